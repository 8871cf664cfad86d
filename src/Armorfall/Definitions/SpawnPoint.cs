using System.Numerics;
using System.Text.Json.Serialization;
using Armorfall.Platform;

namespace Armorfall.Definitions;

/// <summary>A place on the ground with a heading (degrees about y; 0 faces +z, 90 faces +x).</summary>
public sealed record SpawnPoint
{
    [JsonPropertyName("at")]
    public Vector3 Position { get; init; }

    public float Yaw { get; init; }

    public Quaternion Rotation => MathUtil.Euler(0f, Yaw, 0f);

    public Vector3 Forward => new(MathF.Sin(Yaw * MathUtil.Deg2Rad), 0f, MathF.Cos(Yaw * MathUtil.Deg2Rad));

    public Vector3 Right => new(MathF.Cos(Yaw * MathUtil.Deg2Rad), 0f, -MathF.Sin(Yaw * MathUtil.Deg2Rad));
}
