using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Armorfall.State;

namespace Armorfall.Definitions;

/// <summary>Hands the content's tank and mission counts down to the record, which cannot name the content.</summary>
internal static class ContentRecordLimits
{
    // Set as the assembly loads, so a host made without the boot (a tool, a test world) sizes records the same way.
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The game's own assembly wires its layers; nothing outside depends on the order.")]
    internal static void Register() =>
        RecordLimits.ContentCounts = static () => (GameContent.Current.Tanks.Count, GameContent.Current.Missions.Count);
}
