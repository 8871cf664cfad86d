using Armorfall.Platform;

namespace Armorfall.Missions.Training;

/// <summary>The first lesson's target tank: drives out when told, then keeps its turret on the player.</summary>
public sealed class TutorialEnemy : Component
{
    public bool CanMove;
    public bool canirotate;
}
