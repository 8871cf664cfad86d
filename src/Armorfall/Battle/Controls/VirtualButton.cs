using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Battle.Controls;

/// <summary>An on-screen button: a round spot that holds a virtual button while the pointer presses it.</summary>
public sealed class VirtualButton
{
    public VirtualButton(string name, Vector2 centre, float radius, Action? pressed = null)
    {
        Name = name;
        Centre = centre;
        Radius = radius;
        Pressed = pressed;
    }

    public string Name { get; }

    /// <summary>Centre as a fraction of the screen (0..1, y down).</summary>
    public Vector2 Centre { get; set; }

    /// <summary>Radius as a fraction of the screen height.</summary>
    public float Radius { get; set; }

    /// <summary>Called once when it goes down.</summary>
    public Action? Pressed { get; set; }

    public bool Held { get; internal set; }
}
