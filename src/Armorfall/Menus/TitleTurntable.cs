using System.Numerics;
using Armorfall.Battle.AI;
using Armorfall.Platform;

namespace Armorfall.Menus;

/// <summary>Turns its object slowly about the vertical axis, in real time so a paused clock does not stop the show.</summary>
public sealed class TitleTurntable : Component
{
    public float DegreesPerSecond { get; set; } = 10f;

    protected override void Update() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.UnscaledDeltaTime, worldSpace: true);
}
