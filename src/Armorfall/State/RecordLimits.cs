using Armorfall.Platform;

namespace Armorfall.State;

/// <summary>
/// What the loaded content holds that the record indexes into: the record is sized and checked against it without
/// the state knowing the content. The maps are handed down by the boot (until then nothing is held back); the
/// tanks and missions are asked of the content through <see cref="ContentCounts"/>, so every host, booted or not,
/// pads a record to the content it plays.
/// </summary>
public sealed class RecordLimits
{
    /// <summary>The battle maps; the record's theme number runs below it.</summary>
    public int BattleMaps { get; set; } = int.MaxValue;

    public static RecordLimits Current => Engine.Host.GetModule(static _ => new RecordLimits());

    /// <summary>The battle maps of the running host's content; with no host, no limit.</summary>
    public static int BattleMapsNow => Engine.HasHost ? Current.BattleMaps : int.MaxValue;

    /// <summary>The running host's tank and mission counts; the content layer sets it as the program loads.</summary>
    public static Func<(int Tanks, int Missions)>? ContentCounts { get; set; }

    /// <summary>The tanks of the content: the length of the record's tank lists.</summary>
    public static int Tanks => Counts().Tanks;

    /// <summary>The training missions of the content: the length of the record's mission list.</summary>
    public static int Missions => Counts().Missions;

    private static (int Tanks, int Missions) Counts() => (ContentCounts
        ?? throw new InvalidOperationException("The record's size is asked before the content layer is loaded."))();
}
