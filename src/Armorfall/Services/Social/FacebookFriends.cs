namespace Armorfall;

/// <summary>The player's friends who play the game.</summary>
public sealed class FacebookFriends
{
    public List<User> data = new();
}
