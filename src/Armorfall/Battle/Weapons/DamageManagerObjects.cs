using Armorfall.Battle.Manager;
using Armorfall.Battle.Vehicles;
using Armorfall.Platform;

namespace Armorfall.Battle.Weapons;

/// <summary>
/// Hit points and death of a destructible object that is not a tank (trucks, towers, radars, launchers, turrets,
/// helicopters) and of infantry. Infantry are not removed here: they play their own death.
/// </summary>
public sealed class DamageManagerObjects : Component, IDamageReceiver
{
    private readonly List<IDeathListener> listeners = new();
    private bool dead;

    /// <summary>Spawned where the object dies.</summary>
    public Template? Effect;

    public int HP = 100;

    /// <summary>The owner of the last pack that hit.</summary>
    public GameObject? LatestHit;

    public bool IsDead => dead;

    // Registered while enabled, so bots find targets without walking the scene.
    protected override void OnEnable() => TargetRegistry.Current.Register(GameObject);

    protected override void OnDisable() => TargetRegistry.Current.Unregister(GameObject);

    public void ApplyDamage(DamagePack pack)
    {
        if (HP <= 0 || dead)
            return;
        LatestHit = pack.Owner;
        HP -= pack.Damage;
        HitFeed.Report(this, pack.Damage, pack.Owner);
        if (HP <= 0)
            Dead();
    }

    /// <summary>Runs once: the effect, the listeners, then the object goes (unless it is a soldier).</summary>
    public void Dead()
    {
        if (dead)
            return;
        dead = true;
        if (Effect != null)
            ObjectPool.Spawn(Effect, Transform.Position, Transform.Rotation);
        BattleTally.NotifyDead(GameObject, listeners);
        if (!GameObject.CompareTag(Tags.Soldiers))
        {
            Wreck.Leave(GameObject, null);
            GameObject.Destroy(GameObject);
        }
    }
}
