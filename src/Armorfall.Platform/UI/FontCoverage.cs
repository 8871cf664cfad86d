namespace Armorfall.Platform;

/// <summary>
/// The characters the interface font is made with: Basic Latin, Latin-1, Latin Extended-A, Cyrillic, and common
/// punctuation and symbols. Anything else would be drawn as '?', so text entry refuses it.
/// </summary>
public static class FontCoverage
{
    public static readonly int[] Codepoints = Build();

    private static readonly HashSet<int> covered = [.. Codepoints];

    private static int[] Build()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++)
            list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++)
            list.Add(c);
        for (int c = 0x400; c <= 0x4FF; c++)
        {
            // Not the combining signs: they never stand alone.
            if (c is < 0x483 or > 0x489)
                list.Add(c);
        }
        list.AddRange(FontMetrics.ExtraCodepoints);
        return list.ToArray();
    }

    public static bool Covers(int codepoint) => covered.Contains(codepoint);
}
