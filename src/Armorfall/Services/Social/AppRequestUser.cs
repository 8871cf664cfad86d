namespace Armorfall.Services.Social;

/// <summary>A friend with the requests between them.</summary>
public sealed class AppRequestUser
{
    public string? id;
    public List<FacebookFriends> apprequests = new();
}
