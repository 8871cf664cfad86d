using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Configuration;

namespace Armorfall.Server;

/// <summary>
/// The registry of battle servers. A battle server posts a heartbeat every few seconds
/// ({"id", "address", "port", "map", "players", "capacity"}) with the registry's key in a header; games ask for the
/// servers heard from lately that have a free seat, least loaded first. Without a key in the settings the registry
/// takes no heartbeats, so nobody can list a server of their own.
/// </summary>
public static class BattleRegistryEndpoints
{
    public const string HeartbeatPath = "/battles/heartbeat";
    public const string ListPath = "/battles";
    public const string KeySetting = "BattleRegistry:Key";
    public const string KeyHeader = "X-Battle-Registry-Key";
    public const int MaxBodyBytes = 1024;
    public const int MaxListed = 50;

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
            if (!TryRead(body, out BattleServerRow row, out string why))
                return Results.Text(why, "text/plain", statusCode: 400);
            await store.BattleServerHeartbeatAsync(row, request.HttpContext.RequestAborted);
            return Results.Text("ok", "text/plain");
        });
        app.MapGet(ListPath, async (HttpRequest request, ServerStore store) =>
        {
            IReadOnlyList<BattleServerRow> rows = await store.OpenBattleServersAsync(DateTime.UtcNow - Fresh, MaxListed, request.HttpContext.RequestAborted);
            return Results.Json(rows.Select(r => new { id = r.Id, address = r.Address, port = r.Port, map = r.Map, players = r.Players, capacity = r.Capacity }));
        });
    }

    private static bool SameKey(string given, string key)
        => CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), Encoding.UTF8.GetBytes(key));

    public static bool TryRead(byte[] body, out BattleServerRow row, out string why)
    {
        row = default;
        why = "a heartbeat needs id, address, port, map, players and capacity";
        try
        {
            using JsonDocument doc = JsonDocument.Parse(body);
            JsonElement r = doc.RootElement;
            if (r.ValueKind != JsonValueKind.Object
                || !Text(r, "id", 64, out string id) || !Text(r, "address", 255, out string address) || !Text(r, "map", 64, out string map)
                || !Number(r, "port", out int port) || !Number(r, "players", out int players) || !Number(r, "capacity", out int capacity))
                return false;
            if (port is < 1 or > 65535 || capacity is < 1 or > 64 || players < 0 || players > capacity)
            {
                why = "port, players or capacity out of range";
                return false;
            }
            row = new BattleServerRow(id, address, port, map, players, capacity, DateTime.UtcNow);
            return true;
        }
        catch (JsonException)
        {
            why = "a heartbeat is a JSON object";
            return false;
        }
    }

    // Visible ASCII only: these are shown to players and put in addresses.
    private static bool Text(JsonElement r, string name, int max, out string value)
    {
        value = "";
        if (!r.TryGetProperty(name, out JsonElement e) || e.ValueKind != JsonValueKind.String)
            return false;
        value = e.GetString()!;
        return value.Length is > 0 && value.Length <= max && value.All(c => c is > ' ' and <= '~');
    }

    private static bool Number(JsonElement r, string name, out int value)
    {
        value = 0;
        return r.TryGetProperty(name, out JsonElement e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }
}
