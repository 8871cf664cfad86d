using System.Numerics;

namespace Armorfall.Platform;

/// <summary>
/// Keyboard and gamepad: one rule for every page. A page or pop-up (<see cref="FocusScope"/>) names its first
/// focus and gives the focus back to its opener when it closes; a focus that goes away moves to the first focus of
/// the topmost open scope, so the keys always have a control to work. Arrows move to the nearest control that way
/// among those the pointer could reach (a pop-up keeps them to itself); Tab steps in reading order, rows top to
/// bottom and each row left to right.
/// </summary>
public sealed partial class UISystem
{
    // Frames a newly opened scope waits for its first control to become reachable (a pop-up growing in).
    private const int OpenPatience = 30;

    private readonly List<FocusScope> scopes = new();
    private readonly List<Selectable> order = new();
    private FocusScope? opening;
    private int openingFrames;
    private Selectable? returnTo;
    private int returnFrames;
    private bool focusLost;
    // The control whose page hid it while it had the focus, this frame: the opener of a page opened in its place.
    private Selectable? lostFrom;

    /// <summary>The open scopes, in the order they opened.</summary>
    public IReadOnlyList<FocusScope> OpenScopes => scopes;

    internal void OpenScope(FocusScope s)
    {
        scopes.Remove(s);
        scopes.Add(s);
        Selectable? from = focused ?? (focusLost ? lostFrom : null);
        s.opener = from != null && !s.Contains(from) ? from : returnTo;
        opening = s;
        openingFrames = 0;
    }

    internal void CloseScope(FocusScope s)
    {
        scopes.Remove(s);
        if (opening == s)
            opening = null;
        if (s.opener != null && (focused == null || focusLost || s.Contains(focused)))
        {
            // Scopes closing together (an offer inside the garage, left with one Escape): the outer one's opener
            // wins, not an inner opener that is hidden with the outer scope.
            bool together = returnTo != null && returnFrames == 0;
            if (!together || s.Contains(returnTo!) || s.opener.GameObject.ActiveInHierarchy)
            {
                returnTo = s.opener;
                returnFrames = 0;
            }
        }
        s.opener = null;
    }

    /// <summary>After the layout: the focus goes back to an opener, to a new scope's first control, or, when it went
    /// away, to the topmost scope's first control.</summary>
    private void ResolveFocus()
    {
        Selectable? f = focused;
        bool lost = focusLost || (f != null && (!f.IsActiveAndEnabled || f.layoutFrame != layout.Stamp));
        focusLost = false;
        lostFrom = null;
        Selectable? target = null;
        if (returnTo != null)
        {
            if (returnTo.Alive && IsNavigable(returnTo))
            {
                target = returnTo;
                opening = null;
                returnTo = null;
            }
            else if (!returnTo.Alive || !returnTo.IsActiveAndEnabled || ++returnFrames > OpenPatience)
            {
                returnTo = null;
            }
            else
            {
                // Shown but not reachable yet (its page is still growing in): the focus waits for it.
                return;
            }
        }
        if (target == null && opening != null)
        {
            if (!opening.IsActiveAndEnabled || (!lost && f != null && opening.Contains(f)))
            {
                // The opening code chose the focus itself.
                opening = null;
            }
            else
            {
                target = FirstOf(opening);
                if (target != null || ++openingFrames > OpenPatience)
                    opening = null;
            }
        }
        if (target == null && lost)
            target = FirstOfTopScope() ?? FirstInReadingOrder();
        if (target != null)
            SetFocus(target);
        else if (lost)
            SetFocus(null);
    }

    private void Keys(InputState input)
    {
        Selectable? f = focused;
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
                SetFocus(FirstOfTopScope() ?? FirstInReadingOrder());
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
        // Enter presses the focused control also when the mouse placed the focus (a page it opened).
        if (f != null && !captures && input.GetButtonDown("Submit") && f.IsInteractable && IsReachable(f))
        {
            NavigationActive = true;
            f.OnSubmit();
        }
    }

    private bool IsReachable(Selectable s)
    {
        RectF r = s.ScreenRect;
        if (r.IsEmpty)
            return false;
        // Only the centre is tested: a control whose centre lies under another control's raycast
        // target does not count as reachable, which keeps the focus off controls behind a pop-up.
        Graphic? g = RaycastAt(r.Center);
        return g != null && layout.SelectableOf(g) == s;
    }

    private bool IsNavigable(Selectable s)
        => s.IsActiveAndEnabled && s.layoutFrame == layout.Stamp && s.Navigable && s.navigableCanvas && s.IsInteractable && IsReachable(s);

