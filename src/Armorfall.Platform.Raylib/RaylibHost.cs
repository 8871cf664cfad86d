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

    /// <summary>Exit code when the graphics driver has no OpenGL 3.3 (1 is any other failure, 2 a bad command line).</summary>
    public const int ExitOpenGLMissing = 3;

    private readonly WindowOptions options;
    private readonly Stopwatch wallClock = Stopwatch.StartNew();
    private readonly FrameStats stats = new();
    private readonly StatsOverlay overlay = new();
    private bool cursorLocked;
    private bool hadFocus;
    private bool screenshotTaken;
    private bool swallowEnter;
    private int loggedWidth, loggedHeight, pendingWidth, pendingHeight;
    private double pendingSince;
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
        (bool msaa, bool byRenderer) = ChooseMsaa();
        // Hidden until it has its size: the system may clamp a window that does not fit its screen.
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | (msaa ? ConfigFlags.Msaa4xHint : 0);
        bool vsync = options.VSync && options.BenchFrames == null;
        if (vsync)
            flags |= ConfigFlags.VSyncHint;
        RaylibLog.Install();
        Rl.SetConfigFlags(flags);
        RaylibLog.BeginOpening(options.OpenGLMissing);
        Rl.InitWindow(options.Width, options.Height, options.Title);
        RaylibLog.EndOpening();
        if (!Rl.IsWindowReady())
        {
            Log.Error("The window cannot be opened (is a display available?)");
            return 1;
        }
        Log.Info($"OpenGL {RaylibLog.OpenGLVersion ?? "version not reported"} on {RaylibLog.OpenGLRenderer ?? "a renderer not reported"}, {(msaa ? "4x multisampling" : "no multisampling")}");
        if (OpenGLCheck.CheckVersion(RaylibLog.OpenGLVersion) is { } tooOld)
        {
            Log.Error(tooOld);
            options.OpenGLMissing?.Invoke(tooOld);
            Rl.CloseWindow();
            return ExitOpenGLMissing;
        }
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetWindowMinSize(640, 360);
        PlaceWindow();
        Rl.ClearWindowState(ConfigFlags.HiddenWindow);
        if (options.Fullscreen)
            ToggleFullscreen();

        RaylibRenderer? renderer = null;
        IUIRenderer? ui = null;
        IAudioBackend? audio = null;
        GameHost? host = null;
        try
        {
            RaylibInput.Open();
            renderer = new RaylibRenderer();
            ui = options.CreateUi?.Invoke();
            audio = options.Audio ? RaylibAudio.TryOpen() : null;
            host = new GameHost(options.HostOptions);
            AudioSystem.Of(host).Backend = audio;
            host.GetModule<IWindowControl>(_ => new RaylibWindowControl(vsync));
            host.GetModule<IClipboard>(_ => new RaylibClipboard());
            RenderSettings render = RenderSettings.Of(host);
            render.WindowMsaa = msaa;
            render.MsaaByRenderer = byRenderer;
            render.Renderer = RaylibLog.OpenGLRenderer;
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
            RaylibInput.Close();
            Rl.CloseWindow();
        }
    }

    // The player's choice, else by the renderer: multisampling costs a software rasteriser more than the rest of
    // the frame, and a graphics card next to nothing. Telling them apart needs a context before the window's.
    private (bool Msaa, bool ByRenderer) ChooseMsaa()
    {
        if (options.Msaa is { } chosen)
            return (chosen, false);
        long t0 = Stopwatch.GetTimestamp();
        bool known = OpenGLCheck.IsSoftwareRenderer(options.KnownRenderer) != null;
        string? renderer = known ? options.KnownRenderer : OpenGLProbe.PlainContextRenderer();
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        bool? software = OpenGLCheck.IsSoftwareRenderer(renderer);
        string took = known ? "as the last run's window had it" : string.Create(CultureInfo.InvariantCulture, $"{ms:F0} ms to ask");
        if (software is not { } isSoftware)
        {
            Log.Info($"The renderer could not be told before the window opened ({took}); multisampling {(options.MsaaFallback ? "on" : "off")} as the first frames of earlier runs chose");
            return (options.MsaaFallback, false);
        }
        Log.Info($"Renderer {renderer} ({took}): {(isSoftware ? "a software rasteriser, no multisampling" : "a graphics card, 4x multisampling")} unless the settings say otherwise");
        return (!isSoftware, true);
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
        var pacer = new FramePacer();
        var settled = new SceneSettled();
        using var composer = new FrameComposer();
        RenderSettings render = RenderSettings.Of(host);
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
            FollowDrawingArea();
            RaylibInput.Read(host.Input);
            HandleWindowKeys(host.Input);
            if (Rl.IsFileDropped())
                options.FilesDropped?.Invoke(host, Rl.GetDroppedFiles());
            ApplyCursor(host.Input.CursorLocked);
            long stepStart = Stopwatch.GetTimestamp();
            host.Frame(frames == 0 ? 1f / 60f : (float)(frameMs / 1000.0));
            AudioSystem.Of(host).Update();
            if (frames > BenchWarmupFrames)
                benchStepMs += (Stopwatch.GetTimestamp() - stepStart) * 1000.0 / Stopwatch.Frequency;
            if (host.QuitRequested)
                break;
            // What the last scene left behind goes back to the system once the new one has settled in.
            if (settled.Due(host.Scenes.ActiveScene, host.Scenes.IsLoading))
                NativeHeap.Release();

            double wall = wallClock.Elapsed.TotalSeconds;
            bool exitNow = options.ExitAfterSeconds is { } limit && wall >= limit;
            Rl.BeginDrawing();
            if (ui is RaylibUIRenderer ours)
            {
                composer.Draw(host, renderer, ours);
            }
            else
            {
                renderer.DrawWorld(host);
                ui?.Draw(host);
            }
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
            // Without v-sync, or where the driver ignores it, the frames would keep every core busy.
            pacer.FramesPerSecond = bench != null ? 0 : CapOf(render.FrameCap);
            TimeSpan wait = pacer.WaitAt(Stopwatch.GetTimestamp());
            if (wait > TimeSpan.Zero)
                Thread.Sleep(wait);
        }
    }

    private static double CapOf(int cap)
    {
        if (cap < 0)
            return 0;
        if (cap > 0)
            return cap;
        int refresh = Rl.GetMonitorRefreshRate(Rl.GetCurrentMonitor());
        return refresh is >= 24 and <= 500 ? refresh : 60;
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

    // The first size comes from the free area of the monitor the window opened on, so the system never has to
    // clamp it: a clamped window draws for a size it did not get, and every click lands off by the difference.
    private void PlaceWindow()
    {
        WorkArea.Area area = WorkArea.Get();
        (int width, int height) = WindowFit.Fit(options.Width, options.Height, area.Width - area.FrameWidth, area.Height - area.FrameHeight);
        if ((width, height) != (options.Width, options.Height))
        {
            Log.Info($"The screen's free area is {area.Width}x{area.Height}: the window opens at {width}x{height}");
            Resize(width, height);
        }
        int x = area.X + area.FrameWidth / 2 + Math.Max(0, (area.Width - area.FrameWidth - width) / 2);
        int y = area.Y + area.FrameTop + Math.Max(0, (area.Height - area.FrameHeight - height) / 2);
        Rl.SetWindowPosition(x, y);
    }

    // Raylib updates its viewport, projection and sizes only when the window library reports a resize. Going
    // through a size one pixel smaller makes sure it reports one, whatever size the window had.
    private static void Resize(int width, int height)
    {
        Rl.SetWindowSize(width, Math.Max(1, height - 1));
        Rl.SetWindowSize(width, height);
    }

    // Windows can change the drawing area without the window library hearing of it (a clamp while the window is
    // made); where the system's answer differs from Raylib's, Raylib is brought to the real size. Resizes, DPI
    // changes and maximising are reported, and the game reads its size from Raylib each frame.
    private void FollowDrawingArea()
    {
        if (WorkArea.TryGetClientSize(out int width, out int height) && width > 0 && height > 0 && !Rl.IsWindowMinimized()
            && (width != Rl.GetRenderWidth() || height != Rl.GetRenderHeight()) && !Rl.IsWindowFullscreen())
        {
            Log.Info($"The drawing area is {width}x{height}, not {Rl.GetRenderWidth()}x{Rl.GetRenderHeight()}: following it");
            Resize(width, height);
        }
        int w = Rl.GetScreenWidth(), h = Rl.GetScreenHeight();
        if (w != loggedWidth || h != loggedHeight)
        {
            // Logged once it settles, not for every step of a drag.
            double now = wallClock.Elapsed.TotalSeconds;
            if (w != pendingWidth || h != pendingHeight)
            {
                (pendingWidth, pendingHeight, pendingSince) = (w, h, now);
            }
            else if (now - pendingSince >= 0.25 || loggedWidth == 0)
            {
                (loggedWidth, loggedHeight) = (w, h);
                Log.Info($"Drawing area {w}x{h}");
            }
        }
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

    private unsafe void Capture(string path)
    {
        screenshotTaken = true;
        // Flush what the 2D batch still holds so the picture has the whole frame.
        Rlgl.DrawRenderBatchActive();
        // The drawing area in pixels (Raylib's own capture multiplies by the DPI scale even where the window is not scaled).
        int width = Rl.GetRenderWidth(), height = Rl.GetRenderHeight();
        RlImage image = new()
        {
            Data = Rlgl.ReadScreenPixels(width, height),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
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
