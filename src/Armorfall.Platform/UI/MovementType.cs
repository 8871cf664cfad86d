namespace Armorfall.Platform;

public enum MovementType
{
    /// <summary>Content may leave the view.</summary>
    Unrestricted,

    /// <summary>Content may be pulled past its ends and springs back.</summary>
    Elastic,

    /// <summary>Content stays within its ends.</summary>
    Clamped,
}
