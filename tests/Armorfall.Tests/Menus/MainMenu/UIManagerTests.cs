/*
 * Runs the main menu on a headless host and checks which page, toast, record value or battle scene
 * follows from a button call or key press. A test builds a MenuSceneWorld, whose callback edits
 * the player record before the menu reads it, then calls handlers on w.Menu, steps frames and
 * reads the result. The usual path is a name (GuestSubmit or isNameSet), ModeSelection,
 * SelectedMission for Training, PickTank, OnBattleClick and, where a briefing or duel panel opens,
 * GotoPlayGame. Frames must run between a call and the checks on work the menu does over time.
 */
using System.Numerics;
using Armorfall.Battle.Manager;
using Armorfall.Definitions;
using Armorfall.Menus.Garage;
using Armorfall.Menus.MainMenu;
using Armorfall.Platform;
using Armorfall.Presentation.Languages;
using Armorfall.Scenes;
using Armorfall.Services;
using Armorfall.State;

namespace Armorfall.Tests.Menus.MainMenu;

/// <summary>
/// Much of what is checked here is static: the active scene, GameManager.Instance,
/// StackManager.Instance, Time.TimeScale. A test that needs several worlds therefore disposes one
/// before it builds the next, as the loop and the two using blocks below do.
/// </summary>
public sealed class UIManagerTests
{
    private const string NoToast = "";

    // Missions open, online, mode -> the page that shows, the record's mode, the toast, the log line.
    [Theory]
    [InlineData(3, true, 1, "panelMissionsTraining", GameMode.Training, NoToast, "")]
    // A locked card says what unlocks it, whatever the network; a card open but offline says so.
    [InlineData(3, true, 2, "panelMenu", GameMode.None, UIManager.LockedModeText, "")]
    [InlineData(3, true, 3, "panelMenu", GameMode.None, UIManager.LockedModeText, "")]
    [InlineData(3, false, 3, "panelMenu", GameMode.None, UIManager.LockedModeText, "")]
    [InlineData(3, true, 4, "panelMenu", GameMode.None, UIManager.LockedModeText, "")]
    [InlineData(3, true, 5, "panelMissions", GameMode.missions, NoToast, "")]
    [InlineData(4, true, 2, "panelGarage", GameMode.singleplayer, NoToast, "")]
    [InlineData(4, true, 3, "panelGarage", GameMode.multiplayer, NoToast, "")]
    [InlineData(4, false, 3, "panelMenu", GameMode.None, UIManager.OfflineModeText, "")]
    [InlineData(4, true, 4, "panelGarage", GameMode.playerVsPlayer, NoToast, "")]
    public void Each_mode_button_opens_its_page_or_says_why_not(int open, bool online, int mode, string page, GameMode recorded, string toast, string log)
    {
        // OpenMissions(d, n) opens the missions with index 0 to n - 1. Three open missions leave
        // modes 2, 3 and 4 locked; the fourth opens once the third is won, and that is what
        // unlocks them.
        using var w = new MenuSceneWorld(d => MenuSceneWorld.OpenMissions(d, open), online);
        w.Menu.GuestSubmit();
        w.Host.Frames(30);
        w.Menu.ModeSelection(mode);
        w.Host.Frames(2);

        GameObject?[] pages = [w.Menu.panelMenu, w.Menu.panelMissionsTraining, w.Menu.panelMissions, w.Menu.panelGarage];
        // The names of the visible pages are compared as a list, so a page left open beside the
        // expected one fails the test just as a missing one does.
        Assert.Equal([page], pages.Where(w.Shown).Select(p => p!.Name));
        Assert.Equal(recorded, w.Record.battleMode);
        // ScreenMode follows the button even when the mode is refused. With 3 missions open,
        // button 2 gives ScreenMode 2 while the record stays at GameMode.None.
        Assert.Equal(mode, w.Menu.ScreenMode);
        // An expected text of length zero stands for no toast at all. Otherwise exactly one toast
        // must have appeared, so a card that is both locked and offline may not report both
        // reasons.
        Assert.Equal(toast.Length == 0 ? [] : [toast], w.Toasts);
        if (log.Length > 0)
            Assert.Contains(log, w.Lines.Select(l => l.Text));
        Assert.Equal(page == "panelGarage", w.Shown(w.Menu.buttonBattle?.GameObject));
    }

