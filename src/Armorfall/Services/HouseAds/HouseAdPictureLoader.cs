using System.Collections;
using System.Globalization;
using Armorfall.Platform;
using Armorfall.Services.Ads;
using Armorfall.Services.Config;
using Armorfall.State;

namespace Armorfall.Services.HouseAds;

/// <summary>
/// Keeps the menu house advertisement's picture ("/vantrel_ad.jpg" in the data folder) fresh: downloaded again when
/// the advertised package changed or the last download is a day old, and starts the batch of the other games'
/// pictures. Downloads run in the background; what they change is done on the main thread.
/// </summary>
public sealed class HouseAdPictureLoader : Component
{
    public const string MenuPictureFile = "/vantrel_ad.jpg";

    public static HouseAdPictureLoader? Instance;

    /// <summary>The menu picture is known to be current.</summary>
    public bool isInitialized;

    /// <summary>A check or its download is under way (the menu waits a moment for it on its first start).</summary>
    public bool IsChecking { get; private set; }

    /// <summary>Today's date; tests set it.</summary>
    public Func<DateTime> Today = () => DateTime.Today;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    public static string MenuPicturePath => DataFolder.Path + MenuPictureFile;

    private static CommonData? Common => Exists(ServerDataHandler.Instance) ? ServerDataHandler.Instance!.CommonData : null;

    private static bool IsPortrait => Exists(PluginManager.Instance) && PluginManager.Instance!.isPortraitGame;

    /// <summary>The stored form of a download date: midnight, in a form that reads back exactly in any culture.</summary>
    public static string DateText(DateTime day) => day.Date.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>A stored date: with "/" in the exact pattern "MM/dd/yyyy hh:mm:ss", with "-" by the general parser; else null.</summary>
    public static DateTime? ParseDate(string text)
    {
        if (text.Contains('/'))
            return DateTime.TryParseExact(text, "MM/dd/yyyy hh:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime exact) ? exact : null;
        if (text.Contains('-'))
            return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime any) ? any : null;
        return null;
    }

    public Routine Initialize()
    {
        IsChecking = true;
        return StartRoutine(InitializeRoutine());
    }

    private IEnumerator InitializeRoutine()
    {
        yield return null;
        IsChecking = false;
        DailyCache.Refresh(Common?.MenuAd?.VantrelAd?.PackageName, GameConstants.PreviousAdPkg, GameConstants.MENUAD_DOWNLOADED, Today(), "Menu advertisement", DownLoadAd, Loaded);
    }

    private void Loaded()
    {
        IsChecking = false;
        isInitialized = true;
        if (Exists(PluginManager.Instance))
            PluginManager.Instance!.OnVantrelAdLoaded();
    }

    public void DownLoadAd()
    {
        if (!AdvertisingWrapper.NetworkReachable())
        {
            Loaded();
            return;
        }
        HouseAdEntry? ad = Common?.MenuAd?.VantrelAd;
        string? link = IsPortrait ? ad?.Portrait_Link : ad?.Landscape_Link;
        // The download's answer comes through the main-thread queue, after this assignment.
        IsChecking = DailyCache.Fetch(link, ad?.PackageName, MenuPicturePath, GameConstants.PreviousAdPkg, GameConstants.MENUAD_DOWNLOADED, Today(),
            "Menu advertisement", ok =>
            {
                if (!ok)
                    IsChecking = false;
                else if (Exists(this))
                    Loaded();
            });
    }

    /// <summary>Downloads the other games' pictures and icons, one task started per frame.</summary>
    public Routine DownloadMiniMoreGames() => StartRoutine(MiniGamesRoutine());

    private IEnumerator MiniGamesRoutine()
    {
        MiniMoreGames? games = Common?.MiniMoreGames;
        List<string>? packages = games?.miniGamesPkg;
        if (games == null || packages == null)
            yield break;
        // The list and version as they were when the batch began.
        var list = new List<string>(packages);
        int version = games.version;
        string? folder = games.folderLocation;
        bool portrait = IsPortrait;
        for (int i = 0; i < list.Count; i++)
        {
            string? name = HouseAdNames.ShortName(list[i]);
            if (name == null || HouseAdNames.Resolve(folder) == null)
                Log.Error($"More games: package '{list[i]}' or folder '{folder}' not usable; the batch cannot complete");
            else
            {
                string baseAddress = HouseAdNames.Resolve(folder)!;
                _ = new DownloadMiniGamesTask(baseAddress + name + (portrait ? ".jpg" : "_L.jpg"), baseAddress + name + "_I.png", list[i], i, list, version);
            }
            yield return null;
        }
    }
}
