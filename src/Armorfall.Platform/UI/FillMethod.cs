/*
 * Chooses how Image.FillAmount reveals a picture, and so what FillOrigin's numbers mean.
 */
namespace Armorfall.Platform;

public enum FillMethod { Horizontal, Vertical, Radial360 }
