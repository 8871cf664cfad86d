using Armorfall.Platform;

namespace Armorfall;

/// <summary>
/// The name tag of a team-battle tank: its row in its side's tally lists and in the score table, its shown name and
/// its flag.
/// </summary>
public sealed class Playernames : Component
{
    /// <summary>Index in its side's lists (the player is 0 on the player's side).</summary>
    public int number;

    public string FinalnameOfthePlayer = "";

    public int flagNumber;

    /// <summary>Flipped by the view button; nothing reads it.</summary>
    public bool isZoomActive;
}
