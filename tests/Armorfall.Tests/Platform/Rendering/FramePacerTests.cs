using System.Diagnostics;
using Armorfall.Platform;

namespace Armorfall.Tests.Platform;

public sealed class FramePacerTests
{
    private static long Ticks(double ms) => (long)(ms * Stopwatch.Frequency / 1000.0);

    // A run of frames that each take workMs, with sleeps that wake lateMs after they were asked to end.
    private static double MeanFrameMs(double fps, double workMs, double lateMs, int frames = 600)
    {
        var pacer = new FramePacer { FramesPerSecond = fps };
        long now = Ticks(1000);
        long start = now;
        for (int i = 0; i < frames; i++)
        {
            now += Ticks(workMs);
            TimeSpan wait = pacer.WaitAt(now);
            if (wait > TimeSpan.Zero)
                now += Ticks(wait.TotalMilliseconds + lateMs);
        }
        return (now - start) * 1000.0 / Stopwatch.Frequency / frames;
    }

    [Theory]
    // Quick frames are held to the cap, even when every sleep wakes late: the schedule does not drift.
    [InlineData(60, 2.0, 0.0, 1000.0 / 60)]
    [InlineData(60, 2.0, 0.9, 1000.0 / 60)]
    [InlineData(30, 5.0, 0.5, 1000.0 / 30)]
    [InlineData(144, 1.0, 0.3, 1000.0 / 144)]
    // Frames slower than the cap are never waited on.
    [InlineData(60, 25.0, 0.5, 25.0)]
    // No cap.
    [InlineData(0, 2.0, 0.5, 2.0)]
    [InlineData(-1, 2.0, 0.5, 2.0)]
    [InlineData(double.NaN, 2.0, 0.5, 2.0)]
    public void Frames_keep_to_the_cap_on_average(double fps, double workMs, double lateMs, double expectedMs)
    {
        Assert.Equal(expectedMs, MeanFrameMs(fps, workMs, lateMs), tolerance: 0.1);
    }

    [Fact]
    public void A_long_frame_is_not_made_up_by_a_burst_of_short_ones()
    {
        var pacer = new FramePacer { FramesPerSecond = 60 };
        long now = Ticks(1000);
        Assert.Equal(TimeSpan.Zero, pacer.WaitAt(now));
        now += Ticks(2);
        Assert.Equal(1000.0 / 60 - 2, pacer.WaitAt(now).TotalMilliseconds, 1);
        // A 200 ms hitch (a load): no wait after it, and the frame after it waits its whole period again.
        now += Ticks(1000.0 / 60 - 2 + 200);
        Assert.Equal(TimeSpan.Zero, pacer.WaitAt(now));
        now += Ticks(2);
        Assert.Equal(1000.0 / 60 - 2, pacer.WaitAt(now).TotalMilliseconds, 1);
    }
}
