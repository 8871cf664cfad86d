using Armorfall.Platform;

namespace Armorfall.Presentation.Animation;

/// <summary>The base of every popup screen: opens with its <see cref="PopUpAnimation"/> and closes through it.</summary>
public abstract class BasePopup : Component
{
    public PopUpAnimation? mPopUpAnimation;

    public virtual void CallStart()
    {
        mPopUpAnimation = GetComponent<PopUpAnimation>();
        mPopUpAnimation?.ShowAnimation();
    }

    /// <summary>Hides through the animation when there is one (the popup goes when it ends), else at once.</summary>
    public virtual void CallClose()
    {
        if (mPopUpAnimation != null)
            mPopUpAnimation.CloseAnimation();
        else
            GameObject.SetActive(false);
    }
}
