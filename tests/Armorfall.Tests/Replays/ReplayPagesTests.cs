/*
 * Plays battles in the booted game, lets BattleReplays record them into a folder of the test's own
 * world, and watches them again through the pages a player would use. The usual path is a battle,
 * then a Watch call or a button press, then WatchToTheEnd and LeaveTheReplay, which must run in
 * that order because each checks the state the one before it left. All of them work on the one
 * host of the world, so the saved record, the replay folder and the active scene carry over from
 * step to step. That is how the tests can show that watching changes none of the player's data.
 */
using Armorfall.Battle.Manager;
using Armorfall.Battle.Vehicles;
using Armorfall.Battle.Weapons;
using Armorfall.Menus.Profile;
using Armorfall.Missions.Result;
using Armorfall.Platform;
using Armorfall.Replays;
using Armorfall.State;
using Armorfall.Tests.Menus.MainMenu;

namespace Armorfall.Tests.Replays;

/// <summary>Watching from the result page and from the profile's replay list, in the booted game with its menu.</summary>
public sealed class ReplayPagesTests : IDisposable
{
    private const string Forest = "GameMainForest";

    private readonly MenuSceneWorld world = new(d =>
    {
        d.isNameSet = true;
        d.playerName = "Tester";
    });

    /// <summary>
    /// The world is built by its field initializer, before this body runs, so its host is there to
    /// be told where to record. Battles loaded later in the test are then recorded without further
    /// calls.
    /// </summary>
    public ReplayPagesTests() => BattleReplays.RecordInto(Host, Folder);

    public void Dispose() => world.Dispose();

    private HeadlessHost Host => world.Host;

    private GameData Record => world.Record;

    private string Folder => Path.Combine(world.Dir, BattleReplays.FolderName);

    private BattleReplays Replays => BattleReplays.Of(Host);

    /// <summary>A level played from the menu: driven a little, then the player's tank lost, up to the result page.</summary>
    private PageCompleteController LoseALevel()
    {
        Record.battleMode = GameMode.singleplayer;
        world.Load(Forest);
        Host.Input.SetKey(Key.W, true);
        Host.Seconds(1f);
        Host.Input.SetKey(Key.W, false);
        GameManager gm = GameManager.Instance!;
        Tank tank = gm.TankControl!.TargetTank!;
        // Damage equal to all the hit points the tank has left, so one hit destroys it however the
        // drive went.
        tank.ApplyDamage(new DamagePack(tank.HP, null));
        // The result page comes some time after the loss, so the game runs on before the page is
        // looked for.
        Host.Seconds(2.5f);
        Assert.True(gm.CanvasComplete!.ActiveSelf);
        return gm.CanvasComplete.GetComponent<PageCompleteController>()!;
    }

    /// <summary>One window frame with the watcher's <paramref name="key"/> down, then one with it up.</summary>
    private void WatcherPresses(Key key)
    {
        Host.Input.SetKey(key, true);
        Host.Frame(1f / 60f);
        Host.Input.SetKey(key, false);
        Host.Frame(1f / 60f);
    }

    private ReplayPlayback WatchToTheEnd()
    {
        // One window frame passes before Playback is read, so that a watch just asked for can take
        // hold.
        Host.Frame(1f / 60f);
        ReplayPlayback playback = Replays.Playback ?? throw new Xunit.Sdk.XunitException("no replay playing");
        Assert.IsType<ReplayWatch>(Host.FrameDriver);
        // Key 4 plays at four times the speed, so the limit of 2000 window frames below covers
        // about 8000 recorded ones.
        WatcherPresses(Key.Alpha4);
        Assert.True(Host.Until(() => { Host.Frame(1f / 60f); return playback.Finished; }, 2000));
        return playback;
    }

    private void LeaveTheReplay()
    {
        // Escape ends the replay and starts loading the menu, which takes more than one frame;
        // hence both the scene's name and the loading flag are waited for.
        WatcherPresses(Key.Escape);
        Assert.True(Host.Until(() => SceneManager.ActiveScene.Name == SceneNames.Menu && !Host.Scenes.IsLoading, 600));
        Host.Frames(2);
        Assert.Null(Replays.Playback);
    }

    [Fact]
    public void Watch_replay_on_the_result_page_plays_the_battle_ends_in_the_menu_and_pays_saves_and_counts_nothing()
    {
        PageCompleteController page = LoseALevel();
        // The page has several watch buttons, and exactly one of them may be showing.
        Button watch = Assert.Single(page.WatchReplayButtons, b => b.GameObject.ActiveInHierarchy);
        // The result ended the recording: the file is whole, and it ends with the loss.
        ReplayFile recorded = ReplayFile.TryRead(Replays.LastRecorded!, out string refusal) ?? throw new Xunit.Sdk.XunitException(refusal);
        Assert.Equal(ReplayEnd.Lost, recorded.End?.Outcome);
        (int cash, int defeats, int battles) = (Record.Cash, Record.totalDefeats, Record.totalBattles);
        // The save file's bytes and the number of replays are taken before watching, to be
        // compared once the menu is back.
        byte[] saved = File.ReadAllBytes(GameConstants.LocalGameDataPath);
        int kept = Directory.GetFiles(Folder).Length;

        watch.Press();
        ReplayPlayback playback = WatchToTheEnd();
        Assert.Equal(recorded.FrameCount, playback.Frame);
        // A replay offers no replay of itself.
        if (GameManager.Instance?.CanvasComplete?.GetComponent<PageCompleteController>() is { } shownAgain)
            Assert.DoesNotContain(shownAgain.WatchReplayButtons, b => b.GameObject.ActiveInHierarchy);

        LeaveTheReplay();
        Assert.Equal((cash, defeats, battles), (Record.Cash, Record.totalDefeats, Record.totalBattles));
        Assert.Equal(saved, File.ReadAllBytes(GameConstants.LocalGameDataPath));
        Assert.Equal(kept, Directory.GetFiles(Folder).Length);
        // Watching from the result page must end in the plain menu; the list opens again only for
        // a replay that was started from it.
        Assert.False(GameObject.FindObjectOfType<ReplaysPage>() is { GameObject.ActiveInHierarchy: true });
    }

