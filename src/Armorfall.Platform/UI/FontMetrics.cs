using System.Buffers.Binary;

namespace Armorfall.Platform;

/// <summary>
/// Horizontal metrics of a TrueType font, read from its tables (cmap, hmtx, hhea, head), so text can be measured
/// exactly without a drawing library. A font size here is the ascent-to-descent height in pixels, which is how
/// the renderer sizes glyphs too.
/// </summary>
public sealed class FontMetrics
{
    private readonly Dictionary<int, float> advances = new();
    private readonly float[] low = new float[0x500];
    private readonly float fallback;

    private FontMetrics(byte[] font)
    {
        ReadOnlySpan<byte> f = font;
        int numTables = U16(f, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(f[rec..]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(f[(rec + 8)..]);
            switch (tag)
            {
                case 0x68656164: head = offset; break; // head
                case 0x68686561: hhea = offset; break; // hhea
                case 0x686D7478: hmtx = offset; break; // hmtx
                case 0x636D6170: cmap = offset; break; // cmap
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0)
            throw new InvalidDataException("Not a TrueType font with horizontal metrics.");
        UnitsPerEm = U16(f, head + 18);
        int ascent = (short)U16(f, hhea + 4);
        int descent = (short)U16(f, hhea + 6);
        int metrics = U16(f, hhea + 34);
        float height = ascent - descent;
        if (height <= 0 || metrics == 0)
            throw new InvalidDataException("Font metrics are empty.");
        AscentRatio = ascent / height;
        int sub = FindUnicodeSubtable(f, cmap);
        if (sub < 0)
            throw new InvalidDataException("Font has no Unicode character map.");

        fallback = GlyphAdvance(f, hmtx, metrics, height, Glyph(f, sub, '?'));
        for (int cp = 0; cp < low.Length; cp++)
        {
            int g = Glyph(f, sub, cp);
            low[cp] = g == 0 ? fallback : GlyphAdvance(f, hmtx, metrics, height, g);
        }
        // Punctuation and symbols past the tables above that game texts use.
        foreach (int cp in ExtraCodepoints)
        {
            int g = Glyph(f, sub, cp);
            advances[cp] = g == 0 ? fallback : GlyphAdvance(f, hmtx, metrics, height, g);
        }
    }

    /// <summary>Codepoints beyond U+04FF the interface font covers (dashes, quotes, ellipsis, currency, arrows).</summary>
    public static readonly int[] ExtraCodepoints =
    [
        0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2030, 0x2039, 0x203A,
        0x20AC, 0x20BD, 0x2116, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2605, 0x2713, 0x2715,
    ];

    public int UnitsPerEm { get; }

    /// <summary>Share of the size above the baseline.</summary>
    public float AscentRatio { get; }

    public static FontMetrics Load(string path) => new(File.ReadAllBytes(path));

    public static FontMetrics FromBytes(byte[] font) => new(font);

    /// <summary>Pen advance of <paramref name="codepoint"/> at a size of 1 (multiply by the pixel size).</summary>
    public float Advance(int codepoint)
    {
        if ((uint)codepoint < (uint)low.Length)
            return low[codepoint];
        return advances.TryGetValue(codepoint, out float a) ? a : fallback;
    }

    private static float GlyphAdvance(ReadOnlySpan<byte> f, int hmtx, int metrics, float height, int glyph)
        => U16(f, hmtx + Math.Min(glyph, metrics - 1) * 4) / height;

    private static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f[at..]);

    private static int FindUnicodeSubtable(ReadOnlySpan<byte> f, int cmap)
    {
        int n = U16(f, cmap + 2);
        int best = -1;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(f, rec);
            int encoding = U16(f, rec + 2);
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(f[(rec + 4)..]);
            if (U16(f, offset) != 4)
                continue;
            // Windows Unicode BMP, or Unicode platform.
            if ((platform == 3 && encoding == 1) || platform == 0)
                best = offset;
        }
        return best;
    }

    /// <summary>Glyph index from a format 4 (BMP) subtable; 0 when missing.</summary>
    private static int Glyph(ReadOnlySpan<byte> f, int sub, int cp)
    {
        if (cp > 0xFFFF)
            return 0;
        int segX2 = U16(f, sub + 6);
        int ends = sub + 14;
        int starts = ends + segX2 + 2;
        int deltas = starts + segX2;
        int ranges = deltas + segX2;
        for (int i = 0; i < segX2; i += 2)
        {
            if (U16(f, ends + i) < cp)
                continue;
            int start = U16(f, starts + i);
            if (start > cp)
                return 0;
            int delta = (short)U16(f, deltas + i);
            int range = U16(f, ranges + i);
            if (range == 0)
                return (cp + delta) & 0xFFFF;
            int at = ranges + i + range + 2 * (cp - start);
            int g = U16(f, at);
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }
        return 0;
    }
}
