/*
 * Ends battles of each mode and checks the result page that opens: which panel shows, what its
 * rows read, what is credited and saved, and where its buttons lead. Battle starts a fight,
 * Figures overwrites the outcome the fight would have left, and End reports the level done and
 * waits for the page. That order matters, since the page takes its rows from the outcome as it
 * opens. Two nested components replace the achievement check and pop-up where only the calls to
 * them matter. Tests that change static state put it back in a finally block.
 */
using Armorfall.Battle;
using Armorfall.Battle.HUD;
using Armorfall.Battle.Manager;
using Armorfall.Battle.Weapons;
using Armorfall.Definitions;
using Armorfall.Menus.Garage;
using Armorfall.Missions.Achievements;
using Armorfall.Missions.Duel;
using Armorfall.Missions.Result;
using Armorfall.Missions.TeamBattle;
using Armorfall.Missions.Training;
using Armorfall.Platform;
using Armorfall.Presentation.Animation;
using Armorfall.Presentation.Languages;
using Armorfall.Presentation.Wallet;
using Armorfall.Scenes;
using Armorfall.State;
using Armorfall.Tests.Battle;

namespace Armorfall.Tests.Missions.Result;

public sealed class PageCompleteControllerTests : BattleWorld
{
    private const string Forest = "GameMainForest";

    /// <summary>Stands in for the achievement conditions: unlocks what it is told and notes whether the menu was already loading.</summary>
    private sealed class AchievementCheck : Component, IAchievementCheck
    {
        public int Calls;
        public bool LoadingWhenCalled;
        public int Unlock = -1;

        public void UnlockAchievements()
        {
            Calls++;
            // Noted at the moment of the call, because afterwards the scene is loading in any case
            // and the order could no longer be told.
            LoadingWhenCalled = Engine.Host.Scenes.IsLoading;
            if (Unlock < 0)
                return;
            GameDataHandler.Instance!.GameData!.unlockAchievements[Unlock] = true;
            // Home needs both: the outcome names the achievement and the record says whether it is
            // unlocked and unseen.
            GameManager.Instance!.Outcome.achievementIndex = Unlock;
        }
    }

    /// <summary>
    /// Only counts how often it is started, so a test can tell the pop-up's opening from its
    /// behaviour.
    /// </summary>
    private sealed class AchievementPop : Component, IAchievementPop
    {
        public int Shown;

        public void CallStart() => Shown++;
    }

    /// <summary>A battle of <paramref name="mode"/> past its set-up, with the figures the battle would leave.</summary>
    private GameManager Battle(GameMode mode, int mission = 0)
    {
        // Written before loading, so the battle starts with this mission.
        Record.currentMission = mission;
        GameManager gm = LoadBattle(Forest, mode);
        Seconds(0.6f);
        return gm;
    }

    private PageCompleteController End(GameManager gm, bool won = true)
    {
        // The page opens 2 seconds after this call, and the 2.1 seconds run below leave it a tenth
        // of a second old.
        gm.LevelDone(won, 2f);
        Seconds(2.1f);
        return gm.CanvasComplete!.GetComponent<PageCompleteController>()!;
    }

    private static void Figures(GameManager gm, int kills, int rewards, int time, float health, bool dead = false, int levelReward = 0)
    {
        gm.Outcome.playerScore = kills;
        gm.Outcome.playerReward = rewards;
        gm.Outcome.bonusTime = time;
        gm.Outcome.healthCount = health;
        // The cast cuts the fraction off: 50.5 health shows as 50.5% but pays 50.
        gm.Outcome.bonusHealthCount = (int)health;
        gm.Outcome.singlePlayerCompleteReward = levelReward;
        gm.Outcome.isPlayerDead = dead;
    }

    private static string[] Rows(params Label?[] labels) => labels.Select(l => l!.Text).ToArray();

