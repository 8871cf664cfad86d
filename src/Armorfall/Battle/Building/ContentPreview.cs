/*
 * Registers developer scenes with the host: one for the tanks, one for the props and one per map.
 * Register only hands over callbacks; when one runs, it builds a map through MapBuilder, adds its
 * own exhibits and finishes by placing the camera. Tanks and props are laid out in rows of five by
 * their index, while the map scenes mark hero and enemy spawns with coloured posts.
 */
using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Armorfall.Battle.Vehicles;
using Armorfall.Definitions;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Battle.Building;

/// <summary>
/// Developer viewer for the battle content: "ContentPreview" lines up the 15 tanks, "ContentPreview Props" the
/// enemy objects, figures and pickups, and "ContentPreview Forest" / "City" / "Base" show a whole map from above.
/// The environment variable ARMORFALL_PREVIEW_CAMERA ("x,y,z,tx,ty,tz") moves the camera for a closer look.
/// </summary>
public static class ContentPreview
{
    public const string Name = "ContentPreview";

    /// <summary>Short names of the map views, by theme index.</summary>
    private static readonly ImmutableArray<string> MapViews = ["Forest", "City", "Base"];

    /// <summary>
    /// GameContent.Current must be loaded before this call, because the map list is read here; the
    /// tank and prop callbacks read it again when they run.
    /// </summary>
    public static void Register(GameHost host)
    {
        host.Scenes.Register(Name, _ => Tanks(GameContent.Current));
        host.Scenes.Register(Name + " Props", _ => Props(GameContent.Current));
        IReadOnlyList<MapDefinition> maps = GameContent.Current.Maps;
        for (int i = 0; i < maps.Count; i++)
        {
            // A local per pass gives each callback its own map. Capturing i instead would share
            // one variable that is past the end of the list once the loop is over.
            MapDefinition map = maps[i];
            // A map past the short names goes by its own name.
            host.Scenes.Register(Name + " " + (i < MapViews.Length ? MapViews[i] : map.Name), _ => Map(map));
        }
    }

    /// <summary>The tanks and props stand on the opening map, the military base.</summary>
    private static MapDefinition Stage(GameContent content) => content.OpeningMap;

    private static void Tanks(GameContent content)
    {
        MapBuilder.Build(Stage(content));
        IReadOnlyList<TankDefinition> tanks = content.Tanks;
        for (int i = 0; i < tanks.Count; i++)
        {
            // Five to a row: tank 7 gets row 1 and col 2, which puts it at x 0, z -32.
            int row = i / 5, col = i % 5;
            var root = new GameObject("Tank " + tanks[i].Name);
            root.Transform.Position = new Vector3((col - 2) * 9f, 0f, -20f - row * 12f);
            root.Transform.Rotation = MathUtil.Euler(0f, 200f, 0f);
            TankParts parts = TankModelBuilder.Build(root, tanks[i]);
            parts.Rigidbody.IsKinematic = true;
            // Added to the body's yaw of 200 this turns the turret to about 175, nearly straight
            // at the camera.
            parts.Turret.Transform.LocalRotation = MathUtil.Euler(0f, -25f, 0f);
        }
        Camera(new Vector3(4f, 16f, -72f), new Vector3(0f, 0f, -31f), 40f);
    }

    private static void Props(GameContent content)
    {
        MapBuilder.Build(Stage(content));
        // The order counts: the index picks the place, lifts the helicopter at 1 and starts the
        // tight pickup row at 10.
        Func<GameObject, PropParts>[] makers =
        [
            r => PropBuilder.Truck(r), r => PropBuilder.Helicopter(r), r => PropBuilder.MissileLauncher(r), r => PropBuilder.Radar(r),
            r => PropBuilder.WatchTower(r), r => PropBuilder.Turret(r), r => PropBuilder.BaseCamp(r), r => PropBuilder.Wreck(r, content.Tank(5)),
            r => PropBuilder.Soldier(r, new Color(72, 92, 58)), r => PropBuilder.Soldier(r, new Color(120, 104, 78)),
            r => PropBuilder.Pickup(r, MarkerKinds.Star), r => PropBuilder.Pickup(r, MarkerKinds.HealthPack),
            r => PropBuilder.Pickup(r, MarkerKinds.Bullets4x), r => PropBuilder.Pickup(r, MarkerKinds.Missile), r => PropBuilder.GreenBox(r),
        ];
        float[] xs = [-36f, -18f, 0f, 18f, 36f];
        for (int i = 0; i < makers.Length; i++)
        {
            var root = new GameObject("Prop " + i);
            int row = i / 5;
            float spread = row == 2 ? 0.3f : 1f;
            // Prop 11 lands in row 2, so it stands at x -18 * 0.3 = -5.4 and z -90 - 28 = -118.
            root.Transform.Position = new Vector3(xs[i % 5] * spread, i == 1 ? 3f : 0f, -90f - row * (row == 2 ? 14f : 20f));
            root.Transform.Rotation = MathUtil.Euler(0f, 210f, 0f);
            PropParts parts = makers[i](root);
            // Not every builder adds a body. The truck and the launcher come with gravity on, so
            // they are held still here.
            if (root.GetComponent<Rigidbody>() is { } rb)
                rb.IsKinematic = true;
            _ = parts;
        }
        Camera(new Vector3(6f, 22f, -150f), new Vector3(0f, 0f, -106f), 50f);
    }

    private static void Map(MapDefinition def)
    {
        MapLayout map = MapBuilder.Build(def);
        // Small posts mark where tanks start, so the layout can be checked by eye.
        foreach (SpawnPoint s in map.HeroSpawns)
            Post(s.Position, new Color(60, 140, 255));
        foreach (Vector3 p in map.EnemySpawns)
            Post(p, new Color(255, 70, 50));
        Vector3 half = map.Area.Extents;
        // The view scales with the map: half extents of 100 put the camera 145 up at z -155,
        // looking at z -10.
        Camera(new Vector3(0f, half.X * 1.45f, -half.Z * 1.55f), new Vector3(0f, 0f, -half.Z * 0.1f), 55f);
    }

    private static void Post(Vector3 at, Color color)
    {
        var o = new GameObject("Spawn marker");
        // The post is 8 tall and centred on its origin, so lifting it by 4 stands its foot on the
        // spawn point.
        o.Transform.Position = at + new Vector3(0f, 4f, 0f);
        o.Transform.LocalScale = new Vector3(1.2f, 8f, 1.2f);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMesh.Cylinder;
        r.Material = new Material { Color = color, Unlit = true };
    }

    private static void Camera(Vector3 position, Vector3 target, float fov)
    {
        // Fewer than six numbers leave the caller's view alone, and a seventh replaces the field
        // of view. Parsing is culture-invariant, so the decimal sign is a point on any machine;
        // text that is not a number throws.
        if (Environment.GetEnvironmentVariable("ARMORFALL_PREVIEW_CAMERA") is { } text)
        {
            float[] v = text.Split(',').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
            if (v.Length >= 6)
            {
                position = new Vector3(v[0], v[1], v[2]);
                target = new Vector3(v[3], v[4], v[5]);
            }
            if (v.Length >= 7)
                fov = v[6];
        }
        var o = new GameObject("Preview Camera");
        // The position has to be set before LookAt, which works out the direction from it.
        o.Transform.Position = position;
        o.Transform.LookAt(target);
        Camera cam = o.AddComponent<Camera>();
        cam.FieldOfView = fov;
        cam.NearClip = 0.5f;
        cam.FarClip = 1500f;
    }
}
