using Armorfall.Platform;

namespace Armorfall.State;

/// <summary>
/// What the loaded content holds that the record indexes into, handed down by the boot once the content is read:
/// the record is checked against it without the state knowing the content. Until then nothing is held back.
/// </summary>
public sealed class RecordLimits
{
    /// <summary>The battle maps; the record's theme number runs below it.</summary>
    public int BattleMaps { get; set; } = int.MaxValue;

    public static RecordLimits Current => Engine.Host.GetModule(static _ => new RecordLimits());

    /// <summary>The battle maps of the running host's content; with no host, no limit.</summary>
    public static int BattleMapsNow => Engine.HasHost ? Current.BattleMaps : int.MaxValue;
}
