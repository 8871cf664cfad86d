using System.Numerics;
using Armorfall.Platform;

namespace Armorfall;

/// <summary>The scene's camera shake source, reached by shells, explosions and guns.</summary>
public static class CameraEffects
{
    private static TankCameraEffect? cameraFX;

    /// <summary>The registered shake source, or null when the scene has none.</summary>
    public static TankCameraEffect? CameraFX
    {
        get => cameraFX != null && cameraFX.Alive ? cameraFX : null;
        set => cameraFX = value;
    }

    /// <summary>Shakes the cameras, more the closer <paramref name="position"/> is; nothing without a source.</summary>
    public static void Shake(Vector3 power, Vector3 position) => CameraFX?.Shake(power, position);
}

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

/// <summary>Shakes the cameras each time its object appears (shell bursts, explosions).</summary>
public sealed class CameraShake : Component
{
    public Vector3 Power = new(0f, 1f, 0f);

    protected override void OnEnable() => CameraEffects.Shake(Power, Transform.Position);
}
