using Armorfall.Battle;
using Armorfall.Platform;

namespace Armorfall.Missions.Training;

/// <summary>Where the tutorial tank stops and starts watching the player.</summary>
public sealed class EnemyStop : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        TutorialEnemy? t = other.GetComponentInParent<TutorialEnemy>();
        if (t != null && t.GameObject.CompareTag(Tags.EnemyTutorial))
            t.canirotate = true;
    }
}
