namespace Armorfall.Services.Social;

/// <summary>The application a social request came from.</summary>
public sealed class FacebookApplication
{
    public string? id;
    public string? name;
    public string? category;
    public string? link;
}
