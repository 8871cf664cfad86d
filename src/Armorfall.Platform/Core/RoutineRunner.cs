/*
 * Drives enumerators as routines that pause on what they yield. Start runs the body to its first
 * wait, and Tick resumes the routines whose wait is over; both go through Advance, which records
 * the next wait on the Routine. Stopping only clears Running, and the list is pruned at the end of
 * Tick, so a routine can start or stop others while the list is walked.
 */
using System.Collections;

namespace Armorfall.Platform;

/// <summary>Steps every routine once per frame, after the frame's updates.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> routines = new();
    private readonly GameClock clock;

    internal RoutineRunner(GameClock clock) => this.clock = clock;

    internal bool ContainErrors;

    public int Count => routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner);
        r.Stack.Push(body);
        if (!owner.IsActiveAndEnabled)
        {
            // Like a call on a hidden object: nothing runs.
            r.Running = false;
            return r;
        }
        routines.Add(r);
        // The first step runs at once, up to the first wait.
        Advance(r);
        return r;
    }

    internal void Stop(Routine r) => r.Running = false;

    internal void StopAll(Component owner)
    {
        foreach (Routine r in routines)
        {
            if (r.Owner == owner)
                r.Running = false;
        }
    }

    internal void Tick()
    {
        // A routine started during this loop took its first step in Start; it lies beyond n and
        // moves again in the next Tick.
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            Routine r = routines[i];
            if (!r.Running)
                continue;
            // Disabling the owner ends the routine for good; enabling it again does not resume it.
            if (!r.Owner.IsActiveAndEnabled)
            {
                r.Running = false;
                continue;
            }
            if (r.Pending != null)
            {
                if (!r.Pending.Done())
                    continue;
                r.Pending = null;
            }
            else if ((r.WaitReal ? clock.RealTime : clock.GameTime) < r.WaitUntil)
            {
                continue;
            }
            try
            {
                Advance(r);
            }
            catch (Exception e) when (ContainErrors)
            {
                r.Running = false;
                Log.Error($"{r.Owner} routine: {e}");
            }
        }
        routines.RemoveAll(static r => !r.Running);
    }

    private void Advance(Routine r)
    {
        while (r.Running && r.Stack.Count > 0)
        {
            IEnumerator top = r.Stack.Peek();
            if (!top.MoveNext())
            {
                // The enumerator below resumes in the same pass, so an outer routine runs on past
                // its yield without losing a frame when the inner one ends.
                r.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                // The lowest deadline counts as passed on either clock, so the next Tick resumes
                // the routine.
                case null:
                    // Next frame.
                    r.WaitUntil = double.MinValue;
                    r.WaitReal = false;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case Wait wait:
                    // True means a deadline was set; otherwise Tick polls Done, and a wait that is
                    // already done lets the routine run on at once.
                    if (wait.Begin(clock, out r.WaitUntil, out r.WaitReal))
                        return;
                    r.Pending = wait;
                    if (!wait.Done())
                        return;
                    r.Pending = null;
                    continue;
                default:
                    throw new InvalidOperationException($"A routine of {r.Owner} yielded {top.Current}; yield null, a Wait or a routine.");
            }
        }
        r.Running = false;
    }
}
