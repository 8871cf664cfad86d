using System.Numerics;

namespace Armorfall.Platform;

/// <summary>One renderer as a frame draws it: its world matrix and the parts of its material that vary per mesh.</summary>
public struct RenderItem
{
    public Matrix4x4 World;

    public Color Color;

    /// <summary>xy: texture offset, zw: texture scale.</summary>
    public Vector4 TexTransform;

    /// <summary>The renderer drawn; none for a particle.</summary>
    public MeshRenderer? Renderer;
}
