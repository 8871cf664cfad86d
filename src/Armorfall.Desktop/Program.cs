using Armorfall;
using Armorfall.Platform;
using Armorfall.Platform.Raylib;

// The desktop entry point: read the flags, pick the data folder and log, and run the game in a window.
if (!DesktopOptions.TryParse(args, out DesktopOptions options, out string error))
    return UsageError(error);
if (options.Help)
{
    Console.WriteLine(DesktopOptions.Usage);
    return 0;
}
if (options.CheckContent)
    return GameContent.CheckAll(Console.Out);

string firstScene = options.Scene ?? GameBoot.FirstScene;
using (var probe = new GameHost())
{
    GameBoot.RegisterScenes(probe);
    if (!probe.Scenes.IsRegistered(firstScene))
        return UsageError($"--scene: no scene named '{firstScene}' (known: {string.Join(", ", probe.Scenes.RegisteredNames)})");
}

if (options.DataDir != null)
    DataFolder.Use(options.DataDir);
#if DEBUG
else
    // Development builds keep their own folder, so working on the game never touches a player's save.
    DataFolder.Use(Path.Combine(Path.GetDirectoryName(DataFolder.DefaultPath())!, "armorfall-development"));
#endif
// An unusable folder is logged and the game goes on with defaults and no log file.
if (DataFolder.Ensure())
    Log.OpenFile(Path.Combine(DataFolder.Path, "armorfall.log"));
LaunchOptions.Apply(options);
Log.Info($"Armorfall starting; data folder {DataFolder.Path}");

var window = new RaylibHost(new WindowOptions
{
    FirstScene = firstScene,
    Fullscreen = options.Fullscreen,
    VSync = !options.NoVSync,
    ScreenshotPath = options.Screenshot,
    ExitAfterSeconds = options.ExitAfter,
    BenchFrames = options.BenchFrames,
    CreateUi = () => new RaylibUIRenderer(),
    // A faulty component is logged and the game goes on, so the player can still play and save.
    HostOptions = options.Seed is { } seed
        ? new GameHostOptions { Seed = seed, ContainComponentErrors = true }
        : new GameHostOptions { ContainComponentErrors = true },
});
int code;
try
{
    code = window.Run(GameBoot.Boot);
}
catch (Exception e)
{
    Log.Error($"The game stopped on an error: {e}");
    // Keep what the player did since the last save point.
    if (GameDataHandler.Instance is { GameData: { } record } handler)
        handler.SetLocalData(GameConstants_Vantrel.LocalGameDataPath, record);
    code = 1;
}
Log.Info($"Armorfall closed (exit code {code})");
Log.CloseFile();
return code;

static int UsageError(string message)
{
    Console.Error.WriteLine($"Armorfall: {message}");
    Console.Error.WriteLine();
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}
