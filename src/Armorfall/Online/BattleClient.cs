using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Armorfall.Services.Config;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Armorfall.Online;

/// <summary>
/// A player's end of an online battle: connects with the battle's key, sends one input per frame, and keeps what
/// the server says: its seat, every tank's recent states (for interpolation), the kills and the end. Its own tank is
/// predicted from its inputs and corrected from the snapshots.
/// </summary>
public sealed class BattleClient : INetEventListener, IDisposable
{
    private readonly NetManager net;
    private readonly NetDataWriter writer = new();
    private readonly List<KillEvent> kills = new();
    private readonly string[] names = Enumerable.Repeat("", 32).ToArray();
    private NetPeer? server;
    private uint sequence;

    /// <summary>A client on a free port of <paramref name="local"/> (every address unless told; tests keep to loopback).</summary>
    public BattleClient(IPAddress? local = null)
    {
        net = new NetManager(this) { AutoRecycle = true, DisconnectTimeout = 5000, EnableStatistics = true };
        local ??= IPAddress.Any;
        net.Start(local, local.Equals(IPAddress.Any) ? IPAddress.IPv6Any : IPAddress.IPv6Loopback, 0);
    }

    /// <summary>Joins battle <paramref name="battle"/> of the server at <paramref name="address"/> (a server hosts several, numbered from 0).</summary>
    public void Connect(string address, int port, string battleKey, string playerName, ushort version = OnlineProtocol.Version, ulong rejoinTicket = 0, byte battle = 0)
    {
        writer.Reset();
        OnlineProtocol.WriteHandshake(writer, battleKey, playerName, version, rejoinTicket, battle);
        server = net.Connect(address, port, writer);
    }

    public bool Connected => server?.ConnectionState == ConnectionState.Connected;

    /// <summary>Why the server closed or refused the connection, once it has.</summary>
    public OnlineProtocol.Refusal? Refused { get; private set; }

    public DisconnectReason? Disconnected { get; private set; }

    /// <summary>The seat this client drives; null until welcomed.</summary>
    public byte? Seat { get; private set; }

    /// <summary>What to show the server to take the seat back after a drop (within a minute).</summary>
    public ulong RejoinTicket { get; private set; }

    public IReadOnlyList<KillEvent> Kills => kills;

    public byte? Winner { get; private set; }

    /// <summary>The side this client's seat fights on (0 or 1, as <see cref="Winner"/> names them); null until welcomed.</summary>
    public byte? Side { get; private set; }

    /// <summary>The battle is a duel of two tanks.</summary>
    public bool Duel { get; private set; }

    /// <summary>The server's outcome for this player: true won, false lost, null while the battle goes on.</summary>
    public bool? Won => Winner is { } w && Side is { } s ? w == s : null;

    public uint LatestTick { get; private set; }

    /// <summary>Every tank's recent states, by seat.</summary>
    public SnapshotBuffer Others { get; } = new();

    /// <summary>The own tank, predicted; made at the welcome.</summary>
    public OwnTankPredictor? Own { get; private set; }

    public NetStatistics Statistics => net.Statistics;

    /// <summary>The link's round trip as LiteNetLib measures it, in milliseconds.</summary>
    public int RoundTripMs => server?.RoundTripTime ?? 0;

    public NetManager Manager => net;

    /// <summary>Takes what arrived.</summary>
    public void Poll() => net.PollEvents();

    /// <summary>Sends this frame's controls and applies them to the predicted tank.</summary>
    public void Send(Vector2 drive, Vector2 aim, InputButtons buttons, float dt)
    {
        if (server == null || !Connected || Seat == null)
            return;
        var input = new PlayerInput(++sequence, drive, aim, buttons);
        writer.Reset();
        input.Write(writer);
        server.Send(writer, DeliveryMethod.Sequenced);
        Own?.Predict(input, dt);
        net.TriggerUpdate();
    }

    /// <summary>The seat's wallet as the server last told it; null until welcomed.</summary>
    public WalletState? Wallet { get; private set; }

    /// <summary>Wallet messages taken, so a repeated answer can be told from the last.</summary>
    public int WalletMessages { get; private set; }

    /// <summary>The name of the player driving <paramref name="seat"/> as the server told it; empty for a bot's seat.</summary>
    public string NameOf(int seat) => seat >= 0 && seat < names.Length ? names[seat] : "";

    /// <summary>Seat names taken, so a change can be seen without comparing strings.</summary>
    public int NameMessages { get; private set; }

    /// <summary>Asks the server's wallet for a purchase, a health pack or an ammunition choice; the answer comes as <see cref="Wallet"/>.</summary>
    public void RequestSupply(SupplyRequest request)
    {
        if (server == null || !Connected || Seat == null)
            return;
        writer.Reset();
        SupplyMessage.Write(writer, request);
        server.Send(writer, DeliveryMethod.ReliableOrdered);
        net.TriggerUpdate();
    }

    /// <summary>Sends raw bytes as they are, for tests of what a server does with a broken or hostile client.</summary>
    public void SendRaw(byte[] data, DeliveryMethod method = DeliveryMethod.Unreliable)
    {
        server?.Send(data, method);
        net.TriggerUpdate();
    }

    public void OnPeerConnected(NetPeer peer)
    {
    }

    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        Disconnected = info.Reason;
        if (info.AdditionalData is { AvailableBytes: 1 } data)
            Refused = (OnlineProtocol.Refusal)data.GetByte();
    }

    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        if (!reader.TryGetByte(out byte kind))
            return;
        switch ((MessageKind)kind)
        {
            case MessageKind.Welcome when reader.AvailableBytes == 1 + 1 + 4 + 4 + 4 + 8 + 1 + 1:
                Seat = reader.GetByte();
                int rate = reader.GetByte();
                float speed = reader.GetFloat(), turn = reader.GetFloat();
                LatestTick = reader.GetUInt();
                RejoinTicket = reader.GetULong();
                Side = reader.GetByte();
                Duel = reader.GetBool();
                Own = new OwnTankPredictor(speed, turn, 1f / Math.Max(1, rate));
                break;
            case MessageKind.Snapshot:
                ReadSnapshot(reader);
                break;
            case MessageKind.Kill when KillEvent.TryRead(reader, out KillEvent kill):
                if (kill.Index == kills.Count)
                    kills.Add(kill);
                break;
            case MessageKind.Wallet when WalletState.TryRead(reader, out WalletState wallet):
                Wallet = wallet;
                WalletMessages++;
                break;
            case MessageKind.SeatName when SeatNameMessage.TryRead(reader, out byte seat, out string name):
                if (seat < names.Length)
                {
                    names[seat] = name;
                    NameMessages++;
                }
                break;
            case MessageKind.End when reader.AvailableBytes == 3:
                Winner = reader.GetByte();
                break;
        }
    }

    private void ReadSnapshot(NetDataReader r)
    {
        if (!r.TryGetUInt(out uint tick) || !r.TryGetUInt(out uint ack) || !r.TryGetByte(out byte count))
            return;
        if (tick <= LatestTick && LatestTick != 0 && Others.Count > 0)
            return;
        LatestTick = tick;
        for (int i = 0; i < count; i++)
        {
            if (!TankState.TryRead(r, out TankState s))
                return;
            Others.Add(tick, s);
            if (s.Seat == Seat)
                Own?.Correct(ack, s);
        }
    }

    public void OnConnectionRequest(ConnectionRequest request) => request.Reject();

    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
    }

    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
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
