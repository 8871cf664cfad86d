using System.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Armorfall.Platform.Raylib;

/// <summary>
/// One face of the interface font at several sizes. Text up to 96 pixels uses bitmap atlases made at a ladder of
/// sizes (the nearest one at or above the wanted size, so text is drawn at its own size or slightly shrunk, never
/// blown up); each is made the first time it is needed, in a few milliseconds. Bigger text uses one distance-field
/// atlas drawn with its shader, sharp at any size; it takes about a second to make, so it is made on a worker
/// thread from the start, and big text uses the largest bitmap until it is ready. The same worker first rasterises
/// the common bitmap sizes ahead, so a page that shows many sizes at once only uploads them (a new size made on the
/// spot costs 5 to 30 ms of a frame).
/// </summary>
internal sealed unsafe class UIFontFace : IDisposable
{
    private static readonly int[] Ladder = [12, 13, 14, 15, 16, 17, 18, 20, 22, 24, 26, 28, 30, 32, 35, 38, 41, 44, 48, 52, 56, 60, 65, 70, 76, 82, 88, 96];
    private const int SdfSize = 64;
    private const int Padding = 2;

    // Ĵ, ŷ, Ѯ, Ҋ: taller than the line in DejaVu Sans.
    private static readonly int[] TallGlyphs = [0x134, 0x177, 0x46E, 0x48A];

    private readonly byte[] file;
    private readonly Font[] fonts = new Font[Ladder.Length];
    private readonly bool[] loaded = new bool[Ladder.Length];
    private Font sdf;
    private bool sdfLoaded;
    private Task<(nint Glyphs, nint Recs, Raylib_cs.Image Atlas)>? sdfWork;

    // Sizes the worker rasterises ahead: the interface's usual text and the few bigger ones asked for; bigger
    // atlases are rarer and weigh more.
    private const int AheadUpTo = 48;
    private const int Free = 0, Preparing = 1, Prepared = 2, Taken = 3;
    private readonly int[] state = new int[Ladder.Length];
    private readonly Ahead?[] prepared = new Ahead?[Ladder.Length];
    private readonly bool[] ahead = new bool[Ladder.Length];

    private sealed record Ahead(nint Glyphs, nint Recs, Raylib_cs.Image Atlas);

    /// <param name="alsoAhead">Bigger sizes the worker rasterises ahead too: text on a page whose first frame must be quick.</param>
    public UIFontFace(string path, params int[] alsoAhead)
    {
        Path = path;
        for (int i = 0; i < Ladder.Length; i++)
            ahead[i] = Ladder[i] <= AheadUpTo;
        foreach (int size in alsoAhead)
        {
            if (StepOf(size) is int step and >= 0)
                ahead[step] = true;
        }
        file = File.ReadAllBytes(path);
        Metrics = FontMetrics.FromBytes(file);
        // Glyph rasterising and packing touch no graphics state, so they may run beside the game.
        sdfWork = Task.Run(() =>
        {
            PrepareBitmaps();
            return MakeSdf();
        });
    }

    private void PrepareBitmaps()
    {
        RaylibLog.QuietWarnings = true;
        try
        {
            for (int i = 0; i < Ladder.Length; i++)
            {
                if (!ahead[i] || Interlocked.CompareExchange(ref state[i], Preparing, Free) != Free)
                    continue;
                GlyphInfo* glyphs = LoadGlyphs(UIGlyphs.Codepoints, Ladder[i], FontType.Default);
                Rectangle* recs = null;
                Raylib_cs.Image atlas = Compact(Rl.GenImageFontAtlas(glyphs, &recs, UIGlyphs.Codepoints.Length, Ladder[i], Padding, 1), recs, UIGlyphs.Codepoints.Length);
                FreeGlyphImages(glyphs, UIGlyphs.Codepoints.Length);
                prepared[i] = new Ahead((nint)glyphs, (nint)recs, atlas);
                Volatile.Write(ref state[i], Prepared);
            }
        }
        finally
        {
            RaylibLog.QuietWarnings = false;
        }
    }

    private GlyphInfo* LoadGlyphs(int[] codepoints, int size, FontType type)
    {
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            return Rl.LoadFontData(data, file.Length, size, cps, codepoints.Length, type);
    }

    public string Path { get; }

    /// <summary>How many sizes are uploaded, the distance field counted: it grows as text meets new sizes.</summary>
    public int LoadedSizes { get; private set; }

