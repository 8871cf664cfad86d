using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Battle.Cameras;

/// <summary>
/// Works out the shake of the mounted views: a shake near this object is strong, one <see cref="MaxDistance"/> away
/// none, and it fades within a fraction of a second.
/// </summary>
public sealed class TankCameraEffect : Component
{
    private Vector3 forcePower;

    public float MaxDistance = 100f;

    /// <summary>The current shake offset the views add to their place.</summary>
    public Vector3 PositionShaker;

    /// <summary>Current shake strength.</summary>
    public Vector3 ForcePower => forcePower;

    protected override void Start() => CameraEffects.CameraFX = this;

    protected override void OnDestroy()
    {
        if (CameraEffects.CameraFX == this)
            CameraEffects.CameraFX = null;
    }

    public void Shake(Vector3 power, Vector3 position)
    {
        float max = MaxDistance;
        if (max <= 0f)
            return;
        float k = MathUtil.Clamp(max - Vector3.Distance(Transform.Position, position), 0f, max) / max;
        forcePower = -power * k;
    }

    protected override void Update()
    {
        forcePower += (Vector3.Zero - forcePower) * MathUtil.Clamp01(Time.DeltaTime * 5f);
        PositionShaker = forcePower * MathF.Cos(Time.GameTime * 80f);
    }
}
