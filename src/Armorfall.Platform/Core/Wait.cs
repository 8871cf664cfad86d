namespace Armorfall.Platform;

/// <summary>Values a routine yields to wait.</summary>
public abstract class Wait
{
    internal abstract bool Begin(GameClock clock, out double until, out bool realTime);

    /// <summary>Waits this many seconds of game time (paused while the clock is stopped).</summary>
    public static Wait Seconds(float seconds) => new WaitTime(seconds, false);

    /// <summary>Waits this many real seconds.</summary>
    public static Wait RealSeconds(float seconds) => new WaitTime(seconds, true);

    /// <summary>Waits until the predicate holds, checked once per frame.</summary>
    public static Wait Until(Func<bool> predicate) => new WaitUntil(predicate);

    internal virtual bool Done() => true;
}
