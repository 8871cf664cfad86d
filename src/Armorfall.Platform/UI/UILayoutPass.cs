/*
 * Rebuilds the draw list, the pointer hit list and the list of laid-out controls from scratch on
 * every Run. Run picks the canvases that head their own tree, sorts them back to front, and walks
 * each tree depth-first with Visit, which hands opacity, group flags and clip down to the children
 * and lets Emit append draw commands. Since all lists fill in drawing order, RaycastAt can search
 * from the end for the topmost graphic, and SelectableOf then climbs from that graphic to its
 * control. Both queries answer for the last Run, with the pass stamp telling controls it laid out
 * from stale ones.
 */
using System.Numerics;

namespace Armorfall.Platform;

/// <summary>
/// The layout pass of a <see cref="UISystem"/>: places every active canvas's rectangles for a window size and builds
/// the draw list and the list of graphics the pointer can hit, in drawing order. Controls get their look from the
/// system's pointer and focus state as they are met, so the draw list shows this frame's state.
/// </summary>
internal sealed class UILayoutPass(UISystem ui)
{
    private readonly List<Canvas> roots = new();
    private readonly List<UIDrawCommand> draw = new();
    private readonly List<(Graphic Graphic, RectF Clip, bool Clipped)> raycastTargets = new();
    private readonly List<Selectable> visible = new();
    private long stamp;
    /// <summary>
    /// Set by Visit when it meets the focused control and read by EmitFocusRing after that
    /// control's children; a value left from an earlier pass is not used, because focusHere guards
    /// the call.
    /// </summary>
    private RectF focusRect;

    /// <summary>
    /// The same list instance is cleared and refilled by each Run, so a caller that keeps it sees
    /// the next pass's commands.
    /// </summary>
    public List<UIDrawCommand> DrawList => draw;

    /// <summary>Controls laid out by the last pass, in tree order.</summary>
    public List<Selectable> Visible => visible;

    /// <summary>Counts passes; a control whose layout frame is not the current one was not laid out last time.</summary>
    public long Stamp => stamp;

    public void Run(Vector2 screenSize)
    {
        // Advancing the stamp first outdates every control's layoutFrame at once, so nothing has
        // to be reset on controls this pass does not reach.
        stamp++;
        draw.Clear();
        raycastTargets.Clear();
        visible.Clear();
        roots.Clear();
        foreach (Canvas c in ui.Canvases)
        {
            // A canvas below another active canvas is walked as part of that outer tree; making it
            // a root too would draw it twice. If the outer canvas is disabled, the inner one can
            // be a root itself.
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
        ITextMeasurer m = ui.TextMeasurer;
        foreach (Canvas root in roots)
        {
            LayoutNode node = LayoutNode.CanvasRoot(screenSize);
            root.ScaleFactor = node.CanvasScale;
            root.Size = node.Size;
            Visit(root.GameObject, node, true, new VisitState(1f, true, true, root.KeyboardNavigation, false, default), m);
        }
    }

    /// <summary>
    /// The ring goes right after the focused control and its children, so whatever is drawn later over it (a
    /// pop-up, a loading page) covers the ring too.
    /// </summary>
    private void EmitFocusRing(in LayoutNode node)
    {
        // The margin is in window pixels and does not scale: a 100 by 40 control at (10, 20) gets
        // a ring of 106 by 46 at (7, 17). The thickness does scale but stays at 2 or more, so a
        // canvas scale of 0.5 gives 2, not 1.5.
        const float pad = 3f;
        draw.Add(new UIDrawCommand
        {
            Kind = UIDrawKind.Outline,
            Rect = new RectF(focusRect.X - pad, focusRect.Y - pad, focusRect.Width + 2 * pad, focusRect.Height + 2 * pad),
            Color = ui.FocusOutlineColor,
            Alpha = 1f,
            Scale = new Vector2(node.CanvasScale),
            Thickness = MathF.Max(2f, 3f * node.CanvasScale),
        });
    }

    /// <summary>
    /// Lower sort orders come first and are covered by later ones; equal orders fall back to
    /// registration. Sort orders 5, 0, 0 registered as 1, 2, 3 are visited as 2, 3, 1.
    /// </summary>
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

    /// <summary>
    /// What an object inherits from its ancestors. Clip means something only while Clipped is true.
    /// </summary>
    private readonly record struct VisitState(float Alpha, bool Interactable, bool Blocks, bool Navigable, bool Clipped, RectF Clip);

    private void Visit(GameObject obj, LayoutNode parent, bool isRoot, VisitState state, ITextMeasurer m)
    {
        IReadOnlyList<Component> comps = obj.Components;
        UIRect? rect = null;
        bool mask = false;
        float alpha = state.Alpha;
        bool interactable = state.Interactable, blocks = state.Blocks;
        // Groups and masks are gathered before anything is placed or drawn, so their position
        // among the components does not matter. The first UIRect wins, and several groups on one
        // object combine: alphas of 0.5 and 0.5 give 0.25.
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
            // A nested mask can only narrow the inherited clip, never widen it.
            clip = clipped ? RectF.Intersect(clip, node.ScreenRect) : node.ScreenRect;
            clipped = true;
        }
        bool focusHere = false;
        // Controls go before graphics so that UpdateState has run when Emit reads the tint of this
        // object's and its children's graphics.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Selectable s && s.IsActiveAndEnabled)
            {
                s.layout = node;
                s.layoutFrame = stamp;
                s.groupsInteractable = interactable;
                s.navigableCanvas = state.Navigable;
                visible.Add(s);
                ui.UpdateState(s);
                if (s == ui.Focused)
                {
                    focusHere = true;
                    focusRect = node.ScreenRect;
                }
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.IsActiveAndEnabled)
                continue;
            g.layout = node;
            // Opacity is not tested here, so a fully transparent graphic still catches the
            // pointer.
            if (g.RaycastTarget && blocks && !node.ScreenRect.IsEmpty && !(clipped && clip.IsEmpty))
                raycastTargets.Add((g, clip, clipped));
            // Under a mask, what lies wholly outside it is not drawn (long scrolled lists).
            if (clipped && RectF.Intersect(clip, node.ScreenRect).IsEmpty)
                continue;
            // Emit may add no command, one, or two (text and caret); the loop gives each of them
            // the clip.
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
        if (focusHere && ui.NavigationActive)
            EmitFocusRing(node);
    }

