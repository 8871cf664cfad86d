namespace Armorfall.Platform;

/// <summary>A part of the engine that takes part in the fixed step (physics).</summary>
public interface IPhysicsModule
{
    void FixedStep(float dt);
}
