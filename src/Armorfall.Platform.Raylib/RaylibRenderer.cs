using System.Diagnostics;
using System.Globalization;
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
/// Draws a host's render world: the sky, then what the main camera sees, then the overlay cameras. Each view goes
/// through a <see cref="RenderQueue"/>: renderers outside it are left out, round shapes far away take coarser
/// meshes, and the rest is drawn instanced, one call per mesh, texture and light, with the program bound and the
/// scene's uniforms set once per view. Meshes, shaders and textures are loaded once and unloaded in
/// <see cref="Dispose"/>. The engine is left-handed and Raylib right-handed, so everything crosses over mirrored in z.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    private const int MeshKinds = (int)PrimitiveMesh.Capsule + 1;
    private const int Levels = RenderQueue.DetailLevels;
    // Per instance: model matrix, colour, texture offset and scale.
    private const int InstanceFloats = 24;
    private const int InstanceBytes = InstanceFloats * sizeof(float);
    private const int GlFloat = 0x1406;

    private readonly RlMesh[] meshes = new RlMesh[MeshKinds * Levels];
    // Moves each Raylib mesh onto the engine's unit shape (Raylib builds some of them standing on y = 0).
    private readonly Matrix4x4[] meshBase = new Matrix4x4[MeshKinds * Levels];
    private readonly RlMesh skyMesh;
    private readonly RlMesh lowSkyMesh;
    private readonly RlShader lit;
    private readonly RlShader batch;
    private readonly RlShader sky;
    private readonly RlMaterial litMaterial;
    private readonly RlMaterial skyMaterial;
    private readonly RlTexture white;
    private readonly Dictionary<string, RlTexture> textures = new();
    private readonly HashSet<string> missingTextures = new();
    private readonly List<RlTexture> ownedTextures = new();
    private readonly LitLocations litLoc;
    private readonly LitLocations batchLoc;
    private readonly SkyLocations skyLoc;
    private readonly int instanceModelLoc, instanceColorLoc, instanceTexLoc, viewProjectionLoc;
    private readonly RenderQueue queue = new();
    private float[] instanceData = new float[InstanceFloats * 1024];
    private uint instanceBuffer;
    private int instanceBufferBytes;
    private RenderTexture2D target;
    private float renderScale = 1f;
    // The first frames of the run, timed between draws, choose the render scale when the player has not.
    private const int SkippedFrames = 10, TimedFrames = 30;
    private readonly double[] firstFrames = new double[TimedFrames];
    private int framesSeen;
    private long lastDraw;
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
        batch = Rl.LoadShaderFromMemory(ReadShader("batch.vs"), ReadShader("batch.fs"));
        sky = Rl.LoadShaderFromMemory(ReadShader("sky.vs"), ReadShader("sky.fs"));
        litLoc = LocationsOf(lit);
        batchLoc = LocationsOf(batch);
        instanceModelLoc = Rl.GetShaderLocationAttrib(batch, "instanceModel");
        instanceColorLoc = Rl.GetShaderLocationAttrib(batch, "instanceColor");
        instanceTexLoc = Rl.GetShaderLocationAttrib(batch, "instanceTexTransform");
        viewProjectionLoc = Rl.GetShaderLocation(batch, "viewProjection");
        if (instanceModelLoc < 0 || instanceColorLoc < 0 || instanceTexLoc < 0 || viewProjectionLoc < 0)
        {
            Log.Error("The instanced shader did not build; drawing one mesh per call");
            Batching = false;
        }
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

        // Level 0 is the full shape; the coarser levels are for shapes a few pixels across.
        for (int level = 0; level < Levels; level++)
        {
            Put(PrimitiveMesh.Cube, level, level == 0 ? Rl.GenMeshCube(1f, 1f, 1f) : meshes[Slot(PrimitiveMesh.Cube, 0)]);
            Put(PrimitiveMesh.Plane, level, level == 0 ? Rl.GenMeshPlane(1f, 1f, 1, 1) : meshes[Slot(PrimitiveMesh.Plane, 0)]);
        }
        Put(PrimitiveMesh.Sphere, 0, Rl.GenMeshSphere(0.5f, 16, 24));
        Put(PrimitiveMesh.Sphere, 1, PrimitiveMeshes.Sphere(14, 10));
        Put(PrimitiveMesh.Sphere, 2, PrimitiveMeshes.Sphere(8, 6));
        Put(PrimitiveMesh.Sphere, 3, PrimitiveMeshes.Sphere(6, 4));
        Put(PrimitiveMesh.Cylinder, 0, PrimitiveMeshes.Cylinder(48));
        Put(PrimitiveMesh.Cylinder, 1, PrimitiveMeshes.Cylinder(20));
        Put(PrimitiveMesh.Cylinder, 2, PrimitiveMeshes.Cylinder(10));
        Put(PrimitiveMesh.Cylinder, 3, PrimitiveMeshes.Cylinder(6));
        Put(PrimitiveMesh.Cone, 0, PrimitiveMeshes.Cone(24));
        Put(PrimitiveMesh.Cone, 1, PrimitiveMeshes.Cone(14));
        Put(PrimitiveMesh.Cone, 2, PrimitiveMeshes.Cone(8));
        Put(PrimitiveMesh.Cone, 3, PrimitiveMeshes.Cone(6));
        Put(PrimitiveMesh.Capsule, 0, PrimitiveMeshes.Capsule(24, 8));
        Put(PrimitiveMesh.Capsule, 1, PrimitiveMeshes.Capsule(12, 4));
        Put(PrimitiveMesh.Capsule, 2, PrimitiveMeshes.Capsule(8, 2));
        Put(PrimitiveMesh.Capsule, 3, PrimitiveMeshes.Capsule(6, 1));
        // Down to 12° below the horizon: the sky shader reaches the fog colour at about 10°.
        skyMesh = PrimitiveMeshes.SkyDome(24, 10, 12f);
        // From an eye near the ground, the ground reaches up to within a few degrees of the horizon all round (it
        // runs 120 m past the map): the sky below that would only be drawn to be hidden.
        lowSkyMesh = PrimitiveMeshes.SkyDome(24, 10, LowSkyDegrees);

        foreach (string name in ProceduralTextures.Names)
        {
            RlImage image = ProceduralTextures.Generate(name);
            textures[name] = Upload(image);
            Rl.UnloadImage(image);
        }
    }

    /// <summary>How far below the horizon the sky reaches for an eye at most <see cref="LowEyeHeight"/> above the
    /// ground plane: the ground's far edge, 120 m off at least, stands 3.8° below the horizon from there.</summary>
    public const float LowSkyDegrees = 4f;

    public const float LowEyeHeight = 8f;

    private static int Slot(PrimitiveMesh mesh, int level) => (int)mesh * Levels + level;

    private void Put(PrimitiveMesh kind, int level, RlMesh mesh)
    {
        int slot = Slot(kind, level);
        meshes[slot] = mesh;
        BoundingBox box = Rl.GetMeshBoundingBox(mesh);
        Vector3 centre = (box.Min + box.Max) * 0.5f;
        // Planes are flat: keep them on y = 0.
        meshBase[slot] = Matrix4x4.CreateTranslation(-centre.X, kind == PrimitiveMesh.Plane ? 0f : -centre.Y, -centre.Z);
    }

    private static LitLocations LocationsOf(RlShader shader) => new()
    {
        SunDir = Rl.GetShaderLocation(shader, "sunDir"),
        SunColor = Rl.GetShaderLocation(shader, "sunColor"),
        Ambient = Rl.GetShaderLocation(shader, "ambient"),
        FogColor = Rl.GetShaderLocation(shader, "fogColor"),
        FogDensity = Rl.GetShaderLocation(shader, "fogDensity"),
        ViewPos = Rl.GetShaderLocation(shader, "viewPos"),
        TexTransform = Rl.GetShaderLocation(shader, "texTransform"),
        Unlit = Rl.GetShaderLocation(shader, "unlit"),
    };

    /// <summary>Draw each batch in one instanced call (on), or each mesh in a call of its own (off: the reference picture).</summary>
    public bool Batching { get; set; } = true;

    /// <summary>
    /// Fraction of the window's size the 3D world was last drawn at (<see cref="RenderSettings"/>), then stretched
    /// to fill it; the interface stays sharp. Below 1 the world is drawn without multisampling.
    /// </summary>
    public float RenderScale => renderScale;

    /// <summary>Meshes drawn in the last frame.</summary>
    public int DrawnMeshes { get; private set; }

    /// <summary>Meshes of the last frame left out because they were outside the view.</summary>
    public int CulledMeshes { get; private set; }

    /// <summary>Called before (true) and after (false) each batch of the world is drawn, the sky's as null: a
    /// bench counts what each costs. Unset in the game.</summary>
    public Action<RenderBatch?, bool>? AroundBatch { get; set; }

    /// <summary>What the last view drawn was made of.</summary>
    public RenderQueue Queue => queue;

    /// <summary>Triangles of one <paramref name="mesh"/> at level of detail <paramref name="detail"/>.</summary>
    public int TrianglesOf(PrimitiveMesh mesh, int detail) => meshes[Slot(mesh, detail)].TriangleCount;

    /// <summary>Draw calls of the last frame's world (sky included).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles of the last frame's world (sky included).</summary>
    public long Triangles { get; private set; }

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
    public void DrawWorld(GameHost host) => DrawWorld(host, Rl.GetScreenWidth(), Rl.GetScreenHeight(), intoTarget: false);

    /// <summary>Draws the world into the render texture the caller has begun, <paramref name="width"/> by
    /// <paramref name="height"/> pixels, at that size whatever the render scale.</summary>
    public void DrawWorldInto(GameHost host, int width, int height) => DrawWorld(host, width, height, intoTarget: true);

    /// <summary>
    /// Draws the view of every enabled camera with a <see cref="Camera.Target"/> in use into its render texture,
    /// before the window's picture; the interface then shows them. Call once a frame between BeginDrawing and
    /// EndDrawing, before anything is drawn to the window.
    /// </summary>
    public void DrawTargets(GameHost host)
    {
        RenderWorld world = RenderWorld.Of(host);
        SceneEnvironment env = world.Environment;
        bool any = false;
        foreach (Camera camera in world.Cameras)
        {
            if (camera.Target is not { InUse: true } picture || !camera.IsActiveAndEnabled || camera.UIOnly)
                continue;
            RenderTexture2D texture = RenderTargets.Use(picture);
            if (!any)
                SetEnvironment(env);
            any = true;
            Rl.BeginTextureMode(texture);
            Rl.ClearBackground(ToRl(env.FogColor));
            DrawFrom(camera, world, withSky: env.Sky, picture.Width, picture.Height);
            Rl.EndTextureMode();
            picture.MarkDrawn();
        }
        // The figures are the window's picture: a preview's meshes are not counted in them.
        DrawnMeshes = CulledMeshes = DrawCalls = 0;
        Triangles = 0;
        RenderTargets.EndFrame();
    }

    /// <summary>Clears the screen to the scene's fog colour without drawing the world: the interface hides it.</summary>
    public void ClearWorld(GameHost host)
    {
        DrawnMeshes = CulledMeshes = DrawCalls = 0;
        Triangles = 0;
        Rl.ClearBackground(ToRl(RenderWorld.Of(host).Environment.FogColor));
    }

    private void DrawWorld(GameHost host, int width, int height, bool intoTarget)
    {
        RenderWorld world = RenderWorld.Of(host);
        SceneEnvironment env = world.Environment;
        DrawnMeshes = 0;
        CulledMeshes = 0;
        DrawCalls = 0;
        Triangles = 0;
        Camera? main = world.MainCamera;
        if (main == null || !Component.Exists(main) || world.Covered)
        {
            Rl.ClearBackground(ToRl(env.FogColor));
            return;
        }
        RenderSettings settings = RenderSettings.Of(host);
        MeasureFirstFrames(settings);
        renderScale = intoTarget ? 1f : settings.EffectiveScale;
        bool scaled = renderScale < 0.999f;
        int screenWidth = width, screenHeight = height;
        if (scaled)
        {
            width = Math.Max(1, (int)(width * renderScale));
            height = Math.Max(1, (int)(height * renderScale));
            UseTarget(width, height);
            Rl.BeginTextureMode(target);
        }
        Rl.ClearBackground(ToRl(env.FogColor));
        SetEnvironment(env);
        DrawFrom(main, world, withSky: env.Sky, width, height);
        foreach (Camera overlay in main.OverlayCameras)
        {
            if (overlay == main || overlay.UIOnly || !overlay.IsActiveAndEnabled)
                continue;
            Rlgl.DrawRenderBatchActive();
            GlDepth.Clear();
            DrawFrom(overlay, world, withSky: false, width, height);
        }
        if (scaled)
        {
            Rl.EndTextureMode();
            // Render textures are stored bottom up.
            Rl.DrawTexturePro(target.Texture, new Rectangle(0, 0, width, -height),
                new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, RlColor.White);
        }
    }

    /// <summary>
    /// A hash of what the world would draw now: the camera, the scene's light, and every renderer's pose and look.
    /// Equal from one frame to the next, the world's picture has not changed.
    /// </summary>
    public int WorldSignature(GameHost host)
    {
        RenderWorld world = RenderWorld.Of(host);
        Camera? main = world.MainCamera;
        if (main == null || !Component.Exists(main) || world.Covered)
            return 0;
        var h = new HashCode();
        SceneEnvironment env = world.Environment;
        h.Add(env);
        h.Add(env.SunDirection);
        h.Add(env.FogColor.R | env.FogColor.G << 8 | env.FogColor.B << 16);
        h.Add(env.FogDensity);
        AddView(ref h, main);
        foreach (Camera overlay in main.OverlayCameras)
        {
            if (overlay.IsActiveAndEnabled && !overlay.UIOnly)
                AddView(ref h, overlay);
        }
        h.Add(world.LookSignature());
        return h.ToHashCode();
    }

    private static void AddView(ref HashCode h, Camera camera)
    {
        h.Add(camera);
        h.Add(camera.Transform.Position);
        h.Add(camera.Transform.Rotation);
        h.Add(camera.FieldOfView);
    }

    private void MeasureFirstFrames(RenderSettings settings)
    {
        long now = Stopwatch.GetTimestamp();
        long last = lastDraw;
        lastDraw = now;
        // Measured whatever the player chose: the cost also decides multisampling for the next start.
        if (settings.AutoChosen || last == 0)
            return;
        int i = framesSeen++ - SkippedFrames;
        if (i < 0)
            return;
        firstFrames[i] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
        if (i + 1 < TimedFrames)
            return;
        Array.Sort(firstFrames);
        double median = firstFrames[TimedFrames / 2];
        settings.ChooseFromFirstFrames(median);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"First frames take {median:F1} ms; the world is drawn at {settings.EffectiveScale:0.##} of the window"));
    }

    private void UseTarget(int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height)
            return;
        if (target.Id != 0)
            Rl.UnloadRenderTexture(target);
        target = Rl.LoadRenderTexture(width, height);
        Rl.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
    }

    private void SetEnvironment(SceneEnvironment env)
    {
        Vector3 sun = Mirror(Vector3.Normalize(env.SunDirection));
        SetLit(lit, litLoc, env, sun);
        SetLit(batch, batchLoc, env, sun);
        Set(sky, skyLoc.SunDir, sun);
        Set(sky, skyLoc.SunColor, ToVec(env.SunColor));
        Set(sky, skyLoc.Top, ToVec(env.SkyTop));
        Set(sky, skyLoc.Horizon, ToVec(env.SkyHorizon));
        Set(sky, skyLoc.FogColor, ToVec(env.FogColor));
    }

    private static void SetLit(RlShader shader, in LitLocations loc, SceneEnvironment env, Vector3 sun)
    {
        Set(shader, loc.SunDir, sun);
        Set(shader, loc.SunColor, ToVec(env.SunColor));
        Set(shader, loc.Ambient, ToVec(env.Ambient));
        Set(shader, loc.FogColor, ToVec(env.FogColor));
        Rl.SetShaderValue(shader, loc.FogDensity, MathF.Max(0f, env.FogDensity), ShaderUniformDataType.Float);
    }

    private void DrawFrom(Camera camera, RenderWorld world, bool withSky, int width, int height)
    {
        Transform t = camera.Transform;
        Vector3 eye = t.Position;
        RenderView seen = RenderView.Of(camera, width, height);
        var view = new Camera3D
        {
            Position = Mirror(eye),
            Target = Mirror(eye + t.Forward),
            Up = Mirror(t.Up),
            FovY = seen.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(seen.Near, seen.Far);
        Rl.BeginMode3D(view);
        queue.Build(world, seen);
        DrawnMeshes += queue.Submitted;
        CulledMeshes += queue.Culled;
        if (Batching)
            DrawBatched(view.Position, transparent: false);
        else
            DrawEach(view.Position, transparent: false);
        if (withSky)
        {
            // A dome round the eye at the far plane, seen from inside, after the opaque world so it shades only
            // the pixels left open. See-through meshes come after it.
            float radius = MathF.Min(seen.Far * 0.5f, 500f);
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            Matrix4x4 skyMatrix = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(view.Position);
            RlMesh dome = eye.Y <= LowEyeHeight ? lowSkyMesh : skyMesh;
            AroundBatch?.Invoke(null, true);
            Rl.DrawMesh(dome, skyMaterial, Matrix4x4.Transpose(skyMatrix));
            Rlgl.DrawRenderBatchActive();
            AroundBatch?.Invoke(null, false);
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            DrawCalls++;
            Triangles += dome.TriangleCount;
        }
        if (Batching)
            DrawBatched(view.Position, transparent: true);
        else
            DrawEach(view.Position, transparent: true);
        Rl.EndMode3D();
    }

    /// <summary>Every batch in one instanced call, from one upload of the frame's instances.</summary>
    private void DrawBatched(Vector3 eye, bool transparent)
    {
        ReadOnlySpan<RenderItem> items = queue.Items;
        List<RenderBatch> batches = queue.Batches;
        if (items.Length == 0)
            return;
        if (transparent)
        {
            DrawBatches(eye, transparent);
            return;
        }
        int floats = items.Length * InstanceFloats;
        if (instanceData.Length < floats)
            instanceData = new float[Math.Max(floats, instanceData.Length * 2)];
        for (int b = 0; b < batches.Count; b++)
        {
            RenderBatch batchOf = batches[b];
            Matrix4x4 centre = meshBase[Slot(batchOf.Mesh, batchOf.Detail)];
            for (int i = batchOf.Start; i < batchOf.Start + batchOf.Count; i++)
                WriteInstance(i, centre, items[i]);
        }
        int bytes = floats * sizeof(float);
        fixed (float* data = instanceData)
        {
            if (instanceBufferBytes < bytes)
            {
                if (instanceBuffer != 0)
                    Rlgl.UnloadVertexBuffer(instanceBuffer);
                instanceBufferBytes = Math.Max(bytes, instanceBufferBytes * 2);
                instanceBuffer = Rlgl.LoadVertexBuffer(null, instanceBufferBytes, true);
            }
            Rlgl.UpdateVertexBuffer(instanceBuffer, data, bytes, 0);
        }
        DrawBatches(eye, transparent);
    }

    private void DrawBatches(Vector3 eye, bool transparent)
    {
        List<RenderBatch> batches = queue.Batches;

        Matrix4x4 viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.EnableShader(batch.Id);
        Rlgl.SetUniformMatrix(viewProjectionLoc, viewProjection);
        Rlgl.SetUniform(batchLoc.ViewPos, &eye, (int)ShaderUniformDataType.Vec3, 1);
        int unlit = -1;
        Rlgl.ActiveTextureSlot(0);
        for (int b = 0; b < batches.Count; b++)
        {
            RenderBatch batchOf = batches[b];
            if (batchOf.Transparent != transparent)
                continue;
            RlMesh mesh = meshes[Slot(batchOf.Mesh, batchOf.Detail)];
            int wantUnlit = batchOf.Unlit ? 1 : 0;
            if (wantUnlit != unlit)
            {
                unlit = wantUnlit;
                float u = unlit;
                Rlgl.SetUniform(batchLoc.Unlit, &u, (int)ShaderUniformDataType.Float, 1);
            }
            Rlgl.EnableTexture(TextureOf(batchOf.Texture).Id);
            Rlgl.EnableVertexArray(mesh.VaoId);
            Rlgl.EnableVertexBuffer(instanceBuffer);
            int offset = batchOf.Start * InstanceBytes;
            for (int c = 0; c < 4; c++)
                Attribute(instanceModelLoc + c, offset + c * 16);
            Attribute(instanceColorLoc, offset + 64);
            Attribute(instanceTexLoc, offset + 80);
            if (batchOf.Flipped)
                Rlgl.DisableBackfaceCulling();
            GlDepth.PushBack(batchOf.Backdrop);
            AroundBatch?.Invoke(batchOf, true);
            if (mesh.Indices != null)
                Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, batchOf.Count);
            else
                Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, batchOf.Count);
            AroundBatch?.Invoke(batchOf, false);
            GlDepth.PushBack(false);
            if (batchOf.Flipped)
                Rlgl.EnableBackfaceCulling();
            DrawCalls++;
            Triangles += (long)mesh.TriangleCount * batchOf.Count;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private static void Attribute(int location, int offset)
    {
        Rlgl.SetVertexAttribute((uint)location, 4, GlFloat, false, InstanceBytes, offset);
        Rlgl.EnableVertexAttribute((uint)location);
        Rlgl.SetVertexAttributeDivisor((uint)location, 1);
    }

    private void WriteInstance(int index, in Matrix4x4 centre, in RenderItem item)
    {
        Matrix4x4 m = centre * item.World;
        MirrorInPlace(ref m);
        // Row vectors laid out row by row are the column-major matrix GL reads.
        Span<float> to = instanceData.AsSpan(index * InstanceFloats, InstanceFloats);
        to[0] = m.M11; to[1] = m.M12; to[2] = m.M13; to[3] = m.M14;
        to[4] = m.M21; to[5] = m.M22; to[6] = m.M23; to[7] = m.M24;
        to[8] = m.M31; to[9] = m.M32; to[10] = m.M33; to[11] = m.M34;
        to[12] = m.M41; to[13] = m.M42; to[14] = m.M43; to[15] = m.M44;
        Color c = item.Color;
        to[16] = c.R / 255f; to[17] = c.G / 255f; to[18] = c.B / 255f; to[19] = c.A / 255f;
        to[20] = item.TexTransform.X; to[21] = item.TexTransform.Y; to[22] = item.TexTransform.Z; to[23] = item.TexTransform.W;
    }

    /// <summary>One call per mesh through Raylib's own DrawMesh: the picture batching must match.</summary>
    private void DrawEach(Vector3 eye, bool transparent)
    {
        Set(lit, litLoc.ViewPos, eye);
        RlMaterial material = litMaterial;
        ReadOnlySpan<RenderItem> items = queue.Items;
        foreach (RenderBatch b in queue.Batches)
        {
            if (b.Transparent != transparent)
                continue;
            int slot = Slot(b.Mesh, b.Detail);
            RlMesh mesh = meshes[slot];
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureOf(b.Texture);
            Rl.SetShaderValue(lit, litLoc.Unlit, b.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
            if (b.Flipped)
                Rlgl.DisableBackfaceCulling();
            GlDepth.PushBack(b.Backdrop);
            for (int i = b.Start; i < b.Start + b.Count; i++)
            {
                RenderItem item = items[i];
                Matrix4x4 m = meshBase[slot] * item.World;
                MirrorInPlace(ref m);
                material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(item.Color);
                Rl.SetShaderValue(lit, litLoc.TexTransform, item.TexTransform, ShaderUniformDataType.Vec4);
                Rl.DrawMesh(mesh, material, Matrix4x4.Transpose(m));
                DrawCalls++;
                Triangles += mesh.TriangleCount;
            }
            GlDepth.PushBack(false);
            if (b.Flipped)
                Rlgl.EnableBackfaceCulling();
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
        // Cubes and planes share one mesh across their levels.
        for (int i = 0; i < meshes.Length; i++)
        {
            if (i % Levels == 0 || meshes[i].VaoId != meshes[i - i % Levels].VaoId)
                Rl.UnloadMesh(meshes[i]);
        }
        if (instanceBuffer != 0)
            Rlgl.UnloadVertexBuffer(instanceBuffer);
        if (target.Id != 0)
            Rl.UnloadRenderTexture(target);
        RenderTargets.UnloadAll();
        Rl.UnloadMesh(skyMesh);
        Rl.UnloadMesh(lowSkyMesh);
        foreach (RlTexture t in ownedTextures)
            Rl.UnloadTexture(t);
        // The default materials own only their map array; the shaders are ours and go separately.
        Rl.MemFree(litMaterial.Maps);
        Rl.MemFree(skyMaterial.Maps);
        Rl.UnloadShader(lit);
        Rl.UnloadShader(batch);
        Rl.UnloadShader(sky);
    }

    /// <summary>
    /// The two GL calls rlgl lacks: clearing only the depth buffer (Raylib clears colour and depth together), so an
    /// overlay camera draws on top, and a depth offset for backdrops, so what lies on them still wins a tie.
    /// </summary>
    private static class GlDepth
    {
        private const uint DepthBufferBit = 0x00000100;
        private const uint PolygonOffsetFill = 0x8037;
        private static readonly IntPtr library = Load();
        private static readonly delegate* unmanaged<uint, void> glClear = (delegate* unmanaged<uint, void>)Export("glClear");
        private static readonly delegate* unmanaged<uint, void> glEnable = (delegate* unmanaged<uint, void>)Export("glEnable");
        private static readonly delegate* unmanaged<uint, void> glDisable = (delegate* unmanaged<uint, void>)Export("glDisable");
        private static readonly delegate* unmanaged<float, float, void> glPolygonOffset = (delegate* unmanaged<float, float, void>)Export("glPolygonOffset");
        private static bool pushed;

        public static void Clear()
        {
            if (glClear != null)
                glClear(DepthBufferBit);
        }

        /// <summary>Pushes the following triangles back in depth (on) or stops doing so (off).</summary>
        public static void PushBack(bool on)
        {
            if (on == pushed || glEnable == null || glDisable == null || glPolygonOffset == null)
                return;
            pushed = on;
            if (on)
            {
                glPolygonOffset(1f, 4f);
                glEnable(PolygonOffsetFill);
            }
            else
            {
                glDisable(PolygonOffsetFill);
            }
        }

        private static IntPtr Load()
        {
            string lib = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS()
                ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
            if (NativeLibrary.TryLoad(lib, out IntPtr handle))
                return handle;
            Log.Error("The GL library cannot be opened; overlay cameras draw without clearing depth");
            return IntPtr.Zero;
        }

        private static void* Export(string name)
        {
            if (library != IntPtr.Zero && NativeLibrary.TryGetExport(library, name, out IntPtr f))
                return (void*)f;
            Log.Error($"{name} is not available in the GL library");
            return null;
        }
    }
}
