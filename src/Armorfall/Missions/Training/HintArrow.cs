using System.Numerics;
using Armorfall.Platform;
using Armorfall.Presentation.Languages;
using Armorfall.Settings;

namespace Armorfall.Missions.Training;

/// <summary>A lesson's bobbing arrow with a line of text naming the control it points at.</summary>
public sealed class HintArrow : Component
{
    public const float BobHeight = 10f;
    public const float BobSeconds = 0.8f;

    public string textKey = "";
    public ControlAction action;
    public Label? label;

    private UIRect? rect;
    private Vector2 home;
    private bool writtenForGamepad;
    private bool written;

    /// <summary>
    /// An arrow above <paramref name="target"/> (or, with <paramref name="up"/>, below it pointing up) with its text
    /// on the far side, or with <paramref name="textBeside"/> to its right (clear of the toasts above the HUD).
    /// Hidden until the lesson shows it.
    /// </summary>
    public static HintArrow Create(Transform target, string name, string textKey, ControlAction action, bool up = false, bool textBeside = false)
    {
        var edge = new Vector2(0.5f, up ? 0f : 1f);
        float side = up ? -1f : 1f;
        UIRect r = new GameObject(name, target).AddComponent<UIRect>().Place(edge, new Vector2(0f, side * 52f), new Vector2(320f, 90f), new Vector2(0.5f, 0.5f));
        Color gold = new(255, 214, 64);
        // Stacked bars make the arrow's head, narrowing toward the point.
        for (int i = 0; i < 6; i++)
        {
            float w = 40f - i * 7f;
            Bar(r.Transform, new Vector2(0f, side * (-4f - i * 4f)), new Vector2(w, 5f), gold);
        }
        Bar(r.Transform, new Vector2(0f, side * 8f), new Vector2(14f, 22f), gold);
        Vector2 textAt = textBeside ? new Vector2(190f, 0f) : new Vector2(0f, side * 38f);
        UIRect t = new GameObject("Text", r.Transform).AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), textAt, new Vector2(320f, 30f));
        Label l = t.GameObject.AddComponent<Label>();
        l.FontSize = 22f;
        l.Bold = true;
        l.Alignment = textBeside ? TextAlign.MiddleLeft : TextAlign.Middle;
        l.WordWrap = false;
        l.BestFit = true;
        l.MinFontSize = 12f;
        l.Color = gold;
        l.ShadowColor = new Color(0, 0, 0, 200);
        HintArrow arrow = r.GameObject.AddComponent<HintArrow>();
        arrow.textKey = textKey;
        arrow.action = action;
        arrow.label = l;
        r.GameObject.SetActive(false);
        return arrow;
    }

    private static void Bar(Transform parent, Vector2 at, Vector2 size, Color color)
    {
        UIRect b = new GameObject("Bar", parent).AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), at, size);
        Image img = b.GameObject.AddComponent<Image>();
        img.Sprite = Image.Rounded;
        img.CornerRadius = 2f;
        img.Color = color;
        img.RaycastTarget = false;
    }

    /// <summary>The arrow's line as the player reads it now.</summary>
    public string Text => label?.Text ?? "";

    protected override void OnEnable()
    {
        rect ??= GetComponent<UIRect>();
        if (rect != null && !written)
            home = rect.AnchoredPosition;
        Write();
    }

    protected override void Update()
    {
        if (writtenForGamepad != ControlPrompt.UsingGamepad)
            Write();
        if (rect == null)
            return;
        float phase = (float)(Engine.Host.Clock.RealTime % BobSeconds) / BobSeconds;
        rect.AnchoredPosition = home + new Vector2(0f, MathF.Sin(phase * MathF.Tau) * BobHeight * 0.5f);
    }

    private void Write()
    {
        written = true;
        writtenForGamepad = ControlPrompt.UsingGamepad;
        if (label != null)
            label.Text = LanguageHandler.GetCurrentLanguageText(textKey) + " (" + ControlPrompt.Caption(action) + ")";
    }
}
