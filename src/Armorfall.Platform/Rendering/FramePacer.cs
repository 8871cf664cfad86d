using System.Diagnostics;

namespace Armorfall.Platform;

/// <summary>
/// Keeps frames at most <see cref="FramesPerSecond"/> a second by saying how long to sleep after each one. Deadlines
/// follow each other a period apart, so the rate holds on average even though a sleep wakes a little late; a frame
/// that overran starts the schedule afresh instead of being made up by a burst of short frames.
/// </summary>
public sealed class FramePacer
{
    private long next;

    /// <summary>The cap; 0 or less draws as fast as the machine can.</summary>
    public double FramesPerSecond { get; set; }

    /// <summary>The time to wait now, at <paramref name="now"/> (<see cref="Stopwatch"/> ticks), before the next frame.</summary>
    public TimeSpan WaitAt(long now)
    {
        if (!(FramesPerSecond > 0) || !double.IsFinite(FramesPerSecond))
        {
            next = 0;
            return TimeSpan.Zero;
        }
        long period = (long)(Stopwatch.Frequency / FramesPerSecond);
        // The first frame, a changed cap or a frame a whole period late: the next frame starts now, and its
        // period counts from here.
        if (next == 0 || now - next > period || next - now > period)
        {
            next = now;
            return TimeSpan.Zero;
        }
        next += period;
        return next > now ? TimeSpan.FromSeconds((next - now) / (double)Stopwatch.Frequency) : TimeSpan.Zero;
    }
}
