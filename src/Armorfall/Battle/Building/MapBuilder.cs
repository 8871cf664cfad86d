/*
 * Turns a MapDefinition into scene objects under one root and returns a MapLayout describing the
 * result. Build sets the lighting, then makes ground, surfaces, boundary and props in turn, and
 * last adds the MapNavigation component that later bakes its grid from the colliders made here.
 * Sizes given as a Vector2 lie flat, with Y running along world z, and the play area is centred on
 * the origin with the ground's top at y 0. Colliders are kept simpler than the visuals: one box
 * per side of the boundary and at most one per prop body.
 */
using System.Numerics;
using Armorfall.Battle.Weapons;
using Armorfall.Definitions;
using Armorfall.Platform;

namespace Armorfall.Battle.Building;

/// <summary>Builds a map into the scene being built: ground, surfaces, boundary, props, lighting, navigation.</summary>
public static class MapBuilder
{
    /// <summary>Size of a navigation cell.</summary>
    public const float NavCellSize = 2f;

    /// <summary>Clearance the navigation keeps from obstacles (about half a tank's width).</summary>
    public const float NavAgentRadius = 2f;

    /// <summary>
    /// Creates the map's objects (static colliders: ground on <see cref="Layers.Ground"/>, props and walls on
    /// <see cref="Layers.Obstacle"/>) and sets the host's scene environment. The navigation grid is baked when
    /// the map's objects have started (colliders join the physics world only once enabled), or earlier through
    /// <see cref="MapLayout.Navigation"/>.
    /// </summary>
    public static MapLayout Build(MapDefinition def)
    {
        // The root is made first, ahead of the rest of the map, and MapNavigation relies on that
        // to have its Start run before those of other objects.
        var root = new GameObject("Map " + def.Name);
        RenderWorld.Of(Engine.Host).Environment = def.Environment.ToSceneEnvironment();

        BuildGround(root.Transform, def);
        BuildSurfaces(root.Transform, def);
        BuildBoundary(root.Transform, def);
        // The parent stays at the origin, so the local positions of the props are also their map
        // positions.
        var props = new GameObject("Props", root.Transform) { Layer = Layers.Obstacle };
        foreach (PropPlacement p in def.Props)
            BuildProp(props.Transform, p);

        var nav = root.AddComponent<MapNavigation>();
        // The area must be set before any bake, since the bake takes its bounds from here.
        nav.Area = def.Area;

        var renderers = new List<MeshRenderer>();
        // The count is taken once everything is built, and inactive objects are included so that
        // the number does not depend on whether the scene is running yet.
        root.GetComponentsInChildren(renderers, includeInactive: true);
        // Places and areas come straight from the definition; only the root, the navigation and
        // the renderer count are products of this build.
        return new MapLayout
        {
            Definition = def,
            Root = root,
            Navigation = nav,
            Area = def.Area,
            HeroSpawns = def.HeroSpawns,
            EnemySpawns = def.EnemySpawns,
            SoldierSpawns = def.SoldierSpawns,
            WaypointRoutes = def.WaypointRoutes,
            SupporterSpawns = def.SupporterSpawns,
            EnemyTeamSpawns = def.EnemyTeamSpawns,
            DuelSpawns = def.DuelSpawns,
            MissionStarts = def.MissionStarts,
            MissionMarkers = def.MissionMarkers,
            Structures = def.Structures,
            RendererCount = renderers.Count,
        };
    }

    /// <summary>Builds one prop with its collider; a factory also gets its hit points and stands on a slab that outlasts it.</summary>
    private static GameObject BuildProp(Transform parent, PropPlacement p)
    {
        var o = new GameObject(p.Kind, parent) { Layer = Layers.Obstacle };
        o.Transform.LocalPosition = p.Position;
        o.Transform.LocalRotation = MathUtil.Euler(0f, p.Yaw, 0f);
        PropRecipes.Draw(o.Transform, p);
        // Zero half extents mean the prop is only for show: it gets no collider, so it stops
        // nothing and leaves the navigation grid open.
        Vector2 half = p.BlockedHalfExtents;
        if (half != Vector2.Zero)
        {
            // The collider may be lower than the drawn prop. With a size of 10 and a share of 0.5
            // it is 5 high, and centring it at 2.5 keeps its bottom on the prop's base.
            float h = p.Size.Y * PropRecipes.ColliderHeight(p.Kind);
            Shapes.BoxBody(o, new Vector3(0f, h / 2f, 0f), new Vector3(half.X * 2f, h, half.Y * 2f));
        }
        if (p.Kind == FactoryBuilding.PropKindName)
            MakeFactory(parent, o, p);
        return o;
    }

