using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Definitions;

/// <summary>One prop placed by hand; size and colours fall back to the kind's defaults.</summary>
public sealed record PropSpec
{
    public string Kind { get; init; } = "";

    /// <summary>[x, z] on the ground or [x, y, z].</summary>
    public Vector3 At { get; init; }

    public float Yaw { get; init; }

    public Vector3? Size { get; init; }

    public Color? Color { get; init; }

    public Color? Color2 { get; init; }

    public int Variant { get; init; }
}
