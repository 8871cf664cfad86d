using System.Numerics;

namespace Armorfall.Platform;

/// <summary>
/// Root of an interface tree drawn over the screen. Layout is in reference pixels of a 1280x720 screen; the tree
/// scales with the window by <c>min(width / 1280, height / 720)</c>, so the reference area always fits and a wider
/// or taller window gives the canvas extra room on that axis (anchors decide who uses it). Canvases draw in
/// <see cref="SortOrder"/> order (ties: the order they were enabled); only active, enabled ones draw. A canvas below
/// another canvas is an ordinary part of the outer tree.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceResolution = new(1280, 720);

    private int sortOrder;

    internal int registration;

    public int SortOrder
    {
        get => sortOrder;
        set => sortOrder = value;
    }

    /// <summary>Keyboard and gamepad focus may move to this canvas's buttons. A battle HUD turns it off so the
    /// arrow keys and Space keep driving the tank.</summary>
    public bool KeyboardNavigation { get; set; } = true;

    /// <summary>Screen pixels per reference pixel, as of the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The canvas size in reference pixels, as of the last layout (at least 1280x720).</summary>
    public Vector2 Size { get; internal set; } = ReferenceResolution;

    /// <summary>The scale a window of this size gives.</summary>
    public static float ScaleFor(Vector2 screenSize)
    {
        if (screenSize.X <= 0f || screenSize.Y <= 0f)
            return 1f;
        return MathF.Min(screenSize.X / ReferenceResolution.X, screenSize.Y / ReferenceResolution.Y);
    }

    protected internal override void OnEnable() => UISystem.Of(Host).Register(this);

    protected internal override void OnDisable() => UISystem.Of(Host).Unregister(this);
}
