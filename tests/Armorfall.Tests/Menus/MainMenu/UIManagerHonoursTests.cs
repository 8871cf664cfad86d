/*
 * Follows a player's honours through the menu: medals after duels, the achievements checklist, and
 * the flag, portrait and name of the profile. The tests prepare the saved record, build a
 * MenuSceneWorld on it, then act through buttons, keys or direct calls and compare panels,
 * pictures and the record. Opening and closing take time, so a wait usually stands between an
 * action and its check. RestartGame begins a new run on the saved data, which shows what was
 * really written. ButtonNamed and VisibleTexts see active objects alone, so hidden pages do not
 * disturb them.
 */
using Armorfall.Definitions;
using Armorfall.Menus.Honours;
using Armorfall.Menus.MainMenu;
using Armorfall.Menus.Profile;
using Armorfall.Missions.Achievements;
using Armorfall.Missions.Profile;
using Armorfall.Missions.Result;
using Armorfall.Platform;
using Armorfall.State;
using Armorfall.Tests.Missions.Achievements;

namespace Armorfall.Tests.Menus.MainMenu;

public sealed class UIManagerHonoursTests
{
    /// <summary>The active button named <paramref name="name"/> (a menu button's object is its caption and " Button").</summary>
    private static Button ButtonNamed(string name)
    {
        // Collects the scene's buttons and expects exactly one active match. None or two fail the
        // test, so a page or picker with a button of the same name has to be closed before the
        // lookup.
        var all = new List<Button>();
        GameObject.FindObjectsOfType(all);
        return all.Single(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Writes the record a duel leaves behind: the duel mode makes the menu check for a medal, and
    /// the number of wins decides which one. The name is set so that the first-start page does not
    /// come up instead.
    /// </summary>
    private static void AfterDuel(GameData d, int wins)
    {
        d.isNameSet = true;
        MenuSceneWorld.OpenMissions(d, 8);
        d.isSinglePlayerPlayedOnce = true;
        d.battleMode = GameMode.playerVsPlayer;
        d.MedalNumber = wins;
    }

    [Fact]
    public void After_a_won_duel_the_menu_opens_the_medal_page_whose_claim_pays_once_and_is_kept_across_a_restart()
    {
        using var w = new MenuSceneWorld(d =>
        {
            AfterDuel(d, 1);
            // Left through the battle's pause menu with the pointer still held by the tank's aim.
            Input.CursorLocked = true;
        });
        // The pointer was locked while the record was being prepared, so the menu's own start must
        // have released it; otherwise the player could not click.
        Assert.False(Input.CursorLocked);
        int cash = w.Record.Cash;
        // The menu makes its medal check after half a second, so 0.6 s is just past it.
        w.Host.Seconds(0.6f);
        MedalsPage page = w.Menu.panelMedals!.GetComponent<MedalsPage>()!;
        Assert.True(w.Shown(page.GameObject));
        // Medals are listed from zero, so the first win shows entry 0.
        Assert.Equal(HonoursContent.Current!.Medals[0], page.medalName!.Text);
        Assert.Same(HonourPictures.Medals[0], page.img_medal!.Shown);
        Assert.Equal("2,000", page.txt_MedalReward!.Text);
        // The claim button's parent is the box the reward line belongs to; icon and amount
        // together have to be centred on the middle of its width.
        RectF box = page.btnClaim!.Transform.Parent!.GameObject.GetComponent<UIRect>()!.ScreenRect;
        RewardLineTests.AssertClearAndCentred(w.Host, page.totalCashIcon!, page.txt_MedalReward, box.X + box.Width / 2f);

        ButtonNamed("Claim Button").Press();
        // A second claim while the page is closing. The cash below may rise by 2000 once, not
        // twice.
        page.OnClaimClicked();
        w.Host.Seconds(1.5f);
        Assert.False(w.Shown(page.GameObject));
        Assert.Equal(cash + 2000, w.Record.Cash);
        // The two flags count differently: the medal sits at wins - 1, here 0, while the record of
        // having shown it sits at the number of wins, here 1.
        Assert.True(w.Record.unlockMedals[0]);
        Assert.True(w.Record.showMedal[1]);

        // Killed right after the claim: the pay and its flag were written with it.
        w.RestartGame(d => d.battleMode = GameMode.playerVsPlayer);
        // The new run is again marked as coming from a duel, so the medal check has its reason to
        // open the page and the saved flag must hold it back.
        w.Host.Seconds(0.6f);
        Assert.Equal(cash + 2000, w.Record.Cash);
        Assert.True(w.Record.showMedal[1]);
        Assert.False(w.Shown(w.Menu.panelMedals));
    }

    [Fact]
    public void Escape_on_the_medal_page_claims_it_rather_than_losing_the_medal()
    {
        using var w = new MenuSceneWorld(d => AfterDuel(d, 3));
        int cash = w.Record.Cash;
        w.Host.Seconds(0.6f);
        Assert.True(w.Shown(w.Menu.panelMedals));
        w.Press(Key.Escape);
        // The second Escape arrives while the page is still closing. It must neither pay again nor
        // fall through to the quit question.
        w.Press(Key.Escape);
        w.Host.Seconds(1.5f);
        Assert.False(w.Shown(w.Menu.panelMedals));
        Assert.False(w.Shown(w.Menu.panelQuit));
        Assert.Equal(cash + 2000, w.Record.Cash);
        // Three wins mark index 3, which keeps this medal from being presented again.
        Assert.True(w.Record.showMedal[3]);
    }

    [Fact]
    public void Every_one_of_twenty_duel_wins_presents_and_pays_its_medal_and_later_wins_open_nothing()
    {
        using var w = new MenuSceneWorld(d => AfterDuel(d, 0));
        w.Host.Seconds(0.6f);
        MedalsPage page = w.Menu.panelMedals!.GetComponent<MedalsPage>()!;
        // The lost first duel already presents and pays medal 1.
        page.OnClaimClicked();
        w.Host.Seconds(1.5f);
        // Read after the first claim, so the 2000 for the lost duel is not part of the sum checked
        // at the end.
        int cash = w.Record.Cash;
        // Runs two wins past the last medal: 1 to 20 must open the page, 21 and 22 must not. Win 1
        // opens it although medal 1 was already presented at 0 wins, because showing is recorded
        // by number of wins.
        for (int wins = 1; wins <= 22; wins++)
        {
            w.Record.MedalNumber = wins;
            // Asks for the medal directly, without a new scene, and the page has to be open by the
            // time the call returns.
            w.Menu.MedalPop();
            bool opened = w.Shown(page.GameObject);
            Assert.Equal(wins <= 20, opened);
            if (!opened)
                continue;
            Assert.Equal(HonoursContent.Current!.Medals[wins - 1], page.medalName!.Text);
            page.OnClaimClicked();
            // The page needs this time to close. Without it the next round could take the old page
            // for a newly opened one, and win 21 would seem to open a medal.
            w.Host.Seconds(1.5f);
        }
        // Twenty claims of 2000 make 40,000 on top of the cash noted before the loop.
        Assert.Equal(cash + 20 * 2000, w.Record.Cash);
        Assert.All(w.Record.unlockMedals, Assert.True);
    }

    [Fact]
    public void The_missions_button_opens_the_checklist_ticked_for_the_reached_achievements()
    {
        using var w = new MenuSceneWorld(d =>
        {
            d.isNameSet = true;
            // Two entries far apart, so that a list ticked by count instead of by index would be
            // noticed.
            d.unlockAchievements[0] = d.unlockAchievements[12] = true;
        });
        ButtonNamed("Mode Missions").Press();
        w.Host.Frames(2);
        MissionsAndAchievements list = w.Menu.panelMissions!.GetComponent<MissionsAndAchievements>()!;
        Assert.True(w.Shown(list.GameObject));
        Assert.Equal(Modules.totalAchievements, list.ticMarks.Count);
        // Gathers the indexes of the active ticks, so missing and surplus ticks both show up in
        // the comparison.
        Assert.Equal([0, 12], Enumerable.Range(0, 20).Where(i => list.ticMarks[i].ActiveSelf));

        // Reached later in the run: the next opening shows it.
        w.Menu.MissionBack();
        // Changed while the list is closed. The ticks must therefore be set at each opening, not
        // once when the page is made.
        w.Record.unlockAchievements[5] = true;
        w.Menu.ModeSelection(5);
        Assert.Equal([0, 5, 12], Enumerable.Range(0, 20).Where(i => list.ticMarks[i].ActiveSelf));
    }

    [Theory]
    [InlineData(1024, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_missions_list_shows_a_scrollbar_beside_its_box_that_follows_the_wheel(int width, int height)
    {
        using var w = new MenuSceneWorld(d => d.isNameSet = true);
        var size = new System.Numerics.Vector2(width, height);
        // The size is set before the page opens, so the rectangles read below belong to this
        // window.
        w.Host.Input.ScreenSize = size;
        ButtonNamed("Mode Missions").Press();
        w.Host.Frames(2);
        ScrollRect scroll = w.Menu.panelMissions!.GetComponentInChildren<ScrollRect>()!;
        Scrollbar bar = scroll.VerticalScrollbar!;
        RectF view = scroll.GetComponent<UIRect>()!.ScreenRect;
        RectF track = bar.GetComponent<UIRect>()!.ScreenRect;
        // Asks for the handle's rectangle anew at each call, because scrolling moves it; box and
        // track stay where they are and are read once.
        RectF Handle() => bar.HandleRect!.ScreenRect;

        // Beside the box, on the screen, and its handle says that only part of the list is in view.
        Assert.True(w.Shown(bar.GameObject));
        Assert.True(track.Left >= view.Right && track.Right <= width, $"bar {track} beside box {view}");
        // The handle may take up at most nine tenths of the track: on a track of 400 pixels that
        // is 360. A full-length handle would say that there is nothing to scroll.
        Assert.InRange(Handle().Height, 1f, track.Height * 0.9f);
        Assert.Equal(track.Top, Handle().Top, 1);

        // The wheel over the list scrolls it and the handle goes down with it, to the bottom at the list's end.
        w.Host.Input.MousePosition = view.Center;
        float before = Handle().Top;
        // A negative turn scrolls towards the end of the list. The pointer was placed over the box
        // first, since the wheel acts on what lies under it.
        w.Host.Input.MouseWheel = -1f;
        w.Host.Frames(2);
        Assert.True(Handle().Top > before + 0.5f, "the handle did not follow the wheel");
        // Far more turns than are meant to be needed, so this also checks that the handle stops at
        // the end of the track. The wheel is set again for each frame.
        for (int i = 0; i < 200; i++)
        {
            w.Host.Input.MouseWheel = -1f;
            w.Host.Frames(1);
        }
        // Lets any remaining movement settle before the end position is compared.
        w.Host.Seconds(1f);
        Assert.Equal(track.Bottom, Handle().Bottom, 1);
    }

    [Fact]
    public void The_profile_edit_button_picks_a_flag_and_portrait_that_are_saved_and_shown_and_kept_when_only_the_name_changes()
    {
        using var w = new MenuSceneWorld(d =>
        {
            d.isNameSet = true;
            d.playerName = "Ana";
        });
        // Goes through the real buttons from here on, so their names and wiring are tested along
        // with the pages.
        ButtonNamed("Profile Button").Press();
        w.Host.Frames(2);
        ProfilePage profile = w.Menu.panelProfile!.GetComponent<ProfilePage>()!;
        Assert.True(w.Shown(profile.GameObject));
        Assert.True(w.Shown(profile.pop_Ach));

        ButtonNamed("Edit").Press();
        w.Host.Frames(2);
        PlayerData details = w.Menu.panelPlayerDetails!.GetComponent<PlayerData>()!;
        Assert.True(w.Shown(details.GameObject));
        // The field has to start with the current name, or saving a new flag alone would lose it.
        Assert.Equal("Ana", w.Menu.InputFieldName!.Text);
        // Editing is not the first start: its own title, no guest entry that would rename the player.
        Assert.True(details.IsEditing);
        Assert.DoesNotContain(VisibleTexts(details.GameObject), t => t is "Welcome, commander" or "Play as guest");
        Assert.Contains("Edit your profile", VisibleTexts(details.GameObject));
        // The details lie over the profile that opened them.
        Assert.True(details.Transform.Root.GameObject.GetComponent<Canvas>()!.SortOrder > profile.Transform.Root.GameObject.GetComponent<Canvas>()!.SortOrder);

        ButtonNamed("Flag Button").Press();
        Assert.True(w.Shown(details.flagSelection));
        ButtonNamed("Cell 3").Press();
        // The flag picker has to be gone before the portrait's cells are looked up, as a flag cell
        // of the same name still active would make ButtonNamed fail.
        w.Host.Seconds(0.5f);
        Assert.False(w.Shown(details.flagSelection));
        ButtonNamed("Portrait Button").Press();
        ButtonNamed("Cell 5").Press();
        w.Host.Seconds(0.5f);
        Assert.Same(PlayerPictures.Portraits[5], details.img_Pic!.Shown);
        ButtonNamed("Save Button").Press();
        w.Host.Seconds(0.5f);

        Assert.False(w.Shown(details.GameObject));
        Assert.True(w.Shown(profile.GameObject));
        // Saving must refresh the profile underneath and the menu's header at once, without either
        // being opened again.
        Assert.Same(PlayerPictures.Flags[3], profile.flagImg!.Shown);
        Assert.Same(PlayerPictures.Portraits[5], profile.picImg!.Shown);
        Assert.Same(PlayerPictures.Portraits[5], w.Menu.img_HeaderPic!.Shown);
        Assert.Same(PlayerPictures.Flags[3], w.Menu.img_HeaderFlag!.Shown);

        // A new run: the picks come back from the save, and a new name alone leaves them as they are.
        w.RestartGame();
        // Cells and saved numbers count alike, so "Cell 3" and "Cell 5" come back as 3 and 5.
        Assert.Equal((3, 5), (w.Record.selectedFlagNum, w.Record.selectedPicNum));
        w.Menu.ProfileClicked();
        w.Menu.panelProfile!.GetComponent<ProfilePage>()!.OnEditClicked();
        w.Host.Frames(2);
        w.Menu.InputFieldName!.Text = "Bea";
        // Neither picker was opened in this run, so flag and portrait have to be taken over from
        // the record and not reset to a default.
        w.Menu.SubmitName();
        Assert.Equal(("Bea", 3, 5), (w.Record.playerName, w.Record.selectedFlagNum, w.Record.selectedPicNum));
    }

    [Fact]
    public void Cancel_in_the_edit_pop_up_keeps_the_name_and_the_first_start_offers_the_guest_entry_instead()
    {
        using var w = new MenuSceneWorld(d =>
        {
            d.isNameSet = true;
            d.playerName = "Ana";
        });
        w.Menu.ProfileClicked();
        w.Menu.panelProfile!.GetComponent<ProfilePage>()!.OnEditClicked();
        w.Host.Frames(2);
        // Typed but not confirmed: the text may change in the field, while the record keeps "Ana"
        // until the name is submitted.
        w.Menu.InputFieldName!.Text = "Zed";
        ButtonNamed("Cancel Button").Press();
        w.Host.Seconds(0.5f);
        Assert.False(w.Shown(w.Menu.panelPlayerDetails));
        Assert.Equal("Ana", w.Record.playerName);

        // A second world without any prepared record stands for the first start, where the same
        // page must come up with its other title.
        using var fresh = new MenuSceneWorld();
        PlayerData details = fresh.Menu.panelPlayerDetails!.GetComponent<PlayerData>()!;
        Assert.True(fresh.Shown(details.GameObject));
        Assert.False(details.IsEditing);
        Assert.Contains("Welcome, commander", VisibleTexts(details.GameObject));
        // The field stops at the limit Confirm checks, so the two never disagree.
        fresh.Menu.InputFieldName!.Text = "Abcdefghijklmnopq";
        // Of the 17 letters the field keeps 16. The refusal is therefore asked for directly with
        // all 17, since the field itself can no longer hold such a name.
        Assert.Equal("Abcdefghijklmnop", fresh.Menu.InputFieldName.Text);
        Assert.Equal("Your name can have at most 16 letters", UIManager.NameRefusal("Abcdefghijklmnopq"));
    }

    /// <summary>
    /// Leaves out labels that are disabled or lie under a hidden object, so a title that exists on
    /// the page but is not showing does not count.
    /// </summary>
    private static List<string> VisibleTexts(GameObject root)
    {
        var labels = new List<Label>();
        root.GetComponentsInChildren(labels);
        return labels.Where(l => l.GameObject.ActiveInHierarchy && l.Enabled).Select(l => l.Text).ToList();
    }

    [Fact]
    public void Escape_in_the_details_closes_an_open_picker_then_the_details_without_a_change()
    {
        using var w = new MenuSceneWorld(d =>
        {
            d.isNameSet = true;
            d.selectedFlagNum = 2;
        });
        w.Menu.ProfileClicked();
        w.Menu.panelProfile!.GetComponent<ProfilePage>()!.OnEditClicked();
        PlayerData details = w.Menu.panelPlayerDetails!.GetComponent<PlayerData>()!;
        details.SelectFlag();
        // With a picker open, Escape belongs to the picker, and the details must stay.
        w.Press(Key.Escape);
        w.Host.Seconds(0.5f);
        Assert.False(w.Shown(details.flagSelection));
        Assert.True(w.Shown(details.GameObject));
        details.SelectFlag();
        // A pick closes the picker as far as Escape is concerned, so the key pressed right after
        // it goes to the details and drops the choice: the record stays at flag 2, not 6.
        details.OnFlagClick(6);
        w.Press(Key.Escape);
        w.Host.Seconds(0.5f);
        Assert.False(w.Shown(details.GameObject));
        Assert.True(w.Shown(w.Menu.panelProfile));
        Assert.Equal(2, w.Record.selectedFlagNum);
        // A further Escape closes the profile and ends at the plain menu; it must not also raise
        // the quit question.
        w.Press(Key.Escape);
        Assert.False(w.Shown(w.Menu.panelProfile));
        Assert.True(w.Shown(w.Menu.panelFooterMenu));
        Assert.False(w.Shown(w.Menu.panelQuit));
    }

    [Fact]
    public void The_first_start_asks_for_name_flag_and_portrait_with_the_bars_hidden_until_it_closes()
    {
        // The name is left unset, which brings up the first-start page. The flag is prepared to
        // see whether a start that does not touch it keeps it.
        using var w = new MenuSceneWorld(d => d.selectedFlagNum = 4);
        PlayerData details = w.Menu.panelPlayerDetails!.GetComponent<PlayerData>()!;
        Assert.True(w.Shown(details.GameObject));
        Assert.False(w.Shown(w.Menu.panelHeaderMenu));
        Assert.False(w.Shown(w.Menu.panelFooterMenu));
        // Escape does not skip the name on the first start.
        w.Press(Key.Escape);
        Assert.True(w.Shown(details.GameObject));
        details.SelectPic();
        details.OnPicClick(7);
        // The guest entry also ends the first start and has to save the pick made before it:
        // portrait 7 is new, and flag 4 stays as it was.
        w.Menu.GuestSubmit();
        w.Host.Seconds(0.5f);
        Assert.True(w.Shown(w.Menu.panelHeaderMenu));
        Assert.True(w.Shown(w.Menu.panelFooterMenu));
        Assert.Equal((4, 7), (w.Record.selectedFlagNum, w.Record.selectedPicNum));
    }
}
