using System.Collections.Immutable;
using Armorfall.Battle.HUD;
using Armorfall.Battle.Manager;
using Armorfall.Battle.Vehicles;
using Armorfall.Platform;
using Armorfall.State;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Armorfall.Online;

/// <summary>
/// One battle of a battle server: the real battle scene on its own headless host, its own connection key, its
/// seats, kills and end. The server steps it once a tick and hands it the players who asked for it; each battle
/// sends only to its own players, so two battles of one server never see each other's tanks.
/// </summary>
public sealed class ServedBattle
{
    /// <summary>Seats the first players take, alternating sides so the first two are opponents; seat 0 is the host's own tank.</summary>
    private static readonly ImmutableArray<int> TeamJoinOrder = [5, 1, 6, 2, 7, 3, 8, 4, 9];

    /// <summary>A duel has two tanks: the player's (0) and the opponent (1), whose bot drives it until a second player comes.</summary>
    private static readonly ImmutableArray<int> DuelJoinOrder = [0, 1];

    private readonly NetDataWriter writer = new();
    private readonly List<ServerSeat> seats = new();
    private readonly List<KillEvent> kills = new();
    private readonly List<NetPeer> waiting = new();
    private readonly List<NetPeer> players = new();
    private readonly ImmutableArray<int> joinOrder;

    internal ServedBattle(byte number, HeadlessHost host, string key, string map, bool duel)
    {
        Number = number;
        Host = host;
        Key = key;
        Map = map;
        Duel = duel;
        joinOrder = duel ? DuelJoinOrder : TeamJoinOrder;
    }

    /// <summary>The battle's number on its server, as the handshake names it.</summary>
    public byte Number { get; }

    public HeadlessHost Host { get; }

    /// <summary>The connection key a player must show to join this battle.</summary>
    public string Key { get; }

    public string Map { get; }

    /// <summary>A duel of two tanks rather than a team battle of ten.</summary>
    public bool Duel { get; }

    public uint Tick { get; private set; }

    public IReadOnlyList<ServerSeat> Seats => seats;

    public IReadOnlyList<KillEvent> Kills => kills;

    /// <summary>The winning side once the battle is over (0 the player's side, 1 the enemy side); null while it runs.</summary>
    public byte? Winner { get; private set; }

    /// <summary>Seats driven by a connected player now.</summary>
    public int Players => players.Count;

    /// <summary>Seats a player may take: every seat of a duel; every seat but the host's own in a team battle.</summary>
    public int Capacity => Duel ? seats.Count : Math.Max(0, seats.Count - 1);

    /// <summary>The side a seat fights on: 0 the player's, 1 the enemy's.</summary>
    public byte SideOf(int seat) => seat <= (Duel ? 0 : BattleServer.LastOwnSideSeat) ? (byte)0 : (byte)1;

    /// <summary>One tick: one frame of the battle, then seats for the players who came and the news to this battle's players.</summary>
    internal void Step()
    {
        Host.Frames(1);
        Tick++;
        if (seats.Count == 0)
            FindSeats();
        foreach (ServerSeat s in seats)
            s.Guard?.Tick();
        SeatWaiting();
        CollectKills();
        SendSnapshots();
    }

    internal void Join(NetPeer peer) => waiting.Add(peer);

    private void FindSeats()
    {
        GameManager? manager = GameManager.Instance;
        if (manager == null || manager.TankControl?.TargetTank is not { Alive: true } mine)
            return;
        var found = new List<Tank> { mine };
        if (Duel)
        {
            List<GameObject?>? opponents = manager.playerVsplayer?.duelEnemies;
            int flag = GameDataHandler.Instance?.GameData?.duelOpponentFlag ?? -1;
            if (opponents != null && flag >= 0 && flag < opponents.Count)
                AddTank(found, opponents[flag]);
        }
        else
        {
            foreach (GameObject? o in manager.multiplayerSupporters)
                AddTank(found, o);
            foreach (GameObject? o in manager.multiplayerEnemies)
                AddTank(found, o);
        }
        // The bots are placed half a second in; before that the enemy side is still parked.
        if (found.Count < 2 || !found.Skip(1).All(t => t.GameObject.ActiveInHierarchy))
            return;
        for (int i = 0; i < found.Count && i < 255; i++)
            seats.Add(new ServerSeat((byte)i, found[i], i == 0 ? manager.TankControl : null));
        Log.Info($"Battle {Number}: {seats.Count} seats");
    }

