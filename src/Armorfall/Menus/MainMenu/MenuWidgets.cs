/*
 * Builds the menu's boxes, captions, buttons and small pictures as game objects under a parent the
 * caller passes in. Rect creates and places the object for every positioned piece, and Box, Shape,
 * Text and Padlock add to what it returns; Page instead stretches over its parent. A button is a
 * Box with a Text caption inside it, and the pictures are stacks of Shape pieces whose creation
 * order matters, since later pieces cover earlier ones. Beyond the fixed colours nothing is stored
 * here, so callers keep whatever they need to change later.
 */
using System.Numerics;
using Armorfall.Platform;
using Armorfall.Presentation.Languages;
using Armorfall.Services.Analytics;
using Armorfall.State;

namespace Armorfall.Menus.MainMenu;

/// <summary>The menu's look: its colours and the few kinds of boxes, captions, buttons and pictures its pages are made of.</summary>
public static class MenuWidgets
{
    public static readonly Color Ink = new(238, 242, 232);
    public static readonly Color MutedInk = new(176, 184, 168);
    public static readonly Color Accent = new(214, 160, 44);
    public static readonly Color AccentDark = new(150, 108, 26);
    /// <summary>
    /// Card, CardLight and Bar pass a fourth component below 255, which leaves them slightly
    /// see-through over what lies behind.
    /// </summary>
    public static readonly Color Card = new(40, 48, 38, 235);
    public static readonly Color CardLight = new(52, 60, 48, 240);
    public static readonly Color Steel = new(70, 78, 66);
    public static readonly Color Bar = new(22, 26, 22, 225);
    public static readonly Color Good = new(112, 196, 84);
    public static readonly Color Warn = new(236, 98, 72);
    public static readonly Color LockGrey = new(120, 124, 116);

    /// <summary>Buttons lighten under the pointer and show the keyboard's focus in the accent colour.</summary>
    public static readonly ColorBlock ButtonColors = new(
        new Color(212, 212, 206), new Color(255, 255, 250), new Color(176, 176, 168), new Color(255, 248, 220), new Color(120, 120, 120, 200));

    /// <summary>
    /// Box, Shape, Text and Padlock all start here, so the fixed (0.5, 0.5) handed to Place applies
    /// to all of their pieces, and changing it would shift them together.
    /// </summary>
    public static UIRect Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
        => new GameObject(name, parent).AddComponent<UIRect>().Place(anchor, position, size, new Vector2(0.5f, 0.5f));

    /// <summary>An object that fills its parent, for a page or an overlay.</summary>
    public static GameObject Page(Transform parent, string name)
    {
        var o = new GameObject(name, parent);
        o.AddComponent<UIRect>().Stretch();
        return o;
    }

    public static Image Box(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 14f, bool catchesPointer = true)
    {
        UIRect r = Rect(parent, name, anchor, position, size);
        Image img = r.GameObject.AddComponent<Image>();
        // A radius of zero or less drops the rounded sprite and leaves a plain rectangle.
        img.Sprite = radius > 0f ? Image.Rounded : null;
        img.CornerRadius = radius;
        img.Color = color;
        // Pass false for decoration laid over something clickable; otherwise the box takes the
        // pointer itself.
        img.RaycastTarget = catchesPointer;
        return img;
    }

