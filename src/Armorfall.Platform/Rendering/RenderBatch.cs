namespace Armorfall.Platform;

/// <summary>
/// Items of a frame that one draw call can take: same mesh and level of detail, same texture, same light and face
/// culling. They are <see cref="RenderQueue.Items"/>[<see cref="Start"/> .. <see cref="Start"/> + <see cref="Count"/>).
/// A <see cref="Backdrop"/> batch holds a mesh so big (the ground) that it is drawn after the rest of the opaque
/// world, pushed back a hair in depth, so the pixels nearer things cover are not shaded twice.
/// </summary>
public readonly record struct RenderBatch(PrimitiveMesh Mesh, int Detail, string? Texture, bool Unlit, bool Flipped, bool Transparent, bool Backdrop, int Start, int Count);
