namespace Armorfall.Platform;

/// <summary>Game and real time of the current host.</summary>
public static class Time
{
    /// <summary>Seconds of game time this frame (scaled; 0 while the clock is stopped). Inside a fixed step, the fixed step.</summary>
    public static float DeltaTime => Engine.Host.Clock.DeltaTime;

    public static float UnscaledDeltaTime => Engine.Host.Clock.UnscaledDeltaTime;

    /// <summary>Game seconds since the host started.</summary>
    public static float GameTime => (float)Engine.Host.Clock.GameTime;

    /// <summary>Real seconds since the host started.</summary>
    public static float RealtimeSinceStartup => (float)Engine.Host.Clock.RealTime;

    public static float TimeScale
    {
        get => Engine.Host.Clock.TimeScale;
        set => Engine.Host.Clock.TimeScale = value;
    }

    public static float FixedDeltaTime => Engine.Host.Clock.FixedDeltaTime;

    public static long FrameCount => Engine.Host.Clock.FrameCount;
}

/// <summary>The clock state a host advances once per frame.</summary>
public sealed class GameClock
{
    private float timeScale = 1f;

    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    public double GameTime { get; internal set; }

    public double RealTime { get; internal set; }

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
