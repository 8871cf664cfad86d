/*
 * Builds a checked battle map in one pass over a Layout, the working state that Expand creates and
 * hands to each step. The header check comes first, then keep-out zones and surfaces, because
 * generated props are tested against both. Hand-placed props go down without that test, and grids,
 * rows and clusters then fill the ground left over, drawing from one shared generator. Mission
 * markers are settled once the props stand, since default markers slide off them. CheckPoints runs
 * last on the finished definition and throws at the first point that is not on free ground.
 */
using System.Globalization;
using System.Numerics;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Definitions;

/// <summary>
/// Turns a map file into a <see cref="MapDefinition"/>: lays out its grids, rows and clusters with the map's seed
/// (the same file always gives the same map), expands road paths into pieces, places the mission markers, and
/// checks that every spawn point, waypoint and marker stands on free ground inside the map.
/// </summary>
public static class MapExpander
{
    /// <summary>Free ground kept around a point where a tank appears or drives through.</summary>
    public const float PointClearance = 5f;

    /// <summary>How far generated props keep from spawn points, waypoints and markers.</summary>
    private const float SpawnKeepOut = 7f;
    /// <summary>
    /// Applies to the straight lines between waypoints; props with KeepClear off may still stand
    /// there.
    /// </summary>
    private const float RouteKeepOut = 5f;
    /// <summary>
    /// Free strip along the map's edge: on a map 200 wide, a generated prop's footprint must end
    /// within 98 units of the centre.
    /// </summary>
    private const float EdgeMargin = 2f;

