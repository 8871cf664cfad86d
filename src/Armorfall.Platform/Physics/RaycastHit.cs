using System.Numerics;

namespace Armorfall.Platform;

/// <summary>Where a ray or swept sphere met a collider.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
        Rigidbody = collider.AttachedRigidbody;
    }

    /// <summary>World point of contact.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit surface normal at the point, facing the ray.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the origin along the ray.</summary>
    public float Distance { get; }

    /// <summary>The collider hit; null in the default value (no hit).</summary>
    public Collider Collider { get; }

    /// <summary>The body of the collider hit, if it moves with one.</summary>
    public Rigidbody? Rigidbody { get; }

    /// <summary>The object that carries the collider hit.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The transform of the body the collider moves with, else the collider's own transform.</summary>
    public Transform Transform => Rigidbody != null ? Rigidbody.Transform : Collider.Transform;

    public override string ToString() => Collider == null ? "no hit" : $"{Collider} at {Point} ({Distance})";
}
