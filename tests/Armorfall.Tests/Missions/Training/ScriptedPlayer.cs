using System.Numerics;
using Armorfall.Battle;
using Armorfall.Battle.Cameras;
using Armorfall.Battle.HUD;
using Armorfall.Battle.Manager;
using Armorfall.Battle.Vehicles;
using Armorfall.Battle.Weapons;
using Armorfall.Definitions;
using Armorfall.Missions.Training;
using Armorfall.Platform;
using Armorfall.State;
using Armorfall.Tests.Battle;

namespace Armorfall.Tests.Missions.Training;

/// <summary>
/// A newcomer at the keyboard and mouse, played through the real input each frame. It knows only what the screen
/// shows: enemies in the view with nothing solid between, the radar's dots when it glances at the radar, pickups
/// it can see, its own health. It reads the instructor (a moment per message, then Enter), reacts late to what
/// comes into view, moves the mouse at a hand's speed onto a point that misses the target at first and closes in
/// while it holds there, clicks when it believes the sight is on, drives or aims but not both, searches when it
/// sees nothing, buys and loads a missile when the lesson asks, and uses health packs when hurt.
/// </summary>
public sealed class ScriptedPlayer
{
    /// <summary>Reading time of a message: a moment to look, then about 200 words a minute.</summary>
    public static float ReadSeconds(string text) => 0.8f + 0.05f * text.Length;
    public const float Range = 45f;

    // What a hand moves the mouse in one 50th of a second at most.
    private const float MaxMousePixels = 14f;

    // How far off an enemy in the view is still made out as one.
    private const float SightDistance = 180f;

    private const int SightBlockers = (1 << Layers.Obstacle) | (1 << Layers.Ground);

    /// <summary>Seconds from a new target coming into sight to the hand's first move at it, drawn in this range.</summary>
    public (float Least, float Most) Reaction { get; set; } = (0.3f, 0.6f);

    /// <summary>Aim error, in degrees, on finding a target: the first lay misses by up to this much.</summary>
    public float FirstError { get; set; } = 6f;

    /// <summary>Seconds for the aim error to shrink to a third while the hand holds on the target.</summary>
    public float Settle { get; set; } = 1.1f;

    /// <summary>Degrees of the hand's tremor that never settles.</summary>
    public float Tremor { get; set; } = 0.5f;

    private readonly InputState input;
    private readonly float frame;
    private readonly List<Vector3> path = new();
    private readonly List<StarPowerup> pickups = new();
    private readonly HashSet<Key> held = new();
    private readonly Random dice;
    private float reading;
    private float repath;
    private int pathIndex;
    private Vector3 pathGoal = new(float.NaN);
    private Vector3 lastSpot;
    private float stuckClock;
    private float reverse;
    private int stuckTimes;
    private float detour;
    private Key detourKey = Key.A;
    private int lastHp = -1;
    private float traceClock;
    private float clock;
    private float packCooldown;
    private RadarOverlay? radar;

    // What it is after: the thing it follows, where it last saw it and how long ago.
    private GameObject? target;
    private Vector3 lastSeen;
    private float unseenFor;
    private float reaction;

    // The aim: the error the hand lays with (yaw, pitch in degrees), the hand's current move and its next decision.
    private Vector2 error;
    private Vector2 handMove;
    private float handClock;
    private float onFor;
    private float clickCooldown;

    // Searching: a spot taken from the radar, and when to glance at the radar again.
    private Vector3? radarSpot;
    private float glance;

    public Action<string>? Trace;

    public ScriptedPlayer(BattleWorld world, int seed = 1)
        : this(world.Input, BattleWorld.Frame, seed)
    {
    }

    public ScriptedPlayer(InputState input, float frame, int seed)
    {
        this.input = input;
        this.frame = frame;
        dice = new Random(seed);
    }

    /// <summary>Instructor messages read and confirmed, in order.</summary>
    public List<string> Read { get; } = new();

