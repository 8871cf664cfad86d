namespace Armorfall.Services.Config;

/// <summary>The video house advertisement.</summary>
public sealed class GifAd
{
    public string? gameGifLink;
    public string? gamePackage;
    public string? gameName;
}
