using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Battle.Cameras;

/// <summary>The scene's camera shake source, reached by shells, explosions and guns.</summary>
public static class CameraEffects
{
    private static readonly HostValue<TankCameraEffect?> cameraFX = new(null);

    /// <summary>The registered shake source, or null when the scene has none.</summary>
    public static TankCameraEffect? CameraFX
    {
        get => cameraFX.Value is { Alive: true } fx ? fx : null;
        set => cameraFX.Value = value;
    }

    /// <summary>Shakes the cameras, more the closer <paramref name="position"/> is; nothing without a source.</summary>
    public static void Shake(Vector3 power, Vector3 position) => CameraFX?.Shake(power, position);
}
