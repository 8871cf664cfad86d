using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Battle.Cameras;

/// <summary>Shakes the cameras each time its object appears (shell bursts, explosions).</summary>
public sealed class CameraShake : Component
{
    public Vector3 Power = new(0f, 1f, 0f);

    protected override void OnEnable() => CameraEffects.Shake(Power, Transform.Position);
}
