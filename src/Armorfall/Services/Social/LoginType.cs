namespace Armorfall.Services.Social;

/// <summary>How the player signs in.</summary>
public enum LoginType
{
    GUEST = 0,
    FACEBOOK = 1,
    TWITTER = 2,
}
