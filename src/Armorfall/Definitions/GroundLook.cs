/*
 * Carries the ground's colour and texture settings, with defaults for values left unset.
 */
using Armorfall.Platform;

namespace Armorfall.Definitions;

public sealed record GroundLook
{
    public Color Color { get; init; } = new(90, 110, 60);

    public string? Texture { get; init; } = "noise";

    /// <summary>Texture repeats per 10 units.</summary>
    public float TextureScale { get; init; } = 1f;
}
