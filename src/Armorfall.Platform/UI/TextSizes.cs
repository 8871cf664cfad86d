namespace Armorfall.Platform;

/// <summary>
/// The smallest size a text of each style may shrink to when it must fit its box: titles (28 and up) keep three
/// quarters of their size, body text and buttons (20 to 27) 16, captions 13; at the smallest window (1024x600,
/// four fifths of the reference size) that is still 10 window pixels. A text that needs less wraps or gets a
/// larger box.
/// </summary>
public static class TextSizes
{
    public static float MinimumFor(float fontSize) => fontSize >= 28f ? fontSize * 0.75f : fontSize >= 20f ? MathF.Min(fontSize, 16f) : MathF.Min(fontSize, 13f);
}
