using System.Collections.Immutable;
using System.Net;
using System.Net.Sockets;
using Armorfall.Battle.AI;
using Armorfall.Battle.Manager;
using Armorfall.Battle.Vehicles;
using Armorfall.Platform;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Armorfall.Online;

/// <summary>
/// The authority of one team battle: it steps the real battle scene on a headless host one tick at a time, seats
/// remote players in the tanks bots drive today, takes only their inputs, and tells every client the state of each
/// tank, each kill and the end. A seat without a player is driven by its bot; a player who leaves hands the tank
/// back to it.
/// </summary>
public sealed class BattleServer : INetEventListener, IDisposable
{
    /// <summary>The battle's tick rate.</summary>
    public const int TickRate = 30;

    /// <summary>Seats the first players take, alternating sides so the first two are opponents; seat 0 is the host's own tank.</summary>
    private static readonly ImmutableArray<int> JoinOrder = [5, 1, 6, 2, 7, 3, 8, 4, 9];

    /// <summary>Seats 0 to this one are the player's side; the rest the enemy side.</summary>
    public const int LastOwnSideSeat = 4;

    private readonly HeadlessHost host;
    private readonly string battleKey;
    private readonly NetManager net;
    private readonly NetDataWriter writer = new();
    private readonly List<ServerSeat> seats = new();
    private readonly Dictionary<int, ServerSeat> byPeer = new();
    private readonly List<KillEvent> kills = new();
    private readonly List<NetPeer> waiting = new();

    /// <summary>Discovery answers per tick at most, so a flood of questions cannot turn the server into a megaphone.</summary>
    public const int AnswersPerTick = 20;

    private int answers;

    /// <summary>A server on <paramref name="port"/> (0: any free one) of <paramref name="listen"/> (loopback unless told).</summary>
    public BattleServer(HeadlessHost host, string battleKey, int port = 0, IPAddress? listen = null, string map = "")
    {
        this.host = host;
        this.battleKey = battleKey;
        Map = map;
        net = new NetManager(this)
        {
            AutoRecycle = true, DisconnectTimeout = 5000, EnableStatistics = true, MaxFragmentsCount = 4,
            UnconnectedMessagesEnabled = true, BroadcastReceiveEnabled = true,
        };
        listen ??= IPAddress.Loopback;
        IPAddress six = listen.Equals(IPAddress.Any) ? IPAddress.IPv6Any : IPAddress.IPv6Loopback;
        if (!net.Start(listen, six, port))
            throw new InvalidOperationException($"Battle server: port {port} is taken");
        Log.Info($"Battle server listening on {listen}:{net.LocalPort}");
    }

    /// <summary>The battle's map, as discovery tells it.</summary>
    public string Map { get; }

    public int Port => net.LocalPort;

    public uint Tick { get; private set; }

    public IReadOnlyList<ServerSeat> Seats => seats;

    public IReadOnlyList<KillEvent> Kills => kills;

    /// <summary>The winning side once the battle is over (0 the player's side, 1 the enemy side); null while it runs.</summary>
    public byte? Winner { get; private set; }

    /// <summary>Seats driven by a connected player now.</summary>
    public int Players => byPeer.Count;

    /// <summary>Seats a player may take: every seat but the host's own.</summary>
    public int Capacity => Math.Max(0, seats.Count - 1);

    /// <summary>Connections closed for breaking the limits.</summary>
    public int Expelled { get; private set; }

    /// <summary>Packets dropped for each reason, over all clients, including those since gone.</summary>
    public int Unparsed { get; private set; }

    public int TooLarge { get; private set; }

    public int TooFast { get; private set; }

    public NetStatistics Statistics => net.Statistics;

    /// <summary>One tick: what arrived, one frame of the battle, then the news to every client.</summary>
    public void Step()
    {
        answers = 0;
        net.PollEvents();
        host.Frames(1);
        Tick++;
        if (seats.Count == 0)
            FindSeats();
        foreach (ServerSeat s in seats)
            s.Guard?.Tick();
        SeatWaiting();
        CollectKills();
        SendSnapshots();
        net.TriggerUpdate();
    }

