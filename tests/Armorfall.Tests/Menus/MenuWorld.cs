using Armorfall.Definitions;
using Armorfall.Platform;
using Armorfall.Presentation.Languages;
using Armorfall.Presentation.Sound;
using Armorfall.Services;
using Armorfall.Settings;
using Armorfall.State;

namespace Armorfall.Tests.Menus;

/// <summary>
/// A fresh run of the menus' start: its own data folder and preferences, a headless host with the player record,
/// the translation table, the language service and the sound manager made as the game boots, and the log lines.
/// </summary>
public class MenuWorld : TempGameFolder
{

    private readonly GameContent? content;

    /// <param name="content">Content the world's hosts play in place of the packaged folder.</param>
    public MenuWorld(bool boot = true, string deviceLanguage = "English", GameContent? content = null)
        : base("armorfall-menus-")
    {
        this.content = content;
        Prefs.Reload();
        ResetStatics();
        DeviceLanguage = deviceLanguage;
        Host = NewHost();
        if (boot)
            Boot();
    }

    public HeadlessHost Host { get; private set; }

    /// <summary>The device's language every host of this world reports.</summary>
    public string DeviceLanguage { get; set; }

    public LogLines Lines { get; } = new();

    /// <summary>Error lines, without the record's own "saved" notes.</summary>
    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error && !l.Text.StartsWith("Game data saved at", StringComparison.Ordinal)).Select(l => l.Text);

    public List<Uri> Opened { get; } = new();

    public GameData Record => GameDataHandler.Instance!.GameData!;

    /// <summary>Stands in for the sound device and records what it was asked to play.</summary>
    public sealed class DeviceLog : IAudioBackend
    {
        public readonly List<string> Calls = new();

        public void Play(AudioSource source) => Calls.Add($"play {source.Clip}");

        public void Stop(AudioSource source) => Calls.Add($"stop {source.Clip}");

        public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) => Calls.Add($"once {clip}");

        public void Update(AudioSystem system)
        {
        }

        public void Dispose()
        {
        }
    }

    public DeviceLog Device { get; private set; } = new();

    private HeadlessHost NewHost()
    {
        var host = new HeadlessHost(new GameHostOptions { Seed = 1 });
        if (content != null)
            GameContent.UseOnThisHost(content);
        LanguageHandler.SystemLanguage = () => DeviceLanguage;
        // No test opens a real browser.
        BrowserLinks.Opener = address => Opened.Add(new Uri(address));
        Device = new DeviceLog();
        AudioSystem.Of(host).Backend = Device;
        host.Scenes.Register("One", _ => new GameObject("one"));
        host.Scenes.Register("Two", _ => new GameObject("two"));
        return host;
    }

    /// <summary>As the game starts: the record's handler and the menus' persistent objects, one start-up frame.</summary>
    public void Boot()
    {
        GameBoot.CreatePersistentObjects(Host);
        Host.Step(0f);
    }

    /// <summary>A new run of the application with the same data folder.</summary>
    public void Restart(bool boot = true)
    {
        Host.Dispose();
        GameDataHandler.Instance = null;
        Prefs.Reload();
        ResetStatics();
        Host = NewHost();
        if (boot)
            Boot();
    }

    /// <summary>
    /// Steps frames until the start-up's background answers (the connectivity probe, the configuration) have come
    /// in and been handled, so a measurement that follows sees only steady frames. On a loaded machine the dead
    /// server's refusal can take longer than any fixed number of frames.
    /// </summary>
    public void SettleStartup()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20) && !StartupSettled())
        {
            Host.Frames(1);
            Thread.Sleep(1);
        }
        Host.Frames(3);
    }

    private static bool StartupSettled()
    {
        PluginManager? plugins = PluginManager.Instance;
        if (plugins == null)
            return true;
        return plugins.StartupDone && plugins.ConnectivityKnown && ServerDataHandler.Instance is { isInitialized: true };
    }

    public void Load(string scene)
    {
        Host.Scenes.LoadScene(scene);
        Host.Frames(1);
    }

    private static void ResetStatics()
    {
        LanguageHandler.ResetForTests();
        GameSettings.ResetForTests();
        ControlBindings.ResetForTests();
        Localization.TextReader.Instance = null;
        SoundsManager.instance = null;
    }

    public override void Dispose()
    {
        Host.Dispose();
        Lines.Dispose();
        ResetStatics();
        Prefs.Reload();
        base.Dispose();
    }
}
