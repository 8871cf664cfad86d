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
        RectF best = default;
        for (int i = Math.Max(0, from); i < list.Count; i++)
        {
            UIDrawCommand c = list[i];
            if (c.Kind != UIDrawKind.Image || c.Color.A != 255 || c.HasClip || c.Rotation != 0f
                || c.Image is not { Live: null, RenderTarget: null, FillAmount: >= 1f } image || image.Sprite is not (null or Image.Rounded))
                continue;
            float inset = image.Sprite == Image.Rounded ? MathF.Ceiling(image.CornerRadius * MathF.Max(c.Scale.X, c.Scale.Y)) + 1f : 0f;
            var inner = new RectF(MathF.Ceiling(c.Rect.X + inset), MathF.Ceiling(c.Rect.Y + inset),
                MathF.Floor(c.Rect.Width - 2f * inset), MathF.Floor(c.Rect.Height - 2f * inset));
            if (inner.Width > 0f && inner.Height > 0f && inner.Width * inner.Height > best.Width * best.Height)
                best = inner;
        }
        return best;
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
