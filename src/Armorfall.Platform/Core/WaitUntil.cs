/*
 * Sets no deadline: Begin returns false, and Done runs the predicate afresh on each call.
 */
namespace Armorfall.Platform;

internal sealed class WaitUntil(Func<bool> predicate) : Wait
{
    internal override bool Begin(GameClock clock, out double until, out bool realTime)
    {
        until = 0;
        realTime = false;
        return false;
    }

    internal override bool Done() => predicate();
}
