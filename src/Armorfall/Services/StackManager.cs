using Armorfall.Platform;
using Armorfall.Services.Bridge;

namespace Armorfall.Services;

/// <summary>
/// The stack of back actions kept by pop-up pages (top = last). The native bridge reads the back button and runs
/// the top record's callback, which pops it as the page closes.
/// </summary>
public sealed class StackManager : Component
{
    public static StackManager? Instance;

    public readonly List<CallMethod> pages = new();

    public CallMethod? Top => pages.Count == 0 ? null : pages[^1];

    protected override void Awake()
    {
        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        if (NativeBridge.Instance is { } bridge)
            bridge.StackManager = this;
        else
            Log.Error("Back-action stack made before the native bridge; the bridge picks it up later");
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    public void Push(CallMethod method) => pages.Add(method);

    /// <summary>Removes and returns the top record; an empty stack gives null and stays empty.</summary>
    public CallMethod? Pop()
    {
        if (pages.Count == 0)
            return null;
        CallMethod top = pages[^1];
        pages.RemoveAt(pages.Count - 1);
        return top;
    }

    /// <summary>The back button: runs the top record's callback and leaves the popping to it.</summary>
    public bool Back()
    {
        CallMethod? top = Top;
        if (top == null)
            return false;
        top.Invoke();
        return true;
    }

    /// <summary>Takes <paramref name="own"/> off the stack wherever it is (a page that goes without its close); null stays null.</summary>
    public void Remove(CallMethod? own)
    {
        if (own != null)
            pages.Remove(own);
    }

    /// <summary>True when <paramref name="own"/> is on the stack.</summary>
    public bool Holds(CallMethod? own) => own != null && pages.Contains(own);

    /// <summary>
    /// A page became visible: unless its own record is already on top, it gets a fresh record that closes it, and
    /// the record is pushed.
    /// </summary>
    public void PageShown(ref CallMethod? own, Action close)
    {
        if (own != null && Top == own)
            return;
        own = new CallMethod { MethodType = MethodType.NONPARAMETERIZED, fun = close };
        Push(own);
    }
}
