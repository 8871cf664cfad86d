using System.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Armorfall.Platform.Raylib;

/// <summary>The codepoints the interface font is made with, and where each sits in an atlas.</summary>
internal static class UIGlyphs
{
    /// <summary>Basic Latin, Latin-1, Latin Extended-A, Cyrillic, and common punctuation and symbols.</summary>
    public static readonly int[] Codepoints = Build();

    private static readonly int[] Low = new int[0x500];
    private static readonly Dictionary<int, int> High = new();
    private static readonly int Question;

    static UIGlyphs()
    {
        Array.Fill(Low, -1);
        for (int i = 0; i < Codepoints.Length; i++)
        {
            int cp = Codepoints[i];
            if (cp < Low.Length)
                Low[cp] = i;
            else
                High[cp] = i;
        }
        Question = Low['?'];
    }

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

    /// <summary>Atlas index of a codepoint; characters the font was not made with show as '?'.</summary>
    public static int IndexOf(int cp)
    {
        if ((uint)cp < (uint)Low.Length)
        {
            int i = Low[cp];
            return i >= 0 ? i : Question;
        }
        return High.TryGetValue(cp, out int h) ? h : Question;
    }
}
