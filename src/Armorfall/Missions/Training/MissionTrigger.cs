using Armorfall.Battle.Manager;
using Armorfall.Battle.Vehicles;
using Armorfall.Platform;

namespace Armorfall.Missions.Training;

/// <summary>Who touched a mission's trigger.</summary>
public static class MissionTrigger
{
    /// <summary>The player's own tank (its tag is on the tank's root, colliders may sit below it).</summary>
    public static bool IsPlayer(Collider other) => PlayerTankOf(other) != null;

    public static Tank? PlayerTankOf(Collider other)
    {
        Tank? mine = GameManager.Instance?.TankControl?.TargetTank;
        if (!Component.Exists(mine))
            return null;
        Tank? hit = other.GetComponentInParent<Tank>();
        return hit == mine ? mine : null;
    }
}
