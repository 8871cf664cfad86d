using System.Collections;
using Armorfall.Platform;

namespace Armorfall.Missions.Result;

/// <summary>The first time its object is shown, it flies from its place to <see cref="target"/> in 0.8 seconds.</summary>
public sealed class RewardClaimAnimation : Component
{
    public const float Seconds = 0.8f;

    /// <summary>The interface object it flies to.</summary>
    public GameObject? target;

    /// <summary>The flight has started; it does not start again.</summary>
    public bool Flown { get; private set; }

    protected override void OnEnable()
    {
        if (!Flown && target != null && GetComponent<UIRect>() is { } rect && target.GetComponent<UIRect>() is { } to)
            StartRoutine(FlyOnce(rect, to));
    }

    // An object hidden again in the frame it appeared (a row the reveal hides at once) has not been seen: the flight
    // waits for a frame in which it stays shown, and for its layout.
    private IEnumerator FlyOnce(UIRect rect, UIRect to)
    {
        yield return null;
        Flown = true;
        Tweens.Kill(rect);
        // On the canvas, so a parent still moving (a row flying in) does not carry it past the target.
        Tweens.MoveUI(rect, to.CanvasPosition, Seconds).SetEase(Ease.InOutQuad).SetLink(rect.GameObject, LinkBehaviour.KillOnDisable);
    }
}