    /// <summary>A picture part: a shape that lets the pointer through.</summary>
    public static Image Shape(Transform parent, string sprite, Vector2 position, Vector2 size, Color color, float radius = 4f)
    {
        UIRect r = Rect(parent, "Shape", new Vector2(0.5f, 0.5f), position, size);
        Image img = r.GameObject.AddComponent<Image>();
        // An empty sprite name becomes null, the same plain rectangle Box makes for radius 0.
        img.Sprite = sprite.Length == 0 ? null : sprite;
        img.CornerRadius = radius;
        img.Color = color;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A caption; with <paramref name="localized"/> its text is a translation key kept current by an observer.</summary>
    public static Label Text(Transform parent, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize,
        TextAlign align = TextAlign.Middle, bool bold = false, bool localized = true, Color? color = null)
    {
        UIRect r = Rect(parent, "Text " + text, anchor, position, size);
        Label label = r.GameObject.AddComponent<Label>();
        // The translation is looked up here as well as by the observer, so the caption is right
        // from the start and not only after a language change.
        label.Text = localized ? LanguageHandler.GetCurrentLanguageText(text) : text;
        label.FontSize = fontSize;
        label.Alignment = align;
        label.Bold = bold;
        // Longer translations may shrink to fit the given size, but not below the minimum derived
        // from the requested font size.
        label.BestFit = true;
        label.MinFontSize = TextSizes.MinimumFor(fontSize);
        label.Color = color ?? Ink;
        // An empty key has nothing to translate, and a caption that is not localized must keep its
        // literal text, so neither gets an observer.
        if (localized && text.Length > 0)
            Observer.Attach<UITextObserver>(r.GameObject, text);
        return label;
    }

    /// <summary>
    /// Hands the caption back so that the caller can rewrite it later, as a buy button does when
    /// its tank becomes owned.
    /// </summary>
    public static Button Button(Transform parent, string text, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        out Label caption, float fontSize = 26f, bool localized = true)
    {
        Image back = Box(parent, text + " Button", anchor, position, size, color, 12f);
        Button button = back.GameObject.AddComponent<Button>();
        button.TargetGraphic = back;
        button.Colors = ButtonColors;
        // The caption is 16 narrower and 6 lower than the button, which keeps the text off the
        // rounded edge: a 200 by 60 button gets a 184 by 54 caption.
        caption = Text(back.Transform, text, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(16f, 6f), fontSize, bold: true, localized: localized);
        return button;
    }

    /// <summary>
    /// For buttons whose caption stays as built: the other overload makes the button, the caption
    /// is dropped and the click handler is added.
    /// </summary>
    public static Button Button(Transform parent, string text, Vector2 anchor, Vector2 position, Vector2 size, Color color, Action onClick, float fontSize = 26f, bool localized = true)
    {
        Button b = Button(parent, text, anchor, position, size, color, out _, fontSize, localized);
        b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>A small tank seen from the side, facing right or left.</summary>
    public static void TankPicture(Transform parent, Vector2 at, float scale, Color paint, bool facingRight = true)
    {
        // Only the turret and barrel offsets are multiplied by this sign; tracks, wheels and hull
        // are symmetric and need no mirroring.
        float f = facingRight ? 1f : -1f;
        // Turret and barrel take 60% of each paint channel, cut to whole numbers: (112, 124, 72)
        // gives (67, 74, 43).
        Color dark = new((byte)(paint.R * 0.6f), (byte)(paint.G * 0.6f), (byte)(paint.B * 0.6f));
        Shape(parent, Image.Rounded, at + new Vector2(0f, -14f) * scale, new Vector2(78f, 18f) * scale, new Color(40, 40, 38), 9f * scale);
        // Five wheels, 14 apart, land at x = -28, -14, 0, 14 and 28 before scaling, centred on the
        // track.
        for (int i = 0; i < 5; i++)
            Shape(parent, Image.Circle, at + new Vector2(-28f + i * 14f, -14f) * scale, new Vector2(11f, 11f) * scale, new Color(96, 98, 92));
        Shape(parent, Image.Rounded, at + new Vector2(0f, 1f) * scale, new Vector2(72f, 16f) * scale, paint, 5f * scale);
        Shape(parent, Image.Rounded, at + new Vector2(-4f * f, 15f) * scale, new Vector2(36f, 15f) * scale, dark, 6f * scale);
        // Facing right, the barrel spans x = 9 to 51 and the turret -22 to 14, so they overlap by
        // 5 and show no gap.
        Shape(parent, Image.Rounded, at + new Vector2(30f * f, 17f) * scale, new Vector2(42f, 5f) * scale, dark, 2f * scale);
    }

    /// <summary>A padlock: shackle over a body.</summary>
    public static GameObject Padlock(Transform parent, Vector2 at, float scale, Color color)
    {
        // The pieces hang under one root, which is returned so that the whole lock can be shown or
        // hidden at once.
        UIRect r = Rect(parent, "Lock", new Vector2(0.5f, 0.5f), at, new Vector2(40f, 48f) * scale);
        Shape(r.Transform, Image.Ring, new Vector2(0f, 8f) * scale, new Vector2(24f, 28f) * scale, color);
        // Made after the shackle so that the body covers the ring's lower part, where they overlap
        // from y = -6 to 5.
        Shape(r.Transform, Image.Rounded, new Vector2(0f, -8f) * scale, new Vector2(34f, 26f) * scale, color, 5f * scale);
        Shape(r.Transform, Image.Circle, new Vector2(0f, -7f) * scale, new Vector2(7f, 7f) * scale, new Color(30, 30, 28));
        return r.GameObject;
    }

    /// <summary>The picture of a mode card, made of shapes.</summary>
    public static void ModePicture(Transform parent, int mode)
    {
        Vector2 c = new(0f, 0f);
        switch (mode)
        {
            case 1:
                // A range target with a shell on its way.
                Shape(parent, Image.Circle, c, new Vector2(96f, 96f), new Color(236, 232, 220));
                // The discs go from large to small, each 24 narrower than the last, so every one
                // leaves a 12-wide band of the one before.
                Shape(parent, Image.Circle, c, new Vector2(72f, 72f), new Color(196, 58, 44));
                Shape(parent, Image.Circle, c, new Vector2(48f, 48f), new Color(236, 232, 220));
                Shape(parent, Image.Circle, c, new Vector2(24f, 24f), new Color(196, 58, 44));
                // An upright post whose top, at y = -49, sits just under the disc's edge at -48.
                Shape(parent, Image.Rounded, new Vector2(0f, -62f), new Vector2(8f, 26f), new Color(92, 70, 50), 2f);
                break;
            case 2:
                Shape(parent, Image.Ring, new Vector2(0f, 4f), new Vector2(104f, 104f), new Color(255, 214, 64, 90));
                TankPicture(parent, new Vector2(0f, -4f), 1.25f, new Color(112, 124, 72));
                break;
            case 3:
                TankPicture(parent, new Vector2(-34f, 22f), 0.8f, new Color(84, 104, 140));
                TankPicture(parent, new Vector2(34f, 22f), 0.8f, new Color(84, 104, 140));
                // The larger tank comes last so that it stands in front of the two behind it.
                TankPicture(parent, new Vector2(0f, -22f), 1.05f, new Color(112, 124, 72));
                break;
            case 4:
                TankPicture(parent, new Vector2(-44f, -6f), 0.85f, new Color(112, 124, 72), facingRight: true);
                // Mirrored, so that the two tanks point their barrels at each other.
                TankPicture(parent, new Vector2(44f, -6f), 0.85f, new Color(150, 62, 52), facingRight: false);
                Text(parent, "VS", new Vector2(0.5f, 0.5f), new Vector2(0f, 32f), new Vector2(60f, 34f), 26f, bold: true, localized: false, color: Accent);
                break;
            // Any number outside 1 to 4 gets this picture.
            default:
                // A medal on its ribbon.
                Shape(parent, Image.Rounded, new Vector2(-12f, 30f), new Vector2(20f, 50f), new Color(58, 96, 172), 3f);
                Shape(parent, Image.Rounded, new Vector2(12f, 30f), new Vector2(20f, 50f), new Color(196, 58, 44), 3f);
                Shape(parent, Image.Circle, new Vector2(0f, -14f), new Vector2(64f, 64f), Accent);
                Shape(parent, Image.Ring, new Vector2(0f, -14f), new Vector2(50f, 50f), new Color(255, 232, 150));
                Shape(parent, Image.Circle, new Vector2(0f, -14f), new Vector2(22f, 22f), AccentDark);
                break;
        }
    }

    /// <summary>Cash as the menu writes it, with the chosen language's thousands separators.</summary>
    public static string Grouped(int value) => Armorfall.State.TextRules.Money(value);
}
