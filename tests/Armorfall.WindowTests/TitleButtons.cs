namespace Armorfall.WindowTests;

/// <summary>Where the title scene's buttons are in a window of a given size (the canvas scales by the smaller of width/1280 and height/720).</summary>
public static class TitleButtons
{
    // The Quit button: anchored to the bottom middle, 220x64 reference pixels, its bottom edge 64 above the screen's,
    // its middle 250 right of the screen's.
    public static (int X, int Top, int Bottom) Quit(int width, int height)
    {
        float scale = MathF.Min(width / 1280f, height / 720f);
        int x = (int)MathF.Round(width / 2f + 250f * scale);
        int top = (int)MathF.Ceiling(height - 128f * scale);
        int bottom = (int)MathF.Floor(height - 64f * scale);
        return (x, top, bottom);
    }
}
