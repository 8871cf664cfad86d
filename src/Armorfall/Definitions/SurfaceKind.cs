/*
 * Sorts ground patches by surface; an unset kind is Road, the zero value.
 */
namespace Armorfall.Definitions;

public enum SurfaceKind
{
    Road,
    Sidewalk,
    Plaza,
    Dirt,
    Grass,
    Water,
    Runway,
    Concrete,
}
