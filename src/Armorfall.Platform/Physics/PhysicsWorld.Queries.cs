/*
 * Answers ray, swept-sphere and overlap queries against two grids, one of colliders without a body
 * and one of colliders that have one. A query first brings moved colliders up to date through
 * Sync, then fills a small struct and passes it by reference to the grids, which call its Visit
 * for each candidate. Visit tests bounds before any exact shape test, and casts shorten their
 * reach with each nearer hit. Overlap queries gather candidates by bounds first and test shapes
 * afterwards. The stamp and the scratch list are shared by the whole world, so queries on one
 * world must not run at the same time.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Armorfall.Platform;

/// <summary>Ray casts, sphere casts and overlap tests; none of them allocates.</summary>
public sealed partial class PhysicsWorld
{
    // Sized for a wide query (a tank looking for cover gathers a few hundred candidates), so it does not grow mid-battle.
    private readonly List<Collider> queryList = new(1024);
    /// <summary>
    /// Raised once per query or gather and handed to the grids as that pass's mark; both grids get
    /// the same number.
    /// </summary>
    private int queryStamp;

    /// <summary>
    /// The mask holds one bit per layer: layer 3 tests bit value 8, so a mask of 8 or 12 accepts it
    /// and 4 does not. Layer numbers wrap at 32.
    /// </summary>
    private static bool Accepts(Collider c, int layerMask, bool hitTriggers, bool staticOnly)
    {
        if (c.IsTrigger && !hitTriggers)
            return false;
        if (staticOnly && c.body != null)
            return false;
        return (layerMask & (1 << (c.GameObject.Layer & 31))) != 0;
    }

    /// <summary>One ray: the nearest hit, or (with <see cref="All"/>) every hit up to the maximum distance.</summary>
    private struct RayQuery : IRayVisitor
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

        /// <summary>
        /// A single-hit query shrinks its reach to the best hit so far; a collect-all query must
        /// keep the full distance.
        /// </summary>
        public readonly float Reach => All != null ? Max : BestT;

        /// <summary>
        /// True when nothing at t or beyond can improve a single-hit query. BestT starts at the
        /// maximum distance, so this also ends a ray that has met nothing.
        /// </summary>
        public readonly bool DoneBefore(float t) => All == null && BestT <= t;

        public void Visit(Collider c)
        {
            if (!Accepts(c, Mask, Triggers, StaticOnly))
                return;
            float limit = Reach;
            // A collider whose box is entered beyond the current reach cannot hold a nearer hit,
            // so the exact test is skipped.
            if (!c.bounds.IntersectRay(Origin, Direction, out float enter) || enter > limit)
                return;
            if (!Geometry.Raycast(c.shape, Origin, Direction, limit, out float t, out Vector3 n))
                return;
            if (All != null)
            {
                All.Add(new RaycastHit(Origin + Direction * t, n, t, c));
            }
            else if (t < BestT)
            {
                // The strict comparison keeps the first of two equal hits: after one at 7, others
                // at 7 or 9 change nothing.
                BestT = t;
                BestNormal = n;
                Best = c;
            }
        }
    }

    /// <summary>One swept sphere: the nearest collider it meets.</summary>
    private struct SweepQuery : ICellVisitor
    {
        public Vector3 Origin;
        public float Radius;
        public Vector3 Direction;
        public int Mask;
        public bool Triggers;
        public float Best;
        public Collider? BestCollider;

        public void Visit(Collider c)
        {
            if (!Accepts(c, Mask, Triggers, staticOnly: false))
                return;
            Bounds grown = c.bounds;
            // Growing the box by the radius lets a ray along the sphere's centre stand in for the
            // sphere. The grown corners reach too far, so the exact cast still decides.
            grown.Extents += new Vector3(Radius);
            if (!grown.IntersectRay(Origin, Direction, out float enter) || enter > Best)
                return;
            if (Geometry.SphereCast(c.shape, Origin, Radius, Direction, Best, out float t) && t < Best)
            {
                Best = t;
                BestCollider = c;
            }
        }
    }

    /// <summary>Colliders whose bounds meet a box; no exact test.</summary>
    private readonly struct GatherQuery(Bounds box, List<Collider> into) : ICellVisitor
    {
        /// <summary>
        /// Applies no layer or trigger filter; whoever reads the list must do that.
        /// </summary>
        public void Visit(Collider c)
        {
            if (c.bounds.Intersects(box))
                into.Add(c);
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
        // Cleared before the ray is checked, so a rejected ray leaves an empty list and not old
        // hits.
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
        // Sorting the span with a cached comparison: List.Sort with a comparer makes a delegate per call.
        if (results.Count > 1)
            CollectionsMarshal.AsSpan(results).Sort(ByDistance);
        return results.Count;
    }

    /// <summary>
    /// Scales the direction to length 1, so every t is a distance in world units: (0, 0, 5) becomes
    /// (0, 0, 1). The negated comparisons also reject NaN. A maximum of zero or infinity passes,
    /// but a direction too short or of infinite length does not.
    /// </summary>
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
        // Bodiless colliders go first; a near hit there shortens the reach before the body grid is
        // walked.
        staticGrid.VisitRay(q.Origin, q.Direction, mark, ref q);
        if (!q.StaticOnly)
            bodyGrid.VisitRay(q.Origin, q.Direction, mark, ref q);
    }

    /// <summary>Sweeps a sphere along a ray; colliders it already touches at the start are not hit.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.AllLayers, bool hitTriggers = false)
    {
        hit = default;
        radius = MathF.Abs(radius);
        if (!PrepareRay(ref direction, maxDistance))
            return false;
        var q = new SweepQuery
        {
            Origin = origin,
            Radius = radius,
            Direction = direction,
            Mask = layerMask,
            Triggers = hitTriggers,
            Best = maxDistance,
        };
        int mark = ++queryStamp;
        Sweep(staticGrid, mark, ref q);
        Sweep(bodyGrid, mark, ref q);
        if (q.BestCollider == null)
            return false;
        // Best is how far the centre travelled, not the distance to the contact. A sphere of
        // radius 1 moving along +X from 0 to a wall at 5 stops with distance 4, point 5 and normal
        // -X.
        Vector3 centre = origin + direction * q.Best;
        Vector3 point = Geometry.ClosestPoint(q.BestCollider.shape, centre);
        Vector3 normal = Geometry.SafeNormal(centre - point);
        hit = new RaycastHit(point, normal, q.Best, q.BestCollider);
        return true;
    }

    /// <summary>Visits the cells the swept sphere's path can touch, grown by its radius.</summary>
    private static void Sweep(CellGrid grid, int mark, ref SweepQuery q)
    {
        // Large colliders are visited apart from the cells, so this must precede the early return
        // for a grid without cells.
        grid.VisitLarge(ref q);
        if (!grid.HasCells)
            return;
        const float cs = CellGrid.CellSize;
        Vector3 o = q.Origin, d = q.Direction;
        float r = q.Radius;
        float tEnter = 0f;
        // Starts from the best hit so far, so a hit in the first grid narrows the area visited in
        // the second.
        float tExit = q.Best;
        // Trims the path to the stretch over the occupied cells. The edges move out by the radius
        // because the sphere reaches a cell before its centre does, and the +1 gives the far edge
        // of the last cell.
        if (!CellGrid.ClipSlab(o.X, d.X, grid.MinX * cs - r, (grid.MaxX + 1) * cs + r, ref tEnter, ref tExit)
            || !CellGrid.ClipSlab(o.Z, d.Z, grid.MinZ * cs - r, (grid.MaxZ + 1) * cs + r, ref tEnter, ref tExit))
            return;
        Vector3 a = o + d * tEnter;
        Vector3 b = o + d * tExit;
        grid.VisitArea(MathF.Min(a.X, b.X) - r, MathF.Min(a.Z, b.Z) - r, MathF.Max(a.X, b.X) + r, MathF.Max(a.Z, b.Z) + r, mark, ref q);
    }

    /// <summary>Colliders that overlap the solid. Clears <paramref name="results"/> first.</summary>
    internal int Overlap(in Shape query, List<Collider> results, int layerMask, bool hitTriggers, bool staticOnly = false)
    {
        results.Clear();
        Sync();
        Bounds b = query.ComputeBounds();
        // Fills the shared scratch list, which stays in use until it is cleared below; nothing in
        // between may start another gather into it.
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

    /// <summary>
    /// Same test as Overlap, but stops at the first match and builds no result list.
    /// </summary>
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

    /// <summary>
    /// Triggers count by default here, unlike in the casts.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Physics.AllLayers, bool hitTriggers = true)
        => Overlap(Shape.Sphere(center, radius), results, layerMask, hitTriggers);

    /// <summary>Static and (with <paramref name="includeDynamics"/>) moving colliders whose bounds meet <paramref name="b"/>; no exact test.</summary>
    private void Gather(Bounds b, List<Collider> into, bool includeDynamics)
    {
        // Does not call Sync, so callers must have done so or they read old bounds.
        into.Clear();
        int mark = ++queryStamp;
        GatherFrom(staticGrid, b, into, mark);
        if (includeDynamics)
            GatherFrom(bodyGrid, b, into, mark);
    }

    private static void GatherFrom(CellGrid grid, Bounds b, List<Collider> into, int mark)
    {
        var q = new GatherQuery(b, into);
        grid.VisitLarge(ref q);
        Vector3 lo = b.Min;
        Vector3 hi = b.Max;
        // Cells are chosen by X and Z alone; height is settled by the bounds test in Visit.
        grid.VisitArea(lo.X, lo.Z, hi.X, hi.Z, mark, ref q);
    }

    /// <summary>
    /// The span sort is not stable, so hits at equal distance may come in either order.
    /// </summary>
    private static readonly Comparison<RaycastHit> ByDistance = static (a, b) => a.Distance.CompareTo(b.Distance);
}
