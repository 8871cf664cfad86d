/*
 * Serves the game's requests for level-end interstitials, two-button prompts, sharing, store
 * pages, login and page reports. Level ends start LevelEndInterstitial, which leads through
 * ShowInterstialAd and its timer to Showinint, where the advertising wrapper is asked. The prompt
 * overloads that take a level number check the configuration, then pass on to the overload without
 * one, which reaches the native bridge through ShowAlertDialog. The handlers, the bridge and the
 * wrapper are looked up at the moment of use, and a missing one means the request is skipped, not
 * that it throws. Page reports also depend on isInternetAvailable, which is read here but not set.
 */
using System.Collections;
using Armorfall.Platform;
using Armorfall.Services.Analytics;
using Armorfall.Services.Bridge;
using Armorfall.Services.Config;
using Armorfall.Services.Social;
using Armorfall.State;

namespace Armorfall.Services;

public sealed partial class PluginManager
{
    /// <summary>Level-failed interstitial requests made in this process.</summary>
    public static int LevelFailCount
    {
        get => levelFailCountCell.Value;
        set => levelFailCountCell.Value = value;
    }

    /// <summary>
    /// Starts at 0, an even number, so with alternation on the first failure asks for an
    /// interstitial.
    /// </summary>
    private static readonly HostValue<int> levelFailCountCell = new(0);

    /// <summary>True when the "RATED" preference exists; nothing here writes it.</summary>
    public bool IsRated => Prefs.HasKey(GameConstants.RATED);

    // Level-end interstitials: a frame, then one second of game time, then the advertising wrapper decides.

    public void ShowLevelCompletedInterstitialAd()
    {
        StartRoutine(LevelEndInterstitial());
        // The page is reported at once; it does not wait for the interstitial or depend on whether
        // one is shown.
        SetReachedPage(Page.LC_page);
    }

    public void ShowPauseToHomeInterstitalAd()
    {
        StartRoutine(LevelEndInterstitial());
        SetReachedPage(Page.Pause_To_Home);
    }

    /// <summary>With the document's <c>isalterAds</c> on, only every second failure (the first, third ...) asks.</summary>
    public void ShowLevelFailedInterstitialAd()
    {
        ServerDataHandler? handler = ServerDataHandler.Instance;
        // Without a handler the flag cannot be read, and the failure is treated as if alternation
        // were off: it asks.
        if (!Exists(handler) || !handler!.BaseData.isalterAds)
        {
            StartRoutine(LevelEndInterstitial());
            SetReachedPage(Page.LF_page);
        }
        else if (LevelFailCount % 2 == 0)
        {
            // With alternation on, counts 0 and 2 come here, while count 1 skips both the
            // interstitial and the page report, so LF_page reports are halved too.
            StartRoutine(LevelEndInterstitial());
            Log.Info("Level failed: interstitial advertisement asked for");
            SetReachedPage(Page.LF_page);
        }
        // Counted on every path, also with alternation off. If the configuration turns it on after
        // three failures, the count is 3 and the fourth failure is skipped.
        LevelFailCount++;
    }

    private IEnumerator LevelEndInterstitial()
    {
        // Puts one frame between the level's end and the start of the one-second timer; a direct
        // call of ShowInterstialAd goes without this frame.
        yield return null;
        ShowInterstialAd();
    }

    /// <summary>Asks for an interstitial one second of game time from now.</summary>
    public void ShowInterstialAd() => Invoke(nameof(Showinint), Showinint, 1f);

    public void Showinint()
    {
        // Read when the timer ends, not when the interstitial was requested, so a wrapper
        // registered during that second is still used. Null is an accepted state here and ends in
        // a log line.
        IAdWrapper? ads = AdvertisingRegistry.instance;
        if (ads == null)
        {
            Log.Info("No advertising in this build; interstitial skipped");
            return;
        }
        ads.ShowInterstitial();
    }

    // Prompts: the game's own two-button dialog, titled with the game's name.

    public void ShowSharePopUp(int levelNumber)
    {
        // The comparison with true turns a missing SharePopUp section or a missing level list into
        // "no prompt". With levels 5, 8 and 9 listed, level 8 prompts and level 6 does not.
        if (Exists(ServerDataHandler.Instance) && ServerDataHandler.Instance!.BaseData.SharePopUp?.levelNumbers?.Contains(levelNumber) == true)
            ShowSharePopUp();
    }

