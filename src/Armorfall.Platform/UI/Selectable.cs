using System.Numerics;

namespace Armorfall.Platform;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

public enum NavDirection { Up, Down, Left, Right }

/// <summary>Tints of a control's picture by state; multiplied into the picture's own colour.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled)
{
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(225, 225, 225),
        new Color(170, 170, 170),
        new Color(225, 225, 225),
        new Color(200, 200, 200, 128));

    public Color For(SelectionState s) => s switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>
/// A control the player can point at, click, or reach with the keyboard or a gamepad. It tints
/// <see cref="TargetGraphic"/> (by default the image on its own object) by its state.
/// </summary>
public abstract class Selectable : Component
{
    private Graphic? targetGraphic;
    private bool targetSearched;

    internal LayoutNode layout;
    internal bool groupsInteractable = true;
    internal bool navigableCanvas = true;
    internal long layoutFrame = -1;

    public bool Interactable { get; set; } = true;

    /// <summary>Keyboard and gamepad focus may stop here.</summary>
    public bool Navigable { get; set; } = true;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public SelectionState State { get; internal set; }

    public Graphic? TargetGraphic
    {
        get
        {
            if (targetGraphic == null && !targetSearched)
            {
                targetSearched = true;
                targetGraphic = GetComponent<Image>();
            }
            return targetGraphic;
        }
        set
        {
            if (targetGraphic != null && targetGraphic != value)
                targetGraphic.stateTint = Color.White;
            targetGraphic = value;
            targetSearched = true;
        }
    }

    /// <summary>Interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable => Interactable && groupsInteractable;

    /// <summary>Window pixels covered as of the last layout.</summary>
    public RectF ScreenRect => layout.ScreenRect;

    public bool IsFocused => UISystem.Of(Host).Focused == this;

    /// <summary>Gives this control the keyboard focus (outlined; "Submit" presses it) until the mouse is used.</summary>
    public void Focus()
    {
        UISystem ui = UISystem.Of(Host);
        ui.SetFocus(this);
        ui.NavigationActive = true;
    }

    protected internal override void OnEnable() => UISystem.Of(Host).Register(this);

    protected internal override void OnDisable()
    {
        UISystem.Of(Host).Unregister(this);
        State = SelectionState.Normal;
        if (targetGraphic != null)
            targetGraphic.stateTint = Color.White;
    }

    /// <summary>The pointer went down on the control.</summary>
    protected internal virtual void OnPointerDown(Vector2 screenPosition) { }

    /// <summary>The pointer moved while held after going down on the control.</summary>
    protected internal virtual void OnPointerDrag(Vector2 screenPosition) { }

    /// <summary>The pointer went down and up on the control.</summary>
    protected internal virtual void OnPointerClick() { }

    /// <summary>"Submit" while focused.</summary>
    protected internal virtual void OnSubmit() { }

    /// <summary>A navigation press while focused; true when the control uses it (a slider takes left and right).</summary>
    protected internal virtual bool OnMove(NavDirection direction) => false;

    protected internal virtual void OnFocusChanged(bool focused) { }

    /// <summary>Called each frame while focused, before navigation is read (text entry).</summary>
    protected internal virtual void OnFocusedUpdate(InputState input) { }

    /// <summary>True while the control takes the keyboard's text (navigation keys other than Up, Down and Tab are its own).</summary>
    protected internal virtual bool CapturesKeyboard => false;
}

/// <summary>A push button: runs <see cref="OnClick"/> on a click, or on "Submit" while focused.</summary>
public sealed class Button : Selectable
{
    public UIEvent OnClick { get; } = new();

    /// <summary>Presses the button from code, as a click would (nothing when hidden or not interactable).</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable)
            OnClick.Invoke();
    }

    protected internal override void OnPointerClick() => Press();

    protected internal override void OnSubmit() => Press();
}

/// <summary>An on/off switch; <see cref="Checkmark"/> is shown while on.</summary>
public sealed class Toggle : Selectable
{
    private bool isOn;

    public UIEvent<bool> OnValueChanged { get; } = new();

