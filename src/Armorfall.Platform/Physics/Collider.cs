namespace Armorfall.Platform;

/// <summary>Base of every collider shape.</summary>
public abstract partial class Collider : Component
{
}
