/*
 * Builds the rating pop-up in code and decides after a level whether it appears. Create comes
 * first: it makes the canvas, the hidden panel, its stars and its answer buttons, and ties the
 * buttons to RatingPanel's click methods. ShowRatePopUp then only switches the holder on, and the
 * panel's OnEnable clears the stars and registers the back action. The two classes share
 * GameData.isRated: the panel sets it on "rate" or "thank you", and it is read here to stop
 * further prompts.
 */
using System.Numerics;
using Armorfall.Platform;
using Armorfall.Services.Config;
using Armorfall.State;

namespace Armorfall.Services.Bridge;

/// <summary>Shows the rating panel after the levels the configuration names, while the player has not rated.</summary>
public sealed class RatingPrompt : Component
{
    public static RatingPrompt? Instance;

    /// <summary>The rating panel.</summary>
    public GameObject? RatePopObj;

    /// <summary>
    /// Star centres its row on index 2 and RatingPanel splits its answers after three stars, so
    /// both depend on this being five.
    /// </summary>
    public const int StarCount = 5;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // A second instance being destroyed must not clear the reference to the live one.
        if (Instance == this)
            Instance = null;
    }

    public void ShowRatePopUp(int levelNumber)
    {
        RatingPromptRule? rules = Exists(ServerDataHandler.Instance) ? ServerDataHandler.Instance!.BaseData.RatingPromptRule : null;
        GameData? record = Exists(GameDataHandler.Instance) ? GameDataHandler.Instance!.GameData : null;
        // The level must be listed exactly: with 3 and 8 listed, level 4 shows nothing. A missing
        // service, rule, list or record also shows nothing.
        if (rules is { isEnabled: true } && rules.levelNumbers?.Contains(levelNumber) == true && record is { isRated: false })
            RatePopObj?.SetActive(true);
    }

    /// <summary>Builds the panel on a canvas of its own, kept across scenes and hidden; returns the one handler of the run.</summary>
    public static RatingPrompt Create()
    {
        if (Exists(Instance))
            return Instance!;
        Canvas canvas = ServicesUI.Canvas("Rate Canvas", 880);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        RatingPrompt handler = canvas.GameObject.AddComponent<RatingPrompt>();

        GameObject holder = ServicesUI.Modal(canvas.Transform, "RatePopUp", 190, new Vector2(760f, 440f), new Color(36, 44, 32), 22f, out UIRect panel);
        Transform p = panel.Transform;
        ServicesUI.Localize(ServicesUI.Label(p, "Title", "", 40f, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(700f, 56f), bold: true), "Rate Us");
        ServicesUI.Localize(ServicesUI.Label(p, "Message", "", 26f, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(700f, 44f)),
            "How many stars would you give Armorfall?");

        // Hidden before the panel component joins, so it enters the back-action stack only when shown.
        holder.SetActive(false);
        RatingPanel rate = holder.AddComponent<RatingPanel>();
        // Set by hand so the panel can be found while its object is still hidden, without waiting
        // for its Awake.
        RatingPanel.Instance = rate;
        // Added in order 0 to 4, since the panel uses a star's name as its index here; its Start
        // attaches the clicks from this list.
        for (int i = 0; i < StarCount; i++)
            rate.Stars.Add(Star(p, i));
        GameObject panelObject = holder;
        // Both answers share one spot because the panel shows one at a time; its OnEnable moves
        // them to the middle when "later" is off.
        rate.RateButton = ActionButton(p, "Rate Us", new Vector2(-RatingPanel.AnswerOffset, 52f), ServicesUI.Gold, () => rate.RateButtonClicked(panelObject));
        rate.ThankYouButton = ActionButton(p, "Thank You", new Vector2(-RatingPanel.AnswerOffset, 52f), ServicesUI.Gold, () => rate.ThankYouButtonClicked(panelObject));
        rate.LaterButton = ActionButton(p, "Later", new Vector2(RatingPanel.AnswerOffset, 52f), ServicesUI.Grey, () => rate.CloseButton(panelObject));
        handler.RatePopObj = holder;
        return handler;
    }

    // A star: its name is its position; child 0 is the gold filled look. The empty look lies behind the button.
    private static Button Star(Transform panel, int index)
    {
        // Index 2 sits at x 0, so the row runs from -220 to 220, with 14 between stars 96 wide.
        var at = new Vector2((index - 2) * 110f, 10f);
        UIRect back = ServicesUI.Rect("Star " + index, panel, new Vector2(0.5f, 0.5f), at, new Vector2(96f, 96f));
        StarGlyph(back.Transform, "Empty", new Color(92, 100, 86));
        UIRect rect = ServicesUI.Rect(index.ToString(System.Globalization.CultureInfo.InvariantCulture), panel, new Vector2(0.5f, 0.5f), at, new Vector2(96f, 96f));
        Image hit = rect.GameObject.AddComponent<Image>();
        hit.Sprite = Image.Circle;
        hit.Color = new Color(255, 255, 255, 10);
        Button button = rect.GameObject.AddComponent<Button>();
        // Must stay the first child: RatingPanel toggles child 0 as the filled look.
        StarGlyph(rect.Transform, "Filled", ServicesUI.Gold);
        return button;
    }

    private static void StarGlyph(Transform parent, string name, Color color)
    {
        var rect = new GameObject(name, parent).AddComponent<UIRect>();
        rect.Stretch();
        Label label = rect.GameObject.AddComponent<Label>();
        label.Text = "\u2605";
        label.FontSize = 80f;
        label.Alignment = TextAlign.Middle;
        label.Color = color;
    }

    private static GameObject ActionButton(Transform panel, string key, Vector2 at, Color color, Action click)
    {
        Button button = ServicesUI.Button(panel, key, new Vector2(0.5f, 0f), at, new Vector2(240f, 64f), color);
        ServicesUI.Localize(button.GetComponentInChildren<Label>(includeInactive: true)!, key);
        button.OnClick.AddListener(click);
        return button.GameObject;
    }
}
