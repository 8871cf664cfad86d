using Armorfall.Platform;

namespace Armorfall.Battle.Building;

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
