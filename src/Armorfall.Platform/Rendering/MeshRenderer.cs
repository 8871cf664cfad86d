using System.Numerics;

namespace Armorfall.Platform;

/// <summary>Draws a primitive mesh with the object's world transform.</summary>
public sealed class MeshRenderer : Component
{
    // The pose as last drawn, kept until the transform or one of its parents changes.
    private long poseStamp = -1;
    private PrimitiveMesh poseMesh;

    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Cube;

    public Material Material { get; set; } = new();

    public bool CastShadows { get; set; } = true;

    internal Matrix4x4 WorldMatrix;

    internal Bounds WorldBounds;

    // In the render world's list (listed), and counted as drawn there (inWorld); a disabled renderer stays listed
    // until the list is next read.
    internal bool listed;
    internal bool inWorld;

    /// <summary>A mirroring scale turns the triangles inside out; such meshes draw both faces.</summary>
    internal bool Flipped;

    /// <summary>The world box of the mesh as it stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            RefreshPose();
            return WorldBounds;
        }
    }

    internal void RefreshPose()
    {
        Transform t = Transform;
        long stamp = t.Stamp;
        for (Transform? p = t.Parent; p != null; p = p.Parent)
        {
            if (p.Stamp > stamp)
                stamp = p.Stamp;
        }
        if (stamp == poseStamp && poseMesh == Mesh)
            return;
        poseStamp = stamp;
        poseMesh = Mesh;
        WorldMatrix = t.LocalToWorld;
        WorldBounds = RenderQueue.BoundsOf(Mesh, WorldMatrix);
        Flipped = WorldMatrix.GetDeterminant() < 0f;
    }

    protected internal override void OnEnable() => RenderWorld.Of(Host).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Host).Remove(this);
}
