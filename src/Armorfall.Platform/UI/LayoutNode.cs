using System.Numerics;

namespace Armorfall.Platform;

/// <summary>The layout of one interface object: its rectangle and how its space maps to the canvas and screen.</summary>
internal struct LayoutNode
{
    /// <summary>Bottom-left of the object's own rectangle in its local space (pivot at the origin), reference pixels.</summary>
    public Vector2 Min;

    public Vector2 Size;

    /// <summary>Canvas position of the local origin (the pivot).</summary>
    public Vector2 Origin;

    /// <summary>Canvas units per local unit (accumulated transform scale).</summary>
    public Vector2 Scale;

    public Vector2 ParentOrigin;
    public Vector2 ParentScale;
    public Vector2 AnchorReference;

    public Vector2 ScreenSize;
    public float CanvasScale;

    /// <summary>Degrees, clockwise on screen, accumulated down the tree.</summary>
    public float Rotation;

    public RectF ScreenRect;

    public static LayoutNode CanvasRoot(Vector2 screenSize)
    {
        float f = Canvas.ScaleFor(screenSize);
        Vector2 size = new(screenSize.X / f, screenSize.Y / f);
        var n = new LayoutNode
        {
            Min = -size * 0.5f,
            Size = size,
            Origin = Vector2.Zero,
            Scale = Vector2.One,
            ParentScale = Vector2.One,
            ScreenSize = screenSize,
            CanvasScale = f,
        };
        n.ScreenRect = n.ToScreen();
        return n;
    }

    public static LayoutNode Child(in LayoutNode parent, GameObject obj)
    {
        UIRect? rect = obj.GetComponent<UIRect>();
        Transform t = obj.Transform;
        return rect != null
            ? Child(parent, t, rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.SizeDelta)
            : Child(parent, t, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero);
    }

    public static LayoutNode Child(in LayoutNode parent, Transform t, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta)
    {
        Vector3 lp = t.LocalPosition;
        UILayout.Place(parent.Min, parent.Size, anchorMin, anchorMax, pivot, new Vector2(lp.X, lp.Y), sizeDelta,
            out Vector2 pivotPos, out Vector2 size, out Vector2 anchorRef);
        Vector3 ls = t.LocalScale;
        Quaternion q = t.LocalRotation;
        float rotation = parent.Rotation;
        if (q != Quaternion.Identity)
        {
            // Interface objects turn about the screen's axis; y up in layout means clockwise on screen is -z.
            rotation -= MathUtil.ToEuler(q).Z;
        }
        var n = new LayoutNode
        {
            Min = -pivot * size,
            Size = size,
            ParentOrigin = parent.Origin,
            ParentScale = parent.Scale,
            AnchorReference = anchorRef,
            Origin = parent.Origin + parent.Scale * pivotPos,
            Scale = parent.Scale * new Vector2(ls.X, ls.Y),
            ScreenSize = parent.ScreenSize,
            CanvasScale = parent.CanvasScale,
            Rotation = rotation,
        };
        n.ScreenRect = n.ToScreen();
        return n;
    }

    /// <summary>Window pixels of a canvas point.</summary>
    public readonly Vector2 CanvasToScreen(Vector2 c) => new(ScreenSize.X * 0.5f + CanvasScale * c.X, ScreenSize.Y * 0.5f - CanvasScale * c.Y);

    private readonly RectF ToScreen()
    {
        Vector2 a = CanvasToScreen(Origin + Scale * Min);
        Vector2 b = CanvasToScreen(Origin + Scale * (Min + Size));
        return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>Window pixels per local reference pixel, per axis (absolute).</summary>
    public readonly Vector2 PixelScale => new(MathF.Abs(Scale.X * CanvasScale), MathF.Abs(Scale.Y * CanvasScale));

    /// <summary>Window position of the pivot.</summary>
    public readonly Vector2 ScreenPivot => CanvasToScreen(Origin);
}
