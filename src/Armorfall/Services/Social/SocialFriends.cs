namespace Armorfall.Services.Social;

/// <summary>The player's friends who play the game.</summary>
public sealed class SocialFriends
{
    public List<User> data = new();
}
