/*
 * Builds the static 3D set behind the main menu: a closed hall with lamps and props, a turntable
 * at the world origin, and the camera that views it. BuildHall first sets the render world's light
 * and fog, then creates the camera and the materials, and then places the geometry through Part.
 * It hands back two things the caller needs, the camera through the out parameter and the turning
 * stand as the return value. Positions are literal numbers that depend on one another, so moving a
 * wall or the plinth means moving what touches it.
 */
using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Menus.MainMenu;

public static partial class MenuScene
{
    /// <summary>Where the menu camera stands and what it looks at.</summary>
    public static readonly Vector3 CameraPosition = new(-8.4f, 3.5f, -11.2f);
    /// <summary>
    /// The line of sight drops about 9 degrees and passes roughly 2 units to the side of the
    /// origin, so the turntable does not stand in the middle of the view.
    /// </summary>
    public static readonly Vector3 CameraTarget = new(-1.6f, 1.3f, 1.2f);

    /// <summary>The garage hall: floor, walls and roof lamps, the turntable that carries the tanks, the camera.</summary>
    private static GameObject BuildHall(out Camera camera)
    {
        // This belongs to the host's render world and not to an object built here, so removing the
        // hall's objects would not undo it. The sun direction is normalized because its raw
        // components have a length of about 1.07.
        RenderWorld.Of(Engine.Host).Environment = new SceneEnvironment
        {
            SunDirection = Vector3.Normalize(new Vector3(0.35f, -0.9f, 0.45f)),
            SunColor = new Color(255, 238, 210),
            Ambient = new Color(96, 100, 110),
            SkyTop = new Color(20, 22, 24),
            SkyHorizon = new Color(34, 36, 38),
            FogColor = new Color(26, 28, 30),
            FogDensity = 0.012f,
            // Walls and roof all round.
            Sky = false,
        };

        var cameraObject = new GameObject("Menu Camera");
        // The position has to be set before LookAt, which works out the rotation from where the
        // object stands at that moment.
        cameraObject.Transform.Position = CameraPosition;
        cameraObject.Transform.LookAt(CameraTarget);
        camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.NearClip = 0.3f;
        camera.FarClip = 200f;
        cameraObject.AddComponent<AudioListener>();

        var concrete = new Material { Color = new Color(120, 122, 124), Texture = "concrete", TextureScale = new Vector2(12f, 12f) };
        var wall = new Material { Color = new Color(78, 84, 80), Texture = "concrete", TextureScale = new Vector2(6f, 2f) };
        var steel = new Material { Color = new Color(60, 62, 64) };
        var darkSteel = new Material { Color = new Color(38, 40, 42) };
        var lamp = new Material { Color = new Color(255, 246, 222), Unlit = true };
        var amber = new Material { Color = new Color(255, 188, 60), Unlit = true };
        var hazard = new Material { Color = new Color(214, 168, 40) };

        Part("Floor", null, PrimitiveMesh.Plane, Vector3.Zero, new Vector3(60f, 1f, 60f), Vector3.Zero, concrete);
        // Walls: behind and to both sides of the tank, a roller door in the back wall.
        Part("Back Wall", null, PrimitiveMesh.Cube, new Vector3(0f, 6f, 16f), new Vector3(44f, 12f, 0.6f), Vector3.Zero, wall);
        // The wall is 0.6 thick around x = -18, so its inner face lies at -17.7. The side lamps
        // and the crates are placed against that face.
        Part("Left Wall", null, PrimitiveMesh.Cube, new Vector3(-18f, 6f, 0f), new Vector3(0.6f, 12f, 40f), Vector3.Zero, wall);
        Part("Right Wall", null, PrimitiveMesh.Cube, new Vector3(18f, 6f, 0f), new Vector3(0.6f, 12f, 40f), Vector3.Zero, wall);
        Part("Front Wall", null, PrimitiveMesh.Cube, new Vector3(0f, 6f, -18f), new Vector3(44f, 12f, 0.6f), Vector3.Zero, wall);
        // Centred at 12.2 and 0.4 thick, the roof starts at 12, exactly where the walls end.
        Part("Roof", null, PrimitiveMesh.Cube, new Vector3(0f, 12.2f, 0f), new Vector3(44f, 0.4f, 40f), Vector3.Zero, darkSteel);
        // The door spans z 15.5 to 15.7 and so touches the inner face of the back wall at 15.7.
        // The stripes stand at 15.4, slightly in front of it, so the surfaces do not coincide and
        // flicker.
        Part("Door", null, PrimitiveMesh.Cube, new Vector3(3f, 4f, 15.6f), new Vector3(12f, 8f, 0.2f), Vector3.Zero,
            new Material { Color = new Color(92, 98, 92), Texture = "tracks", TextureScale = new Vector2(1f, 10f) });
        for (int i = 0; i < 7; i++)
            Part("Door Stripe", null, PrimitiveMesh.Cube, new Vector3(-2.7f + i * 1.9f, 0.25f, 15.4f), new Vector3(0.9f, 0.5f, 0.1f), Vector3.Zero, i % 2 == 0 ? hazard : darkSteel);

        // Roof beams and lamp strips: the strips glow, the sun does the lighting.
        for (int i = -2; i <= 2; i++)
        {
            // Beams come every 7 units from -14 to 14, and the half step of 3.5 puts a lamp strip
            // midway to the next beam: the beam at 0 is followed by a lamp at 3.5.
            Part("Roof Beam", null, PrimitiveMesh.Cube, new Vector3(i * 7f, 11.6f, 0f), new Vector3(0.5f, 0.8f, 40f), Vector3.Zero, steel);
            Part("Lamp", null, PrimitiveMesh.Cube, new Vector3(i * 7f + 3.5f, 11.3f, 2f), new Vector3(0.6f, 0.12f, 8f), Vector3.Zero, lamp);
        }
        // Wall lamps over the door and along the walls.
        for (int i = -1; i <= 1; i++)
        {
            Part("Wall Lamp", null, PrimitiveMesh.Cube, new Vector3(i * 10f, 9f, 15.6f), new Vector3(1.4f, 0.3f, 0.2f), Vector3.Zero, lamp);
            Part("Side Lamp", null, PrimitiveMesh.Cube, new Vector3(-17.6f, 7f, i * 9f), new Vector3(0.2f, 0.3f, 1.4f), Vector3.Zero, lamp);
            Part("Side Lamp", null, PrimitiveMesh.Cube, new Vector3(17.6f, 7f, i * 9f), new Vector3(0.2f, 0.3f, 1.4f), Vector3.Zero, lamp);
        }
        // Racks of shells and crates against the left wall.
        for (int i = 0; i < 5; i++)
        {
            // The growing turn, 0 to 28 degrees, keeps the row from looking machine-placed.
            Part("Crate", null, PrimitiveMesh.Cube, new Vector3(-15.5f, 0.6f, -4f + i * 2.6f), new Vector3(2f, 1.2f, 2f), new Vector3(0f, i * 7f, 0f),
                new Material { Color = new Color(96, 104, 64), Texture = "noise" });
            // Crates 0, 2 and 4 carry a second one, turned the other way. Its centre at 1.8 is the
            // lower crate's height of 1.2 plus half its own.
            if (i % 2 == 0)
                Part("Crate", null, PrimitiveMesh.Cube, new Vector3(-15.5f, 1.8f, -4f + i * 2.6f), new Vector3(1.6f, 1.2f, 1.6f), new Vector3(0f, -i * 5f, 0f),
                    new Material { Color = new Color(110, 96, 62), Texture = "noise" });
        }
        for (int i = 0; i < 4; i++)
            Part("Barrel", null, PrimitiveMesh.Cylinder, new Vector3(14.5f, 0.7f, 8f - i * 1.3f), new Vector3(1f, 1.4f, 1f), Vector3.Zero,
                new Material { Color = i % 2 == 0 ? new Color(150, 60, 44) : new Color(70, 90, 110) });

        // The turntable: a steel disc on a low plinth, a ring of amber lights around it, hazard marks on the floor.
        var stand = new GameObject("Vehicle Position");
        // Plinth, ring lights and floor marks have no parent and stay still; only what hangs under
        // the stand turns with it.
        Part("Plinth", null, PrimitiveMesh.Cylinder, new Vector3(0f, 0.12f, 0f), new Vector3(10.6f, 0.24f, 10.6f), Vector3.Zero, darkSteel);
        for (int i = 0; i < 24; i++)
        {
            // The angle is in radians, 15 degrees apart. Radius 5.15 falls between the disc rim at
            // 4.95 and the plinth's edge at 5.3, so the lights stay visible on the ledge.
            float a = i * MathF.PI * 2f / 24f;
            Part("Ring Light", null, PrimitiveMesh.Cylinder, new Vector3(MathF.Sin(a) * 5.15f, 0.25f, MathF.Cos(a) * 5.15f), new Vector3(0.22f, 0.04f, 0.22f), Vector3.Zero, amber);
        }
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI * 2f / 8f + 0.2f;
            // The yaw repeats the placing angle, converted to degrees, so the long side lies along
            // the circle: i = 2 gives about 1.77 radians, or 101.5 degrees. The mark floats just
            // above the floor plane to avoid flicker.
            Part("Floor Mark", null, PrimitiveMesh.Cube, new Vector3(MathF.Sin(a) * 6.4f, 0.02f, MathF.Cos(a) * 6.4f), new Vector3(1.4f, 0.02f, 0.35f), new Vector3(0f, a * 180f / MathF.PI, 0f), hazard);
        }
        // The underside, 0.33 less half of 0.18, meets the plinth's top at 0.24. The rim below is
        // wider but ends lower, so it shows only as an edge.
        Part("Disc", stand.Transform, PrimitiveMesh.Cylinder, new Vector3(0f, 0.33f, 0f), new Vector3(9.6f, 0.18f, 9.6f), Vector3.Zero,
            new Material { Color = new Color(150, 152, 150), Texture = "checker", TextureScale = new Vector2(6f, 6f) });
        Part("Disc Rim", stand.Transform, PrimitiveMesh.Cylinder, new Vector3(0f, 0.3f, 0f), new Vector3(9.9f, 0.14f, 9.9f), Vector3.Zero, steel);
        // A full turn at this speed takes 45 seconds, starting from the yaw of 215 degrees set
        // next.
        stand.AddComponent<TitleTurntable>().DegreesPerSecond = 8f;
        stand.Transform.LocalEulerAngles = new Vector3(0f, 215f, 0f);
        return stand;
    }

    /// <summary>
    /// Position, scale and angles (in degrees) are local to the parent; with a null parent they
    /// serve as world values, which the hall's fixed parts rely on.
    /// </summary>
    private static void Part(string name, Transform? parent, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Vector3 euler, Material material)
    {
        var o = new GameObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        o.Transform.LocalEulerAngles = euler;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        // Unlit marks the glowing parts, lamps and ring lights, which should not throw shadows
        // from the sun.
        if (material.Unlit)
            r.CastShadows = false;
    }
}
