/*
 * Draws a running host's world afresh on each Draw call, reusing one lit and one sky material
 * whose settings are rewritten as it goes. The constructor makes the GPU resources, so it needs an
 * open Raylib window, and Dispose must run before that window closes. Draw clears the screen, sets
 * the scene-wide uniforms and hands each camera to DrawFrom, which draws opaque meshes,
 * see-through meshes and then particles. Host coordinates are mirrored in Z and matrices
 * transposed for Raylib.
 */
using System.Numerics;
using Armorfall.Platform;
using Armorfall.Platform.Raylib;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlShader = Raylib_cs.Shader;
using RlImage = Raylib_cs.Image;
using RlTexture = Raylib_cs.Texture2D;

namespace Armorfall.Benchmarks;

/// <summary>
/// The yardstick: every renderer of the world drawn straight with Raylib, one DrawMesh each at full detail, nothing
/// left out, the uniforms set per mesh. The same shaders, meshes and textures the game had before it batched.
/// </summary>
internal sealed unsafe class BareDrawer : IDisposable
{
    /// <summary>
    /// Indexed by (int)PrimitiveMesh, as is centre, so the order built in the constructor must
    /// follow that enum's values.
    /// </summary>
    private readonly RlMesh[] meshes;
    private readonly Matrix4x4[] centre;
    private readonly RlMesh skyMesh;
    private readonly RlShader lit, sky;
    private RlMaterial material, skyMaterial;
    /// <summary>
    /// Borrowed from Raylib's default material, so Dispose does not unload it.
    /// </summary>
    private readonly RlTexture white;
    private readonly Dictionary<string, RlTexture> textures = new();
    /// <summary>
    /// Looked up once because they are set per camera, mesh or emitter; the scene-wide uniforms are
    /// looked up in Draw.
    /// </summary>
    private readonly int locTex, locUnlit, locView;

    public BareDrawer()
    {
        lit = Rl.LoadShaderFromMemory(Read("lit.vs"), Read("lit.fs"));
        sky = Rl.LoadShaderFromMemory(Read("sky.vs"), Read("sky.fs"));
        // DrawMesh sends its matrices to the locations in these slots, so they must point at this
        // shader's uniforms.
        lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Rl.GetShaderLocation(lit, "matModel");
        lit.Locs[(int)ShaderLocationIndex.MatrixNormal] = Rl.GetShaderLocation(lit, "matNormal");
        locTex = Rl.GetShaderLocation(lit, "texTransform");
        locUnlit = Rl.GetShaderLocation(lit, "unlit");
        locView = Rl.GetShaderLocation(lit, "viewPos");
        meshes =
        [
            Rl.GenMeshCube(1f, 1f, 1f), Rl.GenMeshSphere(0.5f, 16, 24), PrimitiveMeshes.Cylinder(48), Rl.GenMeshCone(0.5f, 1f, 24),
            Rl.GenMeshPlane(1f, 1f, 1, 1), PrimitiveMeshes.Capsule(24, 8),
        ];
        centre = new Matrix4x4[meshes.Length];
        for (int i = 0; i < meshes.Length; i++)
        {
            BoundingBox b = Rl.GetMeshBoundingBox(meshes[i]);
            Vector3 c = (b.Min + b.Max) * 0.5f;
            // Brings the bounding box's middle to the origin: a shape spanning 0 to 1 in Y moves
            // down by 0.5. The plane keeps its own height.
            centre[i] = Matrix4x4.CreateTranslation(-c.X, i == (int)PrimitiveMesh.Plane ? 0f : -c.Y, -c.Z);
        }
        skyMesh = Rl.GenMeshSphere(1f, 12, 24);
        foreach (string name in ProceduralTextures.Names)
        {
            RlImage image = ProceduralTextures.Generate(name);
            RlTexture t = Rl.LoadTextureFromImage(image);
            // Must precede the trilinear filter, which needs mipmaps; the pointer lets Raylib
            // store the new mipmap count in t before t is kept.
            Rl.GenTextureMipmaps(&t);
            Rl.SetTextureFilter(t, TextureFilter.Trilinear);
            // Lets texture coordinates pushed outside 0 to 1 by an offset or scale tile instead of
            // stretching the edge.
            Rl.SetTextureWrap(t, TextureWrap.Repeat);
            Rl.UnloadImage(image);
            textures[name] = t;
        }
        material = Rl.LoadMaterialDefault();
        material.Shader = lit;
        skyMaterial = Rl.LoadMaterialDefault();
        skyMaterial.Shader = sky;
        // Taken before DrawFrom first overwrites this map slot.
        white = material.Maps[0].Texture;
    }

