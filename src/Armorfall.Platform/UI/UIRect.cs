using System.Numerics;

namespace Armorfall.Platform;

/// <summary>
/// Places an interface object inside its parent's rectangle, in reference pixels, with the usual interface
/// convention: (0, 0) is the parent's bottom-left, (1, 1) its top-right, y grows upward.
/// <list type="bullet">
/// <item>Point anchors (AnchorMin == AnchorMax): the object is <see cref="SizeDelta"/> big, its
/// <see cref="Pivot"/> sits <see cref="AnchoredPosition"/> away from the anchor point.</item>
/// <item>Stretch anchors: the object spans the anchor area grown by <see cref="SizeDelta"/>
/// (negative shrinks it), shifted by <see cref="AnchoredPosition"/>; <see cref="OffsetMin"/> and
/// <see cref="OffsetMax"/> give the same as edge insets.</item>
/// </list>
/// The anchored position is the transform's local x and y, so transform tweens move interface objects too; the
/// transform's local scale scales the object and its children around the pivot. An interface object without a
/// UIRect fills its parent. Results (<see cref="ScreenRect"/>, <see cref="Size"/>, <see cref="CanvasPosition"/>)
/// are those of the last layout, which runs every frame before Update and before drawing.
/// </summary>
public sealed class UIRect : Component
{
    internal LayoutNode layout;
    internal long layoutFrame = -1;
    internal Vector2 layoutAnchored;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the object (0..1 of its own size) that the anchored position places; also the centre of
    /// scaling.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    public Vector2 AnchoredPosition
    {
        get
        {
            Vector3 p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            Vector3 p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z);
        }
    }

    /// <summary>Offset of the bottom-left corner from the bottom-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            Vector2 offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Offset of the top-right corner from the top-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            Vector2 offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>The laid-out size in reference pixels (before the transform's scale).</summary>
    public Vector2 Size => layout.Size;

    /// <summary>Window pixels covered, scale included.</summary>
    public RectF ScreenRect => layout.ScreenRect;

    /// <summary>Where the pivot sits on the canvas: reference pixels from the canvas centre, y up. Setting it moves
    /// the object there (through its anchored position), so objects under different parents can be moved onto
    /// each other's places.</summary>
    public Vector2 CanvasPosition
    {
        get => layout.Origin;
        set
        {
            Vector2 k = layout.ParentScale;
            Vector2 local = new(k.X == 0f ? 0f : (value.X - layout.ParentOrigin.X) / k.X, k.Y == 0f ? 0f : (value.Y - layout.ParentOrigin.Y) / k.Y);
            AnchoredPosition = local - layout.AnchorReference;
            layout.Origin = value;
        }
    }

    /// <summary>Has been laid out at least once.</summary>
    public bool HasLayout => layoutFrame >= 0;

    /// <summary>Fills the parent, inset by the given edges in reference pixels.</summary>
    public UIRect Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
        return this;
    }

    /// <summary>A fixed-size object at a point anchor: <paramref name="anchor"/> is both the anchor and the pivot
    /// unless <paramref name="pivot"/> says otherwise.</summary>
    public UIRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    private void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        Vector2 size = offsetMax - offsetMin;
        SizeDelta = size;
        AnchoredPosition = offsetMin + size * Pivot;
    }

    /// <summary>
    /// The window rectangle of <paramref name="obj"/> for a window of <paramref name="screenSize"/>, computed from
    /// its canvas without touching the last layout (tests, tools). Empty when the object is under no canvas.
    /// </summary>
    public static RectF ScreenRectAt(GameObject obj, Vector2 screenSize)
    {
        var chain = new List<GameObject>();
        GameObject? canvasObj = null;
        for (Transform? t = obj.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() != null)
                canvasObj = t.GameObject;
            chain.Add(t.GameObject);
        }
        if (canvasObj == null)
            return default;
        int start = chain.IndexOf(canvasObj);
        LayoutNode node = LayoutNode.CanvasRoot(screenSize);
        for (int i = start - 1; i >= 0; i--)
            node = LayoutNode.Child(node, chain[i]);
        return node.ScreenRect;
    }
}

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

/// <summary>The placement arithmetic of interface rectangles (reference pixels, y up).</summary>
public static class UILayout
{
    /// <summary>
    /// Places a child in a parent rectangle given by its bottom-left <paramref name="parentMin"/> and
    /// <paramref name="parentSize"/>: returns where the child's pivot lands in the parent's space, the child's
    /// size, and the anchor reference point that the anchored position is measured from.
    /// </summary>
    public static void Place(Vector2 parentMin, Vector2 parentSize, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta, out Vector2 pivotPosition, out Vector2 size, out Vector2 anchorReference)
    {
        Vector2 aMin = parentMin + anchorMin * parentSize;
        Vector2 aMax = parentMin + anchorMax * parentSize;
        size = aMax - aMin + sizeDelta;
        anchorReference = aMin + (aMax - aMin) * pivot;
        pivotPosition = anchorReference + anchoredPosition;
    }
}
