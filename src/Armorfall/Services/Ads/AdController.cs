/*
 * Each kind of advertisement goes through the same path: a request sets its guard, queues a
 * main-thread call, and the source's callback stores the result if the shared load handler accepts
 * it. Showing a full-screen kind hands the stored creative to the ad screen and marks it shown.
 * The close callback then raises the closed event and, for interstitial and rewarded, requests the
 * next one. Banner and MREC have no separate show step: the load callback puts them on screen at
 * once, unless their ticket has moved on. Full-screen kinds share one screen, so a show is refused
 * while another is up.
 */
using Armorfall.Platform;

namespace Armorfall.Services.Ads;

/// <summary>
/// Loads and shows the advertisements. Interstitial and rewarded are loaded ahead, kept until shown and loaded
/// again after each close; banners and MRECs are made on request. The advertisements come from an
/// <see cref="IAdSource"/> (the maker's own services on the desktop) and are drawn by <see cref="AdScreen"/>.
/// Loads, hides and destroys go through the main-thread queue, so they run shortly after the request, in order.
/// </summary>
public sealed class AdController : Component
{
    public static AdController? instance;

    /// <summary>
    /// A creative stays in its field after being shown, so a field that is not null does not mean
    /// an advertisement is ready; test CanShow, which also needs the picture to be on disk.
    /// </summary>
    public AdCreative? interstitialAd;
    public AdCreative? rewardedAd;
    public AdCreative? rewardedInterstitialAd;
    public AdCreative? appOpenAd;
    public AdCreative? bannerView;
    public AdCreative? mrecView;

    public bool isBannerShown;
    public bool isMRECShown;
    public AdSize sizeVarBanner = AdSize.Banner;
    public AdPosition posVarBanner = AdPosition.Bottom;
    public AdPosition posVarMrec = AdPosition.BottomLeft;

