using System.Collections.Immutable;
using System.Numerics;
using Armorfall.Platform;
using Armorfall.Presentation.Languages;
using Armorfall.State;

namespace Armorfall.Replays;

/// <summary>
/// Watching a replay in the window: speed, pause, jump back, and a free camera beside the player's view. It
/// drives the host's frames (the recorded ones, through the replay's input tap), and reads the watcher's keys
/// before each frame's tap puts the recorded input in their place.
/// </summary>
public sealed class ReplayWatch : IFrameDriver
{
    public static readonly ImmutableArray<float> Speeds = [0.5f, 1f, 2f, 4f];

    public const double JumpBackSeconds = 10;

    public const string Help = "Space pause · 1-4 speed · B back 10 s · C camera (WASD, Q/E, right drag) · Esc leave";

    // The overlay's texts, translated where they are shown.
    public const string Title = "REPLAY", EndText = "end of replay", PausedText = "paused", FreeCameraText = "free camera";

    private static string Translated(string key) => LanguageHandler.GetCurrentLanguageText(key);

    private const float CameraSpeed = 25f, LookSpeed = 0.15f;

    private static readonly ImmutableArray<Key> Watched = [Key.Space, Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.B, Key.C, Key.Escape];

    private readonly GameHost host;
    private readonly BattleReplays replays;
    private readonly ReplayFile replay;
    private readonly bool[] held = new bool[Watched.Length];
    private int speed = 1;
    private double owed;
    private bool leaving;
    private Camera? freeCamera;
    private Label? label;
    private UIRect? bar;
    private bool barAtResult;
    private float yaw, pitch;
    private (int At, int State, bool Free) shown = (-1, -1, false);

    // Below the crosshair and beside a lesson's hint arrow while the battle plays; under the result page's panel
    // once it shows, so the page reads whole and the keys stay in sight.
    private static readonly (Vector2 Anchor, Vector2 Position, Vector2 Size) InBattle = (new(0.5f, 1f), new(0f, -372f), new(1100f, 36f)),
        UnderResult = (new(0.5f, 0f), new(0f, 10f), new(1100f, 30f));

    internal ReplayWatch(GameHost host, BattleReplays replays, ReplayFile replay)
    {
        this.host = host;
        this.replays = replays;
        this.replay = replay;
    }

    public bool Paused { get; set; }

    /// <summary>The index in <see cref="Speeds"/>.</summary>
    public int Speed
    {
        get => speed;
        set => speed = Math.Clamp(value, 0, Speeds.Length - 1);
    }

    public bool FreeCamera { get; private set; }

    public int FramesFor(float realDelta)
    {
        // The frames of a jump back ran in the window frame before: from here the battle is heard again.
        AudioSystem.Of(host).Silenced = false;
        if (replays.Playback is not { } playback)
        {
            // The replay ended by a scene change (its battle left for the menu): the window runs as it does.
            if (host.FrameDriver == this)
                host.FrameDriver = null;
            return 1;
        }
        if (leaving || Pressed(Key.Escape))
        {
            // Gone once Escape is let go: a key still down would reach the menu and close what opens there.
            leaving = true;
            if (host.Input.GetKey(Key.Escape))
                return 0;
            Leave();
            return 1;
        }
        if (Pressed(Key.Space))
            Paused = !Paused;
        for (int i = 0; i < Speeds.Length; i++)
        {
            if (Pressed(Key.Alpha1 + i))
                Speed = i;
        }
        if (Pressed(Key.C))
            SetFreeCamera(!FreeCamera);
        if (Pressed(Key.B))
            return JumpBack();
        EnsureOverlay();
        if (FreeCamera)
            MoveFreeCamera(realDelta);
        ShowState(playback);
        if (Paused)
            return 0;
        if (playback.Finished)
            return 1;
        owed += Speeds[speed];
        int frames = (int)owed;
        owed -= frames;
        return frames;
    }

    /// <summary>Plays the battle again from its start up to <see cref="JumpBackSeconds"/> before where it was, at once; returns the frames to run.</summary>
    public int JumpBack()
    {
        double target = Math.Max(0, (replays.Playback?.Seconds ?? 0) - JumpBackSeconds);
        bool free = FreeCamera;
        Pose? pose = freeCamera is { } c ? new Pose(c.Transform.Position, yaw, pitch) : null;
        // The battle up to there is played again in this window frame, its scene loaded anew: its engines, shots,
        // hits and music start unheard (until the next window frame, see FramesFor).
        AudioSystem audio = AudioSystem.Of(host);
        audio.Silenced = true;
        if (!replays.Play(replay, out string refusal))
        {
            audio.Silenced = false;
            Log.Error($"Replay: jumping back failed ({refusal})");
            return 0;
        }
        host.FrameDriver = this;
        freeCamera = null;
        label = null;
        owed = 0;
        if (free)
        {
            SetFreeCamera(true);
            if (pose is { } p && freeCamera is { } made)
            {
                made.Transform.Position = p.Position;
                (yaw, pitch) = (p.Yaw, p.Pitch);
                Aim(made);
            }
        }
        return replay.FramesBefore(target);
    }

