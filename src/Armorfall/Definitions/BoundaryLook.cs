using Armorfall.Platform;

namespace Armorfall.Definitions;

/// <summary>What keeps tanks inside the map: four walls along the edges.</summary>
public sealed record BoundaryLook
{
    public BoundaryStyle Style { get; init; }

    public float Height { get; init; } = 5f;

    public float Thickness { get; init; } = 2f;

    public Color Color { get; init; } = new(120, 120, 115);

    public Color Color2 { get; init; } = new(80, 80, 78);
}
