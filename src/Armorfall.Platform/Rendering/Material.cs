using System.Numerics;

namespace Armorfall.Platform;

/// <summary>Surface look of a renderer. Texture offset scrolls the (procedural or named) texture.</summary>
public sealed class Material
{
    public Color Color { get; set; } = Color.White;

    /// <summary>A texture from Content/Textures, or a built-in pattern such as "tracks", "checker", "noise"; null for plain colour.</summary>
    public string? Texture { get; set; }

    /// <summary>Main texture offset in texture units; scrolling it animates tracks, water and the like.</summary>
    public Vector2 TextureOffset { get; set; }

    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Drawn at full brightness, ignoring light and fog (muzzle flashes, markers).</summary>
    public bool Unlit { get; set; }

    public Material Clone() => (Material)MemberwiseClone();
}