    private void Emit(Graphic g, in LayoutNode node, float groupAlpha, ITextMeasurer m)
    {
        Color c = Graphic.Multiply(g.Color, g.stateTint);
        float a = c.A / 255f * groupAlpha;
        // Full colour alpha under a group alpha of 0.5 gives a = 0.5 and a byte of 128; Alpha
        // keeps the unrounded value.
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
            // A stretched rectangle with a large negative SizeDelta can come out below zero: 100
            // wide with -120 gives -20, clamped to 0.
            Vector2 box = Vector2.Max(node.Size, Vector2.Zero);
            label.caretOwner?.FitView(label, box.X, m);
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
            // Kept apart from the glyph test above, so an empty field still shows its caret.
            if (label.caretOwner is { } field && field == ui.Focused && field.CaretVisible(ui.Clock.RealTime) && groupAlpha > 0f)
            {
                // The caret stands at the text's end less the width of what follows it, scaled to
                // window pixels. With r.X 100, End.X 80, 30 after the caret and a scale of 1.5, it
                // starts at 100 + 50 * 1.5 + 1 = 176 and is 3 wide.
                RectF r = node.ScreenRect;
                draw.Add(new UIDrawCommand
                {
                    Kind = UIDrawKind.Rect,
                    Rect = new RectF(r.X + (layout.End.X - field.WidthAfterCaret(m, layout.FontSize, label.Bold)) * px.X + 1f, r.Y + layout.End.Y * px.Y, MathF.Max(1f, 2f * px.X), layout.LineHeight * px.Y),
                    Color = label.Color with { A = (byte)MathF.Round(groupAlpha * label.Color.A) },
                    Alpha = groupAlpha,
                    Scale = px,
                });
            }
        }
    }

    /// <summary>The topmost graphic under <paramref name="screenPoint"/> that catches the pointer, as of the last layout.</summary>
    public Graphic? RaycastAt(Vector2 screenPoint)
    {
        for (int i = raycastTargets.Count - 1; i >= 0; i--)
        {
            var (g, clip, clipped) = raycastTargets[i];
            // Activity is checked again because a graphic may have been switched off since the
            // pass.
            if (g.layout.ScreenRect.Contains(screenPoint) && (!clipped || clip.Contains(screenPoint)) && g.IsActiveAndEnabled)
                return g;
        }
        return null;
    }

    /// <summary>The control on the graphic or nearest above it that the last pass laid out.</summary>
    public Selectable? SelectableOf(Graphic g)
    {
        for (Transform? t = g.Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                // A disabled control, or one the last pass skipped, does not end the search; it
                // goes on to the ancestors.
                if (comps[i] is Selectable s && s.IsActiveAndEnabled && s.layoutFrame == stamp)
                    return s;
            }
        }
        return null;
    }
}
