/*
 * Takes batches of game events over HTTP POST and passes them to the store as rows. The handler
 * caps the body before parsing it, then TryRead checks the JSON and builds the rows, and only a
 * batch that passes every check reaches AddPageEventsAsync. A refusal carries TryRead's reason as
 * plain text. Nothing is kept between requests.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Armorfall.Server;

/// <summary>
/// Page events, posted in batches as JSON: {"game": PACKAGE, "session": TEXT, "events": [{"name", "level", "time"}]}.
/// A batch is stored whole or refused whole (400 for a malformed one or bad text, 413 for one too large).
/// </summary>
public static class PageEventEndpoints
{
    public const string Path = "/analytics/events";
    /// <summary>
    /// 65,536 bytes, applied before the JSON parser runs, so it also bounds the parser's work.
    /// </summary>
    public const int MaxBodyBytes = 64 * 1024;
    /// <summary>
    /// Exactly 100 events pass and 101 refuse the batch, before any event is looked at.
    /// </summary>
    public const int MaxEvents = 100;

    public static RouteHandlerBuilder Map(IEndpointRouteBuilder app)
        => app.MapPost(Path, async (HttpRequest request, ServerStore store) =>
        {
            byte[]? body = await Bodies.ReadCapped(request, MaxBodyBytes);
            if (body == null)
                return Results.Text($"a batch is at most {MaxBodyBytes} bytes", "text/plain", statusCode: 413);
            if (!TryRead(body, out string game, out string session, out var events, out string why))
                return Results.Text(why, "text/plain", statusCode: 400);
            await store.AddPageEventsAsync(game, session, events, request.HttpContext.RequestAborted);
            return Results.Text($"stored {events.Count}", "text/plain");
        });

    /// <summary>
    /// Checks and reads in one pass, stopping at the first fault. On false, events may already hold
    /// the rows before the bad one and game may be unchecked, so a caller may use them only on
    /// true.
    /// </summary>
    private static bool TryRead(byte[] body, out string game, out string session, out List<PageEventRow> events, out string why)
    {
        game = session = "";
        events = new List<PageEventRow>();
        try
        {
            using JsonDocument doc = JsonDocument.Parse(body);
            JsonElement root = doc.RootElement;
            // The kind test must come first: TryGetProperty throws InvalidOperationException on a
            // non-object, and the catch below would then blame the text of a string.
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("game", out JsonElement g) || g.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("session", out JsonElement s) || s.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("events", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
            {
                why = "a batch needs game, session and events";
                return false;
            }
            game = g.GetString()!;
            session = s.GetString()!;
            // The game's session is hexadecimal; visible ASCII is plenty and keeps control bytes out of the store.
            if (!InstallCountEndpoints.IsPackage(game) || session.Length is 0 or > 64 || !session.All(c => c is > ' ' and <= '~'))
            {
                why = "game or session is not valid";
                return false;
            }
            // An empty array passes and leaves an empty list.
            if (list.GetArrayLength() > MaxEvents)
            {
                why = $"a batch holds at most {MaxEvents} events";
                return false;
            }
            foreach (JsonElement e in list.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("name", out JsonElement n) || n.ValueKind != JsonValueKind.String)
                {
                    why = "every event needs a name";
                    return false;
                }
                string name = n.GetString()!;
                // "level_up" passes; "level-up" refuses the whole batch, not just its event.
                if (name.Length is 0 or > 64 || !name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
                {
                    why = "an event name is letters, digits and '_', at most 64";
                    return false;
                }
                // A missing level and a JSON null both stay null; 2.5, "3" in quotes or a number
                // beyond 32 bits refuses the batch.
                int? level = null;
                if (e.TryGetProperty("level", out JsonElement l) && l.ValueKind != JsonValueKind.Null)
                {
                    if (l.ValueKind != JsonValueKind.Number || !l.TryGetInt32(out int value))
                    {
                        why = "a level is a whole number";
                        return false;
                    }
                    level = value;
                }
                // Unlike the level, a missing or unreadable time does not refuse the batch but
                // becomes "". A clock of 14:07:09+02:00 is stored as 12:07:09.0000000Z; a time
                // without a zone is taken as the server's local time.
                string time = e.TryGetProperty("time", out JsonElement t) && t.ValueKind == JsonValueKind.String
                    && DateTime.TryParse(t.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out DateTime when)
                    ? when.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture) : "";
                events.Add(new PageEventRow(name, level, time));
            }
        }
        catch (JsonException e)
        {
            why = "not JSON: " + e.Message;
            return false;
        }
        catch (InvalidOperationException)
        {
            // A string the JSON grammar allows but text does not: bytes that are not UTF-8, or an escaped lone
            // UTF-16 surrogate such as "\ud800".
            why = "a string is not valid text: not UTF-8, or a lone surrogate";
            return false;
        }
        why = "";
        return true;
    }
}
