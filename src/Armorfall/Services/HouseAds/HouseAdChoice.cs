namespace Armorfall.Services.HouseAds;

/// <summary>What the menu's house-advertisement surfaces may show: never a game taken as installed, never a file
/// that does not check out as a whole picture.</summary>
public static class HouseAdChoice
{
    /// <summary>The record's games to show, in order, once each: installed ones and unsafe names left out.</summary>
    public static List<string> PackagesToShow(IEnumerable<string?>? recorded)
    {
        var shown = new List<string>();
        if (recorded == null)
            return shown;
        HashSet<string> installed = InstalledGames.Snapshot();
        foreach (string? package in recorded)
        {
            if (package != null && HouseAdNames.IsSafe(package) && !installed.Contains(package) && !shown.Contains(package))
                shown.Add(package);
        }
        return shown;
    }

    /// <summary>The menu picture's file when it may be shown for <paramref name="package"/>, else null (a damaged file is deleted).</summary>
    public static string? MenuPicture(string? package)
    {
        if (!HouseAdNames.IsSafe(package) || InstalledGames.IsInstalled(package))
            return null;
        string path = HouseAdPictureLoader.MenuPicturePath;
        return HouseAdDownload.IsUsable(path) ? path : null;
    }

    /// <summary>The more-games picture or icon of position <paramref name="index"/> in the record's list, when it checks out.</summary>
    public static string? GamePicture(int index, bool icon)
    {
        string path = icon ? DownloadMiniGamesTask.IconPath(index) : DownloadMiniGamesTask.PicturePath(index);
        return HouseAdDownload.IsUsable(path) ? path : null;
    }
}
