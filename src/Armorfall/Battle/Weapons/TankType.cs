using Armorfall.Platform;

namespace Armorfall.Battle.Weapons;

/// <summary>Whose tank it is.</summary>
public enum TankType
{
    Player = 0,
    Enemy = 1,
}
