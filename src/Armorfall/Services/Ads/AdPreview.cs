/*
 * Registers one scene per previewed kind, each holding a single component that runs a routine from
 * Start. The routine initializes the advertising wrapper, waits until the wanted kind can be asked
 * for, and then shows it through the wrapper as the game would. Banner previews also bring up the
 * MREC.
 */
using System.Collections;
using Armorfall.Platform;

namespace Armorfall.Services.Ads;

/// <summary>
/// Developer scenes that show one advertisement from the services as soon as it loads ("AdPreview Interstitial",
/// "AdPreview Rewarded", "AdPreview Banner"), to look at them without playing to a level end.
/// </summary>
public sealed class AdPreview : Component
{
    public const string ScenePrefix = "AdPreview";

    public AdKind kind;

    public static void Register(GameHost host)
    {
        // The kind is assigned after AddComponent returns, so it is read in the routine begun by
        // Start and not in Awake.
        foreach (AdKind shown in new[] { AdKind.Interstitial, AdKind.Rewarded, AdKind.Banner })
            host.Scenes.Register(ScenePrefix + " " + shown, _ => new GameObject("Ad Preview").AddComponent<AdPreview>().kind = shown);
    }

    protected override void Start() => StartRoutine(Show());

    private IEnumerator Show()
    {
        AdvertisingWrapper? ads = AdvertisingWrapper.instance;
        if (!Exists(ads) || !Exists(AdController.instance))
        {
            Log.Error("Ad preview: no advertising objects");
            yield break;
        }
        ads!.InitializeADS();
        AdController controller = AdController.instance!;
        if (kind == AdKind.Banner)
        {
            while (!ads.adsInitialized)
                yield return null;
            ads.ShowBanner(AdPosition.Bottom, AdSize.Banner);
            ads.ShowMREC(AdPosition.BottomLeft);
            yield break;
        }
        float waited = 0f;
        // Waits at most 10 seconds of unscaled time, so a paused game does not hold it up; the
        // show call follows either way.
        while ((kind == AdKind.Rewarded ? controller.rewardedAd : controller.interstitialAd) == null && waited < 10f)
        {
            waited += Time.UnscaledDeltaTime;
            yield return null;
        }
        if (kind == AdKind.Rewarded)
            ads.ShowRewarded(() => Log.Info("Ad preview: reward earned"));
        else
            ads.ShowInterstitial();
    }
}
