using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Battle.Weapons;

/// <summary>
/// A shell or bullet: flies from where it was fired, straight or falling, and each physics step casts a ray along
/// the stretch it covered. The first thing hit (other than the shooter) takes a damage pack; then the shell bursts
/// and goes back to its pool.
/// </summary>
public sealed class Projectile : Component
{
    private readonly List<RaycastHit> hits = new();
    private readonly List<IDamageReceiver> receivers = new();
    private Vector3 velocity;
    private float age;

    /// <summary>Units per second at launch.</summary>
    public float Speed = 150f;

    /// <summary>Falls under gravity (a lobbed shell) instead of flying straight.</summary>
    public bool UseGravity;

    public float Gravity = 9.81f;

    public int Damage = 20;

    /// <summary>Seconds before an unspent shell is put away.</summary>
    public float Lifetime = 3f;

    /// <summary>The object that fired it; its own parts are never hit.</summary>
    public GameObject? Owner;

    /// <summary>Spawned where it bursts.</summary>
    public Template? HitEffect;

    /// <summary>Spawned instead where it bursts on a vehicle (sparks off armour); none: <see cref="HitEffect"/>.</summary>
    public Template? ArmourHitEffect;

    /// <summary>Objects with these tags are not damaged (the shell still bursts on them).</summary>
    public List<string> IgnoreTags = new();

    /// <summary>What it stops on.</summary>
    public int LayerMask = Layers.ShotMask;

    public Vector3 Velocity => velocity;

    protected override void OnEnable()
    {
        age = 0f;
        velocity = Transform.Forward * Speed;
    }

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        age += dt;
        if (age > Lifetime)
        {
            ObjectPool.Release(GameObject);
            return;
        }
        if (UseGravity)
            velocity.Y -= Gravity * dt;
        Vector3 from = Transform.Position;
        Vector3 step = velocity * dt;
        float length = step.Length();
        if (length <= 0f)
            return;
        Vector3 dir = step / length;
        if (FindHit(from, dir, length, out RaycastHit hit))
        {
            Burst(hit);
            return;
        }
        Transform.Position = from + step;
        if (UseGravity)
            Transform.Rotation = MathUtil.LookRotation(dir);
    }

    /// <summary>
    /// Bursts at once on the first thing (other than the owner) between <paramref name="breech"/> and the shell's
    /// place: the muzzle may already be inside a tank it touches, and a ray from inside a box does not meet it.
    /// </summary>
    public bool StrikeAlongBarrel(Vector3 breech)
    {
        Vector3 muzzle = Transform.Position;
        Vector3 bore = muzzle - breech;
        float length = bore.Length();
        if (length < 1e-4f || !FindHit(breech, bore / length, length, out RaycastHit hit, LayerMask))
            return false;
        Burst(hit);
        return true;
    }

    private bool FindHit(Vector3 from, Vector3 dir, float length, out RaycastHit best) => FindHit(from, dir, length, out best, LayerMask);

    private bool FindHit(Vector3 from, Vector3 dir, float length, out RaycastHit best, int mask)
    {
        Transform? ownerRoot = Owner != null ? Owner.Transform.Root : null;
        if (!Physics.Raycast(from, dir, out best, length, mask))
            return false;
        if (ownerRoot == null || !best.Transform.IsChildOf(ownerRoot))
            return true;
        // The nearest thing is the shooter itself (a shell leaving its own hull): look past it.
        Physics.RaycastAll(from, dir, hits, length, mask);
        bool found = false;
        foreach (RaycastHit h in hits)
        {
            if (!h.Transform.IsChildOf(ownerRoot))
            {
                best = h;
                found = true;
                break;
            }
        }
        hits.Clear();
        return found;
    }

    private void Burst(RaycastHit hit)
    {
        GameObject target = hit.GameObject;
        Transform.Position = hit.Point;
        GameObject root = target.Transform.Root.GameObject;
        // Training targets fall at the first touch.
        if (target.CompareTag(Tags.EnemyTutorial))
            target.SetActive(false);
        else if (root.CompareTag(Tags.EnemyTutorial))
            root.SetActive(false);
        if (!IsIgnored(target) && !IsIgnored(root))
            DamageManager.Deliver(target, new DamagePack(Damage, Owner), receivers);
        Template? effect = ArmourHitEffect != null && target.Layer == Layers.Vehicle ? ArmourHitEffect : HitEffect;
        if (effect != null)
            ImpactSound.For(ObjectPool.Spawn(effect, hit.Point, MathUtil.LookRotation(hit.Normal.LengthSquared() > 0f ? hit.Normal : -velocity)), target);
        ObjectPool.Release(GameObject);
    }

    private bool IsIgnored(GameObject obj)
    {
        foreach (string tag in IgnoreTags)
        {
            if (obj.CompareTag(tag))
                return true;
        }
        return false;
    }
}
