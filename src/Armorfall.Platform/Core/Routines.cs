/*
 * Runs iterator-based routines and named delayed calls against a GameClock, each tied to an owning
 * Component. RoutineRunner.Start runs a body up to its first wait and Tick resumes it when that
 * wait ends; both step it through Advance, which interprets what the body yields. InvokeQueue.Tick
 * runs scheduled actions once they are due. In both classes stopping or cancelling just sets a
 * flag, and the entry leaves the list at the end of Tick, so indexes hold while callbacks run.
 */
using System.Collections;

namespace Armorfall.Platform;

/// <summary>Values a routine yields to wait.</summary>
public abstract class Wait
{
    /// <summary>
    /// True means a timed wait: the runner compares until with the clock that realTime picks. False
    /// makes the runner keep this object as Pending and poll Done instead.
    /// </summary>
    internal abstract bool Begin(GameClock clock, out double until, out bool realTime);

    /// <summary>Waits this many seconds of game time (paused while the clock is stopped).</summary>
    public static Wait Seconds(float seconds) => new WaitTime(seconds, false);

    /// <summary>Waits this many real seconds.</summary>
    public static Wait RealSeconds(float seconds) => new WaitTime(seconds, true);

    /// <summary>Waits until the predicate holds, checked once per frame.</summary>
    public static Wait Until(Func<bool> predicate) => new WaitUntil(predicate);

    internal virtual bool Done() => true;
}

internal sealed class WaitTime(float seconds, bool real) : Wait
{
    internal override bool Begin(GameClock clock, out double until, out bool realTime)
    {
        realTime = real;
        // An absolute due time on the chosen clock: 2 seconds begun at game time 10 gives 12.
        until = (real ? clock.RealTime : clock.GameTime) + seconds;
        return true;
    }
}

internal sealed class WaitUntil(Func<bool> predicate) : Wait
{
    internal override bool Begin(GameClock clock, out double until, out bool realTime)
    {
        until = 0;
        realTime = false;
        return false;
    }

    internal override bool Done() => predicate();
}

/// <summary>A running timed routine; stops with its component.</summary>
public sealed class Routine
{
    /// <summary>
    /// Innermost enumerator on top: a yielded routine is pushed here, and its parent goes on in the
    /// same pass once it is popped.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    /// <summary>
    /// Clock value at which the routine may resume, read against real time if WaitReal is set;
    /// ignored while Pending is non-null.
    /// </summary>
    internal double WaitUntil;
    internal bool WaitReal;
    internal Wait? Pending;

    internal Routine(Component owner) => Owner = owner;

    public Component Owner { get; }

    public bool Running { get; internal set; } = true;
}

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
        // Routines started by a step are appended past n, so they don't get a second step in this
        // Tick.
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            Routine r = routines[i];
            if (!r.Running)
                continue;
            // A disabled or inactive owner ends the routine for good; enabling it again does not
            // resume it.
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
            // With ContainErrors set, a throwing routine ends alone and the rest still run;
            // otherwise the exception leaves Tick.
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
                r.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                // MinValue is below any clock reading, so the next Tick resumes the routine even
                // while game time is stopped.
                case null:
                    // Next frame.
                    r.WaitUntil = double.MinValue;
                    r.WaitReal = false;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case Wait wait:
                    if (wait.Begin(clock, out r.WaitUntil, out r.WaitReal))
                        return;
                    // A predicate that already holds lets the loop carry on without waiting a
                    // frame.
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

/// <summary>One-shot delayed calls by name; they die with their component.</summary>
public sealed class InvokeQueue
{
    /// <summary>
    /// A struct, so a change to a copy has to be written back into the list to take effect.
    /// </summary>
    private struct Entry
    {
        public Component Owner;
        public string Name;
        public Action Action;
        public double Due;
        public bool Real;
        public bool Cancelled;
    }

    private readonly List<Entry> entries = new();
    private readonly GameClock clock;

    internal InvokeQueue(GameClock clock) => this.clock = clock;

    internal bool ContainErrors;

    /// <summary>
    /// Negative delays count as zero, and the action waits for a Tick even then. Names need not be
    /// unique: a second call adds another entry.
    /// </summary>
    internal void Schedule(Component owner, string name, Action action, float delay, bool realTime)
        => entries.Add(new Entry
        {
            Owner = owner,
            Name = name,
            Action = action,
            Due = (realTime ? clock.RealTime : clock.GameTime) + Math.Max(0f, delay),
            Real = realTime,
        });

    internal void Cancel(Component owner, string name)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            Entry e = entries[i];
            if (e.Owner == owner && e.Name == name)
            {
                e.Cancelled = true;
                entries[i] = e;
            }
        }
    }

    internal void CancelAll(Component owner)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            Entry e = entries[i];
            if (e.Owner == owner)
            {
                e.Cancelled = true;
                entries[i] = e;
            }
        }
    }

    internal bool IsScheduled(Component owner, string name)
    {
        foreach (Entry e in entries)
        {
            if (!e.Cancelled && e.Owner == owner && e.Name == name)
                return true;
        }
        return false;
    }

    internal void Tick()
    {
        // Calls scheduled by an action wait for the next Tick, so a zero-delay call that
        // reschedules itself cannot loop here.
        int n = entries.Count;
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            Entry e = entries[i];
            if (e.Cancelled)
            {
                any = true;
                continue;
            }
            // Unlike a routine, which stops when its owner is disabled, a delayed call still runs
            // as long as the owner is alive.
            if (!e.Owner.Alive)
            {
                e.Cancelled = true;
                entries[i] = e;
                any = true;
                continue;
            }
            if ((e.Real ? clock.RealTime : clock.GameTime) < e.Due)
                continue;
            // Marked before the call, so it runs once even if it throws, and the action can
            // schedule the same name again without this entry counting in IsScheduled.
            e.Cancelled = true;
            entries[i] = e;
            any = true;
            try
            {
                e.Action();
            }
            catch (Exception ex) when (ContainErrors)
            {
                Log.Error($"{e.Owner} delayed call '{e.Name}': {ex}");
            }
        }
        if (any)
            entries.RemoveAll(static e => e.Cancelled);
    }
}
