using System.Collections;

namespace Armorfall.Platform;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The host calls, in order: <see cref="Awake"/> when the
/// object first becomes active, <see cref="OnEnable"/>, <see cref="Start"/> before the first frame it takes part
/// in, then <see cref="FixedUpdate"/>, <see cref="Update"/> and <see cref="LateUpdate"/> every frame while enabled,
/// <see cref="OnDisable"/> and finally <see cref="OnDestroy"/>.
/// </summary>
public abstract class Component
{
    private GameObject? gameObject;
    private bool enabled = true;

    internal bool awakeCalled;
    internal bool startCalled;
    internal bool live;
    internal bool deferred;
    internal ComponentHooks hooks;
    internal int updateSlot = -1;
    internal int lateSlot = -1;
    internal int fixedSlot = -1;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    /// <summary>An enabled component on an active object takes part in the frame.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            RefreshActivation();
        }
    }

    public bool IsActiveAndEnabled => live;

    public bool IsDestroyed { get; internal set; }

    /// <summary>The component and its object exist and are not being destroyed.</summary>
    public bool Alive => !IsDestroyed && gameObject is { Alive: true, IsDestroying: false };

    public static bool Exists(Component? c) => c != null && c.Alive;

    internal GameHost Host => GameObject.Host;

    internal void Bind(GameObject owner)
    {
        gameObject = owner;
        hooks = ComponentHookCache.Of(GetType());
    }

    internal void RefreshActivation()
    {
        if (gameObject == null || deferred || IsDestroyed)
            return;
        bool objectActive = gameObject.ActiveInHierarchy && gameObject.Alive;
        if (objectActive && !awakeCalled)
        {
            awakeCalled = true;
            Awake();
            if (IsDestroyed || !gameObject.Alive)
                return;
        }
        bool want = objectActive && enabled && gameObject.ActiveInHierarchy;
        if (want && !live)
        {
            live = true;
            Host.Register(this);
            OnEnable();
            if (!startCalled)
                Host.QueueStart(this);
        }
        else if (!want && live)
        {
            live = false;
            Host.Unregister(this);
            Host.StopRoutinesOf(this);
            OnDisable();
        }
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of game time, under <paramref name="name"/>.</summary>
    public void Invoke(string name, Action action, float delay) => Host.Invokes.Schedule(this, name, action, delay, realTime: false);

    /// <summary>Like <see cref="Invoke"/> but counted in real time, so it runs while the game clock is stopped.</summary>
    public void InvokeRealtime(string name, Action action, float delay) => Host.Invokes.Schedule(this, name, action, delay, realTime: true);

    /// <summary>Cancels every pending call of this component with that name.</summary>
    public void CancelInvoke(string name) => Host.Invokes.Cancel(this, name);

    public void CancelInvoke() => Host.Invokes.CancelAll(this);

    public bool IsInvoking(string name) => Host.Invokes.IsScheduled(this, name);

    /// <summary>Runs a timed routine; it yields null (next frame), <see cref="Wait"/> values or nested routines.</summary>
    public Routine StartRoutine(IEnumerator routine) => Host.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null)
            Host.Routines.Stop(routine);
    }

    public void StopAllRoutines() => Host.StopRoutinesOf(this);

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    protected internal virtual void OnApplicationQuit() { }

    public override string ToString() => gameObject == null ? GetType().Name : $"{gameObject.Name} ({GetType().Name})";
}
