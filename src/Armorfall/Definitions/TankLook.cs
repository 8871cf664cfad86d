using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Definitions;

/// <summary>How a tank looks: every part is a primitive, so these numbers are the whole model.</summary>
public sealed record TankLook
{
    /// <summary>Hull width, height and length in units (about 3.5 x 1.2 x 6 for a medium tank).</summary>
    public Vector3 HullSize { get; init; } = new(3.4f, 1.1f, 6f);

    public Color HullColor { get; init; } = new(86, 98, 58);

    public HullShape HullShape { get; init; }

    public TurretShape TurretShape { get; init; }

    public Vector3 TurretSize { get; init; } = new(2.4f, 0.9f, 2.8f);

    /// <summary>Turret position along the hull from its centre (+ forward).</summary>
    public float TurretOffsetZ { get; init; }

    /// <summary>Null: a shade darker than the hull.</summary>
    public Color? TurretColor { get; init; }

    public float BarrelLength { get; init; } = 4f;

    /// <summary>Barrel diameter in units.</summary>
    public float BarrelCalibre { get; init; } = 0.22f;

    public bool TwinBarrel { get; init; }

    public bool MuzzleBrake { get; init; }

    /// <summary>Bore evacuator bulge halfway along the barrel.</summary>
    public bool Evacuator { get; init; }

    public float TrackWidth { get; init; } = 0.8f;

    public Color TrackColor { get; init; } = new(46, 44, 40);

    /// <summary>Road wheels shown per side (0 for none, at most 6); hidden behind skirts.</summary>
    public int RoadWheels { get; init; }

    public bool Skirts { get; init; }

    public bool Antenna { get; init; }

    public bool MachineGun { get; init; }

    /// <summary>Exhaust stacks on the rear deck (0 to 2).</summary>
    public int Exhausts { get; init; }

    public bool Cupola { get; init; }

    /// <summary>Stowage bin on the turret rear.</summary>
    public bool Stowage { get; init; }

    /// <summary>Null: no camouflage patches.</summary>
    public Color? CamoColor { get; init; }

    public int CamoPatches { get; init; }

    /// <summary>Colour of small details (hatches, lights, muzzle); null: dark grey.</summary>
    public Color? AccentColor { get; init; }
}