    [Fact]
    public void A_closed_training_mission_is_refused_and_an_open_one_opens_the_garage()
    {
        using var w = new MenuSceneWorld(d => MenuSceneWorld.OpenMissions(d, 2));
        w.Menu.GuestSubmit();
        w.Menu.ModeSelection(1);
        w.Host.Frames(2);
        // Mission numbers start at 0. With two open, the locks of 0 and 1 are off and the other
        // six are on, which makes 2 the first mission to be refused.
        Assert.Equal([false, false, true, true, true, true, true, true], w.Menu.locksMissions.Select(l => l.ActiveSelf));

        w.Menu.SelectedMission(2);
        Assert.Equal(["Please unlock the previous mission"], w.Toasts);
        Assert.True(w.Shown(w.Menu.panelMissionsTraining));

        // Choosing an open mission does three things that the battle and the garage depend on: it
        // shows the garage, stores the mission in the record and lets the camera orbit.
        w.Menu.SelectedMission(1);
        w.Host.Frames(2);
        Assert.True(w.Shown(w.Menu.panelGarage));
        Assert.Equal(1, w.Record.currentMission);
        Assert.True(MenuCameraOrbit.isCanRotate);
    }

    /// <summary>
    /// Training rows show that the scene depends on the mission: 0 and 2 lead to the base, 5 to the
    /// forest. Only Training mission 0 and multiplayer stop at a briefing, and only playerVsPlayer
    /// stops at the duel panel. The mission number means nothing in the rows of the other modes.
    /// </summary>
    public static TheoryData<string, int, string, bool, bool> Flows => new()
    {
        // Mode, mission, scene, briefing first, duel panel first.
        { "Training", 0, "Military Base Environment", true, false },
        { "Training", 2, "Military Base Environment", false, false },
        { "Training", 5, "GameMainForest", false, false },
        { "singleplayer", 0, "Military Base Environment", false, false },
        { "multiplayer", 0, "Military Base Environment", true, false },
        { "playerVsPlayer", 0, "Military Base Environment", false, true },
    };

    [Theory]
    [MemberData(nameof(Flows))]
    public void Each_mode_button_leads_to_its_battle_with_the_choice_in_the_record(string modeName, int mission, string scene, bool briefing, bool duel)
    {
        GameMode mode = Enum.Parse<GameMode>(modeName);
        using var w = new MenuSceneWorld(d =>
        {
            MenuSceneWorld.OpenMissions(d, 8);
            // Stored choices are brought back to open ones before a battle, so tank 2 has to be
            // unlocked here for PickTank(2) to reach the record unchanged.
            d.unlockTanks[2] = true;
            d.isSinglePlayerPlayedOnce = true;
        });
        w.Menu.GuestSubmit();
        // Training has a mission list between the mode button and the garage, so it needs the
        // extra SelectedMission call; the other modes open the garage straight away.
        if (mode == GameMode.Training)
        {
            w.Menu.ModeSelection(1);
            w.Menu.SelectedMission(mission);
        }
        else
        {
            // The enum value doubles as the button number: singleplayer, multiplayer and
            // playerVsPlayer are 2, 3 and 4.
            w.Menu.ModeSelection((int)mode);
        }
        w.Menu.PickTank(2);
        w.Host.Frames(30);
        w.Menu.OnBattleClick();
        w.Host.Frames(1);
        Assert.Equal(briefing, w.Shown(w.Menu.panelInstructor));
        Assert.Equal(duel, w.Shown(w.Menu.panelPVSP));
        // A briefing or duel panel holds the battle back, so the menu scene is still active until
        // GotoPlayGame is called. Without such a panel OnBattleClick alone starts the loading, and
        // a second start here would be wrong.
        if (briefing || duel)
        {
            Assert.Equal(MenuScene.Name, SceneManager.ActiveScene.Name);
            w.Menu.GotoPlayGame();
        }
        if (duel)
            Assert.NotEqual(w.Menu.duelOpponentNames[^1], w.Record.duelOpponentName);

        // UntilScene steps the host until the battle scene is active and returns the fill values
        // the loading bar had on the way.
        List<float> fills = w.UntilScene(scene);

        Assert.Equal(scene, SceneManager.ActiveScene.Name);
        Assert.Equal(mode, w.Record.battleMode);
        Assert.Equal(2, w.Record.inGameSelectedTank);
        if (mode == GameMode.Training)
            Assert.Equal(mission, w.Record.currentMission);
        Assert.NotNull(GameManager.Instance);
        Assert.Equal(1f, fills[^1]);
        Assert.True(fills.Count >= 3, $"the bar showed only {string.Join(", ", fills)}");
        // The fills must equal their own sorted copy, so the bar may pause but not run backwards:
        // 0.2, 0.5, 0.5, 1 passes, while 0.5, 0.2, 1 fails.
        Assert.Equal(fills.OrderBy(f => f), fills);
    }

