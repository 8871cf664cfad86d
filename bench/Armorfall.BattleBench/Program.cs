using System.Diagnostics;
using System.Globalization;
using Armorfall;
using Armorfall.Benchmarks;
using Armorfall.Platform;
using Armorfall.Platform.Raylib;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using Armorfall.Menus;
using Armorfall.Menus.MainMenu;
using Armorfall.Scenes;
using Armorfall.Presentation;

// A battle drawn for a fixed number of frames from a fixed seed, in a data folder of its own, stepped at a fixed
// 1/60 s so every run sees the same frames. "--draw game" is the game's renderer, "--draw bare" the yardstick: the
// same world drawn one DrawMesh per renderer. "--load" times the frames of an asynchronous load of the scene from
// the menu (or of the menu from the title), through the game's own loading page.
// Run under Xvfb: see the README.
string scene = "GameMainForest", mode = "singleplayer", draw = "game";
int seed = 1, frames = 600, warmup = 120, tanks = 0;
float scale = 1f, tinyPixels = -1f;
bool? msaaChoice = null;
bool load = false, finish = false, countFragments = true;
double soakSeconds = 0, soakStay = 20;
string? open = null;
bool trim = true;
bool returning = false, listBatches = false, listInterface = false, fragmentsByBatch = false;
string? screenshot = null, loadShots = null;
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--scene": scene = Next(); break;
        case "--mode": mode = Next(); break;
        case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--frames": frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--warmup": warmup = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--draw": draw = Next(); break;
        case "--scale": scale = float.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--no-msaa": msaaChoice = false; break;
        case "--msaa": msaaChoice = true; break;
        case "--load": load = true; break;
        case "--finish": finish = true; break;
        case "--no-fragments": countFragments = false; break;
        case "--open": open = Next(); break;
        case "--no-trim": trim = false; break;
        case "--returning": returning = true; break;
        case "--batches": listBatches = true; break;
        case "--interface": listInterface = true; break;
        case "--fragments-by-batch": fragmentsByBatch = true; break;
        case "--tiny-pixels": tinyPixels = float.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--soak": soakSeconds = double.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--soak-stay": soakStay = double.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--tanks": tanks = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--screenshot": screenshot = Next(); break;
        case "--load-shots": loadShots = Next(); break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}; options: --scene NAME --mode NAME --seed N --frames N --warmup N --draw game|bare|each|layers --scale F --msaa --no-msaa --load --finish --no-fragments --open PAGE --returning --batches --interface --fragments-by-batch --tiny-pixels F --no-trim --soak SECONDS --soak-stay SECONDS --tanks N --screenshot FILE --load-shots PREFIX");
            return 2;
    }
}
if (draw is not ("game" or "bare" or "each" or "layers"))
{
    Console.Error.WriteLine("--draw takes game, each (the game's renderer, one call per mesh), layers (every layer drawn, hidden or not) or bare");
    return 2;
}

string data = Directory.CreateTempSubdirectory("armorfall-bench-").FullName;
DataFolder.Use(data);
Log.EchoToConsole = false;
Log.OpenFile(Path.Combine(data, "armorfall.log"));

// The interface font's worker warns about glyphs taller than their size, expected and harmless.
Rl.SetTraceLogLevel(TraceLogLevel.Error);
// As the game chooses by default: off on a software rasteriser, on with a graphics card.
bool msaa = msaaChoice ?? OpenGLCheck.IsSoftwareRenderer(OpenGLProbe.PlainContextRenderer()) != true;
Rl.SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint : 0);
Rl.InitWindow(1280, 720, "Armorfall battle bench");
var renderer = new RaylibRenderer { Batching = draw != "each" };
if (tinyPixels >= 0f)
    renderer.Queue.TinyPixels = tinyPixels;
