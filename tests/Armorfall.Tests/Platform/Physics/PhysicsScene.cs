/*
 * Builds the colliders and bodies used by the physics tests and compares results within a
 * tolerance. The builders place the object first, then add and size its components, and return the
 * component the test goes on to use. No host is passed in, so a test must have created its own
 * before calling them.
 */
using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Tests.Platform;

/// <summary>Small builders for physics test scenes.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// The size goes to the collider and not to the transform's scale. Euler angles are in degrees,
    /// and null leaves the object unturned.
    /// </summary>
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, Vector3? euler = null, int layer = 0, bool trigger = false)
    {
        var o = new GameObject(name) { Layer = layer };
        o.Transform.Position = position;
        if (euler is { } e)
            o.Transform.EulerAngles = e;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius, int layer = 0, bool trigger = false)
    {
        var o = new GameObject(name) { Layer = layer };
        o.Transform.Position = position;
        var s = o.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        return s;
    }

    /// <summary>
    /// The height runs along the object's y axis and includes both round caps, so radius 0.5 and
    /// height 3 reach from -1.5 to 1.5.
    /// </summary>
    public static CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, Vector3? euler = null)
    {
        var o = new GameObject(name);
        o.Transform.Position = position;
        if (euler is { } e)
            o.Transform.EulerAngles = e;
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        return c;
    }

    /// <summary>A flat ground slab whose top is at y = 0.</summary>
    public static BoxCollider Ground(float size = 200f) => Box("ground", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size));

    /// <summary>A box body (no gravity unless asked) like a small tank hull.</summary>
    public static Rigidbody BoxBody(string name, Vector3 position, Vector3 size, bool gravity = true, bool kinematic = false)
    {
        // The body is configured before any step can run, so a body without gravity never starts
        // to fall.
        var o = new GameObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = gravity;
        rb.IsKinematic = kinematic;
        return rb;
    }

    /// <summary>
    /// Compares the straight-line distance, not each axis by itself. A NaN result fails, since no
    /// comparison with NaN is true. The message is built even on success, so calls allocate and do
    /// not belong inside a measured stretch.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(float expected, float actual, float tolerance = 1e-3f)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
}
