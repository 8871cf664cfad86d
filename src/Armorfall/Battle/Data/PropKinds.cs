using System.Numerics;
using Armorfall.Platform;

namespace Armorfall;

/// <summary>What a prop kind is by default and how much ground it blocks.</summary>
public sealed record PropKindInfo(
    string Name,
    Vector3 DefaultSize,
    Color DefaultColor,
    Color DefaultColor2,
    bool Blocks,
    Vector2 FootprintScale);

/// <summary>
/// The prop recipes maps can name. The shapes are built by the prop builder; the data here is what layout and
/// checks need: default size and colours, and the part of the size that stops tanks and shells.
/// </summary>
public static class PropKinds
{
    private static readonly Dictionary<string, PropKindInfo> Table = new(StringComparer.Ordinal);

    static PropKinds()
    {
        // Forest
        Add("tree", new(5f, 9f, 5f), new(56, 102, 44), new(84, 62, 40), true, new(0.22f, 0.22f));
        Add("pine", new(4f, 11f, 4f), new(34, 78, 44), new(78, 58, 38), true, new(0.22f, 0.22f));
        Add("bush", new(2.6f, 1.5f, 2.6f), new(66, 110, 50), new(50, 90, 40), false, Vector2.Zero);
        Add("rock", new(4f, 2.4f, 3.4f), new(118, 116, 108), new(96, 94, 88), true, new(0.85f, 0.85f));
        Add("logFence", new(7f, 1.3f, 0.4f), new(112, 82, 52), new(90, 64, 40), true, Vector2.One);
        Add("logPile", new(3.2f, 1.2f, 2f), new(120, 86, 54), new(160, 130, 90), true, Vector2.One);
        Add("hut", new(6f, 4f, 5f), new(140, 106, 70), new(92, 60, 40), true, Vector2.One);
        Add("well", new(2.2f, 2.2f, 2.2f), new(128, 124, 116), new(100, 70, 44), true, Vector2.One);
        Add("stump", new(1.2f, 0.6f, 1.2f), new(96, 70, 46), new(150, 120, 80), false, Vector2.Zero);

        // City
        Add("building", new(14f, 16f, 14f), new(170, 160, 146), new(52, 62, 78), true, Vector2.One);
        Add("car", new(2f, 1.5f, 4.4f), new(170, 40, 40), new(40, 44, 52), true, Vector2.One);
        Add("bus", new(2.6f, 3.1f, 10f), new(214, 170, 40), new(40, 44, 52), true, Vector2.One);
        Add("barrier", new(3f, 1f, 0.7f), new(196, 192, 182), new(200, 60, 40), true, Vector2.One);
        Add("lamp", new(0.4f, 6f, 0.4f), new(60, 64, 70), new(250, 240, 200), true, new(1.5f, 1.5f));
        Add("fountain", new(9f, 2.4f, 9f), new(186, 182, 172), new(90, 140, 180), true, new(0.9f, 0.9f));
        Add("kiosk", new(3f, 3f, 3f), new(40, 110, 90), new(220, 210, 190), true, Vector2.One);
        Add("planter", new(3f, 0.8f, 3f), new(150, 146, 138), new(60, 110, 50), true, Vector2.One);

        // Military base
        Add("hangar", new(24f, 11f, 30f), new(112, 120, 104), new(50, 54, 50), true, Vector2.One);
        Add("barracks", new(8f, 4f, 18f), new(150, 140, 110), new(90, 94, 80), true, Vector2.One);
        Add("sandbags", new(4f, 1.2f, 1.1f), new(168, 150, 110), new(140, 124, 90), true, Vector2.One);
        Add("fuelTank", new(6f, 7f, 6f), new(204, 206, 200), new(180, 50, 40), true, new(0.9f, 0.9f));
        Add("watchtower", new(3.6f, 9f, 3.6f), new(110, 100, 80), new(70, 74, 64), true, Vector2.One);
        Add("container", new(2.5f, 2.6f, 6.1f), new(40, 90, 150), new(30, 30, 30), true, Vector2.One);
        Add("radar", new(6f, 8f, 6f), new(190, 194, 196), new(90, 96, 90), true, new(0.6f, 0.6f));
        Add("crate", new(1.5f, 1.5f, 1.5f), new(130, 104, 64), new(100, 80, 50), true, Vector2.One);
        Add("barrels", new(2.2f, 1.2f, 2.2f), new(70, 90, 60), new(160, 60, 40), true, Vector2.One);
        Add("bunker", new(7f, 2.6f, 6f), new(140, 138, 128), new(50, 50, 48), true, Vector2.One);
        Add("truckParked", new(2.6f, 3f, 8f), new(86, 96, 66), new(60, 64, 50), true, Vector2.One);
        Add("tent", new(5f, 3f, 6f), new(110, 116, 80), new(80, 84, 60), true, Vector2.One);
        Add("wall", new(10f, 3f, 0.6f), new(160, 156, 146), new(120, 118, 110), true, Vector2.One);
        Add("mast", new(0.6f, 16f, 0.6f), new(180, 60, 50), new(230, 230, 230), true, new(2f, 2f));
    }

