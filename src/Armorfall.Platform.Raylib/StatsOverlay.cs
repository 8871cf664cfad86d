/*
 * Formats two lines of frame figures as UTF-8 into fixed buffers and draws them over a dark box.
 * Draw does nothing while hidden; between refreshes it redraws the bytes already in the buffers.
 */
using System.Globalization;
using System.Text.Unicode;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Rl = Raylib_cs.Raylib;

namespace Armorfall.Platform.Raylib;

/// <summary>The F3 overlay: frame figures of the last couple of seconds, refreshed twice a second, drawn without allocating.</summary>
internal sealed unsafe class StatsOverlay
{
    private const int Window = 240;
    private readonly byte[] line1 = new byte[160];
    private readonly byte[] line2 = new byte[160];
    private double nextRefresh;

    public bool Visible { get; set; }

    public void Draw(FrameStats stats, double now, int meshes, int components)
    {
        if (!Visible)
            return;
        if (now >= nextRefresh)
        {
            nextRefresh = now + 0.5;
            double mean = stats.RecentMeanMs(Window);
            CultureInfo inv = CultureInfo.InvariantCulture;
            // The span stops one byte short, so the text fills at most 159 bytes and the zero at
            // n1 still fits. Text that does not fit leaves the line empty. A mean of 4 ms gives
            // 250 fps; a mean of 0 shows 0.
            if (!Utf8.TryWrite(line1.AsSpan(0, line1.Length - 1), inv, $"{(mean > 0 ? 1000.0 / mean : 0):F0} fps  mean {mean:F2} ms  p99 {stats.PercentileMs(99, Window):F2} ms", out int n1))
                n1 = 0;
            line1[n1] = 0;
            if (!Utf8.TryWrite(line2.AsSpan(0, line2.Length - 1), inv, $"{stats.RecentBytesPerFrame(Window):F0} B/frame  {meshes} meshes  {components} components  {stats.Count} frames", out int n2))
                n2 = 0;
            line2[n2] = 0;
        }
        Rl.DrawRectangle(8, 8, 540, 52, new RlColor(0, 0, 0, 160));
        // Pinned because DrawText takes raw pointers and reads up to the zero byte.
        fixed (byte* a = line1, b = line2)
        {
            Rl.DrawText((sbyte*)a, 16, 14, 18, new RlColor(255, 255, 255, 255));
            Rl.DrawText((sbyte*)b, 16, 36, 18, new RlColor(200, 220, 255, 255));
        }
    }
}
