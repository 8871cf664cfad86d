using Armorfall.Battle.Manager;
using Armorfall.Platform;
using Armorfall.Scenes;
using Armorfall.Settings;
using Armorfall.State;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace Armorfall.Benchmarks;

/// <summary>
/// One fixed step plus one frame of a timed level in the forest, stepped headless, with the battle HUD's object on
/// or off: the difference is the HUD's own work per frame (labels, gauges, enemy bars, the countdown, its layout),
/// without drawing. Steady state should allocate nothing either way.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob(RuntimeMoniker.Net10_0)]
public class HUDBenchmarks
{
    private const int FramesPerInvoke = 500;
    private HeadlessHost host = null!;
    private string dir = "";

    [Params(true, false)]
    public bool WithHUD { get; set; }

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
        GameData data = GameDataHandler.Instance!.GameData!;
        data.battleMode = GameMode.singleplayer;
        data.currentLevel = 11;
        BattleScenes.Register(host);
        host.Scenes.LoadScene("GameMainForest");
        host.Frames(300);
        GameManager.Instance!.HUD!.SetActive(WithHUD);
        host.Frames(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        DataFolder.Reset();
        Directory.Delete(dir, recursive: true);
    }

    [Benchmark(OperationsPerInvoke = FramesPerInvoke, Description = "timed level: fixed step + frame")]
    public void Frame() => host.Frames(FramesPerInvoke);
}
