using System.Numerics;
using Armorfall.Battle.AI;
using Armorfall.Battle.HUD;
using Armorfall.Battle.Manager;
using Armorfall.Battle.Weapons;
using Armorfall.Definitions;
using Armorfall.Missions.Training;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Battle.Vehicles;

/// <summary>
/// The vehicle shared by the player's tank and every bot tank: drives the hull, turns the turret, raises the gun,
/// fires through its weapon controller, scrolls its track and tunes its engine sound.
/// </summary>
public class Tank : DamageManager
{
    public GameObject? Turret;
    public GameObject? MainGun;

    /// <summary>Per-axis mask of the turret's turning: 1 follows the aim, 0 keeps the starting angle.</summary>
    public Vector3 TurretBaseAxis = new(0f, 1f, 0f);

    /// <summary>Per-axis mask of the gun's elevation.</summary>
    public Vector3 MainGunBaseAxis = new(1f, 0f, 0f);

    public float TurretSpeed = 20f;

    /// <summary>Units per second at full throttle.</summary>
    public float TankSpeed = 5f;

    /// <summary>Degrees per second at full steering.</summary>
    public float TurnSpeed = 20f;

    public float MaingunMinTurnX = -10f;
    public float MaingunMaxTurnX = 45f;

    /// <summary>Cosine of the largest allowed tilt; a tank tipped further is set upright.</summary>
    public float FlipRatio = 0.7f;

    private float rotationX;
    private Vector3 turretEulerAngle;
    private Vector3 maingunEulerAngle;
    private TankTrackAnimation? track;
    private AudioSource? audioSource;
    private Vector3 positionTemp;
    private long flippedFrame = -1;
    private BoxCollider? hull;

    public WeaponController? weapon;

    /// <summary>After each point aim: how far turret and gun still are from the aim, in degrees.</summary>
    public float AimingAngle;

    /// <summary>The part carrying the main gun's launcher.</summary>
    public GameObject? cannon75mm;

    /// <summary>The tank's own view.</summary>
    public Camera? cameraFPS;

    public TankData? tankData;

    /// <summary>Current gun elevation under player aiming.</summary>
    public float RotationX => rotationX;

    public TankTrackAnimation? Track => track;