    public Graphic? Checkmark { get; set; }

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
                return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        if (Checkmark != null)
            Checkmark.Enabled = value;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (Checkmark != null)
            Checkmark.Enabled = isOn;
    }

    protected internal override void OnPointerClick()
    {
        if (IsInteractable)
            IsOn = !IsOn;
    }

    protected internal override void OnSubmit() => OnPointerClick();
}

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by dragging along the control or with
/// left and right while focused. <see cref="FillRect"/> stretches to the value; <see cref="HandleRect"/> follows it.
/// </summary>
public sealed class Slider : Selectable
{
    private float min;
    private float max = 1f;
    private float value;
    private UIRect? fillRect;
    private UIRect? handleRect;

    public UIEvent<float> OnValueChanged { get; } = new();

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public bool WholeNumbers { get; set; }

    public float MinValue
    {
        get => min;
        set
        {
            min = value;
            Value = this.value;
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => max;
        set
        {
            max = value;
            Value = this.value;
            UpdateVisuals();
        }
    }

    public UIRect? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    public UIRect? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    public float Value
    {
        get => value;
        set
        {
            float v = Clamp(value);
            if (v == this.value)
                return;
            this.value = v;
            UpdateVisuals();
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>The value as 0 to 1 of the range.</summary>
    public float NormalizedValue
    {
        get => max == min ? 0f : (value - min) / (max - min);
        set => Value = min + (max - min) * MathUtil.Clamp01(value);
    }

    public void SetValueWithoutNotify(float v)
    {
        value = Clamp(v);
        UpdateVisuals();
    }

    private float Clamp(float v)
    {
        if (float.IsNaN(v))
            v = min;
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    private void UpdateVisuals()
    {
        float t = MathUtil.Clamp01(NormalizedValue);
        bool vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        int axis = vertical ? 1 : 0;
        if (fillRect != null)
        {
            Vector2 aMin = fillRect.AnchorMin, aMax = fillRect.AnchorMax;
            if (reverse)
            {
                aMin = With(aMin, axis, 1f - t);
                aMax = With(aMax, axis, 1f);
            }
            else
            {
                aMin = With(aMin, axis, 0f);
                aMax = With(aMax, axis, t);
            }
            fillRect.AnchorMin = aMin;
            fillRect.AnchorMax = aMax;
        }
        if (handleRect != null)
        {
            float p = reverse ? 1f - t : t;
            handleRect.AnchorMin = With(handleRect.AnchorMin, axis, p);
            handleRect.AnchorMax = With(handleRect.AnchorMax, axis, p);
        }
    }

    private static Vector2 With(Vector2 v, int axis, float f) => axis == 0 ? new Vector2(f, v.Y) : new Vector2(v.X, f);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    protected internal override void OnPointerDown(Vector2 screenPosition) => SetFromPointer(screenPosition);

    protected internal override void OnPointerDrag(Vector2 screenPosition) => SetFromPointer(screenPosition);

    private void SetFromPointer(Vector2 p)
    {
        if (!IsInteractable)
            return;
        RectF r = ScreenRect;
        float t = Direction switch
        {
            SliderDirection.LeftToRight => r.Width > 0 ? (p.X - r.X) / r.Width : 0f,
            SliderDirection.RightToLeft => r.Width > 0 ? (r.Right - p.X) / r.Width : 0f,
            SliderDirection.BottomToTop => r.Height > 0 ? (r.Bottom - p.Y) / r.Height : 0f,
            _ => r.Height > 0 ? (p.Y - r.Y) / r.Height : 0f,
        };
        NormalizedValue = t;
    }

    protected internal override bool OnMove(NavDirection direction)
    {
        bool vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        int sign;
        if (!vertical && direction is NavDirection.Left or NavDirection.Right)
            sign = direction == NavDirection.Right ? 1 : -1;
        else if (vertical && direction is NavDirection.Up or NavDirection.Down)
            sign = direction == NavDirection.Up ? 1 : -1;
        else
            return false;
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
            sign = -sign;
        if (IsInteractable)
        {
            float step = WholeNumbers ? 1f : (max - min) * 0.1f;
            Value = value + sign * step;
        }
        return true;
    }
}
