using System.Numerics;
using Armorfall.Battle.Manager;
using Armorfall.Definitions;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Battle.Spawning;

/// <summary>
/// Brings a timed level's targets in one by one, in the order of the level's target list, every
/// <see cref="TimeSpawn"/> seconds: each from a random template of its kind, at a random enemy spawn point
/// (helicopters 40 units up). Watch towers are never spawned. It stops after one turn per target.
/// </summary>
public sealed class EnemySpawner : Component
{
    public List<EnemyData> enemyData = new();

    /// <summary>Seconds between two spawns.</summary>
    public float TimeSpawn = 120f;

    private float timeTemp;
    private readonly List<GameObject?> spawnedList = new();
    private int totalSpawnedEnemies;
    private int totalTanks;
    private List<EnemyVehicleType> targetEnemy = new();
    private bool canSpawnEnemy;
    private bool noPointsLogged;

    /// <summary>Routes for the trucks and helicopters it spawns (each takes one at random).</summary>
    public List<IReadOnlyList<Vector3>> routes = new();

    public IReadOnlyList<GameObject?> SpawnedList => spawnedList;

    public int TotalSpawnedEnemies => totalSpawnedEnemies;

    public bool CanSpawnEnemy => canSpawnEnemy;

    /// <summary>Raised with each object spawned.</summary>
    public event Action<GameObject>? Spawned;

    protected override void Start()
    {
        totalSpawnedEnemies = 0;
        GameData? data = GameDataHandler.Instance?.GameData;
        GameManager? manager = GameManager.Instance;
        if (data == null || manager == null)
        {
            canSpawnEnemy = false;
            return;
        }
        List<LevelData> levels = manager.levelData;
        if (data.currentLevel < 0 || data.currentLevel >= levels.Count)
        {
            if (data.battleMode == GameMode.singleplayer)
                Log.Error($"EnemySpawner: no level {data.currentLevel}; nothing will be spawned");
            canSpawnEnemy = false;
            return;
        }
        // A copy: the kill accounting takes entries out of the level's own list.
        targetEnemy = new List<EnemyVehicleType>(levels[data.currentLevel].targetEnemy);
        totalTanks = targetEnemy.Count;
        canSpawnEnemy = data.battleMode == GameMode.singleplayer;
    }

    protected override void Update()
    {
        if (canSpawnEnemy && Time.GameTime > timeTemp + TimeSpawn)
            Spawn();
    }

    /// <summary>One spawn turn: the next target of the level, or off once every target had its turn.</summary>
    public void Spawn()
    {
        if (totalSpawnedEnemies >= totalTanks)
        {
            canSpawnEnemy = false;
            return;
        }
        EnemyVehicleType k = targetEnemy[totalSpawnedEnemies];
        Template? template = TemplateFor(k);
        if (template != null)
        {
            List<Transform>? points = GameManager.Instance?.tankEnemySpawnPoints;
            if (points == null || points.Count == 0)
            {
                if (!noPointsLogged)
                {
                    noPointsLogged = true;
                    Log.Error("EnemySpawner: the scene has no enemy spawn points; targets are not spawned");
                }
            }
            else
            {
                Vector3 at = points[GameRandom.Current.Range(0, points.Count)].Position;
                if (k == EnemyVehicleType.Helicopter)
                    at.Y += 40f;
                GameObject made = Unwrap(GameObject.Instantiate(template, at, Quaternion.Identity));
                EnemyMovers.Attach(made, k, routes, at.Y);
                spawnedList.Add(made);
                Spawned?.Invoke(made);
            }
        }
        timeTemp = Time.GameTime;
        totalSpawnedEnemies += 1;
    }

    private Template? TemplateFor(EnemyVehicleType k)
    {
        if (k == EnemyVehicleType.WatchTowers)
            return null;
        foreach (EnemyData e in enemyData)
        {
            if (e.enemyVehicleType != k)
                continue;
            if (e.enemies.Count == 0)
            {
                Log.Error($"EnemySpawner: the enemy table has no templates of kind {k}; its turn is skipped");
                return null;
            }
            return e.enemies[GameRandom.Current.Range(0, e.enemies.Count)];
        }
        Log.Error($"EnemySpawner: the enemy table has no entry of kind {k}; its turn is skipped");
        return null;
    }

    /// <summary>Enemy templates build their object inside a bare holder; the object is taken out of it.</summary>
    private static GameObject Unwrap(GameObject made)
    {
        if (made.Components.Count != 0 || made.Transform.ChildCount != 1)
            return made;
        Transform inner = made.Transform.GetChild(0);
        inner.SetParent(null, worldPositionStays: true);
        GameObject.Destroy(made);
        return inner.GameObject;
    }
}
