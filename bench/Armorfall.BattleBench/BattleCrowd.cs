using System.Numerics;
using Armorfall.Battle;
using Armorfall.Battle.Building;
using Armorfall.Battle.Vehicles;
using Armorfall.Definitions;
using Armorfall.Platform;
using Armorfall.Scenes;
using Armorfall.State;

namespace Armorfall.Benchmarks;

/// <summary>Fills a loaded battle up to a number of tanks: bots of both sides in turn, on walkable ground of the map.</summary>
internal static class BattleCrowd
{
    /// <summary>Adds tanks until <paramref name="total"/> stand in the battle; returns how many were added.</summary>
    public static int Fill(int total, int seed)
    {
        var standing = new List<Tank>();
        GameObject.FindObjectsOfType(standing);
        int add = total - standing.Count;
        if (add <= 0)
            return 0;
        NavGrid grid = NavGrid.Current ?? throw new InvalidOperationException("the battle has no navigation grid yet");
        Bounds area = grid.Area;
        var random = new Random(seed);
        var templates = new BattleTemplates(GameContent.Current);
        Vector3 Somewhere()
        {
            while (true)
            {
                var p = new Vector3(area.Min.X + random.NextSingle() * area.Size.X, 0f, area.Min.Z + random.NextSingle() * area.Size.Z);
                if (grid.TryGetHeight(p, out float h))
                    return p with { Y = h };
            }
        }
        for (int i = 0; i < add; i++)
        {
            string side = i % 2 == 0 ? Tags.Player : Tags.Enemy;
            templates.BotTank(GameContent.Current.Tank(i % GameContent.Current.Tanks.Count), side, new SpawnPoint { Position = Somewhere(), Yaw = random.Next(360) }, "Crowd " + i, null);
        }
        return add;
    }
}
