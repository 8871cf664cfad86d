namespace Armorfall.Platform;

/// <summary>Something an interface tree draws: an image or a label.</summary>
public abstract class Graphic : Component
{
    internal Color stateTint = Color.White;
    internal LayoutNode layout;

    public Color Color { get; set; } = Color.White;

    /// <summary>Catches the pointer: a click here goes to the control it belongs to and not to what lies behind.</summary>
    public virtual bool RaycastTarget { get; set; } = true;

    /// <summary>Window pixels covered as of the last layout.</summary>
    public RectF ScreenRect => layout.ScreenRect;

    /// <summary>The colour the owning control tints it with (pressed, disabled, ...), multiplied into <see cref="Color"/>.</summary>
    public Color StateTint => stateTint;

    internal static Color Multiply(Color a, Color b) => new(
        (byte)((a.R * b.R + 127) / 255),
        (byte)((a.G * b.G + 127) / 255),
        (byte)((a.B * b.B + 127) / 255),
        (byte)((a.A * b.A + 127) / 255));
}
