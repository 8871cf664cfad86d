namespace Armorfall.Platform;

/// <summary>Everything drawable of one host, kept up to date as components are enabled and disabled.</summary>
public sealed class RenderWorld
{
    public List<MeshRenderer> Renderers { get; } = new();

    public List<Camera> Cameras { get; } = new();

    public SceneEnvironment Environment { get; set; } = new();

    /// <summary>Enabled <see cref="WorldCover"/>s: above 0 the interface hides the world, which is not drawn.</summary>
    public int Covers { get; internal set; }

    public bool Covered => Covers > 0;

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
