using Armorfall.Platform;

namespace Armorfall;

/// <summary>The movable parts of a built enemy object or figure; parts a kind lacks are null.</summary>
public sealed class PropParts
{
    public required GameObject Root { get; init; }

    /// <summary>Part that turns to aim about its local y (turret head, launcher rack, tower gun, helicopter nose gun).</summary>
    public GameObject? Turret { get; init; }

    /// <summary>Part that elevates about its local x, child of <see cref="Turret"/>.</summary>
    public GameObject? Gun { get; init; }

    /// <summary>Where shots leave, +z forward.</summary>
    public GameObject? Muzzle { get; init; }

    /// <summary>Part that spins on its own (rotor, radar dish), about its local y.</summary>
    public GameObject? Spinner { get; init; }

    /// <summary>Second spinner (tail rotor, about its local x).</summary>
    public GameObject? Spinner2 { get; init; }

    public required Collider Body { get; init; }
}

/// <summary>
/// Builders for the enemy objects that are not tanks, the infantry figure and the mission objects. Visuals and
/// colliders only: the battle adds the behaviour. Enemy bodies are on <see cref="Layers.Vehicle"/>, figures on
/// <see cref="Layers.Soldier"/>, pickups and mission boxes are triggers on <see cref="Layers.Pickup"/> and
/// <see cref="Layers.Marker"/>.
/// </summary>
public static class PropBuilder
{
    /// <summary>A supply truck (moving body).</summary>
    public static PropParts Truck(GameObject root, Color? tint = null) => EnemyProps.Truck(root, tint);

    /// <summary>A helicopter; build it at flying height. Main rotor is <see cref="PropParts.Spinner"/>.</summary>
    public static PropParts Helicopter(GameObject root, Color? tint = null) => EnemyProps.Helicopter(root, tint);

    /// <summary>A truck-mounted missile launcher whose rack turns and elevates.</summary>
    public static PropParts MissileLauncher(GameObject root, Color? tint = null) => EnemyProps.MissileLauncher(root, tint);

    /// <summary>A radar station with a spinning dish.</summary>
    public static PropParts Radar(GameObject root, Color? tint = null) => EnemyProps.Radar(root, tint);

    /// <summary>A guard tower with a machine gun in its cabin.</summary>
    public static PropParts WatchTower(GameObject root, Color? tint = null) => EnemyProps.WatchTower(root, tint);

    /// <summary>A fixed gun turret on a concrete base.</summary>
    public static PropParts Turret(GameObject root, Color? tint = null) => EnemyProps.Turret(root, tint);

    /// <summary>An infantry figure in <paramref name="uniform"/> colour, about 1.8 units tall, with a rifle.</summary>
    public static PropParts Soldier(GameObject root, Color uniform) => EnemyProps.Soldier(root, uniform);

    /// <summary>The burnt-out wreck left where a tank was destroyed (static obstacle).</summary>
    public static PropParts Wreck(GameObject root, TankDefinition def) => EnemyProps.Wreck(root, def);

    /// <summary>The enemy base camp of the missile lesson: tents and a command post around one target body.</summary>
    public static PropParts BaseCamp(GameObject root) => EnemyProps.BaseCamp(root);

    /// <summary>A pickup of <paramref name="kind"/> (<see cref="MarkerKinds.Star"/>, HealthPack, Bullets4x, Missile): trigger body.</summary>
    public static PropParts Pickup(GameObject root, string kind) => EnemyProps.Pickup(root, kind);

    /// <summary>The translucent green box the first lesson drives to (trigger).</summary>
    public static PropParts GreenBox(GameObject root) => EnemyProps.GreenBox(root);

    /// <summary>An invisible trigger of <paramref name="radius"/> (the tutorial tank's stop point).</summary>
    public static PropParts TriggerZone(GameObject root, float radius) => EnemyProps.TriggerZone(root, radius);
}
