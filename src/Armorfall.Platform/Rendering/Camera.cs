namespace Armorfall.Platform;

/// <summary>A view of the scene. The enabled camera with the highest depth draws the frame.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 1000f;

    public float Depth { get; set; }

    /// <summary>Cameras drawn over this one (the interface camera over a tank's view).</summary>
    public List<Camera> OverlayCameras { get; } = new();

    /// <summary>Draws the interface only (no 3D world).</summary>
    public bool UIOnly { get; set; }

    /// <summary>Draws into this picture (shown by a <see cref="RenderTextureConsumer"/>) instead of the window;
    /// such a camera is never the main one.</summary>
    public RenderTarget? Target { get; set; }

    /// <summary>The enabled camera with the highest depth, or null.</summary>
    public static Camera? Main => Engine.HasHost ? RenderWorld.Of(Engine.Host).MainCamera : null;

    protected internal override void OnEnable() => RenderWorld.Of(Host).Cameras.Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Host).Cameras.Remove(this);
}
