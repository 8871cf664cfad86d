using System.Numerics;
using Armorfall.Battle;
using Armorfall.Battle.AI;
using Armorfall.Battle.Building;
using Armorfall.Battle.Infantry;
using Armorfall.Battle.Vehicles;
using Armorfall.Battle.Weapons;
using Armorfall.Definitions;
using Armorfall.Platform;
using Armorfall.Scenes;
using Armorfall.State;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace Armorfall.Benchmarks;

/// <summary>
/// Frames of a headless team battle in the forest with every bot driving, aiming and firing and the soldiers
/// fighting: the scene as made (10 tanks, 24 soldiers), and a crowded one (50 tanks, 100 soldiers). Nobody can
/// die once measuring starts, so the fight never thins out. Steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob(RuntimeMoniker.Net10_0)]
public class CombatBenchmarks
{
    private const int FramesPerInvoke = 250;
    private HeadlessHost host = null!;
    private string dir = "";

    [Params("team battle", "50 tanks, 100 soldiers")]
    public string Battle { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        dir = Directory.CreateTempSubdirectory("armorfall-bench-").FullName;
        DataFolder.Use(dir);
        host = new HeadlessHost(new GameHostOptions { Seed = 1, FixedDeltaTime = 0.02f }, 0.02f);
        new GameObject("GameDataHandler").AddComponent<GameDataHandler>();
        host.Frames(1);
        GameDataHandler.Instance!.GameData!.battleMode = GameMode.multiplayer;
        BattleScenes.Register(host);
        host.Scenes.LoadScene("GameMainForest");
        host.Frames(30);
        if (Battle != "team battle")
            Crowd(40, 76);
        // Past the set-up, starts, first paths and first-call costs.
        host.Frames(400);
        // Nobody dies, so every bot and soldier keeps fighting through all the measured frames.
        var tanks = new List<DamageManager>();
        var soldiers = new List<SoldierDamage>();
        GameObject.FindObjectsOfType(tanks);
        GameObject.FindObjectsOfType(soldiers);
        foreach (DamageManager t in tanks)
            t.HP = 1_000_000_000;
        foreach (SoldierDamage s in soldiers)
            s.HP = 1_000_000_000;
        // Long enough for the shell and burst pools to reach the most ever in flight at once.
        host.Frames(5000);
        PathRequestQueue.Current.ResetFigures();
    }

    /// <summary>Adds bot tanks and soldiers of both sides on walkable ground around the map.</summary>
    private void Crowd(int tanks, int soldiers)
    {
        NavGrid grid = NavGrid.Current!;
        var random = new Random(5);
        var templates = new BattleTemplates(GameContent.Current);
        var cover = CoverPoints.FromProps(GameContent.Current.Map("GameMainForest").Props);
        Template hero = SoldierTemplates.Soldier("SoldierHero", new Color(72, 92, 58), Tags.Player, cover);
        Template enemy = SoldierTemplates.Soldier("SoldierEnemy", new Color(120, 104, 78), Tags.Enemy, cover);
        Vector3 Somewhere()
        {
            while (true)
            {
                var p = new Vector3(random.NextSingle() * 260f - 130f, 0f, random.NextSingle() * 260f - 130f);
                if (grid.IsWalkable(p))
                    return p;
            }
        }
        for (int i = 0; i < tanks; i++)
        {
            string side = i % 2 == 0 ? Tags.Player : Tags.Enemy;
            templates.BotTank(GameContent.Current.Tank(i % GameContent.Current.Tanks.Count), side, new SpawnPoint { Position = Somewhere(), Yaw = random.Next(360) }, "Crowd " + i, null);
        }
        for (int i = 0; i < soldiers; i++)
            GameObject.Instantiate(i % 2 == 0 ? hero : enemy, Somewhere(), Quaternion.Identity);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        PathRequestQueue q = PathRequestQueue.Current;
        Console.WriteLine($"// {Battle}: {q.Completed} paths; path search ran in {q.FramesPlanning} frames, {q.FramesOverHalfMillisecond} of them " +
            $"over 0.5 ms, the worst {q.WorstFrameMilliseconds:0.000} ms; {SoldierRoster.Current.Count} soldiers standing, " +
            $"{TargetRegistry.Current.RegisteredCount} targets");
        host.Dispose();
        DataFolder.Reset();
        Directory.Delete(dir, recursive: true);
    }

    [Benchmark(OperationsPerInvoke = FramesPerInvoke, Description = "fixed step + frame")]
    public void Frame() => host.Frames(FramesPerInvoke);
}
