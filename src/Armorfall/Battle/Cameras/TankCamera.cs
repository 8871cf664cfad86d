using System.Numerics;
using Armorfall.Battle.Manager;
using Armorfall.Battle.Vehicles;
using Armorfall.Missions.Training;
using Armorfall.Platform;

namespace Armorfall.Battle.Cameras;

/// <summary>
/// The battle's camera rig: follows the player's tank from behind and above, and cycles through its own view and
/// the views mounted on the tank. After the player's loss in a team battle, when the player chose to watch, it
/// follows a surviving ally.
/// </summary>
public sealed class TankCamera : Component
{
    private readonly List<Camera> found = new();
    private Camera? ownCamera;
    private int indexCamera;

    /// <summary>The part followed: a tank's gun, else its turret, else the tank.</summary>
    public GameObject? Target;

    /// <summary>The views to cycle through; entry 0 is the rig's own camera.</summary>
    public List<Camera?> Cameras = new();

    /// <summary>Added to the follow position.</summary>
    public Vector3 Offset = new(0f, 0.5f, 0f);

    /// <summary>How far from the target, along <see cref="FollowAxis"/>, the rig sits.</summary>
    public float Distance = 5f;

    /// <summary>Part of the remaining way the rig moves per frame, 0 to 1.</summary>
    public float Damping = 0.5f;

    /// <summary>
    /// The target's own direction along which the rig sits; the rig looks the opposite way through the target.
    /// Our gun parts point their barrel along +z, so behind the gun is −z.
    /// </summary>
    public Vector3 FollowAxis = -Vector3.UnitZ;

    /// <summary>The rig never goes lower than this above the ground under it (a raised gun would put it underground).</summary>
    public float GroundClearance = 0.6f;

    /// <summary>Jump straight behind a newly followed target instead of gliding there from wherever the rig was.</summary>
    public bool SnapToNewTarget;

    /// <summary>The rig keeps this far in front of whatever stands between it and the target.</summary>
    public float CameraRadius = 0.4f;

    /// <summary>What the rig does not look through: walls, buildings, trunks, hills.</summary>
    public int OcclusionMask = (1 << Layers.Default) | (1 << Layers.Ground) | (1 << Layers.Obstacle);

    private GameObject? followed;
    private Vector3 free;
    private readonly List<Collider> near = new();

    /// <summary>Where the rig would sit with nothing in the way (it glides there; the view is pulled in from it).</summary>
    public Vector3 FreePosition => free;

    /// <summary>The current view.</summary>
    public int CurrentIndex => indexCamera;

    /// <summary>The rig's own camera.</summary>
    public Camera? OwnCamera => ownCamera;

    protected override void Awake() => FindOwnCamera();

    // A rig put together piece by piece may get its camera after it woke.
    protected override void Start() => FindOwnCamera();

    private void FindOwnCamera()
    {
        if (ownCamera != null)
            return;
        ownCamera = GameObject.GetComponentInChildren<Camera>(includeInactive: true);
        if (ownCamera != null && !Cameras.Contains(ownCamera))
            Cameras.Insert(0, ownCamera);
    }

    public void AddCamera(Camera? cam) => Cameras.Add(cam);

    /// <summary>Adds every camera on the active objects of <paramref name="root"/>'s tree, in tree order.</summary>
    public void AddCameras(GameObject root)
    {
        found.Clear();
        root.GetComponentsInChildren(found);
        foreach (Camera c in found)
            Cameras.Add(c);
        found.Clear();
    }

    /// <summary>Goes to the next view: only that camera (and its listener) stays on.</summary>
    public void SwitchCameras()
    {
        if (Cameras.Count == 0)
            return;
        indexCamera++;
        if (indexCamera >= Cameras.Count)
            indexCamera = 0;
        foreach (Camera? c in Cameras)
            SetView(c, false);
        SetView(Cameras[indexCamera], true);
        BattleLessons.Current.Hints?.ViewSwitched();
    }

    private static void SetView(Camera? c, bool on)
    {
        if (!Component.Exists(c))
            return;
        c!.Enabled = on;
        if (c.GetComponent<AudioListener>() is { } listener)
            listener.Enabled = on;
    }

    protected override void LateUpdate()
    {
        ChooseTarget();
        Follow();
    }

    private void ChooseTarget()
    {
        if (!GameObject.Exists(Target))
            Target = null;
        GameManager? manager = GameManager.Instance;
        if (manager != null && manager.isSwitch)
        {
            if (Target != null)
                return;
            for (int i = manager.multiplayerSupporters.Count - 1; i >= 0; i--)
            {
                GameObject? ally = manager.multiplayerSupporters[i];
                if (!GameObject.Exists(ally))
                    continue;
                if (ally!.GetComponent<Tank>() is { } tank)
                    Target = FollowPartOf(tank);
                break;
            }
            return;
        }
        if (!AnyViewOn())
            SetView(ownCamera, true);
        if (Target == null && TankPlayer.First is { tank: { } t } && t.Alive)
            Target = FollowPartOf(t);
    }

    private bool AnyViewOn()
    {
        foreach (Camera? c in Cameras)
        {
            if (Component.Exists(c) && c!.IsActiveAndEnabled)
                return true;
        }
        return false;
    }