    /// <summary>
    /// Counts the last Draw over its cameras: the sky, each mesh drawn and each live particle add
    /// one.
    /// </summary>
    public int DrawCalls { get; private set; }

    public long Triangles { get; private set; }

    /// <summary>
    /// Call between BeginDrawing and EndDrawing, which are left to the caller. Without a main
    /// camera only the background is cleared and both counters stay at zero.
    /// </summary>
    public void Draw(GameHost host)
    {
        RenderWorld world = RenderWorld.Of(host);
        SceneEnvironment env = world.Environment;
        DrawCalls = 0;
        Triangles = 0;
        Rl.ClearBackground(new RlColor(env.FogColor.R, env.FogColor.G, env.FogColor.B, (byte)255));
        Platform.Camera? main = world.MainCamera;
        if (main == null)
            return;
        // Flipped like the geometry, so light falls from the same side as in the host's world.
        Vector3 sun = Flip(Vector3.Normalize(env.SunDirection));
        Rl.SetShaderValue(lit, Rl.GetShaderLocation(lit, "sunDir"), sun, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(lit, Rl.GetShaderLocation(lit, "sunColor"), Vec(env.SunColor), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(lit, Rl.GetShaderLocation(lit, "ambient"), Vec(env.Ambient), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(lit, Rl.GetShaderLocation(lit, "fogColor"), Vec(env.FogColor), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(lit, Rl.GetShaderLocation(lit, "fogDensity"), env.FogDensity, ShaderUniformDataType.Float);
        Rl.SetShaderValue(sky, Rl.GetShaderLocation(sky, "sunDir"), sun, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(sky, Rl.GetShaderLocation(sky, "sunColor"), Vec(env.SunColor), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(sky, Rl.GetShaderLocation(sky, "skyTop"), Vec(env.SkyTop), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(sky, Rl.GetShaderLocation(sky, "skyHorizon"), Vec(env.SkyHorizon), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(sky, Rl.GetShaderLocation(sky, "fogColor"), Vec(env.FogColor), ShaderUniformDataType.Vec3);
        DrawFrom(main, world, true);
        foreach (Platform.Camera overlay in main.OverlayCameras)
        {
            // The main camera is already drawn, and UI-only or inactive overlays add no meshes.
            if (overlay == main || overlay.UIOnly || !overlay.IsActiveAndEnabled)
                continue;
            DrawFrom(overlay, world, false);
        }
    }

    private void DrawFrom(Platform.Camera cam, RenderWorld world, bool withSky)
    {
        Platform.Transform t = cam.Transform;
        // Keeps the projection valid whatever the camera holds: near 0 and far 0 become 0.001 and
        // 0.011.
        float near = MathF.Max(cam.NearClip, 0.001f), far = MathF.Max(cam.FarClip, near + 0.01f);
        var camera = new Camera3D(Flip(t.Position), Flip(t.Position + t.Forward), Flip(t.Up), Math.Clamp(cam.FieldOfView, 1f, 179f), CameraProjection.Perspective);
        // Set before BeginMode3D, which builds the projection from these planes.
        Rlgl.SetClipPlanes(near, far);
        Rl.BeginMode3D(camera);
        if (withSky)
        {
            // With depth off the sky cannot hide later meshes, and with culling off the sphere
            // shows from inside. All three states are restored before the meshes, which rely on
            // them.
            Rlgl.DisableDepthTest();
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            // Centred on the camera and kept within the far plane: far 300 gives radius 150, far
            // 2000 gives 500.
            Rl.DrawMesh(skyMesh, skyMaterial, Matrix4x4.Transpose(Matrix4x4.CreateScale(MathF.Min(far * 0.5f, 500f)) * Matrix4x4.CreateTranslation(camera.Position)));
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            Rlgl.EnableDepthTest();
            DrawCalls++;
            Triangles += skyMesh.TriangleCount;
        }
        Rl.SetShaderValue(lit, locView, camera.Position, ShaderUniformDataType.Vec3);
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (MeshRenderer r in world.Renderers)
            {
                Platform.Material look = r.Material;
                // Opaque meshes go in pass 0 and see-through ones in pass 1, blending over them.
                // Alpha 0 fails both passes and is not counted.
                if ((look.Color.A < 255) != (pass == 1) || look.Color.A == 0)
                    continue;
                int k = (int)r.Mesh;
                // Row vectors apply left to right, so the mesh is centred before it is posed.
                Matrix4x4 m = centre[k] * r.Transform.LocalToWorld;
                // Mirrors the transform in Z on both sides: a Z translation of 5 becomes -5, while
                // M33 would change sign twice and is left alone.
                m.M13 = -m.M13; m.M23 = -m.M23; m.M43 = -m.M43; m.M31 = -m.M31; m.M32 = -m.M32; m.M34 = -m.M34;
                material.Maps[0].Color = new RlColor(look.Color.R, look.Color.G, look.Color.B, look.Color.A);
                // A missing or unknown texture name falls back to white, leaving the material's
                // colour alone.
                material.Maps[0].Texture = look.Texture != null && textures.TryGetValue(look.Texture, out RlTexture tex) ? tex : white;
                Rl.SetShaderValue(lit, locTex, new Vector4(look.TextureOffset, look.TextureScale.X, look.TextureScale.Y), ShaderUniformDataType.Vec4);
                Rl.SetShaderValue(lit, locUnlit, look.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
                // A negative scale on one axis, such as (-1, 1, 1), reverses the winding, and
                // culling would then remove the faces turned to the camera. The Z mirroring above
                // does not affect this sign.
                bool flipped = m.GetDeterminant() < 0f;
                if (flipped)
                    Rlgl.DisableBackfaceCulling();
                Rl.DrawMesh(meshes[k], material, Matrix4x4.Transpose(m));
                if (flipped)
                    Rlgl.EnableBackfaceCulling();
                DrawCalls++;
                Triangles += meshes[k].TriangleCount;
            }
        }
        // Particles as they were drawn before they were batched: a mesh each.
        Rl.SetShaderValue(lit, locTex, new Vector4(0f, 0f, 1f, 1f), ShaderUniformDataType.Vec4);
        // The material still holds the last mesh's texture, so it is reset before the particles,
        // which set only their colour.
        material.Maps[0].Texture = white;
        foreach (ParticleEmitter e in world.Emitters)
        {
            int k = (int)e.Mesh;
            Rl.SetShaderValue(lit, locUnlit, e.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
            foreach (ref readonly Particle p in e.Particles)
            {
                // Dead particles cost no draw call and are not counted.
                if (!p.Alive)
                    continue;
                Matrix4x4 m = centre[k] * e.MatrixOf(p);
                m.M13 = -m.M13; m.M23 = -m.M23; m.M43 = -m.M43; m.M31 = -m.M31; m.M32 = -m.M32; m.M34 = -m.M34;
                material.Maps[0].Color = new RlColor(p.Color.R, p.Color.G, p.Color.B, p.Color.A);
                // Particles go in emitter order, without sorting or an opaque pass, after the
                // meshes so that they blend over them.
                Rl.DrawMesh(meshes[k], material, Matrix4x4.Transpose(m));
                DrawCalls++;
                Triangles += meshes[k].TriangleCount;
            }
        }
        Rl.EndMode3D();
    }

    public void Dispose()
    {
        foreach (RlMesh m in meshes)
            Rl.UnloadMesh(m);
        Rl.UnloadMesh(skyMesh);
        foreach (RlTexture t in textures.Values)
            Rl.UnloadTexture(t);
        // Frees just the map arrays; UnloadMaterial would also unload the shader and textures,
        // which are released separately here.
        Rl.MemFree(material.Maps);
        Rl.MemFree(skyMaterial.Maps);
        Rl.UnloadShader(lit);
        Rl.UnloadShader(sky);
    }

    /// <summary>
    /// Reads an embedded shader source; an unknown name gives a null stream, on which the
    /// StreamReader constructor throws.
    /// </summary>
    private static string Read(string name)
    {
        using Stream s = typeof(BareDrawer).Assembly.GetManifestResourceStream($"Bench.Shaders.{name}")!;
        return new StreamReader(s).ReadToEnd();
    }

    private static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// Scales bytes to the 0 to 1 range shaders use, dropping alpha: 255 becomes 1 and 51 becomes
    /// 0.2.
    /// </summary>
    private static Vector3 Vec(Platform.Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);
}
