using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Services;

/// <summary>
/// The one services object the game talks to. Made before the first scene and kept for the whole run; at start
/// it probes the network, fixes the server time, makes sure the player record is loaded, loads the configuration
/// and leads from the start-up scene to the next one. Toasts, time, start-up and the game's service calls live in
/// the partial files beside this one.
/// </summary>
public sealed partial class PluginManager : Component
{
    /// <summary>The last plugin manager created.</summary>
    public static PluginManager? Instance;

    private Func<DateTime>? previousRecordClock;

    /// <summary>The services' HTTP; another platform may hand in its own.</summary>
    public IServiceHttp Http = ServiceHttp.Shared;

    /// <summary>The start-up connectivity probe has reported.</summary>
    public bool ConnectivityKnown { get; private set; }

    /// <summary>Result of the start-up connectivity probe; false until it reports, then fixed.</summary>
    public bool isInternetAvailable { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        // The player record's dates follow the server time once it is known.
        previousRecordClock = GameDataHandler.CurrentDateTime;
        GameDataHandler.CurrentDateTime = RecordClock;
    }

    protected override void Start()
    {
        StartRoutine(StartupGrace());
        InternetHandler? probe = InternetHandler.Instance;
        if (Exists(probe))
        {
            probe!.CheckInternetConnection(OnInternetChecked);
        }
        else
        {
            Log.Error("No connectivity probe; the services start offline");
            OnInternetChecked(false);
        }
    }

    protected override void OnDestroy()
    {
        // Nothing waits for the answer any more.
        timeRequest?.Abort();
        if (Instance != this)
            return;
        Instance = null;
        if (GameDataHandler.CurrentDateTime == RecordClock && previousRecordClock != null)
            GameDataHandler.CurrentDateTime = previousRecordClock;
    }

    private void OnInternetChecked(bool isConnected)
    {
        if (ConnectivityKnown)
            return;
        isInternetAvailable = isConnected;
        ConnectivityKnown = true;
        StartRoutine(FetchServerTime());
        OnConnectivityKnown(isConnected);
    }

    private static DateTime RecordClock()
        => Instance is { TimeKnown: true } manager && Engine.HasHost ? manager.CurrentDateTime : DateTime.Now;
}
