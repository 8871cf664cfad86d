namespace Armorfall.Platform;

/// <summary>Draws a primitive mesh with the object's world transform.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Cube;

    public Material Material { get; set; } = new();

    public bool CastShadows { get; set; } = true;

    protected internal override void OnEnable() => RenderWorld.Of(Host).Renderers.Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Host).Renderers.Remove(this);
}
