/*
 * Builds small RGBA images in memory from arithmetic alone, picked by name through a single
 * switch. The checker and shadow come straight from Raylib generators; the others fill or draw on
 * an image and then rewrite its pixels through a raw pointer. Broad variation comes from layered
 * lattice noise and grain from a per-pixel hash, both driven by fixed seeds, so a pattern comes
 * out the same on every run. There is no shared mutable state, so the patterns can be made in any
 * order.
 */
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace Armorfall.Platform.Raylib;

/// <summary>
/// The built-in surface patterns ("grass", "asphalt", "concrete", "tracks", "checker", "noise", "shadow"),
/// made once at start. The noise is periodic, so every pattern tiles without seams.
/// </summary>
internal static unsafe class ProceduralTextures
{
    /// <summary>
    /// Must match the cases in Generate: a name listed here without a case there throws when it is
    /// asked for.
    /// </summary>
    public static readonly string[] Names = ["grass", "asphalt", "concrete", "tracks", "checker", "noise", "shadow"];

    /// <summary>
    /// Every call builds a new image in native memory, which the garbage collector does not free,
    /// so the caller has to unload it. The checker has 256 / 32 = 8 squares a side, an even count,
    /// so the alternation carries on across the tile edge.
    /// </summary>
    public static RlImage Generate(string name) => name switch
    {
        "grass" => Grass(),
        "asphalt" => Asphalt(),
        "concrete" => Concrete(),
        "tracks" => Tracks(),
        "checker" => Raylib_cs.Raylib.GenImageChecked(256, 256, 32, 32, new RlColor(205, 205, 200, 255), new RlColor(95, 95, 95, 255)),
        "noise" => Noise(),
        "shadow" => Raylib_cs.Raylib.GenImageGradientRadial(128, 128, 0f, new RlColor(0, 0, 0, 215), new RlColor(0, 0, 0, 0)),
        _ => throw new ArgumentException($"No built-in texture '{name}'", nameof(name)),
    };

    private static RlImage Blank(int size) => Raylib_cs.Raylib.GenImageColor(size, size, new RlColor(255, 255, 255, 255));

    /// <summary>
    /// The cast holds because GenImageColor makes 8-bit RGBA pixels, four bytes each like RlColor,
    /// stored row by row. The pointer is valid only until the image is unloaded.
    /// </summary>
    private static RlColor* Pixels(RlImage image) => (RlColor*)image.Data;