    protected override void Awake()
    {
        base.Awake();
        weapon ??= GetComponentInChildren<WeaponController>(includeInactive: true);
        track = GetComponentInChildren<TankTrackAnimation>(includeInactive: true);
        audioSource = GetComponent<AudioSource>();
        hull = GetComponent<BoxCollider>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        TankRoster.Current.Add(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        TankRoster.Current.Remove(this);
    }

    /// <summary>
    /// Half the hull's longest side: two tanks whose middles stay this far apart together cannot overlap whichever
    /// way each one faces.
    /// </summary>
    public float ClearRadius
    {
        get
        {
            if (hull == null)
                return 0f;
            Vector3 size = hull.Size * Transform.LossyScale;
            return 0.5f * MathF.Max(size.X, size.Z);
        }
    }

    /// <summary>The part of a drive step that does not close in on another tank nearer than both clear radii.</summary>
    private Vector3 KeepClearOfTanks(Vector3 step)
    {
        float own = ClearRadius;
        if (own <= 0f)
            return step;
        Vector3 p = Transform.Position;
        List<Tank> tanks = TankRoster.Current.Tanks;
        for (int i = 0; i < tanks.Count; i++)
        {
            Tank other = tanks[i];
            if (other == this)
                continue;
            Vector3 q = other.Transform.Position;
            Vector3 after = q - (p + step);
            after.Y = 0f;
            float min = own + other.ClearRadius;
            if (after.LengthSquared() >= min * min)
                continue;
            Vector3 n = q - p;
            n.Y = 0f;
            float len = n.Length();
            if (len < 1e-4f)
                continue;
            n /= len;
            // Closing in is taken out; moving apart or along stays, so tanks that met can part.
            float into = Vector3.Dot(step, n);
            if (into > 0f)
                step -= n * into;
        }
        return step;
    }

    protected override void Start()
    {
        if (Turret != null)
            turretEulerAngle = Turret.Transform.LocalEulerAngles;
        if (MainGun != null)
            maingunEulerAngle = MainGun.Transform.LocalEulerAngles;
        if (tankType == TankType.Player)
            ApplyUpgrades();
        GameManager? manager = GameManager.Instance;
        if (manager != null && cameraFPS != null && manager.cameraUI != null)
            cameraFPS.OverlayCameras.Add(manager.cameraUI);
    }

    /// <summary>The player's tank's strength at its chassis level (what a health pack restores); 0 for others.</summary>
    public int FullHP { get; private set; }

    private void ApplyUpgrades()
    {
        GameData? data = GameDataHandler.Instance?.GameData;
        if (data == null || tankData == null)
            return;
        int t = data.inGameSelectedTank;
        if (t < 0 || t >= data.tankUpgrades.Count)
        {
            Log.Error($"No upgrade levels for tank {t}; the tank keeps its scene values");
            return;
        }
        TankUpgrade u = data.tankUpgrades[t];
        // Levels come from the save file; one that is out of range must not stop the battle from starting.
        if (!Indexes(tankData.turretStrength, u.turretLevel) || !Indexes(tankData.engineStrength, u.engineLevel)
            || !Indexes(tankData.chassisStrength, u.chassisLevel))
        {
            Log.Error($"Upgrade levels {u.turretLevel}/{u.engineLevel}/{u.chassisLevel} of tank {t} are out of range; the tank keeps its scene values");
            return;
        }
        TurretSpeed = tankData.turretStrength[u.turretLevel];
        TankSpeed = tankData.engineStrength[u.engineLevel] + 9.5f;
        HP = FullHP = (int)tankData.chassisStrength[u.chassisLevel];
        Log.Info($"Tank {t} upgrades applied: speed {TankSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture)}, {HP} HP");
    }

    private static bool Indexes(IReadOnlyList<float> list, int level) => level >= 0 && level < list.Count;

    /// <summary>Puts a tank that tipped over past <see cref="FlipRatio"/> back upright.</summary>
    protected override void Update() => CheckUpright();

    private bool CheckUpright()
    {
        if (flippedFrame == Time.FrameCount)
            return false;
        if (Vector3.Dot(Transform.Up, Vector3.UnitY) < FlipRatio)
        {
            Transform.Rotation = Quaternion.Identity;
            flippedFrame = Time.FrameCount;
            return false;
        }
        return true;
    }

    /// <summary>Player driving: x steers (−1 left … 1 right), y is throttle (−1 back … 1 forward).</summary>
    public void Move(Vector2 moveVector)
    {
        LastDrive = moveVector;
        if (!CheckUpright())
            return;
        float dt = Time.DeltaTime;
        positionTemp = Transform.Position;
        Quaternion before = Transform.Rotation;
        Transform.Rotate(Vector3.UnitY, moveVector.X * TurnSpeed * dt, worldSpace: true);
        KeepTurnClear(before);
        Transform.Position = CornersClear(positionTemp, positionTemp + KeepClearOfTanks(Slide(Transform.Forward * (TankSpeed * moveVector.Y * dt))));
        if (track != null)
        {
            float x = moveVector.X, y = moveVector.Y;
            float v = y > 0f && x <= 0f ? -1f : y <= 0f && x > 0f ? 1f : x + y;
            track.MoveTrack(new Vector2(MathUtil.Clamp(v, -1f, 1f), 0f));
        }
        EngineSound();
    }

    /// <summary>Bot driving: full speed forward, turning toward the heading of <paramref name="navigator"/>.</summary>
    public void MoveTo(Transform navigator)
    {
        if (!CheckUpright())
            return;
        float dt = Time.DeltaTime;
        Vector3 own = Transform.EulerAngles;
        float heading = MathUtil.Repeat360(navigator.EulerAngles.Y);
        Quaternion goal = MathUtil.Euler(own.X, heading, own.Z);
        Quaternion before = Transform.Rotation;
        Transform.Rotation = MathUtil.Lerp(Transform.Rotation, goal, TurnSpeed * 0.1f * dt);
        positionTemp = Transform.Position;
        KeepTurnClear(before);
        Transform.Position = CornersClear(positionTemp, positionTemp + KeepClearOfTanks(Slide(Transform.Forward * (TankSpeed * dt))));
        track?.MoveTrack(new Vector2(1f, 0f));
        EngineSound();
    }

    /// <summary>
    /// Takes back a turn that swings the hull's corners into an obstacle (a fence alongside); the drive step's sweep
    /// does not see them. A hull that already stood in one may turn, so it can get out.
    /// </summary>
    private void KeepTurnClear(Quaternion before)
    {
        Vector3 at = Transform.Position;
        if (hull == null || Transform.Rotation == before || !HullBlocked(at, Transform.Rotation))
            return;
        if (!HullBlocked(at, before))
            Transform.Rotation = before;
    }

    /// <summary>
    /// Where the hull may go with this frame's drive step: the step's sweep sees the hull's middle, not its corners,
    /// so a hull at an angle to a fence could put a corner into it. Then only the part of the step along what it met
    /// is kept, or as much of the step as stays clear. A hull that already stood in something moves freely.
    /// </summary>
    private Vector3 CornersClear(Vector3 from, Vector3 to)
    {
        Quaternion rotation = Transform.Rotation;
        if (hull == null || to == from || !HullBlocked(to, rotation) || HullBlocked(from, rotation))
            return to;
        Vector3 step = to - from;
        Vector3 centre = from + Vector3.Transform(hull.Center * Transform.LossyScale, rotation);
        Physics.OverlapBox(to + (centre - from), HullHalf(), rotation, blockers, Layers.BlockingMask, hitTriggers: false);
        Vector3 along = step;
        for (int i = 0; i < blockers.Count; i++)
        {
            Vector3 n = centre - blockers[i].ClosestPoint(centre);
            n.Y = 0f;
            if (n.LengthSquared() < 1e-8f)
                continue;
            n = Vector3.Normalize(n);
            float into = Vector3.Dot(along, n);
            if (into < 0f)
                along -= n * into;
        }
        blockers.Clear();
        if (!HullBlocked(from + along, rotation))
            return from + along;
        float clear = 0f, blocked = 1f;
        for (int i = 0; i < 5; i++)
        {
            float mid = (clear + blocked) * 0.5f;
            if (HullBlocked(from + step * mid, rotation))
                blocked = mid;
            else
                clear = mid;
        }
        return from + step * clear;
    }

    private readonly List<Collider> blockers = new(16);

    private Vector3 HullHalf() => Vector3.Max(hull!.Size * Transform.LossyScale * 0.5f - new Vector3(0.01f), new Vector3(0.01f));

    private bool HullBlocked(Vector3 position, Quaternion rotation)
    {
        Vector3 centre = position + Vector3.Transform(hull!.Center * Transform.LossyScale, rotation);
        return Physics.CheckBox(centre, HullHalf(), rotation, Layers.BlockingMask);
    }

    /// <summary>
    /// The part of a drive step that does not run into an obstacle: against a tree or a wall the hull keeps the
    /// share of the step along it and slides by, instead of pressing into it and sticking.
    /// </summary>
    private Vector3 Slide(Vector3 step)
    {
        float length = step.Length();
        if (hull == null || length < 1e-5f)
            return step;
        Vector3 size = hull.Size * Transform.LossyScale;
        float radius = MathF.Max(0.1f, MathF.Min(size.X, size.Z) * 0.5f - 0.05f);
        Vector3 centre = Transform.TransformPoint(hull.Center);
        const float skin = 0.05f;
        for (int pass = 0; pass < 2; pass++)
        {
            length = step.Length();
            if (length < 1e-5f)
                return Vector3.Zero;
            Vector3 dir = step / length;
            // From the middle of the hull, the sphere's front reaches the hull's end after this lead.
            float lead = MathF.Max(0f, MathF.Abs(Vector3.Dot(dir, Transform.Forward)) * size.Z * 0.5f - radius);
            if (!Physics.SphereCast(centre, radius, dir, out RaycastHit hit, lead + length + skin, Layers.BlockingMask))
                return step;
            float free = MathF.Max(0f, hit.Distance - lead - skin);
            Vector3 n = new(hit.Normal.X, 0f, hit.Normal.Z);
            if (n.LengthSquared() < 1e-6f)
                return dir * free;
            n = Vector3.Normalize(n);
            // Keep the way up to the obstacle, then only the part of the rest that runs along it.
            Vector3 rest = step - dir * free;
            float into = Vector3.Dot(rest, n);
            if (into < 0f)
                rest -= n * into;
            step = dir * free + rest;
        }
        return step;
    }

    private void EngineSound()
    {
        if (audioSource == null)
            return;
        audioSource.Pitch = MathUtil.Clamp(Vector3.Distance(Transform.Position, positionTemp) * 100f, 1f, 2f);
        // Heard where it is; the player's own engine stays in the middle, under the camera.
        audioSource.SpatialBlend = tankType == TankType.Player ? 0f : 1f;
    }

    /// <summary>Player aiming: x turns the turret, y raises or lowers the gun.</summary>
    public void Aim(Vector2 aimVector)
    {
        float dt = Time.DeltaTime;
        AimedSoFar += aimVector * dt;
        if (Turret != null)
        {
            Transform tt = Turret.Transform;
            float a = tt.LocalEulerAngles.Y + aimVector.X * TurretSpeed * dt;
            tt.LocalEulerAngles = Mask(TurretBaseAxis, new Vector3(a), turretEulerAngle);
        }
        if (MainGun != null)
        {
            rotationX = MathUtil.Clamp(rotationX + aimVector.Y * TurretSpeed * dt, MaingunMinTurnX, MaingunMaxTurnX);
            MainGun.Transform.LocalEulerAngles = maingunEulerAngle - MainGunBaseAxis * rotationX;
        }
    }

    /// <summary>Bot aiming at a point in the world; <see cref="AimingAngle"/> then tells how far off the aim still is.</summary>
    public void Aim(Vector3 target)
    {
        float blend = TurretSpeed * Time.DeltaTime * 0.1f;
        float a = 0f;
        if (Turret != null)
        {
            Transform tt = Turret.Transform;
            Vector3 local = tt.Parent != null ? tt.Parent.InverseTransformPoint(target) : target;
            float h = MathUtil.ToEuler(MathUtil.LookRotation(local - tt.LocalPosition)).Y;
            Quaternion desired = MathUtil.Euler(Mask(TurretBaseAxis, new Vector3(h), turretEulerAngle));
            tt.LocalRotation = MathUtil.Lerp(tt.LocalRotation, desired, blend);
            a = MathUtil.Angle(desired, tt.LocalRotation);
        }
        float c = 0f;
        if (a < 3f && MainGun != null)
        {
            Transform gt = MainGun.Transform;
            Vector3 local = gt.Parent != null ? gt.Parent.InverseTransformPoint(target) : target;
            Vector3 d = local - gt.LocalPosition;
            // Elevation from the gun's pivot; a raised barrel is a negative pitch.
            float e = MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathUtil.Rad2Deg;
            Quaternion desired = MathUtil.Euler(maingunEulerAngle - MainGunBaseAxis * e);
            gt.LocalRotation = MathUtil.Lerp(gt.LocalRotation, desired, blend);
            c = MathUtil.Angle(desired, gt.LocalRotation);
        }
        AimingAngle = a + c;
    }

    private static Vector3 Mask(Vector3 mask, Vector3 value, Vector3 rest) => mask * value + (Vector3.One - mask) * rest;

    /// <summary>Fires the current weapon.</summary>
    public void FireWeapon()
    {
        FireCalls++;
        // Read before the launch: the last missile puts the gun back on standard shells as it leaves.
        bool missile = GameBulletManagement._inst is { Selected: 2 };
        weapon?.LaunchWeapon();
        if (GameManager.Instance?.TankControl?.TargetTank == this)
            BattleLessons.Current.Hints?.Fired(missile);
    }

    /// <summary>Fires weapon <paramref name="index"/>.</summary>
    public void FireWeapon(int index) => weapon?.LaunchWeapon(index);

    /// <summary>Makes the next weapon current.</summary>
    public void SwitchWeapon()
    {
        SwitchCalls++;
        weapon?.SwitchWeapon();
    }

    /// <summary>The last drive the controls asked for, as an online battle sends it on.</summary>
    public Vector2 LastDrive { get; private set; }

    /// <summary>Player aim so far, each frame's input times its time step (an online battle sends the change).</summary>
    public Vector2 AimedSoFar { get; private set; }

    /// <summary>How often the controls fired and switched weapon; an online battle sends that they did.</summary>
    public int FireCalls { get; private set; }

    public int SwitchCalls { get; private set; }

    /// <summary>Shows a turret and gun angle given from elsewhere (an online battle's other tanks).</summary>
    public void ShowAim(float turretYaw, float gunPitch)
    {
        if (Turret != null)
            Turret.Transform.LocalEulerAngles = Mask(TurretBaseAxis, new Vector3(turretYaw), turretEulerAngle);
        if (MainGun != null)
        {
            rotationX = MathUtil.Clamp(gunPitch, MaingunMinTurnX, MaingunMaxTurnX);
            MainGun.Transform.LocalEulerAngles = maingunEulerAngle - MainGunBaseAxis * rotationX;
        }
    }
}
