using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Presentation.Animation;

/// <summary>
/// Small moves the menu's popups are made of: growing a part in or shrinking it away (x and y only, after a short
/// pause, circular ease-in), setting its size at once, sliding it in from a point, and showing or hiding a button.
/// They run in real time, as the popups themselves do, so a paused game still sees them move.
/// </summary>
public static class PopupMotion
{
    public const float DelaySeconds = 0.1f;
    public const float ScaleSeconds = 0.3f;

    /// <summary>Grows the object's x and y scale to 1.</summary>
    public static void GrowToFull(GameObject? obj) => ScaleTo(obj, 1f);

    /// <summary>Shrinks the object's x and y scale to 0; the object stays active.</summary>
    public static void ShrinkToNothing(GameObject? obj) => ScaleTo(obj, 0f);

    /// <summary>Full size at once (a running grow or shrink stops).</summary>
    public static void SetFullSize(GameObject? obj) => SetScale(obj, 1f);

    /// <summary>No size at once (a running grow or shrink stops).</summary>
    public static void SetNoSize(GameObject? obj) => SetScale(obj, 0f);

    /// <summary>Moves the object from <paramref name="from"/>, in its parent's space, to where it stands now, slowing as it arrives.</summary>
    public static void SlideFrom(GameObject? obj, Vector3 from, float seconds)
    {
        if (obj == null)
            return;
        Transform t = obj.Transform;
        // A slide still running ends at its place first, so that place is where the new one ends too; hidden
        // half-way, it goes on to its place.
        Tweens.Kill(t, complete: true);
        // In its parent's space: a pop-up box still growing in must not move the place it slides to.
        Tweens.LocalMove(t, t.LocalPosition, seconds).From(from).SetEase(Ease.OutExpo).SetRealTime()
            .SetLink(obj, LinkBehaviour.KillOnDestroy);
    }

    public static void ShowButton(Button? button) => button?.GameObject.SetActive(true);

    public static void HideButton(Button? button) => button?.GameObject.SetActive(false);

    private static void ScaleTo(GameObject? obj, float size)
    {
        if (obj == null)
            return;
        Transform t = obj.Transform;
        Tweens.Kill(t);
        Tweens.Scale(t, new Vector3(size, size, t.LocalScale.Z), ScaleSeconds).SetDelay(DelaySeconds).SetEase(Ease.InCirc).SetRealTime()
            .SetLink(obj, LinkBehaviour.KillOnDestroy);
    }

    private static void SetScale(GameObject? obj, float size)
    {
        if (obj == null)
            return;
        Transform t = obj.Transform;
        Tweens.Kill(t);
        t.LocalScale = new Vector3(size, size, t.LocalScale.Z);
    }
}
