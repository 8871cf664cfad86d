/*
 * Turns a radius, height and axis in local units into a world-space capsule segment with the
 * object's scale and rotation applied. Each setter calls MarkShapeDirty after storing its value,
 * and a new shape property needs the same.
 */
using System.Numerics;

namespace Armorfall.Platform;

/// <summary>
/// A capsule of <see cref="Radius"/> and total <see cref="Height"/> (end caps included) along a local axis
/// (<see cref="Direction"/>: 0 x, 1 y, 2 z), around <see cref="Collider.Center"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            MarkShapeDirty();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = value;
            MarkShapeDirty();
        }
    }

    public int Direction
    {
        get => direction;
        set
        {
            direction = Math.Clamp(value, 0, 2);
            MarkShapeDirty();
        }
    }

    internal override Shape BuildShape()
    {
        Transform t = Transform;
        Vector3 s = Vector3.Abs(t.LossyScale);
        Vector3 localAxis = direction == 0 ? Vector3.UnitX : direction == 2 ? Vector3.UnitZ : Vector3.UnitY;
        float along = direction == 0 ? s.X : direction == 2 ? s.Z : s.Y;
        // A capsule stays round, so the larger cross scale wins: radius 0.5 along y under scale
        // (2, 1, 3) becomes 1.5.
        float across = direction == 0 ? MathF.Max(s.Y, s.Z) : direction == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
        float r = MathF.Abs(radius) * across;
        // Height includes the caps, so the radius comes off half of it; height 2 there gives 1 -
        // 1.5, held at 0, which leaves a sphere.
        float halfSegment = MathF.Max(0f, MathF.Abs(height) * along * 0.5f - r);
        Vector3 c = t.TransformPoint(Center);
        Vector3 axis = Vector3.Transform(localAxis, t.Rotation);
        return Shape.Capsule(c - axis * halfSegment, c + axis * halfSegment, r);
    }
}
