/*
 * Checks the text a player reads before a battle, from the lists that hold it to the pop-up that
 * types it out. Menu() builds a menu scene with a fixed record, and Popup() fetches the controller
 * from its briefing panel. The controller's Text holds the whole briefing at once, while its label
 * fills up as time passes, so the tests compare both. The last tests go to InformationHandler
 * itself, for when its lists are rebuilt and how it writes times.
 */
using Armorfall.Menus.MainMenu;
using Armorfall.Missions.Training;
using Armorfall.Platform;
using Armorfall.Presentation.Languages;
using Armorfall.State;

namespace Armorfall.Tests.Menus.MainMenu;

/// <summary>The menu's briefing pop-up in the real menu scene: its texts, their typing, Fight and Back.</summary>
public sealed class PanelInstructorControllerTests
{
    /// <summary>
    /// The greeting uses the record's player name, so this text holds for the "Ava" that Menu()
    /// sets.
    /// </summary>
    private const string FirstBriefing = "Hi Ava,\nMeet Colonel Brannock.\nHe will teach you to drive your tank and test your shooting skills in the training camp.";

    /// <summary>
    /// The numbers of this record come back in the briefings: 6 kills as "6" and 125 seconds as
    /// "02:05". Changing them here means changing the expected texts too.
    /// </summary>
    private static MenuSceneWorld Menu() => new(d =>
    {
        d.isNameSet = true;
        d.playerName = "Ava";
        d.targetKills = 6;
        d.gameTime = 125;
        MenuSceneWorld.OpenMissions(d, 8);
        d.isSinglePlayerPlayedOnce = true;
    });

    private static PanelInstructorController Popup(MenuSceneWorld w) => w.Menu.panelInstructor!.GetComponent<PanelInstructorController>()!;

    [Fact]
    public void The_first_mission_briefing_introduces_the_instructor_typed_out_then_Fight_starts_the_battle()
    {
        using var w = Menu();
        w.Menu.ModeSelection(1);
        // Training needs a mission chosen between mode and battle click; the click then opens the
        // briefing instead of loading the battle.
        w.Menu.SelectedMission(0);
        w.Menu.OnBattleClick();
        PanelInstructorController popup = Popup(w);
        Label text = popup.textDescription!;
        Assert.True(w.Shown(w.Menu.panelInstructor));
        Assert.Equal(FirstBriefing, popup.Text);
        // One text unit every 0.05 s: half-way through only the start stands.
        w.Host.Seconds(2f);
        // Two seconds at 0.05 s a unit make about 40 units, so the limits of 20 and 60 leave room
        // for a late start or uneven frames.
        Assert.True(text.Text.Length is > 20 and < 60, $"typed {text.Text.Length}");
        // The label's text is the expected start and the full briefing the actual value, so this
        // proves that what stands so far is a prefix.
        Assert.StartsWith(text.Text, FirstBriefing);
        // The whole typing time with one unit to spare, less the 2 seconds already run, plus a
        // tenth of a second of slack.
        w.Host.Seconds(PanelInstructorController.TypeSeconds * (FirstBriefing.Length + 1) - 2f + 0.1f);
        Assert.Equal(FirstBriefing, text.Text);

        w.Menu.buttonBriefingFight!.OnClick.Invoke();
        Assert.True(w.Shown(w.Menu.panelLoading));
        Assert.False(w.Shown(w.Menu.panelInstructor));
        w.UntilScene("Military Base Environment");
    }

