using System.Net.NetworkInformation;
using Armorfall.Missions.Result;
using Armorfall.Platform;

namespace Armorfall.Services.Ads;

/// <summary>
/// The one entry point the game calls for advertisements. Each call passes its gates first (advertising started
/// after the consent flow, the network reachable, the kind's remote switch on) and otherwise does nothing; the
/// controller does the rest. Registered as <see cref="AdWrapper.instance"/> too, where the services look.
/// </summary>
public sealed class AdvertisingWrapper : Component, IAdWrapper, ILevelEndAds
{
    public static AdvertisingWrapper? instance;

    public bool adsInitialized;
    public bool showAppOpen;
    public int interstitialCallCount;
    public bool isTestMode;
    public Label? statusText;
    public FakeLoading? FakeLoading;
    public bool setSamsungLowEnd;

    /// <summary>
    /// Whether the machine reports a network right now: any interface up, or services on this machine (a local
    /// server needs none). Tests replace it.
    /// </summary>
    public static Func<bool> NetworkReachable
    {
        get => networkReachable.Value;
        set => networkReachable.Value = value;
    }

    private static readonly HostValue<Func<bool>> networkReachable = new(DefaultNetworkReachable);

    /// <summary>Told to the player when a rewarded video cannot pay.</summary>
    public const string NoRewardedText = "No video available right now. Try again later.";
    public const string ClosedEarlyText = "Watch the whole video to get the reward.";

    protected override void Awake()
    {
        if (Exists(instance) && instance != this)
            GameObject.Destroy(instance);
        instance = this;
        AdvertisingRegistry.instance = this;
        LevelEndAds.Current = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
        if (AdvertisingRegistry.instance == this)
            AdvertisingRegistry.instance = null;
        if (LevelEndAds.Current == this)
            LevelEndAds.Current = null;
    }

    /// <summary>The result page offers the double reward only while this is true.</summary>
    public bool IsRewardedReady => Gate(AdKind.Rewarded) && Controller is { } c && c.IsRewardedAdAvailable();

    // The battle's end asks the plugin manager, which keeps the count of failed levels between interstitials.
    public void ShowLevelCompletedInterstitialAd()
    {
        if (Exists(PluginManager.Instance))
            PluginManager.Instance!.ShowLevelCompletedInterstitialAd();
    }

    public void ShowLevelFailedInterstitialAd()
    {
        if (Exists(PluginManager.Instance))
            PluginManager.Instance!.ShowLevelFailedInterstitialAd();
    }

    private static AdController? Controller
        => Exists(AdController.instance) ? AdController.instance : null;

    private static RemoteConfigHandler? Switches => Exists(RemoteConfigHandler.Instance) ? RemoteConfigHandler.Instance : null;

    public static bool DefaultNetworkReachable()
    {
        try
        {
            if (NetworkInterface.GetIsNetworkAvailable())
                return true;
        }
        catch (NetworkInformationException)
        {
        }
        return Uri.TryCreate(ServicesSettings.BaseUrl, UriKind.Absolute, out Uri? uri) && uri.IsLoopback;
    }

    /// <summary>The gate of one kind: started, network reachable, switch on (no switch handler: on).</summary>
    public bool Gate(AdKind kind)
    {
        if (!adsInitialized || !NetworkReachable())
            return false;
        RemoteConfigHandler? switches = Switches;
        if (switches == null)
            return true;
        return kind switch
        {
            AdKind.Interstitial => switches.InterstitialAd,
            AdKind.Rewarded => switches.RewardedAd,
            AdKind.RewardedInterstitial => switches.RewardedInterstitialAd,
            AdKind.Banner => switches.BannerAd,
            AdKind.MREC => switches.MRECAd,
            AdKind.AppOpen => switches.AppOpenAd,
            _ => false,
        };
    }

    public void InitializeADS()
    {
        if (Controller is not { } controller)
        {
            Log.Info("No advertising controller; advertising stays off");
            return;
        }
        controller.InitializeAds(OnAdsInitialized);
    }