    private void FindSeats()
    {
        GameManager? manager = GameManager.Instance;
        if (manager == null || manager.TankControl?.TargetTank is not { Alive: true } mine)
            return;
        var found = new List<Tank> { mine };
        foreach (GameObject? o in manager.multiplayerSupporters)
            AddTank(found, o);
        foreach (GameObject? o in manager.multiplayerEnemies)
            AddTank(found, o);
        // The bots are placed half a second in; before that the enemy side is still parked.
        if (found.Count < 2 || !found.Skip(1).All(t => t.GameObject.ActiveInHierarchy))
            return;
        for (int i = 0; i < found.Count && i < 255; i++)
            seats.Add(new ServerSeat((byte)i, found[i]));
        Log.Info($"Battle server: {seats.Count} seats");
    }

    private static void AddTank(List<Tank> into, GameObject? o)
    {
        if (o != null && o.GetComponent<Tank>() is { } t)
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
            foreach (int n in JoinOrder)
            {
                if (free == null && n < seats.Count && seats[n].Peer == null && seats[n].Living && !seats[n].HeldFor(Tick))
                    free = seats[n];
            }
            if (free == null)
            {
                peer.Disconnect([(byte)OnlineProtocol.Refusal.Full]);
                continue;
            }
            free.Seat(peer, joining.Name, NextTicket());
            byPeer[peer.Id] = free;
            writer.Reset();
            writer.Put((byte)MessageKind.Welcome);
            writer.Put(free.Number);
            writer.Put((byte)TickRate);
            writer.Put(free.Tank.TankSpeed);
            writer.Put(free.Tank.TurnSpeed);
            writer.Put(Tick);
            writer.Put(free.Ticket);
            peer.Send(writer, DeliveryMethod.ReliableOrdered);
            Log.Info($"Battle server: {free.Name} drives seat {free.Number}");
        }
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
            writer.Reset();
            kill.Write(writer);
            net.SendToAll(writer, DeliveryMethod.ReliableOrdered);
        }
        if (Winner != null || seats.Count == 0)
            return;
        bool own = false, enemy = false;
        foreach (ServerSeat s in seats)
        {
            if (!s.Living)
                continue;
            if (s.Number <= LastOwnSideSeat)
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
        net.SendToAll(writer, DeliveryMethod.ReliableOrdered);
        Log.Info($"Battle server: side {Winner} won after {kills.Count} kills");
    }

    private void SendSnapshots()
    {
        if (seats.Count == 0)
            return;
        foreach (ServerSeat s in seats)
        {
            if (s.Peer == null)
                continue;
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

    public void OnConnectionRequest(ConnectionRequest request)
    {
        OnlineProtocol.Refusal? refusal = OnlineProtocol.ReadHandshake(request.Data, battleKey, out string name, out ulong ticket);
        if (refusal != null)
        {
            Log.Info($"Battle server: refused {request.RemoteEndPoint}: {refusal}");
            request.Reject([(byte)refusal.Value]);
            return;
        }
        NetPeer? peer = request.Accept();
        if (peer != null)
            peer.Tag = new Joining(name, ticket);
    }

    public void OnPeerConnected(NetPeer peer) => waiting.Add(peer);

    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        waiting.Remove(peer);
        if (!byPeer.Remove(peer.Id, out ServerSeat? seat))
            return;
        Log.Info($"Battle server: {seat.Name} left ({info.Reason}); a bot drives seat {seat.Number}, held a minute");
        seat.Unseat(holdUntil: Tick + (uint)(OnlineProtocol.RejoinSeconds * TickRate));
    }

    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        if (!byPeer.TryGetValue(peer.Id, out ServerSeat? seat) || seat.Guard is not { } guard)
            return;
        if (!guard.Admit(reader.AvailableBytes))
            CountDrop(reader.AvailableBytes > OnlineProtocol.MaxClientPacketBytes ? DropReason.TooLarge : DropReason.TooFast);
        else if (!reader.TryGetByte(out byte kind) || kind != (byte)MessageKind.Input || !PlayerInput.TryRead(reader, out PlayerInput input, out bool cut))
        {
            guard.Drop(DropReason.Unparsed);
            CountDrop(DropReason.Unparsed);
        }
        else
        {
            if (cut)
                guard.CountCut();
            seat.Driver?.Take(input);
        }
        if (guard.OutOfPatience)
        {
            Expelled++;
            Log.Info($"Battle server: {seat.Name} disconnected for {guard.Unparsed} unreadable, {guard.TooLarge} too large and {guard.TooFast} too fast packets");
            peer.Disconnect();
            byPeer.Remove(peer.Id);
            seat.Unseat(holdUntil: 0);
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

    private sealed record Joining(string Name, ulong Ticket);

    private void CountDrop(DropReason reason)
    {
        switch (reason)
        {
            case DropReason.Unparsed:
                Unparsed++;
                break;
            case DropReason.TooLarge:
                TooLarge++;
                break;
            default:
                TooFast++;
                break;
        }
    }

    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) => Log.Info($"Battle server: network error {socketError} from {endPoint}");

    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
        if (answers >= AnswersPerTick || reader.AvailableBytes > OnlineProtocol.MaxClientPacketBytes || !OnlineProtocol.IsDiscoveryRequest(reader))
            return;
        answers++;
        writer.Reset();
        OnlineProtocol.WriteDiscoveryAnswer(writer, new BattleListing(remoteEndPoint, Map, (byte)Players, (byte)Math.Min(255, Capacity)));
        net.SendUnconnectedMessage(writer, remoteEndPoint);
    }

    public void OnNetworkLatencyUpdate(NetPeer peer, int latency)
    {
    }

    public void OnMessageDelivered(NetPeer peer, object? userData)
    {
    }

    public void OnNtpResponse(NtpPacket packet)
    {
    }

    public void OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress)
    {
    }

    public void Dispose() => net.Stop();
}