    private static void AddTank(List<Tank> into, GameObject? o)
    {
        if (o != null && (o.GetComponent<Tank>() ?? o.GetComponentInChildren<Tank>()) is { } t)
            into.Add(t);
    }

    private void SeatWaiting()
    {
        for (int i = waiting.Count - 1; i >= 0; i--)
        {
            NetPeer peer = waiting[i];
            if (peer.ConnectionState != ConnectionState.Connected)
            {
                waiting.RemoveAt(i);
                continue;
            }
            if (seats.Count == 0)
                continue;
            waiting.RemoveAt(i);
            var joining = (Joining)peer.Tag!;
            ServerSeat? free = null;
            // A player back within the minute takes the seat held for them.
            foreach (ServerSeat h in seats)
            {
                if (joining.Ticket != 0 && h.Peer == null && h.Living && h.HeldFor(Tick) && h.Ticket == joining.Ticket)
                    free = h;
            }
            bool rejoin = free != null;
            foreach (int n in joinOrder)
            {
                if (free == null && n < seats.Count && seats[n].Peer == null && seats[n].Living && !seats[n].HeldFor(Tick))
                    free = seats[n];
            }
            if (free == null)
            {
                peer.Disconnect([(byte)OnlineProtocol.Refusal.Full]);
                continue;
            }
            GameBulletManagement? ammunition = GameBulletManagement._inst;
            free.Seat(peer, joining.Name, NextTicket(), joining.Drops, rejoin, ammunition?.Bullet4x, ammunition?.MissileBullet);
            players.Add(peer);
            peer.Tag = new Seated(this, free);
            writer.Reset();
            writer.Put((byte)MessageKind.Welcome);
            writer.Put(free.Number);
            writer.Put((byte)BattleServer.TickRate);
            writer.Put(free.Tank.TankSpeed);
            writer.Put(free.Tank.TurnSpeed);
            writer.Put(Tick);
            writer.Put(free.Ticket);
            writer.Put(SideOf(free.Number));
            writer.Put(Duel);
            peer.Send(writer, DeliveryMethod.ReliableOrdered);
            SendWallet(free, null, SupplyAnswer.None);
            // The newcomer learns who drives the other seats, and everyone learns the newcomer's name.
            foreach (ServerSeat other in seats)
            {
                if (other != free && other.Peer != null)
                {
                    writer.Reset();
                    SeatNameMessage.Write(writer, other.Number, other.Name);
                    peer.Send(writer, DeliveryMethod.ReliableOrdered);
                }
            }
            writer.Reset();
            SeatNameMessage.Write(writer, free.Number, free.Name);
            SendToPlayers(DeliveryMethod.ReliableOrdered);
            Log.Info($"Battle {Number}: {free.Name} drives seat {free.Number}");
        }
    }

    /// <summary>The player's connection closed: a bot takes the tank back and the seat is held a minute (unless <paramref name="expelled"/>).</summary>
    internal void Leave(NetPeer peer, ServerSeat seat, bool expelled)
    {
        players.Remove(peer);
        seat.Unseat(holdUntil: expelled ? 0 : Tick + (uint)(OnlineProtocol.RejoinSeconds * BattleServer.TickRate));
        writer.Reset();
        SeatNameMessage.Write(writer, seat.Number, "");
        SendToPlayers(DeliveryMethod.ReliableOrdered);
    }

    internal void Forget(NetPeer peer) => waiting.Remove(peer);

