using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Missions.Achievements;

/// <summary>
/// A cash icon followed by a reward figure, centred together on a point. The figure's width changes with the
/// reward, so the pair is placed after the text is known; a fixed icon position runs into wide figures.
/// </summary>
public static class RewardLine
{
    public const float Gap = 10f;

    /// <summary>Writes <paramref name="text"/> into <paramref name="label"/> and centres icon and figure on <paramref name="centre"/>.</summary>
    public static void Place(UIRect? icon, Label label, string text, Vector2 centre)
    {
        label.Text = text;
        label.Alignment = TextAlign.MiddleLeft;
        UIRect? box = label.GetComponent<UIRect>();
        if (box == null)
            return;
        float iconWidth = icon?.SizeDelta.X ?? 0f;
        float textWidth = Math.Min(Width(label), box.SizeDelta.X);
        float total = iconWidth + (icon != null ? Gap : 0f) + textWidth;
        float left = centre.X - total / 2f;
        if (icon != null)
            icon.AnchoredPosition = new Vector2(left + iconWidth / 2f, centre.Y);
        float textLeft = left + iconWidth + (icon != null ? Gap : 0f);
        box.AnchoredPosition = new Vector2(textLeft + box.SizeDelta.X / 2f, centre.Y);
    }

    /// <summary>The figure's width as the interface's measurer lays it out.</summary>
    public static float Width(Label label)
    {
        ITextMeasurer measurer = UISystem.Of(Engine.Host).TextMeasurer;
        float w = 0f;
        foreach (char c in label.PlainText)
            w += measurer.Advance(c, label.FontSize, label.Bold);
        return w;
    }
}
