using Armorfall.Battle.Manager;
using Armorfall.Missions.Result;
using Armorfall.Platform;
using Armorfall.Services;
using Armorfall.State;

namespace Armorfall.Replays;

/// <summary>
/// A host's replays: records every battle into the replay folder (the newest <see cref="Kept"/> kept), and plays
/// one back through the same battle scene. The battle scene's builder tells it when a battle starts; it follows
/// the scene's load and unload from there.
/// </summary>
public sealed class BattleReplays : IReplayOffer
{
    /// <summary>Replays kept in the folder; a new one removes the oldest beyond this.</summary>
    public const int Kept = 20;

    public const string FolderName = "replays";

    private readonly GameHost host;
    private ReplayHeader? starting;
    private ReplayPlayback? startingPlayback;
    private string? battleScene;
    private GameManager? recordedBattle;
    private float fixedDeltaBefore, maxDeltaBefore;
    private string? shownBattle;
    private InputMap? mapBefore;
    private RecordingTap? recordingTap;

    private BattleReplays(GameHost host)
    {
        this.host = host;
        host.GetModule<IReplayOffer>(_ => this);
        host.Scenes.SceneLoaded += OnSceneLoaded;
        host.Scenes.SceneUnloaded += OnSceneUnloaded;
        host.Disposing += () =>
        {
            StopRecording();
            StopPlayback();
        };
    }

    /// <summary>The replays of <paramref name="host"/>.</summary>
    public static BattleReplays Of(GameHost host) => host.GetModule(h => new BattleReplays(h));

    /// <summary>Where battles are recorded; null: they are not (tests that do not ask for it).</summary>
    public string? Folder { get; set; }

    /// <summary>The battle being recorded now.</summary>
    public ReplayRecorder? Recording { get; private set; }

    /// <summary>The replay playing now.</summary>
    public ReplayPlayback? Playback { get; private set; }

    /// <summary>The file of the last battle recorded (the one the result page offers to watch).</summary>
    public string? LastRecorded { get; private set; }

    /// <summary>Records every battle of <paramref name="host"/> into <paramref name="folder"/>.</summary>
    public static void RecordInto(GameHost host, string folder) => Of(host).Folder = folder;

    /// <summary>
    /// Called by the battle scene's builder before it builds anything, with the record's battle choice applied:
    /// the battle's seed is set here, so the map and tanks are built the same when the replay plays.
    /// </summary>
    public void BattleBuilding(string scene, GameData data)
    {
        battleScene = null;
        starting = null;
        shownBattle = null;
        if (Playback == null && startingPlayback is { } p && p.Replay.Header.Scene == scene)
        {
            host.Random.Restore(p.Replay.Header.Seed, p.Replay.Header.BuildDraws);
            battleScene = scene;
            return;
        }
        startingPlayback = null;
        if (Folder == null)
            return;
        battleScene = scene;
        starting = new ReplayHeader
        {
            BuildVersion = ReplayIdentity.BuildVersion,
            ContentHash = ReplayIdentity.ContentHash,
            Scene = scene,
            Mode = data.battleMode.ToString(),
            Mission = data.currentMission,
            Level = data.currentLevel,
            Seed = host.Random.Seed,
            BuildDraws = host.Random.Draws,
            PlayerTank = data.inGameSelectedTank,
            StartedUtc = DateTime.UtcNow,
            FixedDeltaTime = host.Clock.FixedDeltaTime,
            MaxDeltaTime = host.Clock.MaxDeltaTime,
            Record = GameDataFile.ToBytes(data),
            Controls = ReplayControls.Current(),
        };
    }

    /// <summary>The battle being built is not recorded: an online battle's outcome is the server's, not its input's.</summary>
    public void NotRecorded()
    {
        battleScene = null;
        starting = null;
    }