    public void ShowSharePopUp()
    {
        if (!Exists(ServerDataHandler.Instance))
            return;
        // A missing section or message gives an empty text, and the dialog is still requested. The
        // level list is not consulted in this overload.
        string message = ServerDataHandler.Instance!.BaseData.SharePopUp?.message ?? "";
        ShowAlertDialog(message, "Share", "Cancel", NativeDialogType.SHAREPOPUP);
    }

    public void ShowRatePopUp(int levelNumber)
    {
        RatingPromptRule? rules = Exists(ServerDataHandler.Instance) ? ServerDataHandler.Instance!.BaseData.RatingPromptRule : null;
        // The record can be null even when its handler exists, since start-up loads it in a later
        // step; the pattern below then fails and no prompt appears.
        GameData? record = Exists(GameDataHandler.Instance) ? GameDataHandler.Instance!.GameData : null;
        // All must hold: the rule is enabled, the level is listed, and a loaded record says the
        // player has not rated. The "RATED" preference behind IsRated plays no part.
        if (rules is { isEnabled: true } && rules.levelNumbers?.Contains(levelNumber) == true && record is { isRated: false })
            ShowRatePopUp();
    }

    public void ShowRatePopUp()
    {
        // Needs the configuration handler to exist but reads nothing from it. Calling this
        // overload directly bypasses the enabled flag, the level list and the player's rated
        // state.
        if (Exists(ServerDataHandler.Instance))
            ShowAlertDialog("Please Rate this game", "Rate US", "Cancel", NativeDialogType.RATEPOPUP);
    }

    /// <summary>
    /// Unlike the share and rating prompts, this one does not need the configuration handler, and
    /// its texts are looked up through ServicesText.
    /// </summary>
    public void ShowUpdateVersionDailog()
    {
        ShowAlertDialog(ServicesText.Get("Please Update The Game To Latest Version"), ServicesText.Get("Update"), ServicesText.Get("Cancel"), NativeDialogType.UPDATEPOPUP);
    }

    // The bridge remembers the dialog's type and routes the answer.
    private static bool ShowAlertDialog(string message, string yes, string no, NativeDialogType type)
    {
        // False means no dialog was requested because there is no bridge. The prompts above ignore
        // the result, so their callers cannot tell whether anything appeared.
        NativeBridge? bridge = NativeBridge.Instance;
        if (!Exists(bridge))
        {
            Log.Info("No native bridge; prompt skipped");
            return false;
        }
        return bridge!.ShowAlertDialog(message, yes, no, type);
    }

    /// <summary>A share through the native bridge, if there is one.</summary>
    public void NativeShare(NativeShare nativeShare)
    {
        if (Exists(NativeBridge.Instance))
            NativeBridge.Instance!.NativeSharing(nativeShare);
    }

    /// <summary>Opens this game's store page.</summary>
    public void RateUS() => BrowserLinks.Open(BrowserLinks.MarketLink(ServicesSettings.PackageName));

    /// <summary>Opens the store's page of the maker's games.</summary>
    public void MoreGames() => BrowserLinks.Open(ServicesSettings.MoreGamesUrl);

    /// <summary>The back button's exit page request; it opens nothing.</summary>
    public void ExitPage()
    {
    }

    public void ShowLoading()
    {
        if (Exists(NativeBridge.Instance))
            NativeBridge.Instance!.ShowLoading();
    }

    public void DismissLoading()
    {
        if (Exists(NativeBridge.Instance))
            NativeBridge.Instance!.DismissLoading();
    }

    /// <summary>
    /// Takes down the loading display when no advertisement is found, through the same bridge call
    /// as DismissLoading.
    /// </summary>
    public void OnNoAdsFound() => DismissLoading();

    // Page events reach analytics only once the probe found the network.

    public void SetReachedPage(Page page)
    {
        // A page reached before the probe has succeeded, or while offline, is dropped here;
        // nothing is kept for sending later. The other three overloads follow the same rule.
        if (Exists(PageAnalytics.Instance) && isInternetAvailable)
            PageAnalytics.Instance!.SetReachedPage(page);
    }

    public void SetReachedPage(string page)
    {
        if (Exists(PageAnalytics.Instance) && isInternetAvailable)
            PageAnalytics.Instance!.SetReachedPage(page);
    }

    public void SetReachedPage(Page page, int levelNo)
    {
        if (Exists(PageAnalytics.Instance) && isInternetAvailable)
            PageAnalytics.Instance!.SetReachedPage(page, levelNo);
    }

    public void SetReachedPage(string page, int levelNo)
    {
        if (Exists(PageAnalytics.Instance) && isInternetAvailable)
            PageAnalytics.Instance!.SetReachedPage(page, levelNo);
    }

