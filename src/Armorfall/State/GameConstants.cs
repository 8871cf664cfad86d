using Armorfall.Platform;
using Armorfall.Services;

namespace Armorfall.State;

/// <summary>The save file path and the preference keys shared by the services.</summary>
public static class GameConstants
{
    /// <summary>The data folder followed by "/GameData.dat" (the folder is chosen once, before the game starts).</summary>
    public static string LocalGameDataPath => DataFolder.Path + "/GameData.dat";

    public const string MENUAD_DOWNLOADED = "last_download_time";
    public const string GifAD_DOWNLOADED = "gif_last_download_time";
    public const string PreviousAdPkg = "previous_pkg";
    public const string PreviousGifAdPkg = "previous_gif_pkg";
    public const string INSTALLCOUNT_INCREASE = "CountIncreasedOnInstall";
    public const string LANGUAGE_INDEX = "LanguageIndex";
    public const string RATED = "RATED";
}
