/*
 * Checks the medal page and the achievement checklist against the player record that the battle
 * world supplies. Each medal test puts the record into duel mode with a chosen win count, asks
 * ShouldOpen whether the page is due, then builds a page by hand and claims on it. The assertions
 * read the record, since its flags and cash outlive any one page object. Page builds and Claim
 * activates, so they are called in that order.
 */
using Armorfall.Definitions;
using Armorfall.Menus.Honours;
using Armorfall.Missions.Achievements;
using Armorfall.Missions.Result;
using Armorfall.Platform;
using Armorfall.Services.Analytics;
using Armorfall.State;
using Armorfall.Tests.Battle;

namespace Armorfall.Tests.Menus.Honours;

public sealed class MedalsPageTests : BattleWorld
{
    /// <summary>
    /// The root is switched off before the component is added, so the picture and label are wired
    /// up before Claim activates the page.
    /// </summary>
    private static MedalsPage Page()
    {
        var root = new GameObject("panelMedals");
        root.SetActive(false);
        MedalsPage page = root.AddComponent<MedalsPage>();
        page.img_medal = new GameObject("Medal", root.Transform).AddComponent<CodePicture>();
        page.medalName = new GameObject("Name", root.Transform).AddComponent<Label>();
        return page;
    }

    /// <summary>
    /// Clicks twice in a row so that a double press which paid twice would show up in the cash,
    /// then runs 1.1 seconds so that delayed work can finish before the caller asserts.
    /// </summary>
    private void Claim(MedalsPage page)
    {
        page.GameObject.SetActive(true);
        page.OnClaimClicked();
        page.OnClaimClicked();
        Seconds(1.1f);
    }

    [Fact]
    public void The_first_duel_win_presents_medal_one_and_its_claim_pays_once_across_a_save_and_load()
    {
        Record.battleMode = GameMode.playerVsPlayer;
        Record.MedalNumber = 1;
        int cash = Record.Cash;
        Assert.True(MedalsPage.ShouldOpen(Record));
        MedalsPage page = Page();

        Claim(page);

        Assert.Equal(HonoursContent.Current!.Medals[0], page.medalName!.Text);
        Assert.Same(HonourPictures.Medals[0], page.img_medal!.Shown);
        Assert.True(Record.unlockMedals[0]);
        // The two flag lists are indexed differently here: unlockMedals by medal (0 for the
        // first), showMedal by win count (1 after one win).
        Assert.True(Record.showMedal[1]);
        Assert.Equal(cash + 2000, Record.Cash);

        Restart(seed: 3);
        Record.battleMode = GameMode.playerVsPlayer;
        Assert.True(Record.showMedal[1]);
        Assert.False(MedalsPage.ShouldOpen(Record));
        // Claims on a new page after the reload, so only the saved record can hold back a second
        // 2000.
        MedalsPage again = Page();
        Claim(again);
        Assert.Equal(cash + 2000, Record.Cash);
    }

    [Fact]
    public void A_lost_first_duel_presents_medal_one_and_a_later_first_win_pays_again_without_presenting_it_anew()
    {
        Record.battleMode = GameMode.playerVsPlayer;
        int cash = Record.Cash;
        Claim(Page());
        Assert.True(Record.showMedal[0]);
        Assert.Equal(cash + 2000, Record.Cash);

        // The loss marked showMedal[0] only, so a count of 1 still opens the page. Medal 0 has
        // already been presented, which leaves the name empty, yet the claim pays: 2000 + 2000 =
        // 4000.
        Record.MedalNumber = 1;
        Assert.True(MedalsPage.ShouldOpen(Record));
        MedalsPage page = Page();
        Claim(page);
        Assert.Equal("", page.medalName!.Text);
        Assert.Equal(cash + 4000, Record.Cash);
    }

    /// <summary>
    /// The index is wins minus one, capped at 19: 19 gives 18, 20 gives 19 and 35 still gives 19.
    /// From 20 on, the last medal's own flag decides whether the page opens.
    /// </summary>
    [Theory]
    [InlineData(19, false, true, 18)]
    [InlineData(20, false, true, 19)]
    [InlineData(20, true, false, 19)]
    [InlineData(35, false, true, 19)]
    public void From_twenty_wins_on_the_last_medal_is_presented_and_paid_once(int wins, bool lastPresented, bool opens, int shown)
    {
        Record.battleMode = GameMode.playerVsPlayer;
        Record.MedalNumber = wins;
        Record.unlockMedals[19] = lastPresented;
        Assert.Equal(opens, MedalsPage.ShouldOpen(Record));
        Assert.Equal(shown, MedalsPage.MedalIndex(wins));
        if (!opens)
            return;
        int cash = Record.Cash;
        // Two separate pages claim in turn, so the single payment has to come from the record and
        // not from a page's own state.
        Claim(Page());
        Claim(Page());
        Assert.True(Record.unlockMedals[shown]);
        Assert.Equal(cash + 2000, Record.Cash);
        // Binds only the rows with 20 wins or more; with 19 the condition is false whatever
        // ShouldOpen returns.
        Assert.False(MedalsPage.ShouldOpen(Record) && wins >= 20);
    }

    [Fact]
    public void The_checklist_ticks_exactly_the_reached_achievements()
    {
        var list = new GameObject("Checklist").AddComponent<MissionsAndAchievements>();
        for (int i = 0; i < 20; i++)
            list.ticMarks.Add(new GameObject("Tick " + i, list.Transform));
        Record.unlockAchievements[3] = Record.unlockAchievements[19] = true;
        list.ListOfMissions();
        // Compares the whole list of active ticks, so an extra tick fails as surely as a missing
        // one.
        Assert.Equal([3, 19], Enumerable.Range(0, 20).Where(i => list.ticMarks[i].ActiveSelf));
    }
}
