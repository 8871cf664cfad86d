/*
 * Checks a team battle server from outside, through clients that reach it over the loopback
 * network. Each networked test makes its clients with Client, steps the server and clients
 * together with Run until a condition holds or the count runs out, then compares what a client was
 * told with the server's own seats, counters and tanks. Seated comes before any check that needs a
 * seat, because joining takes several steps. The server, its clients and the stepping come from
 * the OnlineWorld base; the discovery question at the end is also checked without a network,
 * straight on its bytes.
 */
using System.Numerics;
using Armorfall.Battle.AI;
using Armorfall.Battle.Vehicles;
using Armorfall.Battle.Weapons;
using Armorfall.Online;
using Armorfall.Services.Config;
using LiteNetLib;

namespace Armorfall.Tests.Online;

/// <summary>A team battle served over loopback: who gets in, what bad packets do, what the server lets an input do.</summary>
public sealed class BattleServerTests : OnlineWorld
{
    /// <summary>
    /// Rows that leave out the last argument ask for battle 0. The last row asks for battle 1 with
    /// a good key, version and name, so the battle number alone causes its refusal.
    /// </summary>
    [Theory]
    [InlineData(Key, OnlineProtocol.Version, "Tester", null)]
    [InlineData("another-battle", OnlineProtocol.Version, "Tester", OnlineProtocol.Refusal.WrongKey)]
    [InlineData(Key, (ushort)(OnlineProtocol.Version + 1), "Tester", OnlineProtocol.Refusal.WrongVersion)]
    [InlineData(Key, OnlineProtocol.Version, "   ", OnlineProtocol.Refusal.BadName)]
    [InlineData(Key, OnlineProtocol.Version, "A name far too long to show", OnlineProtocol.Refusal.BadName)]
    [InlineData(Key, OnlineProtocol.Version, "Bell\u0007", OnlineProtocol.Refusal.BadName)]
    [InlineData(Key, OnlineProtocol.Version, "Tester", OnlineProtocol.Refusal.NoSuchBattle, 1)]
    public void The_handshake_lets_in_only_this_battle_and_version_with_a_good_name(string key, ushort version, string name, OnlineProtocol.Refusal? refusal, byte battle = 0)
    {
        BattleClient c = Client(name, key, version, battle: battle);
        // Either outcome ends the wait, so a refused client does not use up the whole count; the
        // lines after it decide which outcome was right.
        Assert.True(Run(1500, until: () => c.Seat != null || c.Disconnected != null));
        Assert.Equal(refusal, c.Refused);
        Assert.Equal(refusal == null, c.Seat != null);
        if (refusal == null)
        {
            Assert.Equal("Tester", SeatOf(c).Name);
            // The seat's bot hands over to the player.
            Assert.False(SeatOf(c).Tank.GetComponent<TankAI>()!.Enabled);
        }
    }

    /// <summary>
    /// Each row pairs a packet with the counter it must raise, and its first text names the row
    /// when an assertion fails. The 1000-byte packet must count as TooLarge and not as Unparsed, so
    /// its size has to be judged before its content.
    /// </summary>
    public static TheoryData<string, byte[], DropReason> Garbage => new()
    {
        { "a kind and nothing else", [(byte)MessageKind.Input], DropReason.Unparsed },
        { "unknown kind", [99, 1, 2, 3], DropReason.Unparsed },
        { "a snapshot, which only servers send", [(byte)MessageKind.Snapshot, 0, 0, 0, 0], DropReason.Unparsed },
        { "input cut short", InputBytes()[..9], DropReason.Unparsed },
        { "input with a tail", [.. InputBytes(), 0], DropReason.Unparsed },
        { "aim not a number", InputBytes(aimX: float.NaN), DropReason.Unparsed },
        { "aim infinite", InputBytes(aimX: float.PositiveInfinity), DropReason.Unparsed },
        { "unknown buttons", InputBytes(buttons: 0x80), DropReason.Unparsed },
        { "far too large", new byte[1000], DropReason.TooLarge },
        { "a supply request of no kind", [(byte)MessageKind.Supply, 0], DropReason.Unparsed },
        { "a supply request beyond the last", [(byte)MessageKind.Supply, (byte)SupplyRequest.LoadMissile + 1], DropReason.Unparsed },
        { "a supply request with a tail", [(byte)MessageKind.Supply, (byte)SupplyRequest.Buy4x, 0], DropReason.Unparsed },
        { "a wallet, which only servers send", [(byte)MessageKind.Wallet, 0xFF, 0xFF, 0xFF, 0x7F, 9, 0, 9, 0, 9, 0, 0, 0, 0], DropReason.Unparsed },
    };

