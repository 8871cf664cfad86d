using Armorfall.Battle.Manager;
using Armorfall.Battle.Vehicles;
using Armorfall.Platform;
using Armorfall.State;
using Armorfall.Tests.Battle;
using Xunit.Abstractions;

namespace Armorfall.Tests.Missions.TeamBattle;

/// <summary>A measurement, not a check: runs only when ARMORFALL_BALANCE is set (it takes minutes).</summary>
public sealed class BalanceFactAttribute : FactAttribute
{
    public BalanceFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("ARMORFALL_BALANCE") is not { Length: > 0 })
            Skip = "a balance measurement: set ARMORFALL_BALANCE=1 to run it";
    }
}

/// <summary>
/// Team battles with the player's tank standing idle, one per seed: who is left when one side is gone (or after
/// five minutes). The player's side should win at most a third of them: the player decides the battle.
/// </summary>
public sealed class TeamBalanceRun : BattleWorld
{
    private readonly ITestOutputHelper output;

    public TeamBalanceRun(ITestOutputHelper output) => this.output = output;

    private static int Standing(IEnumerable<GameObject?> tanks)
        => tanks.Count(t => t != null && GameObject.Exists(t) && t.GetComponent<Tank>() is { Alive: true, HP: > 0 });

    [BalanceFact]
    public void Twenty_seeded_team_battles_with_the_player_idle()
    {
        int wins = 0, losses = 0, open = 0;
        for (int seed = 1; seed <= 20; seed++)
        {
            Restart(seed);
            GameManager gm = LoadBattle("GameMainForest", GameMode.multiplayer);
            Seconds(1f);
            var mine = gm.multiplayerSupporters.ToList();
            GameObject player = gm.TankControl!.TargetTank!.GameObject;
            mine.Add(player);
            var theirs = gm.multiplayerEnemies.ToList();
            float t = 1f;
            int ours = Standing(mine), enemies = Standing(theirs);
            while (t < 300f && ours > 0 && enemies > 0)
            {
                Seconds(1f);
                t += 1f;
                ours = Standing(mine);
                enemies = Standing(theirs);
            }
            string outcome = enemies == 0 ? "won" : ours == 0 ? "lost" : "open";
            if (enemies == 0)
                wins++;
            else if (ours == 0)
                losses++;
            else
                open++;
            bool playerStanding = Standing([player]) > 0;
            output.WriteLine($"seed {seed,2}: {outcome} at {t,3:0} s, player's side {ours} standing (player {(playerStanding ? "alive" : "lost")}), enemies {enemies}");
        }
        output.WriteLine($"player's side won {wins} of 20, lost {losses}, {open} undecided after 300 s");
    }
}
