using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Armorfall.Server;

/// <summary>
/// The install counter: "/gamedownload/installcount.php?gamesid=PACKAGE&amp;install=TOKEN". Each installation's
/// token counts once, however often it asks, so a game that lost the answer and asks again is not counted twice.
/// A request without a token counts as a new installation.
/// </summary>
public static class InstallCountEndpoints
{
    public const string Path = "/gamedownload/installcount.php";

    public static RouteHandlerBuilder Map(IEndpointRouteBuilder app)
        => app.MapGet(Path, async (HttpRequest request, ServerStore store) =>
        {
            string game = request.Query["gamesid"].ToString();
            string install = request.Query["install"].ToString();
            if (!IsPackage(game))
                return Results.Text("gamesid must be a package identifier", "text/plain", statusCode: 400);
            if (install.Length == 0)
                install = "anonymous-" + Guid.NewGuid().ToString("N");
            else if (install.Length != 32 || !install.All(char.IsAsciiHexDigit))
                return Results.Text("install must be 32 hexadecimal digits", "text/plain", statusCode: 400);
            (bool added, long count) = await store.CountInstallAsync(game, install, request.HttpContext.RequestAborted);
            return Results.Text(added ? $"counted {count}" : $"already counted {count}", "text/plain");
        });

    public static bool IsPackage(string text)
        => text.Length is > 0 and <= 200 && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_');
}
