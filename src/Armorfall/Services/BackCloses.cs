using Armorfall.Platform;

namespace Armorfall.Services;

/// <summary>While its object shows, the back key (Escape, gamepad B) hides it before anything below answers.</summary>
public sealed class BackCloses : Component
{
    private CallMethod? own;

    protected override void OnEnable()
    {
        if (Exists(StackManager.Instance))
            StackManager.Instance!.PageShown(ref own, Close);
    }

    protected override void OnDisable()
    {
        if (Exists(StackManager.Instance))
            StackManager.Instance!.Remove(own);
        own = null;
    }

    private void Close() => GameObject.SetActive(false);
}
