using System.Numerics;

namespace Armorfall.Platform;

/// <summary>
/// Makes an object a moving body. Each fixed step a dynamic body (not kinematic) gains gravity, moves by its
/// <see cref="Velocity"/> and is pushed out of static geometry and apart from other bodies. Scripts may also
/// move it through its transform; the push-out runs on wherever the transform was put. Kinematic bodies move
/// only by script: they push dynamic bodies but are never pushed, and they still raise trigger events.
/// Bodies do not turn from contacts.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;

    internal PhysicsWorld? world;
    internal int listIndex = -1;
    internal readonly List<Collider> colliders = new();
    internal Vector3 pendingAcceleration;

    public bool IsKinematic { get; set; }

    public bool UseGravity { get; set; } = true;

    /// <summary>Units per second; integrated each fixed step for dynamic bodies.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Shares of the separation when two dynamic bodies overlap; always above zero.</summary>
    public float Mass
    {
        get => mass;
        set => mass = value > 1e-6f ? value : 1e-6f;
    }

    /// <summary>Linear damping per second (0: none).</summary>
    public float Drag
    {
        get => drag;
        set => drag = MathF.Max(0f, value);
    }

    /// <summary>Kept for scripts that set it; contacts never turn bodies.</summary>
    public bool FreezeRotation { get; set; }

    /// <summary>A walkable surface (not steeper than <see cref="Physics.WalkableSlopeLimit"/>) held the body up in the last fixed step.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>Normal of the ground that held the body up in the last fixed step; up when not grounded.</summary>
    public Vector3 GroundNormal { get; internal set; } = Vector3.UnitY;

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>Moves the body to the point; the next fixed step pushes it out of anything it then overlaps.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                pendingAcceleration += force / mass;
                break;
            case ForceMode.Acceleration:
                pendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                Velocity += force / mass;
                break;
            default:
                Velocity += force;
                break;
        }
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(Host).AddBody(this);

    protected internal override void OnDisable() => world?.RemoveBody(this);
}
