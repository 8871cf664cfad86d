/*
 * Accepts a posted report, refuses one that is too long or empty, and answers with what
 * ServerStore.AddCrashReport returns for the text.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Armorfall.Server;

/// <summary>Crash reports, posted as plain text, each kept as a file in the data folder's "crash-reports".</summary>
public static class CrashReportEndpoints
{
    public const string Path = "/crashreports";
    public const int MaxBodyBytes = 256 * 1024;

    public static void Map(IEndpointRouteBuilder app)
        => app.MapPost(Path, async (HttpRequest request, ServerStore store) =>
        {
            // The cap is inclusive: 262144 bytes pass, one more gives null and so 413. A missing
            // body gives an empty string and so 400.
            string? body = await Bodies.ReadCapped(request, MaxBodyBytes);
            if (body == null)
                return Results.Text($"a report is at most {MaxBodyBytes} bytes", "text/plain", statusCode: 413);
            if (body.Length == 0)
                return Results.Text("empty report", "text/plain", statusCode: 400);
            return Results.Text("stored " + store.AddCrashReport(body), "text/plain");
        });
}
