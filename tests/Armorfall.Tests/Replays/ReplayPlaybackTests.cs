using Armorfall.Platform;
using Armorfall.Replays;
using Armorfall.Scenes;
using Armorfall.Settings;
using Armorfall.State;
using Armorfall.Tests.Battle;
using Armorfall.Tests.Platform;

namespace Armorfall.Tests.Replays;

/// <summary>A battle recorded as it is played, then played back on a fresh host from its file alone.</summary>
public sealed class ReplayPlaybackTests : BattleWorld
{
    private string Folder => Path.Combine(Dir, BattleReplays.FolderName);

    /// <summary>Plays the scripted battle with uneven frame times (as a window gives them) while it is recorded.</summary>
    private List<string> PlayRecorded(int seed, int frames)
    {
        Restart(seed);
        BattleReplays.RecordInto(Host, Folder);
        Record.inGameSelectedTank = 4;
        LoadBattle("GameMainForest", GameMode.multiplayer);
        return Drive(frames);
    }

    private List<string> Drive(int frames)
    {
        var steps = new Random(5);
        int i = 0;
        foreach (ReplayTests.FrameInput f in ReplayTests.Script(frames))
        {
            Input.SetKey(Key.W, f.W);
            Input.SetKey(Key.A, f.A);
            Input.SetKey(Key.S, f.S);
            Input.SetKey(Key.D, f.D);
            Input.MouseDelta = f.Mouse;
            Input.MousePosition = new System.Numerics.Vector2(640 + i % 7, 360);
            Input.SetMouseButton(MouseButton.Left, f.Fire);
            Input.SetKey(Key.Q, f.Switch);
            Input.SetMouseButton(MouseButton.Right, f.View);
            Host.Step(0.012f + 0.002f * steps.Next(10));
            i++;
        }
        return ReplayTests.State();
    }

    [Fact]
    public void A_recorded_battle_plays_back_headless_to_the_bit_and_keeps_nothing()
    {
        List<string> played = PlayRecorded(11, 600);
        string path = BattleReplays.Of(Host).LastRecorded!;

        // Another run with another seed and another tank chosen: the replay alone decides the battle.
        Restart(99);
        Record.inGameSelectedTank = 1;
        int cash = Record.Cash;
        ReplayFile replay = ReplayFile.TryRead(path, out string refusal) ?? throw new Xunit.Sdk.XunitException(refusal);
        Assert.Equal(600, replay.FrameCount);
        Assert.Equal(("GameMainForest", "multiplayer", 4), (replay.Header.Scene, replay.Header.Mode, replay.Header.PlayerTank));
        Assert.Equal(ReplayEnd.Left, replay.End?.Outcome);

        BattleScenes.Register(Host);
        BattleReplays replays = BattleReplays.Of(Host);
        Assert.True(replays.Play(replay, out refusal), refusal);
        ReplayPlayback playback = replays.Playback!;
        Assert.Equal(4, Record.inGameSelectedTank);
        Host.Frames(600);
        Assert.True(playback.Finished);
        Assert.Equal(played, ReplayTests.State());

        // The replay's battle ran on a copy of its own record: the player's is back and unchanged, on disk too.
        Host.Frames(5);
        replays.StopPlayback();
        Assert.Equal((1, cash), (Record.inGameSelectedTank, Record.Cash));
        GameDataHandler.Instance!.SetLocalData(GameConstants.LocalGameDataPath, Record);
        Assert.Equal(1, SaveStore.Load(GameConstants.LocalGameDataPath)!.inGameSelectedTank);
    }

    private static ReplayFile Read(string path) => ReplayFile.TryRead(path, out string refusal) ?? throw new Xunit.Sdk.XunitException(refusal);