    private readonly struct Zone(Vector2 a, Vector2 b, float radius, bool always)
    {
        // A capsule from a to b (a circle when a == b).
        public readonly Vector2 A = a, B = b;
        public readonly float Radius = radius;

        /// <summary>Spawn points and markers stay clear even of props that may stand on roads.</summary>
        public readonly bool Always = always;

        /// <summary>
        /// Projects p onto the segment and clamps the result to its ends; a zone of zero length
        /// skips the division. With A (0, 0), B (10, 0) and p (13, 4) the ratio 1.3 clamps to 1, so
        /// the distance is measured to B and is 5.
        /// </summary>
        public float Distance(Vector2 p)
        {
            Vector2 ab = B - A;
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - A, ab) / len2, 0f, 1f);
            return Vector2.Distance(p, A + ab * t);
        }
    }

    /// <summary>
    /// Footprint on the ground plane, with half sizes and a yaw in degrees.
    /// </summary>
    private readonly record struct Rect(Vector2 Center, Vector2 Half, float Yaw);

    /// <summary>
    /// State of one Expand call. Zones and ClearRects are complete before the first prop is placed,
    /// while Props and Taken grow together through Add, so later props see earlier ones.
    /// </summary>
    private sealed class Layout(MapSource src, string file, IReadOnlyDictionary<string, PropKind> kinds)
    {
        public readonly MapSource Src = src;
        public readonly string File = file;
        public readonly IReadOnlyDictionary<string, PropKind> Kinds = kinds;
        public readonly List<PropPlacement> Props = new();
        public readonly List<Rect> Taken = new();
        public readonly List<Zone> Zones = new();
        public readonly List<Rect> ClearRects = new();
        public readonly List<SurfacePiece> Surfaces = new();
        /// <summary>
        /// Must stay a writable field: Rng is a struct that changes itself, and through a readonly
        /// field or a property each draw would work on a copy and repeat the same number.
        /// </summary>
        public Rng Rng = new(src.Seed);
        public float HalfX => Src.Size.X / 2f;
        public float HalfZ => Src.Size.Y / 2f;
    }

    /// <summary>Small deterministic generator, so a map never changes with the runtime's own random.</summary>
    private struct Rng(int seed)
    {
        /// <summary>
        /// The final | 1 keeps the state from being zero, a value the shifts and xors in Next could
        /// not leave.
        /// </summary>
        private uint state = (uint)seed * 2654435761u + 0x9E3779B9u | 1u;

        /// <summary>
        /// Xorshift step; it can be undone, so a nonzero state stays nonzero.
        /// </summary>
        public uint Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state;
        }

        /// <summary>
        /// Uses the top 24 bits, which a float holds exactly, so the largest result is 16777215 /
        /// 16777216 and 1 is not reached.
        /// </summary>
        public float Value() => (Next() >> 8) * (1f / 16777216f);

        public float Range(float a, float b) => a + (b - a) * Value();

        /// <summary>
        /// The upper bound is left out: Range(0, 4) gives 0 to 3. An empty range returns a without
        /// drawing a number.
        /// </summary>
        public int Range(int a, int b) => b <= a ? a : a + (int)(Next() % (uint)(b - a));
    }

    /// <summary>
    /// The order of the steps is part of the result: they share one generator and avoid what
    /// already stands, so swapping two of them or adding a draw changes what later steps produce
    /// from the same seed.
    /// </summary>
    public static MapDefinition Expand(string file, MapSource src, IReadOnlyList<TrainingMission> missions, IReadOnlyDictionary<string, PropKind> kinds)
    {
        // Comes first because missions[m] below relies on the map having as many sites as there
        // are missions.
        CheckHeader(file, src, missions.Count);
        var l = new Layout(src, file, kinds);
        AddKeepOuts(l);
        AddSurfaces(l);
        foreach ((PropSpec p, int i) in src.Props.Select((p, i) => (p, i)))
            PlaceHandPlaced(l, p, i);
        for (int i = 0; i < src.Grids.Count; i++)
            PlaceGrid(l, src.Grids[i], i);
        for (int i = 0; i < src.Rows.Count; i++)
            PlaceRow(l, src.Rows[i], i);
        for (int i = 0; i < src.Clusters.Count; i++)
            PlaceCluster(l, src.Clusters[i], i);

        // Filled after the props, since NearestFree searches the ground they leave. Both lists are
        // indexed by mission and must stay the same length.
        var starts = new List<SpawnPoint>();
        var markers = new List<IReadOnlyList<MapMarker>>();
        for (int m = 0; m < src.Missions.Count; m++)
        {
            MissionSite site = src.Missions[m];
            var start = new SpawnPoint { Position = Flat(site.At), Yaw = site.Yaw };
            starts.Add(start);
            markers.Add(MissionMarkers(l, m, start, site, missions[m]));
        }

        var def = new MapDefinition
        {
            Scene = src.Scene,
            Name = src.Name,
            Theme = src.Theme,
            Opening = src.Opening,
            Rotation = src.Rotation,
            File = file,
            Size = src.Size,
            Seed = src.Seed,
            TimeSpawn = src.TimeSpawn,
            Ground = src.Ground,
            Environment = src.Environment,
            Boundary = src.Boundary,
            Surfaces = l.Surfaces,
            Props = l.Props,
            HeroSpawns = src.HeroSpawns.Select(Flat).ToList(),
            EnemySpawns = src.EnemySpawns.Select(Flat).ToList(),
            SoldierSpawns = src.SoldierSpawns.Select(Flat).ToList(),
            WaypointRoutes = src.Routes.Select(r => (IReadOnlyList<Vector3>)r.Select(Flat).ToList()).ToList(),
            SupporterSpawns = src.SupporterSpawns.Select(Flat).ToList(),
            EnemyTeamSpawns = src.EnemyTeamSpawns.Select(Flat).ToList(),
            DuelSpawns = src.DuelSpawns.Select(Flat).ToList(),
            MissionStarts = starts,
            MissionMarkers = markers,
            Structures = src.Structures.Select(s => s with { Position = Flat(s.Position) }).ToList(),
        };
        // Hand-placed props skipped the keep-out test, so only this check catches one that blocks
        // a spawn or a route point.
        CheckPoints(file, def);
        return def;
    }

    /// <summary>
    /// Drops any height in the data, so spawns and markers stand on the ground's top at y = 0.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static SpawnPoint Flat(SpawnPoint s) => s with { Position = Flat(s.Position) };

    /// <summary>
    /// Layout work is done in two dimensions: the Y of such a Vector2 is the world's z.
    /// </summary>
    private static Vector2 Xz(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// Invariant culture keeps the decimal point the same on every system; 12.34 is written as
    /// 12.3.
    /// </summary>
    private static string F(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);

    /// <summary>
    /// Checks what the later steps take for granted: list lengths, a usable size and known
    /// structure kinds.
    /// </summary>
    private static void CheckHeader(string file, MapSource s, int missionCount)
    {
        var c = new EntryCheck(file, $"map \"{s.Name}\"");
        c.Text(s.Name, "name");
        c.Text(s.Scene, "scene");
        // Each map makes a battle scene of its name, which must not take the name of one of the other scenes.
        c.That(s.Scene is not (SceneNames.Menu or SceneNames.Login), $"scene \"{s.Scene}\" is not a battle scene: another scene has that name");
        c.That(s.Theme >= 0, "theme is missing (the map's number among the battle maps, from 0)");
        c.That(s.Size.X is >= 100f and <= 800f && s.Size.Y is >= 100f and <= 800f, "size must be 100-800 on each side");
        c.Positive(s.TimeSpawn, "timeSpawn");
        c.That(s.Boundary.Height > 0f && s.Boundary.Thickness > 0f, "boundary needs a height and thickness");
        c.AtLeast(s.HeroSpawns, "heroSpawns", 1);
        c.AtLeast(s.EnemySpawns, "enemySpawns", 1);
        c.AtLeast(s.SoldierSpawns, "soldierSpawns", 1);
        c.AtLeast(s.Routes, "routes", 1);
        // A route needs two points to have a line to drive; the outer check only counts the
        // routes.
        for (int i = 0; i < s.Routes.Count; i++)
            c.AtLeast(s.Routes[i], $"routes[{i}]", 2);
        c.Count(s.SupporterSpawns, "supporterSpawns", TeamRoster.MaxSupporters);
        c.Count(s.EnemyTeamSpawns, "enemyTeamSpawns", TeamRoster.MaxEnemies);
        c.Count(s.DuelSpawns, "duelSpawns", TeamRoster.DuelOpponentCount);
        c.Count(s.Missions, "missions", missionCount);
        for (int i = 0; i < s.Structures.Count; i++)
            new EntryCheck(file, $"structures[{i}]").That(MarkerKinds.IsEnemy(s.Structures[i].Kind), $"kind \"{s.Structures[i].Kind}\" is not an enemy kind");
    }

    /// <summary>
    /// Points that get a round keep-out zone. Route points are left out because AddKeepOuts gives
    /// them capsules, and default mission markers because they are placed after the props.
    /// </summary>
    private static IEnumerable<Vector3> AllPoints(MapSource s)
    {
        foreach (SpawnPoint p in s.HeroSpawns.Concat(s.SupporterSpawns).Concat(s.EnemyTeamSpawns).Concat(s.DuelSpawns))
            yield return p.Position;
        foreach (Vector3 p in s.EnemySpawns.Concat(s.SoldierSpawns))
            yield return p;
        foreach (MissionSite m in s.Missions)
        {
            yield return m.At;
            foreach (MapMarker k in m.Markers ?? [])
                yield return k.Position;
        }
        foreach (MapMarker k in s.Structures)
            yield return k.Position;
    }

    private static void AddKeepOuts(Layout l)
    {
        foreach (Vector3 p in AllPoints(l.Src))
            l.Zones.Add(new Zone(Xz(p), Xz(p), SpawnKeepOut, always: true));
        foreach (IReadOnlyList<Vector3> route in l.Src.Routes)
        {
            for (int i = 0; i < route.Count; i++)
                l.Zones.Add(new Zone(Xz(route[i]), Xz(route[(i + 1) % route.Count]), RouteKeepOut, always: false));
        }
        foreach (ClearSpec c in l.Src.Clear)
            l.Zones.Add(new Zone(Xz(c.At), Xz(c.At), c.Radius, always: false));
    }

    // Surfaces are stacked a few centimetres apart so distant ones do not flicker into each other.
    private static float SurfaceY(SurfaceKind k) => k switch
    {
        SurfaceKind.Dirt or SurfaceKind.Grass => 0.03f,
        SurfaceKind.Water => 0.06f,
        SurfaceKind.Sidewalk => 0.09f,
        SurfaceKind.Concrete => 0.12f,
        SurfaceKind.Plaza or SurfaceKind.Runway => 0.15f,
        _ => 0.18f,
    };

    private static Color SurfaceColor(SurfaceKind k) => k switch
    {
        SurfaceKind.Road => new Color(58, 58, 62),
        SurfaceKind.Sidewalk => new Color(150, 148, 142),
        SurfaceKind.Plaza => new Color(176, 164, 140),
        SurfaceKind.Dirt => new Color(120, 96, 64),
        SurfaceKind.Grass => new Color(84, 120, 56),
        SurfaceKind.Water => new Color(60, 96, 110),
        SurfaceKind.Runway => new Color(66, 66, 68),
        _ => new Color(150, 150, 146),
    };

    /// <summary>
    /// A surface is either a path, which becomes one piece for each pair of neighbouring points, or
    /// a single rectangle at a given place. Three path points give two pieces.
    /// </summary>
    private static void AddSurfaces(Layout l)
    {
        for (int i = 0; i < l.Src.Surfaces.Count; i++)
        {
            SurfaceSpec s = l.Src.Surfaces[i];
            var c = new EntryCheck(l.File, $"surfaces[{i}] ({s.Kind})");
            Color color = s.Color ?? SurfaceColor(s.Kind);
            float y = SurfaceY(s.Kind);
            if (s.Path.Count > 0)
            {
                c.That(s.Path.Count >= 2, "a path needs at least two points");
                c.Positive(s.Width, "width");
                for (int k = 0; k + 1 < s.Path.Count; k++)
                {
                    Vector2 a = Xz(s.Path[k]);
                    Vector2 b = Xz(s.Path[k + 1]);
                    float len = Vector2.Distance(a, b);
                    // Two equal points have no direction, so the yaw below would mean nothing.
                    c.That(len > 0.01f, $"path point {k + 1} repeats the one before");
                    Vector2 mid = (a + b) / 2f;
                    // Arguments are x then z, so yaw 0 points along +z and 90 along +x. From (0,
                    // 0) to (30, 40) with width 8 the piece is centred on (15, 20), measures 8 by
                    // 58 and has a yaw of about 36.9.
                    float yaw = MathF.Atan2(b.X - a.X, b.Y - a.Y) * MathUtil.Rad2Deg;
                    // Each piece runs half a width past its ends so bends have no notch.
                    var size = new Vector2(s.Width, len + s.Width);
                    AddSurface(l, s, new SurfacePiece
                    {
                        Kind = s.Kind, Center = new Vector3(mid.X, y, mid.Y), Size = size, Yaw = yaw, Color = color,
                        Texture = s.Texture, TextureScale = s.TextureScale, Markings = s.Markings,
                    });
                }
            }
            else
            {
                // Has to hold before At.Value is read below.
                c.That(s.At != null, "needs either at and size, or a path");
                c.That(s.Size.X > 0f && s.Size.Y > 0f, "size must be positive");
                AddSurface(l, s, new SurfacePiece
                {
                    Kind = s.Kind, Center = new Vector3(s.At!.Value.X, y, s.At.Value.Z), Size = s.Size, Yaw = s.Yaw, Color = color,
                    Texture = s.Texture, TextureScale = s.TextureScale, Markings = s.Markings,
                });
            }
        }
    }

    /// <summary>
    /// Records the footprint as well when the surface must stay clear; Free then refuses it to
    /// generated props that respect keep-clear ground. For path pieces this includes the extra half
    /// width at each end.
    /// </summary>
    private static void AddSurface(Layout l, SurfaceSpec s, SurfacePiece piece)
    {
        l.Surfaces.Add(piece);
        if (s.KeepClear)
            l.ClearRects.Add(new Rect(Xz(piece.Center), piece.Size / 2f, piece.Yaw));
    }

    /// <summary>
    /// Looks up a prop kind, checking first so that a misspelt name is reported with its entry and
    /// the known kinds.
    /// </summary>
    private static PropKind Kind(Layout l, string entry, string kind)
    {
        new EntryCheck(l.File, entry).That(l.Kinds.ContainsKey(kind), $"prop kind \"{kind}\" is unknown (known: {string.Join(", ", l.Kinds.Keys)})");
        return l.Kinds[kind];
    }

    /// <summary>
    /// Takes the generator by reference so that the draw advances the caller's state. An empty list
    /// draws nothing, while a list of one colour still uses up a number, so adding a first colour
    /// shifts the later draws.
    /// </summary>
    private static Color Pick(ref Rng rng, IReadOnlyList<Color> list, Color fallback)
        => list.Count == 0 ? fallback : list[rng.Range(0, list.Count)];

    /// <summary>
    /// Placed exactly as written, height included, with no call to Free. It may overlap other props
    /// or stand on a road, but generated props will avoid it.
    /// </summary>
    private static void PlaceHandPlaced(Layout l, PropSpec p, int i)
    {
        string entry = $"props[{i}] ({p.Kind})";
        PropKind info = Kind(l, entry, p.Kind);
        Vector3 size = p.Size ?? info.Size;
        new EntryCheck(l.File, entry).That(size.X > 0f && size.Y > 0f && size.Z > 0f, "size must be positive");
        Add(l, new PropPlacement
        {
            Kind = p.Kind, Position = p.At, Yaw = p.Yaw, Size = size,
            Color = p.Color ?? info.Color, Color2 = p.Color2 ?? info.Color2, Variant = p.Variant,
        });
    }

    /// <summary>
    /// The single way into Props and Taken; a prop added to Props directly would be invisible to
    /// the overlap test in Free.
    /// </summary>
    private static void Add(Layout l, PropPlacement p)
    {
        // Blocked extents follow from the kind and the final size, so they are worked out here for
        // hand-placed and generated props alike.
        p = p with { BlockedHalfExtents = l.Kinds[p.Kind].BlockedHalfExtents(p.Size) };
        l.Props.Add(p);
        // A soft prop reserves less than its full width: a tree 4 wide takes 1.4 to each side
        // instead of 2.
        l.Taken.Add(new Rect(Xz(p.Position), new Vector2(p.Size.X, p.Size.Z) * (Soft(p.Kind) ? 0.35f : 0.5f), p.Yaw));
    }

    // Tree crowns and bushes may overlap their neighbours a little; only their middles need space.
    private static bool Soft(string kind) => kind is "tree" or "pine" or "bush";

    /// <summary>Whether a generated prop's footprint is free: inside the map, off keep-clear ground and off other props.</summary>
    private static bool Free(Layout l, Vector2 c, Vector2 half, float yaw, float spacing, bool keepClear)
    {
        // Radius of the circle around the footprint at any yaw; half sizes 3 and 4 give 5. It
        // serves the quick zone test below.
        float reach = MathF.Sqrt(half.X * half.X + half.Y * half.Y);
        float cos = MathF.Abs(MathF.Cos(yaw * MathUtil.Deg2Rad));
        float sin = MathF.Abs(MathF.Sin(yaw * MathUtil.Deg2Rad));
        // Half width of the upright box around the turned footprint. At yaw 90, half sizes (3, 1)
        // give 1 along x and 3 along z.
        float extentX = half.X * cos + half.Y * sin;
        float extentZ = half.X * sin + half.Y * cos;
        if (MathF.Abs(c.X) + extentX > l.HalfX - EdgeMargin || MathF.Abs(c.Y) + extentZ > l.HalfZ - EdgeMargin)
            return false;
        foreach (Zone z in l.Zones)
        {
            // Zones marked Always count even for props that may stand on roads. The circle test is
            // cheap and rejects nothing by itself; it only picks out the zones worth measuring
            // exactly.
            if ((keepClear || z.Always) && z.Distance(c) < z.Radius + reach)
            {
                // Close call: measure against the rectangle itself, not its bounding circle.
                Vector2 nearest = z.A == z.B ? z.A : NearestOnSegment(z.A, z.B, c);
                if (Footprint.Distance(c, half, yaw, nearest) < z.Radius)
                    return false;
            }
        }
        if (keepClear)
        {
            foreach (Rect r in l.ClearRects)
            {
                if (Footprint.Overlap(r.Center, r.Half, r.Yaw, c, half, yaw, 0.2f))
                    return false;
            }
        }
        // Applies whatever keepClear says. Only props placed so far are listed, so whichever comes
        // first keeps the ground.
        foreach (Rect r in l.Taken)
        {
            if (Footprint.Overlap(r.Center, r.Half, r.Yaw, c, half, yaw, spacing / 2f))
                return false;
        }
        return true;
    }

    /// <summary>
    /// Needs a and b to differ, as it divides by the squared length; Free takes the point itself
    /// for round zones.
    /// </summary>
    private static Vector2 NearestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return a + ab * t;
    }

    /// <summary>
    /// Width and depth share one draw so that the footprint scales as a whole, while height has its
    /// own. Min (4, 6, 8) and max (8, 10, 16) with draws 0.5 and 0.25 give (6, 7, 12). With only
    /// one limit set the size is fixed at it, and with neither the fallback is used; two numbers
    /// are drawn in each case.
    /// </summary>
    private static Vector3 DrawSize(ref Rng rng, Vector3? min, Vector3? max, Vector3 fallback)
    {
        Vector3 lo = min ?? max ?? fallback;
        Vector3 hi = max ?? lo;
        float a = rng.Value();
        float b = rng.Value();
        return new Vector3(MathUtil.LerpUnclamped(lo.X, hi.X, a), MathUtil.LerpUnclamped(lo.Y, hi.Y, b), MathUtil.LerpUnclamped(lo.Z, hi.Z, a));
    }

    /// <summary>
    /// Fills the block row by row. A cell stays empty when it is listed in Skip or when Free
    /// refuses it, and neither is an error.
    /// </summary>
    private static void PlaceGrid(Layout l, GridSpec g, int i)
    {
        string entry = $"grids[{i}] ({g.Kind})";
        PropKind info = Kind(l, entry, g.Kind);
        var c = new EntryCheck(l.File, entry);
        c.That(g.Cols > 0 && g.Rows > 0 && g.Cell.X > 0f && g.Cell.Y > 0f, "needs cols, rows and a cell size");
        var skip = g.Skip.Select(v => ((int)v.X, (int)v.Y)).ToHashSet();
        // Quarter turns would lay a long prop across a narrow cell, so cells that are not square
        // get only 0 or 180 degrees.
        bool square = MathF.Abs(g.Cell.X - g.Cell.Y) < 0.01f;
        for (int row = 0; row < g.Rows; row++)
        {
            for (int col = 0; col < g.Cols; col++)
            {
                // The draws come before the skip test, so adding a cell to Skip leaves the numbers
                // drawn for later cells unchanged.
                Vector3 size = DrawSize(ref l.Rng, g.SizeMin, g.SizeMax, info.Size);
                Color color = Pick(ref l.Rng, g.Colors, info.Color);
                Color color2 = Pick(ref l.Rng, g.Colors2, info.Color2);
                int variant = g.Variants > 1 ? l.Rng.Range(0, g.Variants) : 0;
                float yaw = g.Yaw + (g.QuarterTurns ? (square ? l.Rng.Range(0, 4) * 90f : l.Rng.Range(0, 2) * 180f) : 0f);
                if (skip.Contains((col, row)))
                    continue;
                // Cutting the size to one unit below the cell leaves at least half a unit on each
                // side. It must precede Free, which tests the size really used.
                size.X = MathF.Min(size.X, g.Cell.X - 1f);
                size.Z = MathF.Min(size.Z, g.Cell.Y - 1f);
                // Cells are counted from the low corner and the prop stands in the middle: At.X
                // -40, cell width 20 and column 2 give x = 10.
                var center = new Vector2(g.At.X + (col + 0.5f) * g.Cell.X, g.At.Z + (row + 0.5f) * g.Cell.Y);
                if (!Free(l, center, new Vector2(size.X, size.Z) / 2f, yaw, 0f, g.KeepClear))
                    continue;
                Add(l, new PropPlacement
                {
                    Kind = g.Kind, Position = new Vector3(center.X, 0f, center.Y), Yaw = yaw, Size = size,
                    Color = color, Color2 = color2, Variant = variant,
                });
            }
        }
    }

    /// <summary>
    /// Walks the path and sets a prop every Spacing units, measured along the whole path and not
    /// afresh on each segment.
    /// </summary>
    private static void PlaceRow(Layout l, RowSpec r, int i)
    {
        string entry = $"rows[{i}] ({r.Kind})";
        PropKind info = Kind(l, entry, r.Kind);
        var c = new EntryCheck(l.File, entry);
        c.That(r.Path.Count >= 2, "path needs at least two points");
        c.Positive(r.Spacing, "spacing");
        Vector3 size = r.Size ?? info.Size;
        // Distance into the coming segment at which the next prop stands; half a spacing puts the
        // first one in the middle of its stretch.
        float carried = r.Spacing / 2f;
        for (int k = 0; k + 1 < r.Path.Count; k++)
        {
            Vector2 a = Xz(r.Path[k]);
            Vector2 b = Xz(r.Path[k + 1]);
            float len = Vector2.Distance(a, b);
            // A repeated point has no direction and would divide by zero; carried passes on
            // unchanged.
            if (len < 0.01f)
                continue;
            Vector2 dir = (b - a) / len;
            // Unit vector at right angles to the path, so jitter moves a prop sideways and leaves
            // its spacing along the path alone.
            var side = new Vector2(dir.Y, -dir.X);
            float heading = MathF.Atan2(dir.X, dir.Y) * MathUtil.Rad2Deg;
            float s = carried;
            for (; s <= len; s += r.Spacing)
            {
                Vector2 p = a + dir * s + side * (r.Jitter > 0f ? l.Rng.Range(-r.Jitter, r.Jitter) : 0f);
                Color color = Pick(ref l.Rng, r.Colors, info.Color);
                Color color2 = Pick(ref l.Rng, r.Colors2, info.Color2);
                int variant = r.Variants > 1 ? l.Rng.Range(0, r.Variants) : 0;
                // Drawn after colour and variant, so a gap uses up as many numbers as a prop
                // would.
                bool gap = r.Gaps > 0f && l.Rng.Value() < r.Gaps;
                // The quarter turn lays the prop's own x axis along the path, as a wall or fence
                // piece needs; r.Yaw is added on top.
                float yaw = heading - 90f + r.Yaw;
                // The negative spacing hands the overlap test -0.3 where a grid hands it 0, so
                // neighbours that meet end to end are not refused.
                if (gap || !Free(l, p, new Vector2(size.X, size.Z) / 2f, yaw, -0.6f, r.KeepClear))
                    continue;
                Add(l, new PropPlacement
                {
                    Kind = r.Kind, Position = new Vector3(p.X, 0f, p.Y), Yaw = yaw, Size = size,
                    Color = color, Color2 = color2, Variant = variant,
                });
            }
            // With spacing 4 and a segment of 11 the props stand at 2, 6 and 10; s ends at 14, so
            // the next one stands 3 into the following segment.
            carried = s - len;
        }
    }

    /// <summary>
    /// Throws random spots into a circle and keeps those that are free, until Count props stand or
    /// the attempts run out.
    /// </summary>
    private static void PlaceCluster(Layout l, ClusterSpec cl, int i)
    {
        string entry = $"clusters[{i}] ({cl.Kind})";
        PropKind info = Kind(l, entry, cl.Kind);
        var c = new EntryCheck(l.File, entry);
        c.Positive(cl.Radius, "radius");
        c.That(cl.Count > 0, "count must be above 0");
        int placed = 0;
        // The limit ends the search on crowded ground: a count of 10 gets at most 300 attempts,
        // and fewer props than asked for is accepted silently.
        for (int attempt = 0; attempt < cl.Count * 30 && placed < cl.Count; attempt++)
        {
            float ang = l.Rng.Range(0f, MathF.Tau);
            // The square root spreads the spots evenly over the area. A draw of 0.25 gives half
            // the radius, and the inner half of a circle does hold a quarter of its area.
            float dist = cl.Radius * MathF.Sqrt(l.Rng.Value());
            var p = new Vector2(cl.At.X + MathF.Cos(ang) * dist, cl.At.Z + MathF.Sin(ang) * dist);
            Vector3 size = DrawSize(ref l.Rng, cl.SizeMin, cl.SizeMax, info.Size);
            float yaw = cl.RandomYaw ? l.Rng.Range(0f, 360f) : cl.Yaw;
            Color color = Pick(ref l.Rng, cl.Colors, info.Color);
            Color color2 = Pick(ref l.Rng, cl.Colors2, info.Color2);
            int variant = cl.Variants > 1 ? l.Rng.Range(0, cl.Variants) : 0;
            // Same factors as in Add, so the space tested is the space then reserved.
            Vector2 half = new Vector2(size.X, size.Z) * (Soft(cl.Kind) ? 0.35f : 0.5f);
            if (!Free(l, p, half, yaw, cl.Spacing, true))
                continue;
            Add(l, new PropPlacement
            {
                Kind = cl.Kind, Position = new Vector3(p.X, 0f, p.Y), Yaw = yaw, Size = size,
                Color = color, Color2 = color2, Variant = variant,
            });
            placed++;
        }
    }

    /// <summary>
    /// Uses the site's own markers if it has any, otherwise the mission's default ones laid out
    /// around the start. Own markers are not moved; one on blocked ground fails later in
    /// CheckPoints.
    /// </summary>
    private static List<MapMarker> MissionMarkers(Layout l, int m, SpawnPoint start, MissionSite site, TrainingMission mission)
    {
        var c = new EntryCheck(l.File, $"missions[{m}]");
        List<MapMarker> list;
        if (site.Markers != null)
        {
            list = site.Markers.Select(k => k with { Position = Flat(k.Position) }).ToList();
        }
        else
        {
            list = new List<MapMarker>(mission.Markers.Count);
            foreach (RelativeMarker r in mission.Markers)
            {
                // An offset of (3, 20) means 3 to the right of the start and 20 ahead of it, so
                // the group turns with the start's yaw.
                Vector3 p = start.Position + start.Right * r.At.X + start.Forward * r.At.Y;
                // Placements relative to the start are only a guide; slide one off a prop onto the nearest free ground.
                p = NearestFree(l, p, ClearanceOf(r.Kind)) ?? throw new ContentException(l.File, $"missions[{m}]",
                    $"no free ground near the {r.Kind} marker at ({F(p.X)}, {F(p.Z)}); give this mission its own markers");
                // Headings add up and wrap: 300 plus 90 becomes 30.
                list.Add(new MapMarker { Kind = r.Kind, Position = p, Yaw = MathUtil.Repeat360(start.Yaw + r.Yaw) });
            }
        }
        MissionCatalog.CheckMarkers(c, m, mission.EnemyCount, list.Select(k => k.Kind).ToList());
        return list;
    }

    /// <summary>
    /// Tries the point itself, then rings around it from 2 to 40 units out, and returns the first
    /// free spot or null. It uses no random numbers, so a map's markers stay the same each time.
    /// </summary>
    private static Vector3? NearestFree(Layout l, Vector3 p, float clearance)
    {
        if (PointFree(l, p, clearance))
            return p;
        for (float r = 2f; r <= 40f; r += 2f)
        {
            // Spaces the tries about 2 units apart along the ring: 6 at radius 2 and 125 at radius
            // 40.
            int steps = (int)(MathF.Tau * r / 2f);
            for (int k = 0; k < steps; k++)
            {
                float a = MathF.Tau * k / steps;
                var q = new Vector3(p.X + MathF.Cos(a) * r, 0f, p.Z + MathF.Sin(a) * r);
                if (PointFree(l, q, clearance))
                    return q;
            }
        }
        return null;
    }

    /// <summary>
    /// Shares its rule with CheckPoints, so a marker accepted here passes there with the same
    /// clearance.
    /// </summary>
    private static bool PointFree(Layout l, Vector3 p, float clearance) => ProblemAt(l.Props, l.HalfX, l.HalfZ, p, clearance) == null;

    /// <summary>
    /// Returns the fault as text, or null when the point is free; the caller decides whether that
    /// is an error or a reason to search on.
    /// </summary>
    private static string? ProblemAt(IReadOnlyList<PropPlacement> props, float halfX, float halfZ, Vector3 p, float clearance = PointClearance)
    {
        // The clearance must fit inside the edge strip too: on a map 200 wide a tank's point may
        // lie at most 93 from the centre.
        float margin = EdgeMargin + clearance;
        if (MathF.Abs(p.X) > halfX - margin || MathF.Abs(p.Z) > halfZ - margin)
            return $"({F(p.X)}, {F(p.Z)}) is outside the map or against its boundary";
        foreach (PropPlacement prop in props)
        {
            if (prop.DistanceToFootprint(p) < clearance)
                return $"({F(p.X)}, {F(p.Z)}) is inside or against a {prop.Kind} at ({F(prop.Position.X)}, {F(prop.Position.Z)})";
        }
        return null;
    }

    /// <summary>Every place a tank, soldier or mission object appears must be free ground inside the map.</summary>
    private static void CheckPoints(string file, MapDefinition d)
    {
        float hx = d.Size.X / 2f;
        float hz = d.Size.Y / 2f;
        // Throws on the first bad point, so a map with several faults reports them one at a time.
        void Check(string entry, Vector3 p, float clearance = PointClearance)
        {
            string? problem = ProblemAt(d.Props, hx, hz, p, clearance);
            if (problem != null)
                throw new ContentException(file, entry, problem);
        }
        for (int i = 0; i < d.HeroSpawns.Count; i++)
            Check($"heroSpawns[{i}]", d.HeroSpawns[i].Position);
        for (int i = 0; i < d.EnemySpawns.Count; i++)
            Check($"enemySpawns[{i}]", d.EnemySpawns[i]);
        for (int i = 0; i < d.SoldierSpawns.Count; i++)
            Check($"soldierSpawns[{i}]", d.SoldierSpawns[i]);
        for (int r = 0; r < d.WaypointRoutes.Count; r++)
        {
            for (int i = 0; i < d.WaypointRoutes[r].Count; i++)
                Check($"routes[{r}][{i}]", d.WaypointRoutes[r][i]);
        }
        for (int i = 0; i < d.SupporterSpawns.Count; i++)
            Check($"supporterSpawns[{i}]", d.SupporterSpawns[i].Position);
        for (int i = 0; i < d.EnemyTeamSpawns.Count; i++)
            Check($"enemyTeamSpawns[{i}]", d.EnemyTeamSpawns[i].Position);
        for (int i = 0; i < d.DuelSpawns.Count; i++)
            Check($"duelSpawns[{i}]", d.DuelSpawns[i].Position);
        for (int m = 0; m < d.MissionStarts.Count; m++)
        {
            Check($"missions[{m}]", d.MissionStarts[m].Position);
            for (int i = 0; i < d.MissionMarkers[m].Count; i++)
            {
                MapMarker k = d.MissionMarkers[m][i];
                // Larger objects need more room than a tank, so the clearance depends on the
                // marker's kind.
                Check($"missions[{m}] marker {i} ({k.Kind})", k.Position, ClearanceOf(k.Kind));
            }
            CheckTutorialRun(file, d, m);
        }
        for (int i = 0; i < d.Structures.Count; i++)
            Check($"structures[{i}] ({d.Structures[i].Kind})", d.Structures[i].Position, ClearanceOf(d.Structures[i].Kind));
    }

    /// <summary>Room a marker's object needs around its centre: the base camp and towers are bigger than a tank.</summary>
    private static float ClearanceOf(string kind) => kind switch
    {
        MarkerKinds.BaseCamp => 10f,
        MarkerKinds.GreenBox => 6f,
        nameof(EnemyVehicleType.WatchTowers) or nameof(EnemyVehicleType.Radars) or nameof(EnemyVehicleType.Turret) => 6f,
        _ => PointClearance,
    };

    /// <summary>The tutorial tank drives in a straight line to its target, so that line must be free.</summary>
    private static void CheckTutorialRun(string file, MapDefinition d, int mission)
    {
        // Missions without both tutorial markers have no drive to check.
        MapMarker? from = d.MissionMarkers[mission].FirstOrDefault(k => k.Kind == MarkerKinds.TutorialTank);
        MapMarker? to = d.MissionMarkers[mission].FirstOrDefault(k => k.Kind == MarkerKinds.TutorialTarget);
        if (from == null || to == null)
            return;
        float len = Vector3.Distance(from.Position, to.Position);
        // Samples the line every 2 units. The last sample can fall short of the target, as 6 does
        // on a line of 7, but the target's own clearance was checked just before.
        for (float s = 0f; s <= len; s += 2f)
        {
            // The guard avoids dividing by zero when both markers share one spot.
            Vector3 p = Vector3.Lerp(from.Position, to.Position, len < 1e-3f ? 0f : s / len);
            foreach (PropPlacement prop in d.Props)
            {
                // A passing tank gets 3 units here, less than the 5 asked for where one appears.
                if (prop.DistanceToFootprint(p) < 3f)
                    throw new ContentException(file, $"missions[{mission}]",
                        $"the tutorial tank's drive from ({F(from.Position.X)}, {F(from.Position.Z)}) to ({F(to.Position.X)}, {F(to.Position.Z)}) runs into a {prop.Kind} at ({F(prop.Position.X)}, {F(prop.Position.Z)})");
            }
        }
    }
}
