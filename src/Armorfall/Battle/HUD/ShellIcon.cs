/*
 * Draws ammunition pictures for the HUD out of coloured rectangles, rounded boxes and circles,
 * with no image files. Create builds the object tree once, calling Draw for each kind, and Draw
 * assembles its group from Part calls. After that only Kind changes: its setter switches the
 * prebuilt groups on and off, as GameBulletManagement does when another round is loaded.
 */
using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Battle.HUD;

/// <summary>
/// A picture of a round of ammunition drawn from the interface's own shapes: 0 a standard shell, 1 a 4x shell
/// (red band, pointed head), 2 a missile (white body, red nose, fins). It holds all three and shows one.
/// </summary>
public sealed class ShellIcon : Component
{
    /// <summary>
    /// These values are both the choices for Kind and the indexes into the pictures array, so they
    /// must stay 0, 1 and 2 in step with its length and the setter's clamp.
    /// </summary>
    public const int Standard = 0;
    public const int Shell4x = 1;
    public const int Missile = 2;

    private static readonly Color Brass = new(214, 170, 72);
    private static readonly Color BrassDark = new(150, 112, 40);
    private static readonly Color Steel = new(150, 156, 160);
    private static readonly Color Band = new(220, 50, 40);
    private static readonly Color Body = new(236, 238, 232);

    private readonly GameObject?[] pictures = new GameObject?[3];
    /// <summary>
    /// Starts outside the valid range so that the first assignment, even of 0, differs from it and
    /// gets past the setter's early return to switch the pictures.
    /// </summary>
    private int kind = -1;

    /// <summary>The picture shown.</summary>
    public int Kind
    {
        get => kind;
        set
        {
            // Out-of-range values take the nearest picture: 7 shows the missile, -3 the standard
            // shell.
            value = Math.Clamp(value, 0, 2);
            if (value == kind)
                return;
            kind = value;
            for (int i = 0; i < pictures.Length; i++)
                pictures[i]?.SetActive(i == value);
        }
    }

    /// <summary>A picture <paramref name="size"/> reference pixels high, centred at <paramref name="position"/>.</summary>
    public static ShellIcon Create(Transform parent, Vector2 anchor, Vector2 position, float size, int kind)
    {
        var root = new GameObject("ShellIcon", parent);
        root.AddComponent<UIRect>().Place(anchor, position, new Vector2(size * 0.5f, size), new Vector2(0.5f, 0.5f));
        ShellIcon icon = root.AddComponent<ShellIcon>();
        icon.pictures[Standard] = Draw(root.Transform, "Standard", size, Standard);
        icon.pictures[Shell4x] = Draw(root.Transform, "Shell4x", size, Shell4x);
        icon.pictures[Missile] = Draw(root.Transform, "Missile", size, Missile);
        // Set last, because the setter skips empty slots and a group drawn afterwards would not be
        // switched.
        icon.Kind = kind;
        return icon;
    }

    private static GameObject Draw(Transform parent, string name, float h, int kind)
    {
        var group = new GameObject(name, parent);
        group.AddComponent<UIRect>().Stretch();
        Transform g = group.Transform;
        // All measures scale with the height: at h = 40 the root is 20 wide and a shell's case 12.
        // Offsets run from the centre, with positive y towards the tip.
        float w = h * 0.3f;
        switch (kind)
        {
            case Standard:
                Part(g, null, BrassDark, new Vector2(0f, -h * 0.46f), new Vector2(w * 1.15f, h * 0.06f));
                Part(g, null, Brass, new Vector2(0f, -h * 0.16f), new Vector2(w, h * 0.56f));
                // Spans 0.03h to 0.45h, overlapping the case, which ends at 0.12h, so no gap shows
                // at the joint.
                Part(g, Image.Rounded, Steel, new Vector2(0f, h * 0.24f), new Vector2(w * 0.92f, h * 0.42f), w * 0.45f);
                break;
            case Shell4x:
                Part(g, null, BrassDark, new Vector2(0f, -h * 0.46f), new Vector2(w * 1.15f, h * 0.06f));
                Part(g, null, Brass, new Vector2(0f, -h * 0.2f), new Vector2(w, h * 0.48f));
                Part(g, null, Band, new Vector2(0f, h * 0.07f), new Vector2(w, h * 0.08f));
                Part(g, null, Steel, new Vector2(0f, h * 0.17f), new Vector2(w * 0.92f, h * 0.14f));
                Part(g, Image.Circle, Steel, new Vector2(0f, h * 0.3f), new Vector2(w * 0.92f, h * 0.34f));
                Part(g, Image.Circle, Band, new Vector2(0f, h * 0.43f), new Vector2(w * 0.3f, h * 0.1f));
                break;
            default:
                // Fins reach from 0.35w to 0.75w off centre, so they start exactly at the edge of
                // the 0.7w body.
                Part(g, null, Band, new Vector2(-w * 0.55f, -h * 0.38f), new Vector2(w * 0.4f, h * 0.2f));
                Part(g, null, Band, new Vector2(w * 0.55f, -h * 0.38f), new Vector2(w * 0.4f, h * 0.2f));
                Part(g, null, Body, new Vector2(0f, -h * 0.08f), new Vector2(w * 0.7f, h * 0.72f));
                Part(g, null, new Color(60, 66, 60), new Vector2(0f, h * 0.08f), new Vector2(w * 0.7f, h * 0.05f));
                Part(g, Image.Circle, Band, new Vector2(0f, h * 0.3f), new Vector2(w * 0.7f, h * 0.3f));
                Part(g, null, new Color(255, 170, 60), new Vector2(0f, -h * 0.47f), new Vector2(w * 0.36f, h * 0.06f));
                break;
        }
        return group;
    }

    private static void Part(Transform parent, string? shape, Color color, Vector2 at, Vector2 size, float radius = 4f)
    {
        var o = new GameObject("Part", parent);
        o.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), at, size, new Vector2(0.5f, 0.5f));
        Image image = o.AddComponent<Image>();
        image.Sprite = shape;
        image.Color = color;
        image.CornerRadius = radius;
        // Keeps the picture from catching presses meant for a control beneath it.
        image.RaycastTarget = false;
    }
}
