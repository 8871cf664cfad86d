namespace Armorfall.Platform;

/// <summary>Everything drawable of one host, kept up to date as components are enabled and disabled.</summary>
public sealed class RenderWorld
{
    private readonly List<MeshRenderer> renderers = new();
    private int leaving;

    /// <summary>
    /// The enabled renderers, in the order they were enabled. A disabled one is only marked, and the list is
    /// compacted when next read: removing from the middle one by one cost a search of the whole list each, which
    /// a battle of thousands of renderers that hides dozens a frame felt.
    /// </summary>
    public List<MeshRenderer> Renderers
    {
        get
        {
            if (leaving > 0)
            {
                renderers.RemoveAll(static r =>
                {
                    if (r.inWorld)
                        return false;
                    r.listed = false;
                    return true;
                });
                leaving = 0;
            }
            return renderers;
        }
    }

    internal void Add(MeshRenderer r)
    {
        if (r.inWorld)
            return;
        r.inWorld = true;
        if (r.listed)
        {
            // Disabled and enabled again before the list was read: it keeps its place.
            leaving--;
            return;
        }
        r.listed = true;
        renderers.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        if (!r.inWorld)
            return;
        r.inWorld = false;
        leaving++;
    }

    private readonly List<ParticleEmitter> emitters = new();

    /// <summary>The enabled particle emitters, in no particular order.</summary>
    public List<ParticleEmitter> Emitters => emitters;

    internal void Add(ParticleEmitter e)
    {
        if (e.worldIndex >= 0)
            return;
        e.worldIndex = emitters.Count;
        emitters.Add(e);
    }

    internal void Remove(ParticleEmitter e)
    {
        int i = e.worldIndex;
        if (i < 0)
            return;
        // The last one takes its place: effects come and go by the dozen in a battle.
        ParticleEmitter last = emitters[^1];
        emitters[i] = last;
        last.worldIndex = i;
        emitters.RemoveAt(emitters.Count - 1);
        e.worldIndex = -1;
    }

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
                if (!c.UIOnly && c.Target == null && (best == null || c.Depth > best.Depth))
                    best = c;
            }
            return best;
        }
    }

    /// <summary>A hash of every renderer's pose and look: equal from one frame to the next, the meshes are where
    /// and as they were.</summary>
    public int LookSignature()
    {
        var h = new HashCode();
        List<MeshRenderer> list = Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            MeshRenderer r = list[i];
            r.RefreshPose();
            h.Add(r.WorldMatrix);
            Material look = r.Material;
            h.Add(look);
            h.Add(look.Texture);
            h.Add(look.TextureOffset);
            h.Add(look.TextureScale);
            h.Add(look.Unlit);
            Color c = look.Color;
            h.Add(c.R | c.G << 8 | c.B << 16 | c.A << 24);
            h.Add((int)r.Mesh);
            h.Add(r.Flipped);
        }
        foreach (ParticleEmitter e in emitters)
        {
            if (e.AliveCount == 0)
                continue;
            h.Add(e);
            foreach (ref readonly Particle p in e.Particles)
            {
                if (!p.Alive)
                    continue;
                h.Add(p.Position);
                h.Add(p.Size);
                h.Add(p.Angle);
                h.Add(p.Color.R | p.Color.G << 8 | p.Color.B << 16 | p.Color.A << 24);
            }
        }
        return h.ToHashCode();
    }

    public static RenderWorld Of(GameHost host) => host.GetModule(static _ => new RenderWorld());
}