    public void Login(LoginType loginType)
    {
        if (Exists(LoginHandler.Instance))
            LoginHandler.Instance!.Login(loginType);
    }

    // Hooks for services this build does not have; each accepts the call.

    public void RequestInterstitial()
    {
    }

    public void RequestInterstitial(int index)
    {
    }

    public void RequestRewardedVideoAd()
    {
    }

    public void RequestRewardedVideoAd(int index)
    {
    }

    public void RequestRotationInterstitialAd()
    {
    }

    public void RequestRotationRewardedAd()
    {
    }

    /// <summary>
    /// Takes no callback and returns nothing, so a caller must not wait here for a reward or a sign
    /// that the video ended.
    /// </summary>
    public void ShowRewardedVideoAd()
    {
    }

    public void ShowAcheivments()
    {
    }

    public void ShowLeaderboard()
    {
    }

    public void UnlockAchievment(string id)
    {
    }

    public void PushScoreToLeaderboard(string id, long score)
    {
    }

    public void GoogleSignIn()
    {
    }

    public void GoogleSignInOnStart()
    {
    }

    public void FB_LOGIN()
    {
    }

    public void FB_SHARE()
    {
    }

    public void OnSignIn(bool isSignIn)
    {
    }

    public void OnSignOut(bool isSignIn)
    {
    }

    /// <summary>Developer aid: writes a filled-in template of both configuration documents to the log.</summary>
    public void CreateDefaultServerJSON()
    {
        // Both objects exist just to be written to the log. They are not handed to
        // ServerDataHandler, so calling this leaves the running configuration as it was.
        var common = new CommonData
        {
            MenuAd = new MenuAd
            {
                excludeMenuAds = ["com.armorfall.tankbattle", "com.armorfall.convoy", "com.armorfall.skyguard"],
                VantrelAd = new HouseAdEntry
                {
                    Landscape_Link = "https://example.com/armorfall/ads/menu.jpg",
                    Portrait_Link = "https://example.com/armorfall/ads/menu.jpg",
                    PackageName = "com.armorfall.convoy",
                },
            },
            ExitPage = new ExitPage { Landscape_Link = "https://example.com/armorfall/exit.html", Portrait_Link = "https://example.com/armorfall/exit.html" },
            MoreGames = "com.armorfall.tankbattle",
            MiniMoreGames = new MiniMoreGames
            {
                isEnabled = false,
                folderLocation = "https://example.com/armorfall/icons/",
                miniGamesPkg = ["com.armorfall.convoy", "com.armorfall.skyguard", "com.armorfall.harbour"],
                version = 0,
            },
            GifAd = new GifAd(),
        };
        // Used as it stands, this template would give share prompts at levels 5, 8 and 9 but no
        // rating prompt at 3, 7 or 10, because isEnabled is false and ShowRatePopUp checks it
        // first.
        var server = new BaseData
        {
            MenuAds = [AdNetwork.ADMOB, AdNetwork.VANTREL],
            VideoAds = [AdNetwork.VUNGLE, AdNetwork.QUARNEL, AdNetwork.ADMOB],
            RewardVideoAds = [AdNetwork.VUNGLE, AdNetwork.QUARNEL, AdNetwork.ADMOB],
            InterstitialAds = [AdNetwork.VUNGLE, AdNetwork.QUARNEL, AdNetwork.ADMOB],
            RatingPromptRule = new RatingPromptRule { levelNumbers = [3, 7, 10], Coins = 100, message = "Enjoying Armorfall? Please rate it.", isEnabled = false },
            SharePopUp = new SharePopUp { levelNumbers = [5, 8, 9], Coins = 100, message = "Tell your friends about Armorfall!" },
            Share = new Share
            {
                FacebookShare = BrowserLinks.StoreWebPrefix + ServicesSettings.PackageName,
                WhatsAppShare = BrowserLinks.StoreWebPrefix + ServicesSettings.PackageName,
                TwitterShare = BrowserLinks.StoreWebPrefix + ServicesSettings.PackageName,
            },
            AdsDelay = new AdsDelay { AdToAdDelay = 30, LevelCompletedDelay = 1, LevelFailedDelay = 1 },
        };
        // The documents go out as two separate log entries, each under its own heading line, so
        // either can be copied alone.
        Log.Info("CommonData template:\n" + ServerDocumentJson.Write(common));
        Log.Info("BaseData template:\n" + ServerDocumentJson.Write(server));
    }
}