    /// <summary>
    /// Builds a well-formed input packet with one field spoiled on demand. With both defaults it is
    /// valid, which lets the rows above cut it to nine bytes or add one byte and know that the
    /// length alone is at fault.
    /// </summary>
    private static byte[] InputBytes(float aimX = 0f, byte buttons = 0)
    {
        var w = new LiteNetLib.Utils.NetDataWriter();
        new PlayerInput(1, Vector2.Zero, new Vector2(aimX, 0f), (InputButtons)buttons).Write(w);
        byte[] bytes = w.CopyData();
        // The button byte is the last of the packet. Setting the bits again in the finished bytes
        // makes sure an unknown bit such as 0x80 is really sent, whatever the typed write does
        // with it; with 0 this changes nothing.
        bytes[^1] |= buttons;
        return bytes;
    }

    [Theory]
    [MemberData(nameof(Garbage))]
    public void Garbage_is_dropped_and_counted_and_a_client_that_keeps_sending_it_is_put_out(string kind, byte[] packet, DropReason reason)
    {
        BattleClient bad = Client("Bad"), good = Client("Good");
        Seated(bad, good);
        uint before = good.LatestTick;
        // Reliable delivery brings all five packets to the server, so the count of at least five
        // below cannot fail through a lost datagram.
        for (int i = 0; i < 5; i++)
            bad.SendRaw(packet, DeliveryMethod.ReliableOrdered);
        Assert.True(Run(1500, until: () => Dropped(reason) >= 5), kind);
        Assert.Equal(0, Server.Expelled);
        // Checked after all five were counted: dropping them must cost the sender neither its seat
        // nor its connection.
        Assert.True(bad.Connected, kind);
        // A few bad packets are forgiven; a stream of them is not.
        Assert.True(Run(3000, i => bad.SendRaw(packet, DeliveryMethod.ReliableOrdered), () => Server.Expelled == 1 && bad.Disconnected != null), kind);
        // The other player's battle goes on.
        uint at = good.LatestTick;
        // Requires more than ten further ticks to reach the good client after the other was
        // expelled, which a server that stalled on the expulsion would not deliver.
        Assert.True(Run(1500, until: () => good.LatestTick > at + 10), kind);
        Assert.True(at > before && good.Connected);
        // The expression is null only while the good player's seat still has its peer; otherwise
        // the failure shows the word unseated.
        Assert.Null(SeatOf(good).Peer == null ? "unseated" : null);
    }

    /// <summary>
    /// Reads the server's counter for one reason, so the wait above follows the reason of its own
    /// row and no other.
    /// </summary>
    private int Dropped(DropReason reason) => Server.Drops[reason];

    [Fact]
    public void A_flood_of_good_inputs_is_held_to_the_budget()
    {
        BattleClient c = Client();
        Seated(c);
        // All 400 inputs go out within a single step, far more than one step of play needs, while
        // each of them is valid by itself. Only their rate can get them dropped.
        Run(1, _ =>
        {
            for (int i = 0; i < 400; i++)
                Drive(c, Vector2.Zero);
        });
        // A disconnect also ends the wait, but the next line still demands that the excess was
        // counted.
        Assert.True(Run(1500, until: () => Server.Drops.TooFast > 0 || c.Disconnected != null));
        Assert.True(Server.Drops.TooFast > 0);
    }

    [Fact]
    public void Impossible_inputs_drive_no_faster_and_fire_no_more_than_the_tank_can()
    {
        HoldTheFight();
        BattleClient cheat = Client("Cheat");
        Seated(cheat);
        // The seat gives the server's own tank and gun. Position and shot count are read before
        // the first input, since ShotsFired keeps counting and only the difference belongs to this
        // test.
        ServerSeat seat = SeatOf(cheat);
        WeaponLauncher gun = seat.Tank.weapon!.CurrentLauncher!;
        Vector3 start = seat.Tank.Transform.Position;
        int shotsBefore = gun.ShotsFired;
        const int ticks = 90;
        // Throttle beyond full (the one short below −full), a turret turned a million mouse units, fire held.
        var w = new LiteNetLib.Utils.NetDataWriter();
        uint seq = 0;
        Run(ticks, _ =>
        {
            // The writer is reused, so it is emptied before each packet. The fields are written by
            // hand in wire order, because the typed input might not let such values through.
            w.Reset();
            w.Put((byte)MessageKind.Input);
            // Counts up before writing, so the first packet carries 1 and each later one a higher
            // number; none repeats an earlier one.
            w.Put(++seq);
            w.Put((short)0);
            w.Put(short.MinValue);
            w.Put(1e6f);
            w.Put(-1e6f);
            w.Put((byte)InputButtons.Fire);
            cheat.SendRaw(w.CopyData());
        });
        float seconds = ticks / (float)BattleServer.TickRate;
        float moved = Vector3.Distance(start, seat.Tank.Transform.Position);
        // The straight distance cannot exceed the path driven, so top speed times the time is an
        // upper limit; 0.01 allows for rounding.
        Assert.True(moved <= seat.Tank.TankSpeed * seconds + 0.01f, $"moved {moved} in {seconds} s at speed {seat.Tank.TankSpeed}");
        Assert.True(moved > 0.5f, "the cut input still drives");
        int shots = gun.ShotsFired - shotsBefore;
        // FireRate is the time between shots. The limit is one shot at the start and one for each
        // full interval after it: 3 seconds at an interval of 2 would allow (int)1.5 + 1 = 2. The
        // magazine size caps it as well.
        Assert.InRange(shots, 1, Math.Min(gun.AmmoMax, (int)(seconds / gun.FireRate) + 1));
        // The excess is trimmed and counted by the seat's guard, while the packets themselves
        // still parse, so none may appear under Unparsed.
        Assert.True(seat.Guard!.Cut > 0);
        Assert.Equal(0, Server.Drops.Unparsed);
    }