BareDrawer? bare = draw == "bare" ? new BareDrawer() : null;
var ui = new RaylibUIRenderer(FontSizesAhead.FirstFrame);
var composer = new FrameComposer();
var host = new GameHost(new GameHostOptions { Seed = seed, ContainComponentErrors = true });
RenderSettings.Of(host).RenderScale = scale;
const float step = 1f / 60f;
var loadTimes = new List<double>();
double stepMs = 0, worldMs = 0, uiMs = 0;
string? shoot = null;
try
{
    GameBoot.Boot(host, new LaunchChoice { Mode = mode, Seed = seed });
    if (soakSeconds > 0)
    {
        Soak();
        return 0;
    }
    if (load)
    {
        // As the player gets there: the menu from the title's Play, a battle from the menu's loading page. Each is
        // built a step per frame behind an opaque page; the first frames of the new scene count too.
        if (scene == MenuScene.Name)
        {
            host.Scenes.LoadScene(TitleScene.Name);
            for (int f = 0; f < 10; f++)
                Frame();
            TitleScene.Play();
        }
        else
        {
            host.Scenes.LoadScene(MenuScene.Name);
            for (int f = 0; f < 10; f++)
                Frame();
            UIManager menu = GameObject.FindObjectOfType<UIManager>() ?? throw new InvalidOperationException("the menu has no UIManager");
            // A new player has answered the welcome (name, flag, portrait) before choosing a battle.
            menu.panelPlayerDetails?.SetActive(false);
            GameObject page = menu.panelLoading ?? throw new InvalidOperationException("the menu has no loading page");
            page.SetActive(true);
            page.GetComponent<LoadingBar>()!.LoadScene(scene);
        }
        var steps = new List<double>();
        var drawn = new List<double>();
        var callsOf = new List<int>();
        const int after = 5;
        int tail = -1;
        while (tail < after)
        {
            // The load's first frame: the loading page (the new scene's first is taken in Frame).
            if (loadShots != null && loadTimes.Count == 0)
                shoot = loadShots + "-loading.png";
            long t0 = Stopwatch.GetTimestamp();
            double before = stepMs, beforeDrawn = worldMs + uiMs;
            Frame();
            loadTimes.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            steps.Add(stepMs - before);
            drawn.Add(worldMs + uiMs - beforeDrawn);
            callsOf.Add(bare?.DrawCalls ?? renderer.DrawCalls);
            if (tail >= 0 || (!host.Scenes.IsLoading && host.Scenes.ActiveScene.Name == scene))
                tail++;
            if (loadTimes.Count > 2000)
                throw new InvalidOperationException($"{scene} did not load in 2000 frames");
        }
        string each = string.Join(", ", loadTimes.Select((t, k) => string.Create(CultureInfo.InvariantCulture, $"{t:F0} (step {steps[k]:F0}, draw {drawn[k]:F0}, {callsOf[k]} calls)")));
        int loading = loadTimes.Count - after;
        double[] during = loadTimes.Take(loading).Order().ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"load {scene}: {loading} frames, worst {during[^1]:F1} ms, mean {during.Average():F1} ms, median {during[during.Length / 2]:F1} ms, total {during.Sum():F0} ms; next {after} frames worst {loadTimes.Skip(loading).Max():F1} ms (frames: {each})"));
    }
    else
    {
        long t0 = Stopwatch.GetTimestamp();
        host.Scenes.LoadScene(scene);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"load {scene} (at once): {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:F0} ms"));
    }
    if (returning || open != null)
    {
        // The menu as a returning player sees it (the welcome answered), with a page of it open.
        Frame();
        UIManager menu = GameObject.FindObjectOfType<UIManager>() ?? throw new InvalidOperationException("--returning and --open need the menu");
        menu.panelPlayerDetails?.SetActive(false);
        if (open != null)
        {
            var page = typeof(UIManager).GetField(open)?.GetValue(menu) as GameObject ?? throw new ArgumentException($"--open: the menu has no page {open}");
            page.SetActive(true);
        }
    }
    if (tanks > 0)
    {
        // After the battle's own tanks have come out.
        for (int f = 0; f < 30; f++)
            Frame();
        int added = BattleCrowd.Fill(tanks, seed);
        Console.WriteLine($"{added} tanks added, {tanks} in the battle");
    }
    for (int f = 0; f < warmup; f++)
        Frame();
    var times = new double[frames];
    stepMs = 0;
    worldMs = 0;
    uiMs = 0;
    double cpu = 0;
    long calls = 0, triangles = 0, meshes = 0, culled = 0;
    long last = Stopwatch.GetTimestamp();
    TimeSpan processorBefore = Process.GetCurrentProcess().TotalProcessorTime;
    for (int f = 0; f < frames && !Rl.WindowShouldClose(); f++)
    {
        cpu += Frame();
        long now = Stopwatch.GetTimestamp();
        times[f] = (now - last) * 1000.0 / Stopwatch.Frequency;
        last = now;
        calls += bare?.DrawCalls ?? renderer.DrawCalls;
        triangles += bare?.Triangles ?? renderer.Triangles;
        meshes += bare == null ? renderer.DrawnMeshes : RenderWorld.Of(host).Renderers.Count;
        culled += bare == null ? renderer.CulledMeshes : 0;
    }
    // Processor time of every thread (the software rasteriser's too) is the work a frame takes, less bent by
    // other programs on the machine than the wall-clock frame time.
    double processorMs = (Process.GetCurrentProcess().TotalProcessorTime - processorBefore).TotalMilliseconds / frames;
    // Counted apart from the timed frames: reading the count waits for the rasteriser each frame.
    string fragments = "";
    const int counted = 120;
    ulong shaded = 0, shadedWorld = 0;
    for (int f = 0; f < counted && countFragments; f++)
    {
        bool counting = Gl.BeginFragments();
        Frame(afterWorld: () =>
        {
            if (!counting)
                return;
            Rlgl.DrawRenderBatchActive();
            shadedWorld += Gl.EndFragments();
            Gl.BeginFragments();
        }, beforeSwap: () => shaded += counting ? Gl.EndFragments() : 0);
        countFragments = counting;
    }
    if (countFragments)
    {
        double screen = Rl.GetRenderWidth() * (double)Rl.GetRenderHeight();
        double world = shadedWorld / (double)counted, all = world + shaded / (double)counted;
        fragments = string.Create(CultureInfo.InvariantCulture, $", {all / 1e6:F2}M fragments shaded ({all / screen:F3} screens: world {world / screen:F3}, interface {(all - world) / screen:F3})");
    }
    if (listBatches && RenderWorld.Of(host).MainCamera is { } eye)
    {
        // What gathering the frame costs the processor, apart from drawing it.
        var gather = new RenderQueue();
        RenderView seen = RenderView.Of(eye, Rl.GetScreenWidth(), Rl.GetScreenHeight());
        gather.Build(RenderWorld.Of(host), seen);
        long g0 = Stopwatch.GetTimestamp();
        for (int k = 0; k < 100; k++)
            gather.Build(RenderWorld.Of(host), seen);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"batches: gathering {Stopwatch.GetElapsedTime(g0).TotalMilliseconds / 100:F2} ms for {RenderWorld.Of(host).Renderers.Count} renderers"));
    }
    if (listBatches)
    {
        // The last frame's meshes by shape and level of detail, most triangles first.
        var shapes = new Dictionary<(PrimitiveMesh, int, bool), (int Meshes, long Triangles)>();
        foreach (Armorfall.Platform.RenderBatch b in renderer.Queue.Batches)
        {
            var k = (b.Mesh, b.Detail, b.Transparent);
            shapes.TryGetValue(k, out var had);
            shapes[k] = (had.Meshes + b.Count, had.Triangles + (long)b.Count * renderer.TrianglesOf(b.Mesh, b.Detail));
        }
        foreach (var (k, v) in shapes.OrderByDescending(x => x.Value.Triangles))
            Console.WriteLine($"batches: {k.Item1} level {k.Item2}{(k.Item3 ? " see-through" : "")}: {v.Meshes} meshes, {v.Triangles} triangles");
    }
    if (fragmentsByBatch)
    {
        // Fragments each kind of batch of the world costs, over 60 frames of their own (a query cannot nest in
        // the frame's).
        var byKind = new Dictionary<string, (double Fragments, long Meshes)>();
        string? drawing = null;
        renderer.AroundBatch = (b, before) =>
        {
            if (before)
            {
                drawing = b is { } x ? $"{x.Mesh} level {x.Detail} {x.Texture ?? "plain"}{(x.Unlit ? " unlit" : "")}{(x.Transparent ? " see-through" : "")}{(x.Backdrop ? " backdrop" : "")}" : "sky";
                Gl.BeginFragments();
                return;
            }
            ulong n = Gl.EndFragments();
            byKind.TryGetValue(drawing!, out var had);
            byKind[drawing!] = (had.Fragments + n, had.Meshes + (b?.Count ?? 1));
        };
        for (int f = 0; f < counted; f++)
            Frame();
        renderer.AroundBatch = null;
        double screen = Rl.GetRenderWidth() * (double)Rl.GetRenderHeight() * counted;
        foreach (var (k, v) in byKind.OrderByDescending(x => x.Value.Fragments))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fragments: {k}: {v.Fragments / screen:F3} screens, {v.Meshes / (double)counted:F0} meshes"));
    }
    if (listInterface)
    {
        // The last frame's interface commands with the window area each covers, biggest first.
        IReadOnlyList<UIDrawCommand> commands = ui.Commands;
        double screenArea = Rl.GetScreenWidth() * (double)Rl.GetScreenHeight();
        for (int i = 0; i < commands.Count; i++)
        {
            UIDrawCommand c = commands[i];
            RectF r = c.HasClip ? RectF.Intersect(c.Rect, c.Clip) : c.Rect;
            string what = c.Label?.Text is { } text ? "\"" + (text.Length > 24 ? text[..24] : text) + "\"" : c.Image?.Sprite ?? "";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"interface {i}: {c.Kind} {what} {c.Rect.X:F0},{c.Rect.Y:F0} {c.Rect.Width:F0}x{c.Rect.Height:F0} alpha {c.Color.A} area {Math.Max(0, r.Width) * Math.Max(0, r.Height) / screenArea:F3} ({(c.Image as Component ?? c.Label)?.GameObject.Name})"));
        }
    }
    if (screenshot != null)
    {
        // One more frame of the same kind, with the picture taken before the swap.
        shoot = screenshot;
        Frame();
    }
    double mean = times.Average();
    Array.Sort(times);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{scene} {mode}{(tanks > 0 ? $" tanks={tanks}" : "")} draw={draw} msaa={(msaa ? "4x" : "off")} scale={scale:0.##}: {frames} frames, mean {mean:F2} ms, median {times[frames / 2]:F2} ms, p99 {times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)]:F2} ms, processor time {processorMs:F1} ms, cpu {cpu / frames:F2} ms (step {stepMs / frames:F2}, world {worldMs / frames:F2}, interface {uiMs / frames:F2}); per frame {calls / frames} draw calls, {triangles / frames} triangles, {meshes / frames} meshes drawn, {culled / frames} culled{fragments}"));
}
finally
{
    host.Dispose();
    composer.Dispose();
    ui.Dispose();
    bare?.Dispose();
    renderer.Dispose();
    Rl.CloseWindow();
    Log.CloseFile();
    try
    {
        Directory.Delete(data, recursive: true);
    }
    catch (IOException)
    {
    }
}
return 0;

