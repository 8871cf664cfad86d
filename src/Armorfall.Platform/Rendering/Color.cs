/*
 * Represents a colour as four bytes and builds it from floats, by blending or from text. Float
 * channels go through ToByte, so values out of range saturate instead of wrapping. TryParse has
 * its own table of names, which differs from the static fields: "red" parses to (255, 0, 0), while
 * Red is (230, 41, 55).
 */
namespace Armorfall.Platform;

/// <summary>An RGBA colour with bytes per channel.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(230, 41, 55);
    public static readonly Color Green = new(0, 200, 70);
    public static readonly Color Yellow = new(253, 249, 0);
    public static readonly Color Gray = new(130, 130, 130);

    /// <summary>From floats in 0..1.</summary>
    public static Color FromFloats(float r, float g, float b, float a = 1f)
        => new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    public Color WithAlpha(float a) => this with { A = ToByte(a) };

    public static Color Lerp(Color a, Color b, float t)
    {
        // With t held to 0..1 each channel stays between its two ends, so the byte casts cannot
        // wrap. They drop the fraction: 0 to 255 at 0.5 gives 127.
        t = MathUtil.Clamp01(t);
        return new Color(
            (byte)(a.R + (b.R - a.R) * t),
            (byte)(a.G + (b.G - a.G) * t),
            (byte)(a.B + (b.B - a.B) * t),
            (byte)(a.A + (b.A - a.A) * t));
    }

    /// <summary>Parses "#rrggbb", "#rrggbbaa" or a colour name ("yellow", "red", ...); false when unknown.</summary>
    public static bool TryParse(string text, out Color color)
    {
        // A failed parse leaves the caller with White.
        color = White;
        // Outer spaces go before the quotes, so spaces inside the quotes remain and keep a name
        // from matching.
        string t = text.Trim().Trim('"', '\'').ToLowerInvariant();
        if (t.StartsWith('#') && (t.Length == 7 || t.Length == 9)
            && uint.TryParse(t.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out uint v))
        {
            // Eight digits carry alpha in the lowest byte, so "#ff800040" gives (255, 128, 0, 64);
            // six digits leave alpha at 255.
            color = t.Length == 7
                ? new Color((byte)(v >> 16), (byte)(v >> 8), (byte)v)
                : new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
        Color? named = t switch
        {
            "white" => White,
            "black" => Black,
            "red" => new Color(255, 0, 0),
            "green" => new Color(0, 128, 0),
            "lime" => new Color(0, 255, 0),
            "blue" => new Color(0, 0, 255),
            "yellow" => new Color(255, 255, 0),
            "orange" => new Color(255, 165, 0),
            "cyan" or "aqua" => new Color(0, 255, 255),
            "magenta" or "fuchsia" => new Color(255, 0, 255),
            "grey" or "gray" => new Color(128, 128, 128),
            "brown" => new Color(165, 42, 42),
            "purple" => new Color(128, 0, 128),
            "silver" => new Color(192, 192, 192),
            "maroon" => new Color(128, 0, 0),
            "navy" => new Color(0, 0, 128),
            "olive" => new Color(128, 128, 0),
            "teal" => new Color(0, 128, 128),
            _ => null,
        };
        if (named is { } c)
        {
            color = c;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Clamps as an int before narrowing: 1.2 becomes 306 and then 255, where a direct byte cast
    /// would wrap to 50.
    /// </summary>
    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
