using Armorfall.Battle.Vehicles;
using Armorfall.Platform;

namespace Armorfall.Battle.Weapons;

/// <summary>A weak spot on a tank: passes the damage of a pack on to its tank, multiplied.</summary>
public sealed class HitMultiplier : Component, IDamageReceiver
{
    public float DamageMultiplier = 2f;

    private Tank? tank;

    public Tank? Tank => tank;

    protected override void Start() => tank = Transform.Root.GameObject.GetComponentInChildren<Tank>(includeInactive: true);

    public void ApplyDamage(DamagePack pack)
    {
        if (!Component.Exists(tank) || tank!.HP <= 0 || tank.IsDead)
            return;
        tank.LatestHit = pack.Owner;
        // Cut toward zero: 1.5 x 15 takes 22.
        tank.TakeDamage((int)(DamageMultiplier * pack.Damage), pack.Owner);
    }
}
