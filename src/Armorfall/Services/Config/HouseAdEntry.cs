namespace Armorfall.Services.Config;

/// <summary>One house advertisement: a picture per orientation and the advertised package.</summary>
public sealed class HouseAdEntry
{
    public string? Landscape_Link;
    public string? Portrait_Link;
    public string? PackageName;
}
