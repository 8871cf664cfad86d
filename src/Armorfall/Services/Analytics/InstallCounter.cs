using System.Collections;
using Armorfall.Platform;
using Armorfall.Services.Consent;
using Armorfall.State;

namespace Armorfall.Services.Analytics;

/// <summary>
/// Tells the install counter, once per installation, that the game was installed. Until the server has acknowledged
/// it, every start tries again. Each try carries this installation's random token, so a try whose answer was lost
/// and is repeated is not counted twice. Nothing is sent before the player agreed to reports.
/// </summary>
public sealed class InstallCounter : Component
{
    public const string InstallTokenKey = "InstallToken";
    public const string Increased = "Increased";

    public static InstallCounter? Instance;

    /// <summary>Base address of the counter's server; null: <see cref="ServicesSettings.TrackServer"/>.</summary>
    public string? TrackServer;

    public bool isInitialized;

    public IServiceHttp Http = ServiceHttp.Shared;

    public float limit = 10f;

    /// <summary>Tries after a 429 within one run, and the longest Retry-After (seconds) worth waiting for in it.</summary>
    public const int MaxBusyRetries = 3;
    public const double MaxRetryAfter = 60;

    protected override void Awake()
    {
        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>This installation's random token, made the first time it is needed.</summary>
    public static string InstallToken()
    {
        string token = Prefs.GetString(InstallTokenKey);
        if (token.Length == 32 && token.All(char.IsAsciiHexDigit))
            return token;
        token = Guid.NewGuid().ToString("N");
        Prefs.SetString(InstallTokenKey, token);
        Prefs.Save();
        return token;
    }

    public Routine Initialize()
    {
        isInitialized = false;
        return StartRoutine(Count());
    }

    private IEnumerator Count()
    {
        if (Prefs.HasKey(GameConstants.INSTALLCOUNT_INCREASE))
        {
            yield return null;
            isInitialized = true;
            yield break;
        }
        // Without a yes nothing leaves the computer, the install count included; a yes given later starts it.
        if (!ConsentQuestion.ConsentGiven)
        {
            Log.Info("Install count: not sent without the player's consent");
            yield break;
        }
        string url = (TrackServer?.TrimEnd('/') ?? ServicesSettings.TrackServer) + ServicesSettings.InstallCountPath
            + "?" + ServicesSettings.InstallCountQueryKey + "=" + Uri.EscapeDataString(ServicesSettings.PackageName)
            + "&install=" + InstallToken();
        ServiceRequest request = Http.Get(url, TimeSpan.FromSeconds(limit), 1024);
        while (!request.IsDone)
            yield return null;
        // A busy server that says when to come back gets a few more tries in this run, each after the wait it asked.
        for (int retry = 0; retry < MaxBusyRetries && request.Busy && request.RetryAfter is TimeSpan after && after.TotalSeconds <= MaxRetryAfter; retry++)
        {
            Log.Info($"The download counter is busy ({request.Error}); trying again in {Math.Max(1, after.TotalSeconds):0} s");
            yield return Wait.RealSeconds((float)Math.Max(1, after.TotalSeconds));
            request = Http.Get(url, TimeSpan.FromSeconds(limit), 1024);
            while (!request.IsDone)
                yield return null;
        }
        if (request.Error != null)
        {
            Log.Error($"Download count couldn't be increased ({request.Error}); tried again at the next start");
        }
        else
        {
            Log.Info("Download count increased Successfully");
            Prefs.SetString(GameConstants.INSTALLCOUNT_INCREASE, Increased);
            Prefs.Save();
        }
        isInitialized = true;
    }
}
