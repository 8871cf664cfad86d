using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Configuration;

namespace Armorfall.Server;

/// <summary>
/// The registry of battle servers. A battle server posts a heartbeat every few seconds with the registry's key in a
/// header: {"id", "address", "port", "load", "battles": [{"battle", "map", "players", "capacity", "key", "kind"}, ...]}, its
/// load being the percent of its tick time it spends. Games ask for the open battles (heard from lately, with a
/// free seat), those of the least busy server first, or for the one battle to join. A battle's key is a join code
/// of a public battle: the registry gives it to the game it sends there, so stray or stale clients stay out. Without
/// a key in the settings the registry takes no heartbeats, so nobody can list a server of their own.
/// </summary>
public static class BattleRegistryEndpoints
{
    public const string HeartbeatPath = "/battles/heartbeat";
    public const string ListPath = "/battles";
    public const string PickPath = "/battles/pick";
    public const string KeySetting = "BattleRegistry:Key";
    public const string KeyHeader = "X-Battle-Registry-Key";
    public const int MaxBodyBytes = 16 * 1024;
    public const int MaxListed = 50;

    /// <summary>Battles one heartbeat may carry (a one-core server holds a few dozen).</summary>
    public const int MaxBattles = 64;

    /// <summary>A server not heard from for this long is no longer listed.</summary>
    public static readonly TimeSpan Fresh = TimeSpan.FromSeconds(30);

    public static void Map(IEndpointRouteBuilder app, IConfiguration settings)
    {
        string key = settings[KeySetting] ?? "";
        app.MapPost(HeartbeatPath, async (HttpRequest request, ServerStore store) =>
        {
            if (key.Length == 0 || !SameKey(request.Headers[KeyHeader].ToString(), key))
                return Results.Text("not a registered battle server", "text/plain", statusCode: 403);
            byte[]? body = await Bodies.ReadCapped(request, MaxBodyBytes);
            if (body == null)
                return Results.Text($"a heartbeat is at most {MaxBodyBytes} bytes", "text/plain", statusCode: 413);
            if (!TryRead(body, DateTime.UtcNow, out string id, out List<RegisteredBattle> battles, out string why))
                return Results.Text(why, "text/plain", statusCode: 400);
            await store.BattleServerHeartbeatAsync(id, battles, request.HttpContext.RequestAborted);
            return Results.Text("ok", "text/plain");
        });
        app.MapGet(ListPath, async (HttpRequest request, ServerStore store) =>
        {
            if (!KindAsked(request, out string? kind))
                return Results.Text(KindWhy, "text/plain", statusCode: 400);
            IReadOnlyList<RegisteredBattle> rows = await store.OpenBattlesAsync(DateTime.UtcNow - Fresh, MaxListed, kind, request.HttpContext.RequestAborted);
            return Results.Json(rows.Select(Shown));
        });
        app.MapGet(PickPath, async (HttpRequest request, ServerStore store) =>
        {
            if (!KindAsked(request, out string? kind))
                return Results.Text(KindWhy, "text/plain", statusCode: 400);
            IReadOnlyList<RegisteredBattle> rows = await store.OpenBattlesAsync(DateTime.UtcNow - Fresh, 1, kind, request.HttpContext.RequestAborted);
            return rows.Count == 0 ? Results.Text("no open battle", "text/plain", statusCode: 404) : Results.Json(Shown(rows[0]));
        });
    }

    private static object Shown(RegisteredBattle r) => new
    {
        id = r.ServerId, battle = r.Battle, address = r.Address, port = r.Port, map = r.Map,
        players = r.Players, capacity = r.Capacity, load = r.Load, key = r.Key, kind = r.Kind,
    };

    private const string KindWhy = "kind is team or duel";

    private static bool IsKind(string kind) => kind is RegisteredBattle.TeamBattle or RegisteredBattle.Duel;

    // No kind asked lists every battle; an unknown one is refused rather than listing nothing.
    private static bool KindAsked(HttpRequest request, out string? kind)
    {
        kind = request.Query.TryGetValue("kind", out var asked) ? asked.ToString() : null;
        return kind == null || IsKind(kind);
    }

    private static bool SameKey(string given, string key)
        => CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), Encoding.UTF8.GetBytes(key));

    public static bool TryRead(byte[] body, DateTime now, out string id, out List<RegisteredBattle> battles, out string why)
    {
        id = "";
        battles = new List<RegisteredBattle>();
        why = "a heartbeat needs id, address, port, load and battles (each with battle, map, players, capacity, key and kind)";
        try
        {
            using JsonDocument doc = JsonDocument.Parse(body);
            JsonElement r = doc.RootElement;
            if (r.ValueKind != JsonValueKind.Object
                || !Text(r, "id", 64, out id) || !Text(r, "address", 255, out string address)
                || !Number(r, "port", out int port) || !Number(r, "load", out int load)
                || !r.TryGetProperty("battles", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
                return false;
            if (port is < 1 or > 65535 || load is < 0 or > 10_000)
            {
                why = "port or load out of range";
                return false;
            }
            if (list.GetArrayLength() is < 1 or > MaxBattles)
            {
                why = $"a heartbeat carries 1 to {MaxBattles} battles";
                return false;
            }
            foreach (JsonElement b in list.EnumerateArray())
            {
                if (b.ValueKind != JsonValueKind.Object || !Number(b, "battle", out int number) || !Text(b, "map", 64, out string map, spaces: true)
                    || !Number(b, "players", out int players) || !Number(b, "capacity", out int capacity) || !Text(b, "key", 64, out string battleKey)
                    || !Text(b, "kind", 8, out string kind))
                    return false;
                if (!IsKind(kind))
                {
                    why = KindWhy;
                    return false;
                }
                if (number is < 0 or > 254 || capacity is < 1 or > 64 || players < 0 || players > capacity || battles.Any(x => x.Battle == number))
                {
                    why = "a battle's number, players or capacity out of range, or a number twice";
                    return false;
                }
                battles.Add(new RegisteredBattle(id, number, address, port, map, players, capacity, load, battleKey, now, kind));
            }
            return true;
        }
        catch (JsonException)
        {
            why = "a heartbeat is a JSON object";
            return false;
        }
    }

    // Visible ASCII only: these are shown to players and put in addresses. A map's name may have inner spaces
    // ("Military Base Environment").
    private static bool Text(JsonElement r, string name, int max, out string value, bool spaces = false)
    {
        value = "";
        if (!r.TryGetProperty(name, out JsonElement e) || e.ValueKind != JsonValueKind.String)
            return false;
        value = e.GetString()!;
        return value.Length is > 0 && value.Length <= max && value.All(c => c is > ' ' and <= '~' || (spaces && c == ' '))
            && value[0] != ' ' && value[^1] != ' ';
    }

    private static bool Number(JsonElement r, string name, out int value)
    {
        value = 0;
        return r.TryGetProperty(name, out JsonElement e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }
}
