using Armorfall.Platform;
using Armorfall.Services;

namespace Armorfall.State;

/// <summary>The save file path and the preference keys shared by the services.</summary>
public static class GameConstants
{
    private static string? localGameDataPath;

    /// <summary>The data folder followed by "/GameData.dat", fixed the first time it is asked for.</summary>
    public static string LocalGameDataPath => localGameDataPath ??= DataFolder.Path + "/GameData.dat";

    public const string MENUAD_DOWNLOADED = "last_download_time";
    public const string GifAD_DOWNLOADED = "gif_last_download_time";
    public const string PreviousAdPkg = "previous_pkg";
    public const string PreviousGifAdPkg = "previous_gif_pkg";
    public const string INSTALLCOUNT_INCREASE = "CountIncreasedOnInstall";
    public const string LANGUAGE_INDEX = "LanguageIndex";
    public const string RATED = "RATED";

    /// <summary>Forgets the computed path so it follows the data folder again (tests switch folders).</summary>
    internal static void ResetPathForTests() => localGameDataPath = null;
}
