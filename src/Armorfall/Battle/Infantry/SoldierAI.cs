using System.Numerics;
using Armorfall.Battle.AI;
using Armorfall.Battle.Weapons;
using Armorfall.Platform;

namespace Armorfall.Battle.Infantry;

/// <summary>
/// The behaviour of one battle soldier: it moves from cover to cover toward the nearest enemy, and when an enemy
/// is in sight it turns to it and, after a short reaction, fires rifle bursts at it. Being hit sends it running
/// to other cover. On death it falls, stops acting and is removed a few seconds later.
/// </summary>
public sealed class SoldierAI : Component
{
    private enum Mode
    {
        Moving,
        InCover,
        Engaging,
        Dead,
    }

    private readonly List<IDamageReceiver> receivers = new(4);
    private NavigationAgent? agent;
    private SoldierAnimator? animator;
    private SoldierDamage? health;
    private Transform? muzzle;
    private GameObject? tracer;
    private Action? onHurt;
    private Mode mode;
    private GameObject? target;
    private Vector3 enemyHint;
    private bool hasHint;
    private float scanTimer;
    private float reaction;
    private float shotTimer;
    private float burstLeft;
    private float coverTimer;
    private float lostTimer;
    private float tracerTimer;
    private bool retreated;

    /// <summary>"Player" for the player's side, "Enemy" for the other.</summary>
    public string SideTag = Tags.Enemy;

    /// <summary>Where it may take cover; none: it advances in the open.</summary>
    public CoverPoints? Cover;

    public float SightRange = 70f;

    /// <summary>Seconds between seeing an enemy and the first shot (a random part is added).</summary>
    public float ReactionTime = 0.35f;

    public float WalkSpeed = 2.2f;

    public float RunSpeed = 5f;

    public int Damage = 3;

    /// <summary>Damage of a rifle round on anything that is not a soldier (armour shrugs most of it off).</summary>
    public int VehicleDamage = 1;

    /// <summary>Whether vehicles are targets at all (a duel is the two tanks' own fight: the infantry leaves it to them).</summary>
    public bool FightsVehicles = true;

    /// <summary>Seconds between two rifle shots in a burst.</summary>
    public float FireInterval = 0.16f;

    /// <summary>Scatter of a shot, degrees either way.</summary>
    public float Spread = 2.5f;

    /// <summary>Hit points at or below which a hit makes it leave a fight for other cover (once).</summary>
    public int RetreatHP = 12;

    /// <summary>Seconds a dead figure lies before it is removed.</summary>
    public float CorpseTime = 6f;

    public GameObject? Target => target;

    public bool IsDead => mode == Mode.Dead;

    public bool InCover => mode == Mode.InCover;

    public bool Engaging => mode == Mode.Engaging;

    /// <summary>Shots fired since it was made.</summary>
    public int ShotsFired { get; private set; }

    /// <summary>The enemy side's tag: whom it shoots at.</summary>
    public string EnemyTag => SideTag == Tags.Player ? Tags.Enemy : Tags.Player;

    protected override void Awake()
    {
        agent = GetComponent<NavigationAgent>();
        animator = GetComponent<SoldierAnimator>();
        health = GetComponent<SoldierDamage>();
        muzzle = FindDeep(Transform, "Muzzle");
        tracer = FindDeep(Transform, "Tracer")?.GameObject;
        tracer?.SetActive(false);
        onHurt = OnHurt;
        if (health != null)
            health.Hurt += onHurt;
    }

