/*
 * Reads flag and value pairs, checks the addresses, then starts the clients as concurrent tasks on
 * one shared HttpClient. The tasks share the request counter and the clock that stop them, while
 * latencies and status counts go into a slot per client. Those slots are merged after the last
 * task ends, so they need no lock. A refused option ends the run with exit code 2.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;

// A bounded load client for the services server, loopback only:
//   dotnet run -c Release --project bench/Armorfall.ServerBench -- --url http://127.0.0.1:5111 [--url ...]
//       --kind installs|events|reports --clients N [--seconds S] [--max-requests M] [--report-bytes B]
// Each client sends one request after another (addresses taken in turn) until the time or the request budget is
// spent, then the figures are printed: requests a second, latency percentiles, answers by status.

var urls = new List<string>();
string kind = "installs";
int clients = 10;
double seconds = 10;
long maxRequests = 200_000;
int reportBytes = 16 * 1024;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--url": urls.Add(args[i + 1].TrimEnd('/')); break;
        case "--kind": kind = args[i + 1]; break;
        case "--clients": clients = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--seconds": seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--max-requests": maxRequests = long.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--report-bytes": reportBytes = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}
if (urls.Count == 0 || urls.Any(u => !Uri.TryCreate(u, UriKind.Absolute, out Uri? a) || !IPAddress.IsLoopback(IPAddress.Parse(a.Host))))
{
    Console.Error.WriteLine("give one or more --url http://127.0.0.1:PORT (loopback only)");
    return 2;
}
// At least one client keeps the connection limit below valid, as it must be above zero.
clients = Math.Clamp(clients, 1, 5000);
seconds = Math.Clamp(seconds, 1, 120);

using var http = new HttpClient(new SocketsHttpHandler
{
    MaxConnectionsPerServer = clients,
    PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
    ConnectTimeout = TimeSpan.FromSeconds(10),
})
{ Timeout = TimeSpan.FromSeconds(30) };

string batch = "{\"game\": \"com.bench\", \"session\": \"SESSION\", \"events\": ["
    + string.Join(",", Enumerable.Range(0, 50).Select(i => $"{{\"name\": \"Game_Page\", \"level\": {i}, \"time\": \"2027-01-04T03:00:00Z\"}}")) + "]}";
byte[] report = Encoding.ASCII.GetBytes(new string('r', reportBytes));
// Eight random hex digits keep one run's install ids and session names apart from another's.
string run = Guid.NewGuid().ToString("N")[..8];
long sent = 0;
var deadline = Stopwatch.StartNew();
var latencies = new List<double>[clients];
var statuses = new Dictionary<int, long>[clients];

async Task Client(int c)
{
    var mine = latencies[c] = new List<double>();
    var codes = statuses[c] = new Dictionary<int, long>();
    long n = 0;
    // The time is tested first, so a late client takes nothing from the budget. The counter can
    // pass maxRequests by one per client, which is why the report counts latencies instead.
    while (deadline.Elapsed.TotalSeconds < seconds && Interlocked.Increment(ref sent) <= maxRequests)
    {
        // With two addresses n picks 0, 1, 0, 1. It has already moved on when the install id is
        // built, so client 10's first id ends in 0000000a0000000000000001.
        string baseUrl = urls[(int)(n++ % urls.Count)];
        HttpRequestMessage request = kind switch
        {
            "installs" => new HttpRequestMessage(HttpMethod.Get,
                $"{baseUrl}/gamedownload/installcount.php?gamesid=com.bench&install={run}{c:x8}{n:x16}"),
            "events" => new HttpRequestMessage(HttpMethod.Post, baseUrl + "/analytics/events")
            {
                Content = new StringContent(batch.Replace("SESSION", $"{run}-{c}"), Encoding.UTF8, "application/json"),
            },
            _ => new HttpRequestMessage(HttpMethod.Post, baseUrl + "/crashreports") { Content = new ByteArrayContent(report) },
        };
        long start = Stopwatch.GetTimestamp();
        int code;
        try
        {
            using HttpResponseMessage response = await http.SendAsync(request);
            // The body is read inside the timed span, so latency covers the whole answer.
            await response.Content.ReadAsByteArrayAsync();
            code = (int)response.StatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            // Status 0 stands for no complete answer: a failed connection, a broken read or the 30
            // second timeout. Its time still enters the latencies.
            code = 0;
        }
        mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        codes[code] = codes.GetValueOrDefault(code) + 1;
    }
}

await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(() => Client(c))));
// Requests under way at the deadline are finished first, so this can exceed the seconds asked for.
double elapsed = deadline.Elapsed.TotalSeconds;
double[] all = latencies.SelectMany(l => l).Order().ToArray();
var byStatus = statuses.SelectMany(d => d).GroupBy(p => p.Key).ToDictionary(g => g.Key, g => g.Sum(p => p.Value));
// Takes a sample from the sorted list without interpolating: for 250 samples P(0.99) is index 247.
// The Min keeps q = 1 inside the array.
double P(double q) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)(q * all.Length))];
long ok = byStatus.GetValueOrDefault(200);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{kind} clients={clients} instances={urls.Count} requests={all.Length} seconds={elapsed:0.0} req/s={all.Length / elapsed:0} ok/s={ok / elapsed:0} p50={P(0.50):0.0}ms p99={P(0.99):0.0}ms max={(all.Length > 0 ? all[^1] : 0):0.0}ms statuses={string.Join(",", byStatus.OrderBy(p => p.Key).Select(p => $"{p.Key}:{p.Value}"))}"));
return 0;
