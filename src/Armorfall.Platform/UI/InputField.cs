using System.Globalization;
using System.Text;

namespace Armorfall.Platform;

/// <summary>
/// One line of text entry, as a desktop text box behaves: click it (or move the focus to it) and type at the caret.
/// Left/Right, Home/End move the caret; Backspace and Delete remove; held keys repeat; Ctrl+V pastes and Ctrl+C
/// copies through the system clipboard; Enter submits; Escape or a click elsewhere ends the edit. Characters the
/// interface font cannot draw are refused with a short hint in <see cref="HintLabel"/>. A text longer than the box
/// scrolls so the caret stays in view. Shows its text in <see cref="TextLabel"/> (by default the first label below
/// it) and <see cref="Placeholder"/> while empty.
/// </summary>
public sealed class InputField : Selectable
{
    /// <summary>A held key starts repeating after this many seconds...</summary>
    public const double RepeatDelay = 0.5;

    /// <summary>...then repeats this many times a second, as desktop systems do by default.</summary>
    public const double RepeatRate = 30.0;

    /// <summary>How long the refused-character hint stays.</summary>
    public const double HintSeconds = 2.0;

    private static readonly Key[] repeating = [Key.Backspace, Key.Delete, Key.Left, Key.Right];

    private string text = "";
    private int caret;
    private int scroll;
    private Label? textLabel;
    private bool labelSet;
    private Graphic? placeholder;
    private bool editing;
    private Key repeatKey;
    private double repeatAt;
    private double blinkFrom;
    private double hintUntil = double.NegativeInfinity;
    private string shown = "";
    private int shownEnd;
    // What the shown part was fitted to; refitted only when one of them changes.
    private bool viewDirty = true;
    private float viewWidth, viewSize;
    private ITextMeasurer? viewMeasurer;
    private readonly StringBuilder edit = new();

    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>The edit ended (Enter, Escape, focus moved away).</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>Enter was pressed.</summary>
    public UIEvent<string> OnSubmitText { get; } = new();

    /// <summary>Most characters (text elements) kept; 0 for no limit. Typing and pasting stop there.</summary>
    public int MaxLength { get; set; }

    /// <summary>Shows <see cref="RefusedHint"/> for a moment when a character is refused; optional.</summary>
    public Label? HintLabel { get; set; }

    /// <summary>The hint's text (the game sets it in the player's language).</summary>
    public string RefusedHint { get; set; } = "That character cannot be used here";

    /// <summary>The caret's place: a UTF-16 index into <see cref="Text"/>, always between two text elements.</summary>
    public int CaretPosition
    {
        get => caret;
        set => caret = Snap(Math.Clamp(value, 0, text.Length));
    }

    /// <summary>The refused-character hint is showing.</summary>
    public bool HintShowing => HintLabel != null && HintLabel.Enabled;

