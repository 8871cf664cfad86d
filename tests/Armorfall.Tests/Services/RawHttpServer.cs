using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Armorfall.Tests.Services;

/// <summary>
/// A loopback server that answers from a table of raw replies: whatever a faulty or hostile services server might
/// send, including nothing at all. Counts requests per path and connections the client gave up on.
/// </summary>
internal sealed class RawHttpServer : IDisposable
{
    public abstract record Reply;

    /// <summary>Reads the request and never answers.</summary>
    public sealed record Hang : Reply;

    /// <summary>Sends exactly these bytes, then closes.</summary>
    public sealed record Raw(byte[] Bytes) : Reply;

    /// <summary>A 200 answer of <paramref name="Bytes"/> bytes, announced in the header or not.</summary>
    public sealed record Flood(int Bytes, bool Announced) : Reply;

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Func<string, Reply> answer;
    private readonly ConcurrentDictionary<string, int> hits = new();
    private int abandoned;

    public RawHttpServer(Func<string, Reply> answer)
    {
        this.answer = answer;
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

    /// <summary>Hanging connections the client closed.</summary>
    public int Abandoned => Volatile.Read(ref abandoned);

    public int Hits(string path) => hits.TryGetValue(path, out int n) ? n : 0;

    public static Reply Text(int status, string body)
        => new Raw(Encoding.ASCII.GetBytes($"HTTP/1.1 {status} X\r\nContent-Type: text/plain\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}"));

    /// <summary>A port nothing listens on (bound, then released), so a connection is refused.</summary>
    public static string DeadUrl()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}";
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                return;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                string path = await ReadRequestPath(stream);
                hits.AddOrUpdate(path, 1, (_, n) => n + 1);
                switch (answer(path))
                {
                    case Hang:
                        // Wait for the client to give up: a read of 0 bytes is its close.
                        var sink = new byte[256];
                        while (await stream.ReadAsync(sink, stop.Token) > 0)
                        {
                        }
                        Interlocked.Increment(ref abandoned);
                        break;
                    case Raw raw:
                        await stream.WriteAsync(raw.Bytes, stop.Token);
                        break;
                    case Flood flood:
                        string head = flood.Announced
                            ? $"HTTP/1.1 200 OK\r\nContent-Length: {flood.Bytes}\r\nConnection: close\r\n\r\n"
                            : "HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n";
                        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
                        byte[] block = new byte[64 * 1024];
                        Array.Fill(block, (byte)'7');
                        for (int sent = 0; sent < flood.Bytes; sent += block.Length)
                            await stream.WriteAsync(block.AsMemory(0, Math.Min(block.Length, flood.Bytes - sent)), stop.Token);
                        break;
                }
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client hung up mid-answer: that is what a capped reader does.
            }
        }
    }

    private static async Task<string> ReadRequestPath(NetworkStream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && await stream.ReadAsync(one) == 1)
            head.Append((char)one[0]);
        string[] requestLine = head.ToString().Split(' ');
        return requestLine.Length > 1 ? requestLine[1] : "";
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
