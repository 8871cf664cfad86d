using System.Numerics;
using Armorfall.Platform;

namespace Armorfall;

// The shape of a map file. Props can be listed one by one or described as clusters, rows and grids that the
// expander lays out with the map's seed, so a forest of a hundred trees stays a few lines of data.

/// <summary>One prop placed by hand; size and colours fall back to the kind's defaults.</summary>
public sealed record PropSpec
{
    public string Kind { get; init; } = "";

    /// <summary>[x, z] on the ground or [x, y, z].</summary>
    public Vector3 At { get; init; }

    public float Yaw { get; init; }

    public Vector3? Size { get; init; }

    public Color? Color { get; init; }

    public Color? Color2 { get; init; }

    public int Variant { get; init; }
}

/// <summary>Props scattered in a circle, kept apart from each other and from everything already placed.</summary>
public sealed record ClusterSpec
{
    public string Kind { get; init; } = "";

    public Vector3 At { get; init; }

    public float Radius { get; init; }

    public int Count { get; init; }

    /// <summary>Extra free space kept around each prop.</summary>
    public float Spacing { get; init; } = 1f;

    /// <summary>Size range; width and depth share one draw, height another.</summary>
    public Vector3? SizeMin { get; init; }

    public Vector3? SizeMax { get; init; }

    public IReadOnlyList<Color> Colors { get; init; } = [];

    public IReadOnlyList<Color> Colors2 { get; init; } = [];

    /// <summary>Variants drawn from 0 to this (exclusive); 0 or 1 keeps variant 0.</summary>
    public int Variants { get; init; }

    /// <summary>Random heading; false keeps <see cref="Yaw"/>.</summary>
    public bool RandomYaw { get; init; } = true;

    public float Yaw { get; init; }
}

/// <summary>Props set along a polyline (fences, sandbag walls, parked cars); pieces that would block a road or spawn are left out.</summary>
public sealed record RowSpec
{
    public string Kind { get; init; } = "";

    public IReadOnlyList<Vector3> Path { get; init; } = [];

    /// <summary>Distance between piece centres along the path.</summary>
    public float Spacing { get; init; } = 4f;

    public Vector3? Size { get; init; }

    public IReadOnlyList<Color> Colors { get; init; } = [];

    public IReadOnlyList<Color> Colors2 { get; init; } = [];

    /// <summary>Heading added to the path's direction (90 puts a piece across the path).</summary>
    public float Yaw { get; init; }

    /// <summary>Random offset to the side of the path.</summary>
    public float Jitter { get; init; }

    /// <summary>Chance (0..1) that a piece is left out.</summary>
    public float Gaps { get; init; }

    public int Variants { get; init; }

    /// <summary>Pieces are checked against keep-clear areas unless this is false.</summary>
    public bool KeepClear { get; init; } = true;
}

/// <summary>A block of props in cells (city blocks of buildings, container yards).</summary>
public sealed record GridSpec
{
    public string Kind { get; init; } = "";

    /// <summary>Corner with the lowest x and z.</summary>
    public Vector3 At { get; init; }

    public int Cols { get; init; } = 1;

    public int Rows { get; init; } = 1;

    /// <summary>Cell width (x) and depth (z).</summary>
    public Vector2 Cell { get; init; }

    /// <summary>Size range of the prop in a cell (it is also kept inside its cell).</summary>
    public Vector3? SizeMin { get; init; }

    public Vector3? SizeMax { get; init; }

    public IReadOnlyList<Color> Colors { get; init; } = [];

    public IReadOnlyList<Color> Colors2 { get; init; } = [];

    public int Variants { get; init; }

    /// <summary>Cells left empty, as [col, row].</summary>
    public IReadOnlyList<Vector2> Skip { get; init; } = [];

    /// <summary>Heading of every prop; with <see cref="QuarterTurns"/> a random multiple of 90 is added.</summary>
    public float Yaw { get; init; }

    public bool QuarterTurns { get; init; }

    /// <summary>Cells are checked against keep-clear areas unless this is false.</summary>
    public bool KeepClear { get; init; } = true;
}

/// <summary>A flat ground patch: a rectangle (<see cref="At"/>, <see cref="Size"/>) or a strip along a path.</summary>
public sealed record SurfaceSpec
{
    public SurfaceKind Kind { get; init; }

    public Vector3? At { get; init; }

    public Vector2 Size { get; init; }

    public float Yaw { get; init; }

    public IReadOnlyList<Vector3> Path { get; init; } = [];

    public float Width { get; init; } = 8f;

    public Color? Color { get; init; }

    public string? Texture { get; init; }

    public float TextureScale { get; init; } = 1f;

    public Color? Markings { get; init; }

    /// <summary>Generated props stay off it (roads, runway) unless this is false (sidewalks, grass).</summary>
    public bool KeepClear { get; init; } = true;
}

/// <summary>A circle that generated props keep out of (fighting space, crossings).</summary>
public sealed record ClearSpec
{
    public Vector3 At { get; init; }

    public float Radius { get; init; }
}

/// <summary>A training mission's start, and optionally its own marker placements in world positions.</summary>
public sealed record MissionSite
{
    public Vector3 At { get; init; }

    public float Yaw { get; init; }

    /// <summary>Null: the mission file's placements relative to the start.</summary>
    public IReadOnlyList<MapMarker>? Markers { get; init; }
}

/// <summary>A map file as written in Content/Maps.</summary>
public sealed record MapSource
{
    public string Scene { get; init; } = "";

    public string Name { get; init; } = "";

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