    /// <summary>
    /// Plays <paramref name="replay"/>: the battle opens on a copy of the record the replay holds (nothing paid,
    /// earned or saved stays), with the replay's seed and clock, and its frames replace the player's input.
    /// </summary>
    public bool Play(ReplayFile replay, out string refusal, bool loadScene = true)
    {
        refusal = "";
        if (!host.Scenes.IsRegistered(replay.Header.Scene))
        {
            refusal = $"This replay's battle '{replay.Header.Scene}' is not in this game.";
            return false;
        }
        GameData? copy = GameDataFile.TryRead(replay.Header.Record);
        if (copy == null || GameDataHandler.Instance is not { } handler)
        {
            refusal = copy == null ? "This replay is damaged (its player record is unsound)." : "The player record is not loaded yet.";
            return false;
        }
        StopPlayback();
        StopRecording();
        handler.PlayOnCopy(copy);
        fixedDeltaBefore = host.Clock.FixedDeltaTime;
        maxDeltaBefore = host.Clock.MaxDeltaTime;
        host.Clock.FixedDeltaTime = replay.Header.FixedDeltaTime;
        host.Clock.MaxDeltaTime = replay.Header.MaxDeltaTime;
        // The battle reads its keys and aim through the map: the recorded player's, whoever watches.
        mapBefore ??= host.Input.Map;
        host.Input.Map = replay.Header.Controls.Map();
        startingPlayback = new ReplayPlayback(replay);
        // Without loadScene the caller opens the replay's scene itself (the window's first scene).
        if (loadScene)
            host.Scenes.LoadScene(replay.Header.Scene);
        return true;
    }

    /// <summary>
    /// Plays <paramref name="replay"/> to be watched in the window: the watcher's keys set its speed, pause it,
    /// jump back and free the camera (see <see cref="ReplayWatch"/>).
    /// </summary>
    public ReplayWatch? Watch(ReplayFile replay, out string refusal, bool loadScene = true)
    {
        if (!Play(replay, out refusal, loadScene))
            return null;
        var watch = new ReplayWatch(host, this, replay);
        host.FrameDriver = watch;
        return watch;
    }

    /// <summary>Set when watching began from the profile's replay list, so leaving the replay opens the list again.</summary>
    public bool BackToList { get; set; }

    public void ResultShown()
    {
        if (Playback is { } watched)
            watched.ResultShown = true;
        if (Recording is not { } r || recordedBattle != GameManager.Instance)
            return;
        StopRecording();
        shownBattle = r.Path;
    }

    public bool CanWatch => Playback == null && startingPlayback == null && shownBattle != null && File.Exists(shownBattle);

    public void WatchShownBattle()
    {
        if (!CanWatch)
            return;
        BackToList = false;
        if (Watch(shownBattle!, out string refusal) == null)
        {
            Log.Error($"Replay {shownBattle} not watched: {refusal}");
            PluginManager.Instance?.ShowToast(refusal);
        }
    }

    /// <summary>Reads the replay in <paramref name="path"/> and plays it to be watched; null, with the reason, when it is refused.</summary>
    public ReplayWatch? Watch(string path, out string refusal)
    {
        ReplayFile? replay = ReplayFile.TryRead(path, out refusal);
        return replay == null ? null : Watch(replay, out refusal);
    }

    /// <summary>Reads and plays the replay in <paramref name="path"/>; false, with the reason, when it is refused.</summary>
    public bool Play(string path, out string refusal)
    {
        ReplayFile? replay = ReplayFile.TryRead(path, out refusal);
        return replay != null && Play(replay, out refusal);
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (scene.Name != battleScene)
            return;
        battleScene = null;
        if (startingPlayback is { } p)
        {
            startingPlayback = null;
            host.RestoreClock(p.Replay.Header.Clock);
            host.Random.Restore(p.Replay.Header.FrameSeed, p.Replay.Header.FrameDraws);
            InputFrameReader.TryStartFrom(p.Replay.Header.Prelude, host.Input);
            Playback = p;
            host.InputTap = p;
            return;
        }
        if (starting is not { } header || Folder == null)
            return;
        starting = null;
        // The battle starts from the random source's state as it is, so recording it changes nothing of the battle.
        header = header with { Clock = host.CaptureClock(), FrameSeed = host.Random.Seed, FrameDraws = host.Random.Draws, Prelude = InputFrameWriter.Prelude(host.Input) };
        ReplayRecorder? recorder = Open(header);
        if (recorder == null)
            return;
        Recording = recorder;
        recordedBattle = GameManager.Instance;
        LastRecorded = recorder.Path;
        recordingTap = new RecordingTap(this, recorder);
        host.InputTap = recordingTap;
    }

