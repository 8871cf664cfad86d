using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Definitions;

/// <summary>One static prop: what it is (a <see cref="PropKind"/> drawn by its recipe), where, how big and in which colours.</summary>
public sealed record PropPlacement
{
    public string Kind { get; init; } = "";

    /// <summary>Centre of the prop's base on the ground.</summary>
    public Vector3 Position { get; init; }

    public float Yaw { get; init; }

    /// <summary>Width (x), height (y) and depth (z) before turning.</summary>
    public Vector3 Size { get; init; }

    public Color Color { get; init; }

    /// <summary>Second colour (roof, windows, canopy shade, stripes) of the recipe.</summary>
    public Color Color2 { get; init; }

    /// <summary>Recipe variant (roof style, canopy shape...).</summary>
    public int Variant { get; init; }

    /// <summary>Half extents (x, z) of the ground the prop blocks in its own frame; zero when it blocks nothing.</summary>
    public Vector2 BlockedHalfExtents { get; init; }

    /// <summary>Distance on the ground from <paramref name="point"/> to the blocked footprint (0 inside, infinite when it blocks nothing).</summary>
    public float DistanceToFootprint(Vector3 point)
    {
        if (BlockedHalfExtents == Vector2.Zero)
            return float.PositiveInfinity;
        return Footprint.Distance(new Vector2(Position.X, Position.Z), BlockedHalfExtents, Yaw, new Vector2(point.X, point.Z));
    }
}
