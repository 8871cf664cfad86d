using Armorfall.Platform;

namespace Armorfall.Battle.Infantry;

/// <summary>The death notice of an infantry figure: tells its body to die.</summary>
public sealed class SoldierIsDead : Component
{
    public void OnDead() => GetComponent<SoldierAI>()?.Die();
}
