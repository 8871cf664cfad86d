/*
 * Builds the title screen in code and starts the game from it. Build sets the light and sky, then
 * makes the camera, the ground and road, the turning tank, the scenery and last the interface,
 * with the meshes all made through Box. The Play button calls Play, which starts loading the first
 * registered target scene and hands that load to LoadingBar, whose Update reads the progress.
 * Build and Play both read Engine.Host at once, so the host must exist before either runs. The
 * tank and turntable stand at the world origin with y up, and the camera and scenery are laid out
 * around that point.
 */
using System.Numerics;
using Armorfall.Definitions;
using Armorfall.Menus.MainMenu;
using Armorfall.Platform;
using Armorfall.Presentation.Languages;
using Armorfall.Scenes;
using Armorfall.Settings;
using Armorfall.State;

namespace Armorfall.Menus;

/// <summary>The title screen: a tank on a turntable in a grassy field, under the game's name.</summary>
public static class TitleScene
{
    public const string Name = "Title";

    private static readonly Color Olive = new(98, 110, 64);
    private static readonly Color DarkOlive = new(72, 82, 48);
    private static readonly Color Steel = new(52, 54, 50);
    private static readonly Color TrackGrey = new(235, 232, 222);

    public static void Build(Scene scene)
    {
        _ = scene;
        // The fog has the same colour as the sky's horizon, so distant ground fades into the sky
        // without a visible edge; change the two together. The sun's direction has a negative y,
        // so it points down, and it is normalised because the three numbers do not have length
        // one.
        RenderWorld.Of(Engine.Host).Environment = new SceneEnvironment
        {
            SunDirection = Vector3.Normalize(new Vector3(0.75f, -0.62f, -0.1f)),
            SunColor = new Color(255, 240, 212),
            Ambient = new Color(92, 104, 124),
            SkyTop = new Color(58, 108, 182),
            SkyHorizon = new Color(188, 206, 222),
            FogColor = new Color(188, 206, 222),
            FogDensity = 0.0055f,
        };

        // The camera stands about 14 units from the tank and looks at a point 1.5 above the
        // ground, near the height of the deck, not at the tank's feet. The far clip of 900 leaves
        // room for the hills, which are centred up to 320 away.
        var cameraObject = new GameObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(-8.5f, 3.6f, -11.5f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1.5f, 0f));
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 42f;
        camera.NearClip = 0.3f;
        camera.FarClip = 900f;
        cameraObject.AddComponent<AudioListener>();

        // The flat layers are stacked by small steps in height so that they do not flicker through
        // each other: ground at 0, road at 0.02, road markings at 0.03, and the turntable's top at
        // 0.12.
        Box("Ground", null, PrimitiveMesh.Plane, Vector3.Zero, new Vector3(900f, 1f, 900f), Vector3.Zero,
            new Material { Color = new Color(235, 240, 225), Texture = "grass", TextureScale = new Vector2(180f, 180f) });
        Box("Turntable", null, PrimitiveMesh.Cylinder, new Vector3(0f, 0.06f, 0f), new Vector3(13f, 0.12f, 13f), Vector3.Zero,
            new Material { Color = new Color(225, 222, 215), Texture = "concrete", TextureScale = new Vector2(2.5f, 2.5f) });

        // A road past the turntable, off to the horizon.
        Box("Road", null, PrimitiveMesh.Plane, new Vector3(0f, 0.02f, 19f), new Vector3(900f, 1f, 9f), Vector3.Zero,
            new Material { Color = new Color(235, 235, 235), Texture = "asphalt", TextureScale = new Vector2(100f, 1f) });
        // The strips are 4 long and start 9 apart, which leaves gaps of 5. With i from -40 to 40
        // they run from x = -360 to 360, along the middle of the road at z = 19.
        for (int i = -40; i <= 40; i++)
            Box("Road Marking", null, PrimitiveMesh.Plane, new Vector3(i * 9f, 0.03f, 19f), new Vector3(4f, 1f, 0.25f), Vector3.Zero,
                new Material { Color = new Color(226, 222, 200) });