    [Fact]
    public void A_battle_left_through_its_pause_menu_replays_up_to_the_leaving_and_the_watcher_stays_in_the_replay()
    {
        Record.battleMode = GameMode.singleplayer;
        world.Load(Forest);
        Host.Seconds(1f);
        // The pause menu with the keys: Escape, down to Main menu, Enter.
        world.Press(Key.Escape);
        for (int i = 0; i < 3; i++)
            world.Press(Key.Down);
        world.Press(Key.Enter);
        Assert.True(Host.Until(() => SceneManager.ActiveScene.Name == SceneNames.Menu && !Host.Scenes.IsLoading, 600));
        ReplayFile replay = ReplayFile.TryRead(Replays.LastRecorded!, out string refusal) ?? throw new Xunit.Sdk.XunitException(refusal);
        // LastFrameLeaves marks that the last recorded frame holds the click that left the battle,
        // which playback has to treat differently.
        Assert.Equal(new ReplayEnd(ReplayEnd.Left, 0, LastFrameLeaves: true), replay.End);

        Assert.NotNull(Replays.Watch(replay, out refusal));
        ReplayPlayback playback = WatchToTheEnd();
        // The leaving frame is held back: of 100 recorded frames, 99 would be played.
        Assert.Equal(replay.FrameCount - 1, playback.Frame);
        // The replayed click is not played: the battle waits on its pause menu, nothing leaves and nothing records.
        for (int i = 0; i < 120; i++)
            Host.Frame(1f / 60f);
        Assert.Equal(Forest, SceneManager.ActiveScene.Name);
        Assert.False(Host.Scenes.IsLoading);
        Assert.Same(playback, Replays.Playback);
        Assert.Null(Replays.Recording);
        LeaveTheReplay();
    }

    [Fact]
    public void The_profile_lists_the_kept_replays_newest_first_and_back_from_watching_one_is_the_list_again()
    {
        LoseALevel().HomeClicked();
        Assert.True(Host.Until(() => SceneManager.ActiveScene.Name == SceneNames.Menu && !Host.Scenes.IsLoading, 600));
        Record.battleMode = GameMode.multiplayer;
        world.Load(Forest);
        Host.Seconds(1.5f);
        // Loading the menu straight from the battle ends its recording as left, not lost or won.
        world.Load(SceneNames.Menu);
        Host.Frames(3);
        // A damaged file is listed and says it cannot be played.
        File.WriteAllText(Path.Combine(Folder, "19990101-000000-000" + ReplayFile.Extension), "not a replay");

        world.Menu.ProfileClicked();
        Host.Frames(2);
        var buttons = new List<Button>();
        GameObject.FindObjectsOfType(buttons);
        Button opener = buttons.Single(b => b.Name == "Replays");
        // Press does not move the focus by itself here, so it is set first; otherwise the list
        // would have no known button to give it back to.
        UISystem.Of(Host).SetFocus(opener);
        opener.Press();
        Host.Frames(2);
        ReplaysPage list = GameObject.FindObjectOfType<ReplaysPage>()!;
        IReadOnlyList<string> lines = list.Lines;
        Assert.Equal(3, lines.Count);
        // Times are cut to whole seconds: the team battle ran for 1.5 s and shows 0:01. The level
        // ran for at most 1 + 2.5 s and shows 0:03.
        Assert.Contains("Team battle · Battle left · 0:01", lines[0], StringComparison.Ordinal);
        Assert.Contains("Level · Battle lost · 0:03", lines[1], StringComparison.Ordinal);
        // The damaged file's name starts with the earliest date, which puts it last in a list that
        // runs newest first.
        Assert.EndsWith("Cannot be played", lines[2], StringComparison.Ordinal);
        Assert.False(list.Rows[2].Interactable);
        // The list takes the focus on its first row and gives it back to its button when it closes.
        Assert.Same(list.Rows[0], UISystem.Of(Host).Focused);
        world.Press(Key.Escape);
        Assert.False(list.GameObject.ActiveInHierarchy);
        Assert.Same(opener, UISystem.Of(Host).Focused);

        opener.Press();
        Host.Frames(2);
        // Row 1 is the lost level, so the replay opened is not simply the newest.
        list.Rows[1].Press();
        WatchToTheEnd();
        LeaveTheReplay();
        // The menu scene was loaded anew after the replay, so the page is looked up again; the one
        // in list belonged to the earlier scene.
        ReplaysPage again = GameObject.FindObjectOfType<ReplaysPage>()!;
        Assert.True(again.GameObject.ActiveInHierarchy);
        // Equal lines also show that watching added no recording to the folder.
        Assert.Equal(lines, again.Lines);
    }
}
