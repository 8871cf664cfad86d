using System.Net;
using System.Text;
using System.Text.Json;
using Armorfall.Server;

namespace Armorfall.Tests.Server;

/// <summary>Battle servers register with heartbeats; games get the fresh ones with a free seat, least loaded first.</summary>
public sealed class BattleRegistryTests
{
    private const string Key = "registry-test-key";

    private static StringContent Beat(string id, int players, int capacity = 10, int port = 7000, string address = "10.0.0.1", string map = "GameMainForest")
        => new($$"""{"id": "{{id}}", "address": "{{address}}", "port": {{port}}, "map": "{{map}}", "players": {{players}}, "capacity": {{capacity}}}""", Encoding.UTF8);

    private static async Task<HttpStatusCode> Post(HttpClient http, string baseUrl, HttpContent body, string? key = Key)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, baseUrl + BattleRegistryEndpoints.HeartbeatPath) { Content = body };
        if (key != null)
            request.Headers.Add(BattleRegistryEndpoints.KeyHeader, key);
        return (await http.SendAsync(request)).StatusCode;
    }

    [Theory]
    [Stores]
    [Postgres]
    public async Task Heartbeats_list_fresh_servers_with_seats_least_loaded_first(string kind)
    {
        await using StoreServer s = await StoreServer.Start(kind, "--" + BattleRegistryEndpoints.KeySetting, Key);
        using var http = new HttpClient();
        Assert.Equal(HttpStatusCode.OK, await Post(http, s.Server.BaseUrl, Beat("busy", 8)));
        Assert.Equal(HttpStatusCode.OK, await Post(http, s.Server.BaseUrl, Beat("quiet", 9)));
        Assert.Equal(HttpStatusCode.OK, await Post(http, s.Server.BaseUrl, Beat("full", 10)));
        // The next heartbeat replaces the last: "quiet" now has one player.
        Assert.Equal(HttpStatusCode.OK, await Post(http, s.Server.BaseUrl, Beat("quiet", 1, port: 7001)));
        // Heard from too long ago.
        await s.Store.BattleServerHeartbeatAsync(new BattleServerRow("gone", "10.0.0.2", 7000, "GameMainForest", 0, 10, DateTime.UtcNow.AddMinutes(-5)));

        using JsonDocument list = JsonDocument.Parse(await http.GetStringAsync(s.Server.BaseUrl + BattleRegistryEndpoints.ListPath));
        var rows = list.RootElement.EnumerateArray().Select(e => (e.GetProperty("id").GetString(), e.GetProperty("port").GetInt32(), e.GetProperty("players").GetInt32())).ToList();
        Assert.Equal([("quiet", 7001, 1), ("busy", 7000, 8)], rows);
    }

    public static TheoryData<string, string?, HttpStatusCode> Refused => new()
    {
        { "no key", null, HttpStatusCode.Forbidden },
        { "wrong key", "guess", HttpStatusCode.Forbidden },
        { """{"id": "a"}""", Key, HttpStatusCode.BadRequest },
        { "not json", Key, HttpStatusCode.BadRequest },
        { """{"id": "a b", "address": "x", "port": 1, "map": "m", "players": 0, "capacity": 10}""", Key, HttpStatusCode.BadRequest },
        { """{"id": "a", "address": "x", "port": 70000, "map": "m", "players": 0, "capacity": 10}""", Key, HttpStatusCode.BadRequest },
        { """{"id": "a", "address": "x", "port": 1, "map": "m", "players": 11, "capacity": 10}""", Key, HttpStatusCode.BadRequest },
        { """{"id": "a", "address": "x", "port": 1, "map": "m", "players": -1, "capacity": 10}""", Key, HttpStatusCode.BadRequest },
        { "{\"id\": \"" + new string('a', 2000) + "\"}", Key, HttpStatusCode.RequestEntityTooLarge },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task Heartbeats_without_the_key_or_with_bad_fields_are_refused_and_list_nothing(string body, string? key, HttpStatusCode status)
    {
        await using StoreServer s = await StoreServer.Start("SQLite", "--" + BattleRegistryEndpoints.KeySetting, Key);
        using var http = new HttpClient();
        HttpContent content = body is "no key" or "wrong key" ? Beat("a", 0) : new StringContent(body, Encoding.UTF8);
        Assert.Equal(status, await Post(http, s.Server.BaseUrl, content, key));
        Assert.Equal("[]", await http.GetStringAsync(s.Server.BaseUrl + BattleRegistryEndpoints.ListPath));
    }

    [Fact]
    public async Task Without_a_key_in_the_settings_the_registry_takes_no_heartbeats()
    {
        await using StoreServer s = await StoreServer.Start("SQLite");
        using var http = new HttpClient();
        Assert.Equal(HttpStatusCode.Forbidden, await Post(http, s.Server.BaseUrl, Beat("a", 0), key: ""));
        Assert.Equal(HttpStatusCode.Forbidden, await Post(http, s.Server.BaseUrl, Beat("a", 0)));
    }
}
