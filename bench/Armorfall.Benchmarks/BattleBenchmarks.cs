using Armorfall.Platform;
using Armorfall.Scenes;
using Armorfall.Settings;
using Armorfall.State;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace Armorfall.Benchmarks;

/// <summary>
/// One fixed step plus one frame of a team battle in the forest with every tank active (the player, 4 teammates,
/// 5 enemies, 24 soldiers), stepped headless. Steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob(RuntimeMoniker.Net10_0)]
public class BattleBenchmarks
{
    private const int FramesPerInvoke = 500;
    private HeadlessHost host = null!;
    private string dir = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        dir = Directory.CreateTempSubdirectory("armorfall-bench-").FullName;
        DataFolder.Use(dir);
        host = new HeadlessHost(new GameHostOptions { Seed = 1, FixedDeltaTime = 0.02f }, 0.02f);
        GameInput.Register(host);
        new GameObject("GameDataHandler").AddComponent<GameDataHandler>();
        host.Frames(1);
        GameDataHandler.Instance!.GameData!.battleMode = GameMode.multiplayer;
        BattleScenes.Register(host);
        host.Scenes.LoadScene("GameMainForest");
        // Past the set-up (teams in at 0.5 s), starts and first-call costs; the player holds the throttle.
        host.Input.SetKey(Key.W, true);
        host.Input.SetKey(Key.D, true);
        host.Frames(300);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        DataFolder.Reset();
        Directory.Delete(dir, recursive: true);
    }

    [Benchmark(OperationsPerInvoke = FramesPerInvoke, Description = "team battle: fixed step + frame")]
    public void Frame() => host.Frames(FramesPerInvoke);
}
