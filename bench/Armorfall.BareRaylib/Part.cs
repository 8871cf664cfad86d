using System.Numerics;
using Armorfall.Platform;

/// <summary>One mesh of the scene as the bare program draws it: its shape, pose and look.</summary>
internal sealed record Part(PrimitiveMesh Mesh, Matrix4x4 Matrix, bool OnTank, Material Look);
