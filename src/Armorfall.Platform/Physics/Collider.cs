using System.Numerics;

namespace Armorfall.Platform;

/// <summary>
/// Base of every collider shape. A collider with a <see cref="Rigidbody"/> on its object or a parent moves with
/// that body; one without is static geometry. Its solid follows the object's transform: position, rotation and
/// lossy scale. Layer is the object's <see cref="GameObject.Layer"/>.
/// <para>
/// Triggers: when a trigger and another collider start or stop overlapping in a fixed step, and at least one
/// of the two moves with a body, every component of both objects (and of the body's object when the collider
/// sits on a child) hears <see cref="Component.OnTriggerEnter"/> or <see cref="Component.OnTriggerExit"/> with
/// the other collider. A collider that is disabled, hidden or destroyed ends its overlaps: the other side hears
/// the exit at the next fixed step.
/// </para>
/// </summary>
public abstract partial class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;

    internal Shape shape;
    internal Bounds bounds;
    internal long shapeStamp = -1;
    internal PhysicsWorld? world;
    internal Rigidbody? body;
    internal int id;
    internal int queryMark;
    internal int listIndex = -1;
    internal int cellX0, cellZ0, cellX1, cellZ1;
    internal bool gridded;
    internal bool large;

    /// <summary>A trigger reports overlaps (<see cref="Component.OnTriggerEnter"/>/Exit) and blocks nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>Centre of the solid in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            MarkShapeDirty();
        }
    }

    /// <summary>World-space box around the solid.</summary>
    public Bounds WorldBounds
    {
        get
        {
            if (world != null)
            {
                world.Sync();
                return bounds;
            }
            return BuildShape().ComputeBounds();
        }
    }

    /// <summary>The body this collider moves with: a live <see cref="Rigidbody"/> on its object or a parent.</summary>
    public Rigidbody? AttachedRigidbody => world != null ? body : FindBody();

    /// <summary>The point of the solid nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position) => Geometry.ClosestPoint(CurrentShape(), position);

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance >= 0f))
            return false;
        Vector3 d = direction / len;
        Shape s = CurrentShape();
        if (!Geometry.Raycast(s, origin, d, maxDistance, out float t, out Vector3 n))
            return false;
        hit = new RaycastHit(origin + d * t, n, t, this);
        return true;
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(Host).Add(this);

    protected internal override void OnDisable() => world?.Remove(this);

    /// <summary>The solid in world space from the current transform.</summary>
    internal abstract Shape BuildShape();

    internal Shape CurrentShape()
    {
        if (world != null)
        {
            world.Sync();
            return shape;
        }
        return BuildShape();
    }

    /// <summary>A size changed: the world rebuilds the solid at its next sync.</summary>
    internal void MarkShapeDirty()
    {
        shapeStamp = -1;
        Transform.LastStamp++;
    }

    /// <summary>Newest change stamp along the parent chain; larger than <see cref="shapeStamp"/> when the solid is stale.</summary>
    internal long ChainStamp()
    {
        long s = 0;
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            if (t.Stamp > s)
                s = t.Stamp;
        }
        return s;
    }

    internal bool IsStale => shapeStamp < 0 || ChainStamp() > shapeStamp;

    internal void Rebuild()
    {
        shape = BuildShape();
        bounds = shape.ComputeBounds();
        shapeStamp = ChainStamp();
    }

    /// <summary>Whether a body on this object or a parent will carry it, awake or not.</summary>
    internal bool HasBodyAbove()
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> cs = t.GameObject.Components;
            for (int i = 0; i < cs.Count; i++)
            {
                if (cs[i] is Rigidbody)
                    return true;
            }
        }
        return false;
    }

    internal Rigidbody? FindBody()
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> cs = t.GameObject.Components;
            for (int i = 0; i < cs.Count; i++)
            {
                if (cs[i] is Rigidbody { world: not null } rb)
                    return rb;
            }
        }
        return null;
    }

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
