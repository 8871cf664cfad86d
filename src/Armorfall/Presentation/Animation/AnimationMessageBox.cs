using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Presentation.Animation;

/// <summary>A message box that slides in to its end marker when shown, slides back after 2 seconds and hides
/// itself a second later.</summary>
public sealed class AnimationMessageBox : Component
{
    public const float SlideSeconds = 1.5f;
    public const float StaySeconds = 2f;
    public const float HideAfterReturnSeconds = 1f;

    public GameObject? positionStar;
    public GameObject? positionEnd;

    protected override void OnEnable()
    {
        CancelInvoke();
        if (positionEnd != null)
            Slide(positionEnd);
        Invoke("GoBack", GoBack, StaySeconds);
        // Timed from the show, not from the way back, so the two delays do not add a frame each.
        Invoke("Hide", Hide, StaySeconds + HideAfterReturnSeconds);
    }

    protected override void OnDisable() => CancelInvoke();

    private void GoBack()
    {
        if (positionStar != null)
            Slide(positionStar);
    }

    private void Hide() => GameObject.SetActive(false);

    private void Slide(GameObject marker)
    {
        Tweens.Kill(Transform);
        if (GetComponent<UIRect>() is { } rect && marker.GetComponent<UIRect>() is { } to)
        {
            Vector2 target = rect.AnchoredPosition + (to.CanvasPosition - rect.CanvasPosition);
            Tweens.AnchorPos(rect, target, SlideSeconds).SetEase(Ease.OutExpo).SetLink(GameObject, LinkBehaviour.KillOnDisable);
            return;
        }
        Tweens.Move(Transform, marker.Transform.Position, SlideSeconds).SetEase(Ease.OutExpo)
            .SetLink(GameObject, LinkBehaviour.KillOnDisable);
    }
}
