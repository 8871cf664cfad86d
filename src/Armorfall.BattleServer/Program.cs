/*
 * Turns the command line into settings, refusing bad ones through Usage with exit code 2, and then
 * either measures in Bench or serves battles. NewBattle builds a host for each battle, and the
 * battle server steps them all from the main thread. The serving loop keeps to a clock, sends
 * heartbeats when a registry is given, and leaves on a signal or some time after the last battle
 * is won. Count and Bench read the variables set above their calls, such as options, teams, scene
 * and seed, so those must be assigned first.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Armorfall.BattleServer;
using Armorfall.Definitions;
using Armorfall.Online;
using Armorfall.Platform;
using Armorfall.Scenes;
using Armorfall.Settings;
using Armorfall.State;

// A headless battle server: several battles (team battles and duels), each on its own headless host, served on one
// port of loopback or a given address, ticked at 30 Hz until they have all ended or the process is told to stop.
// --bench runs battles with nine clients each in this process and prints the tick's cost and the bytes each client
// receives.
var options = new Dictionary<string, string>(StringComparer.Ordinal);
// A flag followed by another flag, or by nothing, gets an empty value: "--bench --battles 2"
// stores "" and "2". A single dash still counts as a value, so "--seed -5" works. A repeated flag
// keeps its last value.
for (int i = 0; i < args.Length; i++)
{
    if (!args[i].StartsWith("--", StringComparison.Ordinal))
        return Usage($"unexpected '{args[i]}'");
    string flag = args[i];
    string value = i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : "";
    options[flag] = value;
}
foreach (string flag in options.Keys)
{
    if (flag is not ("--port" or "--key" or "--speed" or "--data-dir" or "--bench" or "--seed" or "--scene" or "--registry" or "--registry-key" or "--public-address" or "--listen" or "--battles" or "--duels" or "--face-off"))
        return Usage($"unknown option '{flag}'");
}
// Zero stands for both an absent and an unreadable port; the next test tells them apart by whether
// the flag was given, so "--port 0" is refused too.
int port = options.TryGetValue("--port", out string? p) && int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out int pp) && pp <= 65535 ? pp : 0;
if (options.ContainsKey("--port") && port == 0)
    return Usage("--port needs a port number");
// A key that is too long becomes empty here and is refused below with the missing ones. Bench
// needs none, as it uses a key of its own.
string key = options.TryGetValue("--key", out string? k) && k.Length is > 0 and <= OnlineProtocol.MaxKeyLength ? k : "";
if (key.Length == 0 && !options.ContainsKey("--bench"))
    return Usage($"--key needs the battle's connection key (1 to {OnlineProtocol.MaxKeyLength} characters)");
int seed = options.TryGetValue("--seed", out string? s) && int.TryParse(s, CultureInfo.InvariantCulture, out int ss) ? ss : Environment.TickCount;
// Ticks per 30th of a second: tests and demonstrations play a battle faster than real time.
int speed = options.TryGetValue("--speed", out string? sp) && int.TryParse(sp, NumberStyles.None, CultureInfo.InvariantCulture, out int spp) && spp is >= 1 and <= 16 ? spp : 1;
// Comparing the text with the parsed number catches the fallback to 1: "20" gives 1, which is not
// "20". It also refuses "04", which parses as 4.
if (options.ContainsKey("--speed") && speed.ToString(CultureInfo.InvariantCulture) != options["--speed"])
    return Usage("--speed needs a whole number from 1 to 16");
string scene = options.TryGetValue("--scene", out string? sc) && sc.Length > 0 ? sc : GameContent.Current.BattleScenes[0];
// The process id in the default name gives servers running side by side separate folders.
string data = options.TryGetValue("--data-dir", out string? d) && d.Length > 0 ? d : Path.Combine(Path.GetTempPath(), "armorfall-battle-server-" + Environment.ProcessId);
DataFolder.Use(data);
DataFolder.Ensure();
Log.EchoToConsole = true;

// An unreadable count arrives as -1 and fails the test below. As --battles defaults to 1, "--duels
// 2" alone makes three battles; a lone duel needs "--battles 0 --duels 1".
int teams = Count("--battles", 1), duels = Count("--duels", 0);
if (teams < 0 || duels < 0 || teams + duels is < 1 or > Armorfall.Online.BattleServer.MaxBattles)
    return Usage($"--battles and --duels: 1 to {Armorfall.Online.BattleServer.MaxBattles} battles in all");
if (!GameContent.Current.BattleScenes.Contains(scene))
    return Usage($"--scene: no battle scene '{scene}'");

// Bench leaves here, before the listening address, the signal handlers and the registry are set
// up.
if (options.ContainsKey("--bench"))
    return Bench();

System.Net.IPAddress listen = System.Net.IPAddress.Loopback;
if (options.TryGetValue("--listen", out string? l) && !System.Net.IPAddress.TryParse(l, out listen!))
    return Usage("--listen needs an IP address (0.0.0.0 for every address)");
var hosts = new List<HeadlessHost>();
using var server = new Armorfall.Online.BattleServer(port, listen);
// Team battles come first: with two of them and one duel, battles 0 and 1 are team battles and 2
// is the duel. Adding the index to the seed gives each battle its own random sequence.
for (int b = 0; b < teams + duels; b++)
{
    bool duel = b >= teams;
    hosts.Add(NewBattle(scene, duel, seed + b));
    // The first battle's key is the one given; each other battle gets its own.
    string battleKey = b == 0 ? key : Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8)).ToLowerInvariant();
    server.AddBattle(hosts[^1], battleKey, scene, duel);
    Console.WriteLine($"Battle {b}: {(duel ? "duel" : "team battle")} on {scene}, key {battleKey}");
}
// The handlers below cancel the signal's default action, which would end the process at once, so
// the loop can finish its step and the summary and disposal still run.
using var stop = new CancellationTokenSource();
using PosixSignalRegistration sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop.Cancel(); });
using PosixSignalRegistration sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Cancel(); });
Console.WriteLine($"Serving {server.Battles.Count} battles on port {server.Port}");
RegistryHeartbeat? heartbeat = null;
if (options.TryGetValue("--registry", out string? registry))
{
    if (!Uri.TryCreate(registry, UriKind.Absolute, out Uri? registryUri) || registryUri.Scheme is not ("http" or "https"))
        return Usage("--registry needs the services server's http or https address");
    string address = options.TryGetValue("--public-address", out string? a) && a.Length > 0 ? a : "127.0.0.1";
    // The port comes from the server, since the option's value is 0 when no --port was given.
    // Process id and port together tell apart the servers on one machine.
    heartbeat = new RegistryHeartbeat(registryUri, options.GetValueOrDefault("--registry-key") ?? "", $"battle-{Environment.ProcessId}-{server.Port}", address, server.Port);
}
var clock = Stopwatch.StartNew();
long next = 0, tickTicks = Stopwatch.Frequency / Armorfall.Online.BattleServer.TickRate;
// Counts steps, not seconds, once all battles have a winner: the ten seconds allowed at speed 1
// shrink to two and a half at speed 4.
int afterEnd = 0;
bool faceOff = options.ContainsKey("--face-off");
while (!stop.IsCancellationRequested && afterEnd < Armorfall.Online.BattleServer.TickRate * 10)
{
    for (int i = 0; i < speed; i++)
    {
        server.Step();
        // Tried again after each step until two players are seated, then switched off so that the
        // tanks are placed once.
        if (faceOff && server.Battles.Count > 0 && FaceOff.Arrange(server.Battles[0]))
            faceOff = false;
        if (server.Battles.All(b => b.Winner != null))
            afterEnd++;
        // Every five seconds; the post runs beside the ticks and never holds one up. An ended battle offers no seat.
        if (heartbeat != null && server.Capacity > 0 && server.Tick % (Armorfall.Online.BattleServer.TickRate * 5) == 1)
        {
            // Send turns this query into a list before its background task starts, so battle state
            // is read on the ticking thread. A load of 0.42 goes out as 42.
            heartbeat.Send(server.Battles.Where(b => b.Winner == null).Select(b => ((int)b.Number, b.Map, b.Players, b.Capacity, b.Key, b.Duel)),
                (int)Math.Round(server.Load * 100));
        }
    }
    // The due time advances by a fixed period instead of being set from the present, so after a
    // slow step the loop skips sleeping until it has caught up.
    next += tickTicks;
    long wait = next - clock.ElapsedTicks;
    if (wait > 0)
        Thread.Sleep(TimeSpan.FromTicks(wait * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
}
// Waits up to five seconds for a post still under way.
heartbeat?.Dispose();
foreach (Armorfall.Online.ServedBattle b in server.Battles)
{
    Console.WriteLine(b.Winner is { } winner
        ? $"Battle {b.Number} over: side {winner} won, {b.Kills.Count} kills"
        : $"Battle {b.Number} stopped before the end: {b.Kills.Count} kills");
}
Console.WriteLine($"{server.Expelled} clients put out; dropped {server.Drops} packets");
hosts.ForEach(h => h.Dispose());
return 0;

// Gives the default when the flag is absent and -1 when its value is empty, signed or not a
// number, which the caller refuses.
int Count(string flag, int otherwise)
    => !options.TryGetValue(flag, out string? v) ? otherwise : int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : -1;

// A battle on its own host: the player record, the mode, the scene.
static HeadlessHost NewBattle(string scene, bool duel, int seed)
{
    var host = new HeadlessHost(new GameHostOptions { Seed = seed, FixedDeltaTime = 1f / Armorfall.Online.BattleServer.TickRate, ContainComponentErrors = true }, 1f / Armorfall.Online.BattleServer.TickRate);
    GameInput.Register(host);
    new GameObject("GameDataHandler").AddComponent<GameDataHandler>();
    // One frame runs before the handler's Instance and GameData are used, as the next line relies
    // on both being set.
    host.Frames(1);
    // The mode goes into the player record before the scene loads, so the scene starts with it
    // already chosen.
    GameDataHandler.Instance!.GameData!.battleMode = duel ? GameMode.playerVsPlayer : GameMode.multiplayer;
    BattleScenes.Register(host);
    host.Scenes.LoadScene(scene);
    return host;
}

// Runs the server and its clients on this one thread and times the server's step alone. Returns 1
// if the clients do not all get seats.
int Bench()
{
    // Team battles only: the figure is the cost of a ten-tank battle.
    var hosts = new List<HeadlessHost>();
    using var server = new Armorfall.Online.BattleServer();
    var clients = new List<BattleClient>();
    for (int b = 0; b < teams; b++)
    {
        hosts.Add(NewBattle(scene, duel: false, seed + b));
        server.AddBattle(hosts[^1], "bench", scene);
        for (int i = 0; i < 9; i++)
        {
            var c = new BattleClient(System.Net.IPAddress.Loopback);
            // The battles share one key here, so the battle index is what spreads the clients,
            // nine to each.
            c.Connect("127.0.0.1", server.Port, "bench", $"Bench {i}", battle: (byte)b);
            clients.Add(c);
        }
    }
    // Seating takes messages both ways, so server and clients are pumped in turn. The 3000 rounds
    // bound the wait if a client is never seated.
    for (int i = 0; i < 3000 && clients.Any(c => c.Seat == null); i++)
    {
        server.Step();
        clients.ForEach(c => c.Poll());
        Thread.Sleep(1);
    }
    if (clients.Any(c => c.Seat == null))
    {
        Console.Error.WriteLine("Bench: the clients were not seated");
        return 1;
    }
    // Seeded from the option, so the same --seed repeats the clients' inputs.
    var random = new Random(seed);
    const int ticks = 1800;
    // Taken after seating, so the traffic of joining stays out of the rate.
    long bytesBefore = clients.Sum(c => c.Statistics.BytesReceived);
    var tickMs = new List<double>(ticks);
    for (int t = 0; t < ticks; t++)
    {
        foreach (BattleClient c in clients)
        {
            c.Poll();
            // The upper bound of Next is exclusive: the values run from -1 to 1 and from -3 to 3,
            // and Fire is held in about one tick of five.
            c.Send(new Vector2(random.Next(-1, 2), 1f), new Vector2(random.Next(-3, 4), 0f), random.Next(5) == 0 ? InputButtons.Fire : InputButtons.None, 1f / Armorfall.Online.BattleServer.TickRate);
        }
        long start = Stopwatch.GetTimestamp();
        server.Step();
        tickMs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        // Give the sockets real time, outside the measured step.
        Thread.Sleep(1);
    }
    clients.ForEach(c => c.Poll());
    // Battle time, not time on the clock: 1800 ticks at 30 Hz are 60 seconds, however long the
    // loop took. The byte rate is therefore what a client would receive at normal speed.
    double seconds = ticks / (double)Armorfall.Online.BattleServer.TickRate;
    long bytes = clients.Sum(c => c.Statistics.BytesReceived) - bytesBefore;
    // The median and 95th percentile are read by position, 900 and 1710 of 1800, so the list must
    // be sorted first.
    tickMs.Sort();
    // The tick's period divided by this gives the battles per core: at 30 Hz, 0.5 ms a battle
    // makes about 66.7.
    double mean = tickMs.Average(), perBattle = mean / teams;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{ticks} ticks of {teams} battles of {server.Battles[0].Seats.Count} tanks in one process, {clients.Count} clients: tick mean {mean:F3} ms (median {tickMs[ticks / 2]:F3}, 95th {tickMs[ticks * 95 / 100]:F3}), {perBattle:F3} ms a battle; {1000.0 / Armorfall.Online.BattleServer.TickRate / perBattle:F1} battles per core at {Armorfall.Online.BattleServer.TickRate} Hz; {bytes / seconds / clients.Count / 1024.0:F2} KB/s received per client; {server.Battles.Sum(b => b.Kills.Count)} kills"));
    clients.ForEach(c => c.Dispose());
    hosts.ForEach(h => h.Dispose());
    return 0;
}

// Returns the exit code so that a caller can report and leave in one statement.
static int Usage(string problem)
{
    Console.Error.WriteLine($"Armorfall.BattleServer: {problem}");
    Console.Error.WriteLine("Usage: Armorfall.BattleServer --key KEY [--battles N] [--duels N] [--port N] [--listen ADDRESS] [--scene NAME] [--seed N]");
    Console.Error.WriteLine("           [--speed N] [--face-off] [--data-dir DIR] [--registry URL --registry-key KEY [--public-address ADDRESS]] | --bench [--battles N]");
    return 2;
}
