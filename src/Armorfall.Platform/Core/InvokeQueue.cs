/*
 * Holds callbacks that each run once when a game-time or real-time deadline has come. Schedule
 * stores the deadline, and Tick runs the entries that are due and drops those whose owner is no
 * longer alive. Cancelling only sets a flag; entries leave the list at the end of Tick, so a
 * callback may schedule or cancel while Tick walks the list.
 */
namespace Armorfall.Platform;

/// <summary>One-shot delayed calls by name; they die with their component.</summary>
public sealed class InvokeQueue
{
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
    /// A negative delay counts as zero: at clock time 10, delays of 2 and -1 give deadlines 12 and
    /// 10.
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
            // Entry is a struct, so e is a copy; the flag counts only once it is written back.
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
        // Calls added by a callback lie beyond n and wait for the next Tick, even with zero delay.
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
            if (!e.Owner.Alive)
            {
                e.Cancelled = true;
                entries[i] = e;
                any = true;
                continue;
            }
            if ((e.Real ? clock.RealTime : clock.GameTime) < e.Due)
                continue;
            // Marked before the call, so a callback that throws does not run again, and
            // IsScheduled inside it no longer counts this entry.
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
