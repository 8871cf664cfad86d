namespace Armorfall.Platform;

/// <summary>
/// Items of a frame that one draw call can take: same mesh and level of detail, same texture, same light and face
/// culling. They are <see cref="RenderQueue.Items"/>[<see cref="Start"/> .. <see cref="Start"/> + <see cref="Count"/>).
/// </summary>
public readonly record struct RenderBatch(PrimitiveMesh Mesh, int Detail, string? Texture, bool Unlit, bool Flipped, bool Transparent, int Start, int Count);
