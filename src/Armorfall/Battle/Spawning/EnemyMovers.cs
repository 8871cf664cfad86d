using System.Numerics;
using Armorfall.Battle.AI;
using Armorfall.Battle.Building;
using Armorfall.Battle.Vehicles;
using Armorfall.Definitions;
using Armorfall.Platform;
using Armorfall.Scenes;
using Armorfall.State;

namespace Armorfall.Battle.Spawning;

/// <summary>
/// The enemy table as spawner templates, and the movers enemy objects get: trucks and helicopters follow a
/// route, radar dishes and rotors spin.
/// </summary>
public static class EnemyMovers
{
    /// <summary>The spawner's enemy table: one entry per kind of the game's enemy table, with its templates.</summary>
    public static List<EnemyData> Table(BattleTemplates templates)
    {
        var table = new List<EnemyData>();
        foreach (EnemyKindData kind in GameContent.Current.Enemies)
        {
            var entry = new EnemyData
            {
                enemyName = kind.EnemyName,
                enemyVehicleType = kind.EnemyVehicleType,
                enemyReward = kind.EnemyReward,
            };
            if (kind.IsTank)
            {
                foreach (int index in kind.Tanks)
                {
                    entry.enemies.Add(new Template(kind.EnemyVehicleType + "_" + index, holder =>
                    {
                        TankDefinition def = GameContent.Current.Tank(index);
                        templates.BotTank(def, Tags.Enemy, new SpawnPoint(), def.Name, holder.Transform);
                    }));
                }
            }
            else if (kind.EnemyVehicleType != EnemyVehicleType.WatchTowers)
            {
                string name = kind.EnemyVehicleType.ToString();
                entry.enemies.Add(new Template(name, holder => templates.EnemyObject(new MapMarker { Kind = name }, holder.Transform)));
            }
            table.Add(entry);
        }
        return table;
    }

    /// <summary>
    /// Gives an enemy object of kind <paramref name="kind"/> its mover: a random route of <paramref name="routes"/>
    /// (at <paramref name="height"/> for a helicopter) for trucks and helicopters, a spinning dish for radars and
    /// a spinning rotor for helicopters; an enemy tank takes its kind's firing range from the enemy table.
    /// </summary>
    public static void Attach(GameObject obj, EnemyVehicleType kind, IReadOnlyList<IReadOnlyList<Vector3>> routes, float height)
    {
        obj.GetComponent<TankAI>()?.Configure(GameContent.Current.Enemy(kind));
        switch (kind)
        {
            case EnemyVehicleType.Truck:
            case EnemyVehicleType.Helicopter:
                if (kind == EnemyVehicleType.Helicopter)
                    Spin(obj, "Rotor");
                if (routes.Count == 0)
                {
                    Log.Error($"{obj.Name}: the map has no waypoint routes; it stays where it is");
                    return;
                }
                IReadOnlyList<Vector3> route = routes[GameRandom.Current.Range(0, routes.Count)];
                WaypointMaster mover = obj.AddComponent<WaypointMaster>();
                bool flies = kind == EnemyVehicleType.Helicopter;
                mover.speedLimit = flies ? 14f : 8f;
                mover.WaypointDetectDistance = flies ? 8f : 5f;
                mover.rotationDamping = flies ? 1.5f : 2.5f;
                foreach (Vector3 p in route)
                    mover.waypoints.Add(flies ? new Vector3(p.X, height, p.Z) : p);
                break;
            case EnemyVehicleType.Radars:
                Spin(obj, "Dish");
                break;
        }
    }

    private static void Spin(GameObject obj, string part)
    {
        Transform? t = obj.Transform.Find(part);
        if (t != null && t.GameObject.GetComponent<Rotate>() == null)
            t.GameObject.AddComponent<Rotate>();
    }
}
