using Armorfall.Platform;

namespace Armorfall.Replays;

/// <summary>
/// Feeds a replay's frames to the host in place of the player's: each frame gets the recorded input and the
/// recorded time step, whatever the window or the test handed the host. Past the last frame the input is let go
/// (the battle runs on with nobody at the controls) and <see cref="Finished"/> is set.
/// </summary>
public sealed class ReplayPlayback : IInputTap
{
    private readonly InputFrameReader reader = new();
    private int at;

    private readonly int playable;

    public ReplayPlayback(ReplayFile replay)
    {
        Replay = replay;
        playable = replay.End is { LastFrameLeaves: true } && replay.FrameCount > 0 ? replay.FrameCount - 1 : replay.FrameCount;
    }

    public ReplayFile Replay { get; }

    /// <summary>Frames played so far.</summary>
    public int Frame { get; private set; }

    /// <summary>Real seconds of the battle played so far.</summary>
    public double Seconds { get; private set; }

    /// <summary>All frames played, but one whose input left the battle (see <see cref="ReplayEnd.LastFrameLeaves"/>).</summary>
    public bool Finished => Frame >= playable;

    /// <summary>The replayed battle's result page is on screen.</summary>
    public bool ResultShown { get; internal set; }

    public void BeforeFrame(InputState input, ref float realDelta)
    {
        // The file was checked frame by frame when it was read, so a frame here always reads.
        if (Finished || !reader.TryRead(Replay.Frames.AsSpan(0, Replay.FrameBytes), ref at))
        {
            // Past its end the battle runs on untouched, so what the last frame began (the result page) shows.
            input.ReleaseAll();
            input.MouseDelta = default;
            Frame = playable;
            return;
        }
        reader.Apply(input);
        realDelta = reader.Delta;
        Frame++;
        Seconds += realDelta;
    }
}
