/*
 * Builds the settings page in code and keeps its controls in step with the stored values. Build
 * makes a canvas with an inactive root, then Layout fills the box once, and Rows turns each
 * declared setting of a section into a slider, toggle or stepper held in the rows array. A
 * control's listener passes input to GameSettings, whose Changed event leads back to Refresh while
 * the page is enabled; key binding and consent changes reach Refresh directly. Refresh reads
 * everything again from the stores and holds the refreshing flag meanwhile, so that showing a
 * value is not taken for the player changing it.
 */
using System.Numerics;
using Armorfall.Platform;
using Armorfall.Presentation.Animation;
using Armorfall.Presentation.Languages;
using Armorfall.Presentation.Sound;
using Armorfall.Services;

namespace Armorfall.Settings;

public sealed partial class SettingsPage
{
    /// <summary>
    /// Panel backs the box and Row the controls in it. Muted backs the secondary buttons and is
    /// also the text colour of a value whose setting is disabled; Accent marks the Close button,
    /// slider fills, check marks and a key being captured.
    /// </summary>
    private static readonly Color Panel = new(30, 36, 28);
    private static readonly Color Row = new(48, 56, 44);
    private static readonly Color Accent = new(214, 160, 44);
    private static readonly Color Muted = new(70, 78, 66);
    private static readonly Color Ink = new(238, 242, 232);
    private static readonly Color Warning = new(236, 98, 72);

    /// <summary>A setting's controls on the page.</summary>
    private struct RowControls
    {
        /// <summary>
        /// Rows fills only the controls that the setting's kind needs, and the others stay null, so
        /// ShowRow tests each one before use.
        /// </summary>
        public Slider? Slider;
        public Toggle? Toggle;
        /// <summary>
        /// Value is null for a toggle, which has no text beside it; Note is set only where the
        /// setting declares a NoteKey.
        /// </summary>
        public Label? Value, Note;
        public Button? Less, More;
    }

    /// <summary>
    /// Indexed by GameSetting.Index, so the indexes must run from 0 to All.Length - 1 without
    /// repeats, or rows would overwrite each other.
    /// </summary>
    private readonly RowControls[] rows = new RowControls[GameSetting.All.Length];
    private Toggle? consentToggle;
    private LanguageSelection? languages;
    /// <summary>
    /// Indexed by the numeric value of the ControlAction, not by its place in ControlBindings.All,
    /// so each bound action's value must be below All.Count.
    /// </summary>
    private readonly Label?[] bindingKeys = new Label?[ControlBindings.All.Count];
    private UITextObserver? bindingNote;
    // The last rebinding that took a key from another action, for the note line.
    private string swapNote = "";
    /// <summary>
    /// True while Refresh writes to the controls; the slider and toggle listeners return at once
    /// then, so nothing is stored or clicked.
    /// </summary>
    private bool refreshing;

    /// <summary>Makes the page on its own canvas above the scene's interface, hidden.</summary>
    public static SettingsPage Build()
    {
        // Woken together once built, as a scene's objects are.
        using IDisposable batch = Engine.Host.BeginBatch();
        var canvasObject = new GameObject("Settings Canvas");
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = 100;
        // Made inactive before its components are added, so OnEnable, which reads the stores and
        // takes the focus, waits until Open activates the finished page.
        var root = new GameObject("Settings Page", canvas.Transform);
        root.SetActive(false);
        root.AddComponent<UIRect>().Stretch();
        Image shade = root.AddComponent<Image>();
        shade.Color = new Color(8, 10, 8, 150);

        // Centred and 1080 by 660, so positions inside run from -540 to 540 across and from -330
        // to 330 upwards; the columns sit at -270 and 270.
        UIRect box = Rect(root.Transform, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080f, 660f));
        Image back = box.GameObject.AddComponent<Image>();
        back.Sprite = Image.Rounded;
        back.CornerRadius = 18f;
        back.Color = Panel;

