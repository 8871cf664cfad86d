using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace Armorfall.Platform.Raylib;

/// <summary>
/// The desktop window: owns Raylib, the frame loop and every loaded resource. Each frame it reads input into the
/// host, steps it with the real frame time, plays audio, and draws the world, the interface and the F3 figures.
/// </summary>
public sealed class RaylibHost
{
    private const int BenchWarmupFrames = 120;

    private readonly WindowOptions options;
    private readonly Stopwatch wallClock = Stopwatch.StartNew();
    private readonly FrameStats stats = new();
    private readonly StatsOverlay overlay = new();
    private bool cursorLocked;
    private bool hadFocus;
    private bool screenshotTaken;
    private bool swallowEnter;
    private volatile bool quitAsked;

    public RaylibHost(WindowOptions options) => this.options = options;

    /// <summary>True once <see cref="RequestQuit"/> was called.</summary>
    public bool QuitAsked => quitAsked;

    /// <summary>
    /// Asks the loop to quit through the normal quit path (save, frame figures, clean exit) at its next frame.
    /// Safe from any thread: signal handlers call it.
    /// </summary>
    public void RequestQuit() => quitAsked = true;

    /// <summary>The figures of the run so far (the quit summary reads them).</summary>
    public FrameStats Stats => stats;

    /// <summary>
    /// Opens the window, creates the game host, lets <paramref name="boot"/> register scenes and start-up objects,
    /// loads the first scene and runs frames until the game quits. Returns the process exit code.
    /// </summary>
    public int Run(Action<GameHost> boot)
    {
        ConfigFlags flags = ConfigFlags.ResizableWindow | (options.Msaa ? ConfigFlags.Msaa4xHint : 0);
        bool vsync = options.VSync && options.BenchFrames == null;
        if (vsync)
            flags |= ConfigFlags.VSyncHint;
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(options.Width, options.Height, options.Title);
        if (!Rl.IsWindowReady())
        {
            Log.Error("The window cannot be opened (is a display available?)");
            return 1;
        }
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetWindowMinSize(640, 360);
        if (options.Fullscreen)
            ToggleFullscreen();

        RaylibRenderer? renderer = null;
        IUIRenderer? ui = null;
        IAudioBackend? audio = null;
        GameHost? host = null;
        try
        {
            renderer = new RaylibRenderer();
            ui = options.CreateUi?.Invoke();
            audio = options.Audio ? RaylibAudio.TryOpen() : null;
            host = new GameHost(options.HostOptions);
            AudioSystem.Of(host).Backend = audio;
            boot(host);
            host.Scenes.LoadScene(options.FirstScene);
            Loop(host, renderer, ui);
            Log.Info(stats.Summary());
            return 0;
        }
        finally
        {
            // Unload in the reverse order of loading; the objects go first so their sounds stop.
            host?.Dispose();
            (ui as IDisposable)?.Dispose();
            audio?.Dispose();
            renderer?.Dispose();
            Rl.CloseWindow();
        }
    }

