using System.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Armorfall.Platform.Raylib;

/// <summary>The codepoints the interface font is made with, and where each sits in an atlas.</summary>
internal static class UIGlyphs
{
    /// <summary>What the font covers, in atlas order.</summary>
    public static readonly int[] Codepoints = FontCoverage.Codepoints;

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
