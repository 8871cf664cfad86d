using Armorfall.Platform;

namespace Armorfall.Missions.Result;

/// <summary>Whenever its object is shown, it flies in from <see cref="FromPositons"/> to its own place in 0.4 seconds.</summary>
public sealed class CashCollectionAnimation : Component
{
    public const float Seconds = 0.4f;

    /// <summary>The interface object the fly-in starts from.</summary>
    public GameObject? FromPositions;

    protected override void OnEnable()
    {
        if (FromPositions != null && GetComponent<UIRect>() is { } rect && FromPositions.GetComponent<UIRect>() is { } from)
            StartRoutine(UIFlight.FlyIn(rect, from, Seconds));
    }
}