    private ReplayRecorder? Open(ReplayHeader header)
    {
        try
        {
            Directory.CreateDirectory(Folder!);
            Prune(Folder!, Kept - 1);
            string name = header.StartedUtc.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
            string path = Path.Combine(Folder!, name + ReplayFile.Extension);
            for (int i = 2; File.Exists(path); i++)
                path = Path.Combine(Folder!, $"{name}-{i}{ReplayFile.Extension}");
            return new ReplayRecorder(path, header);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"This battle is not recorded: the replay folder {Folder} cannot be written ({e.Message})");
            return null;
        }
    }

    /// <summary>Removes the oldest replays in <paramref name="folder"/> so at most <paramref name="keep"/> stay.</summary>
    public static void Prune(string folder, int keep)
    {
        string[] files = Directory.GetFiles(folder, "*" + ReplayFile.Extension);
        if (files.Length <= keep)
            return;
        // Names start with the start time, so name order is age order.
        Array.Sort(files, StringComparer.Ordinal);
        for (int i = 0; i < files.Length - keep; i++)
        {
            try
            {
                File.Delete(files[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Info($"Old replay {files[i]} not removed ({e.Message})");
            }
        }
    }

    private void OnSceneUnloaded(Scene scene)
    {
        // The scene goes because of something in the last frame (a click on the pause menu, mostly).
        StopRecording(lastFrameLeaves: true);
        StopPlayback();
    }

    /// <summary>Ends the battle's recording with its outcome so far (the result shows, the game quits).</summary>
    public void StopRecording() => StopRecording(lastFrameLeaves: false);

    private void StopRecording(bool lastFrameLeaves)
    {
        if (Recording is not { } r)
            return;
        Recording = null;
        if (host.InputTap == recordingTap)
            host.InputTap = null;
        recordingTap = null;
        r.Finish(EndOf(recordedBattle) with { LastFrameLeaves = lastFrameLeaves });
        recordedBattle = null;
    }

    /// <summary>Ends the replay playing now and gives the player's record back.</summary>
    public void StopPlayback()
    {
        if (Playback is not { } p)
            return;
        Playback = null;
        if (host.InputTap == p)
            host.InputTap = null;
        host.Clock.FixedDeltaTime = fixedDeltaBefore;
        host.Clock.MaxDeltaTime = maxDeltaBefore;
        if (mapBefore != null)
            host.Input.Map = mapBefore;
        mapBefore = null;
        GameDataHandler.Instance?.EndCopy();
    }

    /// <summary>
    /// Records each frame, until a frame begins with a scene change asked for: the frame before asked (a click on
    /// the pause menu's Main menu or Restart), so the recording ends with it, and a replay stops short of it.
    /// </summary>
    private sealed class RecordingTap(BattleReplays owner, ReplayRecorder recorder) : IInputTap
    {
        public void BeforeFrame(InputState input, ref float realDelta)
        {
            if (owner.host.Scenes.IsLoading)
            {
                owner.StopRecording(lastFrameLeaves: true);
                return;
            }
            recorder.BeforeFrame(input, ref realDelta);
        }
    }

    private static ReplayEnd EndOf(GameManager? battle)
    {
        if (battle == null)
            return new ReplayEnd(ReplayEnd.Left, 0);
        int score = battle.Outcome.playerScore;
        if (battle.Outcome.textHeaderComplete == BattleOutcome.VictoryHeader || battle.Outcome.isPVPWon || battle.Outcome.isTutorialCompleted)
            return new ReplayEnd(ReplayEnd.Won, score);
        return new ReplayEnd(battle.Outcome.isPlayerDead ? ReplayEnd.Lost : ReplayEnd.Left, score);
    }
}
