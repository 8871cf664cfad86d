/*
 * Selects which fields of a Shape apply; a default Shape is a Box.
 */
namespace Armorfall.Platform;

internal enum ShapeKind : byte
{
    Box,
    Sphere,
    Capsule,
}
