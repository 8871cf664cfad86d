using System.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Armorfall.Platform.Raylib;

/// <summary>
/// One face of the interface font at several sizes. Sizes up to 96 pixels are bitmap atlases made at a ladder of
/// sizes (the nearest one at or above the wanted size is used, so text is drawn at its own size or slightly shrunk,
/// never blown up); bigger text uses one distance-field atlas drawn with its shader, which stays sharp at any size.
/// Atlases are made the first time a size is needed.
/// </summary>
internal sealed unsafe class UiFontFace : IDisposable
{
    private static readonly int[] Ladder = [12, 14, 16, 18, 20, 22, 24, 27, 30, 34, 38, 42, 48, 54, 60, 68, 76, 86, 96];
    private const int SdfSize = 72;

    private readonly byte[] file;
    private readonly Font[] fonts = new Font[Ladder.Length];
    private readonly bool[] loaded = new bool[Ladder.Length];
    private Font sdf;
    private bool sdfLoaded;

    public UiFontFace(string path)
    {
        Path = path;
        file = File.ReadAllBytes(path);
        Metrics = FontMetrics.FromBytes(file);
    }

    public string Path { get; }

    public FontMetrics Metrics { get; }

    /// <summary>The atlas to draw <paramref name="pixelSize"/>-pixel text with.</summary>
    public ref Font For(float pixelSize, out bool distanceField)
    {
        distanceField = false;
        for (int i = 0; i < Ladder.Length; i++)
        {
            // A hair below the step still uses it: 23.9 draws from the 24 atlas.
            if (Ladder[i] >= pixelSize * 0.985f)
                return ref Bitmap(i);
        }
        distanceField = true;
        if (!sdfLoaded)
        {
            sdf = LoadSdf();
            sdfLoaded = true;
        }
        return ref sdf;
    }

    private ref Font Bitmap(int i)
    {
        if (!loaded[i])
        {
            loaded[i] = true;
            fonts[i] = Rl.LoadFontFromMemory(".ttf", file, Ladder[i], UiGlyphs.Codepoints, UiGlyphs.Codepoints.Length);
            // Shrunk text samples between texels.
            Rl.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
        }
        return ref fonts[i];
    }

    private Font LoadSdf()
    {
        int n = UiGlyphs.Codepoints.Length;
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = UiGlyphs.Codepoints)
            glyphs = Rl.LoadFontData(data, file.Length, SdfSize, cps, n, FontType.Sdf);
        Rectangle* recs = null;
        Raylib_cs.Image atlas = Rl.GenImageFontAtlas(glyphs, &recs, n, SdfSize, 0, 1);
        var font = new Font
        {
            BaseSize = SdfSize,
            GlyphCount = n,
            GlyphPadding = 0,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Rl.LoadTextureFromImage(atlas),
        };
        Rl.UnloadImage(atlas);
        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    public void Dispose()
    {
        for (int i = 0; i < fonts.Length; i++)
        {
            if (loaded[i])
                Rl.UnloadFont(fonts[i]);
            loaded[i] = false;
        }
        if (sdfLoaded)
            Rl.UnloadFont(sdf);
        sdfLoaded = false;
    }
}

/// <summary>The codepoints the interface font is made with, and where each sits in an atlas.</summary>
internal static class UiGlyphs
{
    /// <summary>Basic Latin, Latin-1, Latin Extended-A, Cyrillic, and common punctuation and symbols.</summary>
    public static readonly int[] Codepoints = Build();

    private static readonly int[] Low = new int[0x500];
    private static readonly Dictionary<int, int> High = new();
    private static readonly int Question;

    static UiGlyphs()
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
            list.Add(c);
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

/// <summary>The distance-field text shader (sharp edges at any scale).</summary>
internal static unsafe class UiSdfShader
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float d = texture(texture0, fragTexCoord).a - 0.5;
            float w = length(vec2(dFdx(d), dFdy(d)));
            float a = smoothstep(-w, w, d);
            finalColor = vec4(fragColor.rgb, fragColor.a * a) * vec4(colDiffuse.rgb, colDiffuse.a);
        }
        """;

    public static Shader Load()
    {
        byte[] fs = Encoding.UTF8.GetBytes(Fragment + "\0");
        fixed (byte* f = fs)
            return Rl.LoadShaderFromMemory(null, (sbyte*)f);
    }
}
