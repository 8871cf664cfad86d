using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Battle.Cameras;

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
