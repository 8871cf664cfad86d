using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Definitions;

/// <summary>Props scattered in a circle, kept apart from each other and from everything already placed.</summary>
public sealed record ClusterSpec
{
    public string Kind { get; init; } = "";

    public Vector3 At { get; init; }

    public float Radius { get; init; }

    public int Count { get; init; }

    /// <summary>Extra free space kept around each prop.</summary>
    public float Spacing { get; init; } = 1f;

    /// <summary>Size range; width and depth share one draw, height another.</summary>
    public Vector3? SizeMin { get; init; }

    public Vector3? SizeMax { get; init; }

    public IReadOnlyList<Color> Colors { get; init; } = [];

    public IReadOnlyList<Color> Colors2 { get; init; } = [];

    /// <summary>Variants drawn from 0 to this (exclusive); 0 or 1 keeps variant 0.</summary>
    public int Variants { get; init; }

    /// <summary>Random heading; false keeps <see cref="Yaw"/>.</summary>
    public bool RandomYaw { get; init; } = true;

    public float Yaw { get; init; }
}
