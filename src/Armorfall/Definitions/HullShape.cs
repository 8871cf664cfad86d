namespace Armorfall.Definitions;

public enum HullShape
{
    /// <summary>Plain box with a short glacis plate.</summary>
    Box,

    /// <summary>Long sloped glacis in front.</summary>
    Sloped,

    /// <summary>Low wedge with sloped front and rear.</summary>
    Wedge,
}
