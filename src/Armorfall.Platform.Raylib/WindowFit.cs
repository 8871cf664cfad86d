namespace Armorfall.Platform.Raylib;

/// <summary>The first window size: the size asked for where it fits the free screen area, else the largest of its shape that does.</summary>
public static class WindowFit
{
    /// <summary>
    /// Fits <paramref name="width"/>x<paramref name="height"/> inside an area of
    /// <paramref name="areaWidth"/>x<paramref name="areaHeight"/> (the monitor's work area less the window frame),
    /// keeping its shape; never larger than the area, never below 1x1.
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, int areaWidth, int areaHeight)
    {
        if (areaWidth <= 0 || areaHeight <= 0 || (width <= areaWidth && height <= areaHeight))
            return (width, height);
        double scale = Math.Min((double)areaWidth / width, (double)areaHeight / height);
        return (Math.Clamp((int)Math.Floor(width * scale), 1, areaWidth), Math.Clamp((int)Math.Floor(height * scale), 1, areaHeight));
    }
}