    /// <summary>When (game seconds since the start) each message was confirmed.</summary>
    public List<float> ReadAt { get; } = new();

    /// <summary>Clicks of the fire button.</summary>
    public int Shots { get; private set; }

    /// <summary>Hit points lost over the run (health packs do not give them back here).</summary>
    public int DamageTaken { get; private set; }

    /// <summary>The tank's full strength, as first seen.</summary>
    public int FullHp { get; private set; }

    public int HealthPacksUsed { get; private set; }

    public int MissilesBought { get; private set; }

    /// <summary>Seconds spent with no enemy in view and none remembered.</summary>
    public float Searching { get; private set; }

    /// <summary>Holds its fire and stands still (for the losing runs).</summary>
    public bool Idle { get; set; }

    private static GameManager Gm => GameManager.Instance!;

    private static Tank? Mine => Gm.TankControl?.TargetTank;

    private void Press(Key key) => held.Add(key);

    private float Roll(float least, float most) => least + (most - least) * (float)dice.NextDouble();

    private float Signed(float most) => Roll(-most, most);

    /// <summary>Sets this frame's input; call once before each frame.</summary>
    public void Step(float time)
    {
        clock = time;
        foreach (Key k in held)
            input.SetKey(k, false);
        held.Clear();
        input.MouseDelta = Vector2.Zero;
        float dt = frame;
        GameObject? panel = Gm.panelInstructor;
        if (panel is { ActiveSelf: true })
        {
            reading += dt;
            string message = panel.GetComponent<PanelInstructor>()!.textDescription;
            if (reading >= ReadSeconds(message))
            {
                reading = 0f;
                Read.Add(message);
                ReadAt.Add(time);
                Press(Key.Enter);
            }
            Apply();
            return;
        }
        reading = 0f;
        if (Mine is not { Alive: true } tank || Idle)
        {
            Apply();
            return;
        }
        if (lastHp >= 0 && tank.HP < lastHp)
            DamageTaken += lastHp - tank.HP;
        lastHp = tank.HP;
        FullHp = Math.Max(FullHp, tank.HP);
        if (tank.HP < FullHp * 0.4f && Modules.TotalHealth > 0 && packCooldown <= 0f)
        {
            Press(Key.H);
            HealthPacksUsed++;
            packCooldown = 1f;
        }
        packCooldown -= dt;
        clickCooldown -= dt;

        Vector3 at = tank.Transform.Position;
        Vector3? drive = null;
        GameObject? want = null;
        if (MissionsOne.Instance is { } one)
        {
            // The lesson shows the way: the green box, then the tank it names, then the star.
            GameObject? box = Gm.missions[0]!.Transform.Find(MarkerKinds.GreenBox)?.GameObject;
            if (box is { ActiveSelf: true })
                drive = box.Transform.Position;
            else if (!one.EnemyDown)
                want = one.Enemy;
            else
                drive = NearestPickup(at, starsOnly: true, seenOnly: false);
        }
        else if (MissionTwo.Instance is { } two)
        {
            want = two.baseCamp is { ActiveInHierarchy: true } camp && camp.GetComponent<DamageManagerObjects>() is not { IsDead: true } ? camp : null;
            if (want != null && !two.isMissileUsed)
            {
                if (Modules.TotalBullets_8X == 0 && MissilesBought == 0)
                {
                    Press(Key.Alpha5);
                    MissilesBought++;
                }
                else if (GameBulletManagement._inst is { Selected: not 2 } && Modules.TotalBullets_8X > 0)
                    Press(Key.Alpha3);
            }
        }
        else
        {
            want = Look(tank, dt);
            // A pickup in view close by is worth the detour while no fight is near.
            if (NearestPickup(at, starsOnly: false, seenOnly: true) is { } p && Vector3.Distance(p, at) < 30f
                && (want == null || Vector3.Distance(want.Transform.Position, at) > Range))
                drive = p;
        }
        if (want != target)
        {
            // A new target: a moment to notice it, and the first lay of the gun will be off.
            target = want;
            reaction = Roll(Reaction.Least, Reaction.Most);
            error = new Vector2(Signed(FirstError), Signed(FirstError * 0.3f));
            onFor = 0f;
        }
        reaction -= dt;

        Vector3 aimAt;
        bool aiming = target != null && reaction <= 0f;
        if (target != null)
        {
            Vector3 where = unseenFor > 0f ? lastSeen : target.Transform.Position;
            float d = Flat(where - at).Length();
            if (drive == null && d > Range * 0.8f)
                drive = where;
            else if (drive == null && d < 15f)
                Press(Key.S);
            aimAt = where + new Vector3(0f, 1.2f, 0f);
        }
        else if (radarSpot is { } spot)
        {
            // A dot on the radar: turn toward it and close in.
            aimAt = spot + new Vector3(0f, 1.5f, 0f);
            aiming = true;
            if (drive == null && Flat(spot - at).Length() > 40f)
                drive = spot;
        }
        else
        {
            // Nothing anywhere: look round and roll on.
            Vector3 turret = tank.Turret?.Transform.Forward ?? tank.Transform.Forward;
            aimAt = at + Vector3.Transform(Flat(turret), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f)) * 30f + new Vector3(0f, 1.5f, 0f);
            aiming = true;
            drive ??= at + Flat(tank.Transform.Forward) * 20f;
        }
        if (drive is { } goal)
            DriveTo(tank, goal, dt);
        bool settled = aiming && Hand(tank, aimAt, target != null, dt);
        if (target != null && unseenFor <= 0f && settled)
            onFor += dt;
        else
            onFor = 0f;
        if (target != null && drive == null && onFor >= 0.15f && clickCooldown <= 0f
            && Flat(target.Transform.Position - at).Length() < Range * 1.2f)
        {
            Press(Key.Space);
            Shots++;
            clickCooldown = Roll(0.35f, 0.6f);
            // The shot shakes the view: the next lay starts a little off again.
            error = error * 0.6f + new Vector2(Signed(1.5f), Signed(0.5f));
            onFor = 0f;
        }
        Apply();
    }

    private void Apply()
    {
        foreach (Key k in held)
            input.SetKey(k, true);
    }

    /// <summary>
    /// What the player makes out this frame: the target it follows while in view (or where it went, for a few
    /// seconds), else the enemy in view nearest the sight, else a spot read off the radar now and then.
    /// </summary>
    private GameObject? Look(Tank tank, float dt)
    {
        Vector3 at = tank.Transform.Position;
        if (target != null && Alive(target))
        {
            if (InView(target))
            {
                lastSeen = target.Transform.Position;
                unseenFor = 0f;
                return target;
            }
            unseenFor += dt;
            if (unseenFor < 3f)
                return target;
        }
        unseenFor = 0f;
        GameObject? best = null;
        float bestScore = float.MaxValue;
        Vector3 sight = Flat(tank.Turret?.Transform.Forward ?? tank.Transform.Forward);
        foreach (GameObject e in TargetRegistry.Current.Get(Tags.Enemy))
        {
            if (!Alive(e) || !InView(e))
                continue;
            Vector3 to = Flat(e.Transform.Position - at);
            float off = MathF.Abs(MathUtil.DeltaAngle(Yaw(sight), Yaw(to)));
            float score = off + to.Length() * 0.2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = e;
            }
        }
        if (best != null)
        {
            lastSeen = best.Transform.Position;
            radarSpot = null;
            return best;
        }
        Searching += dt;
        glance -= dt;
        if (glance <= 0f)
        {
            glance = Roll(1.2f, 2.2f);
            radarSpot = RadarDot(tank);
        }
        return null;
    }

    private static bool Alive(GameObject o) => o.Alive && o.ActiveInHierarchy && o.GetComponent<DamageManager>() is not { IsDead: true };

    /// <summary>On screen, near enough to make out, and nothing solid between the eye and it.</summary>
    private bool InView(GameObject o)
    {
        if (Camera.Main is not { } view)
            return false;
        Vector3 point = o.Transform.Position + new Vector3(0f, 1.2f, 0f);
        Vector2 screen = input.ScreenSize;
        if (!CameraMath.WorldToScreen(view, point, screen, out Vector2 p) || p.X < 0f || p.Y < 0f || p.X > screen.X || p.Y > screen.Y)
            return false;
        Vector3 eye = view.Transform.Position;
        Vector3 to = point - eye;
        float length = to.Length();
        if (length > SightDistance)
            return false;
        return length < 2f || !Physics.Raycast(eye, to / length, out RaycastHit _, length - 1.5f, SightBlockers);
    }

    /// <summary>The nearest enemy dot on the radar as a rough spot in the world (a glance reads it a little off).</summary>
    private Vector3? RadarDot(Tank tank)
    {
        if (radar == null || !radar.Alive)
        {
            var found = new List<RadarOverlay>();
            GameObject.FindObjectsOfType(found);
            radar = found.Count > 0 ? found[0] : null;
        }
        if (radar is not { Enabled: true } || !radar.GameObject.ActiveInHierarchy || radar.Player == null)
            return null;
        int enemyMark = radar.TargetTags.IndexOf(Tags.Enemy);
        Vector2? nearest = null;
        foreach (RadarBlip b in radar.Blips)
        {
            if (b.TagIndex == enemyMark && (nearest == null || b.Position.LengthSquared() < nearest.Value.LengthSquared()))
                nearest = b.Position;
        }
        if (nearest is not { } dot)
            return null;
        Transform centre = radar.Player.Transform;
        Vector3 f = centre.Forward;
        float yaw = MathF.Atan2(f.X, f.Z) + Signed(10f) * MathUtil.Deg2Rad;
        float cos = MathF.Cos(yaw), sin = MathF.Sin(yaw);
        Vector2 local = dot * radar.Range * Roll(0.85f, 1.15f);
        // Back from the radar's frame (x right, y ahead) to the world.
        return centre.Position + new Vector3(local.X * cos + local.Y * sin, 0f, -local.X * sin + local.Y * cos);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float Yaw(Vector3 v) => MathF.Atan2(v.X, v.Z) * MathUtil.Rad2Deg;

    private Vector3? NearestPickup(Vector3 from, bool starsOnly, bool seenOnly)
    {
        pickups.Clear();
        GameObject.FindObjectsOfType(pickups);
        Vector3? best = null;
        float bestD = float.MaxValue;
        foreach (StarPowerup p in pickups)
        {
            if (!p.Alive || !p.GameObject.ActiveInHierarchy || (starsOnly && !p.isstar) || (seenOnly && !InView(p.GameObject)))
                continue;
            float d = Vector3.DistanceSquared(p.Transform.Position, from);
            if (d < bestD)
            {
                bestD = d;
                best = p.Transform.Position;
            }
        }
        return best;
    }

    private void DriveTo(Tank tank, Vector3 goal, float dt)
    {
        Vector3 at = tank.Transform.Position;
        repath -= dt;
        if (repath <= 0f || float.IsNaN(pathGoal.X) || Vector3.Distance(goal, pathGoal) > 4f)
        {
            repath = 1f;
            pathGoal = goal;
            path.Clear();
            // A tank stands on no free cell of the grid: head for the free ground nearest it.
            NavGrid? grid = NavGrid.Current;
            Vector3 to = grid != null && grid.SamplePosition(goal, out Vector3 free, 20f) ? free : goal;
            if (grid == null || !grid.FindPath(at, to, path))
            {
                path.Clear();
                path.Add(goal);
            }
            pathIndex = 0;
        }
        while (pathIndex < path.Count - 1 && Flat(path[pathIndex] - at).Length() < 3f)
            pathIndex++;
        Vector3 next = path.Count > 0 ? path[pathIndex] : goal;
        // Stuck against something: back off a little, turning.
        stuckClock += dt;
        if (stuckClock >= 2f)
        {
            if (Flat(at - lastSpot).Length() < 1f)
            {
                // Stuck again soon after backing off: try another way round for a few seconds.
                stuckTimes++;
                reverse = 1.2f;
                detourKey = dice.Next(2) == 0 ? Key.A : Key.D;
                if (stuckTimes >= 2)
                    detour = Roll(2.5f, 4f);
            }
            else
            {
                stuckTimes = 0;
            }
            lastSpot = at;
            stuckClock = 0f;
        }
        if (reverse > 0f)
        {
            reverse -= dt;
            Press(Key.S);
            Press(detourKey);
            return;
        }
        if (detour > 0f)
        {
            detour -= dt;
            Press(Key.W);
            if (detour > 1.5f)
                Press(detourKey == Key.A ? Key.D : Key.A);
            repath = 0f;
            return;
        }
        float turn = MathUtil.DeltaAngle(Yaw(tank.Transform.Forward), Yaw(Flat(next - at)));
        if (turn > 6f)
            Press(Key.D);
        else if (turn < -6f)
            Press(Key.A);
        if (MathF.Abs(turn) < 70f)
            Press(Key.W);
    }

    /// <summary>
    /// The hand on the mouse: every tenth of a second or so it judges how far the sight is from where it means to
    /// lay it (the target's centre off by the current error) and moves to close most of that, no faster than a hand;
    /// while it holds near, the error shrinks. True when the sight sits where the player believes the target is.
    /// </summary>
    private bool Hand(Tank tank, Vector3 point, bool onTarget, float dt)
    {
        if (tank.Turret == null || tank.cannon75mm == null)
            return false;
        Transform muzzle = tank.cannon75mm.Transform;
        Vector3 to = point - muzzle.Position;
        float wobble = Tremor * MathF.Sin(clock * 1.7f) + Tremor * 0.6f * MathF.Sin(clock * 4.3f + 1f);
        Vector2 off = onTarget ? error : Vector2.Zero;
        float yawError = MathUtil.DeltaAngle(Yaw(tank.Turret.Transform.Forward), Yaw(Flat(to)) + off.X + wobble);
        Vector3 f = muzzle.Forward;
        float pitchNow = MathF.Atan2(f.Y, Flat(f).Length()) * MathUtil.Rad2Deg;
        float pitchWant = MathF.Atan2(to.Y, Flat(to).Length()) * MathUtil.Rad2Deg + off.Y;
        float pitchError = pitchWant - pitchNow;
        handClock -= dt;
        if (handClock <= 0f)
        {
            handClock = Roll(0.08f, 0.14f);
            // Degrees per pixel of mouse: the turret turns pixels × 0.1 × its speed × the frame time.
            float perPixel = 0.1f * tank.TurretSpeed * dt;
            float share = Roll(0.25f, 0.5f) * dt / 0.1f;
            handMove = new Vector2(
                Math.Clamp(yawError * share / perPixel, -MaxMousePixels, MaxMousePixels),
                Math.Clamp(-pitchError * share / perPixel, -MaxMousePixels, MaxMousePixels));
        }
        input.MouseDelta = handMove;
        bool near = MathF.Abs(yawError) < 1.2f && MathF.Abs(pitchError) < 1.5f;
        if (onTarget && MathF.Abs(yawError) < 4f)
            error *= MathF.Exp(-dt * 1.1f / Settle);
        if (error.LengthSquared() < 1e-4f)
            error = Vector2.Zero;
        if (Trace != null && (traceClock += dt) >= 2f)
        {
            traceClock = 0f;
            Trace($"t {clock:0} at {tank.Transform.Position.X:0},{tank.Transform.Position.Z:0} target {target?.Name} hp {target?.GetComponent<DamageManager>()?.HP} dist {(target != null ? Vector3.Distance(target.Transform.Position, tank.Transform.Position) : 0):0} unseen {unseenFor:0.0} radar {radarSpot} yawErr {yawError:0.0} err {error} hp {tank.HP}");
        }
        return near;
    }
}
