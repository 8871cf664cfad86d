using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using Rl = Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;
using RlMesh = Raylib_cs.Mesh;
using RlImage = Raylib_cs.Image;

namespace Armorfall.Platform.Raylib;

/// <summary>
/// Draws a host's render world: the sky, then every mesh renderer through the main camera with the lit shader,
/// then the overlay cameras. Meshes, shaders and textures are loaded once and unloaded in <see cref="Dispose"/>.
/// The engine is left-handed and Raylib right-handed, so everything crosses over mirrored in z.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    private const int MeshKinds = (int)PrimitiveMesh.Capsule + 1;

    private readonly RlMesh[] meshes = new RlMesh[MeshKinds];
    // Moves each Raylib mesh onto the engine's unit shape (Raylib builds some of them standing on y = 0).
    private readonly Matrix4x4[] meshBase = new Matrix4x4[MeshKinds];
    private readonly RlMesh skyMesh;
    private readonly RlShader lit;
    private readonly RlShader sky;
    private readonly RlMaterial litMaterial;
    private readonly RlMaterial skyMaterial;
    private readonly RlTexture white;
    private readonly Dictionary<string, RlTexture> textures = new();
    private readonly HashSet<string> missingTextures = new();
    private readonly List<RlTexture> ownedTextures = new();
    private readonly LitLocations litLoc;
    private readonly SkyLocations skyLoc;
    private bool disposed;

    private struct LitLocations
    {
        public int SunDir, SunColor, Ambient, FogColor, FogDensity, ViewPos, TexTransform, Unlit;
    }

    private struct SkyLocations
    {
        public int Top, Horizon, FogColor, SunDir, SunColor;
    }

    /// <summary>Loads the shaders, meshes and built-in textures; the window must be open.</summary>
    public RaylibRenderer()
    {
        lit = Rl.LoadShaderFromMemory(ReadShader("lit.vs"), ReadShader("lit.fs"));
        sky = Rl.LoadShaderFromMemory(ReadShader("sky.vs"), ReadShader("sky.fs"));
        litLoc = new LitLocations
        {
            SunDir = Rl.GetShaderLocation(lit, "sunDir"),
            SunColor = Rl.GetShaderLocation(lit, "sunColor"),
            Ambient = Rl.GetShaderLocation(lit, "ambient"),
            FogColor = Rl.GetShaderLocation(lit, "fogColor"),
            FogDensity = Rl.GetShaderLocation(lit, "fogDensity"),
            ViewPos = Rl.GetShaderLocation(lit, "viewPos"),
            TexTransform = Rl.GetShaderLocation(lit, "texTransform"),
            Unlit = Rl.GetShaderLocation(lit, "unlit"),
        };
        skyLoc = new SkyLocations
        {
            Top = Rl.GetShaderLocation(sky, "skyTop"),
            Horizon = Rl.GetShaderLocation(sky, "skyHorizon"),
            FogColor = Rl.GetShaderLocation(sky, "fogColor"),
            SunDir = Rl.GetShaderLocation(sky, "sunDir"),
            SunColor = Rl.GetShaderLocation(sky, "sunColor"),
        };
        // The model matrix feeds lighting and fog; Raylib only binds it when the location is known.
        lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Rl.GetShaderLocation(lit, "matModel");
        lit.Locs[(int)ShaderLocationIndex.MatrixNormal] = Rl.GetShaderLocation(lit, "matNormal");

        RlImage whiteImage = Rl.GenImageColor(4, 4, new RlColor(255, 255, 255, 255));
        white = Rl.LoadTextureFromImage(whiteImage);
        Rl.UnloadImage(whiteImage);
        ownedTextures.Add(white);

        litMaterial = Rl.LoadMaterialDefault();
        litMaterial.Shader = lit;
        skyMaterial = Rl.LoadMaterialDefault();
        skyMaterial.Shader = sky;

        meshes[(int)PrimitiveMesh.Cube] = Rl.GenMeshCube(1f, 1f, 1f);
        meshes[(int)PrimitiveMesh.Sphere] = Rl.GenMeshSphere(0.5f, 16, 24);
        meshes[(int)PrimitiveMesh.Cylinder] = PrimitiveMeshes.Cylinder(48);
        meshes[(int)PrimitiveMesh.Cone] = Rl.GenMeshCone(0.5f, 1f, 24);
        meshes[(int)PrimitiveMesh.Plane] = Rl.GenMeshPlane(1f, 1f, 1, 1);
        meshes[(int)PrimitiveMesh.Capsule] = PrimitiveMeshes.Capsule(24, 8);
        for (int i = 0; i < MeshKinds; i++)
        {
            BoundingBox box = Rl.GetMeshBoundingBox(meshes[i]);
            Vector3 centre = (box.Min + box.Max) * 0.5f;
            // Planes are flat: keep them on y = 0.
            meshBase[i] = Matrix4x4.CreateTranslation(-centre.X, i == (int)PrimitiveMesh.Plane ? 0f : -centre.Y, -centre.Z);
        }
        skyMesh = Rl.GenMeshSphere(1f, 12, 24);

        foreach (string name in ProceduralTextures.Names)
        {
            RlImage image = ProceduralTextures.Generate(name);
            textures[name] = Upload(image);
            Rl.UnloadImage(image);
        }
    }

    /// <summary>Meshes drawn in the last frame.</summary>
    public int DrawnMeshes { get; private set; }

    private static string ReadShader(string name)
    {
        using Stream s = typeof(RaylibRenderer).Assembly.GetManifestResourceStream($"Armorfall.Shaders.{name}")
            ?? throw new InvalidOperationException($"Shader {name} is not embedded");
        using var reader = new StreamReader(s);
        return reader.ReadToEnd();
    }

    private RlTexture Upload(RlImage image)
    {
        RlTexture t = Rl.LoadTextureFromImage(image);
        Rl.GenTextureMipmaps(&t);
        Rl.SetTextureFilter(t, TextureFilter.Trilinear);
        Rl.SetTextureWrap(t, TextureWrap.Repeat);
        ownedTextures.Add(t);
        return t;
    }

    private RlTexture TextureOf(string? name)
    {
        if (name == null)
            return white;
        if (textures.TryGetValue(name, out RlTexture t))
            return t;
        return LoadNamed(name);
    }

    // First use of a texture from Content/Textures; a missing one is logged once and drawn plain.
    private RlTexture LoadNamed(string name)
    {
        string file = Path.HasExtension(name) ? name : name + ".png";
        string path = ContentFiles.PathOf("Textures/" + file);
        if (!File.Exists(path))
        {
            if (missingTextures.Add(name))
                Log.Error($"Texture '{name}' is missing (looked in {path}); drawing plain colour");
            textures[name] = white;
            return white;
        }
        RlImage image = Rl.LoadImage(path);
        if (image.Data == null)
        {
            Log.Error($"Texture '{name}' cannot be read ({path}); drawing plain colour");
            textures[name] = white;
            return white;
        }
        RlTexture t = Upload(image);
        Rl.UnloadImage(image);
        textures[name] = t;
        return t;
    }

    /// <summary>Clears the screen and draws the 3D world of the host. Call between BeginDrawing and EndDrawing.</summary>
    public void DrawWorld(GameHost host)
    {
        RenderWorld world = RenderWorld.Of(host);
        SceneEnvironment env = world.Environment;
        Rl.ClearBackground(ToRl(env.FogColor));
        DrawnMeshes = 0;
        Camera? main = world.MainCamera;
        if (main == null || !Component.Exists(main))
            return;
        SetEnvironment(env);
        DrawFrom(main, world, withSky: true);
        foreach (Camera overlay in main.OverlayCameras)
        {
            if (overlay == main || overlay.UIOnly || !overlay.IsActiveAndEnabled)
                continue;
            Rlgl.DrawRenderBatchActive();
            GlDepth.Clear();
            DrawFrom(overlay, world, withSky: false);
        }
    }

    private void SetEnvironment(SceneEnvironment env)
    {
        Vector3 sun = Mirror(Vector3.Normalize(env.SunDirection));
        Set(lit, litLoc.SunDir, sun);
        Set(lit, litLoc.SunColor, ToVec(env.SunColor));
        Set(lit, litLoc.Ambient, ToVec(env.Ambient));
        Set(lit, litLoc.FogColor, ToVec(env.FogColor));
        Rl.SetShaderValue(lit, litLoc.FogDensity, MathF.Max(0f, env.FogDensity), ShaderUniformDataType.Float);
        Set(sky, skyLoc.SunDir, sun);
        Set(sky, skyLoc.SunColor, ToVec(env.SunColor));
        Set(sky, skyLoc.Top, ToVec(env.SkyTop));
        Set(sky, skyLoc.Horizon, ToVec(env.SkyHorizon));
        Set(sky, skyLoc.FogColor, ToVec(env.FogColor));
    }

    private void DrawFrom(Camera camera, RenderWorld world, bool withSky)
    {
        Transform t = camera.Transform;
        Vector3 eye = t.Position;
        float near = MathF.Max(camera.NearClip, 0.001f);
        float far = MathF.Max(camera.FarClip, near + 0.01f);
        var view = new Camera3D
        {
            Position = Mirror(eye),
            Target = Mirror(eye + t.Forward),
            Up = Mirror(t.Up),
            FovY = Math.Clamp(camera.FieldOfView, 1f, 179f),
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(near, far);
        Rl.BeginMode3D(view);
        if (withSky)
        {
            // A sphere around the eye, behind everything: no depth test, seen from inside.
            float radius = MathF.Min(far * 0.5f, 500f);
            Rlgl.DisableDepthTest();
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            Matrix4x4 skyMatrix = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(view.Position);
            Rl.DrawMesh(skyMesh, skyMaterial, Matrix4x4.Transpose(skyMatrix));
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            Rlgl.EnableDepthTest();
        }
        Set(lit, litLoc.ViewPos, view.Position);
        List<MeshRenderer> renderers = world.Renderers;
        DrawRenderers(renderers, transparent: false);
        DrawRenderers(renderers, transparent: true);
        Rl.EndMode3D();
    }

    private void DrawRenderers(List<MeshRenderer> renderers, bool transparent)
    {
        RlMaterial material = litMaterial;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            Material look = r.Material;
            if ((look.Color.A < 255) != transparent || look.Color.A == 0)
                continue;
            int kind = (int)r.Mesh;
            if ((uint)kind >= MeshKinds)
                continue;
            Matrix4x4 m = meshBase[kind] * r.Transform.LocalToWorld;
            MirrorInPlace(ref m);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(look.Color);
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureOf(look.Texture);
            Vector2 offset = look.TextureOffset, scale = look.TextureScale;
            Rl.SetShaderValue(lit, litLoc.TexTransform, new Vector4(offset.X, offset.Y, scale.X, scale.Y), ShaderUniformDataType.Vec4);
            Rl.SetShaderValue(lit, litLoc.Unlit, look.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
            // A mirroring scale turns the triangles inside out; draw both faces then.
            bool flipped = m.GetDeterminant() < 0f;
            if (flipped)
                Rlgl.DisableBackfaceCulling();
            Rl.DrawMesh(meshes[kind], material, Matrix4x4.Transpose(m));
            if (flipped)
                Rlgl.EnableBackfaceCulling();
            DrawnMeshes++;
        }
    }

    /// <summary>S·M·S with S = scale(1, 1, −1): the same transform seen in Raylib's right-handed space.</summary>
    private static void MirrorInPlace(ref Matrix4x4 m)
    {
        m.M13 = -m.M13;
        m.M23 = -m.M23;
        m.M43 = -m.M43;
        m.M31 = -m.M31;
        m.M32 = -m.M32;
        m.M34 = -m.M34;
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static Vector3 ToVec(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    internal static RlColor ToRl(Color c) => new(c.R, c.G, c.B, c.A);

    private static void Set(RlShader shader, int loc, Vector3 v) => Rl.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        foreach (RlMesh m in meshes)
            Rl.UnloadMesh(m);
        Rl.UnloadMesh(skyMesh);
        foreach (RlTexture t in ownedTextures)
            Rl.UnloadTexture(t);
        // The default materials own only their map array; the shaders are ours and go separately.
        Rl.MemFree(litMaterial.Maps);
        Rl.MemFree(skyMaterial.Maps);
        Rl.UnloadShader(lit);
        Rl.UnloadShader(sky);
    }

    /// <summary>Clears only the depth buffer (Raylib clears colour and depth together), so an overlay camera draws on top.</summary>
    private static class GlDepth
    {
        private const uint DepthBufferBit = 0x00000100;
        private static readonly delegate* unmanaged<uint, void> glClear = Resolve();

        public static void Clear()
        {
            if (glClear != null)
                glClear(DepthBufferBit);
        }

        private static delegate* unmanaged<uint, void> Resolve()
        {
            string lib = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS()
                ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
            if (NativeLibrary.TryLoad(lib, out IntPtr handle) && NativeLibrary.TryGetExport(handle, "glClear", out IntPtr f))
                return (delegate* unmanaged<uint, void>)f;
            Log.Error("glClear is not available; overlay cameras draw without clearing depth");
            return null;
        }
    }
}
