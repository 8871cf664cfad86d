namespace Armorfall.Services.Config;

/// <summary>The link sent with a share, per network.</summary>
public sealed class Share
{
    public string? FacebookShare;
    public string? WhatsAppShare;
    public string? TwitterShare;
}
