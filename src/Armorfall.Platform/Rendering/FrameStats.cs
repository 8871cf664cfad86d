namespace Armorfall.Platform;

/// <summary>
/// Frame times and managed allocations of a run, kept in preallocated rings so recording a frame allocates
/// nothing. Totals cover the whole run; percentiles cover the most recent frames the ring holds.
/// </summary>
public sealed class FrameStats
{
    private readonly float[] ms;
    private readonly long[] bytes;
    private readonly float[] scratch;
    private long count;
    private double totalMs;
    private long totalBytes;

    public FrameStats(int capacity = 1 << 16)
    {
        if (capacity < 1)
            throw new ArgumentOutOfRangeException(nameof(capacity));
        ms = new float[capacity];
        bytes = new long[capacity];
        scratch = new float[capacity];
    }

    public int Capacity => ms.Length;

    public long Count => count;

    public double MeanMs => count == 0 ? 0 : totalMs / count;

    public double BytesPerFrame => count == 0 ? 0 : (double)totalBytes / count;

    /// <summary>Records one frame: its duration and the managed bytes allocated during it.</summary>
    public void Add(double frameMs, long allocatedBytes)
    {
        int slot = (int)(count % ms.Length);
        ms[slot] = (float)frameMs;
        bytes[slot] = allocatedBytes;
        count++;
        totalMs += frameMs;
        totalBytes += allocatedBytes;
    }

    private int Held(int last) => (int)Math.Min(Math.Min(count, ms.Length), last <= 0 ? int.MaxValue : last);

    /// <summary>The <paramref name="percent"/> percentile (nearest rank) of the last <paramref name="last"/> frame times (0: all held).</summary>
    public double PercentileMs(double percent, int last = 0)
    {
        int n = Held(last);
        if (n == 0)
            return 0;
        for (int i = 0; i < n; i++)
            scratch[i] = ms[(int)((count - 1 - i) % ms.Length)];
        Array.Sort(scratch, 0, n);
        int rank = (int)Math.Ceiling(Math.Clamp(percent, 0, 100) / 100.0 * n);
        return scratch[Math.Clamp(rank - 1, 0, n - 1)];
    }

    /// <summary>Mean frame time of the last <paramref name="last"/> frames.</summary>
    public double RecentMeanMs(int last)
    {
        int n = Held(last);
        double sum = 0;
        for (int i = 0; i < n; i++)
            sum += ms[(int)((count - 1 - i) % ms.Length)];
        return n == 0 ? 0 : sum / n;
    }

    /// <summary>Managed bytes allocated per frame over the last <paramref name="last"/> frames.</summary>
    public double RecentBytesPerFrame(int last)
    {
        int n = Held(last);
        long sum = 0;
        for (int i = 0; i < n; i++)
            sum += bytes[(int)((count - 1 - i) % ms.Length)];
        return n == 0 ? 0 : (double)sum / n;
    }

    /// <summary>The line the log gets when the game quits.</summary>
    public string Summary() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"Frames: {count}, mean {MeanMs:F2} ms, p99 {PercentileMs(99):F2} ms, {BytesPerFrame:F0} managed bytes allocated per frame");
}
