using System.Numerics;

namespace Armorfall.Platform;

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

    /// <summary>Gives this control the keyboard focus ("Submit" presses it); it is outlined while the keys are in use.</summary>
    public void Focus() => UISystem.Of(Host).SetFocus(this);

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
