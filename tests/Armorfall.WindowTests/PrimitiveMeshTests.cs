using System.Numerics;
using Armorfall.Platform.Raylib;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Armorfall.WindowTests;

/// <summary>The generated meshes as the rasteriser gets them: a face wound the wrong way is culled and leaves a hole.</summary>
public sealed unsafe class PrimitiveMeshTests
{
    [DisplayTheory]
    [InlineData(14, 10)]
    [InlineData(8, 6)]
    [InlineData(6, 4)]
    public void A_sphere_is_closed_faces_outward_and_has_no_empty_triangles(int slices, int rings)
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.InitWindow(64, 64, "Armorfall mesh test");
        try
        {
            Mesh mesh = PrimitiveMeshes.Sphere(slices, rings);
            try
            {
                Vector3 At(int i) => new(mesh.Vertices[i * 3], mesh.Vertices[i * 3 + 1], mesh.Vertices[i * 3 + 2]);
                var edges = new Dictionary<(Vector3, Vector3), int>();
                float area = 0f;
                for (int t = 0; t < mesh.TriangleCount; t++)
                {
                    Vector3 a = At(mesh.Indices[t * 3]), b = At(mesh.Indices[t * 3 + 1]), c = At(mesh.Indices[t * 3 + 2]);
                    Vector3 cross = Vector3.Cross(b - a, c - a);
                    Assert.True(cross.Length() > 1e-5f, $"triangle {t} has no area");
                    Assert.True(Vector3.Dot(cross, a + b + c) > 0f, $"triangle {t} faces inward");
                    area += cross.Length() / 2f;
                    // Counted by position, as the seam repeats its vertices: each edge once each way when closed.
                    foreach ((Vector3 from, Vector3 to) in new[] { (a, b), (b, c), (c, a) })
                        edges[(Round(from), Round(to))] = edges.GetValueOrDefault((Round(from), Round(to))) + 1;
                }
                foreach (((Vector3 from, Vector3 to), int n) in edges)
                    Assert.Equal(n, edges.GetValueOrDefault((to, from)));
                // Inside the true sphere's surface (pi), and not far under it.
                Assert.InRange(area, MathF.PI * 0.7f, MathF.PI);
            }
            finally
            {
                Rl.UnloadMesh(mesh);
            }
        }
        finally
        {
            Rl.CloseWindow();
        }
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
