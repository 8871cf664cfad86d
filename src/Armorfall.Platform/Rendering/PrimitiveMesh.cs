namespace Armorfall.Platform;

/// <summary>
/// Shapes the renderer can draw, each centred on the origin: cube 1x1x1; sphere 1 across; cylinder and cone 1
/// across and 1 high along y (the cone's tip up); plane 1x1 in x-z, facing up; capsule 1 across and 2 high.
/// </summary>
public enum PrimitiveMesh { Cube, Sphere, Cylinder, Cone, Plane, Capsule }
