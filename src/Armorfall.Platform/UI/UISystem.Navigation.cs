/*
 * Turns navigation and submit input into focus changes and calls on the focused control. Keys
 * drops a stale focus, lets the focused control handle input first, then moves the focus by step
 * or by direction. Candidates are the controls of the last layout pass, filtered by IsNavigable,
 * so their order and rectangles are only as current as that pass.
 */
using System.Numerics;

namespace Armorfall.Platform;

/// <summary>Keyboard and gamepad: moving the focus between reachable controls, and submitting the focused one.</summary>
public sealed partial class UISystem
{
    private void Keys(InputState input)
    {
        Selectable? f = focused;
        if (f != null && (!f.IsActiveAndEnabled || f.layoutFrame != layout.Stamp))
        {
            SetFocus(null);
            f = null;
        }
        f?.OnFocusedUpdate(input);
        // Read again, because OnFocusedUpdate may have moved or cleared the focus.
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
        // A control that captures the keyboard keeps left and right for itself; up, down and next
        // can still leave it.
        if (captures && dir is NavDirection.Left or NavDirection.Right)
            dir = null;
        bool next = input.GetButtonDown("NavNext");
        if (dir != null || next)
        {
            NavigationActive = true;
            // Without a usable focus, the press only picks the first navigable control and does
            // not also move on from it.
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
            // A frame with a navigation press ends here, so it does not submit as well.
            return;
        }
        if (f != null && !captures && NavigationActive && input.GetButtonDown("Submit") && f.IsInteractable && IsReachable(f))
            f.OnSubmit();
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

    private Selectable? FirstNavigable()
    {
        foreach (Selectable s in layout.Visible)
        {
            if (IsNavigable(s))
                return s;
        }
        return null;
    }

    private Selectable? Step(Selectable from, int delta)
    {
        int start = layout.Visible.IndexOf(from);
        int n = layout.Visible.Count;
        if (start < 0 || n == 0)
            return FirstNavigable();
        for (int k = 1; k <= n; k++)
        {
            // Wraps at both ends. The added n is needed because % keeps the sign: start 0, delta
            // -1, n 5 gives -1, then 4.
            Selectable s = layout.Visible[((start + delta * k) % n + n) % n];
            if (s != from && IsNavigable(s))
                return s;
        }
        return null;
    }

    private Selectable? InDirection(Selectable from, NavDirection dir)
    {
        // Window pixels have y down, so up is negative.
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
        foreach (Selectable s in layout.Visible)
        {
            if (s == from || !IsNavigable(s))
                continue;
            Vector2 v = s.ScreenRect.Center - origin;
            float along = Vector2.Dot(v, d);
            if (along <= 0f)
                continue;
            // Favours near controls and penalises sideways offset: 100 pixels straight ahead
            // scores 100 / 10000 = 0.01, the same as 50 ahead and 50 aside, 50 / 5000. On a tie
            // the control earlier in tree order stays.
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