    /// <summary>
    /// The grand total is enemy rewards, time, health and level reward: 1200 + 45 + 80 + 150 =
    /// 1475. A dead player keeps the enemy rewards only, so the second row pays 400 and drops its
    /// 30 seconds and the level's 100.
    /// </summary>
    [Theory]
    // kills, enemy rewards, seconds left, health, dead, level reward → target .. grand total
    [InlineData(6, 1200, 45, 80f, false, 150, "6", "1,200", "00:45", "45", "80%", "80", "150", "1,475", 1475)]
    [InlineData(2, 400, 30, 40f, true, 100, "2", "400", "00:30", "0", "0%", "0", "0", "400", 400)]
    [InlineData(3, 650, 1, 50.5f, false, 0, "3", "650", "00:01", "1", "50.5%", "50", "0", "701", 701)]
    [InlineData(40, 9000, 95, 100f, false, 600, "40", "9,000", "01:35", "95", "100%", "100", "600", "9,795", 9795)]
    public void A_level_result_shows_its_rows_credits_the_grand_total_once_and_offers_it_for_doubling(
        int kills, int rewards, int time, float health, bool dead, int levelReward,
        string destroyed, string destroyedCash, string timeRow, string timeBonus, string healthRow, string healthBonus, string reward, string grand, int total)
    {
        GameManager gm = Battle(GameMode.singleplayer);
        Figures(gm, kills, rewards, time, health, dead, levelReward);
        // Set after the battle's own set-up, so the page shows this value and not the level's.
        PageCompleteController.TargetKills = 7;
        int cash = Record.Cash;
        int updates = 0;
        // Kept in a variable so that the very same delegate can be removed from the static event
        // at the end.
        Action counted = () => updates++;
        Modules.UpdateTextData += counted;
        try
        {
            PageCompleteController page = End(gm);
            Assert.True(page.panelSinglePlayerLC!.ActiveSelf);
            Assert.True(page.pageSinglePlayerAttributes!.ActiveSelf);
            Assert.False(page.pageTutorialAttributes!.ActiveSelf);
            Assert.Equal("7", page.txt_target!.Text);
            // The level reward is expected twice, since its count and its final amount are
            // separate labels.
            Assert.Equal([destroyed, destroyedCash, timeRow, timeBonus, healthRow, healthBonus, reward, reward, grand],
                Rows(page.txt_DestroyedCount, page.txt_DestroyedReward, page.txt_TimeRemaining, page.txt_TimeBonus, page.txt_HealthCount,
                    page.txt_HealthBonus, page.txt_RewardCount, page.txt_RewardFinal, page.txt_GrandTotal));
            Assert.Equal(cash + total, Record.Cash);
            Assert.True(updates > 0);
            Assert.Equal(total, gm.Outcome.doubleReward);
            Assert.True(Record.isSinglePlayerPlayedOnce);
            Assert.False(Modules.drawCrossHair);

            // The same battle reported over again pays nothing more and keeps what it showed.
            Figures(gm, 0, 0, 0, 0f, dead: true);
            gm.LevelDone(false, 2f);
            Seconds(2.1f);
            Assert.Equal(cash + total, Record.Cash);
            Assert.Equal(grand, page.txt_GrandTotal!.Text);
            Assert.True(page.panelSinglePlayerLC.ActiveSelf);

            // What was paid is in the save file already.
            Assert.Equal(cash + total, SaveStore.Load(GameConstants.LocalGameDataPath)!.Cash);
        }
        finally
        {
            Modules.UpdateTextData -= counted;
        }
    }