    public Graphic? Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value;
            if (!labelSet && textLabel != null && ReferenceEquals(textLabel, value))
            {
                textLabel.caretOwner = null;
                textLabel = null;
            }
            Refresh();
        }
    }

    /// <summary>Shows the text; by default the first label below the field that is not the placeholder or the hint.</summary>
    public Label? TextLabel
    {
        get
        {
            if (textLabel == null && !labelSet)
                textLabel = FindLabel();
            return textLabel;
        }
        set
        {
            if (textLabel != null)
                textLabel.caretOwner = null;
            textLabel = value;
            labelSet = true;
            Refresh();
        }
    }

    public string Text
    {
        get => text;
        set
        {
            string v = Limit(value ?? "");
            if (v == text)
                return;
            text = v;
            caret = text.Length;
            Refresh();
            OnValueChanged.Invoke(text);
        }
    }

    public bool IsEditing => editing;

    public void SetTextWithoutNotify(string value)
    {
        text = Limit(value ?? "");
        caret = text.Length;
        Refresh();
    }

    private Label? FindLabel()
    {
        var found = new List<Label>();
        GameObject.GetComponentsInChildren(found, includeInactive: true);
        foreach (Label l in found)
        {
            if (!ReferenceEquals(l, placeholder) && !ReferenceEquals(l, HintLabel))
                return l;
        }
        return null;
    }

    private static int Elements(string v) => v.Length == 0 ? 0 : new StringInfo(v).LengthInTextElements;

    private string Limit(string v)
    {
        if (MaxLength <= 0)
            return v;
        var e = StringInfo.GetTextElementEnumerator(v);
        int count = 0;
        while (e.MoveNext())
        {
            if (++count > MaxLength)
                return v[..e.ElementIndex];
        }
        return v;
    }

    /// <summary>The nearest text-element boundary at or before <paramref name="index"/>.</summary>
    private int Snap(int index)
    {
        int at = 0;
        while (at < text.Length)
        {
            int next = at + StringInfo.GetNextTextElementLength(text, at);
            if (next > index)
                return at;
            at = next;
        }
        return text.Length;
    }

    private int NextBoundary(int index) => index >= text.Length ? text.Length : index + StringInfo.GetNextTextElementLength(text, index);

    private int PreviousBoundary(int index)
    {
        if (index <= 0)
            return 0;
        int at = 0, last = 0;
        while (at < index)
        {
            last = at;
            at += StringInfo.GetNextTextElementLength(text, at);
        }
        return last;
    }

    private void Refresh()
    {
        caret = Math.Clamp(caret, 0, text.Length);
        Label? l = TextLabel;
        if (l != null)
        {
            // What the player types is shown as typed, never read as markup, on one line.
            l.RichText = false;
            l.WordWrap = false;
            l.BestFit = false;
            l.caretOwner = this;
            viewDirty = true;
            // Shown from the scroll position on until the layout pass fits it to the box.
            scroll = Snap(Math.Min(scroll, text.Length));
            shownEnd = text.Length;
            l.Text = scroll == 0 ? text : text[scroll..];
            shown = l.Text;
        }
        if (Placeholder != null)
            Placeholder.Enabled = text.Length == 0;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (HintLabel != null)
            HintLabel.Enabled = false;
        Refresh();
    }

    protected internal override void OnDisable()
    {
        EndEdit();
        base.OnDisable();
    }

    protected internal override bool CapturesKeyboard => editing;

    protected internal override void OnPointerDown(System.Numerics.Vector2 screenPosition)
    {
        if (IsInteractable)
            BeginEdit();
    }

    protected internal override void OnFocusChanged(bool focused)
    {
        if (focused && IsInteractable)
            BeginEdit();
        else
            EndEdit();
    }

    private void BeginEdit()
    {
        if (editing)
            return;
        editing = true;
        caret = text.Length;
        repeatKey = Key.None;
        blinkFrom = Host.Clock.RealTime;
    }

    private void EndEdit()
    {
        repeatKey = Key.None;
        if (!editing)
            return;
        editing = false;
        OnEndEdit.Invoke(text);
    }

    protected internal override void OnFocusedUpdate(InputState input)
    {
        double now = Host.Clock.RealTime;
        if (HintLabel != null && HintLabel.Enabled && now >= hintUntil)
            HintLabel.Enabled = false;
        if (!editing)
        {
            if (IsInteractable && input.GetKeyDown(Key.Enter))
                BeginEdit();
            return;
        }
        if (!IsInteractable)
        {
            EndEdit();
            return;
        }
        string before = text;
        int caretBefore = caret;
        bool control = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);

        string typed = input.TypedText;
        if (typed.Length > 0 && !control)
            Insert(typed, now);
        if (control && input.GetKeyDown(Key.V))
            Paste(now);
        if (control && input.GetKeyDown(Key.C) && text.Length > 0)
            Host.FindModule<IClipboard>()?.SetText(text);

        foreach (Key key in repeating)
        {
            for (int n = Presses(input, key, now); n > 0; n--)
                Apply(key);
        }
        if (input.GetKeyDown(Key.Home))
            caret = 0;
        if (input.GetKeyDown(Key.End))
            caret = text.Length;

        if (caret != caretBefore || !ReferenceEquals(text, before))
        {
            blinkFrom = now;
            Refresh();
        }
        if (text != before)
            OnValueChanged.Invoke(text);

        if (input.GetKeyDown(Key.Enter))
        {
            OnSubmitText.Invoke(text);
            EndEdit();
        }
        else if (input.GetKeyDown(Key.Escape))
        {
            EndEdit();
        }
    }

    /// <summary>Presses of <paramref name="key"/> this frame, its repeats included while it is held.</summary>
    private int Presses(InputState input, Key key, double now)
    {
        int n = input.KeyPressCount(key);
        if (n > 0)
        {
            repeatKey = key;
            repeatAt = now + RepeatDelay;
            return n;
        }
        if (repeatKey != key)
            return 0;
        if (!input.GetKey(key))
        {
            repeatKey = Key.None;
            return 0;
        }
        // A slow frame still gets every repeat due since the last one.
        int repeats = 0;
        while (now >= repeatAt && repeats < 64)
        {
            repeats++;
            repeatAt += 1.0 / RepeatRate;
        }
        return repeats;
    }

    private void Apply(Key key)
    {
        switch (key)
        {
            case Key.Backspace when caret > 0:
            {
                int from = PreviousBoundary(caret);
                text = text.Remove(from, caret - from);
                caret = from;
                break;
            }
            case Key.Delete when caret < text.Length:
                text = text.Remove(caret, NextBoundary(caret) - caret);
                break;
            case Key.Left:
                caret = PreviousBoundary(caret);
                break;
            case Key.Right:
                caret = NextBoundary(caret);
                break;
        }
    }

    private void Paste(double now)
    {
        string? pasted = Host.FindModule<IClipboard>()?.GetText();
        if (string.IsNullOrEmpty(pasted))
            return;
        // One line: breaks and tabs become spaces.
        Insert(pasted.Replace("\r\n", " ").Replace('\n', ' ').Replace('\r', ' ').Replace('\t', ' '), now);
    }

    /// <summary>Inserts what the font can draw at the caret, up to the length limit.</summary>
    private void Insert(string typed, double now)
    {
        edit.Clear();
        int room = MaxLength > 0 ? MaxLength - Elements(text) : int.MaxValue;
        bool refused = false;
        foreach (Rune r in typed.EnumerateRunes())
        {
            if (Rune.IsControl(r))
                continue;
            if (!FontCoverage.Covers(r.Value))
            {
                refused = true;
                continue;
            }
            if (room <= 0)
                break;
            edit.Append(r.ToString());
            room--;
        }
        if (refused)
            ShowHint(now);
        if (edit.Length == 0)
            return;
        text = text.Insert(caret, edit.ToString());
        caret += edit.Length;
    }

    private void ShowHint(double now)
    {
        hintUntil = now + HintSeconds;
        if (HintLabel == null)
            return;
        HintLabel.Text = RefusedHint;
        HintLabel.Enabled = true;
    }

    /// <summary>
    /// Scrolls the shown text so the caret stays inside a box <paramref name="width"/> wide, and fills the box when
    /// text was removed. Called by the layout pass before the label is laid out.
    /// </summary>
    internal void FitView(Label label, float width, ITextMeasurer m)
    {
        if (width <= 0f)
            return;
        float size = label.FontSize;
        bool bold = label.Bold;
        if (!viewDirty && width == viewWidth && size == viewSize && ReferenceEquals(m, viewMeasurer) && ReferenceEquals(label.Text, shown))
            return;
        viewDirty = false;
        viewWidth = width;
        viewSize = size;
        viewMeasurer = m;
        int start = Snap(Math.Clamp(scroll, 0, caret));
        // The caret must fit: drop characters from the left until it does.
        while (start < caret && Width(start, caret, m, size, bold) > width)
            start = NextBoundary(start);
        // Room left at the end: bring earlier characters back.
        while (start > 0 && Width(PreviousBoundary(start), text.Length, m, size, bold) <= width)
            start = PreviousBoundary(start);
        // Only what fits is shown; labels do not clip.
        int end = caret;
        while (end < text.Length && Width(start, NextBoundary(end), m, size, bold) <= width)
            end = NextBoundary(end);
        scroll = start;
        shownEnd = end;
        label.Text = start == 0 && end == text.Length ? text : text[start..end];
        shown = label.Text;
    }

    private float Width(int from, int to, ITextMeasurer m, float size, bool bold)
    {
        float w = 0f;
        foreach (Rune r in text.AsSpan(from, to - from).EnumerateRunes())
            w += m.Advance(r.Value, size, bold);
        return w;
    }

    /// <summary>Width of the shown text after the caret, so the layout pass can place the caret on its line.</summary>
    internal float WidthAfterCaret(ITextMeasurer m, float size, bool bold)
    {
        int to = Math.Clamp(shownEnd, 0, text.Length);
        int from = Math.Clamp(caret, Math.Min(scroll, to), to);
        return Width(from, to, m, size, bold);
    }

    /// <summary>The first character shown (a UTF-16 index); past 0 when the text scrolled.</summary>
    public int ScrollPosition => scroll;

    /// <summary>Caret blinks while editing; it shows steadily for a moment after each change.</summary>
    internal bool CaretVisible(double realTime) => editing && ((realTime - blinkFrom) * 2.0 % 2.0) < 1.0;
}