    /// <summary>A request of the seat's wallet, by the offline battle's rules; the player is told the outcome.</summary>
    internal SupplyAnswer Supply(ServerSeat seat, SupplyRequest request)
    {
        int hp = seat.Living ? seat.Tank.HP : 0;
        SupplyAnswer answer = seat.Wallet.Apply(request, seat.Living, Winner != null, ref hp, seat.FullHP, Duel);
        if (answer == SupplyAnswer.Done && request == SupplyRequest.UseHealthPack)
            seat.Tank.HP = hp;
        SendWallet(seat, request, answer);
        return answer;
    }

    private void SendWallet(ServerSeat seat, SupplyRequest? request, SupplyAnswer answer)
    {
        if (seat.Peer == null)
            return;
        writer.Reset();
        seat.Wallet.Write(writer, request, answer);
        seat.Peer.Send(writer, DeliveryMethod.ReliableOrdered);
    }

    private void CollectKills()
    {
        foreach (ServerSeat s in seats)
        {
            if (!s.WasAlive || s.Living)
                continue;
            s.WasAlive = false;
            byte killer = 255;
            if (s.Tank.LatestHit is { } hit)
            {
                foreach (ServerSeat k in seats)
                {
                    if (k.Tank.GameObject == hit || k.Tank.GameObject == hit.Transform.Root.GameObject)
                        killer = k.Number;
                }
            }
            var kill = new KillEvent((ushort)kills.Count, killer, s.Number, Tick);
            kills.Add(kill);
            Log.Info($"Battle {Number}: seat {s.Number} destroyed by {(killer == 255 ? "no tank" : "seat " + killer)} at tick {Tick}");
            // A team battle pays for each enemy tank destroyed, as it pays the player offline.
            if (!Duel && killer < seats.Count && SideOf(killer) != SideOf(s.Number) && seats[killer].Peer != null)
            {
                seats[killer].Wallet.Earn(BattleTally.TeamKillCash);
                SendWallet(seats[killer], null, SupplyAnswer.None);
            }
            writer.Reset();
            kill.Write(writer);
            SendToPlayers(DeliveryMethod.ReliableOrdered);
        }
        if (Winner != null || seats.Count == 0)
            return;
        bool own = false, enemy = false;
        foreach (ServerSeat s in seats)
        {
            if (!s.Living)
                continue;
            if (SideOf(s.Number) == 0)
                own = true;
            else
                enemy = true;
        }
        if (own && enemy)
            return;
        Winner = own ? (byte)0 : (byte)1;
        writer.Reset();
        writer.Put((byte)MessageKind.End);
        writer.Put(Winner.Value);
        writer.Put((ushort)kills.Count);
        SendToPlayers(DeliveryMethod.ReliableOrdered);
        Log.Info($"Battle {Number}: side {Winner} won after {kills.Count} kills");
    }

    private void SendToPlayers(DeliveryMethod method)
    {
        foreach (NetPeer p in players)
            p.Send(writer, method);
    }

    private void SendSnapshots()
    {
        if (seats.Count == 0)
            return;
        foreach (ServerSeat s in seats)
        {
            if (s.Peer == null)
                continue;
            if (s.Driver is { WalletChanged: true } d)
            {
                d.WalletChanged = false;
                SendWallet(s, null, SupplyAnswer.None);
            }
            writer.Reset();
            writer.Put((byte)MessageKind.Snapshot);
            writer.Put(Tick);
            writer.Put(s.Driver?.Applied ?? 0u);
            writer.Put((byte)seats.Count);
            foreach (ServerSeat t in seats)
                t.State().Write(writer);
            s.Peer.Send(writer, DeliveryMethod.Sequenced);
        }
    }

    // Tickets are secrets a player shows to take a seat back: random, never 0.
    private static ulong NextTicket()
    {
        ulong t;
        do
            t = BitConverter.ToUInt64(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8));
        while (t == 0);
        return t;
    }
}

/// <summary>A connection accepted for a battle, not seated yet.</summary>
internal sealed record Joining(ServedBattle Battle, string Name, ulong Ticket, DropCounts Drops);

/// <summary>A connection driving a seat of a battle.</summary>
internal sealed record Seated(ServedBattle Battle, ServerSeat Seat);
