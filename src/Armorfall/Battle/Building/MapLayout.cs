using System.Numerics;
using Armorfall.Definitions;
using Armorfall.Platform;

namespace Armorfall.Battle.Building;

/// <summary>What a built map offers the battle: its area and every place things start or go.</summary>
public sealed class MapLayout
{
    public required MapDefinition Definition { get; init; }

    public required GameObject Root { get; init; }

    /// <summary>Bakes the navigation grid when the map starts; call <see cref="MapNavigation.Bake"/> to have it sooner.</summary>
    public required MapNavigation Navigation { get; init; }

    public required Bounds Area { get; init; }

    public required IReadOnlyList<SpawnPoint> HeroSpawns { get; init; }

    public required IReadOnlyList<Vector3> EnemySpawns { get; init; }

    public required IReadOnlyList<Vector3> SoldierSpawns { get; init; }

    public required IReadOnlyList<IReadOnlyList<Vector3>> WaypointRoutes { get; init; }

    public required IReadOnlyList<SpawnPoint> SupporterSpawns { get; init; }

    public required IReadOnlyList<SpawnPoint> EnemyTeamSpawns { get; init; }

    /// <summary>Duel opponent starts, by flag number.</summary>
    public required IReadOnlyList<SpawnPoint> DuelSpawns { get; init; }

    public required IReadOnlyList<SpawnPoint> MissionStarts { get; init; }

    public required IReadOnlyList<IReadOnlyList<MapMarker>> MissionMarkers { get; init; }

    /// <summary>Enemy structures standing in the map (watch towers of timed levels).</summary>
    public required IReadOnlyList<MapMarker> Structures { get; init; }

    /// <summary>Renderers the map made (ground, surfaces, boundary, props).</summary>
    public required int RendererCount { get; init; }
}
