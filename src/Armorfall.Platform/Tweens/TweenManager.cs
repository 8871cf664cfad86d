/*
 * Advances tweens by the frame's delta time and drops the ended ones on each BeforeUpdate. Tick
 * moves a tween's position on and hands it to Goto, which applies the value and runs callbacks.
 * Those callbacks may add or kill tweens, so additions during a tick wait in a second list, and
 * killing only sets a flag until the end of a tick clears the entry out. Queries and kills
 * therefore read both lists and skip entries that are not live.
 */
namespace Armorfall.Platform;

/// <summary>Runs a host's tweens once per frame, before Update (hooked on <see cref="GameHost.BeforeUpdate"/>).</summary>
public sealed class TweenManager
{
    private readonly GameHost host;
    private readonly List<Tween> active = new();
    private readonly List<Tween> added = new();
    private bool ticking;

    private TweenManager(GameHost host)
    {
        this.host = host;
        host.BeforeUpdate += Tick;
    }

    public static TweenManager Of(GameHost host) => host.GetModule(static h => new TweenManager(h));

    /// <summary>Tweens still running or waiting (sequence parts count with their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (Tween t in active)
                n += Live(t) ? 1 : 0;
            foreach (Tween t in added)
                n += Live(t) ? 1 : 0;
            return n;
        }
    }

    /// <summary>
    /// A tween made by Tweens is listed here before it joins a sequence; once its parent is set, it
    /// leaves at the next tick and only the sequence drives it. A sequence of two such tweens gives
    /// an ActiveCount of 1.
    /// </summary>
    private static bool Live(Tween t) => t.parent == null && !t.killed && !t.finished;

    internal T Add<T>(T tween) where T : Tween
    {
        tween.manager = this;
        (ticking ? added : active).Add(tween);
        return tween;
    }

    private void Tick()
    {
        if (active.Count == 0 && added.Count == 0)
            return;
        ticking = true;
        try
        {
            float game = host.Clock.DeltaTime;
            float real = host.Clock.UnscaledDeltaTime;
            for (int i = 0; i < active.Count; i++)
            {
                Tween t = active[i];
                if (!Live(t))
                    continue;
                // Comes before the pause check, so a paused tween still dies with its object.
                if (!t.LinkAlive())
                {
                    t.Kill();
                    continue;
                }
                if (t.IsPaused)
                    continue;
                t.position += t.RealTime ? real : game;
                t.Goto(t.position);
            }
        }
        finally
        {
            // In the finally block so that a throwing callback still leaves the lists merged.
            // Tweens added during the tick first advance on the next one.
            ticking = false;
            active.RemoveAll(static t => !Live(t));
            active.AddRange(added);
            added.Clear();
        }
    }

    /// <summary>Kills the tweens whose target (or linked object) is <paramref name="target"/>, and sequences holding
    /// one; with <paramref name="complete"/> they jump to their end first. Returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = KillIn(active, target, complete);
        return n + KillIn(added, target, complete);
    }

    private static int KillIn(List<Tween> list, object target, bool complete)
    {
        int n = 0;
        // Indexed because callbacks run by Kill may add to this list, which would make a foreach
        // throw.
        for (int i = 0; i < list.Count; i++)
        {
            Tween t = list[i];
            if (Live(t) && Matches(t, target))
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }

    /// <summary>
    /// Parts are not live by themselves, so killing one part's target ends its whole sequence.
    /// </summary>
    private static bool Matches(Tween t, object target)
        => ReferenceEquals(t.Target, target) || ReferenceEquals(t.linkObject, target) || (t is Sequence s && s.Contains(target));

    public void KillAll(bool complete = false)
    {
        for (int i = 0; i < active.Count; i++)
        {
            if (Live(active[i]))
                active[i].Kill(complete);
        }
        for (int i = 0; i < added.Count; i++)
        {
            if (Live(added[i]))
                added[i].Kill(complete);
        }
    }

    public bool IsTweening(object target)
    {
        foreach (Tween t in active)
        {
            if (Live(t) && Matches(t, target))
                return true;
        }
        foreach (Tween t in added)
        {
            if (Live(t) && Matches(t, target))
                return true;
        }
        return false;
    }
}
