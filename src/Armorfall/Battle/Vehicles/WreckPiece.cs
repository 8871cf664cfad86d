using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Battle.Vehicles;

/// <summary>A part thrown off a wreck (a tank's turret): flies, tumbles and comes to rest on the ground.</summary>
public sealed class WreckPiece : Component
{
    public Vector3 Velocity;

    /// <summary>Degrees per second about each axis while it flies.</summary>
    public Vector3 Spin;

    public float Gravity = 20f;

    /// <summary>It has landed.</summary>
    public bool Resting { get; private set; }

    protected override void Update()
    {
        if (Resting)
            return;
        float dt = Time.DeltaTime;
        Velocity.Y -= Gravity * dt;
        Vector3 from = Transform.Position;
        Vector3 step = Velocity * dt;
        if (Velocity.Y < 0f && Physics.Raycast(from + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, out RaycastHit hit, 0.5f - step.Y + 0.05f, 1 << Layers.Ground | Layers.BlockingMask))
        {
            Transform.Position = new Vector3(from.X + step.X, hit.Point.Y, from.Z + step.Z);
            Resting = true;
            return;
        }
        Transform.Position = from + step;
        Transform.Rotation = Quaternion.Normalize(Transform.Rotation * MathUtil.Euler(Spin * dt));
        // Nothing under it for long (off the map): stop falling.
        if (Transform.Position.Y < -50f)
            Resting = true;
    }
}
