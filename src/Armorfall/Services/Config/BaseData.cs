namespace Armorfall.Services.Config;

/// <summary>
/// The server's configuration document. Keys are the field names, spelled exactly; a key the document lacks keeps
/// the value set here (see <see cref="ServerDocumentJson"/>).
/// </summary>
public sealed class BaseData
{
    public ADSHOWINGTYPE InterstitialAdsShowingType = ADSHOWINGTYPE.ROTATIONAL;
    public ADSHOWINGTYPE RewardedAdsShowingType = ADSHOWINGTYPE.ROTATIONAL;
    public int BackupRotationalInterstitialAdsCount;
    public int BackupRotationalRewardedAdsCount;
    public List<ADS>? MenuAds;
    public List<ADS>? VideoAds;
    public List<ADS>? RewardVideoAds;
    public List<ADS>? InterstitialAds;
    public Share? Share;
    public RatePopUp? RatePopUp = new();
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
