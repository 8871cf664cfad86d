namespace Armorfall.Platform;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force (mass units × units/s²) acting for the next fixed step.</summary>
    Force,

    /// <summary>An acceleration acting for the next fixed step, whatever the mass.</summary>
    Acceleration,

    /// <summary>An instant change of momentum (mass units × units/s).</summary>
    Impulse,

    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}