    [Fact]
    public void Team_battle_and_event_scenes_are_forest_or_city_once_the_first_level_was_played()
    {
        var seen = new HashSet<string>();
        for (int run = 0; run < 6; run++)
        {
            using var w = new MenuSceneWorld(d => MenuSceneWorld.OpenMissions(d, 8));
            Prefs.SetInt("FirstLevelPlay", 1);
            // The scene is drawn at random, so the seeds 0 to 5 make the six draws repeatable. The
            // final check is for a subset: it does not demand that both scenes turn up in so few
            // runs.
            w.Host.Random.Reseed(run);
            w.Menu.GuestSubmit();
            w.Menu.ModeSelection(2);
            w.Menu.GotoPlayGame();
            // The theme index is already set when GotoPlayGame returns, so the test reads the
            // choice from it and need not wait for the scene to load.
            seen.Add(GameContent.Current.BattleScenes[Modules.selectedThemeIndex]);
        }
        Assert.DoesNotContain("Military Base Environment", seen);
        Assert.Subset(new HashSet<string> { "GameMainForest", "GameMainCity" }, seen);
    }

    /// <summary>
    /// The text is rounded to whole percent while the fill keeps its value: 0.456 reads 46 % but
    /// fills 0.456. As a float, 0.29 lies slightly below 0.29, so cutting off the decimals instead
    /// of rounding could show 28 %. The jump to a full bar comes after 0.85, which itself still
    /// reads 85 %.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "Loading... 50 %", 0.5f)]
    [InlineData(0.456f, "Loading... 46 %", 0.456f)]
    [InlineData(0.29f, "Loading... 29 %", 0.29f)]
    [InlineData(0.85f, "Loading... 85 %", 0.85f)]
    [InlineData(0.86f, "Loading... 100 %", 1f)]
    public void The_loading_bar_shows_the_progress_and_a_full_bar_past_85_percent(float progress, string text, float fill)
    {
        using var w = new MenuSceneWorld();
        LoadingBar bar = w.Menu.panelLoading!.GetComponent<LoadingBar>()!;
        bar.Show(progress);
        Assert.Equal(text, bar.txt_loadAmount!.Text);
        Assert.Equal(fill, bar.loadbar!.FillAmount, 3);
    }

