using System.Numerics;
using System.Text.Json.Serialization;
using Armorfall.Platform;

namespace Armorfall;

/// <summary>A place on the ground with a heading (degrees about y; 0 faces +z, 90 faces +x).</summary>
public sealed record SpawnPoint
{
    [JsonPropertyName("at")]
    public Vector3 Position { get; init; }

    public float Yaw { get; init; }

    public Quaternion Rotation => MathUtil.Euler(0f, Yaw, 0f);

    public Vector3 Forward => new(MathF.Sin(Yaw * MathUtil.Deg2Rad), 0f, MathF.Cos(Yaw * MathUtil.Deg2Rad));

    public Vector3 Right => new(MathF.Cos(Yaw * MathUtil.Deg2Rad), 0f, -MathF.Sin(Yaw * MathUtil.Deg2Rad));
}

/// <summary>A generic placement the battle turns into an object: a mission's box, target, pickup or enemy, or a placed enemy structure.</summary>
public sealed record MapMarker
{
    /// <summary>One of <see cref="MarkerKinds"/> or an enemy kind name such as "TankSmall" or "WatchTowers".</summary>
    public string Kind { get; init; } = "";

    [JsonPropertyName("at")]
    public Vector3 Position { get; init; }

    public float Yaw { get; init; }

    public Quaternion Rotation => MathUtil.Euler(0f, Yaw, 0f);
}

/// <summary>One static prop: what it is (a <see cref="PropKinds"/> recipe), where, how big and in which colours.</summary>
public sealed record PropPlacement
{
    public string Kind { get; init; } = "";

    /// <summary>Centre of the prop's base on the ground.</summary>
    public Vector3 Position { get; init; }

    public float Yaw { get; init; }

    /// <summary>Width (x), height (y) and depth (z) before turning.</summary>
    public Vector3 Size { get; init; }

    public Color Color { get; init; }

    /// <summary>Second colour (roof, windows, canopy shade, stripes) of the recipe.</summary>
    public Color Color2 { get; init; }

    /// <summary>Recipe variant (roof style, canopy shape...).</summary>
    public int Variant { get; init; }
}

public enum SurfaceKind
{
    Road,
    Sidewalk,
    Plaza,
    Dirt,
    Grass,
    Water,
    Runway,
    Concrete,
}

/// <summary>A flat, drivable patch drawn on the ground: road segment, water, plaza, runway.</summary>
public sealed record SurfacePiece
{
    public SurfaceKind Kind { get; init; }

    /// <summary>Centre, slightly above the ground so it draws over it.</summary>
    public Vector3 Center { get; init; }

    /// <summary>Width (x) and length (z) before turning.</summary>
    public Vector2 Size { get; init; }

    public float Yaw { get; init; }

    public Color Color { get; init; }

    public string? Texture { get; init; }

    /// <summary>Texture repeats per 10 units.</summary>
    public float TextureScale { get; init; } = 1f;

    /// <summary>Colour of a centre line along the length, or none.</summary>
    public Color? Markings { get; init; }
}

public sealed record GroundLook
{
    public Color Color { get; init; } = new(90, 110, 60);

    public string? Texture { get; init; } = "noise";

    /// <summary>Texture repeats per 10 units.</summary>
    public float TextureScale { get; init; } = 1f;
}

public enum BoundaryStyle
{
    /// <summary>Concrete or brick wall.</summary>
    Wall,

    /// <summary>Chain-link fence on posts.</summary>
    Fence,

    /// <summary>Earth bank with rocks.</summary>
    Earth,
}

/// <summary>What keeps tanks inside the map: four walls along the edges.</summary>
public sealed record BoundaryLook
{
    public BoundaryStyle Style { get; init; }

    public float Height { get; init; } = 5f;

    public float Thickness { get; init; } = 2f;

    public Color Color { get; init; } = new(120, 120, 115);

    public Color Color2 { get; init; } = new(80, 80, 78);
}

