namespace Armorfall.Services.Config;

/// <summary>The web page the back button may show, per orientation.</summary>
public sealed class ExitPage
{
    public string? Landscape_Link;
    public string? Portrait_Link;
}
