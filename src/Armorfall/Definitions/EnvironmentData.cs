/*
 * Holds a map's light, fog and sky settings, where a value left unset keeps its default, and
 * copies them into a new SceneEnvironment.
 */
using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Definitions;

/// <summary>Sun, ambient light, fog and sky of a map.</summary>
public sealed record EnvironmentData
{
    public Vector3 SunDirection { get; init; } = new(-0.4f, -1f, 0.3f);

    public Color SunColor { get; init; } = new(255, 244, 214);

    public Color Ambient { get; init; } = new(90, 100, 115);

    public Color FogColor { get; init; } = new(170, 190, 210);

    public float FogDensity { get; init; } = 0.006f;

    public Color SkyTop { get; init; } = new(70, 120, 190);

    public Color SkyHorizon { get; init; } = new(185, 205, 225);

    /// <summary>
    /// Only the sun direction changes on the way: it is scaled to length 1, so the default becomes
    /// about (-0.36, -0.89, 0.27).
    /// </summary>
    public SceneEnvironment ToSceneEnvironment() => new()
    {
        SunDirection = Vector3.Normalize(SunDirection),
        SunColor = SunColor,
        Ambient = Ambient,
        FogColor = FogColor,
        FogDensity = FogDensity,
        SkyTop = SkyTop,
        SkyHorizon = SkyHorizon,
    };
}
