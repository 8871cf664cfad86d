namespace Armorfall.Definitions;

public enum TurretShape
{
    Box,

    /// <summary>Cast round turret (flattened cylinder).</summary>
    Round,

    /// <summary>Angular wedge with a sloped face.</summary>
    Wedge,

    /// <summary>Half-sphere dome.</summary>
    Dome,

    /// <summary>Low, wide, front-mounted superstructure of a tank destroyer.</summary>
    Casemate,
}
