using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Armorfall.Server;

/// <summary>The home page: a plain answer the game's connectivity probe can fetch.</summary>
public static class StatusEndpoints
{
    public const string Body = "Armorfall services";

    public static void Map(IEndpointRouteBuilder app)
        => app.MapGet("/", () => Results.Text(Body, "text/plain"));
}
