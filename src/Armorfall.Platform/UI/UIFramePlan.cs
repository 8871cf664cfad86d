using System.Numerics;

namespace Armorfall.Platform;

/// <summary>
/// What a frame's interface hides of what lies under it, read from its draw list: the last plain opaque command
/// that fills the window (nothing under it shows, the 3D world included), and the last plain full-window shade
/// dark enough that what lies under it may be drawn at a lower resolution (it shows dimmed, a soft backdrop).
/// </summary>
public readonly record struct UIFramePlan(int Count, int CoverAt, int ShadeAt)
{
    /// <summary>Shades at least this opaque (of 255) let what lies under them be drawn coarser.</summary>
    public const byte BackdropShadeAlpha = 140;

    public bool Covered => CoverAt >= 0;

    public bool HasBackdrop => ShadeAt >= 0;

    /// <summary>Reads <paramref name="list"/>, drawn on a window of <paramref name="screen"/> pixels.</summary>
    public static UIFramePlan Of(IReadOnlyList<UIDrawCommand> list, Vector2 screen)
    {
        int cover = -1, shade = -1;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            UIDrawCommand cmd = list[i];
            if (!IsPlainFullWindow(cmd, screen))
                continue;
            if (cmd.Color.A == 255)
            {
                cover = i;
                break;
            }
            if (shade < 0 && cmd.Color.A >= BackdropShadeAlpha)
                shade = i;
        }
        return new UIFramePlan(list.Count, cover, shade > cover ? shade : -1);
    }

    /// <summary>A flat colour (a plain rectangle, or an image with no picture, whole) over the whole window.</summary>
    public static bool IsPlainFullWindow(in UIDrawCommand cmd, Vector2 screen)
    {
        bool plain = cmd.Kind switch
        {
            UIDrawKind.Rect => true,
            UIDrawKind.Image => cmd.Image is { Sprite: null, Live: null, RenderTarget: null, FillAmount: >= 1f } && cmd.Rotation == 0f,
            _ => false,
        };
        if (!plain)
            return false;
        RectF r = cmd.Rect;
        if (cmd.HasClip)
            r = RectF.Intersect(r, cmd.Clip);
        return r.X <= 0f && r.Y <= 0f && r.Right >= screen.X && r.Bottom >= screen.Y;
    }

    /// <summary>
    /// The inside of the largest opaque panel (a whole, unrotated, unclipped flat or rounded image with no picture)
    /// among the commands from <paramref name="from"/> on, less its rounded corners; empty when there is none.
    /// </summary>
    public static RectF LargestOpaquePanel(IReadOnlyList<UIDrawCommand> list, int from)
    {
        (RectF wide, RectF tall) = LargestOpaqueCross(list, from);
        return new RectF(tall.X, wide.Y, tall.Width, wide.Height);
    }

    /// <summary>
    /// The largest opaque panel from command <paramref name="from"/> on as a cross of two rectangles that leaves out
    /// only its rounded corners: <c>Wide</c> the full width less the edge's soft pixel, between the corners' rows;
    /// <c>Tall</c> the full height between the corners' columns. Both empty when there is no such panel.
    /// </summary>
    public static (RectF Wide, RectF Tall) LargestOpaqueCross(IReadOnlyList<UIDrawCommand> list, int from)
    {
        (RectF Wide, RectF Tall) best = default;
        float bestArea = 0f;
        for (int i = Math.Max(0, from); i < list.Count; i++)
        {
            UIDrawCommand c = list[i];
            if (c.Kind != UIDrawKind.Image || c.Color.A != 255 || c.HasClip || c.Rotation != 0f
                || c.Image is not { Live: null, RenderTarget: null, FillAmount: >= 1f } image || image.Sprite is not (null or Image.Rounded))
                continue;
            bool rounded = image.Sprite == Image.Rounded;
            float inset = rounded ? MathF.Ceiling(image.CornerRadius * MathF.Max(c.Scale.X, c.Scale.Y)) + 1f : 0f;
            // A rounded panel's straight edges are softened over a pixel.
            float edge = rounded ? 1f : 0f;
            RectF r = c.Rect;
            RectF wide = Span(r.X + edge, r.Y + inset, r.Right - edge, r.Bottom - inset);
            RectF tall = Span(r.X + inset, r.Y + edge, r.Right - inset, r.Bottom - edge);
            float area = tall.Width * wide.Height;
            if (wide.Width > 0f && wide.Height > 0f && tall.Width > 0f && tall.Height > 0f && area > bestArea)
            {
                bestArea = area;
                best = (wide, tall);
            }
        }
        return best;
    }

    // Whole pixels inside the edges.
    private static RectF Span(float left, float top, float right, float bottom)
    {
        float x = MathF.Ceiling(left), y = MathF.Ceiling(top);
        return new RectF(x, y, MathF.Floor(right) - x, MathF.Floor(bottom) - y);
    }

    /// <summary>
    /// Rectangles that together cover the window of <paramref name="screen"/> pixels once, less the cross of
    /// <paramref name="wide"/> and <paramref name="tall"/> (<see cref="LargestOpaqueCross"/>); all of it when the
    /// cross is empty. Returns how many were written to <paramref name="into"/> (8 at most).
    /// </summary>
    public static int AroundCross(Vector2 screen, RectF wide, RectF tall, Span<RectF> into)
    {
        int n = 0;
        void Add(Span<RectF> to, float x, float y, float right, float bottom)
        {
            if (right > x && bottom > y)
                to[n++] = new RectF(x, y, right - x, bottom - y);
        }
        if (wide.Width <= 0f || wide.Height <= 0f || tall.Width <= 0f || tall.Height <= 0f)
        {
            Add(into, 0f, 0f, screen.X, screen.Y);
            return n;
        }
        Add(into, 0f, 0f, screen.X, tall.Y);
        // The corners' rows, above and below the wide part, beside the tall part.
        Add(into, 0f, tall.Y, tall.X, wide.Y);
        Add(into, tall.Right, tall.Y, screen.X, wide.Y);
        Add(into, 0f, wide.Y, wide.X, wide.Bottom);
        Add(into, wide.Right, wide.Y, screen.X, wide.Bottom);
        Add(into, 0f, wide.Bottom, tall.X, tall.Bottom);
        Add(into, tall.Right, wide.Bottom, screen.X, tall.Bottom);
        Add(into, 0f, tall.Bottom, screen.X, screen.Y);
        return n;
    }

    /// <summary>
    /// The share of the world's light that reaches the window through the plain full-window shades among the
    /// commands before <paramref name="to"/> (1 with none, 0 under an opaque one).
    /// </summary>
    public static float WorldShowing(IReadOnlyList<UIDrawCommand> list, int to, Vector2 screen)
    {
        float showing = 1f;
        for (int i = 0; i < Math.Min(to, list.Count); i++)
        {
            UIDrawCommand c = list[i];
            if (IsPlainFullWindow(c, screen))
                showing *= 1f - c.Color.A / 255f;
        }
        return showing;
    }

    /// <summary>A hash of how the commands <paramref name="from"/> to <paramref name="to"/> (not included) draw:
    /// equal hashes mean the same picture, barring a collision.</summary>
    public static int Signature(IReadOnlyList<UIDrawCommand> list, int from, int to)
    {
        var h = new HashCode();
        for (int i = from; i < to; i++)
        {
            UIDrawCommand c = list[i];
            h.Add((int)c.Kind);
            h.Add(c.Rect.X);
            h.Add(c.Rect.Y);
            h.Add(c.Rect.Width);
            h.Add(c.Rect.Height);
            h.Add(c.Color.R | c.Color.G << 8 | c.Color.B << 16 | c.Color.A << 24);
            h.Add(c.Alpha);
            h.Add(c.Scale);
            h.Add(c.Rotation);
            h.Add(c.Pivot);
            h.Add(c.Thickness);
            h.Add(c.HasClip);
            if (c.HasClip)
            {
                h.Add(c.Clip.X);
                h.Add(c.Clip.Y);
                h.Add(c.Clip.Width);
                h.Add(c.Clip.Height);
            }
            if (c.Image is { } image)
            {
                h.Add(image.Sprite);
                h.Add(image.FillAmount);
                h.Add((int)image.FillMethod);
                h.Add(image.FillOrigin);
                h.Add(image.FillClockwise);
                h.Add(image.PreserveAspect);
                h.Add(image.CornerRadius);
                if (image.RenderTarget is { } target)
                {
                    h.Add(target);
                    h.Add(target.Version);
                }
                if (image.Live is { } live)
                {
                    h.Add(live);
                    h.Add(live.Version);
                    h.Add(live.IsReleased);
                }
            }
            if (c.Label is { } label)
            {
                h.Add(label);
                h.Add(label.Text);
                h.Add(label.FontSize);
                h.Add(label.Bold);
                h.Add((int)label.Alignment);
                h.Add(label.ShadowColor.A);
            }
        }
        return h.ToHashCode();
    }
}
