using System.Collections;
using Armorfall.Platform;

namespace Armorfall.Services;

/// <summary>
/// Moves callbacks from background threads onto the main thread. Anyone may queue (each list under its own lock);
/// the executor, a routine of the live component, runs them every 0.01 s of game time: it reads and invokes the
/// first entry outside the lock and removes it under the lock, so no callback runs while a lock is held and a
/// callback may queue more. Only the executor removes entries. Nothing runs while game time stands still.
/// A callback queued by work that an earlier executor's run started (a download still going when its game ended) is
/// dropped rather than run in the next one.
/// </summary>
public sealed class MainThread : Component
{
    // The queues are the executor's own: work queued with no executor running would be dropped when one starts.
    private List<CallInfo> calls = new();
    private List<Action> functions = new();
    private readonly object callsLock = new();
    private readonly object functionsLock = new();

    public static MainThread? Instance;

    // The executor of the run that started the work now queueing: carried into its tasks and threads.
    private static readonly AsyncLocal<MainThread?> owner = new();

    public static void Call(Action<object?> Func, object? Parameter)
    {
        MainThread? from = owner.Value;
        Action<object?> func = from == null ? Func : p =>
        {
            if (from == Instance)
                Func(p);
        };
        if (Instance is not { } to)
            return;
        lock (to.callsLock)
            to.calls.Add(new CallInfo { func = func, parameter = Parameter });
    }

    public static void Call(Action func)
    {
        MainThread? from = owner.Value;
        Action run = from == null ? func : () =>
        {
            if (from == Instance)
                func();
        };
        if (Instance is not { } to)
            return;
        lock (to.functionsLock)
            to.functions.Add(run);
    }

    protected override void Awake()
    {
        Instance = this;
        owner.Value = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        // Whatever was queued before the executor ran is dropped.
        lock (callsLock)
            calls = new List<CallInfo>();
        lock (functionsLock)
            functions = new List<Action>();
        StartRoutine(Executor());
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    private IEnumerator Executor()
    {
        var tick = Wait.Seconds(0.01f);
        while (true)
        {
            yield return tick;
            Drain();
        }
    }

    /// <summary>Runs everything queued, including what the callbacks queue meanwhile.</summary>
    internal void Drain()
    {
        while (true)
        {
            List<CallInfo> list = calls;
            int count;
            lock (callsLock)
                count = list.Count;
            if (count == 0)
                break;
            CallInfo first = list[0];
            try
            {
                first.func?.Invoke(first.parameter);
            }
            catch (Exception e)
            {
                // One faulty callback must not stop the executor for the rest of the run.
                Log.Error($"Main-thread call failed: {e}");
            }
            finally
            {
                lock (callsLock)
                    list.RemoveAt(0);
            }
        }
        while (true)
        {
            List<Action> list = functions;
            int count;
            lock (functionsLock)
                count = list.Count;
            if (count == 0)
                break;
            Action first = list[0];
            try
            {
                first();
            }
            catch (Exception e)
            {
                Log.Error($"Main-thread call failed: {e}");
            }
            finally
            {
                lock (functionsLock)
                    list.RemoveAt(0);
            }
        }
    }
}
