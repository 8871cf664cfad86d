using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Battle.Building;

/// <summary>Small helpers that make primitive parts.</summary>
internal static class Shapes
{
    /// <summary>Adds a child object drawn with <paramref name="mesh"/>; <paramref name="size"/> is its local scale.</summary>
    public static MeshRenderer Part(Transform parent, string name, PrimitiveMesh mesh, Vector3 position, Vector3 size, Color color,
        Vector3 euler = default, string? texture = null, Vector2? textureScale = null)
    {
        var o = new GameObject(name, parent);
        o.Layer = parent.GameObject.Layer;
        o.Transform.LocalPosition = position;
        if (euler != Vector3.Zero)
            o.Transform.LocalRotation = MathUtil.Euler(euler);
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material { Color = color, Texture = texture, TextureScale = textureScale ?? Vector2.One };
        return r;
    }

    public static MeshRenderer Box(Transform parent, string name, Vector3 position, Vector3 size, Color color, Vector3 euler = default)
        => Part(parent, name, PrimitiveMesh.Cube, position, size, color, euler);

    /// <summary>An empty child used as a pivot or mount.</summary>
    public static GameObject Node(Transform parent, string name, Vector3 position, Vector3 euler = default)
    {
        var o = new GameObject(name, parent);
        o.Layer = parent.GameObject.Layer;
        o.Transform.LocalPosition = position;
        if (euler != Vector3.Zero)
            o.Transform.LocalRotation = MathUtil.Euler(euler);
        return o;
    }

    /// <summary>A box whose length (local z) runs from <paramref name="a"/> to <paramref name="b"/>; its width is horizontal.</summary>
    public static MeshRenderer Beam(Transform parent, string name, Vector3 a, Vector3 b, float width, float thickness, Color color,
        PrimitiveMesh mesh = PrimitiveMesh.Cube)
    {
        Vector3 d = b - a;
        float len = d.Length();
        Vector3 up = MathF.Abs(d.Y) > len * 0.999f ? Vector3.UnitZ : Vector3.UnitY;
        MeshRenderer r = Part(parent, name, mesh, (a + b) / 2f, new Vector3(width, thickness, len), color);
        r.Transform.LocalRotation = MathUtil.LookRotation(d / len, up);
        return r;
    }

    /// <summary>A cylinder from <paramref name="a"/> to <paramref name="b"/> of <paramref name="diameter"/>.</summary>
    public static MeshRenderer Rod(Transform parent, string name, Vector3 a, Vector3 b, float diameter, Color color)
    {
        Vector3 d = b - a;
        float len = d.Length();
        Vector3 up = MathF.Abs(d.Y) > len * 0.999f ? Vector3.UnitZ : Vector3.UnitY;
        MeshRenderer r = Part(parent, name, PrimitiveMesh.Cylinder, (a + b) / 2f, new Vector3(diameter, len, diameter), color);
        // The cylinder's axis is its local y: turn it onto the rod's direction.
        r.Transform.LocalRotation = Quaternion.Normalize(MathUtil.LookRotation(d / len, up) * MathUtil.Euler(90f, 0f, 0f));
        return r;
    }

    public static Color Shade(Color c, float factor)
        => new((byte)Math.Clamp(c.R * factor, 0f, 255f), (byte)Math.Clamp(c.G * factor, 0f, 255f), (byte)Math.Clamp(c.B * factor, 0f, 255f), c.A);

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    public static BoxCollider BoxBody(GameObject o, Vector3 center, Vector3 size, bool trigger = false)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Center = center;
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }
}
