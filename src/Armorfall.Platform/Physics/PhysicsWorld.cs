using System.Numerics;

namespace Armorfall.Platform;

/// <summary>
/// The colliders and bodies of one host. Colliders join when enabled and leave when disabled; the fixed step
/// moves dynamic bodies, pushes them out of static geometry, separates bodies and reports trigger overlaps.
/// Queries see every transform change made before them (moved colliders are refreshed lazily).
/// <para>This file keeps the membership, layers and solids; queries, the step of bodies and triggers have their
/// own files. The broad phase is <see cref="CellGrid"/>.</para>
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsModule
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private readonly GameHost host;
    private readonly List<Collider> statics = new();
    private readonly List<Collider> dynamics = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly CellGrid staticGrid = new();
    private readonly CellGrid bodyGrid = new();
    private readonly int[] layerMasks = new int[32];
    private long syncedStamp = -1;
    private int nextId = 1;

    private readonly bool scratch;

    private PhysicsWorld(GameHost host, bool scratch = false)
    {
        this.host = host;
        this.scratch = scratch;
        Array.Fill(layerMasks, ~0);
    }

    /// <summary>A world of its own for queries over colliders that are not awake yet; never the host's.</summary>
    internal static PhysicsWorld Scratch(GameHost host)
    {
        var world = new PhysicsWorld(host, scratch: true);
        Array.Copy(PhysicsWorld.Of(host).layerMasks, world.layerMasks, world.layerMasks.Length);
        return world;
    }

    /// <summary>The world of a host, made on first use.</summary>
    public static PhysicsWorld Of(GameHost host) => host.GetModule(static h => new PhysicsWorld(h));

    public Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>Steepest ground, in degrees, that holds a body up instead of pushing it sideways.</summary>
    public float WalkableSlopeLimit
    {
        get => MathF.Acos(walkableCos) * MathUtil.Rad2Deg;
        set => walkableCos = MathF.Cos(Math.Clamp(value, 0f, 89f) * MathUtil.Deg2Rad);
    }

    private float walkableCos = MathF.Cos(Physics.WalkableSlopeLimit * MathUtil.Deg2Rad);

    public int ColliderCount => statics.Count + dynamics.Count;

    public int BodyCount => bodies.Count;

    /// <summary>Trigger pairs overlapping now.</summary>
    public int TriggerPairCount => pairs.Count;

    // ---- Membership.

    internal void Add(Collider c)
    {
        if (c.world == this)
            return;
        if (!scratch)
            host.Physics ??= this;
        c.world = this;
        c.id = nextId++;
        c.Rebuild();
        c.body = c.FindBody();
        Attach(c);
    }

    internal void Remove(Collider c)
    {
        if (c.world != this)
            return;
        Detach(c);
        c.world = null;
        c.body = null;
        EndPairsOf(c);
    }

    private void Attach(Collider c)
    {
        if (c.body != null)
        {
            c.listIndex = dynamics.Count;
            dynamics.Add(c);
            c.body.colliders.Add(c);
            bodyGrid.Insert(c);
        }
        else
        {
            c.listIndex = statics.Count;
            statics.Add(c);
            staticGrid.Insert(c);
        }
    }

    private void Detach(Collider c)
    {
        if (c.body != null)
        {
            SwapRemove(dynamics, c);
            c.body.colliders.Remove(c);
            bodyGrid.Remove(c);
        }
        else
        {
            SwapRemove(statics, c);
            staticGrid.Remove(c);
        }
    }

    private static void SwapRemove(List<Collider> list, Collider c)
    {
        int i = c.listIndex;
        if (i < 0 || i >= list.Count || list[i] != c)
            i = list.IndexOf(c);
        if (i < 0)
            return;
        Collider last = list[^1];
        list[i] = last;
        last.listIndex = i;
        list.RemoveAt(list.Count - 1);
        c.listIndex = -1;
    }

    internal void AddBody(Rigidbody b)
    {
        if (b.world == this)
            return;
        host.Physics ??= this;
        b.world = this;
        b.listIndex = bodies.Count;
        bodies.Add(b);
        RefreshBodies(b.GameObject);
    }

    internal void RemoveBody(Rigidbody b)
    {
        if (b.world != this)
            return;
        int i = b.listIndex;
        if (i < 0 || i >= bodies.Count || bodies[i] != b)
            i = bodies.IndexOf(b);
        if (i >= 0)
        {
            Rigidbody last = bodies[^1];
            bodies[i] = last;
            last.listIndex = i;
            bodies.RemoveAt(bodies.Count - 1);
        }
        b.listIndex = -1;
        b.world = null;
        RefreshBodies(b.GameObject);
    }

    /// <summary>A body came or went: colliders under the object find which body (if any) they now move with.</summary>
    private void RefreshBodies(GameObject obj)
    {
        IReadOnlyList<Component> cs = obj.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is Collider c && c.world == this)
            {
                Rigidbody? now = c.FindBody();
                if (now != c.body)
                {
                    Detach(c);
                    c.body = now;
                    Attach(c);
                }
            }
        }
        for (int i = 0; i < obj.Transform.ChildCount; i++)
            RefreshBodies(obj.Transform.GetChild(i).GameObject);
    }

    // ---- Layers.

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        a &= 31;
        b &= 31;
        if (ignore)
        {
            layerMasks[a] &= ~(1 << b);
            layerMasks[b] &= ~(1 << a);
        }
        else
        {
            layerMasks[a] |= 1 << b;
            layerMasks[b] |= 1 << a;
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (layerMasks[a & 31] & (1 << (b & 31))) == 0;

    private bool LayersMeet(Collider a, Collider b) => (layerMasks[a.GameObject.Layer & 31] & (1 << (b.GameObject.Layer & 31))) != 0;

    // ---- Keeping solids up to date.

    /// <summary>Rebuilds the solids of colliders whose transforms (or sizes) changed since the last sync.</summary>
    public void Sync()
    {
        long now = Transform.LastStamp;
        if (now == syncedStamp)
            return;
        for (int i = 0; i < statics.Count; i++)
        {
            Collider c = statics[i];
            if (!c.IsStale)
                continue;
            c.Rebuild();
            staticGrid.Update(c);
        }
        for (int i = 0; i < dynamics.Count; i++)
        {
            Collider c = dynamics[i];
            if (c.IsStale)
            {
                c.Rebuild();
                bodyGrid.Update(c);
            }
        }
        syncedStamp = now;
    }
}
