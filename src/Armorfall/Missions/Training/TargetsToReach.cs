using Armorfall.Platform;

namespace Armorfall.Missions.Training;

/// <summary>The first lesson's green box: reaching it sends the tutorial tank out.</summary>
public sealed class TargetsToReach : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (MissionTrigger.IsPlayer(other))
            MissionsOne.Instance?.GreenBoxReached(GameObject);
    }
}
