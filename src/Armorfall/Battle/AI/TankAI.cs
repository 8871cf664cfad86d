using System.Numerics;
using Armorfall.Battle.Vehicles;
using Armorfall.Battle.Weapons;
using Armorfall.Definitions;
using Armorfall.Platform;

namespace Armorfall.Battle.AI;

/// <summary>
/// Drives a computer-controlled tank: patrols without a target, picks the nearest object of its target tags,
/// drives over the navigation grid between firing positions (never nearer than its standoff, round to the flank when
/// the target faces it), aims at a point near the target and fires in random bursts once it has had a clear line
/// within range.
/// </summary>
public sealed class TankAI : Component
{
    private Tank? tank;
    private GameObject? currentTarget;
    private NavigationAgent? navigator;
    private float aiTime;
    private int aiMoveState;
    private float aiFireDelay;
    private float aiFireTime;

    /// <summary>Upper bound (exclusive) of a decision's duration, whole seconds.</summary>
    public int PatrolDurationMax = 20;

    /// <summary>Patrol points lie up to this far on each horizontal axis.</summary>
    public int PatrolDistance = 100;

    /// <summary>A patrolling tank stops this close to its patrol point.</summary>
    public float StopDistance = 2f;

    /// <summary>Longest burst, seconds.</summary>
    public float FiringDurationMax = 5f;

    /// <summary>Longest wait between burst choices, seconds.</summary>
    public float FiringDelay = 10f;

    /// <summary>Firing range; also the radius of the approach points around a target.</summary>
    public float FireDistance = 20f;

    /// <summary>
    /// Nearest a tank means to come to its target, a few tank lengths: firing positions lie between this and the
    /// firing range, and a tank that finds itself nearer backs out to a new one.
    /// </summary>
    public float Standoff = 15f;

    /// <summary>
    /// Chance that a tank the target faces makes for its flank rather than a spot before it: every time would have
    /// it circle the player faster than a first tank's turret follows.
    /// </summary>
    public float FlankChance = 0.5f;

    /// <summary>
    /// How far from a firing position on the ring a solid prop is looked for, to fire from beside it instead: the
    /// prop covers the near half of the hull while the gun sees past its edge. 0 fires from the open.
    /// </summary>
    public float CoverSearch = 20f;

    /// <summary>The firing position was taken beside a solid prop.</summary>
    public bool InCover { get; private set; }

    // Sized up front: the first search must not allocate in the middle of a fight.
    private readonly List<Collider> coverNear = new(64);

    /// <summary>How near a firing position counts as reached.</summary>
    public const float ArriveDistance = 3f;

    /// <summary>Aiming scatter, in thousandths of a unit.</summary>
    public int FiringSpread = 500;

    /// <summary>Chance in percent of switching weapon when a burst is chosen.</summary>
    public float SwitchWeaponChance = 49f;

    /// <summary>Template of the navigation agent; without it the tank does not move.</summary>
    public Template? Navigator;

    /// <summary>Tags of the objects to attack; the last tag with any candidate decides.</summary>
    public List<string> TargetTag = new() { Tags.Enemy };

    private Vector3 positionAround;
    private Vector3 aimAround;

    /// <summary>The tank has had a clear line to a target within range; once set it stays set.</summary>
    public bool canFire;

    public GameObject? CurrentTarget => currentTarget;

    public NavigationAgent? Agent => navigator;

    public Vector3 PositionAround => positionAround;

    public int AIMoveState => aiMoveState;

    /// <summary>
    /// Gives a bot tank its AI: it hunts the other side of <paramref name="tag"/>. Training targets only watch the
    /// player (no driving, no firing).
    /// </summary>
    public static TankAI AddTo(GameObject root, string tag)
    {
        var ai = root.AddComponent<TankAI>();
        if (tag == Tags.EnemyTutorial)
        {
            ai.TargetTag = [Tags.Player];
            ai.FiringDurationMax = 0f;
            return ai;
        }
        ai.TargetTag = [tag == Tags.Player ? Tags.Enemy : Tags.Player];
        ai.Navigator = NavigationAgent.Template;
        return ai;
    }

