namespace Armorfall.Platform;

/// <summary>
/// Tweens and calls on one timeline: <see cref="Append"/> puts a tween after everything so far,
/// <see cref="Join"/> beside the last one, <see cref="Insert"/> at a time. The sequence runs its own delay, loops
/// (each loop rewinds its tweens; yoyo counts as restart) and time mode; its tweens' time modes are ignored. It
/// is eased linearly.
/// </summary>
public sealed class Sequence : Tween
{
    private struct Entry
    {
        public double Start;
        public Tween? Tween;
        public Action? Callback;
        public bool Fired;
    }

    private readonly List<Entry> entries = new();
    private double lastStart;
    private double end;
    private long loopIndex;

    internal Sequence() => Ease = Ease.Linear;

    public Sequence Append(Tween tween) => Insert(end, tween);

    /// <summary>Starts together with the last tween appended or inserted.</summary>
    public Sequence Join(Tween tween) => Insert(lastStart, tween);

    public Sequence Insert(float atSeconds, Tween tween) => Insert((double)atSeconds, tween);

    public Sequence AppendInterval(float seconds)
    {
        end += Math.Max(0f, seconds);
        Duration = (float)end;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback((float)end, callback);

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        entries.Add(new Entry { Start = Math.Max(0f, atSeconds), Callback = callback });
        end = Math.Max(end, atSeconds);
        Duration = (float)end;
        return this;
    }

    private Sequence Insert(double at, Tween tween)
    {
        if (tween.parent != null || tween == this)
            throw new InvalidOperationException("A tween can be in one sequence only.");
        // The sequence drives it from now on.
        tween.parent = this;
        at = Math.Max(0, at);
        if (tween.Loops < 0)
            tween.Loops = 1;
        entries.Add(new Entry { Start = at, Tween = tween });
        lastStart = at;
        end = Math.Max(end, at + tween.TotalLength);
        Duration = (float)end;
        return this;
    }

    internal override void Startup() { }

    internal override void Apply(float t) { }

    internal override void Goto(double time)
    {
        if (time < Delay || finished)
            return;
        if (!started)
        {
            started = true;
            onStart?.Invoke();
        }
        double pos = time - Delay;
        int loops = Loops == 0 ? 1 : Loops;
        long done = end <= 0 ? long.MaxValue : (long)Math.Floor(pos / end);
        // Finish each loop passed since the last frame, rewinding for the next.
        while (loopIndex < done && (loops < 0 || loopIndex < loops))
        {
            Run(end);
            completedLoops++;
            onStepComplete?.Invoke();
            loopIndex++;
            if (loops > 0 && loopIndex >= loops)
            {
                finished = true;
                onUpdate?.Invoke();
                onComplete?.Invoke();
                return;
            }
            RewindEntries();
            if (end <= 0)
                break;
        }
        Run(pos - loopIndex * end);
        onUpdate?.Invoke();
    }

    private void Run(double t)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            Entry e = entries[i];
            if (e.Tween is { } tw)
            {
                // A part whose object has gone is dropped; the rest plays on.
                if (!tw.killed && !tw.LinkAlive())
                    tw.killed = true;
                if (!tw.killed)
                    tw.Goto(t - e.Start);
            }
            else if (!e.Fired && t >= e.Start)
            {
                e.Fired = true;
                entries[i] = e;
                e.Callback!();
            }
        }
    }

    private void RewindEntries()
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            Entry e = entries[i];
            e.Fired = false;
            entries[i] = e;
            e.Tween?.Rewind();
        }
    }

    internal override void Rewind()
    {
        base.Rewind();
        loopIndex = 0;
        RewindEntries();
    }

    internal bool Contains(object target)
    {
        foreach (Entry e in entries)
        {
            if (e.Tween is { } tw && (ReferenceEquals(tw.Target, target) || ReferenceEquals(tw.linkObject, target)
                || (tw is Sequence s && s.Contains(target))))
            {
                return true;
            }
        }
        return false;
    }
}
