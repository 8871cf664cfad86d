using System.Text.Json.Serialization;

namespace Armorfall.Definitions;

/// <summary>
/// One of the 15 tanks: its strength tables, its look, and the stats a bot-driven copy of it uses (enemy, teammate
/// and duel tanks keep these; the player's tank takes speed, turret speed and hit points from <see cref="Data"/>).
/// </summary>
public sealed record TankDefinition
{
    /// <summary>Position in the tank list, 0..14; the index the player record uses.</summary>
    [JsonIgnore]
    public int Index { get; init; }

    public TankData Data { get; init; } = new();

    public TankLook Look { get; init; } = new();

    /// <summary>Driving speed of a bot copy, units per second.</summary>
    public float TankSpeed { get; init; } = 5f;

    /// <summary>Hull turning rate of a bot copy.</summary>
    public float TurnSpeed { get; init; } = 20f;

    /// <summary>Turret turning rate of a bot copy.</summary>
    public float TurretSpeed { get; init; } = 20f;

    /// <summary>Hit points of a bot copy.</summary>
    public int HP { get; init; } = 100;

    /// <summary>Damage of one ordinary shell.</summary>
    public int ShellDamage { get; init; } = 20;

    /// <summary>Seconds between two shots of the main gun.</summary>
    public float FireInterval { get; init; } = 1.5f;

    /// <summary>Shells per magazine before a reload.</summary>
    public int Magazine { get; init; } = 5;

    /// <summary>Seconds to reload an empty magazine.</summary>
    public float ReloadTime { get; init; } = 3f;

    /// <summary>Shell muzzle speed, units per second.</summary>
    public float ShellSpeed { get; init; } = 150f;

    /// <summary>What the tank costs in the garage; the first tank is owned from the start.</summary>
    public int Price { get; init; }

    public string Name => Data.tankName;
}