    private void OnAdsInitialized()
    {
        if (!Exists(this))
            return;
        adsInitialized = true;
        Log.Info("Advertising initialised");
        if (Controller is not { } controller)
            return;
        if (showAppOpen)
            controller.RequestAndLoadAppOpen(LoadFirebase);
        controller.Request_Interstitials();
        controller.Request_RewardedAds();
    }

    public void ShowInterstitial()
    {
        if (!Gate(AdKind.Interstitial))
            return;
        interstitialCallCount++;
        Log.Info("Interstitial Call Count: " + interstitialCallCount);
        Controller?.ShowInterstitial();
    }

    public void Interstitial_LowEnd()
    {
        if (interstitialCallCount % 3 != 0)
        {
            Log.Info("Skipped Interstitial");
            return;
        }
        Controller?.ShowInterstitial();
    }

    /// <summary>
    /// Shows a rewarded video; <paramref name="actionOnCompleted"/> runs once, only when it played to its end. When
    /// none can be shown, or it is closed early, the player is told by a toast and nothing is paid.
    /// </summary>
    public void ShowRewarded(Action actionOnCompleted)
    {
        if (!Gate(AdKind.Rewarded) || Controller is not { } controller)
        {
            Toast(NoRewardedText);
            return;
        }
        bool paid = false;
        controller.ShowRewarded(() =>
        {
            if (paid)
                return;
            paid = true;
            actionOnCompleted();
        }, () => Toast(NoRewardedText));
        if (Exists(AdScreen.Instance) && AdScreen.Instance!.Showing is { Kind: AdKind.Rewarded })
            WatchForEarlyClose(() => paid);
    }

    private void WatchForEarlyClose(Func<bool> paid)
    {
        AdController? controller = Controller;
        if (controller == null)
            return;
        Action? onClosed = null;
        onClosed = () =>
        {
            controller.OnAdClosedEvent -= onClosed;
            if (!paid())
                Toast(ClosedEarlyText);
        };
        controller.OnAdClosedEvent += onClosed;
    }

    private static void Toast(string text)
    {
        if (Exists(PluginManager.Instance))
            PluginManager.Instance!.ShowToast(ServicesText.Get(text));
    }

    public void ShowRewardedInterstitial(Action actionOnCompleted)
    {
        if (Gate(AdKind.RewardedInterstitial))
            Controller?.ShowRewardedInterstitial(actionOnCompleted);
    }

    public void ShowBanner(AdPosition position, AdSize size)
    {
        if (Gate(AdKind.Banner))
            Controller?.RequestAndShowBannerAd(position, size);
    }

    public void HideBanner() => Controller?.DestroyBannerAd();

    public void ShowMREC(AdPosition position)
    {
        if (Gate(AdKind.MREC))
            Controller?.RequestAndShowMRECAd(position);
    }

    public void HideMREC() => Controller?.HideMREC();

    public void DestryMREC() => Controller?.DestroyMRECAd();

    public void ShowAppOpen()
    {
        if (Gate(AdKind.AppOpen))
            Controller?.ShowAppOpen();
    }

    public void ShowStatus(string status)
    {
        if (isTestMode && statusText != null)
            statusText.Text = status;
    }

    public void ShowFakeLoading(bool InterShow)
    {
        if (FakeLoading == null || !Exists(FakeLoading))
            return;
        FakeLoading.ShowInterOnDisable = InterShow;
        FakeLoading.GameObject.SetActive(true);
    }

    public void SetDeviceSettings()
    {
    }

    /// <summary>The app-open advertisement's close: the first-install event, once per installation.</summary>
    private static void LoadFirebase()
    {
        Log.Info("Firebase Initialized");
        if (Prefs.GetInt("FirstTimeUser") == 0)
        {
            Log.Info("Analytics event: App_First_Install");
            Prefs.SetInt("FirstTimeUser", 1);
            Prefs.Save();
        }
    }
}