    public static readonly TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);
    public DateTime appOpenExpireTime;

    /// <summary>
    /// The loaded and failed-to-load events are raised for banner and MREC loads only, the ones
    /// that pass hook: true to Loaded; the other kinds just write to the log.
    /// </summary>
    public event Action? OnAdLoadedEvent;
    public event Action? OnAdFailedToLoadEvent;
    public event Action? OnAdOpeningEvent;
    public event Action? OnAdFailedToShowEvent;
    public event Action? OnUserEarnedRewardEvent;
    public event Action? OnAdClosedEvent;

    /// <summary>Where advertisements come from.</summary>
    public IAdSource Source = new HouseAdSource();

    /// <summary>The local clock (the app-open advertisement's 4 hours); tests set it.</summary>
    public Func<DateTime> Now = () => DateTime.Now;

    // One load of each kind at a time; a banner or MREC load is dropped when its view was replaced meanwhile.
    private bool interstitialLoading, rewardedLoading, rewardedInterstitialLoading, appOpenLoading;
    /// <summary>
    /// A load remembers the ticket it started with and its result counts only while the number is
    /// unchanged. If a banner load starts at 5 and a second request raises the counter to 6, the
    /// first result is dropped.
    /// </summary>
    private int bannerTicket, mrecTicket;
    private Action? destroyBanner;

    protected override void Awake()
    {
        // The newest controller wins: the older component is destroyed, and its OnDestroy leaves
        // the field alone because instance no longer points to it.
        if (Exists(instance) && instance != this)
            GameObject.Destroy(instance);
        instance = this;
        // Converting the method to a delegate allocates, so it is done once here and reused by
        // DestroyBannerAd.
        destroyBanner = DestroyBannerNow;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    private static AdScreen? Screen => Exists(AdScreen.Instance) ? AdScreen.Instance : null;

    public void InitializeAds(Action onInit)
    {
        // The desktop source needs no set-up; it is ready on the next queued turn.
        MainThread.Call(onInit);
    }

    // Interstitials.

    public void ShowInterstitial()
    {
        // ShowFullScreen comes last because it has effects: it takes over the screen when it
        // returns true. If any test fails, control falls through to a request, which does nothing
        // while a showable interstitial is still held.
        if (interstitialAd is { CanShow: true } ad && Screen is { } screen && screen.ShowFullScreen(ad, false, null, _ => OnFullScreenClosed("Interstitial", Request_Interstitials)))
        {
            // This makes CanShow false. Without it the request made on close would find a showable
            // advertisement and load nothing new.
            ad.Shown = true;
            Opened("Interstitial");
            return;
        }
        Log.Info("Load Interstitial");
        Request_Interstitials();
    }

    public void Request_Interstitials()
    {
        if (interstitialAd is { CanShow: true } || interstitialLoading)
            return;
        Log.Info("Request Interstitial");
        Log.Info("Requesting Interstitial ad.");
        // Set before queueing, not inside the queued call, so a second request in the same frame
        // is already turned away.
        interstitialLoading = true;
        MainThread.Call(() =>
        {
            interstitialAd = null;
            Source.Load(AdKind.Interstitial, (ad, error) =>
            {
                // Cleared before the result is judged, so a failed load can be requested again.
                interstitialLoading = false;
                if (Loaded("Interstitial", ad, error, hook: false))
                    interstitialAd = ad;
            });
        });
    }

    // Rewarded videos.

    public void ShowRewarded(Action rewardCallback) => ShowRewarded(rewardCallback, null);

    /// <summary>Shows the rewarded video; <paramref name="notShown"/> runs when none could be shown.</summary>
    public void ShowRewarded(Action rewardCallback, Action? notShown)
    {
        // The reward callback is not kept for the advertisement being requested here; the caller
        // learns through notShown and has to ask again.
        if (rewardedAd == null)
        {
            Log.Info("Rewarded ad is not ready yet.");
            Request_RewardedAds();
            notShown?.Invoke();
            return;
        }
        AdCreative ad = rewardedAd;
        // Either the advertisement opens or notShown runs, not both. The reward callback fires
        // when playback reaches its end, while the advertisement is still up; the close callback
        // ignores whether it was earned, so leaving early also requests the next one.
        if (!ad.CanShow || Screen is not { } screen
            || !screen.ShowFullScreen(ad, true, () =>
            {
                Log.Info("Rewarded ad granted a reward.");
                OnUserEarnedRewardEvent?.Invoke();
                rewardCallback();
            }, _ => OnFullScreenClosed("Rewarded", Request_RewardedAds)))
        {
            Log.Info("Rewarded ad failed to show with error: " + (ad.Shown ? "the advertisement was already shown" : "nothing to show it on"));
            OnAdFailedToShowEvent?.Invoke();
            notShown?.Invoke();
            return;
        }
        ad.Shown = true;
        Opened("Rewarded");
    }

    public void Request_RewardedAds()
    {
        if (rewardedAd is { CanShow: true } || rewardedLoading)
            return;
        Log.Info("Request_rewardedAd");
        Log.Info("Requesting Rewarded ad.");
        rewardedLoading = true;
        // Unlike the interstitial, the old creative is not cleared first: it stays in rewardedAd,
        // already shown, until a load succeeds.
        MainThread.Call(() => Source.Load(AdKind.Rewarded, (ad, error) =>
        {
            rewardedLoading = false;
            if (Loaded("Rewarded", ad, error, hook: false))
                rewardedAd = ad;
        }));
    }

    public bool IsRewardedAdAvailable() => rewardedAd is { CanShow: true };

    // Rewarded interstitial: never loaded until one was shown.

    public void ShowRewardedInterstitial(Action rewardCallback)
    {
        if (rewardedInterstitialAd == null)
        {
            Log.Info("Rewarded interstitial ad is not ready yet.");
            return;
        }
        AdCreative ad = rewardedInterstitialAd;
        // No reload is passed for the close, because the next load is requested below as soon as
        // the show attempt is over.
        if (ad.CanShow && Screen is { } screen && screen.ShowFullScreen(ad, true, () =>
            {
                Log.Info("Rewarded interstitial granted a reward: 1");
                rewardCallback();
            }, _ => OnFullScreenClosed("Rewarded interstitial", null)))
        {
            ad.Shown = true;
            Opened("Rewarded interstitial");
        }
        else
            Log.Info("Rewarded interstitial ad failed to show with error: the advertisement was already shown");
        // Replacing the field while the old advertisement is still on screen is harmless, since
        // AdScreen holds its own reference to what it shows.
        RequestAndLoadRewardedInterstitialAd();
    }

    public void RequestAndLoadRewardedInterstitialAd()
    {
        // Only a load under way stops this request; an unshown creative already held does not, and
        // is replaced when the new one arrives.
        if (rewardedInterstitialLoading)
            return;
        Log.Info("Requesting Rewarded Interstitial ad.");
        rewardedInterstitialLoading = true;
        MainThread.Call(() => Source.Load(AdKind.RewardedInterstitial, (ad, error) =>
        {
            rewardedInterstitialLoading = false;
            if (Loaded("Rewarded interstitial", ad, error, hook: false))
                rewardedInterstitialAd = ad;
        }));
    }

    public bool IsRewardedInterstitialAdAvailable() => rewardedInterstitialAd is { CanShow: true };

    // Banner.

    public void RequestAndShowBannerAd(AdPosition position, AdSize size)
    {
        sizeVarBanner = size;
        posVarBanner = position;
        Log.Info("Requesting Banner ad.");
        // Covers the gap before the queued load has set anything: a DestroyBannerAd in that gap
        // would otherwise see no banner and return, and the banner would appear afterwards.
        bannerRequested = true;
        MainThread.Call(() =>
        {
            // The destroy raises the ticket, so the ticket has to be read after it; read before,
            // it would never match and every result would be dropped.
            DestroyBannerNow();
            int ticket = bannerTicket;
            Source.Load(AdKind.Banner, (ad, error) =>
            {
                // Tested before Loaded, so an outdated result neither writes to the log nor raises
                // an event.
                if (ticket != bannerTicket)
                    return;
                if (!Loaded("Banner", ad, error, hook: true))
                    return;
                bannerView = ad;
                isBannerShown = true;
                Screen?.ShowBanner(ad!, position, size);
            });
        });
    }

    /// <summary>Destroys the banner; called every battle frame, so it queues one cached call and allocates nothing.</summary>
    public void DestroyBannerAd()
    {
        // The usual battle frame ends here, with no banner held, shown or requested.
        if (bannerView == null && !isBannerShown && !bannerRequested)
            return;
        bannerRequested = false;
        MainThread.Call(destroyBanner!);
    }

    private bool bannerRequested;

    private void DestroyBannerNow()
    {
        // Raising the ticket is what cancels a load still under way; clearing the fields alone
        // would let its callback put the banner back.
        bannerTicket++;
        bannerView = null;
        isBannerShown = false;
        Screen?.HideBanner();
    }

    public void HideBanner()
    {
        // Hiding keeps bannerView, so a later DestroyBannerAd still gets past its own early
        // return.
        if (!isBannerShown)
            return;
        MainThread.Call(() =>
        {
            Screen?.HideBanner();
            isBannerShown = false;
        });
    }

    public bool IsBannerOnScreen() => isBannerShown;

    // MREC.

    public void RequestAndShowMRECAd(AdPosition position)
    {
        posVarMrec = position;
        Log.Info("Requesting MREC ad.");
        MainThread.Call(() =>
        {
            // Same order as for the banner: destroy first, which raises the ticket, then read the
            // ticket for this load.
            DestroyMrecNow();
            int ticket = mrecTicket;
            Source.Load(AdKind.MREC, (ad, error) =>
            {
                if (ticket != mrecTicket)
                    return;
                if (!Loaded("MREC", ad, error, hook: true))
                    return;
                mrecView = ad;
                isMRECShown = true;
                Screen?.ShowMrec(ad!, position);
            });
        });
    }

    public void HideMREC() => MainThread.Call(() =>
    {
        // A hide also stops an MREC still loading from appearing afterwards.
        mrecTicket++;
        if (mrecView != null && isMRECShown)
        {
            Screen?.HideMrec();
            isMRECShown = false;
        }
    });

    public void DestroyMRECAd() => MainThread.Call(DestroyMrecNow);

    private void DestroyMrecNow()
    {
        mrecTicket++;
        mrecView = null;
        isMRECShown = false;
        Screen?.HideMrec();
    }

    public bool IsMrecOnScreen() => isMRECShown;

    // App open.

    public void RequestAndLoadAppOpen(Action onAdClosed)
    {
        // A request made during a load is dropped together with its onAdClosed; the callback of
        // the load under way is the one that counts.
        if (appOpenLoading)
            return;
        Log.Info("Requesting App Open ad.");
        appOpenLoading = true;
        MainThread.Call(() =>
        {
            appOpenAd = null;
            Source.Load(AdKind.AppOpen, (ad, error) =>
            {
                appOpenLoading = false;
                if (error != null)
                {
                    Log.Info("App open ad failed to load with error: " + error);
                    return;
                }
                // A result with neither error nor advertisement brings up the bottom banner
                // instead; a reported error only goes to the log.
                if (ad == null)
                {
                    Log.Info("App open ad failed to load.");
                    AdvertisingWrapper.instance?.ShowBanner(AdPosition.Bottom, AdSize.Banner);
                    return;
                }
                Log.Info("App Open ad loaded. Please background the app and return.");
                appOpenAd = ad;
                // The lifetime counts from the end of the load, not from the request. Loaded at
                // 10:00, the advertisement is available until just before 14:00, as the comparison
                // is strict.
                appOpenExpireTime = Now() + APPOPEN_TIMEOUT;
                appOpenClosed = onAdClosed;
            });
        });
    }

    private Action? appOpenClosed;

    public bool IsAppOpenAdAvailable => appOpenAd is { CanShow: true } && Now() < appOpenExpireTime;

    public void ShowAppOpen()
    {
        // On close the banner is requested first, then the event is raised, then the callback
        // given at load time runs. When nothing can be shown, only the banner request below is
        // made and that callback does not run.
        if (IsAppOpenAdAvailable && Screen is { } screen && screen.ShowFullScreen(appOpenAd!, false, null, _ =>
            {
                Log.Info("App open ad closed.");
                AdvertisingWrapper.instance?.ShowBanner(AdPosition.Bottom, AdSize.Banner);
                OnAdClosedEvent?.Invoke();
                appOpenClosed?.Invoke();
            }))
        {
            appOpenAd!.Shown = true;
            Log.Info("App open ad opened.");
            OnAdOpeningEvent?.Invoke();
            return;
        }
        AdvertisingWrapper.instance?.ShowBanner(AdPosition.Bottom, AdSize.Banner);
    }

    public void DestroyAppOpenAd() => MainThread.Call(() => appOpenAd = null);

    public void OpenAdInspector()
    {
        Log.Info("Opening Ad inspector.");
        Log.Info("Ad inspector failed to open with error: no inspector on this platform");
    }

    // Shared handlers.

    private bool Loaded(string label, AdCreative? ad, string? error, bool hook)
    {
        // Returns true only for a creative that is not null, which the callers rely on when they
        // pass ad! to the screen. A missing creative without an error is logged but raises no
        // event, even with hook set.
        if (error != null)
        {
            Log.Info(label + " ad failed to load with error: " + error);
            if (hook)
                OnAdFailedToLoadEvent?.Invoke();
            return false;
        }
        if (ad == null)
        {
            Log.Info(label + " ad failed to load.");
            return false;
        }
        Log.Info(label + " ad loaded.");
        if (hook)
            OnAdLoadedEvent?.Invoke();
        return true;
    }

    private void Opened(string label)
    {
        Log.Info(label + " ad opening.");
        Log.Info(label + " ad recorded an impression.");
        OnAdOpeningEvent?.Invoke();
    }

    private void OnFullScreenClosed(string label, Action? reload)
    {
        Log.Info(label + " ad closed.");
        // Subscribers run before the next load is requested. AdScreen has already let go of the
        // closed advertisement by then.
        OnAdClosedEvent?.Invoke();
        reload?.Invoke();
    }
}
