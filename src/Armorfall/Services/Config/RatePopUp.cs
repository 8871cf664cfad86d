namespace Armorfall.Services.Config;

/// <summary>When the rating prompt appears.</summary>
public sealed class RatePopUp
{
    public bool isEnabled;
    public List<int>? levelNumbers;
    public string? message;
    public int Coins;
    public bool isNotNowButton;
}
