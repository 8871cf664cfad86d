using Armorfall.Platform;

namespace Armorfall.Presentation.Animation;

/// <summary>Shrinks its panel flat (x and y scale to 0) after a short pause; the panel stays active.</summary>
public sealed class PanelClose : Component
{
    public const float DelaySeconds = PopupMotion.DelaySeconds;
    public const float ShrinkSeconds = PopupMotion.ScaleSeconds;

    public void CloseThePanel() => SetScaleZero(GameObject);

    public void SetScaleZero(GameObject obj) => PopupMotion.ShrinkToNothing(obj);
}