    /// <summary>
    /// Adds what lets a built prop take part in the fight. The enemy tag puts it on the side the
    /// player can hurt, and the hit points and death effect are set on the damage component right
    /// after it is added.
    /// </summary>
    private static void MakeFactory(Transform parent, GameObject building, PropPlacement p)
    {
        building.Tag = Tags.Enemy;
        FactoryBuilding factory = building.AddComponent<FactoryBuilding>();
        factory.HP = FactoryBuilding.HitPoints;
        factory.Effect = BattleEffects.Fireball;
        // The slab hangs under the props parent, beside the building and not below it, so it stays
        // when the building is removed.
        var slab = new GameObject(p.Kind + " Slab", parent) { Layer = Layers.Obstacle };
        slab.Transform.LocalPosition = p.Position;
        slab.Transform.LocalRotation = building.Transform.LocalRotation;
        // The slab reaches 0.75 past the building on each side, and its 0.16 thickness centred at
        // 0.08 rests on the ground.
        Shapes.Box(slab.Transform, "Slab", new Vector3(0f, 0.08f, 0f), new Vector3(p.Size.X + 1.5f, 0.16f, p.Size.Z + 1.5f), new Color(62, 62, 60)).CastShadows = false;
    }

    private static void BuildGround(Transform root, MapDefinition def)
    {
        // The ground runs well past the boundary so the horizon is not an edge.
        const float apron = 240f;
        var ground = new GameObject("Ground", root) { Layer = Layers.Ground };
        // The apron is split between both sides: a map 400 wide gets ground 640 wide, 120 beyond
        // each edge.
        var size = new Vector3(def.Size.X + apron, 1f, def.Size.Y + apron);
        // The cube is 1 thick, so lowering it by half puts its top at y 0, the level that props
        // and surfaces are placed from.
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = size;
        var r = ground.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMesh.Cube;
        r.CastShadows = false;
        // Repeats per unit of length, so the texture keeps its grain whatever the map size: a
        // scale of 1 gives 64 repeats over 640 units.
        float repeat = def.Ground.TextureScale / 10f;
        r.Material = new Material { Color = def.Ground.Color, Texture = def.Ground.Texture, TextureScale = new Vector2(size.X * repeat, size.Z * repeat) };
        // A unit box is enough because the object's own scale already carries the ground's size.
        Shapes.BoxBody(ground, Vector3.Zero, Vector3.One);
    }

    /// <summary>
    /// Used only for a surface that names no texture; kinds not listed fall back to noise.
    /// </summary>
    private static string? DefaultTexture(SurfaceKind k) => k switch
    {
        SurfaceKind.Road or SurfaceKind.Runway => "asphalt",
        SurfaceKind.Sidewalk or SurfaceKind.Plaza or SurfaceKind.Concrete => "concrete",
        SurfaceKind.Grass => "grass",
        _ => "noise",
    };

    /// <summary>
    /// Lays each surface as a flat plane that gets no collider here, with an optional centre line
    /// on top. The height in the piece's Center decides which of two overlapping pieces shows.
    /// </summary>
    private static void BuildSurfaces(Transform root, MapDefinition def)
    {
        var parent = new GameObject("Surfaces", root) { Layer = Layers.Ground };
        foreach (SurfacePiece s in def.Surfaces)
        {
            float repeat = s.TextureScale / 10f;
            MeshRenderer r = Shapes.Part(parent.Transform, s.Kind.ToString(), PrimitiveMesh.Plane, s.Center, new Vector3(s.Size.X, 1f, s.Size.Y), s.Color,
                new Vector3(0f, s.Yaw, 0f), s.Texture ?? DefaultTexture(s.Kind), new Vector2(s.Size.X * repeat, s.Size.Y * repeat));
            r.CastShadows = false;
            if (s.Markings is { } m)
            {
                float width = s.Kind == SurfaceKind.Runway ? 1.2f : 0.3f;
                // The line is raised by 0.03 so that it does not flicker against the surface under
                // it. It stops half a width short of each end: a road 10 wide and 60 long gets a
                // line of 50. The clamp gives pieces wider than long a line of zero length.
                MeshRenderer line = Shapes.Part(parent.Transform, "Markings", PrimitiveMesh.Plane, s.Center + new Vector3(0f, 0.03f, 0f),
                    new Vector3(width, 1f, MathF.Max(0f, s.Size.Y - s.Size.X)), m, new Vector3(0f, s.Yaw, 0f));
                line.CastShadows = false;
            }
        }
    }