/// <summary>One tank of the battle and who drives it: a remote player, or its bot.</summary>
public sealed class ServerSeat
{
    internal ServerSeat(byte number, Tank tank)
    {
        Number = number;
        Tank = tank;
    }

    public byte Number { get; }

    public Tank Tank { get; }

    public NetPeer? Peer { get; private set; }

    public string Name { get; private set; } = "";

    public PeerGuard? Guard { get; private set; }

    public RemoteDriver? Driver { get; private set; }

    internal bool WasAlive = true;

    private uint heldUntil;

    /// <summary>The ticket the player of this seat rejoins with.</summary>
    public ulong Ticket { get; private set; }

    /// <summary>The seat waits for its player who dropped, until the minute is over.</summary>
    public bool HeldFor(uint tick) => Ticket != 0 && tick < heldUntil;

    public bool Living => Component.Exists(Tank) && Tank.HP > 0 && !Tank.IsDead;

    internal void Seat(NetPeer peer, string name, ulong ticket)
    {
        Peer = peer;
        Name = name;
        Ticket = ticket;
        heldUntil = 0;
        Guard = new PeerGuard();
        if (Tank.GetComponent<TankAI>() is { } bot)
            bot.Enabled = false;
        Driver = Tank.GetComponent<RemoteDriver>() ?? Tank.GameObject.AddComponent<RemoteDriver>();
        Driver.Enabled = true;
    }

    internal void Unseat(uint holdUntil)
    {
        Peer = null;
        heldUntil = holdUntil;
        if (holdUntil == 0)
            Ticket = 0;
        Guard = null;
        if (Driver != null && Component.Exists(Driver))
            Driver.Enabled = false;
        if (Component.Exists(Tank) && Tank.GetComponent<TankAI>() is { } bot)
            bot.Enabled = true;
    }

    internal TankState State()
    {
        if (!Living)
            return new TankState(Number, false, 0, Component.Exists(Tank) ? Tank.Transform.Position : default, 0f, 0f, 0f);
        float turret = Tank.Turret?.Transform.LocalEulerAngles.Y ?? 0f;
        return new TankState(Number, true, (short)Math.Clamp(Tank.HP, 0, short.MaxValue), Tank.Transform.Position, Tank.Transform.EulerAngles.Y, turret, Tank.RotationX);
    }
}

/// <summary>A tank destroyed: by which seat (255 when not by a tank), which seat, at which tick; numbered in order.</summary>
public readonly record struct KillEvent(ushort Index, byte Killer, byte Victim, uint Tick)
{
    public void Write(NetDataWriter w)
    {
        w.Put((byte)MessageKind.Kill);
        w.Put(Index);
        w.Put(Killer);
        w.Put(Victim);
        w.Put(Tick);
    }

    public static bool TryRead(NetDataReader r, out KillEvent kill)
    {
        kill = default;
        if (r.AvailableBytes != 8)
            return false;
        kill = new KillEvent(r.GetUShort(), r.GetByte(), r.GetByte(), r.GetUInt());
        return true;
    }
}
