using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Definitions;

/// <summary>A flat ground patch: a rectangle (<see cref="At"/>, <see cref="Size"/>) or a strip along a path.</summary>
public sealed record SurfaceSpec
{
    public SurfaceKind Kind { get; init; }

    public Vector3? At { get; init; }

    public Vector2 Size { get; init; }

    public float Yaw { get; init; }

    public IReadOnlyList<Vector3> Path { get; init; } = [];

    public float Width { get; init; } = 8f;

    public Color? Color { get; init; }

    public string? Texture { get; init; }

    public float TextureScale { get; init; } = 1f;

    public Color? Markings { get; init; }

    /// <summary>Generated props stay off it (roads, runway) unless this is false (sidewalks, grass).</summary>
    public bool KeepClear { get; init; } = true;
}