        PopUpAnimation pop = root.AddComponent<PopUpAnimation>();
        pop.mPop = box.Transform;
        FocusScope scope = root.AddComponent<FocusScope>();
        SettingsPage page = root.AddComponent<SettingsPage>();
        // Has to come before the next line: Layout creates the close button that the focus scope
        // starts on.
        page.Layout(box.Transform);
        scope.First = page.closeButton;
        return page;
    }

    /// <summary>
    /// Places everything by offsets from the box's centre, with y falling by one step per row, so a
    /// row added to a section pushes down what follows it in that column. It only adds objects and
    /// must run once per page.
    /// </summary>
    private void Layout(Transform box)
    {
        Text(box, "Settings", new Vector2(0f, 290f), new Vector2(600f, 50f), 36f, TextAlign.Middle, bold: true);

        // Left column: sound, language, window and aim.
        const float lx = -270f;
        float y = 228f;
        const float step = 42f;
        // The caption is handed to soundText, where SetSoundCaption later finds the observer and
        // changes its key; the text given here lasts until the first Refresh.
        Button sound = WideButton(box, "Sound off", new Vector2(lx, y), new Vector2(480f, 40f), Muted, out soundText);
        sound.OnClick.AddListener(SoundsOnOff);
        y -= step;
        y = Rows(box, SettingSection.Sound, lx, y, step);
        Caption(box, "Language", lx, y);
        y -= step - 6f;
        languages = LanguageBoard(box, lx, y);
        // Texts the page writes itself (the render scale's "Auto") follow the new language at once.
        languages.Changed = Refresh;
        y -= step;
        y = Rows(box, SettingSection.Window, lx, y, step);
        // The returned height is dropped because aim ends the left column.
        Rows(box, SettingSection.Aim, lx, y, step);

        // Right column: the keys.
        const float rx = 270f;
        y = 228f;
        Text(box, "Controls", new Vector2(rx, y), new Vector2(480f, 40f), 26f, TextAlign.Middle, bold: true);
        y -= step;
        // Driving keys in the first column; past seven rows (the HUD's keys) a second column beside it.
        const int perColumn = 7;
        // With seven bindings or fewer each gets a full-width row; from the eighth on, all rows
        // take the narrow form so that two fit side by side.
        bool twoColumns = ControlBindings.All.Count > perColumn;
        float top = y;
        for (int i = 0; i < ControlBindings.All.Count; i++)
        {
            ControlBindings.Definition d = ControlBindings.All[i];
            // The remainder gives the row and the quotient the column: i = 8 is row 1 of column 1,
            // at height 186 - 42 = 144 and, below, cx = 270 - 120 + 240 = 390.
            float ry = top - (i % perColumn) * step;
            // Declared inside the loop, so each button's listener keeps its own action rather than
            // sharing one with the others.
            ControlAction action = d.Action;
            Button key;
            Label keyLabel;
            if (twoColumns)
            {
                float cx = rx - 120f + (i / perColumn) * 240f;
                Text(box, d.LabelKey, new Vector2(cx - 48f, ry), new Vector2(140f, 36f), 17f, TextAlign.MiddleLeft);
                // Not localized: the caption is a key's name, which Refresh writes, and an
                // observer would put a translation over it.
                key = WideButton(box, "", new Vector2(cx + 70f, ry), new Vector2(92f, 38f), Row, out keyLabel, localized: false);
            }
            else
            {
                Caption(box, d.LabelKey, rx, ry);
                key = WideButton(box, "", new Vector2(rx + 125f, ry), new Vector2(220f, 38f), Row, out keyLabel, localized: false);
            }
            key.OnClick.AddListener(() => BeginRebind(action));
            bindingKeys[(int)action] = keyLabel;
        }
        // Continues below the taller column: seven or more bindings give 186 - 7 * 42 = -108,
        // fewer leave the space to the rows beneath.
        y = top - Math.Min(perColumn, ControlBindings.All.Count) * step;
        Label note = Text(box, "Key used twice", new Vector2(rx, y), new Vector2(480f, 34f), 20f, TextAlign.Middle);
        note.Color = Warning;
        // Found because Text attaches an observer to a localized, non-empty key. Refresh changes
        // that observer's key to switch between messages.
        bindingNote = note.GetComponent<UITextObserver>();
        y -= step;
        Button reset = WideButton(box, "Reset to defaults", new Vector2(rx, y), new Vector2(300f, 40f), Muted, out _);
        // The left column is full down to the bottom row.
        reset.OnClick.AddListener(ResetBindings);
        y = Rows(box, SettingSection.Frames, rx, y - step - 4f, step);
        // The consent dialog promises the answer can be changed here: the row under the frame cap's.
        consentToggle = ToggleRow(box, "Send anonymous reports", rx, y, null, ChooseConsent);

        // Bottom row.
        Button more = WideButton(box, "More games", new Vector2(-340f, -282f), new Vector2(300f, 50f), Muted, out _);
        more.OnClick.AddListener(MoreGamesclick);
        Button privacy = WideButton(box, "Privacy policy", new Vector2(0f, -282f), new Vector2(340f, 50f), Muted, out _);
        privacy.OnClick.AddListener(PrivacyPolocyClick);
        Button close = WideButton(box, "Close", new Vector2(340f, -282f), new Vector2(300f, 50f), Accent, out _);
        close.OnClick.AddListener(Close_Settings);
        closeButton = close;
    }

    /// <summary>Shows the stored values; the controls' own events do not fire.</summary>
    public void Refresh()
    {
        // Set before any control is touched and cleared in the finally block; if an exception left
        // it set, sliders and toggles would ignore the player from then on.
        refreshing = true;
        try
        {
            // Names what the next press does, so sound that is on reads "Sound off".
            SetSoundCaption(SoundsManager.SoundIsOn ? "Sound off" : "Sound on");
            foreach (GameSetting setting in GameSetting.All)
                ShowRow(setting, rows[setting.Index]);
            consentToggle?.SetIsOnWithoutNotify(MenuRequests.ConsentGiven);
            languages?.HighLightButton();
            bool anyConflict = false;
            foreach (ControlBindings.Definition d in ControlBindings.All)
            {
                Label? label = bindingKeys[(int)d.Action];
                if (label == null)
                    continue;
                // Asked for every action, even the one being captured, so that the note line and
                // the colours agree on whether two actions share a key.
                bool conflict = ControlBindings.ConflictOf(d.Action) != null;
                anyConflict |= conflict;
                if (capturing == d.Action)
                {
                    // The key waits; the prompt reads on the note line below, at its own size.
                    label.Text = "…";
                    label.FontSize = 22f;
                    label.Color = Accent;
                }
                else
                {
                    label.Text = ControlBindings.Caption(ControlBindings.KeyOf(d.Action));
                    label.FontSize = 22f;
                    label.Color = conflict ? Warning : Ink;
                }
            }
            if (bindingNote != null)
            {
                // One line serves three messages in this order: the capture prompt, the warning of
                // a shared key, then the note of the last swap. With none of them the line is
                // hidden.
                string noteKey = capturing != null ? "Press a key, Esc to cancel" : anyConflict ? "Key used twice" : "";
                bool note = noteKey.Length > 0 || swapNote.Length > 0;
                bindingNote.GameObject.SetActive(note);
                if (noteKey.Length > 0)
                {
                    // The key is replaced along with the text, so a later language change
                    // translates the message now shown and not the one before.
                    bindingNote.key = noteKey;
                    bindingNote.OnLanguageChanged(LanguageHandler.GetCurrentLanguageText(noteKey));
                }
                else if (swapNote.Length > 0 && bindingNote.GetComponent<Label>() is { } swapLabel)
                {
                    swapLabel.Text = swapNote;
                }
                // Runs for all three messages, so a swap note returns to Ink after a prompt or
                // warning has coloured the line.
                if (bindingNote.GetComponent<Label>() is { } noteLabel)
                    noteLabel.Color = capturing != null ? Accent : anyConflict ? Warning : Ink;
            }
        }
        finally
        {
            refreshing = false;
        }
    }

    /// <summary>The rows of one section, one under the other from <paramref name="y"/>; returns the next row's height.</summary>
    private float Rows(Transform box, SettingSection section, float x, float y, float step)
    {
        foreach (GameSetting setting in GameSetting.All)
        {
            if (setting.Section != section)
                continue;
            // Taken by reference because RowControls is a struct: filling a copy would leave the
            // array entry empty and Refresh with nothing to update.
            ref RowControls row = ref rows[setting.Index];
            switch (setting.Kind)
            {
                case SettingKind.Slider:
                    row.Slider = SliderRow(box, setting.CaptionKey, x, y, setting, out row.Value);
                    break;
                case SettingKind.Toggle:
                    row.Toggle = ToggleRow(box, setting.CaptionKey, x, y, setting, setting.Choose);
                    break;
                default:
                    row.Value = StepperRow(box, setting.CaptionKey, x, y, setting, out row.Less, out row.More);
                    break;
            }
            if (setting.NoteKey != null)
            {
                // Spans x + 27 to x + 197, right-aligned, and so ends just short of a toggle's
                // box, which begins at x + 204.
                row.Note = Text(box, setting.NoteKey, new Vector2(x + 112f, y), new Vector2(170f, 30f), 15f, TextAlign.MiddleRight);
                row.Note.Color = Warning;
            }
            y -= step;
        }
        // Two rows from 186 with a step of 42 return 102; a section without settings returns y
        // unchanged and takes no space.
        return y;
    }

    /// <summary>
    /// Copies one setting's stored value into whichever controls its row has. A disabled setting
    /// greys its value and locks the stepper buttons; the slider and toggle do not react to
    /// Enabled.
    /// </summary>
    private static void ShowRow(GameSetting setting, in RowControls row)
    {
        int v = GameSettings.Get(setting);
        bool enabled = setting.Enabled?.Invoke() ?? true;
        row.Slider?.SetValueWithoutNotify(v);
        // Shown, where declared, overrides the stored value, for a switch whose state is not
        // simply what is stored. The comparison binds tighter than ??, so without Shown any value
        // but 0 reads as on.
        row.Toggle?.SetIsOnWithoutNotify(setting.Shown?.Invoke() ?? v != 0);
        if (row.Value != null)
        {
            // A setting without its own Format reads as a percentage.
            row.Value.Text = setting.Format?.Invoke(v) ?? Percent(v);
            row.Value.Color = enabled ? Ink : Muted;
        }
        if (row.Less != null)
            row.Less.Interactable = enabled;
        if (row.More != null)
            row.More.Interactable = enabled;
        row.Note?.GameObject.SetActive(setting.NoteShown?.Invoke() ?? false);
    }

    /// <summary>The render scale's caption: a percentage, or "Auto" with the scale the first frames chose, once they have.</summary>
    internal static string RenderScaleCaption(int v)
    {
        if (v != GameSettings.Auto)
            return Percent(v);
        string auto = LanguageHandler.GetCurrentLanguageText("Auto");
        RenderSettings r = RenderSettings.Of(Engine.Host);
        // AutoScale is a fraction: 0.73 reads "Auto 73%", rounded in the same way as
        // SettingsEffects.ChosenRenderScale, from which a step down starts.
        return r.AutoChosen ? auto + " " + Percent((int)MathF.Round(r.AutoScale * 100f)) : auto;
    }

    /// <summary>
    /// Zero and negative caps are choices with words of their own, translated at each call; a
    /// positive one is a rate, so 144 reads "144 fps".
    /// </summary>
    internal static string FrameCapCaption(int cap) => cap switch
    {
        0 => LanguageHandler.GetCurrentLanguageText("Display refresh"),
        < 0 => LanguageHandler.GetCurrentLanguageText("Unlimited"),
        _ => cap.ToString(System.Globalization.CultureInfo.InvariantCulture) + " fps",
    };

    private static string Percent(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// Returns the slider and its value label empty of any stored value; Refresh fills both.
    /// </summary>
    private Slider SliderRow(Transform box, string key, float x, float y, GameSetting setting, out Label value)
    {
        Caption(box, key, x, y);
        GameSetting d = setting;
        UIRect track = Rect(box, key + " Slider", new Vector2(0.5f, 0.5f), new Vector2(x + 95f, y), new Vector2(160f, 12f));
        Image trackImage = track.GameObject.AddComponent<Image>();
        trackImage.Sprite = Image.Rounded;
        trackImage.CornerRadius = 6f;
        trackImage.Color = Row;
        Slider slider = track.GameObject.AddComponent<Slider>();
        var fill = new GameObject("Fill", track.Transform).AddComponent<UIRect>();
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(1f, 1f);
        fill.SizeDelta = Vector2.Zero;
        Image fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.Sprite = Image.Rounded;
        fillImage.CornerRadius = 6f;
        fillImage.Color = Accent;
        // Fill and handle let the pointer through to the track, which carries the Slider.
        fillImage.RaycastTarget = false;
        var handle = new GameObject("Handle", track.Transform).AddComponent<UIRect>();
        handle.AnchorMin = new Vector2(0f, 0.5f);
        handle.AnchorMax = new Vector2(0f, 0.5f);
        handle.SizeDelta = new Vector2(24f, 24f);
        Image handleImage = handle.GameObject.AddComponent<Image>();
        handleImage.Sprite = Image.Circle;
        handleImage.Color = Ink;
        handleImage.RaycastTarget = false;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.WholeNumbers = true;
        slider.MinValue = d.Min;
        slider.MaxValue = d.Max;
        // Added after the range is set, so setting the limits cannot reach this listener and store
        // a value.
        slider.OnValueChanged.AddListener(v =>
        {
            if (refreshing)
                return;
            // Whole steps only, so the stored value is one the range allows.
            int snapped = d.Min + (int)MathF.Round((v - d.Min) / d.Step) * d.Step;
            // With a minimum of 0 and a step of 10, 43 gives 4.3, rounds to 4 and stores 40. A
            // changed value raises Changed, and Refresh then moves the handle to the stored step.
            GameSettings.Set(setting, snapped);
        });
        value = Text(box, "", new Vector2(x + 215f, y), new Vector2(70f, 34f), 20f, TextAlign.MiddleRight, localized: false);
        return slider;
    }

    /// <summary>
    /// Give either a setting, stored directly, or a choose action, which takes precedence; the
    /// consent row has no GameSetting and passes only the action.
    /// </summary>
    private Toggle ToggleRow(Transform box, string key, float x, float y, GameSetting? setting, Action<bool>? choose = null)
    {
        Caption(box, key, x, y);
        UIRect rect = Rect(box, key + " Toggle", new Vector2(0.5f, 0.5f), new Vector2(x + 222f, y), new Vector2(36f, 36f));
        Image back = rect.GameObject.AddComponent<Image>();
        back.Sprite = Image.Rounded;
        back.CornerRadius = 8f;
        back.Color = Row;
        Toggle toggle = rect.GameObject.AddComponent<Toggle>();
        var mark = new GameObject("Checkmark", rect.Transform).AddComponent<UIRect>();
        mark.Stretch(6f, 6f, 6f, 6f);
        Image check = mark.GameObject.AddComponent<Image>();
        check.Sprite = Image.Rounded;
        check.CornerRadius = 4f;
        check.Color = Accent;
        check.RaycastTarget = false;
        toggle.Checkmark = check;
        toggle.OnValueChanged.AddListener(on =>
        {
            if (refreshing)
                return;
            SoundsManager.Click();
            if (choose != null)
            {
                // Refresh is called here because the action may raise no Changed event: consent is
                // not a GameSetting, and Set returns early when the stored value stays the same.
                choose(on);
                Refresh();
            }
            else if (setting is { } changed)
                GameSettings.Set(changed, on);
        });
        return toggle;
    }

    private Label StepperRow(Transform box, string key, float x, float y, GameSetting setting, out Button less, out Button more)
    {
        Caption(box, key, x, y);
        less = WideButton(box, "−", new Vector2(x + 60f, y), new Vector2(40f, 36f), Row, out _, localized: false);
        less.OnClick.AddListener(() =>
        {
            SoundsManager.Click();
            // Chosen is asked at the press, not when the row is built, since the game may settle
            // its own value later. Step uses it only when going down from Auto.
            GameSettings.Step(setting, -1, setting.Chosen?.Invoke());
        });
        // The full gap between the buttons, two lines tall: a worded value such as "Display refresh" takes two.
        Label value = Text(box, "", new Vector2(x + 135f, y), new Vector2(108f, 40f), 22f, TextAlign.Middle, localized: false);
        // Text turns wrapping off for its labels, so it has to be turned on again here.
        value.WordWrap = true;
        more = WideButton(box, "+", new Vector2(x + 210f, y), new Vector2(40f, 36f), Row, out _, localized: false);
        more.OnClick.AddListener(() =>
        {
            SoundsManager.Click();
            GameSettings.Step(setting, 1, setting.Chosen?.Invoke());
        });
        return value;
    }

    private static LanguageSelection LanguageBoard(Transform box, float x, float y)
    {
        UIRect board = Rect(box, "Language Board", new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(480f, 38f));
        // The component sits on the box while Board points at the row of buttons; closesItself is
        // off because the languages are part of the page.
        LanguageSelection selection = box.GameObject.AddComponent<LanguageSelection>();
        selection.Board = board.GameObject;
        selection.closesItself = false;
        List<Localization.Language> all = Localization.TextReader.Instance?.allLanguages ?? new List<Localization.Language>();
        // At least 1, so the width stays finite when no languages are loaded; the loop then adds
        // no buttons.
        int n = Math.Max(1, all.Count);
        float w = 480f / n;
        for (int j = 0; j < all.Count; j++)
        {
            // Each language is named in its own words.
            string name = all[j].ValueOfKey("Language name");
            if (name.Length == 0)
                name = all[j].name;
            // A for loop has a single j for all its turns, so without this copy every button would
            // select the index after the last one.
            int index = j;
            // Centres the button in its share of the board: four languages give w = 120 and
            // centres at -180, -60, 60 and 180, with 6 units between buttons.
            Button b = WideButton(board.Transform, name, new Vector2(-240f + w * (j + 0.5f), 0f), new Vector2(w - 6f, 36f), Muted, out Label caption, localized: false);
            caption.FontSize = 17f;
            b.OnClick.AddListener(() => selection.OnLanguageSelect(index));
        }
        return selection;
    }

    /// <summary>
    /// Covers x - 240 to x + 20, the left part of a row 480 wide; the controls take the rest.
    /// </summary>
    private static void Caption(Transform box, string key, float x, float y) =>
        Text(box, key, new Vector2(x - 110f, y), new Vector2(260f, 36f), 20f, TextAlign.MiddleLeft);

    private static UIRect Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = new GameObject(name, parent).AddComponent<UIRect>();
        rect.Place(anchor, position, size);
        return rect;
    }

    /// <summary>
    /// The key is both the first text and the lookup for translations. Labels that the page fills
    /// itself pass localized: false or an empty key and get no observer, so Refresh has to keep
    /// them up to date.
    /// </summary>
    private static Label Text(Transform parent, string key, Vector2 position, Vector2 size, float fontSize, TextAlign align, bool bold = false, bool localized = true)
    {
        UIRect rect = Rect(parent, key.Length > 0 ? key : "Value", new Vector2(0.5f, 0.5f), position, size);
        Label label = rect.GameObject.AddComponent<Label>();
        label.Text = key;
        label.FontSize = fontSize;
        label.Alignment = align;
        label.Bold = bold;
        label.WordWrap = false;
        label.BestFit = true;
        label.MinFontSize = TextSizes.MinimumFor(fontSize);
        label.Color = Ink;
        if (localized && key.Length > 0)
            Observer.Attach<UITextObserver>(rect.GameObject, key);
        return label;
    }

    /// <summary>
    /// The caption is a child object of its own, inset by 6 on the left and right, and is handed
    /// out so that the caller can rewrite or restyle it.
    /// </summary>
    private static Button WideButton(Transform parent, string key, Vector2 position, Vector2 size, Color color, out Label caption, bool localized = true)
    {
        UIRect rect = Rect(parent, (key.Length > 0 ? key : "Key") + " Button", new Vector2(0.5f, 0.5f), position, size);
        Image back = rect.GameObject.AddComponent<Image>();
        back.Sprite = Image.Rounded;
        back.CornerRadius = 10f;
        back.Color = color;
        Button button = rect.GameObject.AddComponent<Button>();
        var text = new GameObject("Text", rect.Transform).AddComponent<UIRect>();
        text.Stretch(6f, 0f, 6f, 0f);
        caption = text.GameObject.AddComponent<Label>();
        caption.Text = key;
        caption.FontSize = 22f;
        caption.Bold = true;
        caption.Alignment = TextAlign.Middle;
        caption.WordWrap = false;
        caption.BestFit = true;
        caption.MinFontSize = TextSizes.MinimumFor(caption.FontSize);
        caption.Color = Color.White;
        if (localized && key.Length > 0)
            Observer.Attach<UITextObserver>(text.GameObject, key);
        return button;
    }
}
