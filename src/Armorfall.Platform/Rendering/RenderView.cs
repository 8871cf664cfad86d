using System.Numerics;

namespace Armorfall.Platform;

/// <summary>Where a frame is seen from: the camera's pose and lens, and the size of the picture it fills.</summary>
public readonly record struct RenderView(Vector3 Eye, Vector3 Forward, Vector3 Up, float FieldOfView, float Aspect, float Near, float Far, float ViewportHeight)
{
    /// <summary>The view of <paramref name="camera"/> on a picture <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public static RenderView Of(Camera camera, float width, float height)
    {
        Transform t = camera.Transform;
        float near = MathF.Max(camera.NearClip, 0.001f);
        return new RenderView(t.Position, t.Forward, t.Up, Math.Clamp(camera.FieldOfView, 1f, 179f),
            height > 0f ? MathF.Max(width, 1f) / height : 1f, near, MathF.Max(camera.FarClip, near + 0.01f), MathF.Max(height, 1f));
    }

    public Frustum Frustum => Frustum.FromCamera(Eye, Forward, Up, FieldOfView, Aspect, Near, Far);

    /// <summary>Pixels one world unit covers at one unit of distance.</summary>
    public float PixelsPerUnit => ViewportHeight * 0.5f / MathF.Tan(FieldOfView * MathF.PI / 360f);
}
