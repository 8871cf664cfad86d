/*
 * Builds the pieces of the result panels as game objects under a given parent. Rect places an
 * object, and Box, Text, Button and the star display start from it and add their components; Disc
 * is a Box given a circle sprite. A breakdown row joins these with a slot and a marker, and
 * registers itself in the reveal's two lists, so the order in which rows are built is their order
 * there. Nothing is remembered here between calls.
 */
using System.Numerics;
using Armorfall.Platform;
using Armorfall.Presentation.Animation;
using Armorfall.Presentation.Languages;

namespace Armorfall.Missions.Result;

/// <summary>The result canvas's building blocks and colours: boxes, labels, buttons and rows.</summary>
internal static class ResultWidgets
{
    /// <summary>
    /// The fourth number is alpha: at 240 of 255 a little of the scene behind the panel shows
    /// through.
    /// </summary>
    public static readonly Color Panel = new(30, 36, 28, 240);
    public static readonly Color Band = new(44, 52, 40);
    /// <summary>
    /// Striped lists alternate these two, Row for an even index and RowAlt for an odd one.
    /// </summary>
    public static readonly Color Row = new(48, 56, 44);
    public static readonly Color RowAlt = new(56, 64, 50);
    public static readonly Color Accent = new(214, 160, 44);
    public static readonly Color Muted = new(70, 78, 66);
    public static readonly Color Ink = new(238, 242, 232);
    public static readonly Color Dim = new(178, 186, 168);
    public static readonly Color Coin = new(240, 190, 60);
    public static readonly Color StarOn = new(250, 200, 60);
    public static readonly Color StarOff = new(84, 92, 78);

    /// <summary>
    /// Without an anchor the position is measured from the parent's centre, so zero centres the
    /// child.
    /// </summary>
    public static UIRect Rect(Transform parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var rect = new GameObject(name, parent).AddComponent<UIRect>();
        Vector2 a = anchor ?? new Vector2(0.5f, 0.5f);
        rect.Place(a, position, size, new Vector2(0.5f, 0.5f));
        return rect;
    }

    public static Image Box(Transform parent, string name, Vector2 position, Vector2 size, Color color, float corner = 0f)
    {
        UIRect rect = Rect(parent, name, position, size);
        Image image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        // Boxes are decoration: taking no raycasts, they do not catch clicks meant for a button.
        image.RaycastTarget = false;
        // With a corner of 0 no sprite is assigned here, which leaves Disc free to set its own.
        if (corner > 0f)
        {
            image.Sprite = Image.Rounded;
            image.CornerRadius = corner;
        }
        return image;
    }

    public static Image Disc(Transform parent, string name, Vector2 position, float size, Color color)
    {
        Image image = Box(parent, name, position, new Vector2(size, size), color);
        image.Sprite = Image.Circle;
        return image;
    }

    /// <summary>A label; a non-empty <paramref name="key"/> is a translated text shown in the current language.</summary>
    public static Label Text(Transform parent, string name, string key, Vector2 position, Vector2 size, float fontSize, TextAlign align,
        Color? color = null, bool bold = false)
    {
        UIRect rect = Rect(parent, name, position, size);
        Label label = rect.GameObject.AddComponent<Label>();
        label.Text = key;
        label.FontSize = fontSize;
        label.Alignment = align;
        label.Bold = bold;
        label.WordWrap = false;
        // Wrapping is off, so a long translation has to shrink to fit its box, down to the minimum
        // set on the next line.
        label.BestFit = true;
        label.MinFontSize = TextSizes.MinimumFor(fontSize);
        label.Color = color ?? Ink;
        // An empty key gets no observer, so text written later, such as a number or a star, is not
        // replaced by a translation.
        if (key.Length > 0)
            Observer.Attach<UITextObserver>(rect.GameObject, key);
        return label;
    }