    /// <summary>
    /// Each kill pays 250, and time, health and mission reward are added: 3 × 250 + 20 + 50 + 50 =
    /// 870. Missions 0 and 1 pay for the time left without a win, even to a dead player, as in 250
    /// + 40 = 290. From mission 2 on a loss pays for kills alone, so 25 seconds left add nothing to
    /// the 250 of the last row.
    /// </summary>
    [Theory]
    // mission, targets / kills, seconds left, health, dead, won (mission reward 50) → rows, credited
    [InlineData(0, 3, 20, 50f, false, false, "3 × 250", "750", "00:20", "20", "50%", "50", "50", "870", 870)]
    [InlineData(1, 1, 40, 65f, true, false, "1 × 250", "250", "00:40", "40", "0%", "0", "0", "290", 290)]
    [InlineData(4, 5, 60, 100f, false, true, "5 × 250", "1,250", "01:00", "60", "100%", "100", "200", "1,610", 1610)]
    [InlineData(3, 2, 0, 70f, false, false, "2 × 250", "500", "00:00", "0", "0%", "0", "0", "500", 500)]
    [InlineData(2, 1, 25, 40f, true, false, "1 × 250", "250", "00:25", "0", "0%", "0", "0", "250", 250)]
    public void A_mission_result_shows_its_rows_and_credits_its_total(
        int mission, int kills, int time, float health, bool dead, bool won,
        string destroyed, string destroyedCash, string timeRow, string timeBonus, string healthRow, string healthBonus, string reward, string final, int total)
    {
        GameManager gm = Battle(GameMode.Training, mission);
        Figures(gm, kills, 0, time, health, dead);
        gm.Outcome.tutorialTanksDestroyedCount = kills;
        // Starts as true so that the clearing done by the first two missions can be seen.
        gm.Outcome.isTutorialCompleted = true;
        if (won)
            gm.Outcome.rewardCompleteMission3 = 50;
        int cash = Record.Cash;
        // Read before the page opens, because the later missions set it to 0. It must be above
        // zero or that change would not show.
        int targets = MissionsManagement.Instance!.Targets;
        Assert.True(targets > 0);

        PageCompleteController page = End(gm, won);

        Assert.True(page.pageTutorialAttributes!.ActiveSelf);
        Assert.Equal([destroyed, destroyedCash, timeRow, timeBonus, healthRow, healthBonus, reward, reward, final],
            Rows(page.txt_tutDestroyedCount, page.txt_tutDestroyedBonus, page.txt_tutTimeremaining, page.txt_tutTimeBonus,
                page.tx_tutHealthCount, page.txt_tutHealthBonus, page.txt_tutreward, page.txt_tutBonus, page.txt_tutFinalReward));
        Assert.Equal(cash + total, Record.Cash);
        Assert.Equal(total, gm.Outcome.doubleReward);
        // The first two missions clear the tutorial flag; the later ones leave it and clear the kill target.
        Assert.Equal(mission >= 2, gm.Outcome.isTutorialCompleted);
        Assert.Equal(mission >= 2 ? 0 : targets, MissionsManagement.Instance!.Targets);
    }

