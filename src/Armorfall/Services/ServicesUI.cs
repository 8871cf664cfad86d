/*
 * Builds the canvases, panels, labels, buttons and check boxes of the services' screens in code,
 * as new game objects with their components added. Rect makes and places the object under most
 * widgets, and Box puts a rounded background on such a rect. Label and Button show their text
 * exactly as given; a caller that wants it translated passes the label on to Localize. Nothing is
 * kept between calls, so the caller owns what it gets back and adds its own listeners.
 */
using System.Numerics;
using Armorfall.Platform;
using Armorfall.Presentation.Languages;

namespace Armorfall.Services;

/// <summary>The few widgets the services' screens are made of, in one look.</summary>
internal static class ServicesUI
{
    public static readonly Color Panel = new(30, 36, 28, 245);
    public static readonly Color Text = new(246, 242, 228);
    public static readonly Color Gold = new(214, 160, 44);
    public static readonly Color Grey = new(70, 78, 66);

    public static Canvas Canvas(string name, int sortOrder)
    {
        Canvas canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>
    /// The anchor is a fraction of the parent, so (0.5, 0.5) is its middle, and the position is an
    /// offset from there. A null pivot is handed on, which leaves the choice to Place.
    /// </summary>
    public static UIRect Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = new GameObject(name, parent).AddComponent<UIRect>();
        rect.Place(anchor, position, size, pivot);
        return rect;
    }

    /// <summary>
    /// Add it before the widgets that must stay clickable, as Modal does with its panel, because it
    /// takes the clicks meant for what lies under it.
    /// </summary>
    public static Image Backdrop(Transform parent, Color color)
    {
        var rect = new GameObject("Backdrop", parent).AddComponent<UIRect>();
        rect.Stretch();
        Image image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        // Catches clicks so nothing under it is pressed.
        image.RaycastTarget = true;
        return image;
    }

    /// <summary>
    /// A full-screen holder that shades and blocks what lies under it, with a centred rounded panel; returns the
    /// holder (what shows and hides the whole pop-up).
    /// </summary>
    public static GameObject Modal(Transform parent, string name, byte shade, Vector2 panelSize, Color panelColor, float corner,
        out UIRect panel)
    {
        var holder = new GameObject(name, parent).AddComponent<UIRect>();
        holder.Stretch();
        // The shade is the alpha of a black backdrop, which is made under the holder so that
        // hiding the holder removes the shade and the panel together.
        Backdrop(holder.Transform, new Color(0, 0, 0, shade));
        panel = Rect("Panel", holder.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, panelSize);
        Box(panel, panelColor, corner);
        return holder.GameObject;
    }

    /// <summary>
    /// The image goes on the rect's own object, so children added to the rect lie on the box. A
    /// corner of 0 gives square corners.
    /// </summary>
    public static Image Box(UIRect rect, Color color, float corner = 18f)
    {
        Image back = rect.GameObject.AddComponent<Image>();
        back.Sprite = Image.Rounded;
        back.CornerRadius = corner;
        back.Color = color;
        return back;
    }

    public static Label Label(Transform parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box,
        TextAlign align = TextAlign.Middle, bool bold = false)
    {
        UIRect rect = Rect(name, parent, anchor, position, box);
        Label label = rect.GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.Alignment = align;
        label.Color = Text;
        label.ShadowColor = new Color(0, 0, 0, 130);
        return label;
    }

    /// <summary>
    /// The caption is a child object, so callers reach it with GetComponentInChildren to localize
    /// it. The text also names the button's object, and that name stays as it is when the caption
    /// is translated.
    /// </summary>
    public static Button Button(Transform parent, string text, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        UIRect rect = Rect(text + " Button", parent, anchor, position, size);
        Box(rect, color, 14f);
        Button button = rect.GameObject.AddComponent<Button>();
        var caption = new GameObject("Text", rect.Transform).AddComponent<Label>();
        caption.Text = text;
        // The caption takes 46% of the button's height, up to 30: a height of 50 gives 23, while
        // 72 would give 33.12 and is held at 30.
        caption.FontSize = MathF.Min(30f, size.Y * 0.46f);
        caption.Bold = true;
        caption.Alignment = TextAlign.Middle;
        caption.Color = Color.White;
        return button;
    }

    /// <summary>Shows <paramref name="key"/>'s text in the current language, now and after each change of language.</summary>
    public static Label Localize(Label label, string key)
    {
        // Overwrites the text the label was made with, so callers can create it with an empty one.
        label.Text = LanguageHandler.GetCurrentLanguageText(key);
        Observer.Attach<UITextObserver>(label.GameObject, key);
        return label;
    }

    /// <summary>A check box with its text to the right; the box is the toggle.</summary>
    public static Toggle Toggle(Transform parent, string name, Vector2 anchor, Vector2 position)
    {
        // Only the box and its mark are made here; the caller places the text beside them, as
        // LoginScene's AgreementRow does.
        UIRect rect = Rect(name, parent, anchor, position, new Vector2(44f, 44f));
        Box(rect, new Color(240, 236, 222), 8f);
        Toggle toggle = rect.GameObject.AddComponent<Toggle>();
        var markRect = new GameObject("Checkmark", rect.Transform).AddComponent<UIRect>();
        // Inset by 8 on each side, the mark is 28 wide in the box of 44.
        markRect.Stretch(8f, 8f, 8f, 8f);
        Image mark = markRect.GameObject.AddComponent<Image>();
        mark.Sprite = Image.Rounded;
        mark.CornerRadius = 5f;
        mark.Color = new Color(60, 140, 60);
        // The mark covers most of the box, so it must let clicks through to the toggle beneath.
        mark.RaycastTarget = false;
        toggle.Checkmark = mark;
        toggle.SetIsOnWithoutNotify(false);
        return toggle;
    }
}
