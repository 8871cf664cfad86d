using System.Numerics;
using System.Text.Json.Serialization;
using Armorfall.Platform;

namespace Armorfall.Definitions;

/// <summary>A generic placement the battle turns into an object: a mission's box, target, pickup or enemy, or a placed enemy structure.</summary>
public sealed record MapMarker
{
    /// <summary>One of <see cref="MarkerKinds"/> or an enemy kind name such as "TankSmall" or "WatchTowers".</summary>
    public string Kind { get; init; } = "";

    [JsonPropertyName("at")]
    public Vector3 Position { get; init; }

    public float Yaw { get; init; }

    public Quaternion Rotation => MathUtil.Euler(0f, Yaw, 0f);
}
