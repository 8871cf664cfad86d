using System.Numerics;

namespace Armorfall.Battle.Weapons;

/// <summary>
/// One mark on the radar: where (−1..1 across the radar, +y ahead of the player) and which tag list it came from,
/// or <see cref="GoalMark"/> / <see cref="PickupMark"/> for a <see cref="RadarGoal"/>.
/// </summary>
public readonly record struct RadarBlip(Vector2 Position, int TagIndex)
{
    public const int GoalMark = -1;
    public const int PickupMark = -2;

    public bool IsGoal => TagIndex == GoalMark;
}
