namespace Armorfall.State;

/// <summary>The game's name where the player meets it: the window title and the data folder.</summary>
public static class GameInfo
{
    public const string Name = "Armorfall";

    /// <summary>The data folder of Debug builds, beside the player's, so working on the game never touches a player's save.</summary>
    public const string DevelopmentFolderName = "Armorfall-development";
}
