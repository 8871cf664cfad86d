/*
 * Carries the rating prompt's settings without logic; ServerDocumentJson would match these field
 * names exactly, case included.
 */
namespace Armorfall.Services.Config;

/// <summary>When the rating prompt appears.</summary>
public sealed class RatingPromptRule
{
    public bool isEnabled;
    public List<int>? levelNumbers;
    public string? message;
    public int Coins;
    public bool isNotNowButton;
}
