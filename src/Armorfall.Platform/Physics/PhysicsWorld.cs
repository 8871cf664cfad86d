using System.Numerics;
using System.Runtime.InteropServices;

namespace Armorfall.Platform;

/// <summary>
/// The colliders and bodies of one host. Colliders join when enabled and leave when disabled; the fixed step
/// moves dynamic bodies, pushes them out of static geometry, separates bodies and reports trigger overlaps.
/// Queries see every transform change made before them (moved colliders are refreshed lazily).
/// </summary>
public sealed class PhysicsWorld : IPhysicsModule
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private readonly GameHost host;
    private readonly List<Collider> statics = new();
    private readonly List<Collider> dynamics = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly CellGrid staticGrid = new();
    private readonly CellGrid bodyGrid = new();
    private readonly List<Collider> queryList = new();
    private readonly List<Collider> stepList = new();
    private readonly int[] layerMasks = new int[32];
    private readonly Dictionary<long, TriggerPair> pairs = new();
    private readonly List<long> endedPairs = new();
    private readonly List<TriggerEvent> events = new();
    private readonly List<TriggerEvent> pendingExits = new();
    private readonly List<TriggerEvent> dispatching = new();
    private long syncedStamp = -1;
    private int nextId = 1;
    private int queryStamp;
    private int stepStamp;

    private PhysicsWorld(GameHost host)
    {
        this.host = host;
        Array.Fill(layerMasks, ~0);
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

    // ---- Queries.

    private static bool Accepts(Collider c, int layerMask, bool hitTriggers, bool staticOnly)
    {
        if (c.IsTrigger && !hitTriggers)
            return false;
        if (staticOnly && c.body != null)
            return false;
        return (layerMask & (1 << (c.GameObject.Layer & 31))) != 0;
    }

    private struct RayQuery
    {
        public Vector3 Origin;
        public Vector3 Direction;
        public float Max;
        public int Mask;
        public bool Triggers;
        public bool StaticOnly;
        public List<RaycastHit>? All;
        public float BestT;
        public Vector3 BestNormal;
        public Collider? Best;
    }

    private static void TestRay(Collider c, ref RayQuery q)
    {
        if (!Accepts(c, q.Mask, q.Triggers, q.StaticOnly))
            return;
        float limit = q.All != null ? q.Max : q.BestT;
        if (!c.bounds.IntersectRay(q.Origin, q.Direction, out float enter) || enter > limit)
            return;
        if (!Geometry.Raycast(c.shape, q.Origin, q.Direction, limit, out float t, out Vector3 n))
            return;
        if (q.All != null)
        {
            q.All.Add(new RaycastHit(q.Origin + q.Direction * t, n, t, c));
        }
        else if (t < q.BestT)
        {
            q.BestT = t;
            q.BestNormal = n;
            q.Best = c;
        }
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.AllLayers, bool hitTriggers = false) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers, staticOnly: false);

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers, bool staticOnly)
    {
        hit = default;
        if (!PrepareRay(ref direction, maxDistance))
            return false;
        var q = new RayQuery
        {
            Origin = origin,
            Direction = direction,
            Max = maxDistance,
            Mask = layerMask,
            Triggers = hitTriggers,
            StaticOnly = staticOnly,
            BestT = maxDistance,
        };
        RunRay(ref q);
        if (q.Best == null)
            return false;
        hit = new RaycastHit(origin + direction * q.BestT, q.BestNormal, q.BestT, q.Best);
        return true;
    }

    /// <summary>Every collider the ray meets, nearest first. Clears <paramref name="results"/> first.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.AllLayers, bool hitTriggers = false)
    {
        results.Clear();
        if (!PrepareRay(ref direction, maxDistance))
            return 0;
        var q = new RayQuery
        {
            Origin = origin,
            Direction = direction,
            Max = maxDistance,
            Mask = layerMask,
            Triggers = hitTriggers,
            All = results,
            BestT = maxDistance,
        };
        RunRay(ref q);
        if (results.Count > 1)
            results.Sort(HitDistanceComparer.Comparison);
        return results.Count;
    }

    private bool PrepareRay(ref Vector3 direction, float maxDistance)
    {
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance >= 0f) || !float.IsFinite(len))
            return false;
        direction /= len;
        Sync();
        return true;
    }

    private void RunRay(ref RayQuery q)
    {
        int mark = ++queryStamp;
        WalkRay(staticGrid, ref q, mark);
        if (!q.StaticOnly)
            WalkRay(bodyGrid, ref q, mark);
    }

    /// <summary>Tests the grid's cells under the ray in order; stops once the nearest hit lies before the next cell.</summary>
    private static void WalkRay(CellGrid grid, ref RayQuery q, int mark)
    {
        List<Collider> large = grid.Large;
        for (int i = 0; i < large.Count; i++)
            TestRay(large[i], ref q);
        if (!grid.HasCells)
            return;
        const float cs = CellGrid.CellSize;
        Vector3 o = q.Origin;
        Vector3 d = q.Direction;
        float tEnter = 0f;
        float tExit = q.All != null ? q.Max : q.BestT;
        if (!ClipSlab(o.X, d.X, grid.MinX * cs, (grid.MaxX + 1) * cs, ref tEnter, ref tExit)
            || !ClipSlab(o.Z, d.Z, grid.MinZ * cs, (grid.MaxZ + 1) * cs, ref tEnter, ref tExit))
            return;
        Vector3 p = o + d * tEnter;
        int cx = Math.Clamp(CellGrid.Cell(p.X), grid.MinX, grid.MaxX);
        int cz = Math.Clamp(CellGrid.Cell(p.Z), grid.MinZ, grid.MaxZ);
        int stepX = d.X > 0f ? 1 : d.X < 0f ? -1 : 0;
        int stepZ = d.Z > 0f ? 1 : d.Z < 0f ? -1 : 0;
        float tMaxX = stepX > 0 ? ((cx + 1) * cs - o.X) / d.X : stepX < 0 ? (cx * cs - o.X) / d.X : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? ((cz + 1) * cs - o.Z) / d.Z : stepZ < 0 ? (cz * cs - o.Z) / d.Z : float.PositiveInfinity;
        float tDeltaX = stepX != 0 ? cs / MathF.Abs(d.X) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? cs / MathF.Abs(d.Z) : float.PositiveInfinity;
        while (true)
        {
            List<Collider>? list = grid.At(cx, cz);
            if (list != null)
            {
                for (int i = 0; i < list.Count; i++)
                {
                    Collider c = list[i];
                    if (c.queryMark == mark)
                        continue;
                    c.queryMark = mark;
                    TestRay(c, ref q);
                }
            }
            float tNext = MathF.Min(tMaxX, tMaxZ);
            if (tNext > tExit || (q.All == null && q.BestT <= tNext))
                break;
            if (tMaxX < tMaxZ)
            {
                cx += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                cz += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (cx < grid.MinX || cx > grid.MaxX || cz < grid.MinZ || cz > grid.MaxZ)
                break;
        }
    }

    private static bool ClipSlab(float o, float d, float lo, float hi, ref float tEnter, ref float tExit)
    {
        if (MathF.Abs(d) < 1e-12f)
            return o >= lo && o <= hi;
        float t1 = (lo - o) / d;
        float t2 = (hi - o) / d;
        if (t1 > t2)
            (t1, t2) = (t2, t1);
        if (t1 > tEnter)
            tEnter = t1;
        if (t2 < tExit)
            tExit = t2;
        return tEnter <= tExit;
    }

    /// <summary>Sweeps a sphere along a ray; colliders it already touches at the start are not hit.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.AllLayers, bool hitTriggers = false)
    {
        hit = default;
        radius = MathF.Abs(radius);
        if (!PrepareRay(ref direction, maxDistance))
            return false;
        float best = maxDistance;
        Collider? bestCollider = null;
        int mark = ++queryStamp;
        SweepGrid(staticGrid, origin, radius, direction, layerMask, hitTriggers, mark, ref best, ref bestCollider);
        SweepGrid(bodyGrid, origin, radius, direction, layerMask, hitTriggers, mark, ref best, ref bestCollider);
        if (bestCollider == null)
            return false;
        Vector3 centre = origin + direction * best;
        Vector3 point = Geometry.ClosestPoint(bestCollider.shape, centre);
        Vector3 normal = Geometry.SafeNormal(centre - point);
        hit = new RaycastHit(point, normal, best, bestCollider);
        return true;
    }

    private static void SweepGrid(CellGrid grid, Vector3 origin, float radius, Vector3 direction, int layerMask, bool hitTriggers, int mark,
        ref float best, ref Collider? bestCollider)
    {
        List<Collider> large = grid.Large;
        for (int i = 0; i < large.Count; i++)
            SweepTest(large[i], origin, radius, direction, layerMask, hitTriggers, ref best, ref bestCollider);
        if (!grid.HasCells)
            return;
        const float cs = CellGrid.CellSize;
        float tEnter = 0f;
        float tExit = best;
        if (!ClipSlab(origin.X, direction.X, grid.MinX * cs - radius, (grid.MaxX + 1) * cs + radius, ref tEnter, ref tExit)
            || !ClipSlab(origin.Z, direction.Z, grid.MinZ * cs - radius, (grid.MaxZ + 1) * cs + radius, ref tEnter, ref tExit))
            return;
        Vector3 a = origin + direction * tEnter;
        Vector3 b = origin + direction * tExit;
        int x0 = Math.Max(grid.MinX, CellGrid.Cell(MathF.Min(a.X, b.X) - radius));
        int x1 = Math.Min(grid.MaxX, CellGrid.Cell(MathF.Max(a.X, b.X) + radius));
        int z0 = Math.Max(grid.MinZ, CellGrid.Cell(MathF.Min(a.Z, b.Z) - radius));
        int z1 = Math.Min(grid.MaxZ, CellGrid.Cell(MathF.Max(a.Z, b.Z) + radius));
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                List<Collider>? list = grid.At(x, z);
                if (list == null)
                    continue;
                for (int i = 0; i < list.Count; i++)
                {
                    Collider c = list[i];
                    if (c.queryMark == mark)
                        continue;
                    c.queryMark = mark;
                    SweepTest(c, origin, radius, direction, layerMask, hitTriggers, ref best, ref bestCollider);
                }
            }
        }
    }

    private static void SweepTest(Collider c, Vector3 o, float r, Vector3 d, int mask, bool triggers, ref float best, ref Collider? bestCollider)
    {
        if (!Accepts(c, mask, triggers, staticOnly: false))
            return;
        Bounds grown = c.bounds;
        grown.Extents += new Vector3(r);
        if (!grown.IntersectRay(o, d, out float enter) || enter > best)
            return;
        if (Geometry.SphereCast(c.shape, o, r, d, best, out float t) && t < best)
        {
            best = t;
            bestCollider = c;
        }
    }

    /// <summary>Colliders that overlap the solid. Clears <paramref name="results"/> first.</summary>
    internal int Overlap(in Shape query, List<Collider> results, int layerMask, bool hitTriggers, bool staticOnly = false)
    {
        results.Clear();
        Sync();
        Bounds b = query.ComputeBounds();
        Gather(b, queryList, includeDynamics: !staticOnly);
        for (int i = 0; i < queryList.Count; i++)
        {
            Collider c = queryList[i];
            if (Accepts(c, layerMask, hitTriggers, staticOnly) && Geometry.Overlaps(query, c.shape))
                results.Add(c);
        }
        queryList.Clear();
        return results.Count;
    }

    internal bool Check(in Shape query, int layerMask, bool hitTriggers, bool staticOnly = false)
    {
        Sync();
        Bounds b = query.ComputeBounds();
        Gather(b, queryList, includeDynamics: !staticOnly);
        bool found = false;
        for (int i = 0; i < queryList.Count && !found; i++)
        {
            Collider c = queryList[i];
            found = Accepts(c, layerMask, hitTriggers, staticOnly) && Geometry.Overlaps(query, c.shape);
        }
        queryList.Clear();
        return found;
    }

    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Physics.AllLayers, bool hitTriggers = true)
        => Overlap(Shape.Sphere(center, radius), results, layerMask, hitTriggers);

    /// <summary>Static and (with <paramref name="includeDynamics"/>) moving colliders whose bounds meet <paramref name="b"/>; no exact test.</summary>
    private void Gather(Bounds b, List<Collider> into, bool includeDynamics)
    {
        into.Clear();
        int mark = ++queryStamp;
        GatherFrom(staticGrid, b, into, mark);
        if (includeDynamics)
            GatherFrom(bodyGrid, b, into, mark);
    }

    private static void GatherFrom(CellGrid grid, Bounds b, List<Collider> into, int mark)
    {
        List<Collider> large = grid.Large;
        for (int i = 0; i < large.Count; i++)
        {
            if (large[i].bounds.Intersects(b))
                into.Add(large[i]);
        }
        if (!grid.HasCells)
            return;
        Vector3 lo = b.Min;
        Vector3 hi = b.Max;
        if (!float.IsFinite(lo.X) || !float.IsFinite(lo.Z) || !float.IsFinite(hi.X) || !float.IsFinite(hi.Z))
            return;
        int x0 = Math.Max(grid.MinX, CellGrid.Cell(MathF.Max(lo.X, -1e7f)));
        int x1 = Math.Min(grid.MaxX, CellGrid.Cell(MathF.Min(hi.X, 1e7f)));
        int z0 = Math.Max(grid.MinZ, CellGrid.Cell(MathF.Max(lo.Z, -1e7f)));
        int z1 = Math.Min(grid.MaxZ, CellGrid.Cell(MathF.Min(hi.Z, 1e7f)));
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                List<Collider>? list = grid.At(x, z);
                if (list == null)
                    continue;
                for (int i = 0; i < list.Count; i++)
                {
                    Collider c = list[i];
                    if (c.queryMark == mark)
                        continue;
                    c.queryMark = mark;
                    if (c.bounds.Intersects(b))
                        into.Add(c);
                }
            }
        }
    }

    // ---- The fixed step.

    public void FixedStep(float dt)
    {
        if (pendingExits.Count > 0)
        {
            events.AddRange(pendingExits);
            pendingExits.Clear();
        }
        Sync();
        for (int i = 0; i < bodies.Count; i++)
            Integrate(bodies[i], dt);
        Sync();
        SeparateBodies();
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody b = bodies[i];
            if (!b.IsKinematic)
                ResolveStatics(b);
        }
        Sync();
        UpdateTriggers();
        Dispatch();
    }

    private void Integrate(Rigidbody b, float dt)
    {
        b.IsGrounded = false;
        b.GroundNormal = Vector3.UnitY;
        if (b.IsKinematic)
        {
            b.pendingAcceleration = Vector3.Zero;
            return;
        }
        Vector3 v = b.Velocity;
        if (b.UseGravity)
            v += Gravity * dt;
        v += b.pendingAcceleration * dt;
        b.pendingAcceleration = Vector3.Zero;
        if (b.Drag > 0f)
            v *= 1f / (1f + b.Drag * dt);
        b.Velocity = v;
        if (v != Vector3.Zero)
            b.Transform.Position += v * dt;
    }

    private void SeparateBodies()
    {
        for (int i = 0; i < dynamics.Count; i++)
        {
            Collider a = dynamics[i];
            if (a.IsTrigger)
                continue;
            stepList.Clear();
            GatherFrom(bodyGrid, a.bounds, stepList, ++queryStamp);
            for (int k = 0; k < stepList.Count; k++)
            {
                Collider c = stepList[k];
                Rigidbody ra = a.body!;
                Rigidbody rc = c.body!;
                // Each pair once: from its collider earlier in the list.
                if (c.listIndex <= i || c.IsTrigger || ra == rc || (ra.IsKinematic && rc.IsKinematic) || !LayersMeet(a, c)
                    || !a.bounds.Intersects(c.bounds))
                    continue;
                if (!Geometry.Penetration(a.shape, c.shape, out Vector3 n, out float depth) || depth <= 1e-5f)
                    continue;
                float shareA = ra.IsKinematic ? 0f : rc.IsKinematic ? 1f : rc.Mass / (ra.Mass + rc.Mass);
                if (shareA > 0f)
                    Push(ra, n, depth * shareA);
                if (shareA < 1f)
                    Push(rc, -n, depth * (1f - shareA));
            }
            stepList.Clear();
        }
    }

    private void ResolveStatics(Rigidbody b)
    {
        for (int pass = 0; pass < 4; pass++)
        {
            bool moved = false;
            for (int k = 0; k < b.colliders.Count; k++)
            {
                Collider a = b.colliders[k];
                if (a.IsTrigger)
                    continue;
                Gather(a.bounds, stepList, includeDynamics: false);
                for (int i = 0; i < stepList.Count; i++)
                {
                    Collider s = stepList[i];
                    if (s.IsTrigger || !LayersMeet(a, s))
                        continue;
                    if (Geometry.Penetration(a.shape, s.shape, out Vector3 n, out float depth) && depth > 1e-5f)
                    {
                        Push(b, n, depth);
                        moved = true;
                    }
                }
                stepList.Clear();
            }
            if (!moved)
                break;
        }
    }

    /// <summary>
    /// Moves a body out along a contact normal. Walkable ground lifts it straight up, so it rests on slopes and
    /// keeps its course; anything steeper pushes it back along the normal.
    /// </summary>
    private void Push(Rigidbody b, Vector3 n, float depth)
    {
        Vector3 v = b.Velocity;
        Vector3 delta;
        if (n.Y >= walkableCos)
        {
            delta = new Vector3(0f, depth / n.Y, 0f);
            b.IsGrounded = true;
            b.GroundNormal = n;
            if (v.Y < 0f)
                v.Y = 0f;
        }
        else
        {
            delta = n * depth;
            float into = Vector3.Dot(v, n);
            if (into < 0f)
                v -= n * into;
        }
        if (!b.IsKinematic)
            b.Velocity = v;
        b.Transform.Position += delta;
        for (int i = 0; i < b.colliders.Count; i++)
        {
            Collider c = b.colliders[i];
            c.Rebuild();
            bodyGrid.Update(c);
        }
    }

    // ---- Triggers.

    private struct TriggerPair
    {
        public Collider A;
        public Collider B;
        public int Seen;
    }

    private readonly struct TriggerEvent(Collider a, Collider b, bool enter)
    {
        public readonly Collider A = a;
        public readonly Collider B = b;
        public readonly GameObject ObjA = a.GameObject;
        public readonly GameObject? BodyA = a.body?.GameObject;
        public readonly GameObject ObjB = b.GameObject;
        public readonly GameObject? BodyB = b.body?.GameObject;
        public readonly bool Enter = enter;
    }

    private void UpdateTriggers()
    {
        int stamp = ++stepStamp;
        for (int i = 0; i < dynamics.Count; i++)
        {
            Collider a = dynamics[i];
            Gather(a.bounds, stepList, includeDynamics: true);
            for (int k = 0; k < stepList.Count; k++)
            {
                Collider c = stepList[k];
                // Body-body pairs once, from the collider earlier in the list; static partners always.
                if (c.body != null && (c.listIndex <= i || c.body == a.body))
                    continue;
                if ((a.IsTrigger || c.IsTrigger) && LayersMeet(a, c) && Geometry.Overlaps(a.shape, c.shape))
                    Touch(a, c, stamp);
            }
            stepList.Clear();
        }
        foreach (KeyValuePair<long, TriggerPair> kv in pairs)
        {
            if (kv.Value.Seen != stamp)
            {
                endedPairs.Add(kv.Key);
                events.Add(new TriggerEvent(kv.Value.A, kv.Value.B, enter: false));
            }
        }
        for (int i = 0; i < endedPairs.Count; i++)
            pairs.Remove(endedPairs[i]);
        endedPairs.Clear();
    }

    private static long PairKey(Collider a, Collider b) => a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    private void Touch(Collider a, Collider b, int stamp)
    {
        ref TriggerPair pair = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, PairKey(a, b), out bool exists);
        pair.Seen = stamp;
        if (exists)
            return;
        pair.A = a;
        pair.B = b;
        events.Add(new TriggerEvent(a, b, enter: true));
    }

    /// <summary>A collider left the world: its overlaps end, reported at the next fixed step.</summary>
    private void EndPairsOf(Collider c)
    {
        if (pairs.Count == 0)
            return;
        foreach (KeyValuePair<long, TriggerPair> kv in pairs)
        {
            if (kv.Value.A == c || kv.Value.B == c)
            {
                endedPairs.Add(kv.Key);
                pendingExits.Add(new TriggerEvent(kv.Value.A, kv.Value.B, enter: false));
            }
        }
        for (int i = 0; i < endedPairs.Count; i++)
            pairs.Remove(endedPairs[i]);
        endedPairs.Clear();
    }

    private void Dispatch()
    {
        if (events.Count == 0)
            return;
        // Handlers may add or remove colliders; they work on a copy of this step's events.
        dispatching.AddRange(events);
        events.Clear();
        for (int i = 0; i < dispatching.Count; i++)
        {
            TriggerEvent e = dispatching[i];
            Notify(e.ObjA, e.B, e.Enter);
            if (e.BodyA != null && e.BodyA != e.ObjA)
                Notify(e.BodyA, e.B, e.Enter);
            Notify(e.ObjB, e.A, e.Enter);
            if (e.BodyB != null && e.BodyB != e.ObjB)
                Notify(e.BodyB, e.A, e.Enter);
        }
        dispatching.Clear();
    }

    private static void Notify(GameObject obj, Collider other, bool enter)
    {
        // Objects destroyed or hidden since the overlap began hear nothing; the other side still gets its exit.
        if (!obj.Alive || !obj.ActiveInHierarchy)
            return;
        IReadOnlyList<Component> cs = obj.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            Component c = cs[i];
            if (c.IsDestroyed || !c.awakeCalled)
                continue;
            try
            {
                if (enter)
                    c.OnTriggerEnter(other);
                else
                    c.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                Log.Error($"{c}: {ex}");
            }
        }
    }

    public void OnSceneUnloaded()
    {
        host.FindModule<NavGridSlot>()?.Clear();
    }

    private sealed class HitDistanceComparer : IComparer<RaycastHit>
    {
        public static readonly HitDistanceComparer Instance = new();

        // Sorting through an IComparer makes a delegate on every call; a cached one does not.
        public static readonly Comparison<RaycastHit> Comparison = Instance.Compare;

        public int Compare(RaycastHit a, RaycastHit b) => a.Distance.CompareTo(b.Distance);
    }
}
