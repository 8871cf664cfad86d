namespace Armorfall.Services.Config;

/// <summary>The menu's house advertisement and the packages never advertised there.</summary>
public sealed class MenuAd
{
    public List<string>? excludeMenuAds;
    public HouseAdEntry? VantrelAd;
}
