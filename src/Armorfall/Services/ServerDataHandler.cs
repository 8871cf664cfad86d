using System.Collections;
using Armorfall.Platform;
using Armorfall.Services.Config;

namespace Armorfall.Services;

/// <summary>
/// Owns the two configuration documents. <see cref="BaseData"/> starts as the built-in copy, so it is never absent;
/// the loader replaces it once (the server's document, else the packaged copy) and normalises it.
/// </summary>
public sealed class ServerDataHandler : Component
{
    public static ServerDataHandler? Instance;

    /// <summary>The server document in use.</summary>
    public BaseData BaseData = new();

    /// <summary>The built-in document, read once from the packaged file.</summary>
    public CommonData CommonData = new();

    /// <summary>True once the loader has finished; never goes back.</summary>
    public bool isInitialized;

    /// <summary>Name, without extension, of the server document's packaged copy in Content/Services.</summary>
    public string BaseDataFileName = "BaseData";

    /// <summary>Name, without extension, of the built-in document in Content/Services.</summary>
    public string CommomDataFileName = "CommonData";

    /// <summary>Seconds the server gets to send the document before the packaged copy is used.</summary>
    public float fetchLimit = 5f;

    /// <summary>Largest document accepted; the real one is a few kilobytes.</summary>
    public int maxDocumentBytes = 256 * 1024;

    /// <summary>Where the document in use came from, for the log and the tests: "server", "packaged" or "built-in".</summary>
    public string Source { get; private set; } = "built-in";

    private ServiceRequest? inFlight;

    protected override void Awake()
    {
        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        CommonData = ReadPackaged<CommonData>(CommomDataFileName, out string why) ?? new CommonData();
        if (why.Length > 0)
            Log.Error($"Built-in configuration: {why}; an empty one is used");
    }

    protected override void OnDestroy()
    {
        inFlight?.Abort();
        if (Instance == this)
            Instance = null;
    }

    public static string PackagedPath(string fileName) => "Services/" + fileName + ".json";

    /// <summary>
    /// The loader, run as a routine of the plugin manager: the server's document when online, else (or when the
    /// server fails in any way) the packaged copy; one frame later the document is normalised and the manager told.
    /// </summary>
    public IEnumerator LoadServerData(PluginManager manager)
    {
        if (manager.isInternetAvailable)
        {
            string url = manager.BaseDataURL ?? ServicesSettings.BaseDataUrl;
            ServiceRequest request = manager.Http.Get(url, TimeSpan.FromSeconds(Math.Max(0f, fetchLimit)), maxDocumentBytes);
            inFlight = request;
            while (!request.IsDone)
                yield return null;
            inFlight = null;
            string why;
            if (request.Error != null)
                why = request.Error;
            else if (ServerDocumentJson.TryRead(request.Text, out BaseData? fetched, out why))
            {
                BaseData = fetched!;
                Source = "server";
                Log.Info($"Configuration read from {url}");
            }
            if (Source != "server")
            {
                Log.Error($"Configuration from {url}: {why}; the packaged copy is used");
                if (UsePackaged())
                    BaseData.InterstitialAds = new List<AdNetwork>();
            }
        }
        else
        {
            UsePackaged();
        }
        // A frame between reading and using, as the document's readers expect.
        yield return null;
        Normalise(BaseData);
        isInitialized = true;
        if (Exists(manager))
            manager.OnServerDataLoaded();
    }

    private bool UsePackaged()
    {
        BaseData? packaged = ReadPackaged<BaseData>(BaseDataFileName, out string why);
        if (packaged == null)
        {
            Log.Error($"Packaged configuration: {why}; the built-in copy stays in use");
            return false;
        }
        BaseData = packaged;
        Source = "packaged";
        Log.Info($"Configuration read from the packaged copy {PackagedPath(BaseDataFileName)}");
        return true;
    }

    private static T? ReadPackaged<T>(string fileName, out string why) where T : class
    {
        string relative = PackagedPath(fileName);
        string text;
        try
        {
            text = ContentFiles.ReadText(relative);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return null;
        }
        if (ServerDocumentJson.TryRead(text, out T? document, out why))
            return document;
        why = $"{relative}: {why}";
        return null;
    }

    /// <summary>The fixed settings every loaded document gets, whatever it said.</summary>
    public static void Normalise(BaseData data)
    {
        data.InterstitialAdsShowingType = AdRotation.BACKUP_ROTATIONAL;
        data.RewardedAdsShowingType = AdRotation.BACKUP_ROTATIONAL;
        data.BackupRotationalInterstitialAdsCount = 2;
        data.BackupRotationalRewardedAdsCount = 2;
        data.InterstitialAds = [AdNetwork.ADMOB, AdNetwork.ADMOB, AdNetwork.ADMOB, AdNetwork.ADMOB];
        data.RewardVideoAds = [AdNetwork.ADMOB, AdNetwork.ADMOB, AdNetwork.ADMOB, AdNetwork.ADMOB];
        data.isBannerAdAvailable = true;
        data.isMiniBannerAdAvailable = true;
        data.isAdaptiveBannerAdAvailable = true;
    }
}
