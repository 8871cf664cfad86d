namespace Armorfall.Services.Config;

/// <summary>The more-games icons: where they are and which games.</summary>
public sealed class MiniMoreGames
{
    public bool isEnabled;
    public string? folderLocation;
    public List<string>? miniGamesPkg;
    public int version;
}
