using System.Collections;
using System.Numerics;
using Armorfall.Platform;

namespace Armorfall;

/// <summary>Moves an interface object between its own place and another object's, across parents.</summary>
internal static class UIFlight
{
    /// <summary>
    /// From <paramref name="other"/> to the object's place, or (<paramref name="toTarget"/>) from its place to
    /// <paramref name="other"/>. An object just shown has no layout yet: it waits out of sight for one frame.
    /// </summary>
    public static IEnumerator Fly(UIRect rect, UIRect other, float seconds, bool toTarget)
    {
        Vector3 scale = rect.Transform.LocalScale;
        if (!rect.HasLayout || !other.HasLayout)
        {
            rect.Transform.LocalScale = Vector3.Zero;
            yield return null;
            rect.Transform.LocalScale = scale;
        }
        Vector2 home = rect.AnchoredPosition;
        Vector2 there = home + (other.CanvasPosition - rect.CanvasPosition);
        Tweens.Kill(rect);
        if (toTarget)
            Tweens.AnchorPos(rect, there, seconds).SetEase(Ease.InOutQuad).SetLink(rect.GameObject, LinkBehaviour.KillOnDisable);
        else
            Tweens.AnchorPos(rect, home, seconds).From(there).SetEase(Ease.OutQuad).SetLink(rect.GameObject, LinkBehaviour.KillOnDisable);
    }
}
