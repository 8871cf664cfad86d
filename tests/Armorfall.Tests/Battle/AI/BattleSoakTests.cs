using Armorfall.Battle.AI;
using Armorfall.Battle.Infantry;
using Armorfall.Battle.Manager;
using Armorfall.Battle.Spawning;
using Armorfall.Platform;
using Armorfall.State;
using Xunit.Abstractions;

namespace Armorfall.Tests.Battle.AI;

/// <summary>Long seeded battles with every bot, mover, spawner and soldier running.</summary>
public sealed class BattleSoakTests : BattleWorld
{
    private readonly ITestOutputHelper output;

    public BattleSoakTests(ITestOutputHelper output) => this.output = output;

    private int CountObjects()
    {
        var roots = new List<GameObject>();
        Host.Scenes.ActiveScene.GetRootObjects(roots);
        int n = 0;
        var stack = new Stack<Transform>();
        foreach (GameObject r in roots)
            stack.Push(r.Transform);
        while (stack.Count > 0)
        {
            Transform t = stack.Pop();
            n++;
            for (int i = 0; i < t.ChildCount; i++)
                stack.Push(t.GetChild(i));
        }
        return n;
    }

    [Theory]
    [InlineData("GameMainForest", GameMode.singleplayer, 3)]
    [InlineData("GameMainCity", GameMode.multiplayer, 0)]
    [InlineData("Military Base Environment", GameMode.playerVsPlayer, 0)]
    [InlineData("GameMainForest", GameMode.Training, 0)]
    public void A_400_second_battle_runs_without_errors_and_its_object_count_stays_bounded(string scene, GameMode mode, int level)
    {
        var errors = new List<string>();
        Action<LogLevel, string> listen = (l, m) =>
        {
            if (l == LogLevel.Error && !m.StartsWith("Game data saved") && !m.StartsWith("TankSpeed"))
                errors.Add(m);
        };
        IDisposable hearing = Log.Listen(listen);
        Record.currentLevel = level;
        GameManager gm = LoadBattle(scene, mode);
        // The player holds fire and drives in circles, so shells, bursts and hits keep coming.
        Input.SetKey(Key.W, true);
        Input.SetKey(Key.D, true);
        Input.SetKey(Key.Space, true);
        Seconds(100f);
        // A pool may still grow to a new peak once (a first fireball brings about 80 particles), and the player's
        // tank may be destroyed (a duel's opponent gets to it within 300 s: its wreck and the result page come once),
        // so the count is compared over the last 100 s of four.
        Seconds(200f);
        int midway = CountObjects();
        bool aliveMidway = gm.TankControl?.TargetTank is { Alive: true };
        Seconds(100f);
        int end = CountObjects();
        if (aliveMidway && gm.TankControl?.TargetTank is not { Alive: true })
        {
            // The one-off jump came in the last 100 s: compare over the next 100 s instead.
            midway = end;
            Seconds(100f);
            end = CountObjects();
        }
        hearing.Dispose();
        int spawned = gm.enemySpawner?.GetComponent<EnemySpawner>()?.SpawnedList.Count ?? -1;
        PathRequestQueue paths = PathRequestQueue.Current;
        output.WriteLine($"{scene} {mode}: {midway} objects, {end} 100 s later; {paths.Completed} paths, " +
            $"{paths.Pending} waiting, {SoldierRoster.Current.Count} soldiers standing, score {gm.Outcome.playerScore}, {spawned} spawned");
        foreach (string e in errors.Take(10))
            output.WriteLine("  " + e);
        Assert.Empty(errors);
        // Shells and bursts come back to the pool, the dead are removed: nothing piles up.
        Assert.InRange(end, 1, midway + 60);
        Assert.True(paths.Pending < 40, $"{paths.Pending} path requests waiting");
    }
}
