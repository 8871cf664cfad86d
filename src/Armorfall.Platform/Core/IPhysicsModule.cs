namespace Armorfall.Platform;

/// <summary>A part of the engine that takes part in the fixed step (physics) and scene unloads.</summary>
public interface IPhysicsModule
{
    void FixedStep(float dt);

    void OnSceneUnloaded();
}
