namespace Armorfall.Platform;

/// <summary>
/// A change over time, driven once per frame before Update by the host's <see cref="TweenManager"/>: after
/// <see cref="Delay"/>, it runs <see cref="Duration"/> seconds per loop with <see cref="Ease"/>, in game time
/// (stopped while the time scale is 0) unless <see cref="RealTime"/>. A tween on a scene object dies with the
/// object; <see cref="Tweens"/> makes them, the extension methods in <see cref="TweenSettings"/> set them up.
/// </summary>
public abstract class Tween
{
    internal TweenManager? manager;
    internal Sequence? parent;
    internal double position;
    internal bool started;
    internal bool finished;
    internal bool killed;
    internal int completedLoops;
    internal GameObject? linkObject;
    internal Component? linkComponent;
    internal LinkBehaviour linkBehaviour;
    internal Action? onStart, onUpdate, onStepComplete, onComplete, onKill;

    /// <summary>What the tween changes (the key for <see cref="Tweens.Kill"/>); may be null.</summary>
    public object? Target { get; internal set; }

    /// <summary>Seconds per loop.</summary>
    public float Duration { get; internal set; }

    public float Delay { get; internal set; }

    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public Ease Ease { get; internal set; } = Ease.OutQuad;

    /// <summary>Runs in real time, on while the game clock is stopped (popups over a paused game).</summary>
    public bool RealTime { get; internal set; }

    public bool IsPaused { get; private set; }

    /// <summary>Neither finished nor killed.</summary>
    public bool IsActive => !finished && !killed;

    /// <summary>Ran to its end (not merely killed).</summary>
    public bool IsComplete => finished;

    /// <summary>Seconds run so far, delay included.</summary>
    public float Elapsed => (float)position;

    public int CompletedLoops => completedLoops;

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>Stops the tween where it is; with <paramref name="complete"/>, jumps to its end first (its end
    /// callbacks run). Infinite loops complete at the end of the current loop.</summary>
    public void Kill(bool complete = false)
    {
        if (killed || finished)
            return;
        if (complete)
            Finish();
        if (finished)
            return;
        killed = true;
        onKill?.Invoke();
    }

    /// <summary>Jumps to the end: the final value and the end callbacks.</summary>
    public void Complete() => Kill(complete: true);

    internal double TotalLength => Delay + (Loops < 0 ? Duration : Duration * Math.Max(1, Loops));

    private void Finish()
    {
        double end = Loops < 0 ? Delay + Duration * (completedLoops + 1) : TotalLength;
        if (Loops < 0)
        {
            // Forever: end on the current loop's final value.
            Loops = completedLoops + 1;
        }
        position = end;
        Goto(end);
    }

    /// <summary>The object tween dies with, when its target is a scene object.</summary>
    internal void LinkToTarget()
    {
        switch (Target)
        {
            case GameObject o:
                linkObject = o;
                break;
            case Transform t:
                linkObject = t.GameObject;
                break;
            case Component c:
                linkComponent = c;
                linkObject = c.GameObject;
                break;
        }
    }

    internal bool LinkAlive()
    {
        if (linkComponent != null && !Component.Exists(linkComponent))
            return false;
        if (linkObject == null)
            return true;
        if (!GameObject.Exists(linkObject))
            return false;
        return linkBehaviour != LinkBehaviour.KillOnDisable || linkObject.ActiveInHierarchy;
    }

    /// <summary>Evaluates the tween at <paramref name="time"/> seconds from its creation (delay included).</summary>
    internal virtual void Goto(double time)
    {
        if (time < Delay || finished)
            return;
        if (!started)
        {
            started = true;
            Startup();
            onStart?.Invoke();
        }
        double pos = time - Delay;
        int loops = Loops == 0 ? 1 : Loops;
        if (Duration <= 0f)
        {
            while (completedLoops < Math.Max(1, loops))
            {
                completedLoops++;
                onStepComplete?.Invoke();
            }
            ApplyEnd(loops);
            return;
        }
        long done = (long)Math.Floor(pos / Duration);
        if (loops > 0 && done >= loops)
        {
            while (completedLoops < loops)
            {
                completedLoops++;
                onStepComplete?.Invoke();
            }
            ApplyEnd(loops);
            return;
        }
        while (completedLoops < done)
        {
            completedLoops++;
            onStepComplete?.Invoke();
        }
        float local = (float)(pos / Duration - done);
        bool back = LoopType == LoopType.Yoyo && (done & 1) == 1;
        Apply(Easing.Evaluate(Ease, back ? 1f - local : local));
        onUpdate?.Invoke();
    }

    private void ApplyEnd(int loops)
    {
        bool atStart = LoopType == LoopType.Yoyo && loops > 0 && loops % 2 == 0;
        Apply(atStart ? 0f : 1f);
        onUpdate?.Invoke();
        finished = true;
        onComplete?.Invoke();
    }

    /// <summary>Back to the start (sequences restarting a loop).</summary>
    internal virtual void Rewind()
    {
        if (!started)
            return;
        finished = false;
        completedLoops = 0;
        Apply(0f);
    }

    /// <summary>Reads the start value when the tween starts (after its delay).</summary>
    internal abstract void Startup();

    /// <summary>Sets the value for eased progress <paramref name="t"/> (0 start, 1 end; may overshoot).</summary>
    internal abstract void Apply(float t);
}
