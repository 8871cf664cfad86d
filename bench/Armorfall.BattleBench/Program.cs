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

// A battle drawn for a fixed number of frames from a fixed seed, in a data folder of its own, stepped at a fixed
// 1/60 s so every run sees the same frames. "--draw game" is the game's renderer, "--draw bare" the yardstick: the
// same world drawn one DrawMesh per renderer. "--load" times the frames of an asynchronous load of the scene from
// the menu (or of the menu from the title), through the game's own loading page.
// Run under Xvfb: see the README.
string scene = "GameMainForest", mode = "singleplayer", draw = "game";
int seed = 1, frames = 600, warmup = 120, tanks = 0;
float scale = 1f;
bool msaa = true, load = false, finish = false;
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
        case "--no-msaa": msaa = false; break;
        case "--load": load = true; break;
        case "--finish": finish = true; break;
        case "--tanks": tanks = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--screenshot": screenshot = Next(); break;
        case "--load-shots": loadShots = Next(); break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}; options: --scene NAME --mode NAME --seed N --frames N --warmup N --draw game|bare|each --scale F --no-msaa --load --finish --tanks N --screenshot FILE --load-shots PREFIX");
            return 2;
    }
}
if (draw is not ("game" or "bare" or "each"))
{
    Console.Error.WriteLine("--draw takes game, each (the game's renderer, one call per mesh) or bare");
    return 2;
}

string data = Directory.CreateTempSubdirectory("armorfall-bench-").FullName;
DataFolder.Use(data);
Log.EchoToConsole = false;
Log.OpenFile(Path.Combine(data, "armorfall.log"));

// The interface font's worker warns about glyphs taller than their size, expected and harmless.
Rl.SetTraceLogLevel(TraceLogLevel.Error);
Rl.SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint : 0);
Rl.InitWindow(1280, 720, "Armorfall battle bench");
var renderer = new RaylibRenderer { Batching = draw != "each" };
BareDrawer? bare = draw == "bare" ? new BareDrawer() : null;
var ui = new RaylibUIRenderer();
var host = new GameHost(new GameHostOptions { Seed = seed, ContainComponentErrors = true });
RenderSettings.Of(host).RenderScale = scale;
const float step = 1f / 60f;
var loadTimes = new List<double>();
double stepMs = 0, worldMs = 0, uiMs = 0;
string? shoot = null;
try
{
    GameBoot.Boot(host, new LaunchChoice { Mode = mode, Seed = seed });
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
    if (screenshot != null)
    {
        // One more frame of the same kind, with the picture taken before the swap.
        shoot = screenshot;
        Frame();
    }
    double mean = times.Average();
    Array.Sort(times);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{scene} {mode}{(tanks > 0 ? $" tanks={tanks}" : "")} draw={draw} msaa={(msaa ? "4x" : "off")} scale={scale:0.##}: {frames} frames, mean {mean:F2} ms, median {times[frames / 2]:F2} ms, p99 {times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)]:F2} ms, processor time {processorMs:F1} ms, cpu {cpu / frames:F2} ms (step {stepMs / frames:F2}, world {worldMs / frames:F2}, interface {uiMs / frames:F2}); per frame {calls / frames} draw calls, {triangles / frames} triangles, {meshes / frames} meshes drawn, {culled / frames} culled"));
}
finally
{
    host.Dispose();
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

// One game frame: a fixed step, then the world and the interface. Returns the milliseconds before the swap.
double Frame()
{
    long t0 = Stopwatch.GetTimestamp();
    bool wasLoading = host.Scenes.IsLoading;
    host.Step(step);
    long t1 = Stopwatch.GetTimestamp();
    // The frame the new scene took over in: its first picture.
    if (loadShots != null && wasLoading && !host.Scenes.IsLoading)
        shoot = loadShots + "-first.png";
    Rl.BeginDrawing();
    if (bare != null)
        bare.Draw(host);
    else
        renderer.DrawWorld(host);
    // The software rasteriser works behind the calls: without waiting for it here, its work on the world is
    // counted in whatever waits for it next (the interface's first flush).
    if (finish)
    {
        Rlgl.DrawRenderBatchActive();
        Gl.glFinish();
    }
    long t2 = Stopwatch.GetTimestamp();
    ui.Draw(host);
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
    Rl.EndDrawing();
    return cpuMs;
}