    /// <summary>
    /// Mode, mission and expected text. Kills and time are filled in from the record of Menu().
    /// Training mission 2 and the missions mode have an empty briefing, which must come out as
    /// empty text and not as an error.
    /// </summary>
    public static TheoryData<GameMode, int, string> Briefings => new()
    {
        { GameMode.Training, 0, FirstBriefing },
        { GameMode.Training, 1, "You are going to learn how to use a <color=yellow>missile</color>. Good luck!" },
        { GameMode.Training, 2, "" },
        { GameMode.singleplayer, 0, "Destroy <color=yellow>6</color> tanks within the time limit of <color=yellow>02:05</color>" },
        { GameMode.multiplayer, 0, "Destroy the enemy tanks with the help of your team. You will be rewarded with <color=yellow>250 cash</color> for each kill. Good luck!" },
        { GameMode.playerVsPlayer, 0, "Destroy <color=yellow>6</color> enemy tanks within the time limit of <color=yellow>02:05</color>" },
        { GameMode.missions, 0, "" },
    };

    [Theory]
    [MemberData(nameof(Briefings))]
    public void Each_mode_takes_its_own_briefing_and_later_missions_none(GameMode mode, int mission, string expected)
    {
        using var w = Menu();
        // Mode and mission go straight into the record and the pop-up is started by hand, so the
        // choice of text is tested without the menu's own path, which would not open it for all
        // these rows.
        w.Record.battleMode = mode;
        w.Record.currentMission = mission;
        w.Menu.panelInstructor!.SetActive(true);
        Popup(w).CallStart();
        Assert.Equal(expected, Popup(w).Text);
        // Colour tags count in the length as well, so the wait is long enough whether they are
        // typed or skipped. An empty text still gets 0.1 s.
        w.Host.Seconds(0.05f * (expected.Length + 2));
        Assert.Equal(expected, Popup(w).textDescription!.Text);
    }

    [Fact]
    public void A_team_battle_is_briefed_too_and_Back_closes_the_popup_without_starting()
    {
        using var w = Menu();
        w.Menu.ModeSelection(3);
        w.Menu.OnBattleClick();
        Assert.StartsWith("Destroy the enemy tanks with the help", Popup(w).Text);
        Popup(w).ButtonCloseClick();
        // Gives the pop-up time to close, and gives a battle started by mistake time to show its
        // loading panel.
        w.Host.Seconds(0.5f);
        Assert.False(w.Shown(w.Menu.panelInstructor));
        Assert.False(w.Shown(w.Menu.panelLoading));
        Assert.True(w.Shown(w.Menu.panelGarage));
    }

    [Fact]
    public void The_lists_keep_their_first_entry_when_the_name_changes_and_speak_a_newly_chosen_language()
    {
        using var w = Menu();
        InformationHandler info = InformationHandler.Instance!;
        Assert.Equal(FirstBriefing, info.trainingInformation![0]);
        w.Record.playerName = "Bo";
        // Filling the lists again after a rename must neither add entries nor touch the first one:
        // it still greets Ava, and the count stays at 4.
        info.SetInformation();
        Assert.Equal(4, info.trainingInformation.Count);
        Assert.Equal(FirstBriefing, info.trainingInformation[0]);
        Assert.Equal(2, info.singlePlayerInformation!.Count);

        // A language change does rebuild the first entry, and it then takes the current name, Bo.
        LanguageHandler.Instance!.SetLanguageIndex(2);
        w.Host.Frames(1);
        Assert.Equal("Hallo Bo,\nDas ist Oberst Brannock.", string.Join("\n", info.trainingInformation[0].Split('\n')[..2]));
        Assert.Single(info.multiplayerInformation!);
    }

    /// <summary>
    /// The seconds are rounded before they are split into minutes, so 59.5 becomes 60 and carries
    /// over to "01:00". Halves go to the even number: 60.5 gives 60, but 61.5 gives 62 and "01:02".
    /// Minutes run past 59, as there is no hour field.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(125f, "02:05")]
    [InlineData(59.5f, "01:00")]
    [InlineData(60.5f, "01:00")]
    [InlineData(61.5f, "01:02")]
    [InlineData(3600f, "60:00")]
    public void Briefing_times_are_minutes_and_seconds_rounded_half_to_even(float seconds, string expected)
        => Assert.Equal(expected, InformationHandler.TimeConver(seconds));
}
