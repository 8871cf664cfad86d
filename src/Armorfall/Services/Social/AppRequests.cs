namespace Armorfall.Services.Social;

/// <summary>The requests the player received.</summary>
public sealed class AppRequests
{
    public List<AppRequest> data = new();
}
