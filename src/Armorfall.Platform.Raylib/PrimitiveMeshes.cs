using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Armorfall.Platform.Raylib;

/// <summary>Meshes Raylib does not generate itself.</summary>
internal static unsafe class PrimitiveMeshes
{
    /// <summary>
    /// The sky: a dome of radius 1 from straight up down to <paramref name="lowestDegrees"/> below the horizon.
    /// Below it the sky is the fog colour the frame is cleared to, so the screen under the horizon, mostly
    /// ground, is not rasterised a second time for a sky the ground hides.
    /// </summary>
    public static RlMesh SkyDome(int slices, int rings, float lowestDegrees)
    {
        int columns = slices + 1;
        int rows = rings + 1;
        RlMesh mesh = Allocate(rows * columns, rings * slices * 2);
        float lowest = -lowestDegrees * MathF.PI / 180f;
        int v = 0;
        for (int row = 0; row < rows; row++)
        {
            float lat = MathF.PI / 2f + (lowest - MathF.PI / 2f) * row / rings;
            float y = MathF.Sin(lat), r = MathF.Cos(lat);
            for (int col = 0; col < columns; col++)
            {
                float theta = 2f * MathF.PI * col / slices;
                float x = r * MathF.Cos(theta), z = r * MathF.Sin(theta);
                Put(&mesh, ref v, x, y, z, -x, -y, -z, (float)col / slices, (float)row / rings);
            }
        }
        int k = 0;
        for (int row = 0; row < rings; row++)
        {
            for (int col = 0; col < slices; col++)
                PutQuad(&mesh, ref k, row * columns + col, columns);
        }
        Rl.UploadMesh(&mesh, false);
        return mesh;
    }

    /// <summary>
    /// A sphere 1 across with each vertex shared by the triangles round it and one triangle per slice at the poles.
    /// Raylib's own gives every triangle three vertices of its own and keeps the zero-area ones at the poles, which
    /// the software rasteriser shades all the same. Poles, seam and texture coordinates lie as in Raylib's, so a
    /// textured sphere looks the same: poles on z, u down from the pole, v round it.
    /// </summary>
    public static RlMesh Sphere(int slices, int rings)
    {
        const float radius = 0.5f;
        int columns = slices + 1;
        int rows = rings + 1;
        RlMesh mesh = Allocate(rows * columns, 2 * slices * (rings - 1));
        int v = 0;
        for (int row = 0; row < rows; row++)
        {
            float phi = MathF.PI * row / rings;
            float z = MathF.Cos(phi), r = MathF.Sin(phi);
            for (int col = 0; col < columns; col++)
            {
                float theta = 2f * MathF.PI * col / slices;
                float nx = r * MathF.Cos(theta), ny = r * MathF.Sin(theta);
                Put(&mesh, ref v, nx * radius, ny * radius, z * radius, nx, ny, z, (float)row / rings, (float)col / slices);
            }
        }
        int k = 0;
        for (int row = 0; row < rings; row++)
        {
            for (int col = 0; col < slices; col++)
            {
                ushort a = (ushort)(row * columns + col), d = (ushort)(a + 1);
                ushort b = (ushort)(a + columns), c = (ushort)(b + 1);
                // The top row's a and d are both the pole, the bottom row's b and c.
                if (row > 0)
                {
                    mesh.Indices[k++] = a;
                    mesh.Indices[k++] = c;
                    mesh.Indices[k++] = d;
                }
                if (row < rings - 1)
                {
                    mesh.Indices[k++] = a;
                    mesh.Indices[k++] = b;
                    mesh.Indices[k++] = c;
                }
            }
        }
        Rl.UploadMesh(&mesh, false);
        return mesh;
    }

