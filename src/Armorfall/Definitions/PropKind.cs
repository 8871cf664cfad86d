using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Definitions;

/// <summary>What a prop kind is by default and how much ground it blocks (one entry of Content/Props/props.json).</summary>
public sealed record PropKind
{
    public string Name { get; init; } = "";

    /// <summary>Width (x), height (y) and depth (z) of a prop that gives no size of its own.</summary>
    public Vector3 Size { get; init; }

    public Color Color { get; init; }

    /// <summary>Second colour (roof, windows, canopy shade, stripes) of the recipe.</summary>
    public Color Color2 { get; init; }

    /// <summary>Whether the prop stops tanks and shells.</summary>
    public bool Blocks { get; init; } = true;

    /// <summary>Share of the prop's width and depth that blocks (a tree blocks with its trunk, not its crown).</summary>
    public Vector2 Footprint { get; init; } = Vector2.One;

    /// <summary>Half extents (x, z) of the ground a prop of <paramref name="size"/> blocks in its own frame; zero when it blocks nothing.</summary>
    public Vector2 BlockedHalfExtents(Vector3 size)
        => Blocks ? new Vector2(size.X * Footprint.X, size.Z * Footprint.Y) * 0.5f : Vector2.Zero;
}
