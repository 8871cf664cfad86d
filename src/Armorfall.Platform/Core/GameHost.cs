namespace Armorfall.Platform;

/// <summary>
/// Runs scenes: owns the clock, the object lifecycle, delayed calls and routines, and scene loading.
/// A window backend calls <see cref="Step"/> with real frame times; the headless host with a fixed one.
/// </summary>
public class GameHost : IDisposable
{
    private readonly SlotList updates = new(static c => ref c.updateSlot);
    private readonly SlotList lateUpdates = new(static c => ref c.lateSlot);
    private readonly SlotList fixedUpdates = new(static c => ref c.fixedSlot);
    private readonly List<Component> startQueue = new();
    private readonly List<Component> startBatch = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<(GameObject Obj, double Due)> delayedDestroys = new();
    private readonly Stack<Batch> batches = new();
    private readonly Dictionary<Type, object> modules = new();
    private double fixedAccumulator;
    private bool quitDone;

    public GameHost(GameHostOptions? options = null)
    {
        Options = options ?? new GameHostOptions();
        Clock = new GameClock { FixedDeltaTime = Options.FixedDeltaTime };
        Invokes = new InvokeQueue(Clock) { ContainErrors = Options.ContainComponentErrors };
        Routines = new RoutineRunner(Clock) { ContainErrors = Options.ContainComponentErrors };
        Random = new GameRandom(Options.Seed);
        Engine.SetCurrent(this);
        Scenes = new SceneDirector(this);
    }

    public GameHostOptions Options { get; }

    public GameClock Clock { get; }

    public SceneDirector Scenes { get; }

    public InvokeQueue Invokes { get; }

    public RoutineRunner Routines { get; }

    public GameRandom Random { get; }

    /// <summary>This frame's input; the backend or a test fills it before each step.</summary>
    public InputState Input { get; } = new();

    /// <summary>Sees (a recorder) or replaces (a replay) each frame's input and time step before the frame runs.</summary>
    public IInputTap? InputTap { get; set; }

    /// <summary>
    /// Runs every frame after the fixed steps and before the components' Update. Engine services that are not
    /// components (interface input, tweens) hook in here; components they wake get their Start before Update.
    /// </summary>
    public event Action? BeforeUpdate;

    /// <summary>The physics world, when the scene uses one.</summary>
    public IPhysicsModule? Physics { get; set; }

    /// <summary>True between the start and end of <see cref="Step"/>.</summary>
    public bool InFrame { get; private set; }

    /// <summary>True while fixed steps run (so <see cref="Time.DeltaTime"/> is the fixed step).</summary>
    public bool InFixedStep { get; private set; }

    public bool QuitRequested { get; private set; }

    public bool Paused { get; private set; }

    /// <summary>Components taking part in the frame (enabled, on active objects).</summary>
    public int LiveComponentCount { get; private set; }

    /// <summary>Makes this host the current one (tests that run several hosts switch between them).</summary>
    public void MakeCurrent() => Engine.SetCurrent(this);

    /// <summary>A per-host service, made on first use.</summary>
    public T GetModule<T>(Func<GameHost, T> create) where T : class
    {
        if (modules.TryGetValue(typeof(T), out object? m))
            return (T)m;
        T made = create(this);
        modules[typeof(T)] = made;
        return made;
    }

    public T? FindModule<T>() where T : class => modules.TryGetValue(typeof(T), out object? m) ? (T)m : null;

    /// <summary>Decides how many frames each window frame runs (see <see cref="Frame"/>); null: one.</summary>
    public IFrameDriver? FrameDriver { get; set; }

