/*
 * Paints a picture into one RGB byte array and wraps it as a PNG. Draw has DrawRgb colour
 * background, emblem and frame pixel by pixel; DrawRgb then asks LayoutOf where the name and
 * button go and lays them on top with FillRounded and DrawText, and EncodePng compresses the rows
 * into chunks. Rows run from the top, three bytes a pixel, without padding, and each helper that
 * writes pixels relies on that. The static tables are only read here and the buffer is passed from
 * call to call, so drawings into separate buffers do not disturb each other.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Armorfall.Server;

/// <summary>
/// Draws the house-advertisement pictures of the maker's games in code: a sky-to-ground gradient in the game's
/// colours, a sun, hills, the game's emblem (a tank, a truck, a plane or a ship in silhouette), the game's name and
/// a "Play now" button, encoded as PNG.
/// Nothing is read from disk; the same name and size always give the same bytes.
/// </summary>
public static class HouseAdPictures
{
    /// <summary>
    /// The last part of Package is what Find matches, case included. Name is drawn in capitals, so
    /// its letters need entries in Glyphs, and Emblem picks a case of InEmblem.
    /// </summary>
    public sealed record Game(string Package, string Name, (byte R, byte G, byte B) Sky, (byte R, byte G, byte B) Ground, char Emblem);

    /// <summary>The maker's games the services advertise.</summary>
    public static readonly Game[] Games =
    [
        new("com.armorfall.convoy", "Convoy Run", (84, 140, 200), (120, 96, 60), 'v'),
        new("com.armorfall.skyguard", "Sky Guard", (40, 70, 150), (50, 110, 70), 'p'),
        new("com.armorfall.harbour", "Harbour Siege", (230, 150, 90), (40, 80, 120), 's'),
        new("com.armorfall.ironfront", "Iron Front", (150, 160, 170), (80, 90, 60), 't'),
    ];

    /// <summary>The game whose short name (last part of its package) is <paramref name="shortName"/>, or null.</summary>
    public static Game? Find(string shortName)
        => Games.FirstOrDefault(g => g.Package[(g.Package.LastIndexOf('.') + 1)..] == shortName);

    /// <summary>A picture of <paramref name="game"/> of the given size, as PNG bytes.</summary>
    public static byte[] Draw(Game game, int width, int height) => EncodePng(DrawRgb(game, width, height, 0.36f, 0.26f), width, height);

    /// <summary>
    /// The picture's RGB rows, the emblem's middle at <paramref name="emblemX"/> of the width and the sun's at
    /// <paramref name="sunY"/> of the height (the video moves both).
    /// </summary>
    public static byte[] DrawRgb(Game game, int width, int height, float emblemX, float sunY)
    {
        var rgb = new byte[width * height * 3];
        DrawRgb(rgb, game, width, height, emblemX, sunY);
        return rgb;
    }

    /// <summary>
    /// Fills a buffer the caller owns, which must be width * height * 3 bytes long: the text and
    /// button helpers work the height out from its length. The loop writes each pixel whatever was
    /// there before, so a buffer can be used again for another frame.
    /// </summary>
    public static void DrawRgb(byte[] rgb, Game game, int width, int height, float emblemX, float sunYAt)
    {
        int horizon = height * 62 / 100;
        float sunX = width * 0.78f, sunY = height * sunYAt, sunR = Math.Min(width, height) * 0.09f;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                (float r, float g, float b) c;
                // One and a half sine waves across the width, swinging 6% of the height either
                // side of the horizon. The name's length shifts the wave, so names of different
                // length get different hills.
                float hill = horizon - height * 0.06f * MathF.Sin(x * 6.28f / width * 1.5f + game.Name.Length);
                if (y < hill)
                {
                    // Runs from 0 at the top to 1 at the horizon, and slightly past 1 where a hill
                    // dips below it. The sky's red and green fall from 1.2 to 0.7 of the game's
                    // colour on the way.
                    float t = y / (float)Math.Max(1, horizon);
                    c = (game.Sky.R * (1.2f - 0.5f * t), game.Sky.G * (1.2f - 0.5f * t), game.Sky.B * (1.25f - 0.4f * t));
                    float dx = x - sunX, dy = y - sunY;
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    if (d < sunR)
                        c = (255, 236, 170);
                    else if (d < sunR * 1.6f)
                    {
                        // Falls from 1 at the sun's rim to 0 at 1.6 radii; the blend below takes
                        // at most 40% of the sun's colour, so the disc still stands out from its
                        // halo.
                        float glow = 1f - (d - sunR) / (sunR * 0.6f);
                        c = (c.r + (255 - c.r) * glow * 0.4f, c.g + (236 - c.g) * glow * 0.4f, c.b + (170 - c.b) * glow * 0.4f);
                    }
                }
                else
                {
                    float t = (y - hill) / Math.Max(1f, height - hill);
                    // A faint checkerboard: cells whose column and row numbers add up to an odd
                    // number are 8% darker. At 1280x720 a cell is 53 by 40 pixels. The Max calls
                    // keep tiny pictures from dividing by zero.
                    float stripe = ((x / Math.Max(1, width / 24)) + (y / Math.Max(1, height / 18))) % 2 == 0 ? 1f : 0.92f;
                    c = (game.Ground.R * (1f - 0.4f * t) * stripe, game.Ground.G * (1f - 0.4f * t) * stripe, game.Ground.B * (1f - 0.4f * t) * stripe);
                }
                // Both axes are divided by 42% of the height, so the emblem keeps its proportions
                // in any shape of picture; at 720 rows one unit is about 302 pixels. In a narrow
                // picture the parts beyond the sides are just not drawn.
                if (InEmblem(game.Emblem, (x - width * emblemX) / (height * 0.42f), (y - horizon) / (height * 0.42f)))
                    c = (game.Ground.R * 0.45f + 20f, game.Ground.G * 0.45f + 20f, game.Ground.B * 0.45f + 20f);
                // A frame in the game's sky colour.
                int edge = Math.Max(2, Math.Min(width, height) / 40);
                // Tested after the emblem, so the frame covers an emblem that reaches the border.
                if (x < edge || y < edge || x >= width - edge || y >= height - edge)
                    c = (game.Sky.R * 0.5f, game.Sky.G * 0.5f, game.Sky.B * 0.5f);
                int i = (y * width + x) * 3;
                rgb[i] = Clamp(c.r);
                rgb[i + 1] = Clamp(c.g);
                rgb[i + 2] = Clamp(c.b);
            }
        }
        AdLayout at = LayoutOf(game, width, height);
        // The dark copy, set off by a third of the scale, has to be drawn before the light one to
        // lie under it as a shadow.
        DrawText(rgb, width, game.Name.ToUpperInvariant(), at.NameX + Math.Max(1, at.NameScale / 3), at.NameY + Math.Max(1, at.NameScale / 3), at.NameScale, (20, 20, 18));
        DrawText(rgb, width, game.Name.ToUpperInvariant(), at.NameX, at.NameY, at.NameScale, (255, 248, 225));
        FillRounded(rgb, width, at.Button, Math.Max(2, at.Button.Height / 4), (120, 76, 10));
        // The face lies over the darker button, one pixel in at the top and sides but shorter by
        // more, which leaves a thicker dark lip below: 6 pixels at button scale 8.
        FillRounded(rgb, width, new Area(at.Button.X + 1, at.Button.Y + 1, at.Button.Width - 2, at.Button.Height - 3 - at.ButtonScale / 2), Math.Max(2, at.Button.Height / 4), ButtonColour);
        int callWidth = TextWidth(CallToAction, at.ButtonScale);
        DrawText(rgb, width, CallToAction, at.Button.X + (at.Button.Width - callWidth) / 2, at.Button.Y + (at.Button.Height - GlyphRows * at.ButtonScale) / 2, at.ButtonScale, (40, 28, 8));
    }

    /// <summary>The button's words, drawn in the picture.</summary>
    public const string CallToAction = "PLAY NOW!";

    /// <summary>The button's face colour.</summary>
    public static readonly (byte R, byte G, byte B) ButtonColour = (245, 184, 46);

    public readonly record struct Area(int X, int Y, int Width, int Height)
    {
        /// <summary>
        /// Edges count as inside, so an area contains itself.
        /// </summary>
        public bool Contains(Area b) => b.X >= X && b.Y >= Y && b.X + b.Width <= X + Width && b.Y + b.Height <= Y + Height;

        /// <summary>
        /// Strict comparisons: areas that only touch do not overlap, such as one ending at X 10 and
        /// another starting there.
        /// </summary>
        public bool Overlaps(Area b) => b.X < X + Width && X < b.X + b.Width && b.Y < Y + Height && Y < b.Y + b.Height;
    }

    /// <summary>Where the name and the button go: a wide banner puts them side by side, other shapes one above the other.</summary>
    public readonly record struct AdLayout(int NameX, int NameY, int NameScale, Area Button, int ButtonScale)
    {
        /// <summary>
        /// Adds the shadow's offset to the text's size, so it must follow the offset DrawRgb uses.
        /// </summary>
        public Area Name(string name) => new(NameX, NameY, TextWidth(name.ToUpperInvariant(), NameScale) + Math.Max(1, NameScale / 3), GlyphRows * NameScale + Math.Max(1, NameScale / 3));
    }

    /// <summary>
    /// Works only from the name and the size, in whole pixels, so it gives the places DrawRgb draws
    /// at without drawing anything.
    /// </summary>
    public static AdLayout LayoutOf(Game game, int width, int height)
    {
        string name = game.Name.ToUpperInvariant();
        // The same formula as the frame's thickness in DrawRgb; the two must change together or
        // the margins no longer start at the frame.
        int edge = Math.Max(2, Math.Min(width, height) / 40);
        bool banner = width >= height * 3;
        // The name takes up to this much of the picture, the button the rest of its side.
        int nameRoom = banner ? width * 58 / 100 : width * 86 / 100;
        // The largest whole scale that fits both the room across and the height allowed. "CONVOY
        // RUN" is 59 columns wide: at 1280x720 the width allows 1100 / 59 = 18 and the height 86 /
        // 7 = 12, so 12 is taken.
        int nameScale = Math.Max(1, Math.Min(nameRoom / Math.Max(1, TextWidth(name, 1)), (banner ? height * 50 / 100 : height * 12 / 100) / GlyphRows));
        // Aims at two thirds of the name's scale, but at least 2, unless the width allows less. In
        // a 640x100 banner with name scale 6 that is 4, and 166 / 53 = 3 brings it down to 3.
        int buttonScale = Math.Max(1, Math.Min(Math.Max(2, nameScale * 2 / 3), (banner ? width * 26 / 100 : width * 70 / 100) / TextWidth(CallToAction, 1)));
        int buttonW = TextWidth(CallToAction, buttonScale) + 4 * buttonScale + 6;
        int buttonH = GlyphRows * buttonScale + 3 * buttonScale + 6;
        if (banner)
        {
            // Side by side, both centred on the height: the name is measured from the left frame,
            // the button from the right.
            int nameY = (height - GlyphRows * nameScale) / 2;
            var button = new Area(width - edge - buttonW - height / 8, (height - buttonH) / 2, buttonW, buttonH);
            return new AdLayout(edge + height / 6, nameY, nameScale, button, buttonScale);
        }
        // One above the other, both centred on the width, with the name near the top and the
        // button near the bottom, each a fourteenth of the height from the frame.
        int nameX = (width - TextWidth(name, nameScale)) / 2;
        var below = new Area((width - buttonW) / 2, height - edge - buttonH - height / 14, buttonW, buttonH);
        return new AdLayout(nameX, edge + height / 14, nameScale, below, buttonScale);
    }

    /// <summary>
    /// Each string in Glyphs is 5 * 7 = 35 cells, row after row, X being ink. DrawText finds the
    /// row by division, so a missing or extra character would shift all the cells after it.
    /// </summary>
    private const int GlyphColumns = 5, GlyphRows = 7;

    // A 5x7 capital alphabet, enough for the games' names and the button.
    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['A'] = ".XXX.X...XX...XXXXXXX...XX...XX...X", ['B'] = "XXXX.X...XX...XXXXX.X...XX...XXXXX.",
        ['C'] = ".XXX.X...XX....X....X....X...X.XXX.", ['D'] = "XXXX.X...XX...XX...XX...XX...XXXXX.",
        ['E'] = "XXXXXX....X....XXXX.X....X....XXXXX", ['F'] = "XXXXXX....X....XXXX.X....X....X....",
        ['G'] = ".XXX.X...XX....X.XXXX...XX...X.XXXX", ['H'] = "X...XX...XX...XXXXXXX...XX...XX...X",
        ['I'] = ".XXX...X....X....X....X....X...XXX.", ['J'] = "..XXX...X....X....X....X.X..X..XX..",
        ['K'] = "X...XX..X.X.X..XX...X.X..X..X.X...X", ['L'] = "X....X....X....X....X....X....XXXXX",
        ['M'] = "X...XXX.XXX.X.XX.X.XX...XX...XX...X", ['N'] = "X...XX...XXX..XX.X.XX..XXX...XX...X",
        ['O'] = ".XXX.X...XX...XX...XX...XX...X.XXX.", ['P'] = "XXXX.X...XX...XXXXX.X....X....X....",
        ['Q'] = ".XXX.X...XX...XX...XX.X.XX..X..XX.X", ['R'] = "XXXX.X...XX...XXXXX.X.X..X..X.X...X",
        ['S'] = ".XXXXX....X.....XXX.....X....XXXXX.", ['T'] = "XXXXX..X....X....X....X....X....X..",
        ['U'] = "X...XX...XX...XX...XX...XX...X.XXX.", ['V'] = "X...XX...XX...XX...XX...X.X.X...X..",
        ['W'] = "X...XX...XX...XX.X.XX.X.XX.X.X.X.X.", ['X'] = "X...XX...X.X.X...X...X.X.X...XX...X",
        ['Y'] = "X...XX...X.X.X...X....X....X....X..", ['Z'] = "XXXXX....X...X...X...X...X....XXXXX",
        ['!'] = "..X....X....X....X....X.........X..",
    };

    /// <summary>
    /// A character takes five columns and a blank one, and the last blank is dropped: "PLAY NOW!"
    /// is 9 * 6 - 1 = 53 at scale 1. Max turns the -1 of an empty text into 0.
    /// </summary>
    private static int TextWidth(string text, int scale) => Math.Max(0, text.Length * (GlyphColumns + 1) - 1) * scale;

    private static void DrawText(byte[] rgb, int width, string text, int x0, int y0, int scale, (byte R, byte G, byte B) colour)
    {
        int height = rgb.Length / 3 / width;
        for (int k = 0; k < text.Length; k++)
        {
            // A character without a glyph, the space included, draws nothing but keeps its place,
            // since the position comes from k.
            if (!Glyphs.TryGetValue(text[k], out string? glyph))
                continue;
            int gx = x0 + k * (GlyphColumns + 1) * scale;
            for (int cell = 0; cell < glyph.Length; cell++)
            {
                if (glyph[cell] != 'X')
                    continue;
                // Cell 7, for example, is column 7 % 5 = 2 of row 7 / 5 = 1, and becomes a square
                // of scale by scale pixels.
                int px = gx + cell % GlyphColumns * scale, py = y0 + cell / GlyphColumns * scale;
                Fill(rgb, width, height, new Area(px, py, scale, scale), colour);
            }
        }
    }

    private static void FillRounded(byte[] rgb, int width, Area box, int radius, (byte R, byte G, byte B) colour)
    {
        int height = rgb.Length / 3 / width;
        for (int y = Math.Max(0, box.Y); y < Math.Min(height, box.Y + box.Height); y++)
        {
            for (int x = Math.Max(0, box.X); x < Math.Min(width, box.X + box.Width); x++)
            {
                // How far the pixel lies beyond the centre of the nearest corner's circle, 0
                // between the corners. In a box 100 wide from X 0 with radius 10, x = 2 and x = 97
                // both give 8; with dy = 8 the sum 128 is over 100 and the pixel is left out, with
                // dy = 5 it is 89 and stays.
                int dx = Math.Max(0, Math.Max(box.X + radius - x, x - (box.X + box.Width - 1 - radius)));
                int dy = Math.Max(0, Math.Max(box.Y + radius - y, y - (box.Y + box.Height - 1 - radius)));
                if (dx * dx + dy * dy > radius * radius)
                    continue;
                int i = (y * width + x) * 3;
                (rgb[i], rgb[i + 1], rgb[i + 2]) = colour;
            }
        }
    }

    private static void Fill(byte[] rgb, int width, int height, Area box, (byte R, byte G, byte B) colour)
    {
        // The loops are cut to the picture, so a box partly or wholly outside it writes no bytes
        // out of place; without that, a box over the right side would run on into the next row.
        for (int y = Math.Max(0, box.Y); y < Math.Min(height, box.Y + box.Height); y++)
        {
            for (int x = Math.Max(0, box.X); x < Math.Min(width, box.X + box.Width); x++)
            {
                int i = (y * width + x) * 3;
                (rgb[i], rgb[i + 1], rgb[i + 2]) = colour;
            }
        }
    }

    /// <summary>
    /// Drops the fraction and then limits the range. The limit matters at the top of the sky, where
    /// a red of 230 * 1.2 = 276 would wrap round in a byte.
    /// </summary>
    private static byte Clamp(float v) => (byte)Math.Clamp((int)v, 0, 255);

    /// <summary>The emblem's silhouette in units of the emblem's height, (0, 0) at its foot's middle.</summary>
    private static bool InEmblem(char emblem, float u, float v)
    {
        // Rows grow downwards, so v is negative above the foot and the smaller v of each Box is
        // its upper edge.
        switch (emblem)
        {
            case 't':
                return Box(u, v, -0.9f, -0.35f, 0.9f, 0f) || Box(u, v, -0.45f, -0.65f, 0.35f, -0.35f) || Box(u, v, 0.3f, -0.56f, 1.3f, -0.46f)
                    || Wheel(u, v, -0.6f) || Wheel(u, v, 0f) || Wheel(u, v, 0.6f);
            case 'v':
                return Box(u, v, -1.2f, -0.6f, 0.4f, -0.1f) || Box(u, v, 0.45f, -0.45f, 1.0f, -0.1f) || Wheel(u, v, -0.8f) || Wheel(u, v, 0.7f);
            case 'p':
                // The slanted long box shifts by 0.3 of v, and the lowest part ends at v = -0.4,
                // so the plane hangs above the horizon instead of standing on it.
                return Box(u - 0.3f * v, v, -1.2f, -0.95f, 0.9f, -0.8f) || Box(u, v, -0.2f, -1.35f, 0.2f, -0.4f) || Box(u, v, -1.25f, -1.15f, -1.0f, -0.8f);
            default:
                // Also taken by any letter without a case of its own. The hull narrows downwards,
                // from 1.3 either side of the middle at v = -0.35 to 0.95 at the foot.
                return (v > -0.35f && v < 0f && MathF.Abs(u) < 1.3f - (v + 0.35f)) || Box(u, v, -0.35f, -0.8f, 0.25f, -0.35f) || Box(u, v, -0.05f, -1.1f, 0.08f, -0.8f);
        }
    }

    private static bool Box(float u, float v, float u0, float v0, float u1, float v1) => u >= u0 && u <= u1 && v >= v0 && v <= v1;

    /// <summary>
    /// A circle of radius about 0.21, the root of 0.045, centred just above the foot, so its lower
    /// part reaches below the horizon.
    /// </summary>
    private static bool Wheel(float u, float v, float at) => (u - at) * (u - at) + (v + 0.02f) * (v + 0.02f) < 0.045f;

    /// <summary>An 8-bit RGB PNG of the pixel rows in <paramref name="rgb"/>.</summary>
    public static byte[] EncodePng(byte[] rgb, int width, int height)
    {
        using var raw = new MemoryStream();
        // The inner using ends before raw is read, because closing the zlib stream writes its last
        // data and checksum; without that the IDAT chunk would be cut short.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                // PNG puts a filter type before each row; 0 means the bytes are stored unfiltered.
                z.WriteByte(0);
                z.Write(rgb, y * width * 3, width * 3);
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        // Eight bits a channel and colour type 2, plain RGB. The last three header bytes stay 0:
        // the standard compression and filter methods, no interlacing.
        header[8] = 8;
        header[9] = 2;
        // The format wants IHDR first and IEND last.
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream to, string type, byte[] body)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(four, (uint)body.Length);
        to.Write(four);
        // Type and body are joined because the checksum covers both, while the length written
        // before them counts the body alone.
        byte[] typed = new byte[4 + body.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        body.CopyTo(typed, 4);
        to.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(four, Crc(typed));
        to.Write(four);
    }

    /// <summary>
    /// The CRC-32 remainder of each byte value, worked out bit by bit once, so that Crc needs one
    /// lookup a byte.
    /// </summary>
    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++)
            c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    private static uint Crc(byte[] data)
    {
        // PNG's CRC starts with all bits set and is inverted at the end. The empty IEND chunk,
        // where only the four letters are summed, gives 0xAE426082.
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data)
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
