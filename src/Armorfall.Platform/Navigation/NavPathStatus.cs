namespace Armorfall.Platform;

/// <summary>How far a planned path reaches.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends at the destination (or its nearest walkable cell).</summary>
    Complete,

    /// <summary>No path: the destination is not joined to the agent's ground, or nothing was asked.</summary>
    Invalid,
}
