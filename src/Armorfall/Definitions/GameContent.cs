using Armorfall.Battle.Vehicles;
using Armorfall.Platform;
using Armorfall.Scenes;
using Armorfall.State;

namespace Armorfall.Definitions;

/// <summary>
/// Every content definition of the game, read once and checked across files (GameContent.Checks.cs). The
/// definitions are read-only and shared; a battle makes its live objects from them.
/// </summary>
public sealed partial class GameContent
{
    private static readonly Lazy<GameContent> packaged = new(() => Load(ContentSource.Packaged));

    /// <summary>
    /// The packaged content of this run. <see cref="GameBoot.Boot"/> reads it before the first scene, so a fault
    /// stops the start rather than a battle; a host set up without the boot (a test) reads it on first use.
    /// </summary>
    public static GameContent Current => onHost.Value ?? packaged.Value;

    // A host may play other content than the packaged folder (a test's edited copy).
    private static readonly HostValue<GameContent?> onHost = new(null);

    /// <summary>Makes <paramref name="content"/> the content of the running host, in place of the packaged one.</summary>
    public static void UseOnThisHost(GameContent content) => onHost.Value = content;

    /// <summary>The tanks in tank order (as many as the tank file holds).</summary>
    public required IReadOnlyList<TankDefinition> Tanks { get; init; }

    /// <summary>The garage price of each tank, in tank order.</summary>
    public IReadOnlyList<int> TankPrices => tankPrices ??= Tanks.Select(t => t.Price).ToArray();

    private int[]? tankPrices;

    /// <summary>The prop kinds maps can name, by name.</summary>
    public required IReadOnlyDictionary<string, PropKind> Props { get; init; }

    public required IReadOnlyList<EnemyKindData> Enemies { get; init; }

    /// <summary>The timed levels in order; a battle plays copies made by <see cref="CreateLevelData"/>.</summary>
    public required IReadOnlyList<LevelDefinition> Levels { get; init; }

    public required TeamRoster Teams { get; init; }

    /// <summary>The training missions (as many as the mission file holds).</summary>
    public required IReadOnlyList<TrainingMission> Missions { get; init; }

    /// <summary>The battle maps, one per battle scene, in the order of their theme numbers.</summary>
    public required IReadOnlyList<MapDefinition> Maps { get; init; }

    /// <summary>The battle scenes' names, by theme number: one per map file.</summary>
    public IReadOnlyList<string> BattleScenes => battleScenes ??= Maps.Select(m => m.Scene).ToArray();

    private IReadOnlyList<string>? battleScenes;

    /// <summary>The map of a new player's first battle and first lessons.</summary>
    public MapDefinition OpeningMap => Maps.First(m => m.Opening);

    /// <summary>The maps the menu draws from for a battle once the first is played, by theme number.</summary>
    public IReadOnlyList<MapDefinition> RotationMaps => rotation ??= Maps.Where(m => m.Rotation).ToArray();

    private IReadOnlyList<MapDefinition>? rotation;

    public TankDefinition Tank(int index)
    {
        if ((uint)index >= (uint)Tanks.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {Tanks.Count} tanks");
        return Tanks[index];
    }

    /// <summary>The entry of kind <paramref name="kind"/>, or null.</summary>
    public EnemyKindData? Enemy(EnemyVehicleType kind)
    {
        // Indexed: a foreach over the list's interface would allocate an enumerator on every hit that asks.
        for (int i = 0; i < Enemies.Count; i++)
        {
            if (Enemies[i].EnemyVehicleType == kind)
                return Enemies[i];
        }
        return null;
    }

    /// <summary>The map of a battle scene.</summary>
    public MapDefinition Map(string scene)
    {
        foreach (MapDefinition m in Maps)
        {
            if (m.Scene == scene)
                return m;
        }
        throw new KeyNotFoundException($"no map for scene \"{scene}\"");
    }

    /// <summary>
    /// The levels for one battle, each with its own target list: the kill accounting removes entries from the list
    /// of the level being played, so a battle never gets the shared definitions' lists.
    /// </summary>
    public List<LevelData> CreateLevelData() => Levels.Select(l => l.CreateLevelData()).ToList();
}
