using System.Numerics;

namespace Armorfall.Platform;

/// <summary>
/// What a frame draws, built fresh each frame from the render world: every renderer whose bounds touch the view,
/// with a level of detail by its size on screen, gathered into batches a single draw call each can take. Opaque
/// batches come sorted by what they share; see-through ones keep the order of the renderers, as they blend. The
/// particles of every emitter come last, one batch per kind (mesh and light), as their blending order does not show.
/// Building allocates nothing once the arrays have grown to the scene.
/// </summary>
public sealed class RenderQueue
{
    /// <summary>Levels of detail for the round shapes: 0 full, then coarser.</summary>
    public const int DetailLevels = 4;

    private const int MeshKinds = (int)PrimitiveMesh.Capsule + 1;

    private RenderItem[] items = new RenderItem[256];
    private RenderItem[] sorted = new RenderItem[256];
    private long[] opaqueKeys = new long[256];
    private int[] transparentIndex = new int[256];
    private long[] transparentKeys = new long[256];
    private int[] itemKey = new int[256];
    private readonly List<RenderBatch> batches = new();
    private readonly Dictionary<string, int> textureIds = new();
    private readonly List<string?> textureNames = [null];

    /// <summary>Half size (m) on a level axis past which an opaque mesh counts as backdrop: the ground, a road to the horizon.</summary>
    public const float BackdropHalfSize = 60f;

    private const long BackdropBit = 1L << 62;

    /// <summary>Radius on screen in pixels from which a round shape is drawn at level 0, and at level 1.</summary>
    public float FullDetailPixels { get; set; } = 40f;

    public float MediumDetailPixels { get; set; } = 12f;

    /// <summary>Radius on screen in pixels under which a round shape takes the coarsest mesh: a crowd's far dust and
    /// wheels are thousands of these, and at this size the facets stay inside the edge's own pixel.</summary>
    public float SmallDetailPixels { get; set; } = 4f;

    /// <summary>Radius on screen in pixels under which a renderer is left out, as if outside the view.</summary>
    public float TinyPixels { get; set; } = 0.5f;

    /// <summary>The drawn items of the last build, batch after batch.</summary>
    public ReadOnlySpan<RenderItem> Items => sorted.AsSpan(0, Submitted);

    public List<RenderBatch> Batches => batches;

    /// <summary>Renderers drawn in the last build.</summary>
    public int Submitted { get; private set; }

    /// <summary>Renderers left out of the last build because their bounds were outside the view.</summary>
    public int Culled { get; private set; }