    public FontMetrics Metrics { get; }

    /// <summary>Text this big is past the bitmap sizes (drawn from the distance field once it is there).</summary>
    public static bool IsLarge(float pixelSize) => Ladder[^1] < pixelSize * 0.985f;

    /// <summary>True once the distance-field atlas is made and uploaded.</summary>
    public bool HasDistanceField
    {
        get
        {
            if (!sdfLoaded && sdfWork is { IsCompleted: true })
                FinishSdf();
            return sdfLoaded;
        }
    }

    /// <summary>
    /// The atlas to draw <paramref name="pixelSize"/>-pixel text with; big text uses the distance field only when
    /// <paramref name="allowDistanceField"/> (text mixing two faces draws all of it with one shader).
    /// </summary>
    public ref Font For(float pixelSize, bool allowDistanceField, out bool distanceField)
    {
        distanceField = false;
        int step = StepOf(pixelSize);
        if (step >= 0)
            return ref Bitmap(step);
        if (!allowDistanceField || !HasDistanceField)
            return ref Bitmap(Ladder.Length - 1);
        distanceField = true;
        return ref sdf;
    }

    /// <summary>The ladder step <paramref name="pixelSize"/> draws from, or -1 past the bitmap sizes.</summary>
    private static int StepOf(float pixelSize)
    {
        for (int i = 0; i < Ladder.Length; i++)
        {
            // A hair below the step still uses it: 23.9 draws from the 24 atlas.
            if (Ladder[i] >= pixelSize * 0.985f)
                return i;
        }
        return -1;
    }

    /// <summary>Uploads one size the worker has made ahead and no text has used yet; false when there is none.</summary>
    public bool UploadOneReady()
    {
        for (int i = 0; i < Ladder.Length; i++)
        {
            if (!loaded[i] && Volatile.Read(ref state[i]) == Prepared)
            {
                Bitmap(i);
                return true;
            }
        }
        return false;
    }

    private ref Font Bitmap(int i)
    {
        if (!loaded[i])
        {
            loaded[i] = true;
            int n = UIGlyphs.Codepoints.Length;
            int was = Interlocked.CompareExchange(ref state[i], Taken, Free);
            // The worker is on this size now: it is done sooner than a second go at it here.
            while (was == Preparing)
            {
                Thread.Yield();
                was = Interlocked.CompareExchange(ref state[i], Taken, Free);
            }
            if (was == Prepared)
            {
                Volatile.Write(ref state[i], Taken);
                Ahead p = prepared[i]!;
                prepared[i] = null;
                fonts[i] = Upload((GlyphInfo*)p.Glyphs, (Rectangle*)p.Recs, p.Atlas, n, Ladder[i], Padding);
            }
            else
            {
                // Raylib warns about the few glyphs taller than the size (accents over capitals); they pack fine.
                Rl.SetTraceLogLevel(TraceLogLevel.Error);
                try
                {
                    fonts[i] = Assemble(LoadGlyphs(UIGlyphs.Codepoints, Ladder[i], FontType.Default), n, Ladder[i], Padding);
                }
                finally
                {
                    Rl.SetTraceLogLevel(TraceLogLevel.Warning);
                }
            }
            // Shrunk text samples between texels.
            Rl.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
            LoadedSizes++;
        }
        return ref fonts[i];
    }

    /// <summary>Packs glyphs into an atlas (tightly, so tall glyphs keep their own height) and uploads it.</summary>
    private static Font Assemble(GlyphInfo* glyphs, int n, int size, int padding)
    {
        Rectangle* recs = null;
        Raylib_cs.Image atlas = Compact(Rl.GenImageFontAtlas(glyphs, &recs, n, size, padding, 1), recs, n);
        FreeGlyphImages(glyphs, n);
        return Upload(glyphs, recs, atlas, n, size, padding);
    }