    /// <summary>
    /// Turns a shown amount such as "1,475" back into 1475. Rows with a multiplication, like "3 ×
    /// 250", cannot be parsed this way.
    /// </summary>
    private static int Cash(Label? label) => int.Parse(label!.Text.Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void A_levels_enemy_destroyed_by_someone_else_is_paid_on_its_own_row_and_the_rows_add_up_to_what_is_credited()
    {
        GameManager gm = Battle(GameMode.singleplayer);
        var enemies = new List<GameObject>();
        GameObject.FindGameObjectsWithTag(Armorfall.Battle.Tags.Enemy, enemies);
        // Takes two enemies that carry both the damage and the death component, as the reward is
        // looked up through the latter.
        List<DamageManagerObjects> objects = enemies.Select(e => e.GetComponent<DamageManagerObjects>()).OfType<DamageManagerObjects>()
            .Where(o => o.GetComponent<ObjectIsDead>() != null).Take(2).ToList();
        Assert.Equal(2, objects.Count);
        GameObject mine = gm.TankControl!.TargetTank!.GameObject;
        // The expected rewards are looked up in the game's content, so the test holds when those
        // figures are changed.
        int[] rewards = objects.Select(o => Armorfall.Definitions.GameContent.Current.Enemy(o.GetComponent<ObjectIsDead>()!.enemyVehicleType)!.EnemyReward).ToArray();
        Assert.All(rewards, r => Assert.True(r > 0));
        int reward(int i) => rewards[i];
        // One by the player, one by a blast with no shooter (another's shell counts the same).
        objects[0].ApplyDamage(new DamagePack(100000, mine));
        objects[1].ApplyDamage(new DamagePack(100000, null));
        Frames(2);
        // playerReward holds the rewards of both kills, and othersReward is the part of it the
        // player did not earn. The page must split the two or the second enemy would be counted
        // twice.
        Assert.Equal(reward(0) + reward(1), gm.Outcome.playerReward);
        Assert.Equal(reward(1), gm.Outcome.othersReward);
        int cash = Record.Cash;

        PageCompleteController page = End(gm);

        Assert.Equal(reward(0), Cash(page.txt_DestroyedReward));
        Assert.Equal(reward(1), Cash(page.txt_OthersCash));
        int rows = Cash(page.txt_DestroyedReward) + Cash(page.txt_OthersCash) + Cash(page.txt_TimeBonus) + Cash(page.txt_HealthBonus) + Cash(page.txt_RewardFinal);
        // Five rows make up the total: own kills, others' kills, time, health and level reward.
        Assert.Equal(Cash(page.txt_GrandTotal), rows);
        Assert.Equal(cash + rows, Record.Cash);
    }

    /// <summary>
    /// The player's own row is all kills less those by others: 4 − 1 gives "3 × 250" beside "1 ×
    /// 250". Nothing on a side still shows its row, as "0 × 250".
    /// </summary>
    [Theory]
    // kills, of them by others, won → own row, others' row
    [InlineData(4, 1, true, "3 × 250", "1 × 250")]
    [InlineData(2, 2, false, "0 × 250", "2 × 250")]
    [InlineData(3, 0, true, "3 × 250", "0 × 250")]
    public void A_mission_page_shows_what_others_destroyed_on_its_own_row_and_its_rows_add_up_to_what_is_credited(int kills, int byOthers, bool won, string own, string others)
    {
        GameManager gm = Battle(GameMode.Training, 3);
        Figures(gm, kills, 0, 40, 70f, dead: false);
        // A share of the kills set above, not an addition to them.
        gm.Outcome.othersScore = byOthers;
        int cash = Record.Cash;

        PageCompleteController page = End(gm, won);

        Assert.Equal((own, others), (page.txt_tutDestroyedCount!.Text, page.txt_tutOthersCount!.Text));
        Assert.Equal(byOthers * 250, Cash(page.txt_tutOthersCash));
        int rows = Cash(page.txt_tutDestroyedBonus) + Cash(page.txt_tutOthersCash) + Cash(page.txt_tutTimeBonus) + Cash(page.txt_tutHealthBonus) + Cash(page.txt_tutBonus);
        Assert.Equal(Cash(page.txt_tutFinalReward), rows);
        Assert.Equal(cash + rows, Record.Cash);
    }

    [Fact]
    public void A_lost_level_reads_its_header_and_kill_target_and_the_record_it_saved_reads_back_after_a_restart()
    {
        GameManager gm = Battle(GameMode.singleplayer);
        // The battle's figures are the test's own: the countdown would write the time left over them.
        GameObject.FindObjectOfType<CountDownTimer>()!.Enabled = false;
        Figures(gm, 2, 350, 30, 40f);
        int cash = Record.Cash;
        // The loss comes from the battle itself here: with the player's tank gone it ends the
        // level without a call from the test.
        GameObject.Destroy(gm.TankControl!.TargetTank!.GameObject);
        Seconds(2.2f);
        PageCompleteController page = gm.CanvasComplete!.GetComponent<PageCompleteController>()!;

        Assert.Equal("Defeated!", page.txt_Header!.Text);
        Assert.Equal("Try again", page.txt_Appreciation!.Text);
        Assert.Equal(Record.targetKills.ToString(System.Globalization.CultureInfo.InvariantCulture), page.txt_target!.Text);
        Assert.Equal("00:30", page.txt_TimeRemaining!.Text);
        // Only the enemy rewards are paid after a defeat; the 30 seconds and the 40 health add
        // nothing.
        Assert.Equal("350", page.txt_GrandTotal!.Text);
        Assert.Equal(cash + 350, Record.Cash);

        // The record is loaded anew from the save file, so what follows holds only if the result
        // was written.
        Restart(seed: 3);
        Assert.Equal(cash + 350, Record.Cash);
        Assert.True(Record.isSinglePlayerPlayedOnce);
    }

    /// <summary>
    /// The battle's own wording goes in and the shown wording comes out, and the two can differ in
    /// English as well: "Time Over !" reads "Time's up!". Index 1 gives Russian and index 2 German.
    /// </summary>
    [Theory]
    [InlineData("VICTORY !", "All enemy vehicles are destroyed", 0, "VICTORY!", "All enemy vehicles are destroyed")]
    [InlineData("Time Over !", "Play again", 0, "Time's up!", "Play again")]
    [InlineData("VICTORY !", "All enemy vehicles are destroyed", 2, "SIEG!", "Alle feindlichen Fahrzeuge sind zerstört")]
    [InlineData("Mission Failed!", "Try again", 1, "Миссия провалена!", "Попробуйте ещё раз")]
    public void The_header_and_line_are_the_battles_own_in_the_players_language(string header, string line, int language, string shownHeader, string shownLine)
    {
        // The reader has to exist before the page opens, since the header and line are translated
        // through it.
        new GameObject("Localization").AddComponent<Localization.TextReader>();
        LanguageHandler.currentLanguageIndex = language;
        try
        {
            GameManager gm = Battle(GameMode.singleplayer);
            gm.Outcome.textHeaderComplete = header;
            gm.Outcome.appreciationText = line;
            PageCompleteController page = End(gm);
            Assert.Equal(shownHeader, page.txt_Header!.Text);
            Assert.Equal(shownLine, page.txt_Appreciation!.Text);
        }
        finally
        {
            // Language, reader and preferences are static and would otherwise change the texts
            // expected by later tests.
            LanguageHandler.ResetForTests();
            Localization.TextReader.Instance = null;
            Prefs.Reload();
        }
    }

    [Fact]
    public void Rows_fly_in_one_by_one_the_coins_fly_to_the_wallet_and_an_open_page_then_allocates_nothing_per_frame()
    {
        GameManager gm = Battle(GameMode.singleplayer);
        Figures(gm, 6, 1200, 45, 80f, levelReward: 150);
        // The key stays down through the end of the battle, so a tank that still took input would
        // move away from the position noted below.
        Input.SetKey(Key.W, true);
        Frames(2);
        Assert.True(Input.CursorLocked);
        PageCompleteController page = End(gm);
        // The page has the pointer; the tank no longer drives.
        System.Numerics.Vector3 at = gm.TankControl!.TargetTank!.Transform.Position;
        Frames(5);
        Assert.False(Input.CursorLocked);
        Assert.True(System.Numerics.Vector3.Distance(at, gm.TankControl.TargetTank.Transform.Position) < 0.01f);
        SinglePlayerContentAnimations reveal = page.pageSinglePlayerAttributes!.GetComponent<SinglePlayerContentAnimations>()!;
        Assert.All(reveal.allAttributes, r => Assert.False(r.ActiveSelf));

        // A second after opening the first row is on its way in from the right; the second is not out yet.
        Seconds(SinglePlayerContentAnimations.StartDelay - 0.15f);
        Transform first = reveal.allAttributes[0].Transform;
        Assert.True(first.GameObject.ActiveSelf);
        Assert.True(first.LocalPosition.X > 50f, $"first row at {first.LocalPosition.X}");
        Assert.False(reveal.allAttributes[2].ActiveSelf);

        Seconds(2.5f);
        Assert.All(reveal.allAttributes, r =>
        {
            Assert.True(r.ActiveSelf);
            Assert.True(MathF.Abs(r.Transform.LocalPosition.X) < 0.01f);
        });
        // The flying coins sit in the last row, which carries the total.
        RewardClaimAnimation flight = reveal.allAttributes[^1].GetComponentInChildren<RewardClaimAnimation>()!;
        UIRect coin = flight.GetComponent<UIRect>()!, wallet = flight.target!.GetComponent<UIRect>()!;
        Frames(1);
        Assert.True(System.Numerics.Vector2.Distance(coin.CanvasPosition, wallet.CanvasPosition) < 1f, $"coin at {coin.CanvasPosition}, wallet at {wallet.CanvasPosition}, layout {coin.HasLayout}");
        // No stars were collected, so the display at index 0 is the one shown, by now at full
        // size.
        Assert.Equal(System.Numerics.Vector3.One, page.stars[0].Transform.LocalScale);

        // The bots fight on beneath the page and may still grow their shell pools; the page is what is measured.
        HoldTheFight();
        // Ten frames run before measuring, so one-time allocations do not count against the steady
        // state.
        Frames(10);
        // The counter belongs to this thread, so work done on other threads does not disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(50);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The number collected is the index of the display shown, so 0 has a display of its own. The
    /// last row has 4, for which there is none, and all stay hidden.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, -1)]
    public void The_star_display_for_the_stars_collected_pops_in_shortly_after_the_page_opens(int collected, int shown)
    {
        GameManager gm = Battle(GameMode.singleplayer);
        gm.Outcome.gameStartCount = collected;
        gm.LevelDone(true, 2f);
        // Only 0.05 seconds past the page's opening, earlier than End would stop, to catch the
        // displays while they are still hidden.
        Seconds(2.05f);
        PageCompleteController page = gm.CanvasComplete!.GetComponent<PageCompleteController>()!;
        Assert.All(page.stars, s => Assert.False(s.ActiveSelf));
        Seconds(0.2f);
        for (int i = 0; i < page.stars.Count; i++)
            Assert.Equal(i == shown, page.stars[i].ActiveSelf);
    }

    [Fact]
    public void The_flag_and_portrait_are_the_players_and_a_number_the_lists_lack_shows_the_first()
    {
        Record.selectedFlagNum = 3;
        // There is no portrait 99, so the page falls back to the first, while flag 3 exists and is
        // used as it is.
        Record.selectedPicNum = 99;
        GameManager gm = Battle(GameMode.singleplayer);
        PageCompleteController page = End(gm);
        Assert.Same(PlayerPictures.Flags[3], page.img_flag!.Shown);
        Assert.Same(PlayerPictures.Portraits[0], page.img_pic!.Shown);
    }

    [Fact]
    public void A_team_battle_counts_one_play_however_often_it_ends_and_declares_the_side_that_was_wiped_out()
    {
        GameManager gm = Battle(GameMode.multiplayer);
        // Noted before the battle ends, because the end itself adds the play.
        int played = Record.teamBattlesPlayed;
        int cash = Record.Cash;
        MultiplayerHandler tally = MultiplayerHandler._inst!;
        PageCompleteController page = End(gm, won: false);
        var panel = page.PanelMultiplayerLC!.GetComponent<TeamResultPage>()!;
        Assert.True(page.PanelMultiplayerLC.ActiveSelf);
        Assert.False(page.panelSinglePlayerLC!.ActiveSelf);
        Assert.Equal(played + 1, Record.teamBattlesPlayed);
        Assert.True(Record.isMultiplayerPlayedOnce);
        // Neither side has been wiped out yet, so the title stays neutral although the level was
        // reported as lost.
        Assert.Equal("Team battle", panel.txt_Victory!.Text);

        // The enemy side wiped out later: the battle ends again.
        tally.EnemyDedCount = tally.enemiesDead.Count;
        End(gm);
        // The second end refreshes the title but does not count another play.
        Assert.Equal(played + 1, Record.teamBattlesPlayed);
        Assert.Equal("Victory!", panel.txt_Victory.Text);
        Assert.Equal("Great team work.", panel.txt_Appreciation!.Text);
        // A team battle credits no cash on this page, so there is nothing to double and the offer
        // stays away.
        Assert.Equal(0, gm.Outcome.doubleReward);
        Assert.False(page.doubleRewardButton!.GameObject.ActiveInHierarchy);
        Assert.Equal(cash, Record.Cash);
        Assert.Equal(played + 1, SaveStore.Load(GameConstants.LocalGameDataPath)!.teamBattlesPlayed);
    }

    [Theory]
    [InlineData(true, "VICTORY !")]
    [InlineData(false, "DEFEATED")]
    public void A_duel_shows_its_own_panel_and_pays_nothing_here(bool won, string title)
    {
        GameManager gm = Battle(GameMode.playerVsPlayer);
        // The title follows this flag of the outcome.
        gm.Outcome.isPVPWon = won;
        int cash = Record.Cash;
        PageCompleteController page = End(gm, won);
        Assert.True(page.panelPVPLC!.ActiveSelf);
        Assert.False(page.panelSinglePlayerLC!.ActiveSelf);
        Assert.Equal(title, page.panelPVPLC.GetComponent<DuelResultPage>()!.txt_win!.Text);
        // The duel's prize is paid when it is claimed on the duel panel, not when the page opens.
        Assert.Equal(cash, Record.Cash);
        Assert.Equal(0, gm.Outcome.doubleReward);
    }

    [Fact]
    public void Home_runs_the_achievement_check_before_it_leaves_and_goes_to_the_first_scene_while_there_is_no_menu()
    {
        GameManager gm = Battle(GameMode.singleplayer);
        GameObject.Destroy(gm.GetComponent<Armorfall.Missions.Achievements.AchievementCheck>());
        AchievementCheck check = gm.GameObject.AddComponent<AchievementCheck>();
        Prefs.SetInt(PageCompleteController.SinglePlayerClickedKey, 1);
        PageCompleteController page = End(gm);
        var lines = new List<string>();
        Action<LogLevel, string> listen = (_, text) => lines.Add(text);
        // Listening starts before the press, as the missing menu is reported while Home is being
        // handled.
        IDisposable hearing = Log.Listen(listen);
        try
        {
            page.homeButton!.Press();
            Assert.Equal(1, check.Calls);
            // The check ran before loading began, so an achievement can still hold the player on
            // the page.
            Assert.False(check.LoadingWhenCalled);
            Assert.True(Host.Scenes.IsLoading);
            Assert.True(gm.panelLoading!.ActiveSelf);
            Assert.Equal(1, Prefs.GetInt(PageCompleteController.FirstLevelPlayKey));
            Assert.Contains(lines, l => l.Contains("No scene \"GameMenu\"", StringComparison.Ordinal));
            // A second press while leaving does nothing.
            page.HomeClicked();
            Assert.Equal(1, check.Calls);
            Assert.True(Host.Until(() => !Host.Scenes.IsLoading, 600));
            // With no menu scene to load, the first battle scene takes its place.
            Assert.Equal(GameContent.Current.BattleScenes[0], SceneManager.ActiveScene.Name);
            // A different manager shows that the scene was really loaded again, even where it
            // bears the same name as the one left.
            Assert.NotSame(gm, GameManager.Instance);
        }
        finally
        {
            hearing.Dispose();
        }
    }

    [Fact]
    public void Home_with_a_new_unseen_achievement_opens_its_pop_up_instead_of_the_menu()
    {
        GameManager gm = Battle(GameMode.singleplayer);
        GameObject.Destroy(gm.GetComponent<Armorfall.Missions.Achievements.AchievementCheck>());
        gm.GameObject.AddComponent<AchievementCheck>().Unlock = 5;
        PageCompleteController page = End(gm);
        // The real pop-up is replaced so that its opening can be counted without a reward or a way
        // home of its own.
        GameObject.Destroy(page.panelAchievementUnlock!.GetComponent<InGameAchievementPop>());
        AchievementPop pop = page.panelAchievementUnlock!.AddComponent<AchievementPop>();

        page.HomeClicked();

        Assert.Equal(1, pop.Shown);
        Assert.True(page.panelAchievementUnlock.ActiveSelf);
        Assert.False(Host.Scenes.IsLoading);
        // Seen already, or an index the record lacks: straight home.
        Record.showAchievements[5] = true;
        gm.GetComponent<AchievementCheck>()!.Unlock = -1;
        // An index beyond the record's list must be treated as nothing to show and not read from
        // the list.
        gm.Outcome.achievementIndex = 40;
        page.HomeClicked();
        Assert.Equal(1, pop.Shown);
        Assert.True(Host.Scenes.IsLoading);
    }

    // Mission played, won or not -> Next offered; Play again and Next both load the battle again, with the mission
    // they name.
    [Theory]
    [InlineData(2, true, true, 3)]
    [InlineData(2, false, false, 2)]
    [InlineData(7, true, false, 7)]
    public void After_a_mission_Play_again_replays_it_and_after_a_win_Next_plays_the_one_after(int mission, bool won, bool next, int nextMission)
    {
        // With all missions open, a missing Next button cannot be put down to a locked mission. It
        // is missing after a loss and after mission 7, even when that one is won.
        for (int i = 0; i < Record.unlockMissions.Count; i++)
            Record.unlockMissions[i] = true;
        Record.currentMission = mission;
        GameManager gm = LoadBattle("GameMainForest", GameMode.Training);
        Seconds(0.6f);
        // A shorter delay than End uses, so the half second below is enough to open the page.
        gm.LevelDone(won, 0.1f);
        Seconds(0.5f);
        var page = gm.CanvasComplete!.GetComponent<PageCompleteController>()!;
        Assert.True(page.playAgainButton!.GameObject.ActiveInHierarchy);
        Assert.Equal(next, page.nextButton!.GameObject.ActiveInHierarchy);
        // The focus falls on Next where it is offered and otherwise on Home, not on Play again.
        Assert.Same(next ? page.nextButton : page.homeButton, UISystem.Of(Host).Focused);

        if (next)
            page.nextButton.Press();
        else
            page.playAgainButton.Press();
        Assert.True(Host.Scenes.IsLoading);
        // Waits for a manager other than the old one, since the old instance alone would satisfy a
        // plain null check before the new battle stands.
        Assert.True(Host.Until(() => !Host.Scenes.IsLoading && GameManager.Instance != null && GameManager.Instance != gm));
        Frames(2);
        Assert.Equal("GameMainForest", Host.Scenes.ActiveScene.Name);
        // Next moves the record on, from 2 to 3 in the first row, and Play again leaves it as it
        // was.
        Assert.Equal(nextMission, Record.currentMission);
        // The new battle must have started with that mission, not merely find it in the record.
        Assert.Equal(nextMission, GameManager.Instance!.Outcome.StartedMission);
    }
}
