using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Battle.AI;

/// <summary>Spins its object about the vertical axis at 100 degrees a second (radar dishes, rotors).</summary>
public sealed class Rotate : Component
{
    private Vector3 angle;

    protected override void Start() => angle = Transform.EulerAngles;

    protected override void Update()
    {
        angle.Y += Time.DeltaTime * 100f;
        if (angle.Y >= 360f)
            angle.Y -= 360f;
        Transform.EulerAngles = angle;
    }
}
