using Armorfall.Battle.Manager;
using Armorfall.Platform;
using Armorfall.Scenes;
using Armorfall.Settings;
using Armorfall.State;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Armorfall.Benchmarks;

/// <summary>
/// The frames of a won level's result page from its opening until every row, star and coin has arrived (the battle
/// runs on under it), stepped headless; each iteration is a fresh battle ended the same way.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10, invocationCount: 1)]
public class ResultPageBenchmarks
{
    // 2.6 seconds: the reveal's wait, six rows, their flights and the coins'.
    private const int RevealFrames = 130;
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
        BattleScenes.Register(host);
    }

    [IterationSetup]
    public void EndABattle()
    {
        GameDataHandler.Instance!.GameData!.battleMode = GameMode.singleplayer;
        host.Scenes.LoadScene("GameMainForest");
        host.Frames(30);
        GameManager gm = GameManager.Instance!;
        gm.Outcome.playerScore = 6;
        gm.Outcome.playerReward = 1200;
        gm.Outcome.bonusTime = 45;
        gm.Outcome.healthCount = 80f;
        gm.Outcome.bonusHealthCount = 80;
        gm.Outcome.singlePlayerCompleteReward = 150;
        gm.LevelDone(true, 2f);
        // Past the frame the page opens (and credits, saves and fills its rows): that is a one-off, not a frame of the reveal.
        host.Seconds(2.1f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        DataFolder.Reset();
        Directory.Delete(dir, recursive: true);
    }

    [Benchmark(OperationsPerInvoke = RevealFrames, Description = "result page: frames while the rows reveal")]
    public void Reveal() => host.Frames(RevealFrames);
}
