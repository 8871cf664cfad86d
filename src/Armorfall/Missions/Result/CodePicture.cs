using Armorfall.Platform;

namespace Armorfall.Missions.Result;

/// <summary>
/// Shows a picture made of shapes (<see cref="PictureShape"/>) in its own rectangle. Showing a picture reuses the
/// shape objects of the last one and makes more only when the new one has more shapes.
/// </summary>
public sealed class CodePicture : Component
{
    private readonly List<Image> parts = new();

    /// <summary>The picture shown; null before the first.</summary>
    public IReadOnlyList<PictureShape>? Shown { get; private set; }

    public void Show(IReadOnlyList<PictureShape> picture)
    {
        if (ReferenceEquals(picture, Shown))
            return;
        Shown = picture;
        for (int i = 0; i < picture.Count; i++)
        {
            if (i == parts.Count)
                parts.Add(NewPart(i));
            PictureShape s = picture[i];
            Image part = parts[i];
            part.Sprite = s.Sprite;
            part.Color = s.Color;
            part.CornerRadius = s.Corner;
            UIRect rect = part.GetComponent<UIRect>()!;
            rect.AnchorMin = s.Min;
            rect.AnchorMax = s.Max;
            rect.SizeDelta = System.Numerics.Vector2.Zero;
            rect.AnchoredPosition = System.Numerics.Vector2.Zero;
            part.GameObject.SetActive(true);
        }
        for (int i = picture.Count; i < parts.Count; i++)
            parts[i].GameObject.SetActive(false);
    }

    private Image NewPart(int i)
    {
        var o = new GameObject("Shape " + i, Transform);
        o.AddComponent<UIRect>();
        Image image = o.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }
}
