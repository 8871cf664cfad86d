using Armorfall.Platform;

namespace Armorfall;

/// <summary>The first time its object becomes active, it flies from its place to <see cref="target"/> in 0.8 seconds.</summary>
public sealed class RewardClaimAnimation : Component
{
    public const float Seconds = 0.8f;

    /// <summary>The interface object it flies to.</summary>
    public GameObject? target;

    private bool flown;

    protected override void OnEnable()
    {
        if (flown)
            return;
        flown = true;
        if (target != null && GetComponent<UIRect>() is { } rect && target.GetComponent<UIRect>() is { } to)
            StartRoutine(UIFlight.Fly(rect, to, Seconds, toTarget: true));
    }
}
