using System.Net.Http.Json;
using Armorfall.Platform;

namespace Armorfall.BattleServer;

/// <summary>
/// Tells the services server's registry that this battle server is up, where players reach it and how full it is.
/// One post at a time, off the tick's thread; a failed post is logged and the next one tries again.
/// </summary>
public sealed class RegistryHeartbeat : IDisposable
{
    public const string Path = "/battles/heartbeat";
    public const string KeyHeader = "X-Battle-Registry-Key";

    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(4) };
    private readonly Uri target;
    private readonly string id, address, map;
    private readonly int port;
    private Task sending = Task.CompletedTask;

    public RegistryHeartbeat(Uri registry, string key, string id, string address, int port, string map)
    {
        target = new Uri(registry, Path);
        this.id = id;
        this.address = address;
        this.port = port;
        this.map = map;
        http.DefaultRequestHeaders.Add(KeyHeader, key);
    }

    public void Send(int players, int capacity)
    {
        if (!sending.IsCompleted)
            return;
        var body = new { id, address, port, map, players, capacity };
        sending = Task.Run(async () =>
        {
            try
            {
                using HttpResponseMessage answer = await http.PostAsJsonAsync(target, body);
                if (!answer.IsSuccessStatusCode)
                    Log.Info($"Registry heartbeat: {(int)answer.StatusCode} from {target}");
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                Log.Info($"Registry heartbeat to {target} failed: {e.Message}");
            }
        });
    }

    public void Dispose()
    {
        sending.Wait(TimeSpan.FromSeconds(5));
        http.Dispose();
    }
}
