namespace Armorfall.Platform;

/// <summary>
/// A page or pop-up as the keyboard sees it. When it opens, <see cref="First"/> (or, without one, its first control
/// in reading order) takes the focus, unless the code that opened it focused one of its controls itself; when it
/// closes, the focus goes back to the control that had it when it opened. Opened by the mouse, the focus is placed
/// all the same and outlined once a key is used.
/// </summary>
public sealed class FocusScope : Component
{
    internal Selectable? opener;

    /// <summary>The control that takes the focus when the scope opens.</summary>
    public Selectable? First { get; set; }

    /// <summary>The control that had the focus when the scope opened, while it is open.</summary>
    public Selectable? Opener => opener;

    public bool Contains(Selectable s)
    {
        for (Transform? t = s.Transform; t != null; t = t.Parent)
        {
            if (t == Transform)
                return true;
        }
        return false;
    }

    protected internal override void OnEnable() => UISystem.Of(Host).OpenScope(this);

    protected internal override void OnDisable() => UISystem.Of(Host).CloseScope(this);
}
