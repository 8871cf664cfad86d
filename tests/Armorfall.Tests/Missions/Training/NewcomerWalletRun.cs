using System.Globalization;
using Armorfall.Battle.Manager;
using Armorfall.Definitions;
using Armorfall.State;
using Armorfall.Tests.Battle;
using Armorfall.Tests.Missions.TeamBattle;
using Xunit.Abstractions;

namespace Armorfall.Tests.Missions.Training;

/// <summary>
/// A measurement, not a check (on request, like the team balance run): a new record plays the training missions in
/// order with the scripted newcomer, through the real result page, which pays; the wallet after each battle.
/// </summary>
public sealed class NewcomerWalletRun : BattleWorld
{
    private readonly ITestOutputHelper output;

    public NewcomerWalletRun(ITestOutputHelper output) => this.output = output;

    [BalanceFact]
    public void The_wallet_along_the_first_ten_battles()
    {
        Record.playerName = "Ava";
        output.WriteLine($"start: cash {Record.Cash}");
        int battle = 0, mission = 0, tries = 0;
        while (battle < 10 && mission < Modules.totalMissions)
        {
            battle++;
            tries++;
            Record.currentMission = mission;
            int before = Record.Cash;
            GameManager gm = LoadBattle(TrainingCampaignTests.SceneOf(mission), GameMode.Training);
            var player = new ScriptedPlayer(this, battle * 7);
            float t = 0f, limit = GameContent.Current.Missions[mission].TimeLimit + 10f;
            while (!(gm.CanvasComplete?.ActiveSelf ?? false) && t < limit)
            {
                player.Step(t);
                Frames(1);
                t += Frame;
            }
            Seconds(6f);
            bool won = gm.Outcome.Won && !gm.Outcome.isPlayerDead;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"battle {battle}: mission {mission + 1} try {tries} {(won ? "won" : "lost")} in {t:0} s, cash {before} -> {Record.Cash} ({Record.Cash - before:+0;-0;0}), missiles bought {player.MissilesBought}, packs used {player.HealthPacksUsed}"));
            if (won)
            {
                mission++;
                tries = 0;
            }
        }
    }
}