    /// <summary>
    /// A capsule 1 across and 2 high: two half spheres joined by a cylinder. Built as a sphere whose two halves
    /// are pulled apart, so the sphere normals stay right for the whole surface.
    /// </summary>
    public static RlMesh Capsule(int slices, int ringsPerCap)
    {
        const float radius = 0.5f, halfBody = 0.5f;
        int rows = 2 * (ringsPerCap + 1);
        int columns = slices + 1;
        int vertexCount = rows * columns;
        int triangleCount = (rows - 1) * slices * 2;
        RlMesh mesh = Allocate(vertexCount, triangleCount);
        int v = 0;
        for (int row = 0; row < rows; row++)
        {
            // Upper cap: latitude 90° down to 0°; lower cap: 0° down to −90°.
            bool upper = row <= ringsPerCap;
            int ring = upper ? row : row - 1;
            float lat = MathF.PI / 2f - MathF.PI * ring / (2 * ringsPerCap);
            float y = MathF.Sin(lat), r = MathF.Cos(lat);
            float centreY = upper ? halfBody : -halfBody;
            for (int col = 0; col < columns; col++)
            {
                float theta = 2f * MathF.PI * col / slices;
                float nx = r * MathF.Cos(theta), nz = r * MathF.Sin(theta);
                Put(&mesh, ref v, nx * radius, y * radius + centreY, nz * radius, nx, y, nz, (float)col / slices, (float)row / (rows - 1));
            }
        }
        int k = 0;
        for (int row = 0; row < rows - 1; row++)
        {
            for (int col = 0; col < slices; col++)
            {
                PutQuad(&mesh, ref k, row * columns + col, columns);
            }
        }
        Rl.UploadMesh(&mesh, false);
        return mesh;
    }

    /// <summary>
    /// A cylinder 1 across and 1 high, centred on the origin, with flat caps mapped like a plane seen from above
    /// (Raylib's own leaves the caps without texture coordinates).
    /// </summary>
    public static RlMesh Cylinder(int slices)
    {
        const float radius = 0.5f, half = 0.5f;
        int columns = slices + 1;
        // Side: two rows; each cap: a centre and a ring.
        int vertexCount = 2 * columns + 2 * (1 + columns);
        int triangleCount = 2 * slices + 2 * slices;
        RlMesh mesh = Allocate(vertexCount, triangleCount);
        int v = 0;
        for (int row = 0; row < 2; row++)
        {
            float y = row == 0 ? half : -half;
            for (int col = 0; col < columns; col++)
            {
                float theta = 2f * MathF.PI * col / slices;
                float c = MathF.Cos(theta), s = MathF.Sin(theta);
                Put(&mesh, ref v, c * radius, y, s * radius, c, 0f, s, (float)col / slices, row);
            }
        }
        int topCentre = v;
        PutCap(&mesh, ref v, slices, radius, half, 1f);
        int bottomCentre = v;
        PutCap(&mesh, ref v, slices, radius, -half, -1f);
        int k = 0;
        for (int col = 0; col < slices; col++)
        {
            PutQuad(&mesh, ref k, col, columns);
        }
        for (int col = 0; col < slices; col++)
        {
            // Top faces up, bottom faces down: opposite windings.
            mesh.Indices[k++] = (ushort)topCentre;
            mesh.Indices[k++] = (ushort)(topCentre + 2 + col);
            mesh.Indices[k++] = (ushort)(topCentre + 1 + col);
            mesh.Indices[k++] = (ushort)bottomCentre;
            mesh.Indices[k++] = (ushort)(bottomCentre + 1 + col);
            mesh.Indices[k++] = (ushort)(bottomCentre + 2 + col);
        }
        Rl.UploadMesh(&mesh, false);
        return mesh;
    }

