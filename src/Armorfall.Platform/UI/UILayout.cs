using System.Numerics;

namespace Armorfall.Platform;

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
