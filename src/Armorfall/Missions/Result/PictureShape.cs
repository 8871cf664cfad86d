using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Missions.Result;

/// <summary>
/// One shape of a picture drawn in code: a built-in shape (or a plain rectangle when <see cref="Sprite"/> is null)
/// covering <see cref="Min"/> to <see cref="Max"/> of the picture's box, 0 to 1 from its bottom-left.
/// </summary>
public readonly record struct PictureShape(string? Sprite, Color Color, Vector2 Min, Vector2 Max, float Corner = 0f)
{
    public static PictureShape Box(Color color, float x0, float y0, float x1, float y1) => new(null, color, new(x0, y0), new(x1, y1));

    public static PictureShape Round(Color color, float x0, float y0, float x1, float y1, float corner) => new(Image.Rounded, color, new(x0, y0), new(x1, y1), corner);

    public static PictureShape Disc(Color color, float cx, float cy, float r) => new(Image.Circle, color, new(cx - r, cy - r), new(cx + r, cy + r));
}
