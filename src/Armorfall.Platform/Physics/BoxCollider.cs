using System.Numerics;

namespace Armorfall.Platform;

/// <summary>A box of <see cref="Size"/> (local units) around <see cref="Collider.Center"/>, turned with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            MarkShapeDirty();
        }
    }

    internal override Shape BuildShape()
    {
        Transform t = Transform;
        Vector3 half = Vector3.Abs(size * t.LossyScale) * 0.5f;
        return Shape.Box(t.TransformPoint(Center), t.Rotation, half);
    }
}