    /// <summary>Whether the keys can reach the control now (shown, enabled, not covered).</summary>
    public bool CanNavigateTo(Selectable s) => IsNavigable(s);

    /// <summary>The controls the keys can reach, in the order Tab visits them.</summary>
    public void ReadingOrder(List<Selectable> into)
    {
        into.Clear();
        foreach (Selectable s in layout.Visible)
        {
            if (IsNavigable(s))
                into.Add(s);
        }
        SortReadingOrder(into);
    }

    /// <summary>Rows top to bottom, a control joining the row whose first control its middle lies beside; each
    /// row left to right.</summary>
    public static void SortReadingOrder(List<Selectable> list)
    {
        list.Sort(static (a, b) => a.ScreenRect.Top.CompareTo(b.ScreenRect.Top));
        int start = 0;
        while (start < list.Count)
        {
            float bottom = list[start].ScreenRect.Bottom;
            int end = start + 1;
            while (end < list.Count && list[end].ScreenRect.Center.Y < bottom)
                end++;
            list.Sort(start, end - start, LeftToRight.Instance);
            start = end;
        }
    }

    private sealed class LeftToRight : IComparer<Selectable>
    {
        public static readonly LeftToRight Instance = new();

        public int Compare(Selectable? a, Selectable? b) => a!.ScreenRect.Left.CompareTo(b!.ScreenRect.Left);
    }

    private Selectable? FirstInReadingOrder()
    {
        ReadingOrder(order);
        Selectable? first = order.Count > 0 ? order[0] : null;
        order.Clear();
        return first;
    }

    /// <summary>The scope's named first control, else its first in reading order, when the keys can reach it.</summary>
    private Selectable? FirstOf(FocusScope scope)
    {
        if (scope.First is { } named && named.Alive && IsNavigable(named))
            return named;
        ReadingOrder(order);
        Selectable? first = null;
        foreach (Selectable s in order)
        {
            if (scope.Contains(s))
            {
                first = s;
                break;
            }
        }
        order.Clear();
        return first;
    }

    private Selectable? FirstOfTopScope()
    {
        for (int i = scopes.Count - 1; i >= 0; i--)
        {
            if (scopes[i].IsActiveAndEnabled && FirstOf(scopes[i]) is { } s)
                return s;
        }
        return null;
    }

    private Selectable? Step(Selectable from, int delta)
    {
        ReadingOrder(order);
        int n = order.Count;
        int start = order.IndexOf(from);
        Selectable? to = n == 0 ? null : start < 0 ? order[0] : order[((start + delta) % n + n) % n];
        order.Clear();
        return to == from ? null : to;
    }

    /// <summary>
    /// The nearest control that way: it must lie past the middle of the focused one, and is scored by the gap to
    /// cross plus three times how far it sits off the line of travel (nothing when the two overlap across it), so a
    /// control straight ahead beats a nearer one off to the side.
    /// </summary>
    private Selectable? InDirection(Selectable from, NavDirection dir)
    {
        RectF fr = from.ScreenRect;
        bool horizontal = dir is NavDirection.Left or NavDirection.Right;
        float sign = dir is NavDirection.Right or NavDirection.Down ? 1f : -1f;
        Selectable? best = null;
        float bestScore = float.PositiveInfinity;
        foreach (Selectable s in layout.Visible)
        {
            if (s == from || !IsNavigable(s))
                continue;
            RectF r = s.ScreenRect;
            Vector2 v = r.Center - fr.Center;
            float along = (horizontal ? v.X : v.Y) * sign;
            if (along <= 0.5f)
                continue;
            // The gap from the focused control's leading edge to the candidate's near edge.
            float gap = horizontal
                ? (sign > 0 ? r.Left - fr.Right : fr.Left - r.Right)
                : (sign > 0 ? r.Top - fr.Bottom : fr.Top - r.Bottom);
            // A candidate that overlaps along the way must still have its middle past the focused one's edge.
            if (gap < 0f && along < (horizontal ? fr.Width : fr.Height) * 0.5f)
                continue;
            float off = horizontal
                ? MathF.Max(0f, MathF.Max(r.Top - fr.Bottom, fr.Top - r.Bottom))
                : MathF.Max(0f, MathF.Max(r.Left - fr.Right, fr.Left - r.Right));
            float centreOff = MathF.Abs(horizontal ? v.Y : v.X);
            float score = MathF.Max(0f, gap) + 3f * off + 0.05f * centreOff;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }
}