    [Fact]
    public void A_battle_after_another_replays_to_the_bit_in_the_same_host_and_in_a_new_one()
    {
        // A whole fight first, then the battle that is recorded, in the same run of the game.
        Restart(11);
        Record.inGameSelectedTank = 4;
        LoadBattle("GameMainForest", GameMode.multiplayer);
        Drive(900);
        BattleReplays replays = BattleReplays.Of(Host);
        replays.Folder = Folder;
        LoadBattle("GameMainForest", GameMode.multiplayer);
        List<string> played = Drive(600);
        replays.StopRecording();
        ReplayFile replay = Read(replays.LastRecorded!);
        Assert.Equal(600, replay.FrameCount);

        // Watched at once in the run that played it (as the result page offers), then in a new run.
        Assert.True(replays.Play(replay, out string refusal), refusal);
        Host.Frames(600);
        Assert.True(replays.Playback!.Finished);
        Assert.Equal(played, ReplayTests.State());
        Assert.True(replays.Play(replay, out refusal), refusal);
        Host.Frames(600);
        Assert.Equal(played, ReplayTests.State());

        Restart(99);
        BattleScenes.Register(Host);
        Assert.True(BattleReplays.Of(Host).Play(replay, out refusal), refusal);
        Host.Frames(600);
        Assert.Equal(played, ReplayTests.State());
    }

    [Fact]
    public void A_battle_played_on_other_keys_and_aim_speed_replays_the_same_for_a_watcher_with_the_standard_ones()
    {
        Restart(11);
        BattleReplays.RecordInto(Host, Folder);
        // W and A swap (W steers left, A drives), and the mouse aims two and a half times as fast.
        Assert.True(ControlBindings.Rebind(ControlAction.SteerLeft, Key.W));
        GameSettings.Set(GameSetting.MouseSensitivity, 250);
        SettingsEffects.ApplyInput();
        Record.inGameSelectedTank = 4;
        LoadBattle("GameMainForest", GameMode.multiplayer);
        List<string> played = Drive(400);
        BattleReplays.Of(Host).StopRecording();
        ReplayFile replay = Read(BattleReplays.Of(Host).LastRecorded!);
        Assert.Equal((Key.W, Key.A, 250), (replay.Header.Controls.Keys[(int)ControlAction.SteerLeft], replay.Header.Controls.Keys[(int)ControlAction.DriveForward], replay.Header.Controls.SensitivityPercent));

        Restart(99);
        ControlBindings.ResetToDefaults();
        GameSettings.Set(GameSetting.MouseSensitivity, 100);
        SettingsEffects.ApplyInput();
        InputMap watchers = Input.Map;
        BattleScenes.Register(Host);
        BattleReplays replays = BattleReplays.Of(Host);
        Assert.True(replays.Play(replay, out string refusal), refusal);
        Host.Frames(400);
        Assert.Equal(played, ReplayTests.State());
        // The watcher's own controls are back once the replay ends.
        replays.StopPlayback();
        Assert.Same(watchers, Input.Map);
    }

    /// <summary>One window frame with <paramref name="key"/> pressed by the watcher (let go in the next).</summary>
    private void Press(Key key)
    {
        Input.SetKey(key, true);
        Host.Frame(1f / 60f);
        Input.SetKey(key, false);
    }

