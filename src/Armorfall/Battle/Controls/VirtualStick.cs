using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Battle.Controls;

/// <summary>An on-screen stick: a round pad that writes two virtual axes while the pointer holds it.</summary>
public sealed class VirtualStick
{
    public VirtualStick(string horizontal, string vertical, Vector2 centre, float radius)
    {
        HorizontalAxis = horizontal;
        VerticalAxis = vertical;
        Centre = centre;
        Radius = radius;
    }

    public string HorizontalAxis { get; }

    public string VerticalAxis { get; }

    /// <summary>Centre as a fraction of the screen (0..1, y down).</summary>
    public Vector2 Centre { get; set; }

    /// <summary>Radius as a fraction of the screen height.</summary>
    public float Radius { get; set; }

    public bool Held { get; internal set; }

    /// <summary>Current deflection, −1..1 each way, y up.</summary>
    public Vector2 Value { get; internal set; }
}