    private void Loop(GameHost host, RaylibRenderer renderer, IUIRenderer? ui)
    {
        double sceneStart = wallClock.Elapsed.TotalSeconds;
        long last = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long frames = 0;
        int? bench = options.BenchFrames;
        var benchStats = new FrameStats(Math.Max(1, bench ?? 1));
        double benchCpuMs = 0;
        double benchStepMs = 0;
        while (true)
        {
            if (Rl.WindowShouldClose() || quitAsked)
            {
                host.Quit();
                break;
            }
            long now = Stopwatch.GetTimestamp();
            double frameMs = (now - last) * 1000.0 / Stopwatch.Frequency;
            last = now;
            long allocatedNow = GC.GetAllocatedBytesForCurrentThread();
            // The first frame's time is start-up, not a frame.
            if (frames > 0)
            {
                stats.Add(frameMs, allocatedNow - allocated);
                if (frames > BenchWarmupFrames)
                    benchStats.Add(frameMs, allocatedNow - allocated);
            }
            allocated = allocatedNow;

            UpdatePause(host);
            RaylibInput.Read(host.Input);
            HandleWindowKeys(host.Input);
            ApplyCursor(host.Input.CursorLocked);
            long stepStart = Stopwatch.GetTimestamp();
            host.Step(frames == 0 ? 1f / 60f : (float)(frameMs / 1000.0));
            AudioSystem.Of(host).Update();
            if (frames > BenchWarmupFrames)
                benchStepMs += (Stopwatch.GetTimestamp() - stepStart) * 1000.0 / Stopwatch.Frequency;
            if (host.QuitRequested)
                break;

            double wall = wallClock.Elapsed.TotalSeconds;
            bool exitNow = options.ExitAfterSeconds is { } limit && wall >= limit;
            Rl.BeginDrawing();
            renderer.DrawWorld(host);
            ui?.Draw(host);
            overlay.Draw(stats, wall, renderer.DrawnMeshes, host.LiveComponentCount);
            // Shoot when due, or on the last frame if the run ends first.
            if (options.ScreenshotPath is { } shot && !screenshotTaken && (wall - sceneStart >= options.ScreenshotDelay || exitNow))
                Capture(shot);
            if (frames > BenchWarmupFrames)
                benchCpuMs += (Stopwatch.GetTimestamp() - now) * 1000.0 / Stopwatch.Frequency;
            Rl.EndDrawing();
            frames++;
            if (frames == 1)
                LogFirstFrame();

            if (bench is { } n && benchStats.Count >= n)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"bench: {benchStats.Count} frames, mean {benchStats.MeanMs:F3} ms, p99 {benchStats.PercentileMs(99):F3} ms, cpu {benchCpuMs / benchStats.Count:F3} ms (game step {benchStepMs / benchStats.Count:F3} ms), {benchStats.BytesPerFrame:F0} B/frame, {renderer.DrawnMeshes} meshes, {renderer.DrawCalls} draw calls, {renderer.Triangles} triangles"));
                exitNow = true;
            }
            if (exitNow)
            {
                host.Quit();
                break;
            }
        }
    }

    private static void LogFirstFrame()
    {
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"first frame after {ms:F0} ms"));
    }

    // Read from the frame's input (before the step ends the frame), so quick taps count too.
    private void HandleWindowKeys(InputState input)
    {
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        bool altEnter = alt && input.GetKeyDown(Key.Enter);
        if (input.GetKeyDown(Key.F11) || altEnter)
            ToggleFullscreen();
        // The Enter of Alt+Enter is the window's, not a "Submit" for the game, for as long as it is held.
        swallowEnter |= altEnter;
        if (swallowEnter)
        {
            if (input.GetKey(Key.Enter))
                input.SetKey(Key.Enter, false);
            else
                swallowEnter = false;
        }
        if (input.GetKeyDown(Key.F3))
            overlay.Visible = !overlay.Visible;
    }

    // Borderless at the monitor's size rather than a video mode change: quick to switch, and the desktop keeps its resolution.
    private static void ToggleFullscreen() => Rl.ToggleBorderlessWindowed();

    private void UpdatePause(GameHost host)
    {
        bool focused = Rl.IsWindowFocused();
        hadFocus |= focused;
        // A window that never had focus (no window manager, as under Xvfb) is not paused for that.
        bool paused = Rl.IsWindowMinimized() || (hadFocus && !focused);
        if (paused == host.Paused)
            return;
        if (paused)
            host.Input.ReleaseAll();
        host.SetPaused(paused);
    }

    private void ApplyCursor(bool locked)
    {
        if (locked == cursorLocked)
            return;
        cursorLocked = locked;
        if (locked)
            Rl.DisableCursor();
        else
            Rl.EnableCursor();
    }

    private void Capture(string path)
    {
        screenshotTaken = true;
        // Flush what the 2D batch still holds so the picture has the whole frame.
        Rlgl.DrawRenderBatchActive();
        RlImage image = Rl.LoadImageFromScreen();
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            if (Rl.ExportImage(image, path))
                Log.Info($"Screenshot written to {path} ({image.Width}x{image.Height})");
            else
                Log.Error($"Screenshot could not be written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot could not be written to {path}: {e.Message}");
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }
}
