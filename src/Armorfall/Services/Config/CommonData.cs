namespace Armorfall.Services.Config;

/// <summary>The built-in configuration document: house advertisements, the exit page and the more-games icons.</summary>
public sealed class CommonData
{
    public MenuAd? MenuAd;
    public ExitPage? ExitPage;
    public string? MoreGames;
    public MiniMoreGames? MiniMoreGames;
    public GifAd? GifAd;
}
