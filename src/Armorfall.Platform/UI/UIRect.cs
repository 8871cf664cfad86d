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