    private static Transform? FindDeep(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform c = t.GetChild(i);
            if (c.GameObject.Name == name)
                return c;
            Transform? below = FindDeep(c, name);
            if (below != null)
                return below;
        }
        return null;
    }

    protected override void OnEnable()
    {
        if (mode != Mode.Dead)
            SoldierRoster.Current.Add(this);
    }

    protected override void OnDisable() => SoldierRoster.Current.Remove(this);

    protected override void Start()
    {
        // Spread the soldiers' looks over frames.
        scanTimer = GameRandom.Current.Range(0f, 0.3f);
        if (agent != null)
            agent.Speed = RunSpeed;
        ChooseCover();
    }

    protected override void OnDestroy()
    {
        if (health != null && onHurt != null)
            health.Hurt -= onHurt;
    }

    private void OnHurt()
    {
        // Badly hurt in a fight: break off once and run for other cover.
        if (mode != Mode.Engaging || retreated || health == null || health.HP > RetreatHP)
            return;
        retreated = true;
        ChooseCover();
    }

    /// <summary>Falls, stops acting and is removed after <see cref="CorpseTime"/> seconds.</summary>
    public void Die()
    {
        if (mode == Mode.Dead)
            return;
        mode = Mode.Dead;
        target = null;
        SoldierRoster.Current.Remove(this);
        if (agent != null)
        {
            agent.ResetPath();
            agent.Enabled = false;
        }
        animator?.Fall();
        if (animator != null)
            animator.State = (int)AnimationState.Idle;
        tracer?.SetActive(false);
        // The body no longer stops shells, nor counts as a target.
        if (GetComponent<Collider>() is { } body)
            body.Enabled = false;
        if (health != null)
            health.Enabled = false;
        GameObject.Destroy(GameObject, CorpseTime);
    }

    protected override void Update()
    {
        if (mode == Mode.Dead)
            return;
        float dt = Time.DeltaTime;
        if (tracerTimer > 0f)
        {
            tracerTimer -= dt;
            if (tracerTimer <= 0f)
                tracer?.SetActive(false);
        }
        scanTimer -= dt;
        if (scanTimer <= 0f)
        {
            scanTimer = 0.3f;
            Scan();
        }
        if (target != null && !GameObject.Exists(target))
            target = null;
        switch (mode)
        {
            case Mode.Moving:
                if (target != null)
                {
                    StartEngaging();
                    break;
                }
                if (agent == null || (!agent.PathPending && agent.RemainingDistance <= 1f))
                {
                    mode = Mode.InCover;
                    retreated = false;
                    coverTimer = GameRandom.Current.Range(4f, 9f);
                    SetState(AnimationState.Crouch);
                }
                else
                {
                    bool far = agent.RemainingDistance > 15f;
                    agent.Speed = far ? RunSpeed : WalkSpeed;
                    SetState(far ? AnimationState.Sprint : AnimationState.Walk);
                }
                break;
            case Mode.InCover:
                if (target != null)
                {
                    StartEngaging();
                    break;
                }
                coverTimer -= dt;
                if (coverTimer <= 0f)
                    ChooseCover();
                break;
            case Mode.Engaging:
                Engage(dt);
                break;
        }
    }

    private void SetState(AnimationState s)
    {
        if (animator != null)
            animator.State = (int)s;
    }

    private void StartEngaging()
    {
        mode = Mode.Engaging;
        reaction = ReactionTime + GameRandom.Current.Range(0f, 0.4f);
        burstLeft = 0f;
        lostTimer = 0f;
        agent?.ResetPath();
    }

    private void Engage(float dt)
    {
        if (target == null)
        {
            lostTimer += dt;
            SetState(AnimationState.Crouch);
            if (lostTimer > 2f)
                ChooseCover();
            return;
        }
        lostTimer = 0f;
        Vector3 to = target.Transform.Position - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-6f)
            Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, MathUtil.LookRotation(to), 360f * dt);
        SetState(AnimationState.Shoot);
        if (reaction > 0f)
        {
            reaction -= dt;
            return;
        }
        if (burstLeft <= 0f)
        {
            // A pause between bursts, then three to eight rounds.
            burstLeft = GameRandom.Current.Range(3, 9);
            shotTimer = GameRandom.Current.Range(0.4f, 1.2f);
        }
        shotTimer -= dt;
        if (shotTimer > 0f)
            return;
        shotTimer = FireInterval;
        burstLeft -= 1f;
        Shoot(target);
    }

    private void Shoot(GameObject at)
    {
        Vector3 from = muzzle?.Position ?? Transform.Position + new Vector3(0f, 1.3f, 0f);
        Vector3 aim = at.Transform.Position + new Vector3(0f, 1f, 0f) - from;
        GameRandom random = GameRandom.Current;
        Quaternion scatter = MathUtil.Euler(random.Range(-Spread, Spread), random.Range(-Spread, Spread), 0f);
        Vector3 dir = Vector3.Normalize(Vector3.Transform(aim, scatter));
        float range = SightRange * 1.2f;
        Vector3 end = from + dir * range;
        ShotsFired++;
        animator?.Recoil();
        if (Physics.Raycast(from, dir, out RaycastHit hit, range, Layers.ShotMask) && !hit.Transform.IsChildOf(Transform))
        {
            end = hit.Point;
            GameObject root = hit.Transform.Root.GameObject;
            // Rounds do not hurt the soldier's own side.
            if (!IsFriend(hit.GameObject) && !IsFriend(root))
            {
                int damage = root.CompareTag(Tags.Soldiers) ? Damage : FightsVehicles ? VehicleDamage : 0;
                DamageManager.Deliver(hit.GameObject, new DamagePack(damage, GameObject), receivers);
            }
        }
        ShowTracer(from, end);
    }

    private bool IsFriend(GameObject o)
    {
        if (o.CompareTag(SideTag))
            return true;
        return o.CompareTag(Tags.Soldiers) && o.GetComponent<SoldierAI>() is { } s && s.SideTag == SideTag;
    }

    private void ShowTracer(Vector3 from, Vector3 to)
    {
        if (tracer == null)
            return;
        Vector3 d = to - from;
        float length = d.Length();
        if (length < 0.1f)
            return;
        Transform t = tracer.Transform;
        t.Position = from + d * 0.5f;
        t.Rotation = MathUtil.LookRotation(d);
        t.LocalScale = new Vector3(0.04f, 0.04f, MathF.Min(length, 30f));
        tracer.SetActive(true);
        tracerTimer = 0.05f;
    }

    /// <summary>Finds the nearest enemy in sight (and remembers where the nearest enemy is, seen or not).</summary>
    private void Scan()
    {
        Vector3 p = Transform.Position;
        Vector3 eye = p + new Vector3(0f, 1.5f, 0f);
        float range2 = SightRange * SightRange;
        GameObject? best = null;
        float bestD = range2;
        float hintD = float.MaxValue;
        hasHint = false;
        List<SoldierAI> foes = SoldierRoster.Current.Side(EnemyTag);
        for (int i = 0; i < foes.Count; i++)
        {
            SoldierAI s = foes[i];
            if (!s.Alive || s.mode == Mode.Dead)
                continue;
            Consider(s.GameObject, p, eye, ref best, ref bestD, ref hintD);
        }
        // Vehicles only when no enemy soldier is in sight: rifles are for infantry.
        if (best == null && FightsVehicles)
        {
            List<GameObject> tagged = TargetRegistry.Current.Get(EnemyTag);
            for (int i = 0; i < tagged.Count; i++)
                Consider(tagged[i], p, eye, ref best, ref bestD, ref hintD);
        }
        target = best;
    }

    private void Consider(GameObject o, Vector3 p, Vector3 eye, ref GameObject? best, ref float bestD, ref float hintD)
    {
        if (!GameObject.Exists(o))
            return;
        Vector3 at = o.Transform.Position;
        float d = Vector3.DistanceSquared(at, p);
        if (d < hintD)
        {
            hintD = d;
            enemyHint = at;
            hasHint = true;
        }
        if (d >= bestD || !InSight(eye, o, at))
            return;
        best = o;
        bestD = d;
    }

    private bool InSight(Vector3 eye, GameObject o, Vector3 at)
    {
        Vector3 to = at + new Vector3(0f, 1f, 0f) - eye;
        float length = to.Length();
        if (length < 0.5f)
            return true;
        Vector3 dir = to / length;
        // Start just outside its own body.
        Vector3 from = eye + dir * 0.5f;
        if (!Physics.Raycast(from, dir, out RaycastHit hit, length, Layers.ShotMask))
            return true;
        return hit.Transform.IsChildOf(o.Transform);
    }

    /// <summary>Heads for cover about halfway toward the nearest enemy (or anywhere near, without one).</summary>
    private void ChooseCover()
    {
        mode = Mode.Moving;
        target = null;
        if (agent == null)
            return;
        Vector3 p = Transform.Position;
        GameRandom random = GameRandom.Current;
        Vector3 goal = hasHint ? p + (enemyHint - p) * 0.5f : p + new Vector3(random.Range(-25f, 25f), 0f, random.Range(-25f, 25f));
        IReadOnlyList<Vector3>? points = Cover?.Points;
        if (points == null || points.Count == 0)
        {
            SoldierRoster roster = SoldierRoster.Current;
            if (!roster.NoCoverLogged)
            {
                roster.NoCoverLogged = true;
                Log.Info($"{Name}: no cover points in this battle; soldiers advance in the open");
            }
            agent.SetDestination(goal + new Vector3(random.Range(-6f, 6f), 0f, random.Range(-6f, 6f)));
            return;
        }
        Vector3 bestPoint = points[random.Range(0, points.Count)];
        float bestD = Vector3.DistanceSquared(bestPoint, goal);
        for (int k = 0; k < 12; k++)
        {
            Vector3 c = points[random.Range(0, points.Count)];
            float d = Vector3.DistanceSquared(c, goal);
            if (d < bestD)
            {
                bestD = d;
                bestPoint = c;
            }
        }
        agent.SetDestination(bestPoint);
    }
}
