using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using UIColor = Armorfall.Platform.Color;
using UIImage = Armorfall.Platform.Image;

namespace Armorfall.Platform.Raylib;

/// <summary>
/// Draws a host's interface (its <see cref="UISystem"/> draw list) over the 3D picture: rectangles, pictures and
/// shapes with fills (radial ones as a textured fan), and text in DejaVu Sans from Content/Fonts with its markup
/// colours. Fonts and shapes load on the first draw, when the window exists; the window host calls
/// <see cref="Draw"/> once per frame between BeginDrawing and EndDrawing and disposes the renderer before closing
/// the window. While loaded, new interface systems measure text with the real font's metrics.
/// </summary>
public sealed unsafe class RaylibUIRenderer : IUIRenderer, IDisposable
{
    private const string RegularFile = "Fonts/DejaVuSans.ttf";
    private const string BoldFile = "Fonts/DejaVuSans-Bold.ttf";

    private UIFontFace? regular;
    private UIFontFace? bold;
    private UITextures? textures;
    private Shader sdfShader;
    private bool loaded;

    // Sizes the game asks to have rasterised at load, so its first frames need not make them on the spot.
    private readonly int[] aheadSizes;
    private ITextMeasurer? measurer;
    private readonly Vector2[] fan = new Vector2[8];

    /// <param name="sizesAhead">Text sizes to rasterise when the fonts load (both faces); the rest are made on first use.</param>
    public RaylibUIRenderer(IReadOnlyList<int>? sizesAhead = null) => aheadSizes = sizesAhead?.ToArray() ?? [];

    public bool IsLoaded => loaded;

    /// <summary>Loads fonts, shapes and the text shader (needs the window). Called by the first draw if not before.</summary>
    public void Load()
    {
        if (loaded)
            return;
        loaded = true;
        textures = new UITextures();
        try
        {
            regular = new UIFontFace(ContentFiles.PathOf(RegularFile), aheadSizes);
            bold = File.Exists(ContentFiles.PathOf(BoldFile)) ? new UIFontFace(ContentFiles.PathOf(BoldFile), aheadSizes) : regular;
            measurer = new FontTextMeasurer(regular.Metrics, bold.Metrics);
            UISystem.DefaultTextMeasurer = measurer;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            // The game goes on with Raylib's built-in font.
            Log.Error($"Interface font could not be loaded ({e.Message}); using the built-in font");
            // The regular face may be loaded (its atlas on the worker) when the bold one fails.
            regular?.Dispose();
            regular = bold = null;
        }
        sdfShader = UISdfShader.Load();
    }

    public void Unload()
    {
        if (!loaded)
            return;
        loaded = false;
        if (measurer != null && ReferenceEquals(UISystem.DefaultTextMeasurer, measurer))
            UISystem.DefaultTextMeasurer = new ApproximateTextMeasurer();
        if (bold != regular)
            bold?.Dispose();
        regular?.Dispose();
        regular = bold = null;
        textures?.Dispose();
        textures = null;
        Rl.UnloadShader(sdfShader);
    }

    public void Dispose() => Unload();

    public void Draw(GameHost host)
    {
        UIFramePlan plan = Plan(host);
        DrawRange(0, plan.Count);
    }

    private IReadOnlyList<UIDrawCommand> list = Array.Empty<UIDrawCommand>();

    /// <summary>The commands of the last <see cref="Plan"/>.</summary>
    public IReadOnlyList<UIDrawCommand> Commands => list;
    private float drawScale = 1f;

