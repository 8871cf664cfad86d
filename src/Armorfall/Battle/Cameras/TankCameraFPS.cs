using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Battle.Cameras;

/// <summary>A mounted view that takes the scene's shake on top of its resting place.</summary>
public sealed class TankCameraFPS : Component
{
    private Vector3 positionTemp;

    protected override void Start() => positionTemp = Transform.LocalPosition;

    protected override void Update()
    {
        if (CameraEffects.CameraFX is { } fx)
            Transform.LocalPosition = positionTemp + fx.PositionShaker;
    }
}
