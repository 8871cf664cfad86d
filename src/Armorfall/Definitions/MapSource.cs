using System.Numerics;

namespace Armorfall.Definitions;

/// <summary>
/// A map file as written in Content/Maps. Props can be listed one by one or described as clusters, rows and grids
/// that the expander lays out with the map's seed, so a forest of a hundred trees stays a few lines of data.
/// </summary>
public sealed record MapSource
{
    public string Scene { get; init; } = "";

    public string Name { get; init; } = "";

    /// <summary>The map's number among the battle maps, from 0 with none left out: the record keeps it.</summary>
    public int Theme { get; init; } = -1;

    /// <summary>The map a new player's first battle and first lessons are on.</summary>
    public bool Opening { get; init; }

    /// <summary>The menu may draw this map for a battle once the first is played.</summary>
    public bool Rotation { get; init; }

    public Vector2 Size { get; init; }

    public int Seed { get; init; }

    public float TimeSpawn { get; init; } = 20f;

    public GroundLook Ground { get; init; } = new();

    public EnvironmentData Environment { get; init; } = new();

    public BoundaryLook Boundary { get; init; } = new();

    public IReadOnlyList<SurfaceSpec> Surfaces { get; init; } = [];

    public IReadOnlyList<PropSpec> Props { get; init; } = [];

    public IReadOnlyList<GridSpec> Grids { get; init; } = [];

    public IReadOnlyList<RowSpec> Rows { get; init; } = [];

    public IReadOnlyList<ClusterSpec> Clusters { get; init; } = [];

    public IReadOnlyList<ClearSpec> Clear { get; init; } = [];

    public IReadOnlyList<SpawnPoint> HeroSpawns { get; init; } = [];

    public IReadOnlyList<Vector3> EnemySpawns { get; init; } = [];

    public IReadOnlyList<Vector3> SoldierSpawns { get; init; } = [];

    public IReadOnlyList<IReadOnlyList<Vector3>> Routes { get; init; } = [];

    public IReadOnlyList<SpawnPoint> SupporterSpawns { get; init; } = [];

    public IReadOnlyList<SpawnPoint> EnemyTeamSpawns { get; init; } = [];

    public IReadOnlyList<SpawnPoint> DuelSpawns { get; init; } = [];

    public IReadOnlyList<MissionSite> Missions { get; init; } = [];

    public IReadOnlyList<MapMarker> Structures { get; init; } = [];
}
