namespace Armorfall.Services.Config;

/// <summary>Latest build names per device kind, as the document carries them.</summary>
public sealed class Version
{
    public string? armv7;
    public string? x86;
}
