using Armorfall.Battle.Weapons;

namespace Armorfall.Battle;

/// <summary>Physics layers of battle objects.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int Ground = 8;
    public const int Obstacle = 9;
    public const int Vehicle = 10;
    public const int Projectile = 11;
    public const int Soldier = 12;
    public const int Pickup = 13;
    public const int Marker = 14;

    /// <summary>What shells and aiming rays stop on.</summary>
    public const int ShotMask = (1 << Default) | (1 << Ground) | (1 << Obstacle) | (1 << Vehicle) | (1 << Soldier);

    /// <summary>What tanks and soldiers cannot pass through, and what navigation avoids.</summary>
    public const int BlockingMask = (1 << Obstacle);
}