    /// <summary>The part of a tank the rig follows: its gun, else its turret, else the tank.</summary>
    public static GameObject FollowPartOf(Tank tank)
    {
        if (GameObject.Exists(tank.MainGun))
            return tank.MainGun!;
        if (GameObject.Exists(tank.Turret))
            return tank.Turret!;
        return tank.GameObject;
    }

    private void Follow()
    {
        if (Target == null)
        {
            followed = null;
            return;
        }
        Transform t = Target.Transform;
        Vector3 target = t.Position;
        Vector3 axis = t.TransformDirection(FollowAxis);
        Transform.LookAt(target - axis * Distance);
        if (followed != Target)
            free = Transform.Position;
        Vector3 p = free;
        float damping = SnapToNewTarget && followed != Target ? 1f : MathUtil.Clamp01(Damping);
        followed = Target;
        p += (target + axis * Distance + Offset - p) * damping;
        if (GroundClearance > 0f && Physics.Raycast(p + Vector3.UnitY * 50f, -Vector3.UnitY, out RaycastHit ground, 50f + GroundClearance, 1 << Layers.Ground))
        {
            float floor = ground.Point.Y + GroundClearance;
            if (p.Y < floor)
                p.Y = floor;
        }
        free = p;
        Transform.Position = Unblocked(target, p);
    }

    /// <summary>
    /// <paramref name="place"/>, or the point in front of the first thing between it and <paramref name="pivot"/>:
    /// a collider, or a drawn part of an obstacle that has none (a tree's crown).
    /// </summary>
    private Vector3 Unblocked(Vector3 pivot, Vector3 place)
    {
        Vector3 d = place - pivot;
        float length = d.Length();
        if (length < 0.01f || OcclusionMask == 0)
            return place;
        Vector3 dir = d / length;
        float reach = length;
        if (Physics.SphereCast(pivot, CameraRadius, dir, out RaycastHit hit, length, OcclusionMask))
            reach = hit.Distance;
        // Enemy structures (a base camp's flagpole, a radar mast) stand on the vehicle layer; tanks there move
        // and are not pulled in front of.
        Physics.OverlapSphere(pivot + d * 0.5f, length * 0.5f + 8f, near, (1 << Layers.Obstacle) | (1 << Layers.Vehicle), hitTriggers: false);
        foreach (Collider c in near)
        {
            if (c.GameObject.Layer == Layers.Vehicle && c.GetComponentInParent<Tank>() != null)
                continue;
            reach = MathF.Min(reach, FirstDrawn(c.Transform, pivot, d, length));
        }
        near.Clear();
        if (reach >= length)
            return place;
        return pivot + dir * MathF.Max(0.5f, reach - CameraRadius);
    }

    /// <summary>Distance along the way at which it first enters a drawn part of <paramref name="t"/>'s tree (walked by index: no enumerators).</summary>
    private float FirstDrawn(Transform t, Vector3 pivot, Vector3 d, float length)
    {
        float best = float.MaxValue;
        if (!t.GameObject.ActiveSelf)
            return best;
        if (t.GameObject.GetComponent<MeshRenderer>() is { IsActiveAndEnabled: true } r)
        {
            float s = Entry(r, pivot, d);
            if (s >= 0f)
                best = s * length;
        }
        for (int i = 0; i < t.ChildCount; i++)
            best = MathF.Min(best, FirstDrawn(t.GetChild(i), pivot, d, length));
        return best;
    }

    /// <summary>Share of the way from <paramref name="from"/> along <paramref name="d"/> at which it enters the renderer's shape; −1 if never.</summary>
    private float Entry(MeshRenderer r, Vector3 from, Vector3 d)
    {
        if (r.Mesh == PrimitiveMesh.Plane || !Matrix4x4.Invert(r.Transform.LocalToWorld, out Matrix4x4 inv))
            return -1f;
        Vector3 o = Vector3.Transform(from, inv);
        Vector3 v = Vector3.TransformNormal(d, inv);
        // The primitives are unit sized; the margin keeps the lens off the surface.
        const float half = 0.5f;
        if (r.Mesh == PrimitiveMesh.Sphere)
        {
            float a = Vector3.Dot(v, v), b = 2f * Vector3.Dot(o, v), cc = Vector3.Dot(o, o) - half * half;
            if (cc <= 0f)
                return -1f; // the pivot is inside it: nothing to pull in front of
            float disc = b * b - 4f * a * cc;
            if (disc < 0f || a <= 0f)
                return -1f;
            float s = (-b - MathF.Sqrt(disc)) / (2f * a);
            return s is >= 0f and <= 1f ? s : -1f;
        }
        float enter = 0f, exit = 1f;
        for (int k = 0; k < 3; k++)
        {
            float ok = k == 0 ? o.X : k == 1 ? o.Y : o.Z;
            float vk = k == 0 ? v.X : k == 1 ? v.Y : v.Z;
            if (MathF.Abs(vk) < 1e-6f)
            {
                if (ok < -half || ok > half)
                    return -1f;
                continue;
            }
            float t1 = (-half - ok) / vk, t2 = (half - ok) / vk;
            if (t1 > t2)
                (t1, t2) = (t2, t1);
            enter = MathF.Max(enter, t1);
            exit = MathF.Min(exit, t2);
            if (enter > exit)
                return -1f;
        }
        // Starting inside the box (the pivot in a part of it) counts as no block.
        return enter > 0f ? enter : -1f;
    }
}
