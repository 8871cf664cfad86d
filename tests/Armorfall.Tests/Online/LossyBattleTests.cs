/*
 * Plays team battles through delayed, lossy links and checks that each client still ends up with
 * what the server knows. The first test compares discrete events, the kills and the winner, which
 * must match exactly however many datagrams are lost. The second compares positions: the client's
 * own predicted tank, and the same tank as another client sees it, both against the server's.
 * Positions are judged only after the driving has stopped, since before that the delay alone makes
 * them differ.
 */
using System.Numerics;
using Armorfall.Battle.Vehicles;
using Armorfall.Battle.Weapons;
using Armorfall.Online;

namespace Armorfall.Tests.Online;

/// <summary>Players on a link of 100 ms round trip and 5 % loss each way, as LiteNetLib simulates it.</summary>
public sealed class LossyBattleTests : OnlineWorld
{
    private const int Latency = 100, Loss = 5;

    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    public void Every_client_sees_the_servers_kills_and_end(int players)
    {
        // ToArray creates the clients once. Left lazy, the query would make new clients each time
        // it was gone through.
        var all = Enumerable.Range(0, players).Select(i => Client($"Player {i}", latencyMs: Latency, lossPercent: Loss)).ToArray();
        Seated(all);
        var r = new Random(3);
        // Everyone plays a while; then the enemy side falls, each to a shell of a tank of the other side.
        Run(60, _ =>
        {
            // Full throttle with random steering, and fire on about one step in four; the fixed
            // seed repeats the same choices.
            foreach (BattleClient c in all)
                Drive(c, new Vector2(r.Next(-1, 2), 1f), new Vector2(r.Next(-3, 4), 0f), r.Next(4) == 0 ? InputButtons.Fire : InputButtons.None);
        });
        // Chosen after the opening fight, because a tank of the own side may already have fallen
        // in it.
        ServerSeat shooter = Server.Seats.First(s => s.Number <= BattleServer.LastOwnSideSeat && s.Living);
        // The victims are listed before the first one falls, so their deaths cannot alter the
        // sequence while it is walked.
        foreach (ServerSeat victim in Server.Seats.Where(s => s.Number > BattleServer.LastOwnSideSeat && s.Living).ToList())
        {
            victim.Tank.ApplyDamage(new DamagePack(100_000, shooter.Tank.GameObject));
            // A few steps between the blows spread the kills over different ticks, so the clients
            // receive a series and not one burst.
            Run(3);
        }
        Assert.True(Run(60, until: () => Server.Winner != null), "the battle did not end");
        Assert.Equal((byte)0, Server.Winner);
        Assert.True(Run(2000, until: () => all.All(c => c.Winner != null && c.Kills.Count == Server.Kills.Count)),
            "clients short: " + string.Join(", ", all.Select(c => $"{c.Kills.Count}/{c.Winner}")) + $" of {Server.Kills.Count}");
        Assert.Contains(Server.Kills, k => k.Killer == shooter.Number);
        Assert.All(Links, l => Assert.True(l.Lost > 0, "the link lost nothing"));
        foreach (BattleClient c in all)
        {
            Assert.Equal(Server.Kills, c.Kills);
            Assert.Equal(Server.Winner, c.Winner);
        }
    }

    [Fact]
    public void The_own_tank_converges_on_the_server_and_others_are_interpolated()
    {
        HoldTheFight();
        BattleClient me = Client("Me", latencyMs: Latency, lossPercent: Loss), other = Client("Other", latencyMs: Latency, lossPercent: Loss);
        Seated(me, other);
        // Both ends need a first state of this tank, or there would be nothing to compare.
        Assert.True(Run(1500, until: () => me.Own!.HasState && other.Others.TryLatest(me.Seat!.Value, out _)));
        ServerSeat mine = SeatOf(me);
        // The measured time must reach 80 of the 100 ms, which proves that the traffic really goes
        // through the slow link.
        Assert.True(Run(1500, until: () => me.RoundTripMs >= Latency * 0.8), $"the link is not slowed: {me.RoundTripMs} ms");
        // Reported when the check below fails, but not limited by itself; the first steps, before
        // the tank is under way, are left out.
        float worst = 0f;
        // Drive a curve, then stop and let it settle.
        Run(90, i =>
        {
            Drive(me, new Vector2(i < 45 ? 0.5f : -0.3f, 1f));
            Drive(other, Vector2.Zero);
            if (i > 10)
                worst = MathF.Max(worst, Vector3.Distance(me.Own!.Shown, mine.Tank.Transform.Position));
        });
        // Neutral inputs keep flowing, so the last driving ones are superseded and the corrections
        // have time to arrive.
        Run(60, _ =>
        {
            Drive(me, Vector2.Zero);
            Drive(other, Vector2.Zero);
        });
        Vector3 server = mine.Tank.Transform.Position;
        Assert.True(Vector3.Distance(me.Own!.Shown, server) < 0.3f, $"shown {me.Own.Shown}, server {server}, worst on the way {worst}");
        // The other player sees this tank where the server has it, once the states stop changing.
        Assert.True(other.Others.TryAt(me.Seat!.Value, other.LatestTick - 3, out Vector3 seen));
        Assert.True(Vector3.Distance(seen, server) < 0.05f, $"seen {seen}, server {server}");
    }
}
