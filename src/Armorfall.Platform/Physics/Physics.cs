using System.Numerics;

namespace Armorfall.Platform;

/// <summary>
/// Physics queries on the current host's <see cref="PhysicsWorld"/>. Without a host nothing is hit.
/// Directions need not be unit length; a zero direction hits nothing.
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;

    /// <summary>Objects on this layer are skipped by <see cref="DefaultRaycastLayers"/>.</summary>
    public const int IgnoreRaycastLayer = 2;

    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>Default steepest slope (degrees) that bodies rest on.</summary>
    public const float WalkableSlopeLimit = 45f;

    private static GameHost? cachedHost;
    private static PhysicsWorld? cachedWorld;

    /// <summary>The current host's world; null without a host.</summary>
    public static PhysicsWorld? World
    {
        get
        {
            if (!Engine.HasHost)
                return null;
            GameHost host = Engine.Host;
            if (host != cachedHost || cachedWorld == null)
            {
                cachedWorld = PhysicsWorld.Of(host);
                cachedHost = host;
            }
            return cachedWorld;
        }
    }

    private static PhysicsWorld RequireWorld => World ?? throw new InvalidOperationException("No game host is running.");

    public static Vector3 Gravity
    {
        get => World?.Gravity ?? PhysicsWorld.DefaultGravity;
        set => RequireWorld.Gravity = value;
    }

    /// <summary>The nearest non-trigger collider (triggers too with <paramref name="hitTriggers"/>) along the ray. A ray that starts inside a collider does not hit it.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = false)
    {
        PhysicsWorld? w = World;
        if (w == null)
        {
            hit = default;
            return false;
        }
        return w.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        bool hitTriggers = false) => Raycast(origin, direction, out _, maxDistance, layerMask, hitTriggers);

    /// <summary>A ray from <paramref name="start"/> that stops at <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = AllLayers, bool hitTriggers = false)
        => Raycast(start, end - start, out hit, Vector3.Distance(start, end), layerMask, hitTriggers);

    /// <summary>Every collider along the ray, nearest first; <paramref name="results"/> is cleared first.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = false)
    {
        PhysicsWorld? w = World;
        if (w == null)
        {
            results.Clear();
            return 0;
        }
        return w.RaycastAll(origin, direction, results, maxDistance, layerMask, hitTriggers);
    }

    /// <summary>Sweeps a sphere along the ray; the hit point is on the collider's surface. Colliders the sphere touches at the start are not hit.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = false)
    {
        PhysicsWorld? w = World;
        if (w == null)
        {
            hit = default;
            return false;
        }
        return w.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, hitTriggers);
    }

    /// <summary>Colliders overlapping the sphere (triggers included by default); <paramref name="results"/> is cleared first.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool hitTriggers = true)
    {
        PhysicsWorld? w = World;
        if (w == null)
        {
            results.Clear();
            return 0;
        }
        return w.Overlap(Shape.Sphere(center, radius), results, layerMask, hitTriggers);
    }

    /// <summary>Colliders overlapping the box of half extents <paramref name="halfExtents"/>; <paramref name="results"/> is cleared first.</summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results, int layerMask = AllLayers,
        bool hitTriggers = true)
    {
        PhysicsWorld? w = World;
        if (w == null)
        {
            results.Clear();
            return 0;
        }
        return w.Overlap(Shape.Box(center, orientation, halfExtents), results, layerMask, hitTriggers);
    }

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, bool hitTriggers = false)
        => World?.Check(Shape.Sphere(center, radius), layerMask, hitTriggers) ?? false;

    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers, bool hitTriggers = false)
        => World?.Check(Shape.Box(center, orientation, halfExtents), layerMask, hitTriggers) ?? false;

    public static bool CheckBox(Vector3 center, Vector3 halfExtents, int layerMask = AllLayers, bool hitTriggers = false)
        => CheckBox(center, halfExtents, Quaternion.Identity, layerMask, hitTriggers);

    /// <summary>A capsule between the centres of its end spheres <paramref name="start"/> and <paramref name="end"/>.</summary>
    public static bool CheckCapsule(Vector3 start, Vector3 end, float radius, int layerMask = AllLayers, bool hitTriggers = false)
        => World?.Check(Shape.Capsule(start, end, radius), layerMask, hitTriggers) ?? false;

    /// <summary>Brings every collider up to date with its transform now (queries and steps do this themselves).</summary>
    public static void SyncTransforms() => World?.Sync();

    /// <summary>Colliders on the two layers neither collide nor trigger each other.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => RequireWorld.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World?.GetIgnoreLayerCollision(layer1, layer2) ?? false;
}