// Battles and menu visits in turn, each held for --soak-stay seconds of frames, as long as --soak says: resident
// and managed memory after each, to see whether what a scene leaves behind adds up.
void Soak()
{
    var clock = Stopwatch.StartNew();
    var pacer = new FramePacer { FramesPerSecond = 60 };
    int visit = 0;
    Console.WriteLine("soak: seconds, scene, resident MB, managed MB");
    while (clock.Elapsed.TotalSeconds < soakSeconds)
    {
        string next = visit % 2 == 0 ? MenuScene.Name : scene;
        host.Scenes.LoadScene(next);
        double until = clock.Elapsed.TotalSeconds + soakStay;
        var settled = new SceneSettled();
        while (clock.Elapsed.TotalSeconds < until)
        {
            Frame();
            // At the game's default cap, as a player's run goes.
            TimeSpan wait = pacer.WaitAt(Stopwatch.GetTimestamp());
            if (wait > TimeSpan.Zero)
                Thread.Sleep(wait);
            // As the game's window host does, unless --no-trim.
            if (settled.Due(host.Scenes.ActiveScene, host.Scenes.IsLoading) && trim)
                NativeHeap.Release();
            // Menu first-run pop-ups out of the way, as a returning player has them.
            if (visit % 2 == 0 && GameObject.FindObjectOfType<UIManager>() is { panelPlayerDetails: { } details })
                details.SetActive(false);
        }
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: {clock.Elapsed.TotalSeconds:F0}, {next}, {self.WorkingSet64 / 1048576.0:F0}, {GC.GetTotalMemory(false) / 1048576.0:F0}"));
        visit++;
    }
}

