namespace Armorfall.Services.Social;

/// <summary>One friend's requests sorted by kind.</summary>
public sealed class AppRequestsAskGet
{
    public List<AppRequest> asks = new();
    public List<AppRequest> gives = new();
    public List<AppRequest> empty = new();
}
