using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Definitions;

/// <summary>A flat, drivable patch drawn on the ground: road segment, water, plaza, runway.</summary>
public sealed record SurfacePiece
{
    public SurfaceKind Kind { get; init; }

    /// <summary>Centre, slightly above the ground so it draws over it.</summary>
    public Vector3 Center { get; init; }

    /// <summary>Width (x) and length (z) before turning.</summary>
    public Vector2 Size { get; init; }

    public float Yaw { get; init; }

    public Color Color { get; init; }

    public string? Texture { get; init; }

    /// <summary>Texture repeats per 10 units.</summary>
    public float TextureScale { get; init; } = 1f;

    /// <summary>Colour of a centre line along the length, or none.</summary>
    public Color? Markings { get; init; }
}
