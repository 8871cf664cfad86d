/*
 * Serves a duel, with two seats instead of a team battle's many, and checks it from the clients'
 * side. One test sends two players through slow, lossy links, ends the duel on the server and
 * requires both clients to arrive at the server's winner and kill list. The other checks that a
 * duel sells no supplies, and that a bot takes over when the player leaves. Both rely on the
 * OnlineWorld base for the server, the clients and the stepping, which here must run in duel mode.
 */
using System.Numerics;
using Armorfall.Battle.AI;
using Armorfall.Battle.Vehicles;
using Armorfall.Battle.Weapons;
using Armorfall.Online;
using Armorfall.State;

namespace Armorfall.Tests.Online;

/// <summary>
/// The duel served: the real duel scene with two seats, the player's tank and the opponent, whose bot drives it
/// until a second player comes. The outcome is the server's; the stake stays each player's bet at home.
/// </summary>
public sealed class DuelTests : OnlineWorld
{
    /// <summary>
    /// The base builds its server for the mode it is given, so the mode has to be passed here,
    /// before any test body runs.
    /// </summary>
    public DuelTests()
        : base(mode: GameMode.playerVsPlayer)
    {
    }

    [Fact]
    public void Two_players_through_a_lossy_link_see_the_same_winner_and_kill_as_the_server()
    {
        BattleClient first = Client("First", latencyMs: 100, lossPercent: 5);
        Seated(first);
        Assert.Equal(2, Server.Seats.Count);
        // Alone, the first player has the player's tank and fights the bot.
        Assert.Equal((byte)0, first.Seat);
        // Kept from before the second player joins, so the same tank's bot can be seen running now
        // and switched off afterwards.
        ServerSeat opponent = Server.Seats[1];
        Assert.True(opponent.Tank.GetComponent<TankAI>()!.Enabled);
        BattleClient second = Client("Second", latencyMs: 100, lossPercent: 5);
        Seated(second);
        // Connects once both seats are taken, so the only right answer is a refusal as Full.
        BattleClient third = Client("Third");
        Assert.Equal((byte)1, second.Seat);
        Assert.False(opponent.Tank.GetComponent<TankAI>()!.Enabled);
        Assert.True(Run(1500, until: () => third.Refused != null));
        Assert.Equal(OnlineProtocol.Refusal.Full, third.Refused);
        Assert.Equal(((byte)0, (byte)1, true), (first.Side!.Value, second.Side!.Value, first.Duel));

        // A fixed seed repeats the same controls on each run. The upper bound of Next is
        // exclusive, so steering is -1, 0 or 1 and the aim moves by -3 to 3.
        var r = new Random(5);
        Run(60, _ =>
        {
            Drive(first, new Vector2(r.Next(-1, 2), 1f), new Vector2(r.Next(-3, 4), 0f));
            Drive(second, new Vector2(r.Next(-1, 2), 1f), new Vector2(r.Next(-3, 4), 0f));
        });
        // The first player's shell ends it.
        opponent.Tank.ApplyDamage(new DamagePack(100_000, Server.Seats[0].Tank.GameObject));
        Assert.True(Run(60, until: () => Server.Winner != null), "the duel did not end");
        Assert.Equal((byte)0, Server.Winner);
        // The winner and the kills may reach a client at different moments and be delayed by loss,
        // so the wait asks for both on both clients before the lists are compared.
        Assert.True(Run(2000, until: () => first.Winner != null && second.Winner != null && first.Kills.Count == Server.Kills.Count && second.Kills.Count == Server.Kills.Count),
            $"first {first.Winner}/{first.Kills.Count}, second {second.Winner}/{second.Kills.Count} of {Server.Kills.Count}");
        Assert.Equal(Server.Kills, first.Kills);
        Assert.Equal(Server.Kills, second.Kills);
        // The tick is copied from the recorded kill, so this checks the other fields: seat 0
        // destroyed seat 1.
        Assert.Contains(new KillEvent(0, 0, 1, Server.Kills[0].Tick), Server.Kills);
        Assert.Equal((true, false), (first.Won, second.Won));
        // Guards the test itself: a link that dropped nothing would have proved nothing about
        // loss.
        Assert.All(Links, l => Assert.True(l.Lost > 0, "the link lost nothing"));
    }

    [Fact]
    public void A_duel_buys_nothing_and_a_bot_takes_the_players_tank_when_the_player_leaves()
    {
        HoldTheFight();
        // The server process has a player record of its own; it is compared at the end, because no
        // seat's request may touch it.
        int serverCash = Record.Cash;
        BattleClient c = Client();
        Seated(c);
        Assert.True(Run(600, until: () => c.Wallet != null));
        ServerSeat seat = SeatOf(c);
        foreach (SupplyRequest buy in new[] { SupplyRequest.Buy4x, SupplyRequest.BuyMissile, SupplyRequest.BuyHealthPack })
        {
            // A wallet is already there, and it may still hold the previous answer. Only a higher
            // message count shows that the reply to this request has come.
            int told = c.WalletMessages;
            c.RequestSupply(buy);
            Assert.True(Run(600, until: () => c.WalletMessages > told));
            Assert.Equal((SupplyAnswer.NotInThisBattle, buy), (c.Wallet!.Value.Answer, c.Wallet.Value.Answered));
        }
        // What the seat brought still loads.
        c.RequestSupply(SupplyRequest.Load4x);
        Assert.True(Run(600, until: () => c.Wallet?.Answered == SupplyRequest.Load4x));
        // The three refused purchases cost nothing and loading uses nothing up, so the seat still
        // has the 2500 cash and 2 shells it began with.
        Assert.Equal((SupplyAnswer.Done, 2500, 2), (c.Wallet!.Value.Answer, seat.Wallet.Cash, seat.Wallet.Shells4x));
        Assert.Equal(serverCash, Record.Cash);

        c.Dispose();
        Assert.True(Run(1500, until: () => seat.Peer == null), "the server did not see the player go");
        Assert.True(seat.Tank.GetComponent<TankAI>() is { Enabled: true }, "no bot drives the player's tank");
        // The scene's own player control must stay off, or it and the bot would both drive this
        // tank.
        Assert.False(Manager.TankControl!.Enabled);
    }
}
