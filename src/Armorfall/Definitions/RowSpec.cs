using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Definitions;

/// <summary>Props set along a polyline (fences, sandbag walls, parked cars); pieces that would block a road or spawn are left out.</summary>
public sealed record RowSpec
{
    public string Kind { get; init; } = "";

    public IReadOnlyList<Vector3> Path { get; init; } = [];

    /// <summary>Distance between piece centres along the path.</summary>
    public float Spacing { get; init; } = 4f;

    public Vector3? Size { get; init; }

    public IReadOnlyList<Color> Colors { get; init; } = [];

    public IReadOnlyList<Color> Colors2 { get; init; } = [];

    /// <summary>Heading added to the path's direction (90 puts a piece across the path).</summary>
    public float Yaw { get; init; }

    /// <summary>Random offset to the side of the path.</summary>
    public float Jitter { get; init; }

    /// <summary>Chance (0..1) that a piece is left out.</summary>
    public float Gaps { get; init; }

    public int Variants { get; init; }

    /// <summary>Pieces are checked against keep-clear areas unless this is false.</summary>
    public bool KeepClear { get; init; } = true;
}
