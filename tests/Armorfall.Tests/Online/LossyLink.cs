/*
 * Relays UDP datagrams between one client and a server while delaying and dropping some of them.
 * The client talks to the front socket, and the back socket talks to the server in its place. Two
 * pump threads receive, one per socket, and either drop a datagram or put it in the held list with
 * its due time; a third thread sends on what has fallen due. The list, the random source and the
 * client's address are shared between the threads and used under the lock on the list.
 */
using System.Net;
using System.Net.Sockets;

namespace Armorfall.Tests.Online;

/// <summary>
/// A slow, lossy link between one client and a server, on loopback: every datagram either way is held for half
/// the round trip and a share of them is lost. LiteNetLib's own simulation is compiled only into its debug builds,
/// so the package from NuGet cannot do this itself. The link's threads end when it is disposed.
/// </summary>
public sealed class LossyLink : IDisposable
{
    private readonly Socket front = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly Socket back = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly IPEndPoint server;
    private readonly int halfTripMs, lossPercent;
    private readonly Random random;
    private readonly List<(long Due, byte[] Data, bool ToServer)> held = new();
    private readonly Thread[] threads;
    private volatile bool stopping;
    /// <summary>
    /// Learned from the sender of the latest datagram at the front socket; until one has come,
    /// there is nowhere to send the server's replies.
    /// </summary>
    private IPEndPoint? client;

    public LossyLink(int serverPort, int roundTripMs, int lossPercent, int seed)
    {
        server = new IPEndPoint(IPAddress.Loopback, serverPort);
        // The delay applies once each way, so a round trip of 100 ms holds each datagram for 50.
        halfTripMs = roundTripMs / 2;
        this.lossPercent = lossPercent;
        random = new Random(seed);
        // Port 0 lets the system choose a free port. Both sockets are bound before the threads
        // start, because receiving needs a bound socket.
        front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        back.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        // A receive gives up after 200 ms, so a pump on a silent socket still gets to look at the
        // stopping flag.
        front.ReceiveTimeout = back.ReceiveTimeout = 200;
        threads = [new Thread(() => Pump(front, true)), new Thread(() => Pump(back, false)), new Thread(Deliver)];
        foreach (Thread t in threads)
        {
            t.IsBackground = true;
            t.Start();
        }
    }

    /// <summary>The port a client connects to instead of the server's.</summary>
    public int Port => ((IPEndPoint)front.LocalEndPoint!).Port;

    public int Lost { get; private set; }

    /// <summary>
    /// Counted when datagrams fall due, just before they are sent on.
    /// </summary>
    public int Passed { get; private set; }

    private void Pump(Socket from, bool toServer)
    {
        var buffer = new byte[2048];
        EndPoint any = new IPEndPoint(IPAddress.Any, 0);
        while (!stopping)
        {
            int n;
            try
            {
                // Replaces the endpoint with the sender's address. A timeout arrives as a
                // SocketException and only leads back to the loop's test.
                n = from.ReceiveFrom(buffer, ref any);
            }
            catch (SocketException)
            {
                continue;
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            lock (held)
            {
                if (toServer)
                    client = (IPEndPoint)any;
                // Next(100) gives 0 to 99, so a loss of 5 drops the values 0 to 4, five in a
                // hundred.
                if (random.Next(100) < lossPercent)
                {
                    Lost++;
                    continue;
                }
                // The range copies the received bytes into a new array; the buffer itself is
                // overwritten by the next datagram.
                held.Add((Environment.TickCount64 + halfTripMs, buffer[..n], toServer));
            }
        }
    }

    private void Deliver()
    {
        var due = new List<(long Due, byte[] Data, bool ToServer)>();
        while (!stopping)
        {
            // One reading of the clock serves both the collecting and the removal. With two, a
            // datagram falling due in between would be removed without being sent.
            long now = Environment.TickCount64;
            IPEndPoint? to;
            lock (held)
            {
                to = client;
                for (int i = 0; i < held.Count; i++)
                {
                    if (held[i].Due <= now)
                        due.Add(held[i]);
                }
                held.RemoveAll(h => h.Due <= now);
                Passed += due.Count;
            }
            // Sending happens outside the lock, so the pumps can go on receiving meanwhile.
            try
            {
                foreach (var d in due)
                {
                    if (d.ToServer)
                        back.SendTo(d.Data, server);
                    else if (to != null)
                        front.SendTo(d.Data, to);
                }
            }
            catch (SocketException)
            {
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            due.Clear();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        // The flag comes first, then the wait for each thread, whose 2 seconds are well above the
        // receive timeout; the sockets are closed last, when the threads should no longer be using
        // them.
        stopping = true;
        foreach (Thread t in threads)
            t.Join(2000);
        front.Dispose();
        back.Dispose();
    }
}
