/*
 * Holds the state RoutineRunner keeps between steps: the nested enumerators, innermost on top, and
 * the wait that holds them back.
 */
using System.Collections;

namespace Armorfall.Platform;

/// <summary>A running timed routine; stops with its component.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal double WaitUntil;
    internal bool WaitReal;
    internal Wait? Pending;

    internal Routine(Component owner) => Owner = owner;

    public Component Owner { get; }

    public bool Running { get; internal set; } = true;
}
