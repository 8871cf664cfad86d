namespace Armorfall.Services.Social;

/// <summary>A person on the social network.</summary>
public sealed class User
{
    public string? name;
    public string? id;
}
