/*
 * Fetches the advertised game's video through DailyCache and reports when it can be used.
 * DownloadGifAd starts a routine that waits one frame, then hands DailyCache.Refresh two
 * callbacks: DownLoadAd to fetch and Loaded to finish. Loaded sets isDownloaded and notifies
 * PluginManager.
 */
using System.Collections;
using Armorfall.Platform;
using Armorfall.Services.Ads;
using Armorfall.Services.Config;
using Armorfall.State;

namespace Armorfall.Services.HouseAds;

/// <summary>
/// Keeps the video house advertisement ("/vantrel_gif_ad.mp4") fresh, once a day per advertised package; the
/// menu's <see cref="GifAdShowingHandler"/> plays it where ffmpeg is installed (see <see cref="CanPlay"/>).
/// </summary>
public sealed class HouseAdVideoLoader : Component
{
    public const string VideoFile = "/vantrel_gif_ad.mp4";

    public static HouseAdVideoLoader? Instance;

    public bool isDownloaded;

    public Func<DateTime> Today = () => DateTime.Today;

    /// <summary>Videos play through the system's ffmpeg.</summary>
    public static bool CanPlay => FfmpegVideo.Locate() != null;

    public static string VideoPath => DataFolder.Path + VideoFile;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // A newer loader may have taken Instance already; destroying this one must not clear that.
        if (Instance == this)
            Instance = null;
    }

    /// <summary>
    /// Null without a live ServerDataHandler, so the package and link passed on are then null too.
    /// </summary>
    private static GifAd? Ad => Exists(ServerDataHandler.Instance) ? ServerDataHandler.Instance!.CommonData.GifAd : null;

    public Routine DownloadGifAd() => StartRoutine(DownloadRoutine());

    private IEnumerator DownloadRoutine()
    {
        yield return null;
        DailyCache.Refresh(Ad?.gamePackage, GameConstants.PreviousGifAdPkg, GameConstants.GifAD_DOWNLOADED, Today(), "Video advertisement", DownLoadAd, Loaded);
    }

    private void Loaded()
    {
        isDownloaded = true;
        if (Exists(PluginManager.Instance))
            PluginManager.Instance!.OnGifAdLoaded();
    }

    public void DownLoadAd()
    {
        if (!AdvertisingWrapper.NetworkReachable())
        {
            // Offline also ends as loaded, so isDownloaded does not prove that a new file arrived.
            Loaded();
            return;
        }
        DailyCache.Fetch(Ad?.gameGifLink, Ad?.gamePackage, VideoPath, GameConstants.PreviousGifAdPkg, GameConstants.GifAD_DOWNLOADED, Today(),
            "Video advertisement", ok =>
            {
                // A failed download leaves isDownloaded unchanged and PluginManager uninformed;
                // the loader may also have been destroyed meanwhile.
                if (ok && Exists(this))
                    Loaded();
            });
    }
}
