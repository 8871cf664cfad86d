namespace Armorfall.Services.Config;

/// <summary>When the share prompt appears and what it says.</summary>
public sealed class SharePopUp
{
    public List<int>? levelNumbers;
    public string? message;
    public int Coins;
}
