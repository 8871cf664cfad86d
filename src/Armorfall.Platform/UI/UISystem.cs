using System.Numerics;

namespace Armorfall.Platform;

/// <summary>
/// The interface of one host: its canvases and controls (registered as they are enabled), pointer and
/// keyboard/gamepad input, and the focus. The layout pass and the draw list are <see cref="UILayoutPass"/>'s.
/// Input runs every frame before Update (hooked on <see cref="GameHost.BeforeUpdate"/>), so a test clicks a button
/// by setting the input's mouse position and left button, stepping a frame, releasing the button and stepping again.
/// <para>Pointer: the topmost graphic with <see cref="Graphic.RaycastTarget"/> under the pointer takes it, and the
/// control on it or above it in the tree gets hover, press and click (press and release on the same control).</para>
/// <para>Keyboard and gamepad: "NavUp", "NavDown", "NavLeft", "NavRight" move the focus to the nearest control that
/// way; "NavNext" (Tab) steps through them in reading order (Shift goes back); "Submit" presses the focused one.
/// Pages and pop-ups (<see cref="FocusScope"/>) place the focus when they open and give it back when they close.
/// Only controls the pointer could reach take part (the middle of the control is not covered by something else), so
/// a popup keeps the focus to itself. A mouse press hides the focus outline and puts the focus on the control
/// pressed (none when it pressed none); the next navigation key shows the outline where the focus is.</para>
/// </summary>
public sealed partial class UISystem
{
    private readonly GameHost host;
    private readonly List<Canvas> canvases = new();
    private readonly List<Selectable> selectables = new();
    private readonly UILayoutPass layout;
    private ITextMeasurer? measurer;
    private int registrations;
    private Selectable? focused;

    private UISystem(GameHost host)
    {
        this.host = host;
        layout = new UILayoutPass(this);
        host.BeforeUpdate += ProcessFrame;
    }

    public static UISystem Of(GameHost host) => host.GetModule(static h => new UISystem(h));

    /// <summary>The measurer new interface systems use; the window backend sets the real font's.</summary>
    public static ITextMeasurer DefaultTextMeasurer { get; set; } = new ApproximateTextMeasurer();

    public ITextMeasurer TextMeasurer
    {
        get => measurer ?? DefaultTextMeasurer;
        set => measurer = value;
    }

    /// <summary>Pointer and keyboard handling; off, controls ignore input (drawing goes on).</summary>
    public bool InputEnabled { get; set; } = true;

    public Selectable? Focused => focused;

    /// <summary>The control under the pointer.</summary>
    public Selectable? Hovered { get; private set; }

    /// <summary>The pointer is over an interface graphic that catches it (the game should not treat the click as
    /// its own).</summary>
    public bool PointerOverUI { get; private set; }

    /// <summary>A press has turned into a drag (of a scroll view or another <see cref="IDragHandler"/>).</summary>
    public bool Dragging => dragging;

    /// <summary>The focus was moved by keyboard or gamepad; it is outlined and "Submit" presses it.</summary>
    public bool NavigationActive { get; set; }

    public Color FocusOutlineColor { get; set; } = new(255, 214, 64);

    public int CanvasCount => canvases.Count;

    public int SelectableCount => selectables.Count;

    /// <summary>The draw list of the last layout.</summary>
    public IReadOnlyList<UIDrawCommand> DrawList => layout.DrawList;

    internal List<Canvas> Canvases => canvases;

    internal GameClock Clock => host.Clock;

    internal void Register(Canvas c)
    {
        c.registration = ++registrations;
        canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    internal void Register(Selectable s) => selectables.Add(s);

    internal void Unregister(Selectable s)
    {
        selectables.Remove(s);
        if (pressed == s)
            pressed = null;
        if (Hovered == s)
            Hovered = null;
        if (focused == s)
        {
            focused = null;
            focusLost = true;
            lostFrom = s;
            s.OnFocusChanged(false);
        }
        if (returnTo == s)
            returnTo = null;
    }

    public void SetFocus(Selectable? s)
    {
        if (s == focused)
            return;
        Selectable? old = focused;
        focused = s;
        if (s != null)
            focusLost = false;
        old?.OnFocusChanged(false);
        if (focused == s)
            s?.OnFocusChanged(true);
    }

    /// <summary>Lays out every active canvas for a window of <paramref name="screenSize"/> and returns what to draw.</summary>
    public IReadOnlyList<UIDrawCommand> BuildDrawList(Vector2 screenSize)
    {
        layout.Run(screenSize);
        return layout.DrawList;
    }

    /// <summary>Lays out every active canvas for a window of <paramref name="screenSize"/>: rectangles of objects,
    /// the draw list, and what the pointer can hit.</summary>
    public void Layout(Vector2 screenSize) => layout.Run(screenSize);

    /// <summary>The topmost graphic under <paramref name="screenPoint"/> that catches the pointer, as of the last layout.</summary>
    public Graphic? RaycastAt(Vector2 screenPoint) => layout.RaycastAt(screenPoint);

    private void ProcessFrame()
    {
        if (canvases.Count == 0 && focused == null && pressed == null && dragObject == null && returnTo == null && opening == null)
        {
            Hovered = null;
            PointerOverUI = false;
            return;
        }
        InputState input = host.Input;
        Layout(input.ScreenSize);
        if (!InputEnabled)
        {
            Hovered = null;
            PointerOverUI = false;
            pressed = null;
            EndDrag(input.MousePosition);
            UpdateStates();
            return;
        }
        ResolveFocus();
        Pointer(input);
        Keys(input);
        UpdateStates();
    }

    private void UpdateStates()
    {
        foreach (Selectable s in layout.Visible)
            UpdateState(s);
    }

    /// <summary>The look of a control from the pointer and the focus; the layout asks it before drawing.</summary>
    internal void UpdateState(Selectable s)
    {
        SelectionState state;
        if (!s.IsInteractable)
            state = SelectionState.Disabled;
        else if (pressed == s && Hovered == s)
            state = SelectionState.Pressed;
        else if (Hovered == s && (pressed == null || pressed == s))
            state = SelectionState.Highlighted;
        else if (focused == s && (NavigationActive || s.CapturesKeyboard))
            state = SelectionState.Selected;
        else
            state = SelectionState.Normal;
        s.State = state;
        Graphic? tg = s.TargetGraphic;
        if (tg != null)
            tg.stateTint = s.Colors.For(state);
    }
}
