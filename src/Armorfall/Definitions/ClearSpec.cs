using System.Numerics;

namespace Armorfall.Definitions;

/// <summary>A circle that generated props keep out of (fighting space, crossings).</summary>
public sealed record ClearSpec
{
    public Vector3 At { get; init; }

    public float Radius { get; init; }
}
