/*
 * Loads a duel on each of three maps, leaves the player's tank without orders and steps the battle
 * a second at a time until the opponent has done damage or two minutes have passed.
 */
using Armorfall.Battle.Manager;
using Armorfall.Battle.Vehicles;
using Armorfall.State;
using Armorfall.Tests.Battle;

namespace Armorfall.Tests.Missions.Duel;

public sealed class DuelFightTests : BattleWorld
{
    // Each map's duel, each opponent: a player who stands still at full health is hit within two minutes.
    [Theory]
    [InlineData("GameMainForest", 0)]
    [InlineData("GameMainCity", 1)]
    [InlineData("Military Base Environment", 2)]
    [InlineData("GameMainForest", 3)]
    public void The_duel_opponent_finds_and_hits_a_player_who_stands_still(string scene, int opponent)
    {
        Record.duelOpponentFlag = opponent;
        GameManager gm = LoadBattle(scene, GameMode.playerVsPlayer);
        Seconds(1f);
        Tank player = gm.TankControl!.TargetTank!;
        int full = player.HP;
        // Starts at 1 because one second has already been run to settle the battle before full
        // health is read.
        float t = 1f;
        // Stops at the first loss of health, so only a failing case runs the whole two minutes.
        while (t < 120f && player.Alive && player.HP == full)
        {
            Seconds(1f);
            t += 1f;
        }
        Assert.True(!player.Alive || player.HP < full, $"no hit in {t:0} s");
    }
}
