/*
 * Checks the rotation conventions of MathUtil and the parent and child arithmetic of Transform,
 * with angles in degrees and +z as forward. Vectors are compared through Near, which allows a
 * small distance because the results come out of float trigonometry. Each test gets its own
 * headless host, disposed when the test ends.
 */
using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Tests.Platform;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Yaw_turns_right_and_pitch_tips_the_nose_down()
    {
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0, 90, 0)));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(90, 0, 0)));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 5)]
    [InlineData(89, 45, 0)]
    [InlineData(0, 359, 180)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        Quaternion q = MathUtil.Euler(x, y, z);
        // One rotation can be written as several angle triples, so the rotations are compared and
        // not the numbers: the angle between them must round to 0.
        Assert.Equal(0f, MathUtil.Angle(q, MathUtil.Euler(MathUtil.ToEuler(q))), 2);
    }

    [Fact]
    public void Look_rotation_points_forward_along_the_direction()
    {
        var dir = Vector3.Normalize(new Vector3(1, 0.5f, -2));
        Near(dir, Vector3.Transform(Vector3.UnitZ, MathUtil.LookRotation(dir)));
        Assert.Equal(90f, MathUtil.ToEuler(MathUtil.LookRotation(Vector3.UnitX)).Y, 2);
    }

    [Fact]
    public void Children_follow_parents_and_keep_world_place_on_reparent()
    {
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The child's local (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw to (2, 0, 0), then
        // moved by 10 to x = 12.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));

        child.Transform.SetParent(null);
        // Losing the parent must not move or shrink the child, so the inherited scale of 2 becomes
        // its own local scale.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);

        child.Transform.LookAt(new Vector3(12, 0, 5));
        Near(Vector3.UnitZ, child.Transform.Forward);
    }
}
