namespace Armorfall.Platform;

/// <summary>The clock state a host advances once per frame.</summary>
public sealed class GameClock
{
    private float timeScale = 1f;

    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    public double GameTime { get; internal set; }

    public double RealTime { get; internal set; }

    /// <summary>Real seconds of the frames the game was not paused in (time scale above 0): the clock of battle sounds.</summary>
    public double UnpausedTime { get; internal set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest frame that counts; a stall beyond it is not caught up.</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;

    public long FrameCount { get; internal set; }

    /// <summary>Multiplies game time; 0 stops game-time waits and fixed steps.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }
}

/// <summary>A host's clock between two frames (see <see cref="GameHost.CaptureClock"/>).</summary>
public readonly record struct ClockState(double GameTime, double RealTime, double UnpausedTime, long FrameCount, float TimeScale, double FixedRemainder);
