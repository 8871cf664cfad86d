using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Battle.Cameras;

/// <summary>Projects world points onto the screen the way the renderer draws a camera's view.</summary>
public static class CameraMath
{
    /// <summary>
    /// Window pixel (y down) where <paramref name="world"/> appears through <paramref name="camera"/> on a screen of
    /// <paramref name="screenSize"/>; false when the point is behind the camera.
    /// </summary>
    public static bool WorldToScreen(Camera camera, Vector3 world, Vector2 screenSize, out Vector2 screen)
    {
        screen = default;
        Transform t = camera.Transform;
        Vector3 p = Vector3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation));
        if (p.Z <= camera.NearClip || screenSize.X <= 0f || screenSize.Y <= 0f)
            return false;
        float f = 1f / MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float aspect = screenSize.X / screenSize.Y;
        float nx = p.X * f / aspect / p.Z;
        float ny = p.Y * f / p.Z;
        screen = new Vector2((nx + 1f) * 0.5f * screenSize.X, (1f - ny) * 0.5f * screenSize.Y);
        return true;
    }
}