    /// <summary>Gathers what <paramref name="view"/> sees of <paramref name="world"/>.</summary>
    public void Build(RenderWorld world, in RenderView view)
    {
        batches.Clear();
        Submitted = 0;
        Culled = 0;
        List<MeshRenderer> renderers = world.Renderers;
        Frustum frustum = view.Frustum;
        float pixelsPerUnit = view.PixelsPerUnit;
        int count = 0, opaque = 0, transparent = 0;
        Grow(renderers.Count);
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            Material look = r.Material;
            int kind = (int)r.Mesh;
            if (look.Color.A == 0 || (uint)kind >= MeshKinds)
                continue;
            r.RefreshPose();
            if (!frustum.Intersects(r.WorldBounds))
            {
                Culled++;
                continue;
            }
            int detail = DetailOf(r.Mesh, r.WorldBounds, view.Eye, pixelsPerUnit);
            if (detail < 0)
            {
                Culled++;
                continue;
            }
            int key = (((TextureId(look.Texture) * 2 + (look.Unlit ? 1 : 0)) * 2 + (r.Flipped ? 1 : 0)) * MeshKinds + kind) * DetailLevels + detail;
            ref RenderItem item = ref items[count];
            item.World = r.WorldMatrix;
            item.Color = look.Color;
            item.TexTransform = new Vector4(look.TextureOffset, look.TextureScale.X, look.TextureScale.Y);
            item.Renderer = r;
            itemKey[count] = key;
            Vector3 half = r.WorldBounds.Extents;
            if (look.Color.A < 255)
                transparentIndex[transparent++] = count;
            else if (half.X > BackdropHalfSize || half.Z > BackdropHalfSize)
                // Backdrops keep the renderers' order among themselves: a road on the ground comes after it.
                opaqueKeys[opaque++] = BackdropBit | (uint)count;
            else
                opaqueKeys[opaque++] = ((long)key << 32) | (uint)count;
            count++;
        }
        int particleStart = transparent;
        foreach (ParticleEmitter e in world.Emitters)
        {
            if (e.AliveCount == 0)
                continue;
            int kind = (int)e.Mesh;
            if ((uint)kind >= MeshKinds)
                continue;
            Grow(count + e.AliveCount);
            int baseKey = ((e.Unlit ? 1 : 0) * 2) * MeshKinds + kind;
            foreach (ref readonly Particle p in e.Particles)
            {
                if (!p.Alive)
                    continue;
                Matrix4x4 m = e.MatrixOf(p);
                Bounds bounds = BoundsOf(e.Mesh, m);
                if (!frustum.Intersects(bounds))
                {
                    Culled++;
                    continue;
                }
                int detail = DetailOf(e.Mesh, bounds, view.Eye, pixelsPerUnit);
                if (detail < 0)
                {
                    Culled++;
                    continue;
                }
                int key = baseKey * DetailLevels + detail;
                ref RenderItem item = ref items[count];
                item.World = m;
                item.Color = p.Color;
                item.TexTransform = new Vector4(0f, 0f, 1f, 1f);
                item.Renderer = null;
                itemKey[count] = key;
                if (p.Color.A < 255)
                    // Sorted by kind below, so each kind's particles make one batch.
                    transparentKeys[transparent++ - particleStart] = ((long)key << 32) | (uint)count;
                else
                    opaqueKeys[opaque++] = ((long)key << 32) | (uint)count;
                count++;
            }
        }
        int particles = transparent - particleStart;
        Array.Sort(transparentKeys, 0, particles);
        for (int i = 0; i < particles; i++)
            transparentIndex[particleStart + i] = (int)(transparentKeys[i] & 0xffffffff);
        Array.Sort(opaqueKeys, 0, opaque);
        int n = 0;
        for (int i = 0; i < opaque; i++)
        {
            int index = (int)(opaqueKeys[i] & 0xffffffff);
            n = Put(index, n, transparent: false, backdrop: (opaqueKeys[i] & BackdropBit) != 0);
        }
        for (int i = 0; i < transparent; i++)
            n = Put(transparentIndex[i], n, transparent: true, backdrop: false);
        Submitted = n;
    }

    // Appends an item, joining the last batch when it can take it.
    private int Put(int index, int n, bool transparent, bool backdrop)
    {
        sorted[n] = items[index];
        int key = itemKey[index];
        int last = batches.Count - 1;
        if (last >= 0 && batches[last].Transparent == transparent && batches[last].Backdrop == backdrop && KeyOf(batches[last]) == key)
        {
            batches[last] = batches[last] with { Count = batches[last].Count + 1 };
        }
        else
        {
            int detail = key % DetailLevels;
            int rest = key / DetailLevels;
            var mesh = (PrimitiveMesh)(rest % MeshKinds);
            rest /= MeshKinds;
            bool flipped = (rest & 1) != 0;
            bool unlit = (rest & 2) != 0;
            batches.Add(new RenderBatch(mesh, detail, textureNames[rest >> 2], unlit, flipped, transparent, backdrop, n, 1));
        }
        return n + 1;
    }

    private int KeyOf(RenderBatch b)
    {
        int tex = b.Texture == null ? 0 : textureIds[b.Texture];
        return (((tex * 2 + (b.Unlit ? 1 : 0)) * 2 + (b.Flipped ? 1 : 0)) * MeshKinds + (int)b.Mesh) * DetailLevels + b.Detail;
    }

    private int TextureId(string? name)
    {
        if (name == null)
            return 0;
        if (!textureIds.TryGetValue(name, out int id))
        {
            id = textureNames.Count;
            textureNames.Add(name);
            textureIds[name] = id;
        }
        return id;
    }

    /// <summary>Level of detail of a shape from the radius its bounds cover on screen; -1 when that is under
    /// <see cref="TinyPixels"/> and the shape is not drawn at all.</summary>
    private int DetailOf(PrimitiveMesh mesh, in Bounds bounds, Vector3 eye, float pixelsPerUnit)
    {
        float radius = bounds.Extents.Length();
        float distance = Vector3.Distance(bounds.Center, eye);
        if (distance <= radius)
            return 0;
        float pixels = radius * pixelsPerUnit / distance;
        // Smaller than a pixel across: it would cover a sample or two, and costs its vertices all the same.
        if (pixels < TinyPixels)
            return -1;
        if (mesh is PrimitiveMesh.Cube or PrimitiveMesh.Plane)
            return 0;
        return pixels >= FullDetailPixels ? 0 : pixels >= MediumDetailPixels ? 1 : pixels >= SmallDetailPixels ? 2 : 3;
    }

    private void Grow(int n)
    {
        if (items.Length >= n)
            return;
        int size = Math.Max(n, items.Length * 2);
        Array.Resize(ref transparentKeys, size);
        Array.Resize(ref items, size);
        Array.Resize(ref sorted, size);
        Array.Resize(ref opaqueKeys, size);
        Array.Resize(ref transparentIndex, size);
        Array.Resize(ref itemKey, size);
    }

    /// <summary>World-space box of a primitive under <paramref name="world"/> (row vectors: p * M).</summary>
    public static Bounds BoundsOf(PrimitiveMesh mesh, in Matrix4x4 world)
    {
        Vector3 e = mesh switch
        {
            PrimitiveMesh.Plane => new Vector3(0.5f, 0f, 0.5f),
            PrimitiveMesh.Capsule => new Vector3(0.5f, 1f, 0.5f),
            _ => new Vector3(0.5f),
        };
        var x = new Vector3(world.M11, world.M12, world.M13);
        var y = new Vector3(world.M21, world.M22, world.M23);
        var z = new Vector3(world.M31, world.M32, world.M33);
        Vector3 extents = Vector3.Abs(x) * e.X + Vector3.Abs(y) * e.Y + Vector3.Abs(z) * e.Z;
        return new Bounds { Center = world.Translation, Extents = extents };
    }
}
