/*
 * Names nine places for text in a box; TextLayout takes the column as value % 3 and the row as
 * value / 3, so the order matters: BottomLeft is 6, column 0, row 2.
 */
namespace Armorfall.Platform;

public enum TextAlign
{
    TopLeft, Top, TopRight,
    MiddleLeft, Middle, MiddleRight,
    BottomLeft, Bottom, BottomRight,
}