    [Fact]
    public void Watching_runs_at_its_speed_pauses_and_jumps_back()
    {
        List<string> played = PlayRecorded(11, 900);
        string path = BattleReplays.Of(Host).LastRecorded!;
        Restart(5);
        BattleScenes.Register(Host);
        ReplayWatch watch = BattleReplays.Of(Host).Watch(path, out string refusal) ?? throw new Xunit.Sdk.XunitException(refusal);
        ReplayPlayback Playback() => BattleReplays.Of(Host).Playback!;

        // Speed keys 1 to 4 are 0.5x, 1x, 2x and 4x of window frames; the watcher's keys never reach the battle.
        int Run(int windowFrames)
        {
            int from = Playback().Frame;
            for (int i = 0; i < windowFrames; i++)
                Host.Frame(1f / 60f);
            return Playback().Frame - from;
        }
        Press(Key.Alpha3);
        Assert.Equal(40, Run(20));
        Press(Key.Alpha1);
        Assert.Equal(10, Run(20));
        Press(Key.Alpha4);
        Assert.Equal(80, Run(20));
        Press(Key.Space);
        Assert.True(watch.Paused);
        Assert.Equal(0, Run(20));
        // Keys typed while nothing runs end with their window frame instead of piling up for the next one that runs.
        Input.AddTyped('x');
        Host.Frame(1f / 60f);
        Assert.Equal("", Input.TypedText);
        Press(Key.Space);
        Press(Key.Alpha2);
        Run(600);

        // Back 10 s: the battle is played again from its start to there, in one window frame.
        double before = Playback().Seconds;
        Press(Key.B);
        Assert.InRange(Playback().Seconds, before - ReplayWatch.JumpBackSeconds, before - ReplayWatch.JumpBackSeconds + 0.05);

        // From there it plays on to its end, the same battle to the bit, where it waits.
        Assert.True(Host.Until(() => Playback().Finished, 2000));
        Assert.Equal(played, ReplayTests.State());
        Assert.Equal(0, Run(5));
    }

    [Fact]
    public void Going_back_plays_the_battle_again_unheard_then_it_is_heard_again()
    {
        PlayRecorded(11, 900);
        string path = BattleReplays.Of(Host).LastRecorded!;
        Restart(5);
        BattleScenes.Register(Host);
        var card = new PaperSoundCard();
        AudioSystem audio = AudioSystem.Of(Host);
        audio.Backend = card;
        Assert.NotNull(BattleReplays.Of(Host).Watch(path, out string refusal) ?? throw new Xunit.Sdk.XunitException(refusal));
        // As the window does: the device follows the sources after each window frame.
        void WindowFrames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                Host.Frame(1f / 60f);
                audio.Update();
            }
        }
        WindowFrames(700);
        List<string> heard = card.Opened.ToList();
        Assert.Contains(heard, clip => !LoopClips().Contains(clip));

        // The ~590 frames played again in this window frame would fire the same shots and start the music again.
        Input.SetKey(Key.B, true);
        WindowFrames(1);
        Input.SetKey(Key.B, false);
        Assert.Equal(heard, card.Opened);

        // From the next window frame on the battle is heard: its loops (engines, music) and what it plays from then.
        WindowFrames(30);
        Assert.NotEmpty(LoopClips());
        Assert.Equal(LoopClips(), card.Open.Values.Where(v => v.Loop && v.Playing).Select(v => v.Clip).Order());
        WindowFrames(300);
        Assert.Contains(card.Opened.Skip(heard.Count), clip => !LoopClips().Contains(clip));

        List<string> LoopClips() =>
            audio.Sources.Where(s => s.Loop && s.IsPlaying && audio.InRange(s.Emitter)).Select(s => s.Clip!.Name).Order().ToList();
    }

    [Fact]
    public void Only_the_newest_replays_are_kept()
    {
        Directory.CreateDirectory(Folder);
        for (int i = 0; i < BattleReplays.Kept + 3; i++)
            File.WriteAllText(Path.Combine(Folder, $"20260101-0000{i:00}-000{ReplayFile.Extension}"), "");
        File.WriteAllText(Path.Combine(Folder, "notes.txt"), "");

        // A new battle's recording makes room for itself.
        Restart(3);
        BattleReplays.RecordInto(Host, Folder);
        LoadBattle("GameMainForest", GameMode.singleplayer);
        Frames(3);

        string[] kept = Directory.GetFiles(Folder, "*" + ReplayFile.Extension).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
        Assert.Equal(BattleReplays.Kept, kept.Length);
        Assert.Equal($"20260101-000004-000{ReplayFile.Extension}", kept[0]);
        Assert.Contains(Path.GetFileName(BattleReplays.Of(Host).LastRecorded), kept);
        Assert.True(File.Exists(Path.Combine(Folder, "notes.txt")));
    }
}
