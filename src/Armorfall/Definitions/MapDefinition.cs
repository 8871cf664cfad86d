using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Definitions;

/// <summary>
/// One battle map after its data has been expanded: every prop and surface, spawn point, route and marker. The map
/// is centred on the origin; the ground's top is at y = 0.
/// </summary>
public sealed record MapDefinition
{
    /// <summary>The battle scene that uses this map: each map file makes one.</summary>
    public string Scene { get; init; } = "";

    public string Name { get; init; } = "";

    /// <summary>The map's number among the battle maps (<see cref="GameContent.Maps"/> is in this order).</summary>
    public int Theme { get; init; }

    /// <summary>A new player's first battle and first lessons are on this map.</summary>
    public bool Opening { get; init; }

    /// <summary>The menu may draw this map for a battle once the first is played.</summary>
    public bool Rotation { get; init; }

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