    public static Button Button(Transform parent, string name, string key, Vector2 position, Vector2 size, Color color, Action onClick)
    {
        UIRect rect = Rect(parent, name, position, size);
        // Added directly rather than through Box, which would switch off the raycast target that a
        // button's background needs for clicks.
        Image back = rect.GameObject.AddComponent<Image>();
        back.Sprite = Image.Rounded;
        back.CornerRadius = 12f;
        back.Color = color;
        Button button = rect.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        // The caption keeps 10 units free at each side and 4 above and below: a 260 by 60 button
        // leaves it 240 by 52.
        Label caption = Text(rect.Transform, "Caption", key, Vector2.Zero, size - new Vector2(20f, 8f), 24f, TextAlign.Middle, Color.White, bold: true);
        caption.ShadowColor = new Color(0, 0, 0, 110);
        return button;
    }

    /// <summary>
    /// One breakdown row at <paramref name="y"/> in <paramref name="block"/>: a slot that stays in place, the row
    /// itself (shown by the reveal; it fills the slot) and the marker it flies in from, to its right. Returns the
    /// row; <paramref name="figure"/> and <paramref name="cash"/> are its two value labels.
    /// </summary>
    public static GameObject BreakdownRow(Transform block, SinglePlayerContentAnimations reveal, string key, float y, float width,
        bool total, out Label figure, out Label cash, bool coin = true)
    {
        UIRect slot = Rect(block, key + " Slot", new Vector2(0f, y), new Vector2(width, total ? 54f : 44f));
        var row = new GameObject(key, slot.Transform);
        var from = new GameObject(key + " From", slot.Transform);
        // For a width of 600 the marker stands 680 right of the slot's centre, 380 past the slot's
        // right edge.
        from.Transform.LocalPosition = new Vector3(width + 80f, 0f, 0f);
        Image back = row.AddComponent<Image>();
        back.Sprite = Image.Rounded;
        back.CornerRadius = 8f;
        // The count is read before this row is added, so the first row sees 0 and gets Row, the
        // second sees 1 and gets RowAlt. A total row ignores its place.
        back.Color = total ? Band : reveal.allAttributes.Count % 2 == 0 ? Row : RowAlt;
        back.RaycastTarget = false;
        float h = total ? 50f : 40f;
        Text(row.Transform, "Caption", key, new Vector2(-width * 0.5f + 150f, 0f), new Vector2(280f, h), total ? 26f : 21f,
            TextAlign.MiddleLeft, total ? Accent : Dim, bold: total);
        figure = Text(row.Transform, "Figure", "", new Vector2(60f, 0f), new Vector2(140f, h), 22f, TextAlign.Middle);
        // The label's right edge lies 25 units inside the row, just where the total row's 22-wide
        // coin begins (14 + 11), so cash and coin do not overlap.
        cash = Text(row.Transform, "Cash", "", new Vector2(width * 0.5f - 100f, 0f), new Vector2(150f, h), total ? 30f : 22f,
            TextAlign.MiddleRight, total ? Accent : Ink, bold: total);
        if (coin)
            Disc(row.Transform, "Coin", new Vector2(width * 0.5f - 14f, 0f), total ? 22f : 16f, Coin);
        // Row and marker are added together, so that the same index finds both; adding just one
        // would shift the pairs that follow.
        reveal.allAttributes.Add(row);
        reveal.fromAttributes.Add(from);
        return row;
    }

    /// <summary>A star display: three stars, the first <paramref name="lit"/> of them lit.</summary>
    public static GameObject StarDisplay(Transform parent, int lit, Vector2 position)
    {
        UIRect rect = Rect(parent, "Stars " + lit, position, new Vector2(210f, 64f));
        for (int s = 0; s < 3; s++)
        {
            // The middle star is larger and sits 6 units higher than its neighbours, which stand
            // 66 units to either side.
            float size = s == 1 ? 62f : 50f;
            Label star = Text(rect.Transform, "Star " + s, "", new Vector2((s - 1) * 66f, s == 1 ? 4f : -2f), new Vector2(size, size), size,
                TextAlign.Middle, s < lit ? StarOn : StarOff);
            star.Text = "\u2605";
            star.ShadowColor = new Color(0, 0, 0, 120);
        }
        rect.GameObject.AddComponent<StarAnimation>();
        // Left hidden because StarAnimation plays from OnEnable: showing the display later is what
        // makes the stars drop in.
        rect.GameObject.SetActive(false);
        return rect.GameObject;
    }
}
