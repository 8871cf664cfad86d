/*
 * Maps a control's selection state to a tint, which For picks out of the block's five colours.
 */
namespace Armorfall.Platform;

/// <summary>Tints of a control's picture by state; multiplied into the picture's own colour.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled)
{
    /// <summary>
    /// White leaves the picture unchanged when multiplied; Disabled also passes alpha 128, fading
    /// it to about half.
    /// </summary>
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(225, 225, 225),
        new Color(170, 170, 170),
        new Color(225, 225, 225),
        new Color(200, 200, 200, 128));

    /// <summary>
    /// Normal and any unlisted value take the last arm, so no state throws.
    /// </summary>
    public Color For(SelectionState s) => s switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
