/*
 * Checks the figures, locks and pictures on the player's profile page, and the choice of a flag.
 * Page() builds a profile page by hand; a test first fills Record, which comes from the
 * BattleWorld base, and then calls EnableProfile, which copies the record into the labels, bar and
 * locks. The service record's labels are read after OnBtnServiceRecordClick has opened that popup.
 * One test loads a real battle first, so that the totals come from play.
 */
using Armorfall.Menus.Profile;
using Armorfall.Missions.Profile;
using Armorfall.Missions.Result;
using Armorfall.Platform;
using Armorfall.Services.Analytics;
using Armorfall.State;
using Armorfall.Tests.Battle;

namespace Armorfall.Tests.Menus.Profile;

public sealed class ProfilePageTests : BattleWorld
{
    private static Label L(GameObject root, string name) => new GameObject(name, root.Transform).AddComponent<Label>();

    /// <summary>
    /// Wires up the labels, pictures, lists and popups that the page and its ServiceRecord write
    /// to. A field added to either class that they use without a null check must be set here too.
    /// </summary>
    private static ProfilePage Page()
    {
        var root = new GameObject("panelProfile");
        ProfilePage p = root.AddComponent<ProfilePage>();
        p.txt_Rank = L(root, "Rank");
        p.txt_Name = L(root, "Name");
        p.txt_NameTitle = L(root, "NameTitle");
        p.txt_StarsEarned = L(root, "Stars");
        p.txt_CashEarned = L(root, "Cash");
        p.flagImg = new GameObject("Flag", root.Transform).AddComponent<CodePicture>();
        p.picImg = new GameObject("Pic", root.Transform).AddComponent<CodePicture>();
        p.trngFillbar = new GameObject("Bar", root.Transform).AddComponent<Image>();
        // The bar starts half full, so an empty bar in the new-record test proves that
        // EnableProfile wrote 0 and did not just leave the default.
        p.trngFillbar.FillAmount = 0.5f;
        for (int i = 0; i < 20; i++)
        {
            p.AchLocks.Add(new GameObject("AchLock " + i, root.Transform));
            p.medalLocks.Add(new GameObject("MedalLock " + i, root.Transform));
        }
        p.pop_Ach = new GameObject("Ach", root.Transform);
        p.pop_Medal = new GameObject("Medals", root.Transform);
        p.pop_Training = new GameObject("Training", root.Transform);
        p.pop_ServiceRecord = new GameObject("Service", root.Transform);
        ServiceRecord s = p.pop_ServiceRecord.AddComponent<ServiceRecord>();
        s.txt_totalBattles = L(p.pop_ServiceRecord, "Battles");
        s.txt_totalDefeats = L(p.pop_ServiceRecord, "Defeats");
        s.txt_ShootRatio = L(p.pop_ServiceRecord, "Ratio");
        s.txt_TotalVictories = L(p.pop_ServiceRecord, "Victories");
        s.txt_totalEnemiesDestroyed = L(p.pop_ServiceRecord, "Destroyed");
        s.txt_totalInjuries = L(p.pop_ServiceRecord, "Injuries");
        return p;
    }

    [Fact]
    public void A_new_record_shows_the_lowest_rank_no_stars_an_empty_bar_and_every_lock()
    {
        Record.playerName = "Ana";
        ProfilePage p = Page();
        p.EnableProfile();
        // The four popups exclude one another: opening the service record must leave the other
        // three closed, as checked at the end.
        p.OnBtnServiceRecordClick();

        Assert.Equal("Private", p.txt_Rank!.Text);
        Assert.Equal("Army · Private", p.txt_NameTitle!.Text);
        Assert.Equal("0 × 100 = 0", p.txt_StarsEarned!.Text);
        Assert.Equal(0f, p.trngFillbar!.FillAmount);
        Assert.All(p.AchLocks.Concat(p.medalLocks), l => Assert.True(l.ActiveSelf));
        Assert.Equal("0%", p.pop_ServiceRecord!.GetComponent<ServiceRecord>()!.txt_ShootRatio!.Text);
        Assert.True(p.pop_ServiceRecord.ActiveSelf);
        Assert.False(p.pop_Ach!.ActiveSelf || p.pop_Medal!.ActiveSelf || p.pop_Training!.ActiveSelf);
    }

