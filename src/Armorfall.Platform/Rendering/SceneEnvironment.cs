using System.Numerics;

namespace Armorfall.Platform;

/// <summary>Lighting, fog and sky of the loaded scene.</summary>
public sealed class SceneEnvironment
{
    /// <summary>Direction the sunlight travels (world space).</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));

    public Color SunColor { get; set; } = new(255, 244, 214);

    public Color Ambient { get; set; } = new(90, 100, 115);

    public Color FogColor { get; set; } = new(170, 190, 210);

    /// <summary>Exponential fog density per unit; 0 turns fog off.</summary>
    public float FogDensity { get; set; } = 0.006f;

    public Color SkyTop { get; set; } = new(70, 120, 190);

    public Color SkyHorizon { get; set; } = new(185, 205, 225);

    /// <summary>Off for a scene closed all round (a hall): no sky is drawn behind its walls.</summary>
    public bool Sky { get; set; } = true;
}
