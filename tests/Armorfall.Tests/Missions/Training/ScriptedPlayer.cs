using System.Numerics;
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
/// A newcomer at the keyboard and mouse, played through the real input each frame: reads the instructor (a moment
/// per message, then Enter), drives along the navigation grid to the lesson's goal, turns the turret with the mouse,
/// fires with Space, buys and loads a missile when the lesson asks, and uses health packs when hurt.
/// </summary>
public sealed class ScriptedPlayer
{
    /// <summary>Reading time of a message: a moment to look, then about 200 words a minute.</summary>
    public static float ReadSeconds(string text) => 0.8f + 0.05f * text.Length;
    public const float Range = 45f;
    // About a newcomer's mouse hand: at most this many pixels a frame.
    private const float MaxMousePixels = 12f;

    /// <summary>Seconds from a new target coming into sight to the first aimed move at it.</summary>
    public float ReactionSeconds { get; set; } = 0.7f;

    /// <summary>Largest aim error, in degrees, drawn afresh after each shot.</summary>
    public float AimNoise { get; set; } = 2f;

    private readonly BattleWorld world;
    private readonly List<Vector3> path = new();
    private readonly List<StarPowerup> pickups = new();
    private readonly HashSet<Key> held = new();
    private float reading;
    private float repath;
    private int pathIndex;
    private Vector3 pathGoal = new(float.NaN);
    private Vector3 lastSpot;
    private float stuckClock;
    private float reverse;
    private int lastHp = -1;
    private float traceClock;
    private float clock;

    /// <summary>How far, in degrees, the aim wanders about the target.</summary>
    public float Wobble { get; set; } = 1.6f;

    public Action<string>? Trace;
    private GameObject? traceTarget;
    private float packCooldown;

    private readonly Random dice;
    private GameObject? seen;
    private float reaction;
    private float aimOffset;

    public ScriptedPlayer(BattleWorld world, int seed = 1)
    {
        this.world = world;
        dice = new Random(seed);
    }

    /// <summary>Instructor messages read and confirmed, in order.</summary>
    public List<string> Read { get; } = new();

    /// <summary>When (game seconds since the start) each message was confirmed.</summary>
    public List<float> ReadAt { get; } = new();

    public int Shots { get; private set; }

    /// <summary>Hit points lost over the run (health packs do not give them back here).</summary>
    public int DamageTaken { get; private set; }

    /// <summary>The tank's full strength, as first seen.</summary>
    public int FullHp { get; private set; }

    public int HealthPacksUsed { get; private set; }

    public int MissilesBought { get; private set; }

    /// <summary>Holds its fire and stands still (for the losing runs).</summary>
    public bool Idle { get; set; }

    private InputState Input => world.Input;

    private static GameManager Gm => GameManager.Instance!;

    private static Tank? Mine => Gm.TankControl?.TargetTank;

    private void Press(Key key) => held.Add(key);

    /// <summary>Sets this frame's input; call once before each frame.</summary>
    public void Step(float time)
    {
        clock = time;
        foreach (Key k in held)
            Input.SetKey(k, false);
        held.Clear();
        Input.MouseDelta = Vector2.Zero;
        float dt = BattleWorld.Frame;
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
        Vector3? drive = null;
        GameObject? target = null;
        if (MissionsOne.Instance is { } one)
        {
            GameObject? box = Gm.missions[0]!.Transform.Find(MarkerKinds.GreenBox)?.GameObject;
            if (box is { ActiveSelf: true })
                drive = box.Transform.Position;
            else if (!one.EnemyDown)
                target = one.Enemy;
            else
                drive = NearestPickup(tank.Transform.Position, starsOnly: true);
        }
        else if (MissionTwo.Instance is { } two)
        {
            target = two.baseCamp is { ActiveInHierarchy: true } camp && camp.GetComponent<DamageManagerObjects>() is not { IsDead: true } ? camp : null;
            if (target != null && !two.isMissileUsed)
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
            target = NearestEnemy(tank.Transform.Position);
            // A pickup close by is worth the detour before the fight comes close.
            if (NearestPickup(tank.Transform.Position, starsOnly: false) is { } p && Vector3.Distance(p, tank.Transform.Position) < 25f
                && (target == null || Vector3.Distance(target.Transform.Position, tank.Transform.Position) > Range))
            {
                drive = p;
            }
        }
        if (target != seen)
        {
            // A new target: a moment to notice it and find it with the mouse.
            seen = target;
            reaction = ReactionSeconds;
        }
        reaction -= dt;
        if (target != null && drive == null)
        {
            // A newcomer drives or aims, not both: in range the tank stands while the gun is laid.
            float d = Flat(target.Transform.Position - tank.Transform.Position).Length();
            if (d > Range * 0.8f)
                drive = target.Transform.Position;
        }
        if (drive is { } goal)
            DriveTo(tank, goal, dt);
        else if (target != null && Flat(target.Transform.Position - tank.Transform.Position).Length() < 15f)
            Press(Key.S);
        Vector3 aimAt = target != null ? Centre(target) : tank.Transform.Position + tank.Transform.Forward * 30f + new Vector3(0f, 1.5f, 0f);
        traceTarget = target;
        bool onTarget = reaction <= 0f && AimAt(tank, aimAt);
        if (target != null && onTarget && drive == null && Flat(target.Transform.Position - tank.Transform.Position).Length() < Range * 1.2f)
        {
            Press(Key.Space);
            Shots++;
            aimOffset = AimNoise * (2f * (float)dice.NextDouble() - 1f);
        }
        Apply();
    }

