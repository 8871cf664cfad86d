using Armorfall.Platform;
using Armorfall.Services.Ads;
using Armorfall.State;

namespace Armorfall.Services.HouseAds;

/// <summary>
/// One game of the more-games batch: its picture to "/AD" + index + ".jpg", then its icon to "/AD" + index + "_I.png".
/// When every icon of the batch has arrived, the player record takes the list and the configuration's version.
/// </summary>
public sealed class DownloadMiniGamesTask
{
    private static readonly HostValue<int> completed = new(0);

    /// <summary>Icons completed in this run; never reset, so one failure keeps the batch from completing until the next start.</summary>
    public static int count
    {
        get => completed.Value;
        set => completed.Value = value;
    }

    public readonly string link;
    public readonly string icon;
    public readonly string pkg;
    public readonly int fileIndex;

    private readonly List<string> batch;
    private readonly int version;

    public static string PicturePath(int index) => DataFolder.Path + "/AD" + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".jpg";

    public static string IconPath(int index) => DataFolder.Path + "/AD" + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_I.png";

    public DownloadMiniGamesTask(string link, string icon, string pkg, int fileIndex, List<string> batch, int version)
    {
        this.link = link;
        this.icon = icon;
        this.pkg = pkg;
        this.fileIndex = fileIndex;
        this.batch = batch;
        this.version = version;
        if (!AdvertisingWrapper.NetworkReachable())
            return;
        string picture = PicturePath(fileIndex);
        string iconFile = IconPath(fileIndex);
        HouseAdDownload.Start(link, picture, error =>
        {
            if (error != null)
                return;
            MainThread.Call(() =>
            {
                if (!AdvertisingWrapper.NetworkReachable())
                    return;
                HouseAdDownload.Start(this.icon, iconFile, iconError =>
                {
                    if (iconError == null)
                        MainThread.Call(IconArrived);
                });
            });
        });
    }

    private void IconArrived()
    {
        count++;
        if (count != batch.Count)
            return;
        GameData? record = GameDataHandler.Instance?.GameData;
        if (record == null)
        {
            Log.Error("More games: no player record; the list is not stored");
            return;
        }
        record.moreGames = new List<string?>(batch);
        record.moreGamesVersion = version;
        Log.Info($"More games: {batch.Count} games of version {version} on disk");
    }
}
