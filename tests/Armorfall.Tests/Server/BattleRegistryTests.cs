/*
 * Starts a store server for each case, posts heartbeats to it over HTTP and reads the results back
 * through the list and pick endpoints. Beat builds a heartbeat body and Post sends it with the
 * shared key, so a test spells out only the fields it cares about. The cases cover the order of
 * the list, the replacing of older heartbeats, the refusal of bad ones, and the filter by kind.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Armorfall.Server;

namespace Armorfall.Tests.Server;

/// <summary>Battle servers register their battles with heartbeats; games get the fresh ones with a free seat, least busy server first.</summary>
public sealed class BattleRegistryTests
{
    private const string Key = "registry-test-key";

    /// <summary>A heartbeat of server <paramref name="id"/> at <paramref name="load"/> percent with battles of these players (numbered 0, 1, ...).</summary>
    private static StringContent Beat(string id, int load, int[] players, int capacity = 9, int port = 7000, string address = "10.0.0.1", string map = "GameMainForest",
        string[]? kinds = null)
    {
        // Battle numbers come from array positions: players [8, 9, 2] gives battles 0, 1 and 2,
        // with keys ending in -0, -1 and -2. Without kinds each battle is "team"; with kinds the
        // array needs an entry for each battle, as a shorter one throws here. Values go into the
        // JSON unescaped, so a quote in an argument would break the body.
        string battles = string.Join(", ", players.Select((n, i) =>
            $$"""{"battle": {{i}}, "map": "{{map}}", "players": {{n}}, "capacity": {{capacity}}, "key": "key-{{id}}-{{i}}", "kind": "{{kinds?[i] ?? "team"}}"}"""));
        return new($$"""{"id": "{{id}}", "address": "{{address}}", "port": {{port}}, "load": {{load}}, "battles": [{{battles}}]}""", Encoding.UTF8);
    }

    /// <summary>
    /// Returns just the status, which is what the tests assert on. A null key leaves the header out
    /// altogether, while leaving the argument off sends the key the server was started with.
    /// </summary>
    private static async Task<HttpStatusCode> Post(HttpClient http, string baseUrl, HttpContent body, string? key = Key)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, baseUrl + BattleRegistryEndpoints.HeartbeatPath) { Content = body };
        if (key != null)
            request.Headers.Add(BattleRegistryEndpoints.KeyHeader, key);
        return (await http.SendAsync(request)).StatusCode;
    }

    /// <summary>
    /// Repeated for each store kind the attributes supply, so order, replacement and expiry must
    /// come out the same whichever store backs the server.
    /// </summary>
    [Theory]
    [Stores]
    [Postgres]
    public async Task Heartbeats_list_open_battles_of_the_least_busy_server_first_and_the_pick_is_the_first(string kind)
    {
        await using StoreServer s = await StoreServer.Start(kind, "--" + BattleRegistryEndpoints.KeySetting, Key);
        using var http = new HttpClient();
        Assert.Equal(HttpStatusCode.OK, await Post(http, s.Server.BaseUrl, Beat("busy", 70, [1, 0])));
        // Battle 1 is full here with 9 of 9 players. The heartbeat after this one names two
        // battles only, so battle 2 must disappear and battle 1 must take its new count of 2.
        Assert.Equal(HttpStatusCode.OK, await Post(http, s.Server.BaseUrl, Beat("quiet", 60, [8, 9, 2], map: "Military Base Environment")));
        // The next heartbeat replaces the last: "quiet" is quieter now, and its full battle left the list.
        Assert.Equal(HttpStatusCode.OK, await Post(http, s.Server.BaseUrl, Beat("quiet", 10, [8, 2], port: 7001, map: "Military Base Environment")));
        // Heard from too long ago.
        await s.Store.BattleServerHeartbeatAsync("gone", [new RegisteredBattle("gone", 0, "10.0.0.2", 7000, "GameMainForest", 0, 9, 0, "k", DateTime.UtcNow.AddMinutes(-5))]);

        using JsonDocument list = JsonDocument.Parse(await http.GetStringAsync(s.Server.BaseUrl + BattleRegistryEndpoints.ListPath));
        var rows = list.RootElement.EnumerateArray()
            .Select(e => (e.GetProperty("id").GetString(), e.GetProperty("battle").GetInt32(), e.GetProperty("port").GetInt32(), e.GetProperty("players").GetInt32()))
            .ToList();
        // Load decides between servers, so 10 comes before 70. Within a server the battle with
        // fewer players comes first: 2 before 8, then 0 before 1. Port 7001 shows that the second
        // heartbeat won. "gone" has no load and no players, so only its age of five minutes keeps
        // it from the top.
        Assert.Equal([("quiet", 1, 7001, 2), ("quiet", 0, 7001, 8), ("busy", 1, 7000, 0), ("busy", 0, 7000, 1)], rows);
        using JsonDocument pick = JsonDocument.Parse(await http.GetStringAsync(s.Server.BaseUrl + BattleRegistryEndpoints.PickPath));
        JsonElement p = pick.RootElement;
        // These are the values of the first list row, battle 1 of "quiet". The key follows from
        // the numbering in Beat, so a pick of battle 0 would give key-quiet-0 instead.
        Assert.Equal(("quiet", 1, "key-quiet-1", "Military Base Environment"),
            (p.GetProperty("id").GetString(), p.GetProperty("battle").GetInt32(), p.GetProperty("key").GetString(), p.GetProperty("map").GetString()));
    }

    /// <summary>
    /// Each row holds a body, the key to send and the expected status. The first two bodies are
    /// labels that the test swaps for a good heartbeat, so only the key is at fault there. Many
    /// others are a good heartbeat with one value spoiled, such as 10 players for 9 seats or a
    /// battle number used twice. If heartbeats gain a required field, add it to these rows too, or
    /// they will be refused for lacking it and no longer test their own rule. The 20,000 character
    /// id must be refused for its size, not its content.
    /// </summary>
    public static TheoryData<string, string?, HttpStatusCode> Refused => new()
    {
        { "no key", null, HttpStatusCode.Forbidden },
        { "wrong key", "guess", HttpStatusCode.Forbidden },
        { """{"id": "a"}""", Key, HttpStatusCode.BadRequest },
        { "not json", Key, HttpStatusCode.BadRequest },
        { """{"id": "a b", "address": "x", "port": 1, "load": 0, "battles": [{"battle": 0, "map": "m", "players": 0, "capacity": 9, "key": "k", "kind": "team"}]}""", Key, HttpStatusCode.BadRequest },
        { """{"id": "a", "address": "x", "port": 70000, "load": 0, "battles": [{"battle": 0, "map": "m", "players": 0, "capacity": 9, "key": "k", "kind": "team"}]}""", Key, HttpStatusCode.BadRequest },
        { """{"id": "a", "address": "x", "port": 1, "load": -1, "battles": [{"battle": 0, "map": "m", "players": 0, "capacity": 9, "key": "k", "kind": "team"}]}""", Key, HttpStatusCode.BadRequest },
        { """{"id": "a", "address": "x", "port": 1, "load": 0, "battles": []}""", Key, HttpStatusCode.BadRequest },
        { """{"id": "a", "address": "x", "port": 1, "load": 0, "battles": [{"battle": 0, "map": "m", "players": 10, "capacity": 9, "key": "k", "kind": "team"}]}""", Key, HttpStatusCode.BadRequest },
        { """{"id": "a", "address": "x", "port": 1, "load": 0, "battles": [{"battle": 0, "map": "m", "players": -1, "capacity": 9, "key": "k", "kind": "team"}]}""", Key, HttpStatusCode.BadRequest },
        { """{"id": "a", "address": "x", "port": 1, "load": 0, "battles": [{"battle": 0, "map": "m", "players": 0, "capacity": 9}]}""", Key, HttpStatusCode.BadRequest },
        { """{"id": "a", "address": "x", "port": 1, "load": 0, "battles": [{"battle": 0, "map": " m", "players": 0, "capacity": 9, "key": "k", "kind": "team"}]}""", Key, HttpStatusCode.BadRequest },
        { """{"id": "a", "address": "x", "port": 1, "load": 0, "battles": [{"battle": 1, "map": "m", "players": 0, "capacity": 9, "key": "k", "kind": "team"}, {"battle": 1, "map": "m", "players": 0, "capacity": 9, "key": "k", "kind": "team"}]}""", Key, HttpStatusCode.BadRequest },
        { """{"id": "a", "address": "x", "port": 1, "load": 0, "battles": [{"battle": 255, "map": "m", "players": 0, "capacity": 9, "key": "k", "kind": "team"}]}""", Key, HttpStatusCode.BadRequest },
        { """{"id": "a", "address": "x", "port": 1, "load": 0, "battles": [{"battle": 0, "map": "m", "players": 0, "capacity": 9, "key": "k"}]}""", Key, HttpStatusCode.BadRequest },
        { """{"id": "a", "address": "x", "port": 1, "load": 0, "battles": [{"battle": 0, "map": "m", "players": 0, "capacity": 9, "key": "k", "kind": "race"}]}""", Key, HttpStatusCode.BadRequest },
        { "{\"id\": \"" + new string('a', 20_000) + "\"}", Key, HttpStatusCode.RequestEntityTooLarge },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task Heartbeats_without_the_key_or_with_bad_fields_are_refused_and_list_nothing(string body, string? key, HttpStatusCode status)
    {
        await using StoreServer s = await StoreServer.Start("SQLite", "--" + BattleRegistryEndpoints.KeySetting, Key);
        using var http = new HttpClient();
        HttpContent content = body is "no key" or "wrong key" ? Beat("a", 0, [0]) : new StringContent(body, Encoding.UTF8);
        Assert.Equal(status, await Post(http, s.Server.BaseUrl, content, key));
        // A refused heartbeat must leave no trace, not even the valid first battle of a body whose
        // second one repeats its number.
        Assert.Equal("[]", await http.GetStringAsync(s.Server.BaseUrl + BattleRegistryEndpoints.ListPath));
        // With nothing registered the list is an empty array, but the pick has no battle to return
        // and answers NotFound.
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(s.Server.BaseUrl + BattleRegistryEndpoints.PickPath)).StatusCode);
    }

    [Fact]
    public async Task Without_a_key_in_the_settings_the_registry_takes_no_heartbeats()
    {
        // Started without the key setting, so the registry stays closed: even the key that the
        // other tests use gets Forbidden.
        await using StoreServer s = await StoreServer.Start("SQLite");
        using var http = new HttpClient();
        Assert.Equal(HttpStatusCode.Forbidden, await Post(http, s.Server.BaseUrl, Beat("a", 0, [0]), key: ""));
        Assert.Equal(HttpStatusCode.Forbidden, await Post(http, s.Server.BaseUrl, Beat("a", 0, [0])));
    }

    [Theory]
    [Stores]
    [Postgres]
    public async Task Each_kind_is_listed_as_itself_and_a_list_of_one_kind_holds_only_that_kind(string store)
    {
        await using StoreServer s = await StoreServer.Start(store, "--" + BattleRegistryEndpoints.KeySetting, Key);
        using var http = new HttpClient();
        // With a capacity of 2 and at most one player each, all three battles keep a free seat.
        // None can drop out for being full, so whatever is missing from a list below was removed
        // by its kind.
        Assert.Equal(HttpStatusCode.OK, await Post(http, s.Server.BaseUrl, Beat("mixed", 0, [1, 0, 1], capacity: 2, kinds: ["team", "duel", "duel"])));

        // Sorts by battle number, so the assertions depend on which battles are listed and not on
        // the server's own order. The rows are copied into a list before returning because the
        // JSON document is disposed on the way out.
        async Task<List<(int, string?)>> Listed(string query)
        {
            using JsonDocument list = JsonDocument.Parse(await http.GetStringAsync(s.Server.BaseUrl + BattleRegistryEndpoints.ListPath + query));
            return list.RootElement.EnumerateArray().Select(e => (e.GetProperty("battle").GetInt32(), e.GetProperty("kind").GetString())).OrderBy(b => b.Item1).ToList();
        }

        Assert.Equal([(0, "team"), (1, "duel"), (2, "duel")], await Listed(""));
        Assert.Equal([(1, "duel"), (2, "duel")], await Listed("?kind=duel"));
        Assert.Equal([(0, "team")], await Listed("?kind=team"));
        // An unknown kind is an error, not an empty list, so a caller can tell a misspelt kind
        // from one with no open battles.
        Assert.Equal(HttpStatusCode.BadRequest, (await http.GetAsync(s.Server.BaseUrl + BattleRegistryEndpoints.ListPath + "?kind=race")).StatusCode);
        using JsonDocument pick = JsonDocument.Parse(await http.GetStringAsync(s.Server.BaseUrl + BattleRegistryEndpoints.PickPath + "?kind=duel"));
        // Checks the kind alone; either of the two duels would satisfy it.
        Assert.Equal("duel", pick.RootElement.GetProperty("kind").GetString());
    }
}