    private static void Add(string name, Vector3 size, Color c, Color c2, bool blocks, Vector2 foot)
        => Table[name] = new PropKindInfo(name, size, c, c2, blocks, foot);

    public static IReadOnlyCollection<string> Names => Table.Keys;

    public static bool IsKnown(string kind) => Table.ContainsKey(kind);

    public static PropKindInfo Get(string kind)
        => Table.TryGetValue(kind, out PropKindInfo? info) ? info : throw new KeyNotFoundException($"unknown prop kind \"{kind}\"");

    /// <summary>Half extents (x, z) of the ground the prop blocks in its own frame; zero when it blocks nothing.</summary>
    public static Vector2 BlockedHalfExtents(PropPlacement p)
    {
        PropKindInfo info = Get(p.Kind);
        if (!info.Blocks)
            return Vector2.Zero;
        return new Vector2(p.Size.X * info.FootprintScale.X, p.Size.Z * info.FootprintScale.Y) * 0.5f;
    }

    /// <summary>Distance on the ground from <paramref name="point"/> to the blocked footprint of <paramref name="p"/> (0 inside).</summary>
    public static float DistanceToFootprint(PropPlacement p, Vector3 point)
    {
        Vector2 half = BlockedHalfExtents(p);
        if (half == Vector2.Zero)
            return float.PositiveInfinity;
        return Footprint.Distance(new Vector2(p.Position.X, p.Position.Z), half, p.Yaw, new Vector2(point.X, point.Z));
    }
}

/// <summary>Ground-plane geometry of turned rectangles.</summary>
public static class Footprint
{
    /// <summary>Distance from <paramref name="point"/> to a rectangle of <paramref name="half"/> extents turned by <paramref name="yaw"/> degrees.</summary>
    public static float Distance(Vector2 center, Vector2 half, float yaw, Vector2 point)
    {
        Vector2 local = ToLocal(center, yaw, point);
        float dx = MathF.Max(MathF.Abs(local.X) - half.X, 0f);
        float dz = MathF.Max(MathF.Abs(local.Y) - half.Y, 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>World (x, z) into the rectangle's frame, where +y of the result is its forward (+z) axis.</summary>
    public static Vector2 ToLocal(Vector2 center, float yaw, Vector2 point)
    {
        Vector2 d = point - center;
        float r = yaw * MathUtil.Deg2Rad;
        float c = MathF.Cos(r);
        float s = MathF.Sin(r);
        // Right axis (cos, -sin) and forward axis (sin, cos) of a heading of yaw degrees.
        return new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }

    /// <summary>Whether two turned rectangles overlap (separating axis test), with <paramref name="margin"/> added to both.</summary>
    public static bool Overlap(Vector2 ca, Vector2 ha, float yawA, Vector2 cb, Vector2 hb, float yawB, float margin = 0f)
    {
        ha += new Vector2(margin);
        hb += new Vector2(margin);
        Span<Vector2> axes = stackalloc Vector2[4];
        Axes(yawA, axes[..2]);
        Axes(yawB, axes[2..]);
        Vector2 d = cb - ca;
        Span<Vector2> aa = stackalloc Vector2[2];
        Span<Vector2> bb = stackalloc Vector2[2];
        Axes(yawA, aa);
        Axes(yawB, bb);
        foreach (Vector2 axis in axes)
        {
            float ra = ha.X * MathF.Abs(Vector2.Dot(aa[0], axis)) + ha.Y * MathF.Abs(Vector2.Dot(aa[1], axis));
            float rb = hb.X * MathF.Abs(Vector2.Dot(bb[0], axis)) + hb.Y * MathF.Abs(Vector2.Dot(bb[1], axis));
            if (MathF.Abs(Vector2.Dot(d, axis)) > ra + rb)
                return false;
        }
        return true;
    }

    private static void Axes(float yaw, Span<Vector2> into)
    {
        float r = yaw * MathUtil.Deg2Rad;
        into[0] = new Vector2(MathF.Cos(r), -MathF.Sin(r));
        into[1] = new Vector2(MathF.Sin(r), MathF.Cos(r));
    }
}
