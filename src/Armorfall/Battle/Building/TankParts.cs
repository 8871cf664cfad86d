using Armorfall.Platform;

namespace Armorfall.Battle.Building;

/// <summary>The parts of a built tank that the battle code moves or reads.</summary>
public sealed class TankParts
{
    public required GameObject Root { get; init; }

    /// <summary>Visuals of the hull (child of the root).</summary>
    public required GameObject Hull { get; init; }

    /// <summary>Turns about its local y (child of the root).</summary>
    public required GameObject Turret { get; init; }

    /// <summary>Pivot at the gun's base, elevates about its local x; barrel visuals point +z (child of the turret).</summary>
    public required GameObject MainGun { get; init; }

    /// <summary>At the barrel tip, +z forward (child of the gun); twin guns fire from between the barrels.</summary>
    public required GameObject Muzzle { get; init; }

    /// <summary>The tank's own view: behind and above the gun on the turret, looking +z.</summary>
    public required GameObject CameraMount { get; init; }

    /// <summary>"TrackLeft" and "TrackRight", textured "tracks" for scrolling.</summary>
    public required List<MeshRenderer> Tracks { get; init; }

    /// <summary>Hull-sized collider on the root.</summary>
    public required BoxCollider Body { get; init; }

    public required Rigidbody Rigidbody { get; init; }
}