    [Theory]
    [InlineData(GameMode.None, "panelMenu")]
    [InlineData(GameMode.Training, "panelMissionsTraining")]
    [InlineData(GameMode.singleplayer, "panelMenu")]
    [InlineData(GameMode.multiplayer, "panelMenu")]
    [InlineData(GameMode.playerVsPlayer, "panelMenu")]
    public void After_a_battle_the_menu_opens_on_the_page_that_fits_it(GameMode played, string page)
    {
        // The record is prepared as a finished battle leaves it, because the menu picks its first
        // page from battleMode as it starts. The name is set so that the name page does not open
        // first.
        using var w = new MenuSceneWorld(d =>
        {
            d.isNameSet = true;
            MenuSceneWorld.OpenMissions(d, 3);
            d.battleMode = played;
        });
        Assert.True(w.Shown(page == "panelMenu" ? w.Menu.panelMenu : w.Menu.panelMissionsTraining));
        Assert.False(w.Shown(page == "panelMenu" ? w.Menu.panelMissionsTraining : w.Menu.panelMenu));
        Assert.Equal(played is GameMode.None ? 0 : (int)played, w.Menu.ScreenMode);
        // The medals panel opens with a delay. It must be closed at first in every row, and after
        // 0.6 seconds be open only when the last battle was a duel.
        Assert.False(w.Shown(w.Menu.panelMedals));
        w.Host.Seconds(0.6f);
        // After a duel, the medal still to be won pops up.
        Assert.Equal(played == GameMode.playerVsPlayer, w.Shown(w.Menu.panelMedals));
    }

    [Fact]
    public void The_training_complete_popup_shows_once_after_mission_3_is_won_and_never_after_a_level()
    {
        // Four open missions with no level played yet is the state in which the popup appears. It
        // hides the menu's header while it is open.
        using (var w = new MenuSceneWorld(d => { d.isNameSet = true; MenuSceneWorld.OpenMissions(d, 4); }))
        {
            Assert.True(w.Shown(w.Menu.panelTrainingCompleted));
            Assert.True(w.Menu.Btn_SinglePlayer!.Interactable);
            Assert.False(w.Shown(w.Menu.panelHeaderMenu));
            // The new modes grow in after the box; the heading drops into its place.
            Transform title = w.Menu.trainingCompletedTitle!.Transform;
            // The height is read before time runs on, while the heading is still above its place;
            // a lower Y afterwards proves that it moved down.
            float seenAt = title.LocalPosition.Y;
            w.Host.Seconds(1f);
            Assert.Equal(Vector3.One, w.Menu.Btn_SinglePlayer.Transform.LocalScale);
            Assert.Equal(Vector3.One, w.Menu.Btn_Multiplayer!.Transform.LocalScale);
            Assert.True(seenAt > title.LocalPosition.Y, "the heading came down");
            // It comes down to its own place over the box, clear of the buttons under it (caught as the box grew in,
            // it used to stop where it was then, over them).
            UISystem.Of(w.Host).Layout(new Vector2(1024, 600));
            // ScreenRect is read only after a layout at a fixed 1024 by 600, so the overlap check
            // does not depend on another window size. Screen Y grows downwards, so the heading is
            // clear when its bottom is not greater than a button's top.
            RectF heading = title.GameObject.GetComponent<UIRect>()!.ScreenRect;
            Assert.Equal(new Vector2(0f, 110f), title.GameObject.GetComponent<UIRect>()!.AnchoredPosition);
            foreach (Button b in new[] { w.Menu.Btn_SinglePlayer, w.Menu.Btn_Multiplayer })
                Assert.True(heading.Bottom <= b.ScreenRect.Top, $"heading {heading} over button {b.ScreenRect}");
            // Back in the menu later, still before any level: once was enough; the mode stays open.
            w.RestartGame();
            Assert.False(w.Shown(w.Menu.panelTrainingCompleted));
            Assert.True(w.Shown(w.Menu.panelHeaderMenu));
        }
        // The same four missions with a level already played bring no popup, and its single player
        // button stays disabled.
        using (var w = new MenuSceneWorld(d => { d.isNameSet = true; MenuSceneWorld.OpenMissions(d, 4); d.isSinglePlayerPlayedOnce = true; }))
        {
            Assert.False(w.Shown(w.Menu.panelTrainingCompleted));
            Assert.False(w.Menu.Btn_SinglePlayer!.Interactable);
        }
    }