    /// <summary>
    /// The atlas as one alpha channel, cut below its last glyph row: Raylib makes it grey and alpha (the grey all
    /// white) and a power of two high, half of it often empty. Drawn through <see cref="GlSwizzle"/>; without it
    /// the atlas is left as Raylib made it.
    /// </summary>
    private static Raylib_cs.Image Compact(Raylib_cs.Image atlas, Rectangle* recs, int n)
    {
        if (!GlSwizzle.Available || atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Data == null)
            return atlas;
        int used = 1;
        for (int i = 0; i < n; i++)
            used = Math.Max(used, (int)MathF.Ceiling(recs[i].Y + recs[i].Height) + 1);
        used = Math.Min(used, atlas.Height);
        int width = atlas.Width;
        var from = (byte*)atlas.Data;
        var to = (byte*)Rl.MemAlloc((uint)(width * used));
        for (int p = 0; p < width * used; p++)
            to[p] = from[2 * p + 1];
        Rl.UnloadImage(atlas);
        return new Raylib_cs.Image { Data = to, Width = width, Height = used, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    private static Texture2D LoadAtlas(Raylib_cs.Image atlas)
    {
        Texture2D texture = Rl.LoadTextureFromImage(atlas);
        if (atlas.Format == PixelFormat.UncompressedGrayscale)
            GlSwizzle.AlphaFromRed(texture.Id);
        return texture;
    }

    /// <summary>
    /// Once packed, each glyph's own bitmap is a second copy of what the atlas holds, and drawing reads only the
    /// atlas, the glyph's offsets and its advance: at two faces and a dozen sizes they came to tens of megabytes.
    /// </summary>
    private static void FreeGlyphImages(GlyphInfo* glyphs, int n)
    {
        for (int i = 0; i < n; i++)
        {
            Rl.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
    }

    private static Font Upload(GlyphInfo* glyphs, Rectangle* recs, Raylib_cs.Image atlas, int n, int size, int padding)
    {
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = n,
            GlyphPadding = padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = LoadAtlas(atlas),
        };
        Rl.UnloadImage(atlas);
        return font;
    }

    private (nint, nint, Raylib_cs.Image) MakeSdf()
    {
        int[] codepoints = (int[])UIGlyphs.Codepoints.Clone();
        // Raylib warns about glyphs taller than the size, and the log level is not the worker's to change: the
        // tallest few (rare letters) show as '?' in big text only.
        foreach (int tall in TallGlyphs)
        {
            int at = Array.IndexOf(codepoints, tall);
            if (at >= 0)
                codepoints[at] = '?';
        }
        int n = codepoints.Length;
        GlyphInfo* glyphs = LoadGlyphs(codepoints, SdfSize, FontType.Sdf);
        Rectangle* recs = null;
        Raylib_cs.Image atlas = Compact(Rl.GenImageFontAtlas(glyphs, &recs, n, SdfSize, 0, 1), recs, n);
        FreeGlyphImages(glyphs, n);
        return ((nint)glyphs, (nint)recs, atlas);
    }

    private void FinishSdf()
    {
        Task<(nint Glyphs, nint Recs, Raylib_cs.Image Atlas)> work = sdfWork!;
        sdfWork = null;
        if (work.IsFaulted)
        {
            Log.Error($"Large interface text atlas failed: {work.Exception?.GetBaseException().Message}");
            return;
        }
        var (glyphs, recs, atlas) = work.Result;
        sdf = new Font
        {
            BaseSize = SdfSize,
            GlyphCount = UIGlyphs.Codepoints.Length,
            GlyphPadding = 0,
            Glyphs = (GlyphInfo*)glyphs,
            Recs = (Rectangle*)recs,
            Texture = LoadAtlas(atlas),
        };
        Rl.UnloadImage(atlas);
        Rl.SetTextureFilter(sdf.Texture, TextureFilter.Bilinear);
        sdfLoaded = true;
        LoadedSizes++;
    }

    public void Dispose()
    {
        for (int i = 0; i < fonts.Length; i++)
        {
            if (loaded[i])
                Rl.UnloadFont(fonts[i]);
            loaded[i] = false;
        }
        if (sdfWork != null)
        {
            // Still rasterising: let it end, then take what it made so it can be freed.
            try
            {
                sdfWork.Wait();
            }
            catch (AggregateException)
            {
            }
            if (sdfWork.IsCompletedSuccessfully)
                FinishSdf();
            sdfWork = null;
        }
        // Sizes made ahead and never drawn.
        for (int i = 0; i < prepared.Length; i++)
        {
            if (prepared[i] is not { } p)
                continue;
            prepared[i] = null;
            Rl.UnloadFontData((GlyphInfo*)p.Glyphs, UIGlyphs.Codepoints.Length);
            Rl.MemFree((void*)p.Recs);
            Rl.UnloadImage(p.Atlas);
        }
        if (sdfLoaded)
            Rl.UnloadFont(sdf);
        sdfLoaded = false;
    }
}