    private static void BuildBoundary(Transform root, MapDefinition def)
    {
        BoundaryLook b = def.Boundary;
        var parent = new GameObject("Boundary", root) { Layer = Layers.Obstacle };
        // Each side is centred half a thickness outside the area, so its inner face lies exactly
        // on the edge. Two thicknesses are added to the length to close the corners: 400 wide with
        // a thickness of 2 makes sides of 404.
        float hx = def.Size.X / 2f, hz = def.Size.Y / 2f, t = b.Thickness;
        // Four sides just outside the play area, each a static collider with its look as children.
        (Vector3 center, float length, float yaw)[] sides =
        [
            (new Vector3(0f, 0f, hz + t / 2f), def.Size.X + 2f * t, 0f),
            (new Vector3(0f, 0f, -hz - t / 2f), def.Size.X + 2f * t, 180f),
            (new Vector3(hx + t / 2f, 0f, 0f), def.Size.Y + 2f * t, 90f),
            (new Vector3(-hx - t / 2f, 0f, 0f), def.Size.Y + 2f * t, 270f),
        ];
        int n = 0;
        foreach ((Vector3 center, float length, float yaw) in sides)
        {
            var side = new GameObject("Side " + n++, parent.Transform) { Layer = Layers.Obstacle };
            side.Transform.LocalPosition = center;
            // The yaw turns one shared recipe to fit each side, with local x running along the
            // edge.
            side.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
            Transform st = side.Transform;
            // Local +z of a side points out of the map.
            switch (b.Style)
            {
                case BoundaryStyle.Fence:
                    Shapes.Part(st, "Base", PrimitiveMesh.Cube, new Vector3(0f, 0.3f, 0f), new Vector3(length, 0.6f, t), b.Color2, texture: "concrete", textureScale: new Vector2(length / 6f, 1f));
                    // The mesh fills the space between the base and the rail: at a height of 3 it
                    // is 2.4 tall, from 0.6 to 3.
                    MeshRenderer mesh = Shapes.Part(st, "Mesh", PrimitiveMesh.Cube, new Vector3(0f, b.Height / 2f + 0.3f, 0f), new Vector3(length, b.Height - 0.6f, 0.08f), b.Color,
                        texture: "checker", textureScale: new Vector2(length / 0.45f, (b.Height - 0.6f) / 0.45f));
                    mesh.CastShadows = false;
                    Shapes.Box(st, "Rail", new Vector3(0f, b.Height, 0f), new Vector3(length, 0.15f, 0.15f), b.Color2);
                    // Posts stand every 25 units from one end. The 0.01 keeps rounding from
                    // dropping a last post that falls on the far end: a length of 100 gets five.
                    for (float x = -length / 2f; x <= length / 2f + 0.01f; x += 25f)
                        Shapes.Part(st, "Post", PrimitiveMesh.Cylinder, new Vector3(x, b.Height / 2f, 0f), new Vector3(0.3f, b.Height, 0.3f), b.Color2);
                    break;
                case BoundaryStyle.Earth:
                    // A bank rising away from the map, with a tree line on its crest.
                    Shapes.Part(st, "Bank", PrimitiveMesh.Cube, new Vector3(0f, b.Height * 0.35f, t * 0.6f), new Vector3(length, b.Height * 1.3f, t * 3f), b.Color,
                        new Vector3(-28f, 0f, 0f), "noise", new Vector2(length / 8f, 2f));
                    Shapes.Part(st, "Crest", PrimitiveMesh.Cube, new Vector3(0f, b.Height * 0.6f, t * 2.6f), new Vector3(length, b.Height * 1.2f, t * 2.5f), b.Color2, texture: "grass", textureScale: new Vector2(length / 8f, 2f));
                    int i = 0;
                    for (float x = -length / 2f + 6f; x < length / 2f; x += 19f, i++)
                    {
                        // The height follows a fixed pattern, so a map looks the same on each
                        // build: 14, 19, 24, 16.5, 21.5, then again from the start.
                        float h = 14f + (i * 7 % 5) * 2.5f;
                        // The foot of each cone is sunk 1 below the boundary height, inside the
                        // crest, so no gap shows under the trees.
                        Shapes.Part(st, "Treeline", PrimitiveMesh.Cone, new Vector3(x, b.Height + h / 2f - 1f, t * 3f + (i % 2) * 3f), new Vector3(11f, h, 11f),
                            i % 3 == 0 ? new Color(30, 66, 40) : new Color(38, 80, 46));
                    }
                    break;
                // Any style other than fence or earth is built as a plain wall.
                default:
                    Shapes.Part(st, "Wall", PrimitiveMesh.Cube, new Vector3(0f, b.Height / 2f, 0f), new Vector3(length, b.Height, t), b.Color, texture: "concrete",
                        textureScale: new Vector2(length / 6f, b.Height / 6f));
                    Shapes.Box(st, "Cap", new Vector3(0f, b.Height + 0.15f, 0f), new Vector3(length, 0.3f, t + 0.3f), b.Color2);
                    break;
            }
            // All styles share this collider, 20 high from the ground whatever the visible height,
            // so a low fence stops things as well as a wall. Changing the look does not move the
            // edge of the play area.
            Shapes.BoxBody(side, new Vector3(0f, 10f, 0f), new Vector3(length, 20f, t));
        }
    }
}
