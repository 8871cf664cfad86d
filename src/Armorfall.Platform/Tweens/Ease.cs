/*
 * Selects the curve by which Tween.Goto bends a loop's progress before Apply blends the value.
 */
namespace Armorfall.Platform;

/// <summary>Easing curves by their usual names.</summary>
public enum Ease
{
    /// <summary>
    /// Sequence's constructor picks this, replacing Tween's OutQuad default.
    /// </summary>
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}
