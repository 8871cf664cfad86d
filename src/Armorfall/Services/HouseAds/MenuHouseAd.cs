using System.Collections;
using Armorfall.Platform;
using Armorfall.Services.Ads;
using Armorfall.Services.Config;
using Armorfall.State;

namespace Armorfall.Services.HouseAds;

/// <summary>
/// The menu house advertisement: when the menu starts for the first time in a run, the maker's picture of another
/// game over the menu (a click opens its store page, the close button goes on), then the menu proper and the more
/// games' download. On the desktop the menu is the scene the start-up leads to, so "loading the game scene" is
/// going on in the menu that is already there.
/// </summary>
public sealed class MenuHouseAd : Component
{
    public static MenuHouseAd? Instance;

    /// <summary>The advertisement was shown (or asked for) in this run; it never loads twice.</summary>
    public static bool isAdLoaded
    {
        get => adLoaded.Value;
        set => adLoaded.Value = value;
    }

    private static readonly HostValue<bool> adLoaded = new(false);

    /// <summary>The more games' batch was started in this run; a failed one is not tried again until the next.</summary>
    public static bool miniGamesStarted
    {
        get => miniGamesStartedCell.Value;
        set => miniGamesStartedCell.Value = value;
    }

    private static readonly HostValue<bool> miniGamesStartedCell = new(false);

    public int PresentAdIndex;
    public int TotalAdsCount;

    public GameObject? MenuAd;
    public Image? menuAd;
    public string? menuAdTexture;
    public Image? progressBar;
    public Label? progressText;

    /// <summary>Takes the keyboard's focus while the panel shows.</summary>
    public Button? closeButton;

    /// <summary>Real seconds the menu waits for the configuration and a menu picture download still under way before it decides.</summary>
    public float pictureWait = 4f;

    private CallMethod? backAction;
    private Selectable? focusBefore;

    /// <summary>The frame the panel last closed in (Escape reaches the back-action stack and the menu alike).</summary>
    public long ClosedFrame { get; private set; } = -1;

    /// <summary>The panel is on screen.</summary>
    public bool IsShown => MenuAd != null && MenuAd.ActiveSelf;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    protected override void Start() => StartRoutine(Begin());

    private IEnumerator Begin()
    {
        float waited = 0f;
        // The start-up enters the menu before the configuration and the picture have arrived.
        while (!isAdLoaded && waited < pictureWait && (PictureChecking() || ConfigurationLoading()))
        {
            waited += Time.UnscaledDeltaTime;
            yield return null;
        }
        if (AdvertisingWrapper.NetworkReachable())
            LoadMenuAd();
        else
            LoadGameScene();
    }

    private static bool PictureChecking() => Exists(HouseAdPictureLoader.Instance) && HouseAdPictureLoader.Instance!.IsChecking
        || (Exists(HouseAdsBoot.Instance) && !HouseAdsBoot.Instance!.Started);

    private static bool ConfigurationLoading() => Exists(ServerDataHandler.Instance) && !ServerDataHandler.Instance!.isInitialized;

    private static CommonData? Common => Exists(ServerDataHandler.Instance) ? ServerDataHandler.Instance!.CommonData : null;

    private static List<AdNetwork>? MenuAds => Exists(ServerDataHandler.Instance) ? ServerDataHandler.Instance!.BaseData.MenuAds : null;

    public void LoadMenuAd()
    {
        List<AdNetwork>? ads = MenuAds;
        bool excluded = Common?.MenuAd?.excludeMenuAds?.Contains(ServicesSettings.PackageName) == true;
        if (ads is { Count: > 0 } && Common != null && !excluded && !isAdLoaded)
        {
            TotalAdsCount = ads.Count;
            LoadAd(PresentAdIndex);
        }
        else if (ads is { Count: > 0 } && ads[0] == AdNetwork.ADMOB)
        {
            TotalAdsCount = ads.Count;
            LoadAd(PresentAdIndex);
        }
        else
        {
            LoadRecord();
            LoadGameScene();
        }
    }

