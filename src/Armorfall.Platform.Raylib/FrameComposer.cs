using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Armorfall.Platform.Raylib;

/// <summary>
/// Puts a frame together from the 3D world and the interface, drawing only what shows. Under an opaque page that
/// fills the window the world is not drawn, nor anything of the interface below the page. Under a dark full-window
/// shade (a pop-up's), the world and the interface below the shade are drawn at half the window's size into a
/// backdrop, kept while they do not change, and laid on the window in one opaque pass: a software rasteriser
/// then fills each pixel of the backdrop about once instead of once per layer.
/// </summary>
public sealed class FrameComposer : IDisposable
{
    /// <summary>The backdrop's size, of the window's.</summary>
    public const float BackdropScale = 0.5f;

    /// <summary>A backdrop that keeps changing (a turning tank under a pop-up) is drawn anew at most every this
    /// many frames: dimmed and soft, 15 pictures a second pass for smooth.</summary>
    public const int BackdropEveryFrames = 4;

    /// <summary>Under shades that let at most <see cref="DimWorld"/> of the world's light through (a pop-up over a
    /// dimmed page), its motion barely shows: the backdrop is drawn anew every this many frames.</summary>
    public const int DimBackdropEveryFrames = 8;

    public const float DimWorld = 0.15f;

    private RenderTexture2D backdrop;
    private int backdropSignature;
    private bool backdropValid;
    private int framesSinceBackdrop;

    /// <summary>How the last frame was made, for figures and tests.</summary>
    public FrameKind LastKind { get; private set; }

    /// <summary>Whether the last frame's backdrop was drawn anew (else the kept one was laid down).</summary>
    public bool BackdropRedrawn { get; private set; }

    public enum FrameKind
    {
        Everything,
        Covered,
        Backdrop,
    }

    /// <summary>Draws the frame between BeginDrawing and EndDrawing. <paramref name="afterWorld"/> runs once the world
    /// (or what stands for it) is down, before the interface above it.</summary>
    public void Draw(GameHost host, RaylibRenderer renderer, RaylibUIRenderer? ui, Action? afterWorld = null)
    {
        renderer.DrawTargets(host);
        UIFramePlan plan = ui?.Plan(host) ?? new UIFramePlan(0, -1, -1);
        BackdropRedrawn = false;
        if (plan.Covered)
        {
            LastKind = FrameKind.Covered;
            backdropValid = false;
            renderer.ClearWorld(host);
            afterWorld?.Invoke();
            ui!.DrawRange(plan.CoverAt, plan.Count);
            return;
        }
        if (!plan.HasBackdrop)
        {
            LastKind = FrameKind.Everything;
            backdropValid = false;
            renderer.DrawWorld(host);
            afterWorld?.Invoke();
            ui?.DrawRange(0, plan.Count);
            return;
        }
        LastKind = FrameKind.Backdrop;
        int screenWidth = Rl.GetScreenWidth(), screenHeight = Rl.GetScreenHeight();
        int width = Math.Max(1, (int)(screenWidth * BackdropScale)), height = Math.Max(1, (int)(screenHeight * BackdropScale));
        int under = plan.ShadeAt + 1;
        int signature = HashCode.Combine(renderer.WorldSignature(host), ui!.Signature(0, under), width, height);
        framesSinceBackdrop++;
        int every = ui.WorldShowing(under + 1) <= DimWorld ? DimBackdropEveryFrames : BackdropEveryFrames;
        if (UseBackdrop(width, height) || !backdropValid || (signature != backdropSignature && framesSinceBackdrop >= every))
        {
            framesSinceBackdrop = 0;
            Rl.BeginTextureMode(backdrop);
            renderer.DrawWorldInto(host, width, height);
            ui.DrawRange(0, under, BackdropScale);
            Rl.EndTextureMode();
            backdropSignature = signature;
            backdropValid = true;
            BackdropRedrawn = true;
        }
        else
        {
            renderer.ClearWorld(host);
        }
        // Opaque: the shade's alpha is in the picture already.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Around the opaque panel of the pop-up, if it has one, less its rounded corners: the backdrop under it
        // would be painted over.
        (RectF wide, RectF tall) = ui.OpaqueCrossAbove(under);
        float sx = screenWidth, sy = screenHeight;
        Span<RectF> around = stackalloc RectF[8];
        int parts = UIFramePlan.AroundCross(new Vector2(sx, sy), wide, tall, around);
        for (int i = 0; i < parts; i++)
            Lay(around[i].X, around[i].Y, around[i].Width, around[i].Height, width, height, sx, sy);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        afterWorld?.Invoke();
        ui.DrawRange(under, plan.Count);
    }

    // One window rectangle of the backdrop. Render textures are stored bottom up.
    private void Lay(float x, float y, float w, float h, int width, int height, float sx, float sy)
    {
        if (w <= 0f || h <= 0f)
            return;
        float kx = width / sx, ky = height / sy;
        var source = new Rectangle(x * kx, height - (y + h) * ky, w * kx, -h * ky);
        Rl.DrawTexturePro(backdrop.Texture, source, new Rectangle(x, y, w, h), Vector2.Zero, 0f, RlColor.White);
    }

    // True when the backdrop had to be made (first use, or a new window size).
    private bool UseBackdrop(int width, int height)
    {
        if (backdrop.Id != 0 && backdrop.Texture.Width == width && backdrop.Texture.Height == height)
            return false;
        if (backdrop.Id != 0)
            Rl.UnloadRenderTexture(backdrop);
        backdrop = Rl.LoadRenderTexture(width, height);
        Rl.SetTextureFilter(backdrop.Texture, TextureFilter.Bilinear);
        backdropValid = false;
        return true;
    }

    public void Dispose()
    {
        if (backdrop.Id != 0)
            Rl.UnloadRenderTexture(backdrop);
        backdrop = default;
    }
}
