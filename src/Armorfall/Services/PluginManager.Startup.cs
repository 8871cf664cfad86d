using System.Collections;
using Armorfall.Menus.MainMenu;
using Armorfall.Platform;
using Armorfall.Services.Analytics;
using Armorfall.Services.Config;
using Armorfall.Services.Social;
using Armorfall.State;

namespace Armorfall.Services;

public sealed partial class PluginManager
{
    /// <summary>The configuration document's address; null: <see cref="ServicesSettings.BaseDataUrl"/>.</summary>
    public string? BaseDataURL;

    /// <summary>Portrait games use the portrait links of house advertisements and web pages.</summary>
    public bool isPortraitGame;

    /// <summary>The scene start-up leads to.</summary>
    public string NextScene = StartupScene.MenuScene;

    /// <summary>The menu house advertisement's source.</summary>
    public AdNetwork LoadedAd = AdNetwork.NONE;

    /// <summary>
    /// How long the start-up waits for the connectivity probe before it goes on as offline (the probe keeps going),
    /// so a server that hangs never keeps the player on the start-up screen for the probe's whole limit: until
    /// <see cref="startupDeadline"/> real seconds after the process started, but at least
    /// <see cref="minStartupWait"/> and at most <see cref="maxStartupWait"/> seconds of waiting.
    /// </summary>
    public float startupDeadline = 1.7f;
    public float minStartupWait = 0.5f;
    public float maxStartupWait = 1.5f;

    /// <summary>The start-up steps have run (record loaded, first scene chosen).</summary>
    public bool StartupDone { get; private set; }

    private bool loaderStarted;

    /// <summary>Real seconds the start-up waits for the probe, from now.</summary>
    public float StartupWait()
    {
        double sinceStart;
        try
        {
            using var process = System.Diagnostics.Process.GetCurrentProcess();
            sinceStart = (DateTime.Now - process.StartTime).TotalSeconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            sinceStart = 0;
        }
        return Math.Clamp(startupDeadline - (float)sinceStart, minStartupWait, Math.Max(minStartupWait, maxStartupWait));
    }

    private IEnumerator StartupGrace()
    {
        float wait = StartupWait();
        yield return Wait.RealSeconds(wait);
        if (StartupDone || ConnectivityKnown)
            yield break;
        Log.Info($"Start-up: the connectivity probe has not answered within {wait:0.##} s; going on as offline while it waits");
        RunStartup(connected: false);
    }

    /// <summary>What follows the probe's answer (or the end of the wait for it): the record, the configuration, the first scene.</summary>
    private void OnConnectivityKnown(bool connected)
    {
        if (!StartupDone)
        {
            RunStartup(connected);
        }
        else
        {
            // The start-up went on without the probe; the configuration follows its late answer.
            StartLoader();
        }
        if (connected)
        {
            if (Exists(InstallCounter.Instance))
                InstallCounter.Instance!.Initialize();
            if (Exists(CrashReporter.Instance))
                StartRoutine(CrashReporter.Instance!.SendPending());
        }
    }

    private void RunStartup(bool connected)
    {
        StartupDone = true;
        LoadRecord();
        if (ConnectivityKnown)
            StartLoader();
        OnServerDataLoaded();
    }

    /// <summary>
    /// Where the start-up leads: <see cref="NextScene"/> when online or when this computer has a profile (an entry,
    /// a sign-in, a record with a name); offline on a first start, the login scene. Every request decides the
    /// same way, so a configuration that arrives late cannot skip the login scene.
    /// </summary>
    public string FirstScene()
        => (ConnectivityKnown && isInternetAvailable) || PlayerProfile.Exists(GameDataHandler.Instance?.GameData) ? NextScene : LoginScene.Name;

    private static void LoadRecord()
    {
        GameDataHandler? data = GameDataHandler.Instance;
        if (!Exists(data))
        {
            Log.Error("Start-up: no data handler; the player record is not loaded");
            return;
        }
        // A record already loaded may be in use by the scene; loading again would hand it a stale copy.
        if (data!.GameData == null)
            data.NoInternetLoadGameData();
        Log.Info("Start-up: player record ready");
    }

    private void StartLoader()
    {
        if (loaderStarted)
            return;
        ServerDataHandler? handler = ServerDataHandler.Instance;
        if (!Exists(handler))
        {
            Log.Error("Start-up: no server data handler; the configuration is not loaded");
            return;
        }
        loaderStarted = true;
        StartRoutine(handler!.LoadServerData(this));
    }

    /// <summary>Enters the scene the start-up leads to (<see cref="FirstScene"/>).</summary>
    public void LoadNextScene() => EnterScene(FirstScene());

    /// <summary>
    /// Leaves the start-up scene for <paramref name="name"/>. Once the start-up scene is gone, later requests do
    /// nothing: the configuration arriving must not reload the menu under the player or skip the login scene.
    /// </summary>
    private static void EnterScene(string name)
    {
        if (!Engine.HasHost)
            return;
        SceneDirector scenes = Engine.Host.Scenes;
        if (scenes.ActiveScene.Name != StartupScene.Name)
        {
            // The configuration arriving after the start-up moved on asks again; only a different choice is worth a line.
            if (name != scenes.ActiveScene.Name)
                Log.Info($"Start-up: '{name}' not entered, the start-up scene was left already");
            return;
        }
        if (!scenes.IsRegistered(name))
        {
            Log.Error($"Start-up: no scene named '{name}'");
            return;
        }
        Log.Info($"Start-up: entering '{name}'");
        scenes.LoadScene(name);
    }

    public void OnServerDataLoaded() => LoadNextScene();

    public void StartupInitializeTasks() => LoadNextScene();

    public void CheckGameUpdatedVersion() => LoadNextScene();

    public void ContinueToGame() => LoadNextScene();

    public void OnUpdateVersionCancel() => LoadNextScene();

    public void OnVantrelAdLoaded() => LoadNextScene();

    public void OnAdmobInitialized() => LoadNextScene();

    /// <summary>The video house advertisement is downloaded; its handler arrives with the house advertisements.</summary>
    public void OnGifAdLoaded() => Log.Info("Video house advertisement loaded");
}
