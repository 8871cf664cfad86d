using System.Text.Json.Serialization;

namespace Armorfall.Services.Config;

/// <summary>
/// The server's configuration document. Keys are the field names, spelled exactly; a key the document lacks keeps
/// the value set here (see <see cref="ServerDocumentJson"/>).
/// </summary>
public sealed class BaseData
{
    public AdRotation InterstitialAdsShowingType = AdRotation.ROTATIONAL;
    public AdRotation RewardedAdsShowingType = AdRotation.ROTATIONAL;
    public int BackupRotationalInterstitialAdsCount;
    public int BackupRotationalRewardedAdsCount;
    public List<AdNetwork>? MenuAds;
    public List<AdNetwork>? VideoAds;
    public List<AdNetwork>? RewardVideoAds;
    public List<AdNetwork>? InterstitialAds;
    public Share? Share;
    // The document's key keeps its published name.
    [JsonPropertyName("RatePopUp")]
    public RatingPromptRule? RatingPromptRule = new();
    public SharePopUp? SharePopUp = new();
    public AdsDelay? AdsDelay = new();
    public bool isBannerAdAvailable;
    public bool isMiniBannerAdAvailable;
    public bool isAdaptiveBannerAdAvailable;
    public Version? version;
    public bool isalterAds;
    public ExitGame? ExitGame;
    public int exitPageAdType;
    public string? MoreGames;

    /// <summary>The advertising switches by key ("BannerAd", "InterstitialAd", ...); a value that is not a boolean turns its kind off.</summary>
    public Dictionary<string, System.Text.Json.JsonElement>? RemoteConfig;
}
