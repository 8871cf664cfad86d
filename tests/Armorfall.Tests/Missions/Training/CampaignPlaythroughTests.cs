using System.Globalization;
using System.Text;
using Armorfall.Battle.Manager;
using Armorfall.Definitions;
using Armorfall.Menus.MainMenu;
using Armorfall.Missions.Achievements;
using Armorfall.Missions.Result;
using Armorfall.Platform;
using Armorfall.State;
using Armorfall.Tests.Menus.MainMenu;
using Xunit.Abstractions;

namespace Armorfall.Tests.Missions.Training;

/// <summary>
/// The campaign as a newcomer meets it: a new record in the menu, each training mission picked on the missions
/// page and started with the battle button, played by the human-like scripted player, ended on the real result
/// page, which pays, and Home back to the menu (claiming any achievement on the way); a lost mission is tried again.
/// </summary>
public sealed class CampaignPlaythroughTests
{
    private const float Frame = 0.02f;

    private readonly ITestOutputHelper output;

    public CampaignPlaythroughTests(ITestOutputHelper output) => this.output = output;

    /// <summary>One battle of the run: which mission, which try, won or not, the wallet after it.</summary>
    public readonly record struct Battle(int Mission, int Try, bool Won, float Seconds, int CashBefore, int CashAfter, int Kills, int Shots, int PacksUsed, string Ending);

    /// <summary>Plays missions 1-8 from a new record, at most <paramref name="maxTries"/> tries each; every battle in order.</summary>
    public static List<Battle> PlayCampaign(int seed, int maxTries, Action<string>? trace = null)
    {
        var battles = new List<Battle>();
        using var w = new MenuSceneWorld();
        w.Host.FrameDelta = Frame;
        w.Host.Random.Reseed(seed);
        w.Menu.GuestSubmit();
        w.Host.Frames(5);
        for (int mission = 0; mission < GameContent.Current.Missions.Count; mission++)
        {
            for (int attempt = 1; attempt <= maxTries; attempt++)
            {
                Battle b = PlayOnce(w, mission, attempt, seed * 100 + mission * 10 + attempt, trace);
                battles.Add(b);
                if (b.Won)
                    break;
            }
            if (!battles[^1].Won)
                break;
        }
        return battles;
    }

    private static Battle PlayOnce(MenuSceneWorld w, int mission, int attempt, int seed, Action<string>? trace)
    {
        GameData d = w.Record;
        int before = d.Cash;
        // The missions page: training, then the mission's row, then the battle button (and the briefing's OK).
        w.Menu.ModeSelection((int)GameMode.Training);
        w.Host.Frames(2);
        w.Menu.SelectedMission(mission);
        w.Host.Frames(2);
        Assert.Equal(mission, d.currentMission);
        w.Menu.OnBattleClick();
        w.Host.Frames(2);
        if (w.Shown(w.Menu.panelInstructor))
            w.Menu.panelInstructor!.GetComponent<PanelInstructorController>()!.ButtonOkClick();
        string scene = TrainingCampaignTests.SceneOf(mission);
        w.UntilScene(scene);
        Assert.Equal(scene, SceneManager.ActiveScene.Name);
        // The loading bar takes as many frames as the machine needs: the battle's dice start from the seed after it.
        w.Host.Random.Reseed(seed);

        GameManager gm = GameManager.Instance!;
        var player = new ScriptedPlayer(w.Host.Input, Frame, seed) { Trace = trace };
        float t = 0f, limit = GameContent.Current.Missions[mission].TimeLimit + 10f;
        while (!(gm.CanvasComplete?.ActiveSelf ?? false) && t < limit)
        {
            player.Step(t);
            w.Host.Frames(1);
            t += Frame;
        }
        Assert.True(gm.CanvasComplete?.ActiveSelf, $"mission {mission + 1} try {attempt}: no result page after {t:0} s");
        bool won = gm.Outcome.Won && !gm.Outcome.isPlayerDead;
        int kills = gm.Outcome.playerScore;
        string ending = won ? "won" : gm.Outcome.isPlayerDead ? "destroyed" : "time over";
        // A moment to read the rows, then Home; an achievement is claimed with Enter, a rating panel left with Escape.
        w.Host.Seconds(4f);
        ((PageCompleteController)gm.pageCompleteController!).HomeClicked();
        for (int i = 0; i < 1500 && SceneManager.ActiveScene.Name != MenuScene.Name; i++)
        {
            if (gm.Alive && gm.RatePopUP is { ActiveInHierarchy: true })
                w.Press(Key.Escape);
            else if (gm.Alive && gm.pageCompleteController is PageCompleteController { panelAchievementUnlock.ActiveInHierarchy: true } page
                && page.panelAchievementUnlock.GetComponent<InGameAchievementPop>()?.BtnAchBtn is { Interactable: true })
                w.Press(Key.Enter);
            else
                w.Host.Frames(1);
        }
        Assert.True(MenuScene.Name == SceneManager.ActiveScene.Name, $"mission {mission + 1} try {attempt}: still in {SceneManager.ActiveScene.Name} after Home ({t:0} s, won {won}, errors: {string.Join("; ", w.Errors)})");
        w.Host.Frames(5);
        return new Battle(mission, attempt, won, t, before, d.Cash, kills, player.Shots, player.HealthPacksUsed, ending);
    }

    public static string Table(IEnumerable<Battle> battles)
    {
        var s = new StringBuilder("| battle | mission | try | result | seconds | kills | clicks | packs used | cash after | change |\n| --- | --- | --- | --- | --- | --- | --- | --- | --- | --- |\n");
        int n = 0;
        foreach (Battle b in battles)
        {
            n++;
            s.Append(string.Create(CultureInfo.InvariantCulture,
                $"| {n} | {b.Mission + 1} | {b.Try} | {b.Ending} | {b.Seconds:0} | {b.Kills} | {b.Shots} | {b.PacksUsed} | {b.CashAfter:N0} | {b.CashAfter - b.CashBefore:+#,0;-#,0;0} |\n"));
        }
        return s.ToString();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_newcomer_wins_each_mission_of_the_campaign_within_three_tries(int seed)
    {
        List<Battle> battles = PlayCampaign(seed, maxTries: 3);
        output.WriteLine(Table(battles));
        for (int m = 0; m < GameContent.Current.Missions.Count; m++)
            Assert.Contains(battles, b => b.Mission == m && b.Won);
        // After the first three missions a newcomer can pay for a first upgrade.
        int afterThree = battles.First(b => b.Mission == 2 && b.Won).CashAfter;
        output.WriteLine($"cash after missions 1-3: {afterThree}");
    }
}
