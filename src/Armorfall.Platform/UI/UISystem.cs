using System.Numerics;

namespace Armorfall.Platform;

/// <summary>
/// The interface of one host: its canvases and controls (registered as they are enabled), the layout pass, pointer
/// and keyboard/gamepad input, and the draw list. Input runs every frame before Update (hooked on
/// <see cref="GameHost.BeforeUpdate"/>), so a test clicks a button by setting the input's mouse position and left
/// button, stepping a frame, releasing the button and stepping again.
/// <para>Pointer: the topmost graphic with <see cref="Graphic.RaycastTarget"/> under the pointer takes it, and the
/// control on it or above it in the tree gets hover, press and click (press and release on the same control).</para>
/// <para>Keyboard and gamepad: "NavUp", "NavDown", "NavLeft", "NavRight" move the focus to the nearest control that
/// way; "NavNext" (Tab) steps through them in tree order (Shift goes back); "Submit" presses the focused one. The
/// first press gives the focus to the first control. Only controls the pointer could reach take part (the middle of
/// the control is not covered by something else), so a popup keeps the focus to itself. A mouse click ends keyboard
/// mode: after it, "Submit" does nothing until a navigation key is pressed again.</para>
/// </summary>
public sealed class UISystem
{
    private readonly GameHost host;
    private readonly List<Canvas> canvases = new();
    private readonly List<Selectable> selectables = new();
    private readonly List<Canvas> roots = new();
    private readonly List<UIDrawCommand> draw = new();
    private readonly List<(Graphic Graphic, RectF Clip, bool Clipped)> raycastTargets = new();
    private readonly List<Selectable> visible = new();
    private ITextMeasurer? measurer;
    private int registrations;
    private long stamp;
    private Selectable? focused;
    private Selectable? pressed;
    private RectF focusRect;
    private bool focusSeen;
    private Vector2 pressStart;
    private GameObject? dragObject;
    private bool dragging;