    private void Apply()
    {
        foreach (Key k in held)
            Input.SetKey(k, true);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float Yaw(Vector3 v) => MathF.Atan2(v.X, v.Z) * MathUtil.Rad2Deg;

    private static Vector3 Centre(GameObject o)
    {
        Vector3 p = o.Transform.Position;
        return p + new Vector3(0f, 1.2f, 0f);
    }

    private GameObject? NearestEnemy(Vector3 from)
    {
        GameObject? best = null;
        float bestD = float.MaxValue;
        foreach (GameObject? e in MissionsManagement.Instance!.MissionEnemies)
        {
            if (e is not { ActiveInHierarchy: true } || e.GetComponent<DamageManager>() is not { IsDead: false })
                continue;
            float d = Vector3.DistanceSquared(e.Transform.Position, from);
            if (d < bestD)
            {
                bestD = d;
                best = e;
            }
        }
        return best;
    }

    private Vector3? NearestPickup(Vector3 from, bool starsOnly)
    {
        pickups.Clear();
        GameObject.FindObjectsOfType(pickups);
        Vector3? best = null;
        float bestD = float.MaxValue;
        foreach (StarPowerup p in pickups)
        {
            if (!p.Alive || !p.GameObject.ActiveInHierarchy || (starsOnly && !p.isstar))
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
            if (NavGrid.Current is not { } grid || !grid.FindPath(at, goal, path))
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
                reverse = 1.2f;
            lastSpot = at;
            stuckClock = 0f;
        }
        if (reverse > 0f)
        {
            reverse -= dt;
            Press(Key.S);
            Press(Key.A);
            return;
        }
        float error = MathUtil.DeltaAngle(Yaw(tank.Transform.Forward), Yaw(Flat(next - at)));
        if (error > 6f)
            Press(Key.D);
        else if (error < -6f)
            Press(Key.A);
        if (MathF.Abs(error) < 70f)
            Press(Key.W);
    }

    /// <summary>Moves the mouse toward the turret's and gun's angles for <paramref name="point"/>; true when on it.</summary>
    private bool AimAt(Tank tank, Vector3 point)
    {
        if (tank.Turret == null || tank.cannon75mm == null)
            return false;
        Transform muzzle = tank.cannon75mm.Transform;
        Vector3 to = point - muzzle.Position;
        // A newcomer's hand wanders about the target rather than sitting on it.
        float wobble = Wobble * MathF.Sin(clock * 1.7f) + Wobble * 0.6f * MathF.Sin(clock * 4.3f + 1f);
        float yawError = MathUtil.DeltaAngle(Yaw(tank.Turret.Transform.Forward), Yaw(Flat(to)) + wobble + aimOffset);
        Vector3 f = muzzle.Forward;
        float pitchNow = MathF.Atan2(f.Y, Flat(f).Length()) * MathUtil.Rad2Deg;
        float pitchWant = MathF.Atan2(to.Y, Flat(to).Length()) * MathUtil.Rad2Deg;
        float pitchError = pitchWant - pitchNow;
        // Degrees per pixel of mouse: the aim is pixels × 0.1 × turret speed × frame time.
        float perPixel = 0.1f * tank.TurretSpeed * BattleWorld.Frame;
        float dx = Math.Clamp(yawError / perPixel, -MaxMousePixels, MaxMousePixels);
        float dy = Math.Clamp(-pitchError / perPixel, -MaxMousePixels, MaxMousePixels);
        Input.MouseDelta = new Vector2(dx, dy);
        if (Trace != null && (traceClock += BattleWorld.Frame) >= 2f)
        {
            traceClock = 0f;
            Trace($"target {traceTarget?.Name} hp {traceTarget?.GetComponent<DamageManager>()?.HP} dist {(traceTarget != null ? Vector3.Distance(traceTarget.Transform.Position, tank.Transform.Position) : 0):0} at {tank.Transform.Position} aim {point} yawErr {yawError:0.0} pitchNow {pitchNow:0.0} want {pitchWant:0.0} hp {tank.HP} rotX {tank.RotationX:0.0}");
        }
        return MathF.Abs(yawError) < 2.5f;
    }
}
