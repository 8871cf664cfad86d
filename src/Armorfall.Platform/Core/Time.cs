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
