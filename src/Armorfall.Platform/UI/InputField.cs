namespace Armorfall.Platform;

/// <summary>
/// One line of text entry: click it (or move the focus to it) and type; Backspace deletes, Enter submits, Escape or
/// a click elsewhere ends the edit. Shows its text in <see cref="TextLabel"/> (by default the first label below it)
/// and <see cref="Placeholder"/> while empty.
/// </summary>
public sealed class InputField : Selectable
{
    private string text = "";
    private Label? textLabel;
    private bool labelSet;
    private Graphic? placeholder;
    private bool editing;

    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>The edit ended (Enter, Escape, focus moved away).</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>Enter was pressed.</summary>
    public UIEvent<string> OnSubmitText { get; } = new();

    /// <summary>Most characters (text elements) kept; 0 for no limit.</summary>
    public int MaxLength { get; set; }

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

    /// <summary>Shows the text; by default the first label below the field that is not the placeholder.</summary>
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
            Refresh();
            OnValueChanged.Invoke(text);
        }
    }

    public bool IsEditing => editing;

    public void SetTextWithoutNotify(string value)
    {
        text = Limit(value ?? "");
        Refresh();
    }

    private Label? FindLabel()
    {
        var found = new List<Label>();
        GameObject.GetComponentsInChildren(found, includeInactive: true);
        foreach (Label l in found)
        {
            if (!ReferenceEquals(l, placeholder))
                return l;
        }
        return null;
    }

    private string Limit(string v)
    {
        if (MaxLength <= 0)
            return v;
        var e = System.Globalization.StringInfo.GetTextElementEnumerator(v);
        int count = 0;
        while (e.MoveNext())
        {
            if (++count > MaxLength)
                return v[..e.ElementIndex];
        }
        return v;
    }

    private void Refresh()
    {
        Label? l = TextLabel;
        if (l != null)
        {
            // What the player types is shown as typed, never read as markup.
            l.RichText = false;
            l.Text = text;
            l.caretOwner = this;
        }
        if (Placeholder != null)
            Placeholder.Enabled = text.Length == 0;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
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
            editing = true;
    }

    protected internal override void OnFocusChanged(bool focused)
    {
        if (focused && IsInteractable)
            editing = true;
        else
            EndEdit();
    }

    private void EndEdit()
    {
        if (!editing)
            return;
        editing = false;
        OnEndEdit.Invoke(text);
    }

    protected internal override void OnFocusedUpdate(InputState input)
    {
        if (!editing)
        {
            if (IsInteractable && input.GetKeyDown(Key.Enter))
                editing = true;
            return;
        }
        if (!IsInteractable)
        {
            EndEdit();
            return;
        }
        string typed = input.TypedText;
        string next = text;
        foreach (char c in typed)
        {
            if (!char.IsControl(c))
                next += c;
        }
        if (input.GetKeyDown(Key.Backspace) && next.Length > 0)
        {
            var info = new System.Globalization.StringInfo(next);
            next = info.LengthInTextElements > 0 ? info.SubstringByTextElements(0, info.LengthInTextElements - 1) : "";
        }
        Text = next;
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

    /// <summary>Caret blinks at the end of the text while editing.</summary>
    internal bool CaretVisible(double realTime) => editing && (realTime * 2.0 % 2.0) < 1.0;
}
