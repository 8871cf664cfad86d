using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Armorfall.Online;

/// <summary>
/// Finds battles on the local network: a broadcast question on the battle port, and every server's answers kept
/// by its address and battle (a server may host several). Answers of another version or that do not parse are ignored.
/// </summary>
public sealed class BattleDiscovery : INetEventListener, IDisposable
{
    private readonly NetManager net;
    private readonly NetDataWriter writer = new();
    private readonly Dictionary<(IPEndPoint, byte), BattleListing> found = new();

    public BattleDiscovery(IPAddress? local = null)
    {
        net = new NetManager(this) { UnconnectedMessagesEnabled = true, AutoRecycle = true };
        local ??= IPAddress.Any;
        net.Start(local, local.Equals(IPAddress.Any) ? IPAddress.IPv6Any : IPAddress.IPv6Loopback, 0);
    }

    public IReadOnlyCollection<BattleListing> Found => found.Values;

    /// <summary>Asks every battle server on the local network listening on <paramref name="port"/>.</summary>
    public void Broadcast(int port)
    {
        writer.Reset();
        OnlineProtocol.WriteDiscoveryRequest(writer);
        net.SendBroadcast(writer, port);
    }

    /// <summary>Asks one address (a server the player typed in, or a test's loopback server).</summary>
    public void Ask(IPEndPoint server)
    {
        writer.Reset();
        OnlineProtocol.WriteDiscoveryRequest(writer);
        net.SendUnconnectedMessage(writer, server);
    }

    public void Poll() => net.PollEvents();

    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
        if (OnlineProtocol.TryReadDiscoveryAnswer(reader, remoteEndPoint, out BattleListing listing))
            found[(remoteEndPoint, listing.Battle)] = listing;
    }

    public void OnPeerConnected(NetPeer peer)
    {
    }

    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
    }

    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
    }

    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
    }

    public void OnNetworkLatencyUpdate(NetPeer peer, int latency)
    {
    }

    public void OnConnectionRequest(ConnectionRequest request) => request.Reject();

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