    [Fact]
    public void A_player_who_leaves_hands_the_tank_to_its_bot_and_may_take_it_back_within_a_minute()
    {
        HoldTheFight();
        BattleClient c = Client();
        Seated(c);
        ServerSeat seat = SeatOf(c);
        TankAI bot = seat.Tank.GetComponent<TankAI>()!;
        Assert.False(bot.Enabled);
        ulong ticket = c.RejoinTicket;
        Assert.NotEqual(0UL, ticket);
        // Buying one shell makes this wallet differ from a fresh one: 2500 cash and 2 shells
        // become 1000 and 3. Without that, the check after the return could not tell a kept wallet
        // from a new one.
        c.RequestSupply(SupplyRequest.Buy4x);
        Assert.True(Run(600, until: () => c.Wallet?.Answered == SupplyRequest.Buy4x));
        c.Dispose();
        // The server learns of the departure only some steps later, so the bot's return may be
        // checked only once the seat has lost its peer.
        Assert.True(Run(1500, until: () => seat.Peer == null));
        Assert.True(bot.Enabled);
        Assert.False(seat.Driver!.Enabled);
        // Held for its player: a newcomer takes another seat, the player with the ticket takes this one back.
        BattleClient newcomer = Client("Newcomer");
        Seated(newcomer);
        Assert.NotEqual(seat.Number, newcomer.Seat);
        // The forged ticket is one off the real one. Its bearer is still let in, but as any new
        // player, on another seat.
        BattleClient forged = Client("Forged", rejoinTicket: ticket + 1), back = Client("Back", rejoinTicket: ticket);
        Seated(forged, back);
        Assert.Equal(seat.Number, back.Seat);
        Assert.NotEqual(seat.Number, forged.Seat);
        Assert.False(bot.Enabled);
        // The seat's wallet comes back with it.
        Assert.True(Run(600, until: () => back.Wallet != null));
        Assert.Equal((1000, 3), (back.Wallet!.Value.Cash, back.Wallet.Value.Shells4x));
        // After a minute without its player the seat is anyone's.
        back.Dispose();
        Assert.True(Run(1500, until: () => seat.Peer == null));
        // Steps through the whole holding time in server ticks, plus one to pass the limit.
        Run((int)(OnlineProtocol.RejoinSeconds * BattleServer.TickRate) + 1);
        BattleClient later = Client("Later");
        Seated(later);
        Assert.Equal(seat.Number, later.Seat);
        // A new player of the seat starts with a new wallet.
        Assert.True(Run(600, until: () => later.Wallet != null));
        Assert.Equal((2500, 2), (later.Wallet!.Value.Cash, later.Wallet.Value.Shells4x));
    }

    [Fact]
    public void A_discovery_question_gets_the_battle_with_its_seats_and_players()
    {
        BattleClient player = Client();
        Seated(player);
        // The question goes straight to the server's port on loopback, without joining; Poll must
        // run at every step, or the answer is never taken in.
        using var discovery = new BattleDiscovery(System.Net.IPAddress.Loopback);
        discovery.Ask(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, Server.Port));
        Assert.True(Run(1500, _ => discovery.Poll(), () => discovery.Found.Count == 1));
        BattleListing found = discovery.Found.Single();
        // The tuples compare by type as well as value, hence the casts to byte. The expected
        // capacity is one below the number of seats.
        Assert.Equal(("GameMainForest", (byte)0, (byte)1, (byte)(Server.Seats.Count - 1), Server.Port), (found.Map, found.Battle, found.Players, found.Capacity, found.Address.Port));
        Assert.True(player.Connected);
    }

    [Theory]
    [InlineData("armorfall-discover", OnlineProtocol.Version, false, true)]
    [InlineData("armorfall-discover", (ushort)(OnlineProtocol.Version + 1), false, false)]
    [InlineData("armorfall-discover", OnlineProtocol.Version, true, false)]
    [InlineData("someone-else", OnlineProtocol.Version, false, false)]
    public void Only_a_discovery_question_of_this_version_is_answered(string text, ushort version, bool tail, bool answered)
    {
        // A valid question is the text, then the version, then nothing. Each refused row breaks
        // just one of the three.
        var w = new LiteNetLib.Utils.NetDataWriter();
        w.Put(text);
        w.Put(version);
        if (tail)
            w.Put((byte)0);
        Assert.Equal(answered, OnlineProtocol.IsDiscoveryRequest(new LiteNetLib.Utils.NetDataReader(w.CopyData())));
    }
}
