using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Definitions;

/// <summary>A block of props in cells (city blocks of buildings, container yards).</summary>
public sealed record GridSpec
{
    public string Kind { get; init; } = "";

    /// <summary>Corner with the lowest x and z.</summary>
    public Vector3 At { get; init; }

    public int Cols { get; init; } = 1;

    public int Rows { get; init; } = 1;

    /// <summary>Cell width (x) and depth (z).</summary>
    public Vector2 Cell { get; init; }

    /// <summary>Size range of the prop in a cell (it is also kept inside its cell).</summary>
    public Vector3? SizeMin { get; init; }

    public Vector3? SizeMax { get; init; }

    public IReadOnlyList<Color> Colors { get; init; } = [];

    public IReadOnlyList<Color> Colors2 { get; init; } = [];

    public int Variants { get; init; }

    /// <summary>Cells left empty, as [col, row].</summary>
    public IReadOnlyList<Vector2> Skip { get; init; } = [];

    /// <summary>Heading of every prop; with <see cref="QuarterTurns"/> a random multiple of 90 is added.</summary>
    public float Yaw { get; init; }

    public bool QuarterTurns { get; init; }

    /// <summary>Cells are checked against keep-clear areas unless this is false.</summary>
    public bool KeepClear { get; init; } = true;
}
