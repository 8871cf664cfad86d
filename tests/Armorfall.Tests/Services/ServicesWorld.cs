using System.Diagnostics;
using Armorfall.Menus.MainMenu;
using Armorfall.Platform;
using Armorfall.Services;
using Armorfall.Services.Social;
using Armorfall.State;

namespace Armorfall.Tests.Services;

/// <summary>
/// A headless game with the services' persistent objects, in a data folder of its own. Network answers arrive in
/// real time, so <see cref="Pump"/> steps frames with short real pauses between them.
/// </summary>
internal sealed class ServicesWorld : TempGameFolder
{
    public readonly LogLines Log = new();

    public ServicesWorld(string? servicesUrl = null) : base("armorfall-services-")
    {
        Prefs.Reload();
        ServicesSettings.CommandLineBaseUrl = servicesUrl ?? RawHttpServer.DeadUrl();
        Host = new HeadlessHost(new GameHostOptions { Seed = 3 });
        // No test opens a real browser.
        previousOpener = BrowserLinks.Opener;
        BrowserLinks.Opener = Opened.Add;
    }

    private readonly Action<string> previousOpener;

    /// <summary>Addresses the game asked the browser to open.</summary>
    public readonly List<string> Opened = new();

    public HeadlessHost Host { get; }

    public PluginManager Manager => PluginManager.Instance!;

    /// <summary>Makes the services' objects; the probe starts with the first frame, after <paramref name="setup"/>.</summary>
    public ServicesWorld Boot(Action<PluginManager>? setup = null)
    {
        Host.MakeCurrent();
        ServicesBoot.CreatePersistentObjects();
        setup?.Invoke(Manager);
        return this;
    }

    /// <summary>Scenes loaded so far, in order.</summary>
    public readonly List<string> Entered = new();

    /// <summary>
    /// The game's start: the start-up scene, the login scene and a stand-in for the menu registered, the record's
    /// data handler and the services made, and the start-up scene loaded.
    /// </summary>
    public ServicesWorld BootGame(Action<PluginManager>? setup = null)
    {
        Host.MakeCurrent();
        Host.Scenes.Register(StartupScene.Name, StartupScene.Build);
        Host.Scenes.Register(LoginScene.Name, LoginScene.Build);
        Host.Scenes.Register(StartupScene.MenuScene, _ => new GameObject("Menu stand-in"));
        Host.Scenes.SceneLoaded += s => Entered.Add(s.Name);
        new GameObject("GameDataHandler").AddComponent<GameDataHandler>();
        ServicesBoot.CreatePersistentObjects();
        setup?.Invoke(Manager);
        Host.Scenes.LoadScene(StartupScene.Name);
        return this;
    }

    public string Active => SceneManager.ActiveScene.Name;

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds; false after <paramref name="realSeconds"/> of real time.
    /// Frames are paced to the real clock, so the game's real time and the network's agree.
    /// </summary>
    public bool Pump(Func<bool> condition, double realSeconds = 10)
    {
        var watch = Stopwatch.StartNew();
        double hostStart = Host.Clock.RealTime;
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > realSeconds)
                return false;
            Host.Frames(1);
            double ahead = Host.Clock.RealTime - hostStart - watch.Elapsed.TotalSeconds;
            Thread.Sleep(ahead > 0 ? TimeSpan.FromSeconds(ahead) : TimeSpan.FromMilliseconds(1));
        }
        return true;
    }

    public bool Logged(LogLevel level, string part)
    {
        return Log.Any(l => l.Level == level && l.Text.Contains(part, StringComparison.Ordinal));
    }


    public override void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        PluginManager.LevelFailCount = 0;
        AdvertisingRegistry.instance = null;
        BrowserLinks.Opener = previousOpener;
        ServicesSettings.CommandLineBaseUrl = null;
        Prefs.Reload();
        base.Dispose();
    }
}