/// <summary>Sun, ambient light, fog and sky of a map.</summary>
public sealed record EnvironmentData
{
    public Vector3 SunDirection { get; init; } = new(-0.4f, -1f, 0.3f);

    public Color SunColor { get; init; } = new(255, 244, 214);

    public Color Ambient { get; init; } = new(90, 100, 115);

    public Color FogColor { get; init; } = new(170, 190, 210);

    public float FogDensity { get; init; } = 0.006f;

    public Color SkyTop { get; init; } = new(70, 120, 190);

    public Color SkyHorizon { get; init; } = new(185, 205, 225);

    public SceneEnvironment ToSceneEnvironment() => new()
    {
        SunDirection = Vector3.Normalize(SunDirection),
        SunColor = SunColor,
        Ambient = Ambient,
        FogColor = FogColor,
        FogDensity = FogDensity,
        SkyTop = SkyTop,
        SkyHorizon = SkyHorizon,
    };
}

/// <summary>
/// One battle map after its data has been expanded: every prop and surface, spawn point, route and marker. The map
/// is centred on the origin; the ground's top is at y = 0.
/// </summary>
public sealed record MapDefinition
{
    /// <summary>The battle scene that uses this map ("GameMainForest", "GameMainCity", "Military Base Environment").</summary>
    public string Scene { get; init; } = "";

    public string Name { get; init; } = "";

    /// <summary>The content file it came from.</summary>
    public string File { get; init; } = "";

    /// <summary>Width (x) and depth (z) of the play area inside the boundary.</summary>
    public Vector2 Size { get; init; }

    public int Seed { get; init; }

    /// <summary>Seconds between two enemy spawns in a timed level.</summary>
    public float TimeSpawn { get; init; }

    public GroundLook Ground { get; init; } = new();

    public EnvironmentData Environment { get; init; } = new();

    public BoundaryLook Boundary { get; init; } = new();

    public IReadOnlyList<SurfacePiece> Surfaces { get; init; } = [];

    public IReadOnlyList<PropPlacement> Props { get; init; } = [];

    /// <summary>Where the player's tank may start (modes 2 to 4).</summary>
    public IReadOnlyList<SpawnPoint> HeroSpawns { get; init; } = [];

    /// <summary>Where spawned enemies appear.</summary>
    public IReadOnlyList<Vector3> EnemySpawns { get; init; } = [];

    /// <summary>Infantry spawn points, used in turn.</summary>
    public IReadOnlyList<Vector3> SoldierSpawns { get; init; } = [];

    /// <summary>Patrol routes of enemy tanks; each is a closed loop.</summary>
    public IReadOnlyList<IReadOnlyList<Vector3>> WaypointRoutes { get; init; } = [];

    /// <summary>Teammates of a team battle (4).</summary>
    public IReadOnlyList<SpawnPoint> SupporterSpawns { get; init; } = [];

    /// <summary>Enemy team of a team battle (5).</summary>
    public IReadOnlyList<SpawnPoint> EnemyTeamSpawns { get; init; } = [];

    /// <summary>Duel opponents by flag number (4).</summary>
    public IReadOnlyList<SpawnPoint> DuelSpawns { get; init; } = [];

    /// <summary>Start marker of each of the 8 training missions.</summary>
    public IReadOnlyList<SpawnPoint> MissionStarts { get; init; } = [];

    /// <summary>Objects of each training mission, in world positions.</summary>
    public IReadOnlyList<IReadOnlyList<MapMarker>> MissionMarkers { get; init; } = [];

    /// <summary>Enemy structures standing in the map (the watch towers a timed level may list).</summary>
    public IReadOnlyList<MapMarker> Structures { get; init; } = [];

    /// <summary>The play area, from the ground up to the sky limit.</summary>
    public Bounds Area => new(new Vector3(0f, 15f, 0f), new Vector3(Size.X, 40f, Size.Y));
}
