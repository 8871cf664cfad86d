using System.Collections;
using System.Numerics;
using Armorfall.Platform;
using Armorfall.Services.Ads;
using Armorfall.Services.Config;

namespace Armorfall.Services.HouseAds;

/// <summary>
/// The video house advertisement in the menu: the downloaded video ("/vantrel_gif_ad.mp4") plays in a loop on
/// <see cref="board"/> with the game's name; a click opens the game's store page. The panel (this object's parent)
/// stays out of sight until the first frame is there, and is hidden for good when the video cannot play (no
/// ffmpeg, no file, a file that does not decode, or the game taken as installed).
/// </summary>
public sealed class GifAdShowingHandler : Component
{
    public static GifAdShowingHandler? Instance;

    public Image? board;
    public FfmpegVideo? videoPlayer;
    public Label? GameName;
    public bool isLoaded;

    /// <summary>Size the video is decoded at.</summary>
    public int videoWidth = 384, videoHeight = 216;

    /// <summary>The missing decoder was logged in this run (once is enough).</summary>
    public static bool noDecoderNoted
    {
        get => noDecoder.Value;
        set => noDecoder.Value = value;
    }

    private static readonly HostValue<bool> noDecoder = new(false);

    private GameObject? Panel => Transform.Parent?.GameObject;

    private static GifAd? Ad => Exists(ServerDataHandler.Instance) ? ServerDataHandler.Instance!.CommonData.GifAd : null;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        StopVideo();
        if (Instance == this)
            Instance = null;
    }

    /// <summary>Real seconds the panel waits, out of sight, for the video check the start-up began.</summary>
    public float downloadWait = 10f;

    protected override void OnEnable() => StartRoutine(WaitForDownload());

    private IEnumerator WaitForDownload()
    {
        // The menu is built as the start-up hands over, a moment before the day's check has answered.
        float waited = 0f;
        while (!Downloaded() && !isLoaded && waited < downloadWait && Exists(HouseAdVideoLoader.Instance))
        {
            SetPanelScale(0f);
            waited += Time.UnscaledDeltaTime;
            yield return null;
        }
        if (Downloaded())
            yield return Play();
        else if (!isLoaded)
            HideAd();
    }

    private static bool Downloaded() => Exists(HouseAdVideoLoader.Instance) && HouseAdVideoLoader.Instance!.isDownloaded;

    // Hidden, it decodes nothing; shown again, it starts over.
    protected override void OnDisable() => StopVideo();

    private IEnumerator Play()
    {
        GifAd? ad = Ad;
        if (GameName != null)
            GameName.Text = ad?.gameName ?? "";
        string? why = null;
        if (!HouseAdNames.IsSafe(ad?.gamePackage) || InstalledGames.IsInstalled(ad!.gamePackage))
            why = $"the game '{ad?.gamePackage}' is not advertised";
        else if (!HouseAdDownload.IsUsable(HouseAdVideoLoader.VideoPath))
            why = "no usable video on disk";
        else
        {
            StopVideo();
            videoPlayer = FfmpegVideo.Open(HouseAdVideoLoader.VideoPath, videoWidth, videoHeight, loop: true, out string failed);
            // Said once a run: without ffmpeg every menu visit would say it again.
            if (videoPlayer == null && !noDecoderNoted)
            {
                noDecoderNoted = true;
                why = failed;
            }
        }
        if (videoPlayer == null)
        {
            if (why != null)
                Log.Info($"Video advertisement skipped: {why}");
            HideAd();
            yield break;
        }
        var second = Wait.RealSeconds(1f);
        while (true)
        {
            if (videoPlayer.Status == FfmpegVideo.State.Playing)
            {
                SetPanelScale(1f);
                Log.Info($"Video advertisement playing in {Panel?.Name}");
                if (board != null)
                {
                    board.Live = videoPlayer.Picture;
                    board.Color = Color.White;
                }
                isLoaded = true;
                yield break;
            }
            SetPanelScale(0f);
            yield return second;
        }
    }

    private void SetPanelScale(float s)
    {
        if (Panel is { } panel)
            panel.Transform.LocalScale = new Vector3(s, s, s);
    }

    protected override void Update()
    {
        if (videoPlayer == null)
            return;
        if (videoPlayer.Update(Time.UnscaledDeltaTime) == FfmpegVideo.State.Failed)
        {
            Log.Error($"Video advertisement {HouseAdVideoLoader.VideoPath} could not be played ({videoPlayer.Error}); skipped");
            isLoaded = false;
            HideAd();
        }
    }

    private void StopVideo()
    {
        if (board != null)
            board.Live = null;
        videoPlayer?.Dispose();
        videoPlayer = null;
    }

    public void showAd() => Panel?.SetActive(true);

    public void HideAd()
    {
        if (Exists(this) && Panel is { } panel && panel.Alive)
            panel.SetActive(false);
    }

    public void onClick()
    {
        string? package = Ad?.gamePackage;
        if (HouseAdNames.IsSafe(package))
            BrowserLinks.Open(BrowserLinks.MarketLink(package!));
    }
}
