using Armorfall.Platform;

namespace Armorfall;

/// <summary>
/// The stack of back actions kept by pop-up pages (top = last). Escape is the back button: it runs the top
/// record's callback, which pops it as the page closes. With nothing on the stack, Escape here does nothing.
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
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
            Back();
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
