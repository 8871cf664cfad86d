/*
 * Holds on/off switches for the kinds of advertisement, which callers query through the CanShow
 * methods. Awake claims the single Instance, then Start runs a routine that waits for
 * ServerDataHandler to finish initialising and passes its RemoteConfig to ApplyRemoteConfig. Until
 * that happens the CanShow methods answer with the field initialisers, so a caller asking early
 * may get a different answer later.
 */
using System.Collections.Immutable;
using System.Collections;
using System.Text.Json;
using Armorfall.Platform;
using Armorfall.Services.Config;

namespace Armorfall.Services.Ads;

/// <summary>
/// The six advertising switches. They start with the values set here and change once, when the services' own
/// configuration document arrived from the server (its "RemoteConfig" object); the packaged copy or no server
/// leaves them as they are.
/// </summary>
public sealed class RemoteConfigHandler : Component
{
    public static RemoteConfigHandler? Instance;

    /// <summary>
    /// The same strings ApplyRemoteConfig looks up; the last is spelled "MrecAd", while its field
    /// is MRECAd.
    /// </summary>
    public static readonly ImmutableArray<string> Keys = ["BannerAd", "InterstitialAd", "RewardedAd", "RewardedInterstitialAd", "AppOpenAd", "MrecAd"];

    public bool BannerAd = true;
    public bool InterstitialAd = true;
    public bool RewardedAd = true;
    public bool RewardedInterstitialAd = true;
    public bool AppOpenAd = true;
    public bool MRECAd = true;

    /// <summary>Fetched values are ignored.</summary>
    public bool isTestMode;

    /// <summary>A fetched configuration was applied.</summary>
    public bool isInitialized;

    protected override void Awake()
    {
        if (Exists(Instance) && Instance != this)
        {
            // Removes just this duplicate component, not its whole GameObject.
            GameObject.Destroy(this);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        // A duplicate being destroyed must not clear the reference to the registered handler.
        if (Instance == this)
            Instance = null;
    }

    protected override void Start()
    {
        if (Instance == this)
            StartRoutine(WaitForConfiguration());
    }

    private IEnumerator WaitForConfiguration()
    {
        // Checks again after each yield, with no time limit; the switches keep their values
        // meanwhile.
        while (!Exists(ServerDataHandler.Instance) || !ServerDataHandler.Instance!.isInitialized)
            yield return null;
        ServerDataHandler handler = ServerDataHandler.Instance!;
        if (handler.Source != "server")
        {
            // Ends without ApplyRemoteConfig, so isInitialized stays false.
            Log.Info("Advertising switches: no configuration from the server; the built-in values stay");
            yield break;
        }
        ApplyRemoteConfig(handler.BaseData.RemoteConfig);
    }

    public void ApplyRemoteConfig(IReadOnlyDictionary<string, JsonElement>? config)
    {
        if (!isTestMode && config != null)
        {
            // The present value is the fallback, so a document naming only "BannerAd" changes that
            // switch alone.
            BannerAd = Read(config, "BannerAd", BannerAd);
            InterstitialAd = Read(config, "InterstitialAd", InterstitialAd);
            RewardedAd = Read(config, "RewardedAd", RewardedAd);
            RewardedInterstitialAd = Read(config, "RewardedInterstitialAd", RewardedInterstitialAd);
            AppOpenAd = Read(config, "AppOpenAd", AppOpenAd);
            MRECAd = Read(config, "MrecAd", MRECAd);
        }
        // Set even when test mode or a null config left the switches untouched.
        isInitialized = true;
    }

    private static bool Read(IReadOnlyDictionary<string, JsonElement> config, string key, bool current)
    {
        if (!config.TryGetValue(key, out JsonElement value))
            return current;
        // Only a JSON true turns a switch on; false, null, 1 and the string "true" all turn it
        // off.
        return value.ValueKind == JsonValueKind.True;
    }

    public bool CanShowBannerAd() => BannerAd;

    public bool CanShowInterstitialAd() => InterstitialAd;

    public bool CanShowRewardedAd() => RewardedAd;

    public bool CanShowRewardedInterstitialAd() => RewardedInterstitialAd;

    public bool CanShowMRECAd() => MRECAd;

    public bool CanShowAppOpenAd() => AppOpenAd;
}
