using System.Numerics;

namespace Armorfall.Definitions;

/// <summary>A marker placed relative to a mission's start: <see cref="At"/> is (right, forward) in the start's frame.</summary>
public sealed record RelativeMarker
{
    public string Kind { get; init; } = "";

    public Vector2 At { get; init; }

    /// <summary>Heading relative to the start's.</summary>
    public float Yaw { get; init; }
}