    /// <summary>Takes the firing range of an enemy kind from the enemy table (0 there keeps this tank's own).</summary>
    public void Configure(EnemyKindData? kind)
    {
        if (kind == null)
            return;
        if (kind.Range > 0f)
            FireDistance = kind.Range;
    }

    protected override void Awake() => tank = GetComponent<Tank>();

    protected override void Start()
    {
        if (tank?.weapon != null)
        {
            tank.weapon.TargetTag.Clear();
            tank.weapon.TargetTag.AddRange(TargetTag);
        }
        if (Navigator != null)
        {
            // At the tank, in the template's own rotation.
            GameObject made = GameObject.Instantiate(Navigator, Transform.Position);
            navigator = made.GetComponent<NavigationAgent>();
            if (navigator == null)
            {
                Log.Error($"{Name}: the navigator template {Navigator.Name} has no navigation agent; the tank will not move");
                GameObject.Destroy(made);
            }
            else
            {
                navigator.Speed = tank?.TankSpeed ?? navigator.Speed;
                navigator.Owner = GameObject;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (navigator != null && navigator.Alive)
            GameObject.Destroy(navigator.GameObject);
    }

    protected override void Update()
    {
        if (tank == null)
            return;
        float dt = Time.DeltaTime;
        Vector3 p = Transform.Position;
        float dg = Vector3.Distance(p, positionAround);
        // A target destroyed while chased is dropped at once.
        if (currentTarget != null && !GameObject.Exists(currentTarget))
            currentTarget = null;
        if (currentTarget == null)
            Patrol(p, dg, dt);
        else
            Attack(p, dg, dt, currentTarget);
    }

    private void Patrol(Vector3 p, float dg, float dt)
    {
        FindTarget();
        if (aiMoveState == 1)
        {
            if (navigator != null)
            {
                PullBack();
                if (dg > StopDistance)
                {
                    navigator.SetDestination(positionAround);
                    tank!.MoveTo(navigator.Transform);
                }
            }
            tank!.Aim(positionAround);
        }
        if (aiMoveState == 0)
        {
            GameRandom random = GameRandom.Current;
            int dx = random.Range(-PatrolDistance, PatrolDistance);
            int dz = random.Range(-PatrolDistance, PatrolDistance);
            positionAround = GroundBelow(new Vector3(p.X + dx, p.Y + 1000f, p.Z + dz));
            aiMoveState = 1;
            aiTime = random.Range(0, PatrolDurationMax);
        }
        if (aiTime <= 0f)
        {
            aiMoveState = 0;
            return;
        }
        aiTime -= dt;
    }

    private void Attack(Vector3 p, float dg, float dt, GameObject target)
    {
        Vector3 t = target.Transform.Position;
        float d = Vector3.Distance(p, t);
        Vector3 u = d < 0.00001f ? Vector3.Zero : (t - p) / d;
        if (!canFire && d <= FireDistance
            && Physics.Raycast(t + Vector3.UnitY - 2f * u, -u, out RaycastHit hit)
            && hit.Transform.IsChildOf(Transform))
            canFire = true;
        GameRandom random = GameRandom.Current;
        if (aiMoveState == 0)
        {
            int a = random.Range(-FiringSpread, FiringSpread);
            int b = random.Range(-FiringSpread, FiringSpread);
            float r = random.Range(0f, FiringSpread);
            aimAround = new Vector3(a * 0.001f, (d + r) * 0.001f, b * 0.001f);
            positionAround = FiringPosition(p, target, random);
            aiMoveState = 1;
            aiTime = random.Range(0, PatrolDurationMax);
        }
        else if (d < NearestKept && HorizontalDistance(positionAround, t) < NearestKept)
        {
            // Too close, and the chosen spot is too (the target came to it): a new spot now, out at the standoff.
            positionAround = FiringPosition(p, target, random);
        }
        bool driving = navigator != null && (!canFire || dg > ArriveDistance || d < NearestKept);
        if (driving && Stuck(p, dt))
        {
            // Held against something on the way to this spot: back off a moment, then make for another spot.
            positionAround = FiringPosition(p, target, random);
            reversing = ReverseSeconds;
            reverseSteer = random.Range(0, 2) == 0 ? -0.6f : 0.6f;
        }
        if (reversing > 0f)
        {
            reversing -= dt;
            tank!.Move(new Vector2(reverseSteer, -1f));
            PullBack();
        }
        else if (driving && navigator != null)
        {
            navigator.SetDestination(positionAround);
            tank!.MoveTo(navigator.Transform);
            PullBack();
        }
        tank!.Aim(t + aimAround);
        if (canFire && tank.AimingAngle < 5f)
        {
            if (aiFireDelay <= 0f)
            {
                aiFireTime = random.Range(0f, FiringDurationMax);
                aiFireDelay = random.Range(0f, FiringDelay);
                if (tank.weapon != null)
                {
                    int k = random.Range(0, 100);
                    if (k > MathUtil.Clamp(100f - SwitchWeaponChance, 0f, 100f))
                        tank.SwitchWeapon();
                }
            }
            else
            {
                aiFireDelay -= dt;
            }
            if (aiFireTime > 0f)
            {
                tank.FireWeapon();
                aiFireTime -= dt;
            }
        }
        if (aiTime <= 0f)
        {
            aiMoveState = 0;
            FindTarget();
        }
        else
        {
            aiTime -= dt;
        }
    }

    /// <summary>Seconds of driving that must move the tank more than a metre, or it counts as stuck.</summary>
    public const float StuckSeconds = 3f;

    /// <summary>Seconds a stuck tank drives backwards before it tries again.</summary>
    public const float ReverseSeconds = 1.5f;

    private float reversing;
    private float reverseSteer;
    private Vector3 stuckFrom;
    private float stuckClock;

    private bool Stuck(Vector3 p, float dt)
    {
        stuckClock += dt;
        if (Vector3.DistanceSquared(p, stuckFrom) > 1f)
        {
            stuckFrom = p;
            stuckClock = 0f;
            return false;
        }
        if (stuckClock < StuckSeconds)
            return false;
        stuckClock = 0f;
        return true;
    }

    // A little inside the standoff before the tank backs off, so it does not hop about the line.
    private float NearestKept => Standoff * 0.8f;

    private static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        Vector3 d = a - b;
        return MathF.Sqrt(d.X * d.X + d.Z * d.Z);
    }

    /// <summary>
    /// A spot to fire from: on a ring round the target between the standoff and most of the firing range, on this
    /// tank's side of it, swung out to the target's flank when the target faces this tank.
    /// </summary>
    private Vector3 FiringPosition(Vector3 p, GameObject target, GameRandom random)
    {
        Vector3 t = target.Transform.Position;
        Vector3 away = p - t;
        away.Y = 0f;
        float len = away.Length();
        away = len < 1e-3f ? -Flat(target.Transform.Forward) : away / len;
        float swing = random.Range(-35f, 35f);
        Vector3 facing = Flat(target.Transform.Forward);
        if (Vector3.Dot(facing, away) > 0.5f && random.Range(0f, 1f) < FlankChance)
        {
            // Looked at: move round to the side, away from the gun.
            float side = random.Range(45f, 80f);
            swing = swing < 0f ? -side : side;
        }
        float far = MathF.Max(Standoff + 2f, FireDistance * 0.85f);
        float radius = random.Range(Standoff, far);
        Vector3 dir = Vector3.Transform(away, Quaternion.CreateFromAxisAngle(Vector3.UnitY, swing * MathUtil.Deg2Rad));
        Vector3 ring = GroundBelow(new Vector3(t.X + dir.X * radius, t.Y + 1000f, t.Z + dir.Z * radius));
        return Covered(ring, t, far);
    }

    /// <summary>
    /// The spot nearest <paramref name="ring"/> that stands behind a solid prop as the target sees it, shifted to one
    /// side so the gun clears the prop's edge, within the firing band, on free ground and with a clear line of fire;
    /// or <paramref name="ring"/> when the map has no such prop there.
    /// </summary>
    private Vector3 Covered(Vector3 ring, Vector3 t, float far)
    {
        InCover = false;
        if (CoverSearch <= 0f || tank == null)
            return ring;
        Physics.OverlapSphere(ring, CoverSearch, coverNear, Layers.BlockingMask, hitTriggers: false);
        Vector3 best = ring;
        float bestDistance = float.MaxValue;
        float clear = MathF.Max(tank.ClearRadius, 1f);
        Vector3 side0 = Flat(ring - t);
        for (int i = 0; i < coverNear.Count; i++)
        {
            Bounds b = coverNear[i].WorldBounds;
            // Too low to hide a hull behind, or too big to be one prop (a hill, the map's edge).
            if (b.Size.Y < 1.2f || MathF.Max(b.Extents.X, b.Extents.Z) > 12f)
                continue;
            Vector3 toward = Flat(b.Center - t);
            Vector3 across = new(toward.Z, 0f, -toward.X);
            float half = MathF.Max(b.Extents.X, b.Extents.Z);
            for (int s = -1; s <= 1; s += 2)
            {
                Vector3 at = b.Center + toward * (half + clear) + across * (s * (half + 1.2f));
                at = GroundBelow(new Vector3(at.X, t.Y + 1000f, at.Z));
                float d = HorizontalDistance(at, t);
                if (d < Standoff || d > far || Vector3.Dot(Flat(at - t), side0) < 0.3f)
                    continue;
                float fromRing = HorizontalDistance(at, ring);
                if (fromRing >= bestDistance)
                    continue;
                if (Physics.CheckSphere(at + new Vector3(0f, 1.5f, 0f), clear * 0.8f, Layers.BlockingMask)
                    || Physics.Linecast(at + new Vector3(0f, 2f, 0f), t + Vector3.UnitY, out _, Layers.BlockingMask))
                    continue;
                best = at;
                bestDistance = fromRing;
            }
        }
        coverNear.Clear();
        InCover = bestDistance < float.MaxValue;
        return best;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float len = v.Length();
        return len < 1e-4f ? Vector3.UnitZ : v / len;
    }

    /// <summary>The agent runs ahead of its slower-turning tank; keep it at the tank.</summary>
    private void PullBack()
    {
        if (navigator != null && Vector3.DistanceSquared(navigator.Transform.Position, Transform.Position) > 1f)
            navigator.Warp(Transform.Position);
    }

    private void FindTarget()
    {
        TargetRegistry registry = TargetRegistry.Current;
        currentTarget = null;
        Vector3 p = Transform.Position;
        for (int k = 0; k < TargetTag.Count; k++)
        {
            List<GameObject> list = registry.Get(TargetTag[k]);
            GameObject? best = null;
            float bestD = float.MaxValue;
            for (int i = 0; i < list.Count; i++)
            {
                GameObject o = list[i];
                if (!GameObject.Exists(o) || o == GameObject)
                    continue;
                float dd = Vector3.DistanceSquared(o.Transform.Position, p);
                if (dd < bestD)
                {
                    bestD = dd;
                    best = o;
                }
            }
            if (best != null)
                currentTarget = best;
        }
    }

    /// <summary>The ground straight below a point, or the point itself over nothing.</summary>
    public static Vector3 GroundBelow(Vector3 point)
        => Physics.Raycast(point, -Vector3.UnitY, out RaycastHit hit) ? hit.Point : point;
}
