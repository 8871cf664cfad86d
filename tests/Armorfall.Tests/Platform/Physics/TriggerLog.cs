/*
 * Appends each trigger callback its object receives to one list in order of arrival, so a test can
 * compare the whole sequence, repeats included.
 */
using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Tests.Platform;

/// <summary>Records trigger callbacks as "Enter other" / "Exit other".</summary>
internal sealed class TriggerLog : Component
{
    public readonly List<string> Calls = new();

    protected override void OnTriggerEnter(Collider other) => Calls.Add($"Enter {other.GameObject.Name}");

    protected override void OnTriggerExit(Collider other) => Calls.Add($"Exit {other.GameObject.Name}");
}
