/*
 * Takes a crash report by POST, reads it through Bodies.ReadCapped and passes the raw bytes to the
 * store, whose id for the report goes back in the answer.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Armorfall.Server;

/// <summary>Crash reports, posted as plain text and kept in the store byte for byte as sent, whatever their encoding.</summary>
public static class CrashReportEndpoints
{
    public const string Path = "/crashreports";
    public const int MaxBodyBytes = 256 * 1024;

    public static RouteHandlerBuilder Map(IEndpointRouteBuilder app)
        => app.MapPost(Path, async (HttpRequest request, ServerStore store) =>
        {
            byte[]? body = await Bodies.ReadCapped(request, MaxBodyBytes);
            // Null means the cap was passed, while an empty body comes back as an array of length
            // 0, hence two checks and two statuses, both before anything is stored.
            if (body == null)
                return Results.Text($"a report is at most {MaxBodyBytes} bytes", "text/plain", statusCode: 413);
            if (body.Length == 0)
                return Results.Text("empty report", "text/plain", statusCode: 400);
            long id = await store.AddCrashReportAsync(body, request.HttpContext.RequestAborted);
            return Results.Text($"stored report {id}", "text/plain");
        });
}
