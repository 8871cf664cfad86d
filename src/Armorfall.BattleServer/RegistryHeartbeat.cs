using System.Net.Http.Json;
using Armorfall.Platform;

namespace Armorfall.BattleServer;

/// <summary>
/// Tells the services server's registry that this battle server is up, where players reach it, how busy it is and
/// how full each of its battles is.
/// One post at a time, off the tick's thread; a failed post is logged and the next one tries again.
/// </summary>
public sealed class RegistryHeartbeat : IDisposable
{
    public const string Path = "/battles/heartbeat";
    public const string KeyHeader = "X-Battle-Registry-Key";

    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(4) };
    private readonly Uri target;
    private readonly string id, address;
    private readonly int port;
    private Task sending = Task.CompletedTask;

    public RegistryHeartbeat(Uri registry, string key, string id, string address, int port)
    {
        target = new Uri(registry, Path);
        this.id = id;
        this.address = address;
        this.port = port;
        http.DefaultRequestHeaders.Add(KeyHeader, key);
    }

    /// <summary>Posts the battles with a seat to offer (a heartbeat of none says nothing) and the load in percent of the tick time.</summary>
    public void Send(IEnumerable<(int Battle, string Map, int Players, int Capacity, string Key, bool Duel)> open, int load)
    {
        if (!sending.IsCompleted)
            return;
        var battles = open.Where(b => b.Capacity > 0).Select(b => new { battle = b.Battle, map = b.Map, players = b.Players, capacity = b.Capacity, key = b.Key, kind = b.Duel ? "duel" : "team" }).ToList();
        if (battles.Count == 0)
            return;
        var body = new { id, address, port, load, battles };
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