    private UISystem(GameHost host)
    {
        this.host = host;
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
    public IReadOnlyList<UIDrawCommand> DrawList => draw;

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
            s.OnFocusChanged(false);
        }
    }

    public void SetFocus(Selectable? s)
    {
        if (s == focused)
            return;
        Selectable? old = focused;
        focused = s;
        old?.OnFocusChanged(false);
        if (focused == s)
            s?.OnFocusChanged(true);
    }

    /// <summary>Lays out every active canvas for a window of <paramref name="screenSize"/> and returns what to draw.</summary>
    public IReadOnlyList<UIDrawCommand> BuildDrawList(Vector2 screenSize)
    {
        Layout(screenSize);
        return draw;
    }

    /// <summary>Lays out every active canvas for a window of <paramref name="screenSize"/>: rectangles of objects,
    /// the draw list, and what the pointer can hit.</summary>
    public void Layout(Vector2 screenSize)
    {
        stamp++;
        draw.Clear();
        raycastTargets.Clear();
        visible.Clear();
        roots.Clear();
        foreach (Canvas c in canvases)
        {
            if (c.IsActiveAndEnabled && !UnderAnotherCanvas(c))
                roots.Add(c);
        }
        // Insertion sort: stable and allocation-free for a handful of canvases.
        for (int i = 1; i < roots.Count; i++)
        {
            Canvas c = roots[i];
            int j = i - 1;
            while (j >= 0 && Before(c, roots[j]))
            {
                roots[j + 1] = roots[j];
                j--;
            }
            roots[j + 1] = c;
        }
        ITextMeasurer m = TextMeasurer;
        foreach (Canvas root in roots)
        {
            LayoutNode node = LayoutNode.CanvasRoot(screenSize);
            root.ScaleFactor = node.CanvasScale;
            root.Size = node.Size;
            focusSeen = false;
            Visit(root.GameObject, node, true, new VisitState(1f, true, true, root.KeyboardNavigation, false, default), m);
            if (focusSeen && NavigationActive)
            {
                const float pad = 3f;
                draw.Add(new UIDrawCommand
                {
                    Kind = UIDrawKind.Outline,
                    Rect = new RectF(focusRect.X - pad, focusRect.Y - pad, focusRect.Width + 2 * pad, focusRect.Height + 2 * pad),
                    Color = FocusOutlineColor,
                    Alpha = 1f,
                    Scale = new Vector2(node.CanvasScale),
                    Thickness = MathF.Max(2f, 3f * node.CanvasScale),
                });
            }
        }
    }

    private static bool Before(Canvas a, Canvas b) => a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.registration < b.registration);

    private static bool UnderAnotherCanvas(Canvas c)
    {
        for (Transform? t = c.Transform.Parent; t != null; t = t.Parent)
        {
            Canvas? outer = t.GameObject.GetComponent<Canvas>();
            if (outer != null && outer.IsActiveAndEnabled)
                return true;
        }
        return false;
    }

    private readonly record struct VisitState(float Alpha, bool Interactable, bool Blocks, bool Navigable, bool Clipped, RectF Clip);

    private void Visit(GameObject obj, LayoutNode parent, bool isRoot, VisitState state, ITextMeasurer m)
    {
        IReadOnlyList<Component> comps = obj.Components;
        UIRect? rect = null;
        bool mask = false;
        float alpha = state.Alpha;
        bool interactable = state.Interactable, blocks = state.Blocks;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c.IsDestroyed)
                continue;
            if (c is UIRect r && rect == null)
            {
                rect = r;
            }
            else if (c is CanvasGroup g && g.Enabled)
            {
                alpha *= g.Alpha;
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
            }
            else if (c is RectMask && c.Enabled)
            {
                mask = true;
            }
        }
        LayoutNode node = isRoot ? parent
            : rect != null ? LayoutNode.Child(parent, obj.Transform, rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.SizeDelta)
            : LayoutNode.Child(parent, obj.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero);
        if (rect != null)
        {
            rect.layout = node;
            rect.layoutFrame = stamp;
            rect.layoutAnchored = rect.AnchoredPosition;
        }
        bool clipped = state.Clipped;
        RectF clip = state.Clip;
        // The mask clips its own graphics too (a viewport's background stays in the viewport).
        if (mask)
        {
            clip = clipped ? RectF.Intersect(clip, node.ScreenRect) : node.ScreenRect;
            clipped = true;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Selectable s && s.IsActiveAndEnabled)
            {
                s.layout = node;
                s.layoutFrame = stamp;
                s.groupsInteractable = interactable;
                s.navigableCanvas = state.Navigable;
                visible.Add(s);
                UpdateState(s);
                if (s == focused)
                {
                    focusSeen = true;
                    focusRect = node.ScreenRect;
                }
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.IsActiveAndEnabled)
                continue;
            g.layout = node;
            if (g.RaycastTarget && blocks && !node.ScreenRect.IsEmpty && !(clipped && clip.IsEmpty))
                raycastTargets.Add((g, clip, clipped));
            // Under a mask, what lies wholly outside it is not drawn (long scrolled lists).
            if (clipped && RectF.Intersect(clip, node.ScreenRect).IsEmpty)
                continue;
            int before = draw.Count;
            Emit(g, node, alpha, m);
            for (int k = before; k < draw.Count; k++)
            {
                UIDrawCommand cmd = draw[k];
                cmd.HasClip = clipped;
                cmd.Clip = clip;
                draw[k] = cmd;
            }
        }
        var childState = new VisitState(alpha, interactable, blocks, state.Navigable, clipped, clip);
        Transform t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            GameObject child = t.GetChild(i).GameObject;
            if (child.ActiveSelf && child.Alive)
                Visit(child, node, false, childState, m);
        }
    }

    private void Emit(Graphic g, in LayoutNode node, float groupAlpha, ITextMeasurer m)
    {
        Color c = Graphic.Multiply(g.Color, g.stateTint);
        float a = c.A / 255f * groupAlpha;
        c = c with { A = (byte)MathF.Round(a * 255f) };
        if (g is Image image)
        {
            if (c.A == 0 || node.ScreenRect.IsEmpty)
                return;
            draw.Add(new UIDrawCommand
            {
                Kind = UIDrawKind.Image,
                Rect = node.ScreenRect,
                Color = c,
                Alpha = a,
                Image = image,
                Scale = node.PixelScale,
                Rotation = node.Rotation,
                Pivot = node.ScreenPivot,
            });
        }
        else if (g is Label label)
        {
            Vector2 box = Vector2.Max(node.Size, Vector2.Zero);
            TextLayout layout = label.LayoutFor(box, m);
            Vector2 px = node.PixelScale;
            if (layout.GlyphCount > 0 && groupAlpha > 0f && px.Y > 0f)
            {
                draw.Add(new UIDrawCommand
                {
                    Kind = UIDrawKind.Text,
                    Rect = node.ScreenRect,
                    Color = c,
                    Alpha = a,
                    Label = label,
                    Scale = px,
                });
            }
            if (label.caretOwner is { } field && field == focused && field.CaretVisible(host.Clock.RealTime) && groupAlpha > 0f)
            {
                RectF r = node.ScreenRect;
                draw.Add(new UIDrawCommand
                {
                    Kind = UIDrawKind.Rect,
                    Rect = new RectF(r.X + layout.End.X * px.X + 1f, r.Y + layout.End.Y * px.Y, MathF.Max(1f, 2f * px.X), layout.LineHeight * px.Y),
                    Color = label.Color with { A = (byte)MathF.Round(groupAlpha * label.Color.A) },
                    Alpha = groupAlpha,
                    Scale = px,
                });
            }
        }
    }

    private void ProcessFrame()
    {
        if (canvases.Count == 0 && focused == null && pressed == null && dragObject == null)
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
        Pointer(input);
        Keys(input);
        UpdateStates();
    }

    private void Pointer(InputState input)
    {
        if (input.CursorLocked)
        {
            Hovered = null;
            PointerOverUI = false;
            pressed = null;
            EndDrag(input.MousePosition);
            return;
        }
        Vector2 p = input.MousePosition;
        Graphic? g = RaycastAt(p);
        PointerOverUI = g != null;
        Selectable? hit = g != null ? SelectableOf(g) : null;
        Hovered = hit;
        if (g != null && input.MouseWheel != 0f && FindHandler<IScrollHandler>(g) is { } scrollObject)
        {
            IReadOnlyList<Component> comps = scrollObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is IScrollHandler sh && comps[i].IsActiveAndEnabled)
                    sh.OnScroll(input.MouseWheel);
            }
        }
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            NavigationActive = false;
            pressed = hit != null && hit.IsInteractable ? hit : null;
            SetFocus(pressed is InputField or Slider or Scrollbar ? pressed : null);
            pressed?.OnPointerDown(p);
            pressStart = p;
            dragObject = g != null && pressed is not (Slider or Scrollbar) ? FindHandler<IDragHandler>(g) : null;
            dragging = false;
        }
        else if (input.GetMouseButton(MouseButton.Left))
        {
            if (!dragging && dragObject != null && Vector2.Distance(p, pressStart) >= DragThreshold)
            {
                // The press turns into a drag: the control under it is not clicked.
                dragging = true;
                pressed = null;
                ForDrag(dragObject, static (h, at) => h.OnBeginDrag(at), pressStart);
            }
            if (dragging && dragObject != null)
                ForDrag(dragObject, static (h, at) => h.OnDrag(at), p);
            pressed?.OnPointerDrag(p);
        }
        if (!input.GetMouseButton(MouseButton.Left))
        {
            EndDrag(p);
            if (pressed != null)
            {
                Selectable was = pressed;
                pressed = null;
                if (hit == was && was.IsActiveAndEnabled && was.IsInteractable)
                    was.OnPointerClick();
            }
        }
    }

    /// <summary>Window pixels the pointer must move while pressed before it drags instead of clicking.</summary>
    public float DragThreshold { get; set; } = 10f;

    private void EndDrag(Vector2 p)
    {
        if (dragging && dragObject != null && dragObject.Alive)
            ForDrag(dragObject, static (h, at) => h.OnEndDrag(at), p);
        dragging = false;
        dragObject = null;
    }

    private static void ForDrag(GameObject obj, Action<IDragHandler, Vector2> call, Vector2 at)
    {
        IReadOnlyList<Component> comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IDragHandler h && comps[i].IsActiveAndEnabled)
                call(h, at);
        }
    }

    /// <summary>The nearest object from the graphic up whose enabled components include a <typeparamref name="T"/>.</summary>
    private static GameObject? FindHandler<T>(Graphic g) where T : class
    {
        for (Transform? t = g.Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T && comps[i].IsActiveAndEnabled)
                    return t.GameObject;
            }
        }
        return null;
    }

    private void Keys(InputState input)
    {
        Selectable? f = focused;
        if (f != null && (!f.IsActiveAndEnabled || f.layoutFrame != stamp))
        {
            SetFocus(null);
            f = null;
        }
        f?.OnFocusedUpdate(input);
        f = focused;
        bool captures = f != null && f.CapturesKeyboard;
        NavDirection? dir = null;
        if (input.GetButtonDown("NavUp"))
            dir = NavDirection.Up;
        else if (input.GetButtonDown("NavDown"))
            dir = NavDirection.Down;
        else if (input.GetButtonDown("NavLeft"))
            dir = NavDirection.Left;
        else if (input.GetButtonDown("NavRight"))
            dir = NavDirection.Right;
        if (captures && dir is NavDirection.Left or NavDirection.Right)
            dir = null;
        bool next = input.GetButtonDown("NavNext");
        if (dir != null || next)
        {
            NavigationActive = true;
            if (f == null || !IsNavigable(f))
            {
                SetFocus(FirstNavigable());
            }
            else if (next)
            {
                bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
                SetFocus(Step(f, back ? -1 : 1) ?? f);
            }
            else if (!f.OnMove(dir!.Value))
            {
                Selectable? to = InDirection(f, dir.Value);
                if (to != null)
                    SetFocus(to);
            }
            return;
        }
        if (f != null && !captures && NavigationActive && input.GetButtonDown("Submit") && f.IsInteractable && IsReachable(f))
            f.OnSubmit();
    }

    private void UpdateStates()
    {
        foreach (Selectable s in visible)
            UpdateState(s);
    }

    private void UpdateState(Selectable s)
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

    /// <summary>The topmost graphic under <paramref name="screenPoint"/> that catches the pointer, as of the last layout.</summary>
    public Graphic? RaycastAt(Vector2 screenPoint)
    {
        for (int i = raycastTargets.Count - 1; i >= 0; i--)
        {
            var (g, clip, clipped) = raycastTargets[i];
            if (g.layout.ScreenRect.Contains(screenPoint) && (!clipped || clip.Contains(screenPoint)) && g.IsActiveAndEnabled)
                return g;
        }
        return null;
    }

    private Selectable? SelectableOf(Graphic g)
    {
        for (Transform? t = g.Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Selectable s && s.IsActiveAndEnabled && s.layoutFrame == stamp)
                    return s;
            }
        }
        return null;
    }

    private bool IsReachable(Selectable s)
    {
        RectF r = s.ScreenRect;
        if (r.IsEmpty)
            return false;
        Graphic? g = RaycastAt(r.Center);
        return g != null && SelectableOf(g) == s;
    }

    private bool IsNavigable(Selectable s)
        => s.IsActiveAndEnabled && s.layoutFrame == stamp && s.Navigable && s.navigableCanvas && s.IsInteractable && IsReachable(s);

    private Selectable? FirstNavigable()
    {
        foreach (Selectable s in visible)
        {
            if (IsNavigable(s))
                return s;
        }
        return null;
    }

    private Selectable? Step(Selectable from, int delta)
    {
        int start = visible.IndexOf(from);
        int n = visible.Count;
        if (start < 0 || n == 0)
            return FirstNavigable();
        for (int k = 1; k <= n; k++)
        {
            Selectable s = visible[((start + delta * k) % n + n) % n];
            if (s != from && IsNavigable(s))
                return s;
        }
        return null;
    }

    private Selectable? InDirection(Selectable from, NavDirection dir)
    {
        Vector2 d = dir switch
        {
            NavDirection.Up => new Vector2(0, -1),
            NavDirection.Down => new Vector2(0, 1),
            NavDirection.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        RectF fr = from.ScreenRect;
        // Leave from the edge facing the way we go, so a wide control's neighbours count from its side.
        Vector2 origin = fr.Center + d * new Vector2(fr.Width * 0.5f, fr.Height * 0.5f);
        Selectable? best = null;
        float bestScore = float.NegativeInfinity;
        foreach (Selectable s in visible)
        {
            if (s == from || !IsNavigable(s))
                continue;
            Vector2 v = s.ScreenRect.Center - origin;
            float along = Vector2.Dot(v, d);
            if (along <= 0f)
                continue;
            float score = along / v.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }
}
