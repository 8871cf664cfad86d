/*
 * Copies the title scene's renderers, environment and camera out of a short-lived headless host,
 * then draws those copies in a Raylib window for a fixed number of frames. The loop no longer
 * touches the host or its objects: it works from parts, env, CameraAt and TankStart. Shaders,
 * meshes and textures are made after InitWindow, which creates the GL context, and released before
 * CloseWindow ends it. Vectors and matrices are mirrored in Z on their way to Raylib. One printed
 * line gives the mean, 99th percentile and pre-swap time per frame.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Armorfall;
using Armorfall.Platform;
using Armorfall.Platform.Raylib;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using Transform = Armorfall.Platform.Transform;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlShader = Raylib_cs.Shader;
using RlImage = Raylib_cs.Image;
using RlTexture = Raylib_cs.Texture2D;
using Armorfall.Menus;

// The yardstick for the window host's overhead: the title scene's meshes drawn straight with Raylib, same window,
// same shaders, same flags, no engine in the frame loop. Run: dotnet run -c Release --project bench/Armorfall.BareRaylib -- 600
int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 600;
// Frames drawn but left out of the figures; with the default 600 the loop runs 720 times.
const int warmup = 120;

// What the title scene draws, taken once from a headless build of it.
Log.EchoToConsole = false;
var parts = new List<Part>();
SceneEnvironment env;
using (var host = new HeadlessHost())
{
    host.Scenes.Register(TitleScene.Name, TitleScene.Build);
    host.Scenes.LoadScene(TitleScene.Name);
    RenderWorld world = RenderWorld.Of(host);
    env = world.Environment;
    Transform tank = GameObject.Find("Title Tank")!.Transform;
    // Multiplying by this inverse leaves the tank's parts relative to the tank, so the loop can
    // pose them afresh with each frame's turn.
    Matrix4x4.Invert(tank.LocalToWorld, out Matrix4x4 tankInverse);
    foreach (MeshRenderer r in world.Renderers)
    {
        bool onTank = r.Transform.IsChildOf(tank);
        Matrix4x4 m = r.Transform.LocalToWorld;
        parts.Add(new Part(r.Mesh, onTank ? m * tankInverse : m, onTank, r.Material.Clone()));
    }
    Transform cam = world.MainCamera!.Transform;
    // Camera3D wants a point to look at, not a direction, so the target is the eye plus the
    // forward vector.
    CameraAt = (cam.Position, cam.Position + cam.Forward, cam.Up, world.MainCamera.FieldOfView, world.MainCamera.NearClip, world.MainCamera.FarClip);
    TankStart = tank.Rotation;
}

Rl.SetTraceLogLevel(TraceLogLevel.Warning);
Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
Rl.InitWindow(1280, 720, "Armorfall bare Raylib");
RlShader lit = Rl.LoadShaderFromMemory(Read("lit.vs"), Read("lit.fs"));
RlShader sky = Rl.LoadShaderFromMemory(Read("sky.vs"), Read("sky.fs"));
unsafe
{
    // DrawMesh sends the model and normal matrices to the locations held in these slots, so they
    // must name this shader's uniforms.
    lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Rl.GetShaderLocation(lit, "matModel");
    lit.Locs[(int)ShaderLocationIndex.MatrixNormal] = Rl.GetShaderLocation(lit, "matNormal");
}
int locTex = Rl.GetShaderLocation(lit, "texTransform"), locUnlit = Rl.GetShaderLocation(lit, "unlit"), locView = Rl.GetShaderLocation(lit, "viewPos");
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

// The loop indexes this array with (int)PrimitiveMesh, so the order here must follow that enum's
// values.
RlMesh[] meshes =
[
    Rl.GenMeshCube(1f, 1f, 1f), Rl.GenMeshSphere(0.5f, 16, 24), PrimitiveMeshes.Cylinder(48), Rl.GenMeshCone(0.5f, 1f, 24),
    Rl.GenMeshPlane(1f, 1f, 1, 1), PrimitiveMeshes.Capsule(24, 8),
];
var centre = new Matrix4x4[meshes.Length];
for (int i = 0; i < meshes.Length; i++)
{
    BoundingBox b = Rl.GetMeshBoundingBox(meshes[i]);
    Vector3 c = (b.Min + b.Max) * 0.5f;
    // Moves the middle of the mesh's bounding box to the origin: a shape spanning 0 to 1 in Y has
    // centre 0.5 and is shifted by -0.5. The plane keeps its own height.
    centre[i] = Matrix4x4.CreateTranslation(-c.X, i == (int)PrimitiveMesh.Plane ? 0f : -c.Y, -c.Z);
}
RlMesh skyMesh = Rl.GenMeshSphere(1f, 12, 24);
var textures = new Dictionary<string, RlTexture>();
foreach (string name in ProceduralTextures.Names)
{
    RlImage image = ProceduralTextures.Generate(name);
    RlTexture t = Rl.LoadTextureFromImage(image);
    unsafe
    {
        // Takes a pointer because it records the mipmap count in the struct. It has to precede the
        // trilinear filter, which needs mipmaps to blend between.
        Rl.GenTextureMipmaps(&t);
    }
    Rl.SetTextureFilter(t, TextureFilter.Trilinear);
    Rl.UnloadImage(image);
    textures[name] = t;
}
RlMaterial material = Rl.LoadMaterialDefault();
material.Shader = lit;
RlMaterial skyMaterial = Rl.LoadMaterialDefault();
skyMaterial.Shader = sky;
RlTexture white;
unsafe
{
    // Raylib's default texture, kept before the loop starts overwriting this map slot; untextured
    // parts go back to it.
    white = material.Maps[0].Texture;
}

var times = new double[frames];
double cpu = 0;
long last = Stopwatch.GetTimestamp();
var clock = Stopwatch.StartNew();
for (int f = 0; f < warmup + frames && !Rl.WindowShouldClose(); f++)
{
    long now = Stopwatch.GetTimestamp();
    // Measured from loop start to loop start, so the entry covers the previous pass including its
    // swap: pass 120 fills times[0] with the length of pass 119.
    if (f >= warmup)
        times[f - warmup] = (now - last) * 1000.0 / Stopwatch.Frequency;
    last = now;
    // The same slow turn as the title's turntable.
    Matrix4x4 tankTurn = Matrix4x4.CreateFromQuaternion(TankStart * Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)clock.Elapsed.TotalSeconds * 9f * MathF.PI / 180f));

    Rl.BeginDrawing();
    Rl.ClearBackground(new RlColor(env.FogColor.R, env.FogColor.G, env.FogColor.B, (byte)255));
    var (eye, target, up, fov, near, far) = CameraAt;
    var camera = new Camera3D(Flip(eye), Flip(target), Flip(up), fov, CameraProjection.Perspective);
    // BeginMode3D builds its projection from these planes, so they are set first.
    Rlgl.SetClipPlanes(near, far);
    Rl.BeginMode3D(camera);
    // The sky goes first with depth off, so that whatever follows covers it, and with culling off
    // because the camera sits inside the sphere.
    Rlgl.DisableDepthTest();
    Rlgl.DisableDepthMask();
    Rlgl.DisableBackfaceCulling();
    // The radius stays inside the far plane: far 300 gives 150, far 2000 gives 500.
    // System.Numerics keeps translation in the fourth row and Raylib in the fourth column, hence
    // the transpose.
    Rl.DrawMesh(skyMesh, skyMaterial, Matrix4x4.Transpose(Matrix4x4.CreateScale(MathF.Min(far * 0.5f, 500f)) * Matrix4x4.CreateTranslation(camera.Position)));
    Rlgl.EnableBackfaceCulling();
    Rlgl.EnableDepthMask();
    Rlgl.EnableDepthTest();
    Rl.SetShaderValue(lit, locView, camera.Position, ShaderUniformDataType.Vec3);
    for (int pass = 0; pass < 2; pass++)
    {
        foreach (Part p in parts)
        {
            // Pass 0 takes opaque parts, pass 1 those with alpha below 255, so see-through parts
            // blend over finished opaque ones. Alpha 200 is skipped in pass 0 and drawn in pass 1.
            if ((p.Look.Color.A < 255) != (pass == 1))
                continue;
            int k = (int)p.Mesh;
            // Row vectors apply left to right: centre the mesh, pose it, then turn the tank.
            Matrix4x4 m = centre[k] * (p.OnTank ? p.Matrix * tankTurn : p.Matrix);
            // Mirrors the transform in Z on both sides, so a Z translation of 5 becomes -5. M33
            // would be negated twice and stays; the determinant keeps its sign, and so does the
            // winding.
            m.M13 = -m.M13; m.M23 = -m.M23; m.M43 = -m.M43; m.M31 = -m.M31; m.M32 = -m.M32; m.M34 = -m.M34;
            unsafe
            {
                material.Maps[0].Color = new RlColor(p.Look.Color.R, p.Look.Color.G, p.Look.Color.B, p.Look.Color.A);
                material.Maps[0].Texture = p.Look.Texture != null && textures.TryGetValue(p.Look.Texture, out RlTexture t) ? t : white;
            }
            Rl.SetShaderValue(lit, locTex, new Vector4(p.Look.TextureOffset, p.Look.TextureScale.X, p.Look.TextureScale.Y), ShaderUniformDataType.Vec4);
            Rl.SetShaderValue(lit, locUnlit, p.Look.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
            Rl.DrawMesh(meshes[k], material, Matrix4x4.Transpose(m));
        }
    }
    Rl.EndMode3D();
    // Stops before EndDrawing, so the swap and any wait in it are not counted.
    if (f >= warmup)
        cpu += (Stopwatch.GetTimestamp() - now) * 1000.0 / Stopwatch.Frequency;
    Rl.EndDrawing();
}
// The percentile below is read by position, so the times must be ascending: 600 frames read index
// 593.
Array.Sort(times);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"bare: {frames} frames, mean {times.Average():F3} ms, p99 {times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)]:F3} ms, cpu {cpu / frames:F3} ms, {parts.Count} meshes"));

foreach (RlMesh m in meshes)
    Rl.UnloadMesh(m);
Rl.UnloadMesh(skyMesh);
foreach (RlTexture t in textures.Values)
    Rl.UnloadTexture(t);
unsafe
{
    // Only the map arrays are freed here; UnloadMaterial would also unload the shader and
    // textures, which are released separately.
    Rl.MemFree(material.Maps);
    Rl.MemFree(skyMaterial.Maps);
}
Rl.UnloadShader(lit);
Rl.UnloadShader(sky);
Rl.CloseWindow();
return 0;

// Reads an embedded shader source; an unknown name yields a null stream and the StreamReader
// constructor throws.
static string Read(string name)
{
    using Stream s = typeof(Part).Assembly.GetManifestResourceStream($"Armorfall.Shaders.{name}")!;
    return new StreamReader(s).ReadToEnd();
}

static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);

static Vector3 Vec(Armorfall.Platform.Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

internal static partial class Program
{
    /// <summary>
    /// Filled once while the headless host is alive, then read each frame.
    /// </summary>
    public static (Vector3 Eye, Vector3 Target, Vector3 Up, float Fov, float Near, float Far) CameraAt;
    public static Quaternion TankStart;
}
