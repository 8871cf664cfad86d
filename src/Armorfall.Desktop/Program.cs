using System.Runtime.InteropServices;
using Armorfall;
using Armorfall.Battle.Building;
using Armorfall.Definitions;
using Armorfall.Desktop;
using Armorfall.Platform;
using Armorfall.Platform.Raylib;
using Armorfall.Online;
using Armorfall.Replays;
using Armorfall.Presentation;
using Armorfall.Scenes;
using Armorfall.Services;
using Armorfall.Services.Analytics;
using Armorfall.Settings;
using Armorfall.State;

// The desktop entry point: read the flags, pick the data folder and log, and run the game in a window.
if (!DesktopOptions.TryParse(args, out DesktopOptions options, out string error))
    return UsageError(error);
if (options.Help)
{
    if (OperatingSystem.IsWindows())
        WindowsConsole.AttachToParent();
    Console.WriteLine(DesktopOptions.Usage);
    return 0;
}
if (options.CheckContent)
    return GameContent.CheckAll(Console.Out, drawable: PropRecipes.Has);

string firstScene = options.Scene ?? GameBoot.FirstScene;
// A replay is checked before the window opens: one from another build or damaged is refused with its reason.
ReplayFile? replay = null;
if (options.Replay is { } replayPath)
{
    replay = ReplayFile.TryRead(replayPath, out string refusal);
    if (replay == null)
        return Refused($"--replay {replayPath}: {refusal}");
    firstScene = replay.Header.Scene;
}
using (var probe = new GameHost())
{
    GameBoot.RegisterScenes(probe);
    if (!probe.Scenes.IsRegistered(firstScene))
        return UsageError($"--scene: no scene named '{firstScene}' (known: {string.Join(", ", probe.Scenes.RegisteredNames)})");
}

DataFolder.Use(options.ChooseDataFolder(DesktopOptions.DevelopmentBuild));
// An unusable folder is logged and the game goes on with defaults and no log file.
if (DataFolder.Ensure())
    Log.OpenFile(Path.Combine(DataFolder.Path, "armorfall.log"));
Log.Info($"{GameInfo.Name} starting; data folder {DataFolder.Path}");
CrashReporter.Install();

LaunchChoice choice = options.Choice;
ServicesSettings.CommandLineBaseUrl = options.Services;
bool closedLogged = false;
var window = new RaylibHost(new WindowOptions
{
    Title = GameInfo.Name,
    FirstScene = firstScene,
    Fullscreen = options.Fullscreen,
    VSync = !options.NoVSync,
    Msaa = SettingsEffects.WindowMsaaChoice,
    MsaaFallback = SettingsEffects.MsaaFallback,
    KnownRenderer = SettingsEffects.KnownRenderer,
    ScreenshotPath = options.Screenshot,
    ExitAfterSeconds = options.ExitAfter,
    BenchFrames = options.BenchFrames,
    CreateUi = () => new RaylibUIRenderer(FontSizesAhead.FirstFrame),
    FilesDropped = WatchDropped,
    OpenGLMissing = TellOpenGLMissing,
    // A faulty component is logged and the game goes on, so the player can still play and save.
    HostOptions = choice.Seed is { } seed
        ? new GameHostOptions { Seed = seed, ContainComponentErrors = true }
        : new GameHostOptions { ContainComponentErrors = true },
});

// Ctrl+C and SIGTERM (a closing session, a service manager) end the run like closing the window: the record is
// saved and the frame figures logged. A second one, while that quit hangs, ends the process at once. So does a
// closed terminal (SIGHUP) on Linux, and a closed console, log-off or shutdown on Windows.
using PosixSignalRegistration sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnQuitSignal);
using PosixSignalRegistration sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnQuitSignal);
using PosixSignalRegistration? sighup = OperatingSystem.IsWindows() ? null : PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnQuitSignal);
// Not disposed: a console handler may still be waiting on it while the process ends.
var closed = new ManualResetEventSlim();
if (OperatingSystem.IsWindows())
{
    WindowsConsole.QuitOnClose(() =>
    {
        Log.Info("The console is closing; quitting");
        window.RequestQuit();
    }, closed);
}

int code;
try
{
    code = window.Run(host =>
    {
        GameBoot.Boot(host, choice);
        PlayerTankReport.AddTo(host);
        if (options.JoinHost != null)
            OnlineSession.Of(host).Target = new OnlineTarget(options.JoinHost, options.JoinPort, options.JoinKey!, firstScene);
        // The window opens the replay's battle as its first scene; the replay takes it from there.
        if (replay != null && BattleReplays.Of(host).Watch(replay, out string refusal, loadScene: false) == null)
            Log.Error($"Replay not played: {refusal}");
    });
}
catch (Exception e)
{
    Log.Error($"The game stopped on an error: {e}");
    CrashReporter.WriteReport(e, "the game's main loop");
    // Keep what the player did since the last save point.
    if (GameDataHandler.Instance is { GameData: { } record } handler)
        handler.SetLocalData(GameConstants.LocalGameDataPath, record);
    code = 1;
}
if (!closedLogged)
    Log.Info($"{GameInfo.Name} closed (exit code {code})");
Log.CloseFile();
closed.Set();
return code;

void OnQuitSignal(PosixSignalContext context)
{
    if (window.QuitAsked)
        return;
    context.Cancel = true;
    // The terminal is gone: writing to it now fails, and the quit must not stop on a log line.
    if (context.Signal == PosixSignal.SIGHUP)
        Log.EchoToConsole = false;
    Log.Info($"{context.Signal} received; quitting");
    window.RequestQuit();
}

// Already in the log (and on stderr); a Windows player started from Explorer has no console, so gets a box. The
// process may end as soon as this returns, so the closing line is written here.
void TellOpenGLMissing(string message)
{
    if (OperatingSystem.IsWindows() && !WindowsConsole.HasStandardError)
    {
        if (WindowsConsole.AttachToParent())
            Console.Error.WriteLine(message);
        else
            WindowsConsole.ShowMessage(GameInfo.Name, message);
    }
    Log.Info($"{GameInfo.Name} closed (exit code {RaylibHost.ExitOpenGLMissing})");
    closedLogged = true;
}

// A replay dropped onto the window is watched at once; a refused one is told in a toast and the log.
static void WatchDropped(GameHost host, string[] files)
{
    string? path = Array.Find(files, f => f.EndsWith(ReplayFile.Extension, StringComparison.OrdinalIgnoreCase)) ?? (files.Length > 0 ? files[0] : null);
    if (path == null)
        return;
    if (BattleReplays.Of(host).Watch(path, out string refusal) != null)
    {
        Log.Info($"Watching the dropped replay {path}");
        return;
    }
    Log.Error($"Dropped file {path} not watched: {refusal}");
    PluginManager.Instance?.ShowToast(refusal);
}

static int Refused(string message)
{
    if (OperatingSystem.IsWindows())
        WindowsConsole.AttachToParent();
    Console.Error.WriteLine($"Armorfall: {message}");
    return 1;
}

static int UsageError(string message)
{
    if (OperatingSystem.IsWindows())
        WindowsConsole.AttachToParent();
    Console.Error.WriteLine($"Armorfall: {message}");
    Console.Error.WriteLine();
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}