    public void LoadAd(int AdIndex)
    {
        _ = AdIndex;
        List<AdNetwork>? ads = MenuAds;
        if (ads == null || PresentAdIndex >= TotalAdsCount || PresentAdIndex >= ads.Count)
            return;
        switch (ads[PresentAdIndex])
        {
            case AdNetwork.NONE:
                LoadGameScene();
                break;
            case AdNetwork.ADMOB:
                // The menu is the scene after the start-up, where this entry applies; no network menu ad exists.
                if (!Exists(PluginManager.Instance) || PluginManager.Instance!.LoadedAd == AdNetwork.NONE)
                    LoadGameScene();
                else
                    isAdLoaded = true;
                break;
            case AdNetwork.VANTREL:
                StartRoutine(LoadVantrelAd());
                isAdLoaded = true;
                break;
        }
    }

    private IEnumerator LoadVantrelAd()
    {
        yield return null;
        string? path = HouseAdChoice.MenuPicture(Common?.MenuAd?.VantrelAd?.PackageName);
        if (path == null || menuAd == null || MenuAd == null)
        {
            MainThread.Call(GooglePlayGamesMainThread);
            yield break;
        }
        menuAdTexture = path;
        menuAd.Sprite = path;
        menuAd.Color = Color.White;
        menuAd.PreserveAspect = true;
        MenuAd.SetActive(true);
        Log.Info("Menu house advertisement shown");
        focusBefore = UISystem.Of(Engine.Host).Focused;
        closeButton?.Focus();
        if (StackManager.Instance is { } stack && Exists(stack))
        {
            backAction = new CallMethod { fun = Close };
            stack.Push(backAction);
        }
    }

    public void GooglePlayGamesMainThread()
    {
        if (!Exists(this))
            return;
        LoadRecord();
        LoadGameScene();
    }

    /// <summary>A record already loaded is in use; loading it again would hand the menu a stale copy.</summary>
    private static void LoadRecord()
    {
        if (GameDataHandler.Instance is { } data && Exists(data) && data.GameData == null)
            data.NoInternetLoadGameData();
    }

    public void LoadGameScene()
    {
        GameData? record = GameDataHandler.Instance?.GameData;
        MiniMoreGames? games = Common?.MiniMoreGames;
        if (!miniGamesStarted && Exists(PluginManager.Instance) && PluginManager.Instance!.isInternetAvailable
            && games != null && record != null && games.version != record.moreGamesVersion && Exists(HouseAdPictureLoader.Instance))
        {
            miniGamesStarted = true;
            HouseAdPictureLoader.Instance!.DownloadMiniMoreGames();
        }
    }

    public void OnAdClick()
    {
        string? package = Common?.MenuAd?.VantrelAd?.PackageName;
        if (HouseAdNames.IsSafe(package))
            BrowserLinks.Open(BrowserLinks.MarketLink(package!));
    }

    public void Close()
    {
        LoadRecord();
        LoadGameScene();
        DisableMenuAd();
    }

    /// <summary>
    /// A pop-up under the picture has closed: the keyboard stays on the picture's close button, and goes to
    /// <paramref name="afterClose"/> once the picture has gone.
    /// </summary>
    public bool KeepFocus(Selectable? afterClose)
    {
        if (!IsShown)
            return false;
        focusBefore = afterClose;
        closeButton?.Focus();
        return true;
    }

    public void DisableMenuAd()
    {
        if (MenuAd == null || !MenuAd.ActiveSelf)
            return;
        ClosedFrame = Time.FrameCount;
        MenuAd.SetActive(false);
        if (backAction != null && StackManager.Instance is { } stack && Exists(stack) && stack.Top == backAction)
            stack.Pop();
        backAction = null;
        if (focusBefore is { } previous && Exists(previous) && previous.IsActiveAndEnabled)
            previous.Focus();
        focusBefore = null;
    }

    public void ShowInterstitial()
    {
        if (Exists(PluginManager.Instance))
            PluginManager.Instance!.ShowLevelCompletedInterstitialAd();
    }

    public void ShowRewardedVideo()
    {
    }

    public void RequestInterstitial()
    {
    }

    public Routine Download(string assetPackName)
    {
        _ = assetPackName;
        return StartRoutine(DownloadRoutine());
    }

    private IEnumerator DownloadRoutine()
    {
        yield return null;
        LoadGameScene();
    }

    /// <summary>Back from the store page (the window comes to the front again): the advertisement has done its work.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && IsShown)
            Close();
    }
}
