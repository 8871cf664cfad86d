using System.Numerics;

namespace Armorfall.Platform;

/// <summary>Receives pointer drags that start on it or on anything below it (a scroll view, a swipe page).</summary>
public interface IDragHandler
{
    void OnBeginDrag(Vector2 screenPosition);

    void OnDrag(Vector2 screenPosition);

    void OnEndDrag(Vector2 screenPosition);
}
