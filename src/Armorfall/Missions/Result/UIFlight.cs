using System.Collections;
using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Missions.Result;

/// <summary>Moves an interface object in to its own place from another object's, across parents.</summary>
internal static class UIFlight
{
    /// <summary>From <paramref name="from"/> to the object's place. An object just shown has no layout yet: it starts
    /// a frame later, once it has one.</summary>
    public static IEnumerator FlyIn(UIRect rect, UIRect from, float seconds)
    {
        if (!rect.HasLayout || !from.HasLayout)
            yield return null;
        Vector2 home = rect.AnchoredPosition;
        Vector2 there = home + (from.CanvasPosition - rect.CanvasPosition);
        Tweens.Kill(rect);
        Tweens.AnchorPos(rect, home, seconds).From(there).SetEase(Ease.OutQuad).SetLink(rect.GameObject, LinkBehaviour.KillOnDisable);
    }
}