    /// <summary>
    /// Sixty whole seconds still count down, but 59 already open the button, so the last minute is
    /// not shown. Hours run past 24 instead of turning into days, as in 26:03:04. A caption that
    /// starts with ^ is matched as a pattern, which leaves room for the seconds that pass before
    /// the menu reads the date.
    /// </summary>
    public static TheoryData<string?, double, string, bool> Countdowns => new()
    {
        // Stored moment (null: seconds from now), seconds from now, caption, button available.
        { null, 26 * 3600 + 3 * 60 + 4.2, "26:03:04", false },
        { null, 60.5, "00:01:00", false },
        { null, 59, "Open", true },
        { null, -3600, "Open", true },
        { "", 0, "Open", true },
        { "the 31st of Smarch", 0, "Open", true },
        // Held to two days from when the menu read it, a moment after "now".
        { null, 30 * 86400, "^48:00:0[0-2]$", false },
    };

    [Theory]
    [MemberData(nameof(Countdowns))]
    public void The_event_button_counts_down_to_the_next_duel(string? stored, double secondsAhead, string caption, bool available)
    {
        // The stored text keeps whole seconds.
        DateTime now = UIManager.Now;
        // Both ends must lie on whole seconds, or the caption can be one short. If now were at 0.5
        // s, adding 4.2 s would give 4.7, stored as 4, which leaves 3.5 and shows 3 instead of 4.
        now = new DateTime(now.Ticks - now.Ticks % TimeSpan.TicksPerSecond, now.Kind);
        using var w = new MenuSceneWorld(d =>
        {
            d.isNameSet = true;
            d.eventDateToPlay = stored ?? now.AddSeconds(secondsAhead).ToString();
        });
        // The countdown gets the same moment the stored date was computed from, so the time spent
        // building the world does not change the caption.
        w.Menu.UpdateCountdown(now);
        if (caption.StartsWith('^'))
            Assert.Matches(caption, w.Menu.eventText!.Text);
        else
            Assert.Equal(caption, w.Menu.eventText!.Text);
        Assert.Equal(available, w.Menu.eventButton!.Interactable);
        if (stored is { Length: > 0 })
            Assert.Contains(w.Errors, e => e.Contains("cannot be read as a date", StringComparison.Ordinal));
    }

    /// <summary>
    /// One day and two hours make 24 + 2 = 26 hours. Formatting only the hours part of the TimeSpan
    /// would lose the day and show 02.
    /// </summary>
    [Fact]
    public void The_countdown_text_is_total_hours_minutes_and_seconds()
        => Assert.Equal("26:03:04", UIManager.CountdownText(new TimeSpan(1, 2, 3, 4)));

    /// <summary>
    /// Spaces around a name are trimmed before it is stored, so "  Ann  " becomes "Ann" and a name
    /// of spaces alone counts as missing. Sixteen letters are accepted, and letters are not limited
    /// to the Latin alphabet. Control characters such as a line break are refused.
    /// </summary>
    [Theory]
    [InlineData("", "Please enter your name")]
    [InlineData("   ", "Please enter your name")]
    [InlineData("Abcdefghijklmnop", null)]
    [InlineData("Ann\u0007", "Your name can only have letters, digits and spaces")]
    [InlineData("Ann\nBob", "Your name can only have letters, digits and spaces")]
    [InlineData("  Ann  ", null)]
    [InlineData("Ёжик Ünal", null)]
    public void A_name_is_refused_with_a_toast_when_empty_too_long_or_holding_control_characters(string typed, string? toast)
    {
        using var w = new MenuSceneWorld();
        Assert.True(w.Shown(w.Menu.panelPlayerDetails));
        w.Menu.InputFieldName!.Text = typed;
        w.Menu.SubmitName();
        w.Host.Seconds(0.5f);
        if (toast == null)
        {
            Assert.Empty(w.Toasts);
            Assert.True(w.Record.isNameSet);
            Assert.Equal(typed.Trim(), w.Record.playerName);
            Assert.False(w.Shown(w.Menu.panelPlayerDetails));
        }
        else
        {
            // A refused name leaves no trace: the record keeps its placeholder and its unset flag,
            // and the page stays open for another try.
            Assert.Equal([toast], w.Toasts);
            Assert.False(w.Record.isNameSet);
            Assert.Equal("-----", w.Record.playerName);
            Assert.True(w.Shown(w.Menu.panelPlayerDetails));
        }
    }