    /// <summary>One window frame: as many frames of <paramref name="realDelta"/> as the frame driver asks for.</summary>
    public void Frame(float realDelta)
    {
        int frames = FrameDriver?.FramesFor(realDelta) ?? 1;
        // A window frame that runs no frame (a paused replay) still ends its input: keys typed meanwhile must not
        // pile up for the first frame that runs.
        if (frames <= 0)
            Input.EndFrame();
        for (int i = 0; i < frames && !QuitRequested; i++)
            Step(realDelta);
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Step(float realDelta)
    {
        if (QuitRequested)
            return;
        Engine.SetCurrent(this);
        InFrame = true;
        try
        {
            InputTap?.BeforeFrame(Input, ref realDelta);
            float unscaled = Math.Clamp(realDelta, 0f, Clock.MaxDeltaTime);
            Clock.FrameCount++;
            Clock.UnscaledDeltaTime = unscaled;
            Clock.RealTime += realDelta;
            if (Clock.TimeScale > 0f)
                Clock.UnpausedTime += realDelta;
            float scaled = unscaled * Clock.TimeScale;

            FlushStarts();

            // Fixed steps, with a cap so one long frame does not snowball.
            fixedAccumulator += scaled;
            int steps = 0;
            float fixedDt = Clock.FixedDeltaTime;
            while (fixedAccumulator >= fixedDt && steps < Options.MaxFixedStepsPerFrame)
            {
                fixedAccumulator -= fixedDt;
                steps++;
                InFixedStep = true;
                Clock.DeltaTime = fixedDt;
                Clock.GameTime += fixedDt;
                RunPhase(fixedUpdates, ComponentPhase.Fixed);
                Physics?.FixedStep(fixedDt);
                InFixedStep = false;
            }
            if (steps == Options.MaxFixedStepsPerFrame && fixedAccumulator > fixedDt)
                fixedAccumulator = 0;
            // Game time follows the fixed steps and carries the remainder for smooth frame times.
            Clock.GameTime += scaled - steps * fixedDt;
            Clock.DeltaTime = scaled;

            BeforeUpdate?.Invoke();
            FlushStarts();
            RunPhase(updates, ComponentPhase.Update);
            Invokes.Tick();
            Routines.Tick();
            FlushDelayedDestroys();
            RunPhase(lateUpdates, ComponentPhase.Late);
            FlushDestroys();
            Scenes.EndOfFrame();
            FlushDestroys();
            Input.EndFrame();
        }
        finally
        {
            InFrame = false;
            InFixedStep = false;
        }
        if (QuitRequested)
            RunQuit();
    }

    /// <summary>The clock as it stands between frames, with the part of a fixed step not yet run.</summary>
    public ClockState CaptureClock() => new(Clock.GameTime, Clock.RealTime, Clock.UnpausedTime, Clock.FrameCount, Clock.TimeScale, fixedAccumulator);

    /// <summary>
    /// Sets the clock back (or on) to <paramref name="state"/>, so a battle replays from the time it was first
    /// played at. The frame count goes on: it names frames (work done once per frame), and must never repeat.
    /// </summary>
    public void RestoreClock(ClockState state)
    {
        Clock.GameTime = state.GameTime;
        Clock.RealTime = state.RealTime;
        Clock.UnpausedTime = state.UnpausedTime;
        Clock.TimeScale = state.TimeScale;
        fixedAccumulator = state.FixedRemainder;
    }

    /// <summary>Asks the game to quit at the end of this frame, through the normal quit path.</summary>
    public void Quit()
    {
        QuitRequested = true;
        if (!InFrame)
            RunQuit();
    }

    private void RunQuit()
    {
        if (quitDone)
            return;
        quitDone = true;
        Engine.SetCurrent(this);
        ForEachAwake(static c => c.OnApplicationQuit());
    }

    /// <summary>The application goes to the background (minimised, focus lost) or comes back.</summary>
    public void SetPaused(bool paused)
    {
        if (Paused == paused)
            return;
        Paused = paused;
        Engine.SetCurrent(this);
        ForEachAwake(c => c.OnApplicationPause(paused));
    }

    private void ForEachAwake(Action<Component> action)
    {
        var all = new List<Component>();
        Scenes.ForEachObject(o =>
        {
            foreach (Component c in o.Components)
            {
                if (c.awakeCalled && !c.IsDestroyed)
                    all.Add(c);
            }
        });
        foreach (Component c in all)
        {
            try
            {
                action(c);
            }
            catch (Exception e)
            {
                Log.Error($"{c}: {e}");
            }
        }
    }

    private enum ComponentPhase { Update, Late, Fixed }

    private void RunPhase(SlotList list, ComponentPhase phase)
    {
        list.BeginIteration();
        try
        {
            int n = list.Count;
            for (int i = 0; i < n; i++)
            {
                Component? c = list[i];
                if (c == null || !c.live)
                    continue;
                try
                {
                    switch (phase)
                    {
                        case ComponentPhase.Update:
                            c.Update();
                            break;
                        case ComponentPhase.Late:
                            c.LateUpdate();
                            break;
                        default:
                            c.FixedUpdate();
                            break;
                    }
                }
                catch (Exception e) when (Options.ContainComponentErrors)
                {
                    Log.Error($"{c} {phase}: {e}");
                }
            }
        }
        finally
        {
            list.EndIteration();
        }
    }

    private void FlushStarts()
    {
        while (startQueue.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            foreach (Component c in startBatch)
            {
                if (c.startCalled || !c.live)
                    continue;
                c.startCalled = true;
                try
                {
                    c.Start();
                }
                catch (Exception e) when (Options.ContainComponentErrors)
                {
                    Log.Error($"{c} Start: {e}");
                }
            }
        }
        startBatch.Clear();
    }

    // Lifecycle plumbing called by components and objects.

    internal void OnComponentAdded(Component c)
    {
        if (batches.Count > 0)
        {
            c.deferred = true;
            batches.Peek().Components.Add(c);
            return;
        }
        c.RefreshActivation();
    }

    internal void Register(Component c)
    {
        LiveComponentCount++;
        if ((c.hooks & ComponentHooks.Update) != 0)
            c.updateSlot = updates.Add(c);
        if ((c.hooks & ComponentHooks.LateUpdate) != 0)
            c.lateSlot = lateUpdates.Add(c);
        if ((c.hooks & ComponentHooks.FixedUpdate) != 0)
            c.fixedSlot = fixedUpdates.Add(c);
    }

    internal void Unregister(Component c)
    {
        LiveComponentCount--;
        updates.Remove(ref c.updateSlot);
        lateUpdates.Remove(ref c.lateSlot);
        fixedUpdates.Remove(ref c.fixedSlot);
    }

    internal void QueueStart(Component c) => startQueue.Add(c);

    internal void StopRoutinesOf(Component c) => Routines.StopAll(c);

    /// <summary>Defers waking of components created inside it until the outermost batch ends.</summary>
    public IDisposable BeginBatch()
    {
        var b = new Batch(this);
        batches.Push(b);
        return b;
    }

    private sealed class Batch(GameHost host) : IDisposable
    {
        public readonly List<Component> Components = new();
        private bool done;

        public void Dispose()
        {
            if (done)
                return;
            done = true;
            if (host.batches.Count > 0 && host.batches.Peek() == this)
                host.batches.Pop();
            if (host.batches.Count > 0)
            {
                // Nested: the outer batch wakes these together with its own.
                host.batches.Peek().Components.AddRange(Components);
                return;
            }
            foreach (Component c in Components)
                c.deferred = false;
            // Awake first for the whole tree, then enable, so components can find each other.
            foreach (Component c in Components)
            {
                if (!c.IsDestroyed && !c.awakeCalled && c.GameObject.Alive && c.GameObject.ActiveInHierarchy)
                {
                    c.awakeCalled = true;
                    c.Awake();
                }
            }
            foreach (Component c in Components)
                c.RefreshActivation();
        }
    }

    /// <summary>Keeps a batch off the stack (an asynchronous scene load builds between frames).</summary>
    internal void DetachBatch(IDisposable batch)
    {
        if (batches.Count > 0 && batches.Peek() == batch)
            batches.Pop();
    }

    internal void AttachBatch(IDisposable batch) => batches.Push((Batch)batch);

    internal void Destroy(GameObject obj)
    {
        if (!obj.Alive || obj.IsDestroying)
            return;
        MarkDestroying(obj);
        destroyQueue.Add(obj);
        if (!InFrame)
            FlushDestroys();
    }

    private static void MarkDestroying(GameObject obj)
    {
        obj.IsDestroying = true;
        foreach (Transform child in obj.Transform.Children)
            MarkDestroying(child.GameObject);
    }

    internal void DestroyLater(GameObject obj, float delay) => delayedDestroys.Add((obj, Clock.GameTime + delay));

    internal void Destroy(Component c)
    {
        if (c.IsDestroyed)
            return;
        componentDestroyQueue.Add(c);
        if (!InFrame)
            FlushDestroys();
    }

    private void FlushDelayedDestroys()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].Due <= Clock.GameTime)
            {
                GameObject o = delayedDestroys[i].Obj;
                delayedDestroys.RemoveAt(i);
                Destroy(o);
            }
        }
    }

    private void FlushDestroys()
    {
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            if (componentDestroyQueue.Count > 0)
            {
                Component c = componentDestroyQueue[^1];
                componentDestroyQueue.RemoveAt(componentDestroyQueue.Count - 1);
                DestroyComponentNow(c);
                continue;
            }
            GameObject o = destroyQueue[^1];
            destroyQueue.RemoveAt(destroyQueue.Count - 1);
            DestroyNow(o);
        }
    }

    /// <summary>Destroys an object and its children at once: disable, then destroy callbacks, children first.</summary>
    internal void DestroyNow(GameObject obj)
    {
        if (!obj.Alive)
            return;
        obj.IsDestroying = true;
        for (int i = obj.Transform.ChildCount - 1; i >= 0; i--)
            DestroyNow(obj.Transform.GetChild(i).GameObject);
        for (int i = obj.Components.Count - 1; i >= 0; i--)
            DestroyComponentNow(obj.Components[i], detach: false);
        obj.MarkDestroyed();
        obj.Transform.SetParent(null, worldPositionStays: false);
        Scenes.Forget(obj);
    }

    private void DestroyComponentNow(Component c, bool detach = true)
    {
        if (c.IsDestroyed)
            return;
        if (c.live)
        {
            c.live = false;
            Unregister(c);
            SafeCall(c, static x => x.OnDisable());
        }
        Routines.StopAll(c);
        Invokes.CancelAll(c);
        c.IsDestroyed = true;
        if (c.awakeCalled)
            SafeCall(c, static x => x.OnDestroy());
        if (detach)
            c.GameObject.RemoveComponent(c);
    }

    private static void SafeCall(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c}: {e}");
        }
    }

    /// <summary>Destroys every object (their destroy callbacks run) and stops being the current host.</summary>
    /// <summary>Raised when the host is disposed, before its objects go (background work tied to the run ends here).</summary>
    public event Action? Disposing;

    public virtual void Dispose()
    {
        Engine.SetCurrent(this);
        Action? disposing = Disposing;
        Disposing = null;
        disposing?.Invoke();
        var roots = new List<GameObject>();
        Scenes.ForEachObject(o =>
        {
            if (o.Transform.Parent == null)
                roots.Add(o);
        });
        foreach (GameObject o in roots)
            DestroyNow(o);
        if (Engine.HasHost && Engine.Host == this)
            Engine.SetCurrent(null);
        GC.SuppressFinalize(this);
    }
}