    private static RlImage Grass()
    {
        const int size = 256;
        RlImage img = Blank(size);
        RlColor* px = Pixels(img);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float broad = Fbm(x, y, size, 4, 4, 11);
                float patch = Fbm(x, y, size, 2, 3, 23);
                float fine = Hash(x, y, 37);
                // Dry, yellower patches among the green, with per-pixel grain.
                float r = Lerp(58, 112, patch * 0.6f) , g = Lerp(104, 128, patch * 0.4f), b = Lerp(44, 56, patch);
                // Shade runs from about 0.65 to 1.24: broad noise adds up to 0.45 and the grain
                // moves it by 0.07 either way.
                float shade = 0.72f + 0.45f * broad + 0.14f * (fine - 0.5f);
                px[y * size + x] = Rgb(r * shade, g * shade, b * shade);
            }
        }
        // Blades: short light and dark strokes.
        for (int i = 0; i < 2200; i++)
        {
            // Hash stays below 1, so x and y end at 255 at most and need no bounds check.
            int x = (int)(Hash(i, 1, 51) * size), y = (int)(Hash(i, 2, 51) * size);
            bool light = Hash(i, 3, 51) > 0.5f;
            // Gives 2 to 5 pixels, as the cast drops the fraction of a value below 4.
            int len = 2 + (int)(Hash(i, 4, 51) * 4);
            for (int k = 0; k < len; k++)
            {
                // The mask wraps a stroke from the bottom row to the top so that it tiles; it
                // works only while size is a power of two.
                int p = ((y + k) & (size - 1)) * size + x;
                // Reads back what is already there, so crossing strokes multiply and the base
                // colour must be complete first.
                RlColor c = px[p];
                float f = light ? 1.18f : 0.78f;
                px[p] = Rgb(c.R * f, c.G * f, c.B * f);
            }
        }
        return img;
    }

    private static RlImage Asphalt()
    {
        const int size = 256;
        RlImage img = Blank(size);
        RlColor* px = Pixels(img);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float broad = Fbm(x, y, size, 8, 3, 5);
                float grain = Hash(x, y, 7);
                float v = 54 + 22 * broad + 20 * (grain - 0.5f);
                // About 1.5% of the pixels become bright specks, on top of a grain that is already
                // near its highest.
                if (grain > 0.985f)
                    v += 45;
                px[y * size + x] = Rgb(v, v, v + 3);
            }
        }
        return img;
    }

    private static RlImage Concrete()
    {
        const int size = 256;
        RlImage img = Blank(size);
        RlColor* px = Pixels(img);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float broad = Fbm(x, y, size, 4, 5, 3);
                float grain = Hash(x, y, 9);
                float v = 138 + 40 * broad + 12 * (grain - 0.5f);
                px[y * size + x] = Rgb(v, v * 0.985f, v * 0.95f);
            }
        }
        // Joints between slabs.
        var joint = new RlColor(122, 120, 114, 255);
        // Lines at 0 and 128 make four slabs per tile; the line at 256 is the next tile's line at
        // 0.
        for (int i = 0; i < 2; i++)
        {
            Raylib_cs.Raylib.ImageDrawRectangle(&img, 0, i * 128, size, 2, joint);
            Raylib_cs.Raylib.ImageDrawRectangle(&img, i * 128, 0, 2, size, joint);
        }
        return img;
    }

    private static RlImage Tracks()
    {
        const int size = 128;
        RlImage img = Raylib_cs.Raylib.GenImageColor(size, size, new RlColor(48, 48, 45, 255));
        // Tread plates across the belt, one every 16 pixels, lit on the leading edge.
        for (int y = 0; y < size; y += 16)
        {
            Raylib_cs.Raylib.ImageDrawRectangle(&img, 0, y, size, 10, new RlColor(96, 94, 88, 255));
            Raylib_cs.Raylib.ImageDrawRectangle(&img, 0, y, size, 2, new RlColor(140, 137, 128, 255));
            Raylib_cs.Raylib.ImageDrawRectangle(&img, 0, y + 10, size, 2, new RlColor(24, 24, 22, 255));
            // Guide horns in the middle of each plate.
            Raylib_cs.Raylib.ImageDrawRectangle(&img, size / 2 - 6, y + 2, 12, 8, new RlColor(120, 117, 110, 255));
        }
        // The grain goes on after the drawing so it covers plates, edges and horns too, scaling
        // each pixel by 0.9 to 1.1.
        RlColor* px = Pixels(img);
        for (int i = 0; i < size * size; i++)
        {
            float f = 0.9f + 0.2f * Hash(i, 0, 13);
            RlColor c = px[i];
            px[i] = Rgb(c.R * f, c.G * f, c.B * f);
        }
        return img;
    }

    private static RlImage Noise()
    {
        const int size = 256;
        RlImage img = Blank(size);
        RlColor* px = Pixels(img);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float v = 90 + 130 * Fbm(x, y, size, 4, 5, 17);
                px[y * size + x] = Rgb(v, v, v);
            }
        }
        return img;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Clamping before the byte cast keeps a bright value such as 300 at 255 instead of wrapping to
    /// 44. Fractions are dropped, not rounded.
    /// </summary>
    private static RlColor Rgb(float r, float g, float b)
        => new((byte)Math.Clamp((int)r, 0, 255), (byte)Math.Clamp((int)g, 0, 255), (byte)Math.Clamp((int)b, 0, 255), (byte)255);

    /// <summary>A repeatable value in [0, 1) for integer coordinates.</summary>
    private static float Hash(int x, int y, int seed)
    {
        // Relies on unsigned arithmetic wrapping on overflow.
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2147483647u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        // 24 bits fit a float exactly, so the largest result stays just under 1; callers that turn
        // it into an index need that.
        return (h & 0xFFFFFF) / 16777216f;
    }

    /// <summary>Smooth value noise on a lattice of <paramref name="cells"/> cells per tile, wrapping at the tile edge.</summary>
    private static float ValueNoise(float x, float y, int cells, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Smoothstep flattens the slope to zero at both ends of a cell, so no creases show along
        // the lattice lines.
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        // With 4 cells, x = 3.5 blends column 3 with column 4, which wraps to column 0, the same
        // values the tile starts with.
        int xa = Mod(x0, cells), xb = Mod(x0 + 1, cells), ya = Mod(y0, cells), yb = Mod(y0 + 1, cells);
        float top = Lerp(Hash(xa, ya, seed), Hash(xb, ya, seed), fx);
        float bottom = Lerp(Hash(xa, yb, seed), Hash(xb, yb, seed), fx);
        return Lerp(top, bottom, fy);
    }

    /// <summary>
    /// Sums octaves of doubling detail and halving weight, then divides by the total weight (0.9375
    /// for four) to stay within 0 to 1. Doubling keeps the cell count whole, so each octave still
    /// repeats at the tile edge. It needs at least one octave, or the division is 0 / 0.
    /// </summary>
    private static float Fbm(int px, int py, int size, int cells, int octaves, int seed)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * ValueNoise(px * cells / (float)size, py * cells / (float)size, cells, seed + o * 101);
            norm += amp;
            amp *= 0.5f;
            cells *= 2;
        }
        return sum / norm;
    }

    /// <summary>
    /// C#'s remainder keeps the sign of a, so m is added back: -1 with m = 4 gives 3. m must be
    /// positive.
    /// </summary>
    private static int Mod(int a, int m) => ((a % m) + m) % m;
}