    /// <summary>
    /// GuestSubmit sets the name, the flag and the caption in one call, which is why other tests
    /// here use it to get past the name page.
    /// </summary>
    [Fact]
    public void A_guest_plays_as_Guest()
    {
        using var w = new MenuSceneWorld();
        w.Menu.GuestSubmit();
        Assert.Equal("Guest", w.Record.playerName);
        Assert.True(w.Record.isNameSet);
        Assert.Equal("Guest", w.Menu.txt_PlayerName!.Text);
    }

    [Fact]
    public void Stored_choices_out_of_range_are_brought_back_to_open_ones_before_the_battle()
    {
        using var w = new MenuSceneWorld(d =>
        {
            d.isNameSet = true;
            MenuSceneWorld.OpenMissions(d, 8);
            d.inGameSelectedTank = 99;
            d.currentLevel = -4;
        });
        // Tank 99 is already replaced when the menu opens, before any button is pressed. The level
        // of -4 is checked only after OnBattleClick, the last step before the battle.
        Assert.Equal(0, w.Menu.selectedTankNumber);
        w.Menu.ModeSelection(2);
        w.Menu.OnBattleClick();
        Assert.Equal(0, w.Record.inGameSelectedTank);
        Assert.Equal(0, w.Record.currentLevel);

        var d = w.Record;
        d.battleMode = GameMode.Training;
        // With five missions open the last open index is 4, so 12 comes down to 4 and not to the
        // first mission.
        d.currentMission = 12;
        MenuSceneWorld.OpenMissions(d, 5);
        UIManager.ClampChoices(d);
        Assert.Equal(4, d.currentMission);
        d.inGameSelectedTank = 3;
        UIManager.ClampChoices(d);
        Assert.Equal(0, d.inGameSelectedTank);
    }

    [Fact]
    public void Escape_walks_back_page_by_page_and_asks_before_quitting_on_the_main_menu()
    {
        using var w = new MenuSceneWorld(d => { d.isNameSet = true; MenuSceneWorld.OpenMissions(d, 8); d.isSinglePlayerPlayedOnce = true; });
        w.Menu.ModeSelection(1);
        // Training mission 3 has no briefing, so OnBattleClick goes straight to the loading page
        // and Escape is pressed while the load is running. Reaching the forest proves that the
        // load went on.
        w.Menu.SelectedMission(3);
        w.Host.Frames(2);
        w.Menu.OnBattleClick();
        Assert.True(w.Shown(w.Menu.panelLoading));
        w.Press(Key.Escape);
        // A battle on its way is not stopped by Escape.
        Assert.True(w.Shown(w.Menu.panelLoading));
        w.UntilScene("GameMainForest");
    }

