namespace Armorfall.Services.Social;

/// <summary>Friends with their requests, as the network sends them.</summary>
public sealed class AppRequestsByFriend
{
    public List<AppRequestUser> friends = new();
}