        // At 9 degrees a second a full turn takes 40 seconds. The 150 degrees set below are only
        // the starting heading, since the turntable component adds its rotation to whatever the
        // transform holds.
        var tank = BuildTank();
        tank.AddComponent<TitleTurntable>().DegreesPerSecond = 9f;
        tank.Transform.LocalEulerAngles = new Vector3(0f, 150f, 0f);
        // The engine idles, heard from where the tank stands.
        AudioSource engine = tank.AddComponent<AudioSource>();
        // The listener is on the camera, about 14 units from the tank and so outside the minimum
        // distance of 8. Moving the camera therefore also changes how the engine is heard.
        engine.Clip = AudioClip.Load("engine");
        engine.Loop = true;
        engine.Volume = 0.5f;
        engine.SpatialBlend = 1f;
        engine.MinDistance = 8f;

        BuildScenery();
        BuildInterface();
    }

    /// <summary>The scenes "Play" opens, in order of preference: the menu once it exists, else the first battle.</summary>
    public static IReadOnlyList<string> PlayTargets => ["GameMenu", .. GameContent.Current.BattleScenes];

    /// <summary>
    /// Opens the first registered scene of <see cref="PlayTargets"/>; with none, says so in the log. The scene is
    /// built a step per frame behind a loading bar, so the window never stalls while a battle is made.
    /// </summary>
    public static void Play()
    {
        // A load already under way makes this return at once, so pressing Play again neither
        // starts a second load nor puts up a second bar.
        SceneDirector scenes = Engine.Host.Scenes;
        if (scenes.IsLoading)
            return;
        // The order of PlayTargets decides: a registered "GameMenu" wins over the battle scenes,
        // and names that are not registered are passed over without a message.
        foreach (string name in PlayTargets)
        {
            if (scenes.IsRegistered(name))
            {
                // The load is still running when it is handed over. This method returns straight
                // away, and the bar follows the load from its own Update.
                LoadingBar.Show(scenes.LoadSceneAsync(name));
                return;
            }
        }
        Log.Info("Play: no menu or battle scene is registered yet");
    }

    /// <summary>
    /// Makes one canvas with the title and tagline hung from the top edge and three buttons set
    /// along the bottom edge. The buttons get their handlers here, because MenuButton only builds
    /// their look.
    /// </summary>
    private static void BuildInterface()
    {
        var canvas = new GameObject("Title Canvas").AddComponent<Canvas>();
        Transform root = canvas.Transform;

        var title = new GameObject("Title", root).AddComponent<UIRect>();
        // The anchor is the middle of the top edge, so a negative y moves down from it: 46 for the
        // name and 178 for the tagline below.
        title.Place(new Vector2(0.5f, 1f), new Vector2(0f, -46f), new Vector2(1000f, 140f));
        Label name = title.GameObject.AddComponent<Label>();
        name.Text = "Armorfall";
        name.FontSize = 112f;
        name.Bold = true;
        name.Alignment = TextAlign.Middle;
        name.WordWrap = false;
        name.Color = new Color(255, 250, 236);
        name.ShadowColor = new Color(20, 28, 16, 170);
        name.ShadowOffset = new Vector2(4f, -4f);

        var tagline = new GameObject("Tagline", root).AddComponent<UIRect>();
        tagline.Place(new Vector2(0.5f, 1f), new Vector2(0f, -178f), new Vector2(1000f, 40f));
        Label line = tagline.GameObject.AddComponent<Label>();
        line.Text = "Tank battles in the open field";
        line.FontSize = 28f;
        line.Alignment = TextAlign.Middle;
        line.Color = new Color(238, 242, 232);
        line.ShadowColor = new Color(20, 28, 16, 150);
        Observer.Attach<UITextObserver>(tagline.GameObject, line.Text);

        // One source serves both the Play and Settings buttons. It does not play on awake, because
        // it should sound only on a click, and it still plays while the game is paused. The clip
        // is loaded once here and captured by the handlers.
        AudioSource clicks = canvas.GameObject.AddComponent<AudioSource>();
        clicks.PlayOnAwake = false;
        clicks.PlaysWhilePaused = true;
        AudioClip? click = AudioClip.Load("button_click");

        // The buttons are 220 wide and their centres are 250 apart, which leaves 30 between
        // neighbours. A longer caption or a fourth button means changing these positions and the
        // width in MenuButton together.
        Button play = MenuButton(root, "Play", new Vector2(-250f, 64f), new Color(214, 160, 44));
        play.OnClick.AddListener(() =>
        {
            clicks.PlayOneShot(click);
            Play();
        });
        Button settings = MenuButton(root, "Settings", new Vector2(0f, 64f), new Color(70, 78, 66));
        settings.OnClick.AddListener(() =>
        {
            clicks.PlayOneShot(click);
            SettingsPage.Open();
        });
        // Quit asks the host to stop and, unlike the other two buttons, plays no click first.
        Button quit = MenuButton(root, "Quit", new Vector2(250f, 64f), new Color(70, 78, 66));
        quit.OnClick.AddListener(() => Engine.Host.Quit());
        play.Focus();
    }

    /// <summary>
    /// Returns a button with no handler; the caller must add one. The position is measured from the
    /// middle of the parent's bottom edge, so y = 64 lies above that edge. The text serves as the
    /// caption and also begins the object's name.
    /// </summary>
    private static Button MenuButton(Transform parent, string text, Vector2 position, Color color)
    {
        var rect = new GameObject(text + " Button", parent).AddComponent<UIRect>();
        rect.Place(new Vector2(0.5f, 0f), position, new Vector2(220f, 64f), new Vector2(0.5f, 0f));
        Image back = rect.GameObject.AddComponent<Image>();
        back.Sprite = Image.Rounded;
        back.CornerRadius = 14f;
        back.Color = color;
        Button button = rect.GameObject.AddComponent<Button>();
        var caption = new GameObject("Text", rect.Transform).AddComponent<Label>();
        caption.Text = text;
        caption.FontSize = 30f;
        caption.Bold = true;
        caption.Alignment = TextAlign.Middle;
        caption.Color = Color.White;
        Observer.Attach<UITextObserver>(caption.GameObject, text);
        return button;
    }

    /// <summary>A main battle tank from boxes and cylinders, about 3.4 m wide and 7 m long, facing +z.</summary>
    private static GameObject BuildTank()
    {
        // The root stays at the world origin and the parts are placed relative to it, so turning
        // the root spins the whole tank about the turntable's centre. Heights count from the
        // ground, not from the turntable's top.
        var root = new GameObject("Title Tank");
        Transform t = root.Transform;
        // These three materials are shared by many parts, so a colour or texture changed here
        // shows all over the tank.
        var camo = new Material { Color = Olive, Texture = "noise", TextureScale = new Vector2(1.5f, 1.5f) };
        var darkCamo = new Material { Color = DarkOlive, Texture = "noise", TextureScale = new Vector2(2f, 2f) };
        var steel = new Material { Color = Steel };

        // A textured plane laid at 0.125, just above the turntable's top at 0.12; any lower and
        // the turntable would hide it. As a child of the tank it turns with it.
        var shadow = Box("Shadow", t, PrimitiveMesh.Plane, new Vector3(0f, 0.125f, 0f), new Vector3(6.2f, 1f, 9.4f), Vector3.Zero,
            new Material { Color = new Color(255, 255, 255, 235), Texture = "shadow", Unlit = true });
        // Box adds a MeshRenderer to what it makes, so the lookup cannot come back null. The plane
        // only pictures a shadow and must not cast one itself.
        shadow.GetComponent<MeshRenderer>()!.CastShadows = false;

        // Running gear: the belts, the road wheels showing outside them, fenders above.
        for (int side = -1; side <= 1; side += 2)
        {
            // The side is -1 and then 1, and multiplying x by it mirrors the running gear. The
            // belt spans 1.10 to 1.80 from the centre line, so wheels centred at 1.82 show just
            // outside it.
            Box("Track", t, PrimitiveMesh.Cube, new Vector3(side * 1.45f, 0.62f, 0f), new Vector3(0.7f, 0.9f, 6.6f), Vector3.Zero,
                new Material { Color = TrackGrey, Texture = "tracks", TextureScale = new Vector2(1f, 9f) });
            for (int w = 0; w < 6; w++)
            {
                // Six wheels 1.02 apart run from -2.55 to 2.55, evenly about the tank's middle.
                float z = -2.55f + w * 1.02f;
                // A cylinder stands upright by default. The 90 degrees about z lay its axis across
                // the tank, so the y scale of 0.06 becomes the wheel's thickness and x and z its
                // diameter.
                Box("Road Wheel", t, PrimitiveMesh.Cylinder, new Vector3(side * 1.82f, 0.58f, z), new Vector3(0.74f, 0.06f, 0.74f), new Vector3(0f, 0f, 90f), steel);
                Box("Hub", t, PrimitiveMesh.Cylinder, new Vector3(side * 1.86f, 0.58f, z), new Vector3(0.26f, 0.04f, 0.26f), new Vector3(0f, 0f, 90f), darkCamo);
            }
            Box("Drive Sprocket", t, PrimitiveMesh.Cylinder, new Vector3(side * 1.82f, 0.78f, -3.15f), new Vector3(0.62f, 0.06f, 0.62f), new Vector3(0f, 0f, 90f), steel);
            Box("Idler", t, PrimitiveMesh.Cylinder, new Vector3(side * 1.82f, 0.78f, 3.15f), new Vector3(0.6f, 0.06f, 0.6f), new Vector3(0f, 0f, 90f), steel);
            Box("Fender", t, PrimitiveMesh.Cube, new Vector3(side * 1.5f, 1.12f, 0.05f), new Vector3(0.95f, 0.08f, 6.9f), Vector3.Zero, darkCamo);
            Box("Side Skirt", t, PrimitiveMesh.Cube, new Vector3(side * 1.95f, 1.03f, 0.05f), new Vector3(0.06f, 0.18f, 6.7f), Vector3.Zero, camo);
        }

        // Hull: lower box, sloped glacis at the front, engine deck at the back.
        Box("Hull", t, PrimitiveMesh.Cube, new Vector3(0f, 1.02f, -0.2f), new Vector3(2.2f, 0.85f, 6.0f), Vector3.Zero, camo);
        Box("Glacis", t, PrimitiveMesh.Cube, new Vector3(0f, 1.08f, 3.0f), new Vector3(3.0f, 0.14f, 1.4f), new Vector3(18f, 0f, 0f), camo);
        Box("Engine Deck", t, PrimitiveMesh.Cube, new Vector3(0f, 1.5f, -2.3f), new Vector3(2.9f, 0.2f, 1.9f), Vector3.Zero, darkCamo);
        Box("Deck", t, PrimitiveMesh.Cube, new Vector3(0f, 1.45f, 0.4f), new Vector3(3.0f, 0.12f, 3.6f), Vector3.Zero, camo);
        // Four bars at z = -1.7, -2.1, -2.5 and -2.9, all within the engine deck's length. At y =
        // 1.61 they stand slightly proud of the deck's top at 1.6.
        for (int i = 0; i < 4; i++)
            Box("Grille", t, PrimitiveMesh.Cube, new Vector3(0f, 1.61f, -1.7f - i * 0.4f), new Vector3(2.2f, 0.04f, 0.16f), Vector3.Zero, steel);

        // Turret with mantlet, barrel and muzzle brake; hatch and antenna on top.
        var turret = new GameObject("Turret", t);
        // The turret parts below are placed relative to this object, so moving or turning it
        // carries the gun, hatch and antenna along.
        turret.Transform.LocalPosition = new Vector3(0f, 1.55f, 0.15f);
        Transform tt = turret.Transform;
        Box("Turret Ring", tt, PrimitiveMesh.Cylinder, new Vector3(0f, 0.1f, 0f), new Vector3(2.5f, 0.2f, 2.5f), Vector3.Zero, darkCamo);
        Box("Turret Body", tt, PrimitiveMesh.Cube, new Vector3(0f, 0.55f, -0.25f), new Vector3(2.3f, 0.72f, 2.9f), Vector3.Zero, camo);
        Box("Turret Cheek", tt, PrimitiveMesh.Cube, new Vector3(0f, 0.5f, 1.05f), new Vector3(1.9f, 0.62f, 0.6f), new Vector3(0f, 45f, 0f), camo);
        Box("Bustle", tt, PrimitiveMesh.Cube, new Vector3(0f, 0.55f, -1.95f), new Vector3(1.9f, 0.55f, 0.6f), Vector3.Zero, darkCamo);
        Box("Mantlet", tt, PrimitiveMesh.Cube, new Vector3(0f, 0.5f, 1.45f), new Vector3(0.8f, 0.46f, 0.5f), Vector3.Zero, darkCamo);
        // Turned 90 degrees about x, the cylinder points forward and its y scale is its length.
        // Centred at 3.35 and 3.6 long, it runs from 1.55, inside the mantlet, to 5.15, where the
        // muzzle brake is centred. A new length needs a new centre and a new place for the brake.
        Box("Barrel", tt, PrimitiveMesh.Cylinder, new Vector3(0f, 0.52f, 3.35f), new Vector3(0.2f, 3.6f, 0.2f), new Vector3(90f, 0f, 0f), darkCamo);
        Box("Fume Extractor", tt, PrimitiveMesh.Cylinder, new Vector3(0f, 0.52f, 2.7f), new Vector3(0.3f, 0.7f, 0.3f), new Vector3(90f, 0f, 0f), darkCamo);
        Box("Muzzle Brake", tt, PrimitiveMesh.Cylinder, new Vector3(0f, 0.52f, 5.15f), new Vector3(0.3f, 0.36f, 0.3f), new Vector3(90f, 0f, 0f), steel);
        Box("Hatch", tt, PrimitiveMesh.Cylinder, new Vector3(0.5f, 0.96f, -0.6f), new Vector3(0.7f, 0.14f, 0.7f), Vector3.Zero, darkCamo);
        Box("Periscope", tt, PrimitiveMesh.Cube, new Vector3(-0.55f, 1.0f, 0.2f), new Vector3(0.35f, 0.2f, 0.3f), Vector3.Zero, steel);
        Box("Antenna", tt, PrimitiveMesh.Cylinder, new Vector3(-0.8f, 1.9f, -1.5f), new Vector3(0.03f, 2.4f, 0.03f), Vector3.Zero, steel);
        return root;
    }

    /// <summary>
    /// The fixed seed gives the same scenery on each start. All the draws come from one generator
    /// in sequence, so adding, removing or reordering a draw moves everything placed after it.
    /// </summary>
    private static void BuildScenery()
    {
        var random = new GameRandom(7);
        var bark = new Material { Color = new Color(92, 70, 50), Texture = "noise" };
        var leaves = new Material { Color = new Color(64, 104, 58), Texture = "noise", TextureScale = new Vector2(2f, 2f) };
        var darkLeaves = new Material { Color = new Color(48, 86, 50), Texture = "noise", TextureScale = new Vector2(2f, 2f) };
        var rock = new Material { Color = new Color(140, 138, 130), Texture = "noise" };
        var block = new Material { Color = new Color(210, 206, 196), Texture = "concrete", TextureScale = new Vector2(0.5f, 0.5f) };

        // Pines in a loose ring, nearer on the far side so the backdrop has depth.
        for (int i = 0; i < 70; i++)
        {
            // The angle and distance become x by sine and z by cosine, so angle 0 lies along +z,
            // behind the tank as the camera sees it.
            float angle = random.Range(0f, MathF.PI * 2f);
            float distance = random.Range(24f, 120f);
            // The circle kept clear is centred beyond the camera as seen from the tank, and takes
            // in the camera itself. A pine at (-14, 0, -19) is about 11 from that centre, under
            // 26, so it is dropped. Dropped pines are not replaced, so 70 is an upper limit.
            var at = new Vector3(MathF.Sin(angle) * distance, 0f, MathF.Cos(angle) * distance);
            // Keep the view from the camera to the tank clear.
            if (Vector3.Distance(at, new Vector3(-20f, 0f, -28f)) < 26f)
                continue;
            // The height sets the size of the parts. With h = 10 the trunk is 4 tall and centred
            // at 2, so it stands on the ground, and the two cones are placed at 5.5 and 8.2.
            float h = random.Range(6f, 11f);
            var tree = new GameObject("Pine");
            tree.Transform.Position = at;
            Box("Trunk", tree.Transform, PrimitiveMesh.Cylinder, new Vector3(0f, h * 0.2f, 0f), new Vector3(0.45f, h * 0.4f, 0.45f), Vector3.Zero, bark);
            // Picked once per tree, so both cones have the same green.
            Material needles = random.Value < 0.5f ? leaves : darkLeaves;
            Box("Crown", tree.Transform, PrimitiveMesh.Cone, new Vector3(0f, h * 0.55f, 0f), new Vector3(h * 0.42f, h * 0.7f, h * 0.42f), Vector3.Zero, needles);
            Box("Top", tree.Transform, PrimitiveMesh.Cone, new Vector3(0f, h * 0.82f, 0f), new Vector3(h * 0.3f, h * 0.4f, h * 0.3f), Vector3.Zero, needles);
        }

        for (int i = 0; i < 18; i++)
        {
            // The least distance of 10 keeps rock centres off the turntable, whose radius is 6.5.
            // The centre is raised by only 0.15 of the size, so the lower part of the rock is sunk
            // in the ground.
            float angle = random.Range(0f, MathF.PI * 2f);
            float distance = random.Range(10f, 45f);
            float s = random.Range(0.6f, 2.2f);
            Box("Rock", null, PrimitiveMesh.Sphere, new Vector3(MathF.Sin(angle) * distance, s * 0.15f, MathF.Cos(angle) * distance),
                new Vector3(s * 1.4f, s * 0.7f, s), new Vector3(0f, random.Range(0f, 360f), 0f), rock);
        }

        // A row of concrete barriers behind the turntable.
        for (int i = 0; i < 5; i++)
            Box("Barrier", null, PrimitiveMesh.Cube, new Vector3(6f + i * 2.3f, 0.55f, 12f - i * 0.8f), new Vector3(2.1f, 1.1f, 0.6f), new Vector3(0f, -18f, 0f), block);

        // Low hills on the horizon.
        for (int i = 0; i < 9; i++)
        {
            // Nine hills stand 40 degrees apart, each shifted by at most 0.2 radians, about 11
            // degrees. Neighbours therefore stay at least 17 degrees apart and spread around the
            // whole horizon.
            float angle = i * MathF.PI * 2f / 9f + random.Range(-0.2f, 0.2f);
            float distance = random.Range(230f, 320f);
            float w = random.Range(120f, 220f);
            // The centre lies below the ground so that just a low dome shows. For w = 200 it is 16
            // down, with a height scale between 50 and 80.
            Box("Hill", null, PrimitiveMesh.Sphere, new Vector3(MathF.Sin(angle) * distance, -w * 0.08f, MathF.Cos(angle) * distance),
                new Vector3(w, w * random.Range(0.25f, 0.4f), w * 0.7f), new Vector3(0f, random.Range(0f, 360f), 0f),
                new Material { Color = new Color(78, 112, 66), Texture = "grass", TextureScale = new Vector2(20f, 20f) });
        }
    }

    /// <summary>
    /// Makes an object with any of the primitive meshes, not only a cube. Position, scale and
    /// angles in degrees are relative to the parent; with a null parent they are the world's.
    /// </summary>
    private static GameObject Box(string name, Transform? parent, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Vector3 euler, Material material)
    {
        var o = new GameObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        o.Transform.LocalEulerAngles = euler;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }

    /// <summary>An opaque loading page over the title with a bar that fills as the next scene is built; it goes
    /// with the title. The title's world is not drawn behind it, so the frames of the load stay short.</summary>
    private sealed class LoadingBar : Component
    {
        /// <summary>
        /// Both fields are filled by Show only after the component has been added, which is why
        /// Update checks them for null.
        /// </summary>
        private SceneLoad? load;
        private Image? fill;

        public static void Show(SceneLoad load)
        {
            var canvas = new GameObject("Loading Canvas").AddComponent<Canvas>();
            // The title's canvas sets no sort order of its own; this high one is meant to put the
            // page in front of it.
            canvas.SortOrder = 200;
            var page = new GameObject("Loading Page", canvas.Transform).AddComponent<UIRect>();
            page.Stretch();
            page.GameObject.AddComponent<Image>().Color = new Color(14, 18, 14);
            page.GameObject.AddComponent<WorldCover>();
            var title = new GameObject("Loading Title", page.Transform).AddComponent<UIRect>();
            title.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(900f, 120f));
            Label name = title.GameObject.AddComponent<Label>();
            name.Text = "Armorfall";
            name.FontSize = 96f;
            name.Bold = true;
            name.Alignment = TextAlign.Middle;
            name.WordWrap = false;
            name.Color = new Color(214, 160, 44);
            var caption = new GameObject("Loading Text", page.Transform).AddComponent<UIRect>();
            caption.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(600f, 40f));
            Label text = caption.GameObject.AddComponent<Label>();
            text.Text = "Loading...";
            text.FontSize = 28f;
            text.Alignment = TextAlign.Middle;
            text.Color = new Color(238, 242, 232);
            Observer.Attach<UITextObserver>(caption.GameObject, text.Text);
            var back = new GameObject("Loading Bar", page.Transform).AddComponent<UIRect>();
            back.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -90f), new Vector2(720f, 22f));
            Image track = back.GameObject.AddComponent<Image>();
            track.Sprite = Image.Rounded;
            track.CornerRadius = 11f;
            track.Color = new Color(40, 46, 38);
            // The fill has the size of the track and lies exactly over it, so the track shows only
            // where the bar has not yet reached.
            var front = new GameObject("Fill", back.Transform).AddComponent<UIRect>();
            front.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720f, 22f));
            Image bar = front.GameObject.AddComponent<Image>();
            bar.Sprite = Image.Rounded;
            bar.CornerRadius = 11f;
            bar.Color = new Color(214, 160, 44);
            bar.FillMethod = FillMethod.Horizontal;
            // Starts with a sliver, about 14 of the 720 units, so the bar is visible before any
            // progress. Update keeps the same minimum, and the two numbers should stay equal.
            bar.FillAmount = 0.02f;
            LoadingBar b = canvas.GameObject.AddComponent<LoadingBar>();
            b.load = load;
            b.fill = bar;
        }

        /// <summary>
        /// Reads the progress afresh instead of adding to it: 0.5 fills 360 of the 720 units, and
        /// anything under 0.02 is shown as 0.02.
        /// </summary>
        protected override void Update()
        {
            if (load != null && fill != null)
                fill.FillAmount = MathF.Max(0.02f, load.Progress);
        }
    }
}
