/*
 * Turns a delay into an absolute deadline on the game clock or the real one.
 */
namespace Armorfall.Platform;

internal sealed class WaitTime(float seconds, bool real) : Wait
{
    internal override bool Begin(GameClock clock, out double until, out bool realTime)
    {
        realTime = real;
        until = (real ? clock.RealTime : clock.GameTime) + seconds;
        return true;
    }
}
