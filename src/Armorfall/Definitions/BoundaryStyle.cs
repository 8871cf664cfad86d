namespace Armorfall.Definitions;

public enum BoundaryStyle
{
    /// <summary>Concrete or brick wall.</summary>
    Wall,

    /// <summary>Chain-link fence on posts.</summary>
    Fence,

    /// <summary>Earth bank with rocks.</summary>
    Earth,
}