    /// <summary>Lays out the interface for this frame's window and says what of the frame it hides; the
    /// list is then drawn in ranges by <see cref="DrawRange"/>.</summary>
    public UIFramePlan Plan(GameHost host)
    {
        list = Array.Empty<UIDrawCommand>();
        UISystem? ui = host.FindModule<UISystem>();
        if (ui == null || ui.CanvasCount == 0)
            return new UIFramePlan(0, -1, -1);
        Load();
        if (measurer != null && ui.TextMeasurer is ApproximateTextMeasurer)
            ui.TextMeasurer = measurer;
        textures!.DropReleased();
        // Sizes made ahead go up one a frame before text asks for them: the biggest take ~10 ms each, which the
        // first frame of a loading page cannot spare.
        if (regular != null && !regular.UploadOneReady() && bold != regular)
            bold?.UploadOneReady();
        var screen = new Vector2(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        list = ui.BuildDrawList(screen);
        return UIFramePlan.Of(list, screen);
    }

    /// <summary>A hash of how the planned commands <paramref name="from"/> to <paramref name="to"/> draw, with the
    /// font sizes uploaded so far (text drawn before its size arrived looks different).</summary>
    public int Signature(int from, int to) =>
        HashCode.Combine(UIFramePlan.Signature(list, from, to), regular?.LoadedSizes ?? 0, bold?.LoadedSizes ?? 0);

    /// <summary>The inside of the largest opaque panel drawn from command <paramref name="from"/> on (its rounded
    /// corners left out), or an empty rectangle: what lies under it never shows.</summary>
    public RectF OpaqueHoleAbove(int from) => UIFramePlan.LargestOpaquePanel(list, from);

    /// <summary>The largest opaque panel drawn from command <paramref name="from"/> on as a cross that leaves
    /// out only its rounded corners (see <see cref="UIFramePlan.LargestOpaqueCross"/>).</summary>
    /// <summary>The share of the world's light that shows through the full-window shades before command
    /// <paramref name="to"/>.</summary>
    public float WorldShowing(int to) => UIFramePlan.WorldShowing(list, to, new Vector2(Rl.GetScreenWidth(), Rl.GetScreenHeight()));

    public (RectF Wide, RectF Tall) OpaqueCrossAbove(int from) => UIFramePlan.LargestOpaqueCross(list, from);

    /// <summary>Draws the planned commands <paramref name="from"/> to <paramref name="to"/> (not included),
    /// <paramref name="scale"/> times their window size (a picture smaller than the window).</summary>
    public void DrawRange(int from, int to, float scale = 1f)
    {
        to = Math.Min(to, list.Count);
        if (from >= to)
            return;
        drawScale = scale;
        bool scaled = scale != 1f;
        if (scaled)
            Rl.BeginMode2D(new Camera2D { Zoom = scale });
        // Fans and mirrored quads have either winding; the 3D pass leaves culling on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int i = from; i < to; i++)
        {
            UIDrawCommand cmd = list[i];
            SetClip(cmd.HasClip, cmd.Clip);
            switch (cmd.Kind)
            {
                case UIDrawKind.Image:
                    DrawImage(cmd);
                    break;
                case UIDrawKind.Text:
                    DrawText(cmd);
                    break;
                case UIDrawKind.Rect:
                    Rl.DrawRectangleRec(ToRl(cmd.Rect), ToRl(cmd.Color));
                    break;
                case UIDrawKind.Outline:
                    Rl.DrawRectangleRoundedLinesEx(ToRl(cmd.Rect), 0.25f, 8, cmd.Thickness, ToRl(cmd.Color));
                    break;
            }
        }
        SetClip(false, default);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        if (scaled)
            Rl.EndMode2D();
        drawScale = 1f;
    }

    private bool clipOn;
    private RectF clipRect;

    /// <summary>Scissors to <paramref name="r"/> (a mask above the command), switching only when it changes.</summary>
    private void SetClip(bool on, RectF r)
    {
        if (on == clipOn && (!on || r == clipRect))
            return;
        if (clipOn)
            Rl.EndScissorMode();
        clipOn = on;
        clipRect = r;
        if (!on)
            return;
        // Scissors are in the target's pixels, not under the 2D camera's zoom.
        float k = drawScale;
        int x0 = (int)MathF.Floor(r.X * k), y0 = (int)MathF.Floor(r.Y * k);
        int x1 = (int)MathF.Ceiling(r.Right * k), y1 = (int)MathF.Ceiling(r.Bottom * k);
        Rl.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // Pictures and shapes.

    private void DrawImage(in UIDrawCommand cmd)
    {
        UIImage image = cmd.Image!;
        float fill = image.FillAmount;
        if (fill <= 0f)
            return;
        RectF r = cmd.Rect;
        RlColor color = ToRl(cmd.Color);
        string? sprite = image.Sprite;
        if (sprite == UIImage.Rounded)
        {
            DrawRounded(cmd, image, r, cmd.Scale.Y, fill, color);
            return;
        }
        Texture2D tex = textures!.White;
        bool picture = image.RenderTarget is { } target ? RenderTargets.TryGet(target, out tex)
            : image.Live is { IsReleased: false } live ? (tex = textures.Of(live)).Id != 0 : sprite != null && textures.TryGet(sprite, out tex);
        if (!picture)
            tex = textures.White;
        // Render textures are stored bottom up.
        var src = image.RenderTarget != null && picture ? new Rectangle(0, 0, tex.Width, -tex.Height) : new Rectangle(0, 0, tex.Width, tex.Height);
        if (picture && image.PreserveAspect && tex.Width > 0 && tex.Height > 0)
            r = Fit(r, tex.Width / (float)tex.Height);
        if (fill >= 1f)
        {
            if (cmd.Rotation != 0f)
            {
                Vector2 origin = cmd.Pivot - r.Position;
                Rl.DrawTexturePro(tex, src, new Rectangle(cmd.Pivot.X, cmd.Pivot.Y, r.Width, r.Height), origin, cmd.Rotation, color);
            }
            else
            {
                Rl.DrawTexturePro(tex, src, ToRl(r), Vector2.Zero, 0f, color);
            }
            return;
        }
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
            {
                bool fromRight = image.FillOrigin == 1;
                float w = r.Width * fill, sw = src.Width * fill;
                var dst = new Rectangle(fromRight ? r.Right - w : r.X, r.Y, w, r.Height);
                var s = new Rectangle(fromRight ? src.Width - sw : 0, 0, sw, src.Height);
                Rl.DrawTexturePro(tex, s, dst, Vector2.Zero, 0f, color);
                break;
            }
            case FillMethod.Vertical:
            {
                bool fromTop = image.FillOrigin == 1;
                float h = r.Height * fill, sh = src.Height * fill;
                var dst = new Rectangle(r.X, fromTop ? r.Y : r.Bottom - h, r.Width, h);
                var s = new Rectangle(0, fromTop ? 0 : src.Height - sh, src.Width, sh);
                Rl.DrawTexturePro(tex, s, dst, Vector2.Zero, 0f, color);
                break;
            }
            default:
                DrawRadial(tex, r, fill, image.FillOrigin, image.FillClockwise, color);
                break;
        }
    }

    private void DrawRounded(in UIDrawCommand cmd, UIImage image, RectF r, float scale, float fill, RlColor color)
    {
        float radius = MathF.Max(0f, image.CornerRadius * scale);
        float shortSide = MathF.Min(r.Width, r.Height);
        float roundness = shortSide <= 0f ? 0f : MathF.Min(1f, 2f * radius / shortSide);
        const int segments = 10;
        if (fill >= 1f)
        {
            Rl.DrawRectangleRounded(ToRl(r), roundness, segments, color);
            return;
        }
        if (image.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(textures!.White, r, fill, image.FillOrigin, image.FillClockwise, color);
            return;
        }
        RectF clip = image.FillMethod == FillMethod.Horizontal
            ? (image.FillOrigin == 1 ? new RectF(r.Right - r.Width * fill, r.Y, r.Width * fill, r.Height) : new RectF(r.X, r.Y, r.Width * fill, r.Height))
            : (image.FillOrigin == 1 ? new RectF(r.X, r.Y, r.Width, r.Height * fill) : new RectF(r.X, r.Bottom - r.Height * fill, r.Width, r.Height * fill));
        // The filled part is the shape cut by a scissor, within any mask's.
        SetClip(true, cmd.HasClip ? RectF.Intersect(cmd.Clip, clip) : clip);
        Rl.DrawRectangleRounded(ToRl(r), roundness, segments, color);
        SetClip(cmd.HasClip, cmd.Clip);
    }

    /// <summary>A pie of <paramref name="fill"/> of the rectangle from its centre, cut exactly at the edges.</summary>
    private void DrawRadial(Texture2D tex, RectF r, float fill, int origin, bool clockwise, RlColor color)
    {
        Vector2 c = r.Center;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        if (hw <= 0f || hh <= 0f)
            return;
        // Screen angles: y is down, so growing angles turn clockwise. Bottom, right, top, left.
        float start = origin switch { 1 => 0f, 2 => -MathF.PI / 2f, 3 => MathF.PI, _ => MathF.PI / 2f };
        float sweep = fill * MathF.PI * 2f;
        float dir = clockwise ? 1f : -1f;
        int n = 0;
        fan[n++] = Edge(c, hw, hh, start);
        // Corners passed on the way, in order.
        float cornerA = MathF.Atan2(hh, hw);
        Span<float> corners = [cornerA, MathF.PI - cornerA, MathF.PI + cornerA, 2f * MathF.PI - cornerA];
        Span<float> passed = stackalloc float[4];
        int k = 0;
        foreach (float a in corners)
        {
            float d = Wrap(dir * (a - start));
            if (d > 0f && d < sweep)
                passed[k++] = d;
        }
        passed[..k].Sort();
        for (int i = 0; i < k; i++)
            fan[n++] = Edge(c, hw, hh, start + dir * passed[i]);
        fan[n++] = Edge(c, hw, hh, start + dir * sweep);

        // Triangles as quads with a repeated corner, as Raylib's own fans do: the batch stays in quad mode, which
        // keeps the texture (a change of mode would drop it).
        Rlgl.CheckRenderBatchLimit(4 * (n - 1));
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i + 1 < n; i++)
        {
            Vertex(r, c);
            Vertex(r, fan[i]);
            Vertex(r, fan[i + 1]);
            Vertex(r, fan[i + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(RectF r, Vector2 p)
    {
        Rlgl.TexCoord2f((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static float Wrap(float a)
    {
        const float Tau = MathF.PI * 2f;
        a %= Tau;
        return a < 0f ? a + Tau : a;
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> leaves the rectangle.</summary>
    private static Vector2 Edge(Vector2 c, float hw, float hh, float angle)
    {
        float dx = MathF.Cos(angle), dy = MathF.Sin(angle);
        float tx = MathF.Abs(dx) < 1e-6f ? float.MaxValue : hw / MathF.Abs(dx);
        float ty = MathF.Abs(dy) < 1e-6f ? float.MaxValue : hh / MathF.Abs(dy);
        float t = MathF.Min(tx, ty);
        return new Vector2(c.X + dx * t, c.Y + dy * t);
    }

    private static RectF Fit(RectF r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new RectF(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new RectF(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    // Text.

    private void DrawText(in UIDrawCommand cmd)
    {
        Label label = cmd.Label!;
        TextLayout layout = label.Layout;
        if (layout.GlyphCount == 0)
            return;
        float px = layout.FontSize * cmd.Scale.Y;
        if (px < 1f)
            return;
        if (regular == null)
        {
            DrawWithDefaultFont(cmd, layout, px);
            return;
        }
        // The two faces' distance fields are made apart: until both are there, big text draws from bitmaps, so bold
        // and regular glyphs never need different shaders.
        bool sdfBoth = UIFontFace.IsLarge(px) && regular.HasDistanceField && bold!.HasDistanceField;
        ref Font reg = ref regular.For(px, sdfBoth, out bool sdfRegular);
        ref Font bol = ref bold!.For(px, sdfBoth, out _);
        if (sdfRegular)
            Rl.BeginShaderMode(sdfShader);
        UIColor shadow = label.ShadowColor;
        if (shadow.A > 0)
        {
            RlColor sc = ToRl(shadow.WithAlpha(shadow.A / 255f * cmd.Alpha));
            var offset = new Vector2(label.ShadowOffset.X * cmd.Scale.X, -label.ShadowOffset.Y * cmd.Scale.Y);
            Glyphs(cmd, layout, ref reg, ref bol, px, offset, sc, true);
        }
        Glyphs(cmd, layout, ref reg, ref bol, px, Vector2.Zero, ToRl(cmd.Color), false);
        if (sdfRegular)
            Rl.EndShaderMode();
    }

    private static void Glyphs(in UIDrawCommand cmd, TextLayout layout, ref Font reg, ref Font bol, float px, Vector2 offset, RlColor baseColor, bool shadow)
    {
        ReadOnlySpan<int> cps = layout.Codepoints;
        ReadOnlySpan<float> xs = layout.X;
        ReadOnlySpan<float> ys = layout.Y;
        ReadOnlySpan<ushort> st = layout.StyleIndex;
        IReadOnlyList<TextStyle> styles = layout.Styles;
        RectF r = cmd.Rect;
        for (int i = 0; i < cps.Length; i++)
        {
            TextStyle style = styles[st[i]];
            RlColor color = baseColor;
            if (!shadow && style.Color is { } mc)
                color = new RlColor(mc.R, mc.G, mc.B, (byte)MathF.Round(mc.A * cmd.Alpha));
            ref Font font = ref style.Bold ? ref bol : ref reg;
            Glyph(ref font, cps[i], r.X + xs[i] * cmd.Scale.X + offset.X, r.Y + ys[i] * cmd.Scale.Y + offset.Y, px, color);
        }
    }

    private static void Glyph(ref Font font, int codepoint, float x, float y, float px, RlColor color)
    {
        int index = UIGlyphs.IndexOf(codepoint);
        if (index < 0 || index >= font.GlyphCount)
            return;
        GlyphInfo g = font.Glyphs[index];
        Rectangle rec = font.Recs[index];
        if (rec.Width <= 0 || rec.Height <= 0)
            return;
        float k = px / font.BaseSize;
        float pad = font.GlyphPadding;
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        // Whole pixels keep bitmap glyphs sharp.
        var dst = new Rectangle(MathF.Round(x + (g.OffsetX - pad) * k), MathF.Round(y + (g.OffsetY - pad) * k), src.Width * k, src.Height * k);
        Rl.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0f, color);
    }

    private static void DrawWithDefaultFont(in UIDrawCommand cmd, TextLayout layout, float px)
    {
        Font font = Rl.GetFontDefault();
        ReadOnlySpan<int> cps = layout.Codepoints;
        for (int i = 0; i < cps.Length; i++)
        {
            var pos = new Vector2(cmd.Rect.X + layout.X[i] * cmd.Scale.X, cmd.Rect.Y + layout.Y[i] * cmd.Scale.Y);
            Rl.DrawTextCodepoint(font, cps[i], pos, px, ToRl(cmd.Color));
        }
    }

    private static RlColor ToRl(UIColor c) => new(c.R, c.G, c.B, c.A);

    private static Rectangle ToRl(RectF r) => new(r.X, r.Y, r.Width, r.Height);
}
