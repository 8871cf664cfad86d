/*
 * Checks the frame time and allocation figures of FrameStats. Count and overall means cover every
 * frame added, while percentiles and recent means come from a ring that keeps the latest frames up
 * to its capacity.
 */
using Armorfall.Platform;

namespace Armorfall.Tests.Platform;

public sealed class FrameStatsTests
{
    [Fact]
    public void Totals_cover_the_run_and_percentiles_the_frames_the_ring_holds()
    {
        var stats = new FrameStats(capacity: 100);
        // 200 frames: the first 100 slow (30 ms), the next 100 quick (10 ms) with one 50 ms hitch.
        for (int i = 0; i < 200; i++)
            stats.Add(i < 100 ? 30 : i == 150 ? 50 : 10, allocatedBytes: i % 2 == 0 ? 64 : 0);

        Assert.Equal(200, stats.Count);
        Assert.Equal((100 * 30 + 99 * 10 + 50) / 200.0, stats.MeanMs, 6);
        // Every second frame allocates 64 bytes, which averages to 32.
        Assert.Equal(32, stats.BytesPerFrame);
        // The ring holds the quick half only.
        Assert.Equal(10, stats.PercentileMs(50));
        // Of the 100 frames held, 99 took 10 ms, so rank 99 is still 10 and the hitch appears at
        // rank 100.
        Assert.Equal(10, stats.PercentileMs(99));
        Assert.Equal(50, stats.PercentileMs(100));
        // Covers frames 190 to 199, well after the hitch at 150.
        Assert.Equal(10, stats.RecentMeanMs(10));
        Assert.Equal(32, stats.RecentBytesPerFrame(10));
        Assert.Equal(
            $"Frames: 200, mean {stats.MeanMs.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)} ms, p99 10.00 ms, 32 managed bytes allocated per frame",
            stats.Summary());
    }

    [Fact]
    public void An_empty_run_reports_zeros()
    {
        // With no frames there is nothing to divide by or rank, and the figures must come out as 0
        // and not as NaN or an exception.
        var stats = new FrameStats(8);
        Assert.Equal(0, stats.PercentileMs(99));
        Assert.Equal(0, stats.RecentMeanMs(4));
        Assert.Equal("Frames: 0, mean 0.00 ms, p99 0.00 ms, 0 managed bytes allocated per frame", stats.Summary());
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(50, 50)]
    [InlineData(99, 99)]
    [InlineData(99.5, 100)]
    public void Percentiles_use_the_nearest_rank(double percent, double expected)
    {
        // 37 and 100 share no factor, so each value from 1 to 100 is added once. Percent 99.5
        // falls between ranks and rounds up to 100.
        var stats = new FrameStats(100);
        // 1..100 ms in shuffled order.
        for (int i = 0; i < 100; i++)
            stats.Add((i * 37 % 100) + 1, 0);
        Assert.Equal(expected, stats.PercentileMs(percent));
    }
}
