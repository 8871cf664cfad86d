using System.Numerics;

namespace Armorfall.Platform;

/// <summary>
/// Shapes the renderer can draw, each centred on the origin: cube 1x1x1; sphere 1 across; cylinder and cone 1
/// across and 1 high along y (the cone's tip up); plane 1x1 in x-z, facing up; capsule 1 across and 2 high.
/// </summary>
public enum PrimitiveMesh { Cube, Sphere, Cylinder, Cone, Plane, Capsule }

/// <summary>Surface look of a renderer. Texture offset scrolls the (procedural or named) texture.</summary>
public sealed class Material
{
    public Color Color { get; set; } = Color.White;

    /// <summary>A texture from Content/Textures, or a built-in pattern such as "tracks", "checker", "noise"; null for plain colour.</summary>
    public string? Texture { get; set; }

    /// <summary>Main texture offset in texture units; scrolling it animates tracks, water and the like.</summary>
    public Vector2 TextureOffset { get; set; }

    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Drawn at full brightness, ignoring light and fog (muzzle flashes, markers).</summary>
    public bool Unlit { get; set; }

    public Material Clone() => (Material)MemberwiseClone();
}

/// <summary>Draws a primitive mesh with the object's world transform.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Cube;

    public Material Material { get; set; } = new();

    public bool CastShadows { get; set; } = true;

    protected internal override void OnEnable() => RenderWorld.Of(Host).Renderers.Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Host).Renderers.Remove(this);
}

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

    /// <summary>The enabled camera with the highest depth, or null.</summary>
    public static Camera? Main => Engine.HasHost ? RenderWorld.Of(Engine.Host).MainCamera : null;

    protected internal override void OnEnable() => RenderWorld.Of(Host).Cameras.Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Host).Cameras.Remove(this);
}

/// <summary>Lighting, fog and sky of the loaded scene.</summary>
public sealed class SceneEnvironment
{
    /// <summary>Direction the sunlight travels (world space).</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));

    public Color SunColor { get; set; } = new(255, 244, 214);

    public Color Ambient { get; set; } = new(90, 100, 115);

    public Color FogColor { get; set; } = new(170, 190, 210);

    /// <summary>Exponential fog density per unit; 0 turns fog off.</summary>
    public float FogDensity { get; set; } = 0.006f;

    public Color SkyTop { get; set; } = new(70, 120, 190);

    public Color SkyHorizon { get; set; } = new(185, 205, 225);
}

/// <summary>Everything drawable of one host, kept up to date as components are enabled and disabled.</summary>
public sealed class RenderWorld
{
    public List<MeshRenderer> Renderers { get; } = new();

    public List<Camera> Cameras { get; } = new();

    public SceneEnvironment Environment { get; set; } = new();

    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (Camera c in Cameras)
            {
                if (!c.UIOnly && (best == null || c.Depth > best.Depth))
                    best = c;
            }
            return best;
        }
    }

    public static RenderWorld Of(GameHost host) => host.GetModule(static _ => new RenderWorld());
}
