using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Armorfall.Platform;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Armorfall.Online;

/// <summary>
/// A battle server: one port, one LiteNetLib manager, and several battles, each the real battle scene on its own
/// headless host with its own key and seats. A connection request names its battle; from then on the server routes
/// the player's packets to that battle's seat, and each battle sends only to its own players. The server takes only
/// inputs from players, holds them to the protocol's limits, and counts what it drops.
/// </summary>
public sealed class BattleServer : INetEventListener, IDisposable
{
    /// <summary>The battles' tick rate.</summary>
    public const int TickRate = 30;

    /// <summary>Seats 0 to this one are the player's side in a team battle; the rest the enemy side.</summary>
    public const int LastOwnSideSeat = 4;

    /// <summary>Discovery answers per tick at most, so a flood of questions cannot turn the server into a megaphone.</summary>
    public const int AnswersPerTick = 20;

    /// <summary>The most battles one server hosts (the handshake names a battle in a byte).</summary>
    public const int MaxBattles = 255;

    private readonly NetManager net;
    private readonly NetDataWriter writer = new();
    private readonly List<ServedBattle> battles = new();
    private readonly Func<byte, string?> keyOf;
    private int answers;
    private double tickMs;

    /// <summary>A server with no battle yet, on <paramref name="port"/> (0: any free one) of <paramref name="listen"/> (loopback unless told).</summary>
    public BattleServer(int port = 0, IPAddress? listen = null)
    {
        keyOf = n => n < battles.Count ? battles[n].Key : null;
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

    /// <summary>A server of one team battle (number 0) on the scene loaded in <paramref name="host"/>.</summary>
    public BattleServer(HeadlessHost host, string battleKey, int port = 0, IPAddress? listen = null, string map = "")
        : this(port, listen)
        => AddBattle(host, battleKey, map);

    /// <summary>
    /// Adds a battle on the scene loaded in <paramref name="host"/> (a host of its own: battles share nothing);
    /// players join it with its number and <paramref name="key"/>.
    /// </summary>
    public ServedBattle AddBattle(HeadlessHost host, string key, string map, bool duel = false)
    {
        if (battles.Count >= MaxBattles)
            throw new InvalidOperationException($"Battle server: at most {MaxBattles} battles");
        if (battles.Any(b => b.Host == host))
            throw new ArgumentException("Battle server: each battle needs its own host", nameof(host));
        var battle = new ServedBattle((byte)battles.Count, host, key, map, duel);
        battles.Add(battle);
        return battle;
    }

    public IReadOnlyList<ServedBattle> Battles => battles;

    public int Port => net.LocalPort;

    /// <summary>The first battle's map, seats, kills and end: the only battle of a server made for one.</summary>
    public string Map => battles.Count > 0 ? battles[0].Map : "";

    public uint Tick => battles.Count > 0 ? battles[0].Tick : 0;

    public IReadOnlyList<ServerSeat> Seats => battles.Count > 0 ? battles[0].Seats : [];

    public IReadOnlyList<KillEvent> Kills => battles.Count > 0 ? battles[0].Kills : [];

    public byte? Winner => battles.Count > 0 ? battles[0].Winner : null;

    /// <summary>Players seated in every battle.</summary>
    public int Players => battles.Sum(b => b.Players);

    /// <summary>Seats players may take in every battle.</summary>
    public int Capacity => battles.Sum(b => b.Capacity);

    /// <summary>The share of a tick's time the last ticks took, smoothed (1: the server is just keeping up).</summary>
    public double Load => tickMs * TickRate / 1000.0;

    /// <summary>Connections closed for breaking the limits.</summary>
    public int Expelled { get; private set; }

    /// <summary>Packets dropped for each reason, over all clients of all battles, including those since gone.</summary>
    public DropCounts Drops { get; } = new();

    public NetStatistics Statistics => net.Statistics;

    /// <summary>One tick: what arrived, then one frame of every battle with its news to its players.</summary>
    public void Step()
    {
        long start = Stopwatch.GetTimestamp();
        answers = 0;
        net.PollEvents();
        foreach (ServedBattle b in battles)
            b.Step();
        net.TriggerUpdate();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        // About the last five seconds of ticks.
        tickMs += (ms - tickMs) / (TickRate * 5);
    }

    public void OnConnectionRequest(ConnectionRequest request)
    {
        OnlineProtocol.Refusal? refusal = OnlineProtocol.ReadHandshake(request.Data, keyOf, out byte number, out string name, out ulong ticket);
        if (refusal != null)
        {
            Log.Info($"Battle server: refused {request.RemoteEndPoint}: {refusal}");
            request.Reject([(byte)refusal.Value]);
            return;
        }
        NetPeer? peer = request.Accept();
        if (peer != null)
            peer.Tag = new Joining(battles[number], name, ticket, Drops);
    }

    public void OnPeerConnected(NetPeer peer)
    {
        if (peer.Tag is Joining j)
            j.Battle.Join(peer);
    }

    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        switch (peer.Tag)
        {
            case Joining j:
                j.Battle.Forget(peer);
                break;
            case Seated s:
                // The tank's bot wakes in the battle's own host.
                s.Battle.Host.MakeCurrent();
                Log.Info($"Battle {s.Battle.Number}: {s.Seat.Name} left ({info.Reason}); a bot drives seat {s.Seat.Number}, held a minute");
                s.Battle.Leave(peer, s.Seat, expelled: false);
                break;
        }
        peer.Tag = null;
    }

    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        if (peer.Tag is not Seated { Seat.Guard: { } guard } seated)
            return;
        ServerSeat seat = seated.Seat;
        // Admit counts what it turns away.
        if (guard.Admit(reader.AvailableBytes))
        {
            if (!reader.TryGetByte(out byte kind))
            {
                guard.Drop(DropReason.Unparsed);
            }
            else if (kind == (byte)MessageKind.Input && PlayerInput.TryRead(reader, out PlayerInput input, out bool cut))
            {
                if (cut)
                    guard.CountCut();
                seat.Driver?.Take(input);
            }
            else if (kind == (byte)MessageKind.Supply && SupplyMessage.TryRead(reader, out SupplyRequest request))
            {
                // A health pack changes the tank in the battle's own host.
                seated.Battle.Host.MakeCurrent();
                seated.Battle.Supply(seat, request);
            }
            else
            {
                guard.Drop(DropReason.Unparsed);
            }
        }
        if (!guard.OutOfPatience)
            return;
        Expelled++;
        Log.Info($"Battle {seated.Battle.Number}: {seat.Name} disconnected for {guard.Drops} packets");
        seated.Battle.Host.MakeCurrent();
        peer.Tag = null;
        seated.Battle.Leave(peer, seat, expelled: true);
        peer.Disconnect();
    }

    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) => Log.Info($"Battle server: network error {socketError} from {endPoint}");

    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
        if (answers >= AnswersPerTick || reader.AvailableBytes > OnlineProtocol.MaxClientPacketBytes || !OnlineProtocol.IsDiscoveryRequest(reader))
            return;
        // One answer per battle with a free seat, within the tick's allowance.
        foreach (ServedBattle b in battles)
        {
            if (answers >= AnswersPerTick || b.Winner != null || b.Players >= b.Capacity)
                continue;
            answers++;
            writer.Reset();
            OnlineProtocol.WriteDiscoveryAnswer(writer, new BattleListing(remoteEndPoint, b.Number, b.Map, (byte)b.Players, (byte)Math.Min(255, b.Capacity), b.Duel));
            net.SendUnconnectedMessage(writer, remoteEndPoint);
        }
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
