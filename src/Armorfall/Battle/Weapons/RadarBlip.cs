using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Battle.Weapons;

/// <summary>One mark on the radar: where (−1..1 across the radar, +y ahead of the player) and which tag list it came from.</summary>
public readonly record struct RadarBlip(Vector2 Position, int TagIndex);