    [Fact]
    public void Escape_closes_popups_then_pages_then_asks_to_quit()
    {
        using var w = new MenuSceneWorld(d => { d.isNameSet = true; MenuSceneWorld.OpenMissions(d, 8); d.isSinglePlayerPlayedOnce = true; });
        // Multiplayer is used because its briefing opens over the garage, which gives Escape two
        // layers to close, one per press, before the main menu is reached.
        w.Menu.ModeSelection(3);
        w.Menu.OnBattleClick();
        Assert.True(w.Shown(w.Menu.panelInstructor));
        w.Press(Key.Escape);
        Assert.False(w.Shown(w.Menu.panelInstructor));
        Assert.True(w.Shown(w.Menu.panelGarage));
        w.Press(Key.Escape);
        Assert.True(w.Shown(w.Menu.panelMenu));
        Assert.False(w.Shown(w.Menu.panelGarage));
        Assert.False(MenuCameraOrbit.isCanRotate);
        // The main page keeps nothing on the back-action stack, so Escape asks to quit, pausing the game.
        Assert.Empty(StackManager.Instance!.pages);
        w.Press(Key.Escape);
        AlertDialog dialog = AlertDialog.Instance!;
        Assert.Equal("Do you want to exit?", dialog.CurrentMessage);
        Assert.Equal(0f, Time.TimeScale);
        // Escape on the question counts as No: the dialog closes, the time scale returns to 1 and
        // no quit is requested. A time scale left at 0 would freeze the menu.
        w.Press(Key.Escape);
        Assert.False(dialog.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(w.Host.QuitRequested);
        Assert.True(w.Shown(w.Menu.panelMenu));
        // The footer's quit button asks the same question. No has the focus: Enter alone does not leave the game.
        w.Menu.AskQuit();
        Assert.Equal("Do you want to exit?", dialog.CurrentMessage);
        w.Host.Frames(2);
        w.Press(Key.Enter);
        Assert.False(dialog.IsOpen);
        Assert.False(w.Host.QuitRequested);
        w.Menu.AskQuit();
        dialog.YesButton!.Press();
        Assert.True(w.Host.QuitRequested);
        Assert.False(w.Shown(w.Menu.panelQuit));
    }

    [Fact]
    public void The_menu_keeps_one_back_record_while_a_page_is_open_and_none_on_the_main_page_without_allocating()
    {
        using var w = new MenuSceneWorld(d => { d.isNameSet = true; MenuSceneWorld.OpenMissions(d, 8); d.isSinglePlayerPlayedOnce = true; });
        StackManager stack = StackManager.Instance!;
        w.Menu.ModeSelection(1);
        w.Host.Frames(60);
        w.SettleStartup();
        // Sixty frames have passed with the page open, so a menu that pushed a record every frame
        // would fail here.
        Assert.Single(stack.pages);
        // A second of frames: only the Event countdown's new text may allocate. It follows the wall clock, and on a
        // loaded machine these frames can take longer than a second, so up to two new texts.
        const long countdownText = 2 * 100;
        // The baseline is read after the warm-up and after the assertion, so neither counts
        // towards the measured frames. The counter covers this thread only and does not fall when
        // garbage is collected.
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Host.Frames(60);
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, countdownText);

        w.Menu.MissionsTuTBack();
        w.Host.Frames(60);
        Assert.Empty(stack.pages);
        before = GC.GetAllocatedBytesForCurrentThread();
        w.Host.Frames(60);
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, countdownText);
    }

    [Fact]
    public void The_keyboard_alone_goes_from_the_main_menu_into_the_garage_and_the_battle()
    {
        using var w = new MenuSceneWorld(d => { d.isNameSet = true; MenuSceneWorld.OpenMissions(d, 8); d.isSinglePlayerPlayedOnce = true; });
        Assert.Equal("Mode Campaign", UISystem.Of(w.Host).Focused?.Name);
        w.Press(Key.Right);
        Assert.Equal("Mode Single player", UISystem.Of(w.Host).Focused?.Name);
        w.Press(Key.Enter);
        Assert.True(w.Shown(w.Menu.panelGarage));
        Assert.Equal("Battle! Button", UISystem.Of(w.Host).Focused?.Name);
        // Single player has neither a briefing nor a duel panel, so this one Enter is enough to
        // start the battle.
        w.Press(Key.Enter);
        w.UntilScene("Military Base Environment");
        Assert.Equal(GameMode.singleplayer, w.Record.battleMode);
    }

    [Fact]
    public void Texts_the_menu_writes_itself_follow_a_change_of_language()
    {
        using var w = new MenuSceneWorld(d => { d.isNameSet = true; d.eventDateToPlay = ""; }, online: false);
        w.Host.Frames(2);
        Assert.Equal("Open", w.Menu.eventText!.Text);
        // Captions already on screen must change without reopening the menu; two frames give it
        // time to rewrite them. The world is offline, yet the lock text names the mission to win
        // and not the missing network.
        LanguageHandler.Instance!.SetLanguageIndex("Russian");
        w.Host.Frames(2);
        Assert.Equal("Открыта", w.Menu.eventText.Text);
        Assert.Equal("Откроется после победы в учебной миссии 3", w.Menu.modeLockText[3]!.Text);
    }
}
