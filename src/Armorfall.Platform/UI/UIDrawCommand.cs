using System.Numerics;

namespace Armorfall.Platform;

/// <summary>One thing to draw, in window pixels; the renderer draws the list in order.</summary>
public struct UIDrawCommand
{
    public UIDrawKind Kind;

    /// <summary>Window pixels (y down).</summary>
    public RectF Rect;

    /// <summary>Final colour: own colour × control tint, alpha × canvas groups.</summary>
    public Color Color;

    /// <summary>Canvas-group alpha times the graphic's own alpha (0..1); markup colours in text are multiplied by it.</summary>
    public float Alpha;

    public Image? Image;

    public Label? Label;

    /// <summary>Window pixels per reference pixel (x and y), for text and corner radii.</summary>
    public Vector2 Scale;

    /// <summary>Degrees clockwise on screen about <see cref="Pivot"/> (images only).</summary>
    public float Rotation;

    /// <summary>Window position of the rotation centre.</summary>
    public Vector2 Pivot;

    public float Thickness;

    /// <summary>Draw only inside <see cref="Clip"/> (window pixels), set by a <see cref="RectMask"/> above.</summary>
    public bool HasClip;

    public RectF Clip;
}
