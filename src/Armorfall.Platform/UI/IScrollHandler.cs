namespace Armorfall.Platform;

/// <summary>Receives the mouse wheel while the pointer is over it or anything below it.</summary>
public interface IScrollHandler
{
    void OnScroll(float wheel);
}
