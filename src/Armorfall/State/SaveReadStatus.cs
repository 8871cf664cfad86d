namespace Armorfall.State;

/// <summary>What reading one save file gave.</summary>
public enum SaveReadStatus
{
    Missing,

    /// <summary>Not a whole record of ours, or not a regular file; nothing of it is used.</summary>
    Unreadable,

    /// <summary>A record, but some members could not be taken and are at their defaults.</summary>
    Damaged,

    Loaded,
}
