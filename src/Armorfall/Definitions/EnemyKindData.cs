using Armorfall.State;

namespace Armorfall.Definitions;

/// <summary>
/// One kind of enemy: its reward, and either the tanks it is drawn from (tank kinds) or the stats of the vehicle or
/// structure built for it (trucks, helicopters, launchers, radars, towers, turrets).
/// </summary>
public sealed record EnemyKindData
{
    public string EnemyName { get; init; } = "";

    public EnemyVehicleType EnemyVehicleType { get; init; }

    /// <summary>Cash credited to the battle's reward when one of this kind is destroyed.</summary>
    public int EnemyReward { get; init; }

    /// <summary>Tank indexes a tank kind is drawn from (uniformly); empty for other kinds.</summary>
    public IReadOnlyList<int> Tanks { get; init; } = [];

    /// <summary>Hit points; 0 keeps the tank's own.</summary>
    public int HP { get; init; }

    /// <summary>Damage of one shot; 0: unarmed (or the tank's own for tank kinds).</summary>
    public int ShellDamage { get; init; }

    /// <summary>Seconds between shots.</summary>
    public float FireInterval { get; init; }

    /// <summary>Distance at which it opens fire.</summary>
    public float Range { get; init; }

    /// <summary>Travel speed of a vehicle that moves without tracks (truck, helicopter); 0 for standing ones.</summary>
    public float Speed { get; init; }

    public bool IsTank => EnemyVehicleType is EnemyVehicleType.TankSmall or EnemyVehicleType.TankBig or EnemyVehicleType.TankBoss;
}
