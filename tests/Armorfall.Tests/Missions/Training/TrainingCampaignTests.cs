using System.Globalization;
using Armorfall.Battle;
using Armorfall.Battle.HUD;
using Armorfall.Battle.Manager;
using Armorfall.Battle.Weapons;
using Armorfall.Definitions;
using Armorfall.Missions.Training;
using Armorfall.Platform;
using Armorfall.Scenes;
using Armorfall.State;
using Armorfall.Tests.Battle;
using Xunit.Abstractions;

namespace Armorfall.Tests.Missions.Training;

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

        public void PlayerTankLost()
        {
        }
    }

    /// <summary>The scene the menu loads for a mission.</summary>
    public static string SceneOf(int mission) => GameContent.Current.BattleScenes[mission < 3 ? 2 : 0];

    private ResultPage page = null!;

    private GameManager Play(int mission)
    {
        Record.playerName = "Ava";
        Record.currentMission = mission;
        for (int i = 0; i <= mission; i++)
            Record.unlockMissions[i] = true;
        GameManager gm = LoadBattle(SceneOf(mission), GameMode.Training);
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

    /// <summary>One try of a mission by the scripted newcomer; the figures go to the test output.</summary>
    private (GameManager Gm, ScriptedPlayer Player, float Taken) Try(int mission, int seed, int attempt)
    {
        GameManager gm = Play(mission);
        var player = new ScriptedPlayer(this, seed * 10 + attempt);
        float taken = Run(player, GameContent.Current.Missions[mission].TimeLimit + 10f);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"mission {mission + 1} seed {seed} try {attempt}: {(gm.Outcome.isPlayerDead ? "lost" : page.Opened == 1 ? "won" : "open")} after {taken:0.0} s of {GameContent.Current.Missions[mission].TimeLimit} s, damage taken {player.DamageTaken} (tank {player.FullHp}), health packs {player.HealthPacksUsed}, kills {gm.Outcome.playerScore}"));
        return (gm, player, taken);
    }

    [Theory]
    [InlineData(0, 7)]
    [InlineData(0, 21)]
    [InlineData(0, 42)]
    [InlineData(1, 7)]
    [InlineData(1, 21)]
    [InlineData(1, 42)]
    [InlineData(2, 7)]
    [InlineData(2, 21)]
    [InlineData(2, 42)]
    [InlineData(3, 7)]
    [InlineData(3, 21)]
    [InlineData(3, 42)]
    [InlineData(4, 7)]
    [InlineData(4, 21)]
    [InlineData(4, 42)]
    [InlineData(5, 7)]
    [InlineData(5, 21)]
    [InlineData(5, 42)]
    [InlineData(6, 7)]
    [InlineData(6, 21)]
    [InlineData(6, 42)]
    [InlineData(7, 7)]
    [InlineData(7, 21)]
    [InlineData(7, 42)]
    public void A_newcomer_wins_each_mission_on_the_first_or_second_try_within_one_to_four_minutes(int mission, int seed)
    {
        if (seed != 7)
            Restart(seed);
        (GameManager gm, ScriptedPlayer player, float taken) = Try(mission, seed, 1);
        if (page.Opened == 0 || gm.Outcome.isPlayerDead)
        {
            // The second try: a fresh run of the game, the fight's dice rolled anew.
            Restart(seed + 1);
            (gm, player, taken) = Try(mission, seed, 2);
        }
        Assert.Equal(1, page.Opened);
        Assert.False(gm.Outcome.isPlayerDead);
        Assert.Equal("VICTORY !", gm.Outcome.textHeaderComplete);
        Assert.InRange(taken, 20f, 240f);

        // The instructor spoke in the lesson's order, each message once, and the player read them all.
        var messages = new List<string>();
        PanelInstructor.InformationInGame(messages, "Ava", GameContent.Current.Missions[mission].EnemyCount);
        Assert.Equal(Spoken(mission).Select(i => messages[i]), player.Read);

        // The next mission opens once and is on disk; the last mission has none to open.
        Frames(5);
        Assert.Equal(1, Record.totalVictories);
        if (mission + 1 < GameContent.Current.Missions.Count)
        {
            GameData saved = SaveStore.Load(GameConstants.LocalGameDataPath)!;
            for (int i = 0; i < GameContent.Current.Missions.Count; i++)
                Assert.Equal(i <= mission + 1, saved.unlockMissions[i]);
        }
    }

    /// <summary>The instructor's messages each mission shows, in order.</summary>
    private static int[] Spoken(int mission) => mission switch
    {
        0 => [0, 1, 2],
        1 => [3, 4, 5, 6],
        2 => [7, 8, 9],
        _ => [9],
    };

    /// <summary>
    /// The second lesson has a newcomer spend 2,500 on a missile; its first win pays the fired missile back, a replay
    /// of a won lesson does not (the record already has the third mission open).
    /// </summary>
    [Theory]
    [InlineData(false, 2500)]
    [InlineData(true, 0)]
    public void The_lessons_missile_is_paid_back_on_the_first_win_only(bool replay, int refund)
    {
        Modules.TotalCash = 3000;
        GameManager gm = Play(1);
        if (replay)
            Record.unlockMissions[2] = true;
        var player = new ScriptedPlayer(this, 5);
        Run(player, GameContent.Current.Missions[1].TimeLimit + 10f);
        Assert.Equal(1, page.Opened);
        Assert.Equal("VICTORY !", gm.Outcome.textHeaderComplete);
        Assert.Equal(1, player.MissilesBought);
        Assert.Equal(3000 - 2500 + refund, Modules.TotalCash);
        Assert.Equal(refund > 0 ? PanelInstructor.MissileRefundedLine : "Your training skills are awesome!", gm.Outcome.appreciationText);
        // The win's save (it opens the third mission) already holds the refund.
        if (!replay)
            Assert.Equal(500 + refund, SaveStore.Load(GameConstants.LocalGameDataPath)!.Cash);
    }

    public static TheoryData<int, bool> Losses()
    {
        var rows = new TheoryData<int, bool>();
        for (int m = 0; m < GameContent.Current.Missions.Count; m++)
        {
            rows.Add(m, false);
            rows.Add(m, true);
        }
        return rows;
    }

    /// <summary>Lost on time (the timer brought near its end) or by the player's tank destroyed: one result page, nothing opened.</summary>
    [Theory]
    [MemberData(nameof(Losses))]
    public void A_mission_is_lost_on_time_or_by_death_and_opens_nothing(int mission, bool byDeath)
    {
        GameManager gm = Play(mission);
        var player = new ScriptedPlayer(this) { Idle = true };
        float t = 0f;
        while (t < 8f)
        {
            player.Step(t);
            Frames(1);
            t += Frame;
        }
        CountDownTimer timer = TankHUD.Instance!.countDownTimer!;
        Assert.InRange(timer.totalTime, GameContent.Current.Missions[mission].TimeLimit - 9f, GameContent.Current.Missions[mission].TimeLimit);
        if (byDeath)
            gm.TankControl!.TargetTank!.ApplyDamage(new DamagePack(100000, new GameObject("Enemy gunner") { Tag = Tags.Enemy }));
        else
            timer.totalTime = 2f;
        Run(player, 8f);
        Seconds(3f);
        Assert.Equal(1, page.Opened);
        Assert.Equal(byDeath ? "Mission Failed!" : "Time Over !", gm.Outcome.textHeaderComplete);
        Assert.Equal(byDeath, gm.Outcome.isPlayerDead);
        Assert.Equal(1, Record.totalDefeats);
        Assert.Equal(0, Record.totalVictories);
        if (mission + 1 < GameContent.Current.Missions.Count)
            Assert.False(Record.unlockMissions[mission + 1]);
        // The first lesson's navigation line is gone either way.
        if (MissionsOne.Instance is { } one)
            Assert.True(byDeath ? one.Finished : !one.isnavMsgs);
    }
}
