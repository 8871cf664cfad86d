using System.Diagnostics;
using System.Globalization;
using Armorfall;
using Armorfall.Benchmarks;
using Armorfall.Platform;
using Armorfall.Platform.Raylib;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

// A battle drawn for a fixed number of frames from a fixed seed, in a data folder of its own, stepped at a fixed
// 1/60 s so every run sees the same frames. "--draw game" is the game's renderer, "--draw bare" the yardstick: the
// same world drawn one DrawMesh per renderer. "--load" times the frames of an asynchronous load of the scene.
// Run under Xvfb: see the README.
string scene = "GameMainForest", mode = "singleplayer", draw = "game";
int seed = 1, frames = 600, warmup = 120;
float scale = 1f;
bool msaa = true, load = false;
string? screenshot = null;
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
        case "--screenshot": screenshot = Next(); break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}; options: --scene NAME --mode NAME --seed N --frames N --warmup N --draw game|bare|each --scale F --no-msaa --load --screenshot FILE");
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

Rl.SetTraceLogLevel(TraceLogLevel.Warning);
Rl.SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint : 0);
Rl.InitWindow(1280, 720, "Armorfall battle bench");
var renderer = new RaylibRenderer { Batching = draw != "each" };
BareDrawer? bare = draw == "bare" ? new BareDrawer() : null;
var ui = new RaylibUIRenderer();
var host = new GameHost(new GameHostOptions { Seed = seed, ContainComponentErrors = true });
RenderSettings.Of(host).RenderScale = scale;
const float step = 1f / 60f;
var loadTimes = new List<double>();
double stepMs = 0, worldMs = 0;
string? shoot = null;
try
{
    GameBoot.Boot(host, new LaunchChoice { Mode = mode, Seed = seed });
    if (load)
    {
        // The title first, then the battle built behind it a step per frame, as the game does from "Play".
        host.Scenes.LoadScene(TitleScene.Name);
        Frame();
        SceneLoad op = host.Scenes.LoadSceneAsync(scene);
        var steps = new List<double>();
        while (!op.IsDone)
        {
            long t0 = Stopwatch.GetTimestamp();
            double before = stepMs;
            Frame();
            loadTimes.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            steps.Add(stepMs - before);
        }
        string each = string.Join(", ", loadTimes.Select((t, k) => string.Create(CultureInfo.InvariantCulture, $"{t:F0} (step {steps[k]:F0})")));
        loadTimes.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"load {scene}: {loadTimes.Count} frames, worst {loadTimes[^1]:F1} ms, median {loadTimes[loadTimes.Count / 2]:F1} ms, total {loadTimes.Sum():F0} ms (frames: {each})"));
    }
    else
    {
        long t0 = Stopwatch.GetTimestamp();
        host.Scenes.LoadScene(scene);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"load {scene} (at once): {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:F0} ms"));
    }
    for (int f = 0; f < warmup; f++)
        Frame();
    var times = new double[frames];
    stepMs = 0;
    worldMs = 0;
    double cpu = 0;
    long calls = 0, triangles = 0, meshes = 0, culled = 0;
    long last = Stopwatch.GetTimestamp();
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
    if (screenshot != null)
    {
        // One more frame of the same kind, with the picture taken before the swap.
        shoot = screenshot;
        Frame();
    }
    double mean = times.Average();
    Array.Sort(times);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{scene} {mode} draw={draw} msaa={(msaa ? "4x" : "off")} scale={scale:0.##}: {frames} frames, mean {mean:F2} ms, median {times[frames / 2]:F2} ms, p99 {times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)]:F2} ms, cpu {cpu / frames:F2} ms (step {stepMs / frames:F2}, world {worldMs / frames:F2}); per frame {calls / frames} draw calls, {triangles / frames} triangles, {meshes / frames} meshes drawn, {culled / frames} culled"));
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
    host.Step(step);
    long t1 = Stopwatch.GetTimestamp();
    Rl.BeginDrawing();
    if (bare != null)
        bare.Draw(host);
    else
        renderer.DrawWorld(host);
    long t2 = Stopwatch.GetTimestamp();
    ui.Draw(host);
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
    Rl.EndDrawing();
    return cpuMs;
}
