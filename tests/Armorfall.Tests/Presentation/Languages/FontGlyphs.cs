/*
 * Reads a TrueType font's bytes to find which characters have a real glyph, so tests can check
 * texts against the font. The constructor finds the character map and passes the first format-4
 * Unicode subtable to ReadFormat4, which fills the set that Has queries. A font without such a
 * table fails the running test.
 */
using System.Buffers.Binary;

namespace Armorfall.Tests.Presentation.Languages;

/// <summary>The characters a TrueType font has glyphs for, from its Unicode BMP character map (format 4).</summary>
public sealed class FontGlyphs
{
    private readonly HashSet<int> mapped = new();

    public FontGlyphs(byte[] font)
    {
        ReadOnlySpan<byte> f = font;
        int tables = U16(f, 4), cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            // Table records are 16 bytes each after a 12-byte header, with the table's offset from
            // the start of the file at byte 8.
            if (BinaryPrimitives.ReadUInt32BigEndian(f[(12 + i * 16)..]) == 0x636D6170)
                cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(f[(12 + i * 16 + 8)..]);
        }
        Assert.True(cmap >= 0, "font has no character map");
        int count = U16(f, cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(f, rec), encoding = U16(f, rec + 2);
            // Subtable offsets count from the start of the character map, not of the file.
            int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(f[(rec + 4)..]);
            if ((platform == 3 && encoding == 1 || platform == 0) && U16(f, sub) == 4)
            {
                ReadFormat4(f, sub);
                return;
            }
        }
        Assert.Fail("font has no format-4 Unicode map");
    }

    /// <summary>
    /// Characters above U+FFFF are reported as missing, since format 4 holds only 16-bit codes.
    /// </summary>
    public bool Has(int codepoint) => mapped.Contains(codepoint);

    private void ReadFormat4(ReadOnlySpan<byte> f, int sub)
    {
        int segments = U16(f, sub + 6) / 2;
        // Four parallel arrays with one 16-bit entry per segment; the extra 2 skips a padding word
        // after the end codes.
        int ends = sub + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, offsets = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(f, ends + s * 2), start = U16(f, starts + s * 2);
            short delta = (short)U16(f, deltas + s * 2);
            int rangeOffset = U16(f, offsets + s * 2);
            // 0xFFFF is left out because it marks the closing segment and is not a character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // Wraps at 16 bits: code 65 with delta -29 gives glyph 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts from its own slot in the array. For segment 2 with
                    // range offset 8 and the fourth character, this is offsets + 4 + 8 + 6.
                    int at = offsets + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = U16(f, at);
                    // Glyph 0 means missing, so the delta must not be added to it, or the
                    // character would seem to be present.
                    if (glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0)
                    mapped.Add(c);
            }
        }
    }

    private static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f[at..]);
}
