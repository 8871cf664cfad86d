using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Presentation.Animation;

/// <summary>Shrinks its panel flat (x and y scale to 0) after a short pause; the panel stays active.</summary>
public sealed class PanelClose : Component
{
    public const float DelaySeconds = 0.1f;
    public const float ShrinkSeconds = 0.3f;

    public void CloseThePanel() => SetScaleZero(GameObject);

    public void SetScaleZero(GameObject obj)
    {
        Transform t = obj.Transform;
        Tweens.Scale(t, new Vector3(0f, 0f, t.LocalScale.Z), ShrinkSeconds).SetDelay(DelaySeconds).SetEase(Ease.InCirc);
    }
}
