using Armorfall.Platform;

namespace Armorfall.Battle.Weapons;

/// <summary>A component that takes damage. Shells deliver every pack to each receiver on the object they hit.</summary>
public interface IDamageReceiver
{
    void ApplyDamage(DamagePack pack);
}
