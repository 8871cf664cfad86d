namespace Armorfall.Services.Social;

/// <summary>The player's friends who play the game.</summary>
public sealed class FacebookFriends
{
    public List<User> data = new();
}
