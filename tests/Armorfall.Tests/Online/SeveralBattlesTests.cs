using System.Numerics;
using Armorfall.Battle.Manager;
using Armorfall.Battle.Vehicles;
using Armorfall.Battle.Weapons;
using Armorfall.Online;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Tests.Online;

/// <summary>Two team battles in one server process, on one port: each its own scene, key, seats and news.</summary>
public sealed class SeveralBattlesTests : OnlineWorld
{
    private const string OtherKey = "other-battle-key";

    [Fact]
    public void Two_battles_of_one_server_never_see_each_others_tanks_or_kills()
    {
        ServedBattle first = Server.Battles[0];
        ServedBattle second = AddBattle("GameMainCity", GameMode.multiplayer, OtherKey);
        // Each battle found its own manager and tanks, not the other host's.
        Assert.Empty(first.Seats.Select(s => s.Tank).Intersect(second.Seats.Select(s => s.Tank)));
        second.Host.MakeCurrent();
        Assert.All(second.Seats, s => Assert.Contains(s.Tank.GameObject, GameManager.Instance!.multiplayerEnemies.Concat(GameManager.Instance.multiplayerSupporters).Append(GameManager.Instance.TankControl!.TargetTank!.GameObject)));
        Host.MakeCurrent();

        BattleClient a = Client("Alpha"), b = Client("Bravo", OtherKey, battle: 1);
        BattleClient wrongKey = Client("Mallory", Key, battle: 1);
        Seated(a, b);
        Assert.True(Run(1500, until: () => wrongKey.Refused != null));
        Assert.Equal(OnlineProtocol.Refusal.WrongKey, wrongKey.Refused);
        Assert.Equal((1, 1, 2), (first.Players, second.Players, Server.Players));
        // Both took the first seat of the join order, each in its own battle.
        Assert.Equal(a.Seat, b.Seat);

        // Alpha drives for a while; every tank Bravo is told of is where the second battle has it.
        Run(60, _ =>
        {
            Drive(a, new Vector2(0.3f, 1f));
            Drive(b, Vector2.Zero);
        });
        Assert.True(Run(300, until: () => b.Others.TryLatest(0, out _) && b.LatestTick >= second.Tick - 1));
        foreach (ServerSeat s in second.Seats)
        {
            Assert.True(b.Others.TryLatest(s.Number, out TankState seen));
            if (s.Living)
                Assert.True(Vector3.Distance(seen.Position, s.Tank.Transform.Position) < 5f, $"seat {s.Number}: Bravo sees {seen.Position}, the battle has {s.Tank.Transform.Position}");
            if (s.Living && first.Seats[s.Number].Living)
                Assert.True(Vector3.Distance(seen.Position, first.Seats[s.Number].Tank.Transform.Position) > 1f, $"seat {s.Number} is where the first battle's tank is");
        }

        // A kill in the second battle is news to its player only.
        second.Host.MakeCurrent();
        ServerSeat victim = second.Seats.First(s => s.Number > BattleServer.LastOwnSideSeat && s.Living && s.Peer == null);
        victim.Tank.ApplyDamage(new DamagePack(100_000, second.Seats[0].Tank.GameObject));
        Host.MakeCurrent();
        Assert.True(Run(600, until: () => b.Kills.Any(k => k.Victim == victim.Number && k.Killer == 0)));
        Assert.True(Run(600, until: () => a.Kills.Count == first.Kills.Count && b.Kills.Count == second.Kills.Count));
        Assert.Equal(first.Kills, a.Kills);
        Assert.Equal(second.Kills, b.Kills);
    }

    [Fact]
    public void Discovery_answers_each_battle_of_a_server_as_its_own_kind()
    {
        AddBattle("GameMainForest", GameMode.playerVsPlayer, OtherKey);
        using var discovery = new BattleDiscovery(System.Net.IPAddress.Loopback);
        discovery.Ask(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, Server.Port));
        Assert.True(Run(1500, _ => discovery.Poll(), () => discovery.Found.Count == 2));
        Assert.Equal([((byte)0, false, (byte)9), ((byte)1, true, (byte)2)],
            discovery.Found.OrderBy(f => f.Battle).Select(f => (f.Battle, f.Duel, f.Capacity)));
    }
}
