namespace Armorfall.Platform.Raylib;

/// <summary>How the window host runs: window, first scene, timed screenshot and exit, benchmark mode.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>The window's title: the game's name.</summary>
    public required string Title { get; init; }

    public bool Fullscreen { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>4x multisampling of the window; read when the window opens, so a change needs a restart. Null
    /// chooses by the renderer: off on a software rasteriser, on with a graphics card, and
    /// <see cref="MsaaFallback"/> when the renderer cannot be told before the window opens.</summary>
    public bool? Msaa { get; init; } = true;

    public bool MsaaFallback { get; init; } = true;

    /// <summary>The renderer the last run's window had: multisampling is chosen by it without asking the driver
    /// again (about 50 ms before the window). A changed graphics card is seen by the window and used from the
    /// next start.</summary>
    public string? KnownRenderer { get; init; }

    /// <summary>Called with the paths of files dropped onto the window (a replay to watch).</summary>
    public Action<GameHost, string[]>? FilesDropped { get; init; }

    /// <summary>Scene loaded after boot.</summary>
    public required string FirstScene { get; init; }

    /// <summary>A PNG of the window is written here about <see cref="ScreenshotDelay"/> seconds into the first scene.</summary>
    public string? ScreenshotPath { get; init; }

    public float ScreenshotDelay { get; init; } = 2f;

    /// <summary>Quit through the normal quit path after this many real seconds.</summary>
    public double? ExitAfterSeconds { get; init; }

    /// <summary>Render this many frames without vsync after a short warm-up, print the mean frame time, quit.</summary>
    public int? BenchFrames { get; init; }

    /// <summary>Makes the interface renderer once the window is open.</summary>
    public Func<IUIRenderer>? CreateUi { get; init; }

    public GameHostOptions HostOptions { get; init; } = new();

    /// <summary>
    /// Hears what to tell the player when the graphics driver has no OpenGL 3.3 (already logged), just before the
    /// run ends with <see cref="RaylibHost.ExitOpenGLMissing"/>; the process may end right after it returns.
    /// </summary>
    public Action<string>? OpenGLMissing { get; init; }

    /// <summary>Opens the sound device (off: silent).</summary>
    public bool Audio { get; init; } = true;
}
