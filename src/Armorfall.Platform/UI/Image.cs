using System.Numerics;

namespace Armorfall.Platform;

/// <summary>
/// A coloured rectangle, a picture or a built-in shape, optionally partly filled (bars, gauges, cooldown rings).
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>Built-in shapes the renderer draws without a texture file.</summary>
    public const string Circle = "circle";
    public const string Rounded = "rounded";
    public const string Ring = "ring";

    private float fillAmount = 1f;

    /// <summary>A picture in Content/Textures (name without ".png", subfolders with '/'), a built-in shape
    /// ("circle", "rounded", "ring"), or null for a plain rectangle.</summary>
    public string? Sprite { get; set; }

    /// <summary>A picture that changes while it shows (a video); drawn instead of <see cref="Sprite"/> when set.</summary>
    public LivePicture? Live { get; set; }

    /// <summary>A camera's off-screen picture to show (see <see cref="RenderTextureConsumer"/>); wins over
    /// <see cref="Live"/> and <see cref="Sprite"/>.</summary>
    public RenderTarget? RenderTarget { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 to 1: the part shown. Out-of-range values are clamped; NaN counts as empty.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Horizontal: 0 fills from the left, 1 from the right. Vertical: 0 from the bottom, 1 from the top.
    /// Radial: 0 starts at the bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise (else anticlockwise).</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Keeps the picture's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius of the "rounded" shape in reference pixels.</summary>
    public float CornerRadius { get; set; } = 12f;

    /// <summary>Sizes the rectangle to the picture's pixel size, when the picture is known.</summary>
    public bool SetNativeSize()
    {
        if (!UISprites.TryGetSize(Sprite, out Vector2 size))
            return false;
        UIRect? rect = GetComponent<UIRect>();
        if (rect == null)
            return false;
        rect.SizeDelta = size;
        return true;
    }
}
