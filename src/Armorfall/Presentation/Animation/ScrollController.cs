using Armorfall.Platform;

namespace Armorfall.Presentation.Animation;

/// <summary>Glides the scrollbar on its own object from one value to another, linearly.</summary>
public sealed class ScrollController : Component
{
    public Scrollbar? mScrollbar;

    private Action<float>? onValue;
    private Tween? gliding;

    /// <summary>Glides the bar to <paramref name="mTargetValue"/>; a glide still under way gives way to the new one,
    /// so two never pull the bar each their own way.</summary>
    public void Scroll(float mStartValue, float mTargetValue, float mTime)
    {
        mScrollbar = GetComponent<Scrollbar>();
        onValue ??= CurrentValueUpdate;
        gliding?.Kill();
        gliding = Tweens.Value(mStartValue, mTargetValue, mTime, onValue).SetEase(Ease.Linear)
            .SetLink(GameObject, LinkBehaviour.KillOnDisable);
    }

    public void CurrentValueUpdate(float updateValue)
    {
        if (mScrollbar != null)
            mScrollbar.Value = updateValue;
    }
}
