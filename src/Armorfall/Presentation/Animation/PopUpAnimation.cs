using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Presentation.Animation;

/// <summary>Grows a popup's box in when it opens and shrinks it away when it closes, in real time so a paused
/// game still sees its popups move.</summary>
public sealed class PopUpAnimation : Component
{
    public const float ShowSeconds = 0.4f;
    public const float CloseSeconds = 0.25f;

    /// <summary>The popup's visible box.</summary>
    public Transform? mPop;

    public void ShowAnimation()
    {
        if (mPop == null)
            return;
        Tweens.Kill(mPop);
        mPop.LocalScale = Vector3.One;
        Tweens.Scale(mPop, 1f, ShowSeconds).From(Vector3.Zero).SetEase(Ease.OutBack).SetRealTime()
            .SetLink(mPop.GameObject, LinkBehaviour.KillOnDisable);
    }

    public void CloseAnimation()
    {
        if (mPop == null)
        {
            ClosePopUp();
            return;
        }
        Tweens.Kill(mPop);
        Tweens.Scale(mPop, 0f, CloseSeconds).SetEase(Ease.InBack).SetRealTime()
            .SetLink(mPop.GameObject, LinkBehaviour.KillOnDisable).OnComplete(ClosePopUp);
    }

    /// <summary>The end of the hide: the box back at full size for the next show, the whole popup hidden.</summary>
    public void ClosePopUp()
    {
        if (mPop != null)
            mPop.LocalScale = Vector3.One;
        GameObject.SetActive(false);
    }
}