    [Fact]
    public void The_page_shows_stars_cash_training_and_the_locks_of_what_is_unlocked()
    {
        Record.totalStarCount = 7;
        Record.Cash = 1_234_567;
        // Missions 0 to 3 are open, which means three are won, because the first is open from the
        // start. Three of eight gives the 0.375 expected of the bar.
        for (int i = 0; i <= 3; i++)
            Record.unlockMissions[i] = true;
        Record.unlockAchievements[2] = Record.unlockMedals[5] = true;
        Record.selectedFlagNum = 3;
        ProfilePage p = Page();
        p.EnableProfile();

        Assert.Equal("7 × 100 = 700", p.txt_StarsEarned!.Text);
        Assert.Equal("1,234,567", p.txt_CashEarned!.Text);
        Assert.Equal(0.375f, p.trngFillbar!.FillAmount);
        Assert.False(p.AchLocks[2].ActiveSelf);
        Assert.False(p.medalLocks[5].ActiveSelf);
        // Medal 5 is unlocked but achievement 5 is not, so this lock catches a page that mixes up
        // the two lists.
        Assert.True(p.AchLocks[5].ActiveSelf);
        Assert.Same(PlayerPictures.Flags[3], p.flagImg!.Shown);
    }

    /// <summary>
    /// Ranks run from 0 to 7. An index past either end takes the nearest title, so 8 reads General
    /// and -1 reads Private instead of failing on the list access.
    /// </summary>
    [Theory]
    [InlineData(0, "Private")]
    [InlineData(1, "Corporal")]
    [InlineData(6, "Colonel")]
    [InlineData(7, "General")]
    [InlineData(8, "General")]
    [InlineData(-1, "Private")]
    public void The_rank_title_follows_the_rank_index_and_stays_inside_the_list(int rank, string title)
    {
        Record.rankIndex = rank;
        ProfilePage p = Page();
        p.EnableProfile();
        Assert.Equal(title, p.txt_Rank!.Text);
    }

    /// <summary>
    /// The result is a whole percentage: 30 kills in 120 shots give 25, and 1 in 3 gives 33. With
    /// no shots the answer is 0%, so there is no division by zero.
    /// </summary>
    [Theory]
    [InlineData(120, 30, "25%")]
    [InlineData(3, 1, "33%")]
    [InlineData(0, 4, "0%")]
    [InlineData(9, 0, "0%")]
    public void The_shooting_ratio_is_kills_per_hundred_shots(int shots, int kills, string shown) =>
        Assert.Equal(shown, ProfileFigures.ShootRatio(shots, kills));

    [Fact]
    public void The_service_record_shows_the_figures_a_battle_left()
    {
        int battles = Record.totalBattles;
        LoadBattle("GameMainForest", GameMode.singleplayer);
        Seconds(0.6f);
        // The battle is counted once, by the time 0.6 seconds have run. The earlier total is read
        // before loading, so the check does not depend on what the record started with.
        Assert.Equal(battles + 1, Record.totalBattles);
        Record.totalTanksDestroyed += 30;
        // Despite its name, shootRatio holds the number of shots; ShootRatio takes it as its first
        // argument and works out the percentage. The amounts are added, not assigned, to keep
        // whatever the battle itself recorded.
        Record.shootRatio += 120;
        Record.totalDefeats = 1_500;
        Record.totalInjuries = 2;
        Record.totalVictories = 4;
        ProfilePage p = Page();
        p.EnableProfile();
        p.OnBtnServiceRecordClick();
        ServiceRecord s = p.pop_ServiceRecord!.GetComponent<ServiceRecord>()!;

        Assert.Equal(ResultRewards.Grouped(battles + 1), s.txt_totalBattles!.Text);
        Assert.Equal("1,500", s.txt_totalDefeats!.Text);
        Assert.Equal("4", s.txt_TotalVictories!.Text);
        Assert.Equal(ResultRewards.Grouped(Record.totalTanksDestroyed), s.txt_totalEnemiesDestroyed!.Text);
        Assert.Equal("2", s.txt_totalInjuries!.Text);
        Assert.Equal(ProfileFigures.ShootRatio(Record.shootRatio, Record.totalTanksDestroyed), s.txt_ShootRatio!.Text);
    }

    [Fact]
    public void Picks_stay_for_the_run_and_an_index_not_offered_is_refused()
    {
        var root = new GameObject("PlayerDetails");
        PlayerData d = root.AddComponent<PlayerData>();
        d.img_Flag = new GameObject("Flag", root.Transform).AddComponent<CodePicture>();
        d.flagSelection = new GameObject("Flags", root.Transform);
        // The chosen flag is static and outlives the page, so it is set to 0 here and again at the
        // end to keep the choice from reaching other tests.
        PlayerData.flagnumber = 0;
        d.SelectFlag();
        Assert.True(d.flagSelection.ActiveSelf);
        d.OnFlagClick(2);
        Assert.Equal(2, PlayerData.flagnumber);
        Assert.Same(PlayerPictures.Flags[2], d.img_Flag.Shown);
        Assert.False(d.flagSelection.ActiveSelf);
        // Count is the first index past the list. The refused click must leave the earlier choice
        // of 2 in place.
        d.OnFlagClick(PlayerPictures.Flags.Count);
        Assert.Equal(2, PlayerData.flagnumber);
        PlayerData.flagnumber = 0;
    }
}
