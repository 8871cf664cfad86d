using Armorfall.Platform;

namespace Armorfall;

/// <summary>What a shell hands the object it hits: the damage and who fired it.</summary>
public readonly record struct DamagePack(int Damage, GameObject? Owner);

/// <summary>A component that takes damage. Shells deliver every pack to each receiver on the object they hit.</summary>
public interface IDamageReceiver
{
    void ApplyDamage(DamagePack pack);
}

/// <summary>Whose tank it is.</summary>
public enum TankType
{
    Player = 0,
    Enemy = 1,
}

/// <summary>
/// Hit points and death of a tank. A shell's pack lowers <see cref="HP"/>; the first pack that brings it to 0
/// or less runs <see cref="Dead"/>, later packs are ignored.
/// </summary>
public class DamageManager : Component, IDamageReceiver
{
    public TankType tankType;

    /// <summary>Spawned where the tank dies (wreck fire, explosion).</summary>
    public Template? Effect;

    public int HP = 100;

    /// <summary>The owner of the last pack that hit (the shooter).</summary>
    public GameObject? LatestHit;

    // Registered while enabled, so bots find targets without walking the scene.
    protected override void OnEnable() => TargetRegistry.Current.Register(GameObject);

    protected override void OnDisable() => TargetRegistry.Current.Unregister(GameObject);

    public void ApplyDamage(DamagePack pack)
    {
        if (HP <= 0)
            return;
        LatestHit = pack.Owner;
        TakeDamage(pack.Damage);
    }

    /// <summary>Damage without an owner; <see cref="LatestHit"/> stays as it was.</summary>
    public void ApplyDamage(int damage)
    {
        if (HP <= 0)
            return;
        TakeDamage(damage);
    }

    private void TakeDamage(int damage)
    {
        HP -= damage;
        if (HP <= 0)
            Dead();
    }

    /// <summary>Spawns the effect and removes the tank; the battle manager then sees the player's tank gone.</summary>
    public virtual void Dead()
    {
        if (Effect != null)
            ObjectPool.Spawn(Effect, Transform.Position, Transform.Rotation);
        GameObject.Destroy(GameObject);
    }

    /// <summary>Hands a pack to the receivers of <paramref name="target"/>, or of its nearest ancestor that has any.</summary>
    public static bool Deliver(GameObject target, DamagePack pack, List<IDamageReceiver> scratch)
    {
        for (Transform? t = target.Transform; t != null; t = t.Parent)
        {
            scratch.Clear();
            t.GameObject.GetComponents(scratch);
            if (scratch.Count == 0)
                continue;
            foreach (IDamageReceiver r in scratch)
            {
                if (r is Component c && !c.Alive)
                    continue;
                r.ApplyDamage(pack);
            }
            scratch.Clear();
            return true;
        }
        return false;
    }
}