// One game frame: a fixed step, then the world and the interface. Returns the milliseconds before the swap.
double Frame(Action? afterWorld = null, Action? beforeSwap = null)
{
    long t0 = Stopwatch.GetTimestamp();
    bool wasLoading = host.Scenes.IsLoading;
    host.Step(step);
    long t1 = Stopwatch.GetTimestamp();
    // The frame the new scene took over in: its first picture.
    if (loadShots != null && wasLoading && !host.Scenes.IsLoading)
        shoot = loadShots + "-first.png";
    Rl.BeginDrawing();
    long t2 = 0;
    // The software rasteriser works behind the calls: without waiting for it here, its work on the world is
    // counted in whatever waits for it next (the interface's first flush).
    void WorldDone()
    {
        if (finish)
        {
            Rlgl.DrawRenderBatchActive();
            Gl.glFinish();
        }
        afterWorld?.Invoke();
        t2 = Stopwatch.GetTimestamp();
    }
    if (bare != null)
    {
        bare.Draw(host);
        WorldDone();
        ui.Draw(host);
    }
    else if (draw == "layers")
    {
        // Every layer drawn, as before the frame composer.
        renderer.DrawWorld(host);
        WorldDone();
        ui.Draw(host);
    }
    else
    {
        // The game's frame: what the interface hides is not drawn (the backdrop under a shade is the world's part).
        composer.Draw(host, renderer, ui, WorldDone);
    }
    long t3 = Stopwatch.GetTimestamp();
    double cpuMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    if (shoot != null)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image image = Rl.LoadImageFromScreen();
        Rl.ExportImage(image, shoot);
        Rl.UnloadImage(image);
        shoot = null;
    }
    stepMs += (t1 - t0) * 1000.0 / Stopwatch.Frequency;
    worldMs += (t2 - t1) * 1000.0 / Stopwatch.Frequency;
    uiMs += (t3 - t2) * 1000.0 / Stopwatch.Frequency;
    if (beforeSwap != null)
    {
        Rlgl.DrawRenderBatchActive();
        beforeSwap();
    }
    Rl.EndDrawing();
    return cpuMs;
}
