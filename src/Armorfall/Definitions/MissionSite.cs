using System.Numerics;

namespace Armorfall.Definitions;

/// <summary>A training mission's start, and optionally its own marker placements in world positions.</summary>
public sealed record MissionSite
{
    public Vector3 At { get; init; }

    public float Yaw { get; init; }

    /// <summary>Null: the mission file's placements relative to the start.</summary>
    public IReadOnlyList<MapMarker>? Markers { get; init; }
}
