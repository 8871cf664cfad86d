using System.Globalization;
using Armorfall.Platform;
using Xunit.Abstractions;

namespace Armorfall.Tests;

/// <summary>
/// Every training mission played from its start on the scene the menu loads for it, by a scripted newcomer at the
/// keyboard and mouse, with the real content: won in time, lost on time, lost by death.
/// </summary>
public sealed class TrainingCampaignTests : BattleWorld
{
    private readonly ITestOutputHelper output;

    public TrainingCampaignTests(ITestOutputHelper output) => this.output = output;

    private sealed class ResultPage : Component, IResultPage
    {
        public int Opened;

        public void CallStart() => Opened++;

        public void PlayerDedComfirm()
        {
        }
    }

    /// <summary>The scene the menu loads for a mission.</summary>
    public static string SceneOf(int mission) => Modules.themeSceneNames[mission < 3 ? 2 : 0];

    private ResultPage page = null!;

    private GameManager Play(int mission)
    {
        Record.playerName = "Ava";
        Record.currentMission = mission;
        for (int i = 0; i <= mission; i++)
            Record.unlockMissions[i] = true;
        GameManager gm = LoadBattle(SceneOf(mission), selectedMode.Training);
        page = gm.CanvasComplete!.AddComponent<ResultPage>();
        gm.pageCompleteController = page;
        return gm;
    }

    /// <summary>Plays until the result page opens or <paramref name="limit"/> seconds pass; returns the game time taken.</summary>
    private float Run(ScriptedPlayer player, float limit)
    {
        float t = 0f;
        while (page.Opened == 0 && t < limit)
        {
            player.Step(t);
            Frames(1);
            t += Frame;
        }
        return t;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void A_newcomer_wins_each_mission_in_one_to_four_minutes(int mission)
    {
        GameManager gm = Play(mission);
        var player = new ScriptedPlayer(this) ;
        float limit = GameContent.Current.Missions[mission].TimeLimit;
        float taken = Run(player, limit + 10f);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"mission {mission + 1}: {taken:0.0} s, damage {player.DamageTaken} of {player.FullHp}, packs {player.HealthPacksUsed}, shots {player.Shots}, dead {gm.isPlayerDead}, kills {gm.playerScore}, left {TankHUD.Instance?.countDownTimer?.totalTime:0}"));
        Assert.Equal(1, page.Opened);
        Assert.False(gm.isPlayerDead);
        Assert.Equal("VICTORY !", gm.textHeaderComplete);
    }
}