    private readonly record struct Pose(Vector3 Position, float Yaw, float Pitch);

    /// <summary>Stops watching and goes to the menu; the player's own record is back as it was.</summary>
    public void Leave()
    {
        host.FrameDriver = null;
        replays.StopPlayback();
        host.Scenes.LoadScene(SceneNames.Menu);
    }

    private bool Pressed(Key key)
    {
        int i = Watched.IndexOf(key);
        bool down = host.Input.GetKey(key);
        bool pressed = down && !held[i];
        held[i] = down;
        return pressed;
    }

    private void SetFreeCamera(bool on)
    {
        FreeCamera = on;
        if (on && (freeCamera == null || !freeCamera.GameObject.Alive))
        {
            var rig = new GameObject("ReplayFreeCamera");
            freeCamera = rig.AddComponent<Camera>();
            freeCamera.Depth = 1000f;
            freeCamera.FarClip = 2000f;
            if (Camera.Main is { } view && view != freeCamera)
            {
                rig.Transform.Position = view.Transform.Position;
                Vector3 f = Vector3.Transform(Vector3.UnitZ, view.Transform.Rotation);
                yaw = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
                pitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * 180f / MathF.PI;
            }
            Aim(freeCamera);
        }
        if (freeCamera != null)
            freeCamera.Enabled = on;
    }

    private void Aim(Camera c) => c.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, 0f);

    private void MoveFreeCamera(float realDelta)
    {
        if (freeCamera == null || !freeCamera.GameObject.Alive)
        {
            SetFreeCamera(true);
            return;
        }
        InputState input = host.Input;
        if (input.GetMouseButton(MouseButton.Right))
        {
            yaw += input.MouseDelta.X * LookSpeed;
            pitch = Math.Clamp(pitch + input.MouseDelta.Y * LookSpeed, -89f, 89f);
        }
        Aim(freeCamera);
        Quaternion r = freeCamera.Transform.Rotation;
        Vector3 move = Vector3.Zero;
        if (input.GetKey(Key.W) || input.GetKey(Key.Up))
            move += Vector3.UnitZ;
        if (input.GetKey(Key.S) || input.GetKey(Key.Down))
            move -= Vector3.UnitZ;
        if (input.GetKey(Key.D) || input.GetKey(Key.Right))
            move += Vector3.UnitX;
        if (input.GetKey(Key.A) || input.GetKey(Key.Left))
            move -= Vector3.UnitX;
        Vector3 world = Vector3.Transform(move, r);
        if (input.GetKey(Key.E))
            world += Vector3.UnitY;
        if (input.GetKey(Key.Q))
            world -= Vector3.UnitY;
        float fast = input.GetKey(Key.LeftShift) ? 3f : 1f;
        freeCamera.Transform.Position += world * CameraSpeed * fast * Math.Min(realDelta, 0.1f);
    }

    private void EnsureOverlay()
    {
        if (label != null && label.GameObject.Alive)
            return;
        var canvas = new GameObject("Replay Canvas").AddComponent<Canvas>();
        canvas.SortOrder = 150;
        bar = new GameObject("Replay Bar", canvas.Transform).AddComponent<UIRect>();
        barAtResult = false;
        bar.Place(InBattle.Anchor, InBattle.Position, InBattle.Size);
        bar.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 150);
        var text = new GameObject("Replay Text", bar.Transform).AddComponent<UIRect>();
        text.Stretch();
        label = text.GameObject.AddComponent<Label>();
        label.FontSize = 18f;
        label.Alignment = TextAlign.Middle;
        label.WordWrap = false;
        label.Color = new Color(238, 242, 232);
        shown = (-1, -1, false);
    }

    private void ShowState(ReplayPlayback playback)
    {
        if (label == null)
            return;
        if (playback.ResultShown != barAtResult && bar != null)
        {
            barAtResult = playback.ResultShown;
            var (anchor, position, size) = barAtResult ? UnderResult : InBattle;
            bar.Place(anchor, position, size);
        }
        int at = (int)playback.Seconds, of = (int)replay.Seconds;
        int stateKey = playback.Finished ? -2 : Paused ? -3 : speed;
        // A new text only when it changes (about once a second), so watching allocates nothing in most frames.
        if (shown == (at, stateKey, FreeCamera))
            return;
        shown = (at, stateKey, FreeCamera);
        string state = playback.Finished ? Translated(EndText) : Paused ? Translated(PausedText) : $"{Speeds[speed]:0.#}x";
        label.Text = $"{Translated(Title)} {at / 60}:{at % 60:00} / {of / 60}:{of % 60:00} · {state}{(FreeCamera ? " · " + Translated(FreeCameraText) : "")}   ({Translated(Help)})";
    }
}
