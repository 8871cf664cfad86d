using Armorfall.Battle.Weapons;
using Armorfall.Platform;

namespace Armorfall.Battle.Infantry;

/// <summary>
/// Hit points of an infantry figure. The first pack that brings <see cref="HP"/> to 0 or less runs
/// <see cref="Dead"/> once; the figure is not destroyed here but falls and removes itself.
/// </summary>
public sealed class SoldierDamage : Component, IDamageReceiver
{
    public Template? Effect;

    public int HP = 30;

    public GameObject? LatestHit;

    /// <summary>Raised at each hit that leaves the figure alive (it looks for cover).</summary>
    public event Action? Hurt;

    /// <summary>Raised once, when the figure dies.</summary>
    public event Action? Died;

    // Registered while enabled, so bots find targets without walking the scene.
    protected override void OnEnable() => TargetRegistry.Current.Register(GameObject);

    protected override void OnDisable() => TargetRegistry.Current.Unregister(GameObject);

    public void ApplyDamage(DamagePack pack)
    {
        if (HP <= 0)
            return;
        LatestHit = pack.Owner;
        HP -= pack.Damage;
        if (HP <= 0)
            Dead();
        else if (pack.Damage > 0)
            Hurt?.Invoke();
    }

    public void Dead()
    {
        if (Effect != null)
            ObjectPool.Spawn(Effect, Transform.Position, Transform.Rotation);
        GetComponent<SoldierIsDead>()?.OnDead();
        Died?.Invoke();
    }
}