    /// <summary>
    /// A cone 1 across and 1 high, centred on the origin, tip up: one triangle per slice on the side (each with its
    /// own tip vertex, so the side shades smooth round the cone) and a flat base. Raylib's own cuts the side into
    /// eight bands that add triangles but no shape.
    /// </summary>
    public static RlMesh Cone(int slices)
    {
        const float radius = 0.5f, half = 0.5f;
        int columns = slices + 1;
        int vertexCount = 2 * columns + 1 + columns;
        int triangleCount = 2 * slices;
        RlMesh mesh = Allocate(vertexCount, triangleCount);
        int v = 0;
        // The side leans by radius over height: its normal is (cos, radius / height, sin), normalised.
        float ny = radius / (2f * half);
        float scale = 1f / MathF.Sqrt(1f + ny * ny);
        for (int col = 0; col < columns; col++)
        {
            float theta = 2f * MathF.PI * (col + 0.5f) / slices;
            float c = MathF.Cos(theta), s = MathF.Sin(theta);
            Put(&mesh, ref v, 0f, half, 0f, c * scale, ny * scale, s * scale, (col + 0.5f) / slices, 1f);
        }
        for (int col = 0; col < columns; col++)
        {
            float theta = 2f * MathF.PI * col / slices;
            float c = MathF.Cos(theta), s = MathF.Sin(theta);
            Put(&mesh, ref v, c * radius, -half, s * radius, c * scale, ny * scale, s * scale, (float)col / slices, 0f);
        }
        int baseCentre = v;
        PutCap(&mesh, ref v, slices, radius, -half, -1f);
        int k = 0;
        for (int col = 0; col < slices; col++)
        {
            mesh.Indices[k++] = (ushort)col;
            mesh.Indices[k++] = (ushort)(columns + col + 1);
            mesh.Indices[k++] = (ushort)(columns + col);
            mesh.Indices[k++] = (ushort)baseCentre;
            mesh.Indices[k++] = (ushort)(baseCentre + 1 + col);
            mesh.Indices[k++] = (ushort)(baseCentre + 2 + col);
        }
        Rl.UploadMesh(&mesh, false);
        return mesh;
    }

    private static RlMesh Allocate(int vertexCount, int triangleCount) => new()
    {
        VertexCount = vertexCount,
        TriangleCount = triangleCount,
        Vertices = (float*)Rl.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
        Normals = (float*)Rl.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
        TexCoords = (float*)Rl.MemAlloc((uint)(vertexCount * 2 * sizeof(float))),
        Indices = (ushort*)Rl.MemAlloc((uint)(triangleCount * 3 * sizeof(ushort))),
    };

    /// <summary>A flat disc at height <paramref name="y"/>: its centre, then a ring, all facing <paramref name="ny"/>.</summary>
    private static void PutCap(RlMesh* mesh, ref int v, int slices, float radius, float y, float ny)
    {
        Put(mesh, ref v, 0f, y, 0f, 0f, ny, 0f, 0.5f, 0.5f);
        for (int col = 0; col <= slices; col++)
        {
            float theta = 2f * MathF.PI * col / slices;
            float c = MathF.Cos(theta), s = MathF.Sin(theta);
            Put(mesh, ref v, c * radius, y, s * radius, 0f, ny, 0f, 0.5f + c * 0.5f, 0.5f + s * 0.5f);
        }
    }

    /// <summary>Two triangles between vertex <paramref name="a"/>, its right neighbour and the two below (a row is <paramref name="columns"/> long), counter-clockwise seen from outside.</summary>
    private static void PutQuad(RlMesh* mesh, ref int k, int a, int columns)
    {
        ushort d = (ushort)(a + 1);
        ushort b = (ushort)(a + columns);
        ushort c = (ushort)(b + 1);
        mesh->Indices[k++] = (ushort)a;
        mesh->Indices[k++] = c;
        mesh->Indices[k++] = b;
        mesh->Indices[k++] = (ushort)a;
        mesh->Indices[k++] = d;
        mesh->Indices[k++] = c;
    }

    private static void Put(RlMesh* mesh, ref int v, float x, float y, float z, float nx, float ny, float nz, float u, float t)
    {
        mesh->Vertices[v * 3] = x;
        mesh->Vertices[v * 3 + 1] = y;
        mesh->Vertices[v * 3 + 2] = z;
        mesh->Normals[v * 3] = nx;
        mesh->Normals[v * 3 + 1] = ny;
        mesh->Normals[v * 3 + 2] = nz;
        mesh->TexCoords[v * 2] = u;
        mesh->TexCoords[v * 2 + 1] = t;
        v++;
    }
}
