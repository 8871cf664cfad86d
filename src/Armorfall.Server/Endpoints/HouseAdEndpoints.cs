using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace Armorfall.Server;

/// <summary>
/// The maker's own advertisements: the list of games to advertise and their pictures, drawn on first request by
/// <see cref="HouseAdPictures"/>. Picture names are the game's short name and a suffix: "_L.jpg" landscape,
/// ".jpg" portrait, "_I.png" icon, "_B.png" banner, "_M.png" medium rectangle (all PNG inside); ".mp4" is the
/// game's video (<see cref="HouseAdVideo"/>).
/// </summary>
public static partial class HouseAdEndpoints
{
    public const string InventoryPath = "/ads/inventory.json";

    private static readonly ConcurrentDictionary<string, byte[]> Drawn = new();

    // Made once per game on first request; a failure (no ffmpeg) is kept too, so it is not retried per request.
    private static readonly ConcurrentDictionary<string, Lazy<(byte[]? Bytes, string Why)>> Videos = new();

    [GeneratedRegex("^([a-z0-9]{1,40})\\.mp4$")]
    private static partial Regex VideoName();

    [GeneratedRegex("^([a-z0-9]{1,40})(_L\\.jpg|\\.jpg|_I\\.png|_B\\.png|_M\\.png)$")]
    private static partial Regex PictureName();

    public static (int Width, int Height) SizeOf(string suffix) => suffix switch
    {
        "_L.jpg" => (1280, 720),
        ".jpg" => (720, 1280),
        "_I.png" => (192, 192),
        "_B.png" => (640, 100),
        _ => (600, 500),
    };

    public static string InventoryJson()
        => JsonSerializer.Serialize(new
        {
            games = HouseAdPictures.Games.Select(g => new { package = g.Package, name = g.Name }).ToArray(),
        });

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet(InventoryPath, () => Results.Text(InventoryJson(), "application/json"));
        app.MapGet("/ads/{file}", (string file, ILoggerFactory logs) =>
        {
            if (VideoName().Match(file) is { Success: true } v)
            {
                if (HouseAdPictures.Find(v.Groups[1].Value) is not { } shown)
                    return Results.NotFound();
                (byte[]? bytes, string why) = Videos.GetOrAdd(shown.Package, _ => new Lazy<(byte[]?, string)>(() =>
                {
                    byte[]? made = HouseAdVideo.Make(shown, out string failed);
                    return (made, failed);
                })).Value;
                if (bytes == null)
                {
                    logs.CreateLogger("HouseAds").LogError("No video of {Game}: {Why}", shown.Package, why);
                    return Results.NotFound();
                }
                return Results.Bytes(bytes, "video/mp4");
            }
            Match m = PictureName().Match(file);
            if (!m.Success || HouseAdPictures.Find(m.Groups[1].Value) is not { } game)
                return Results.NotFound();
            byte[] png = Drawn.GetOrAdd(file, _ =>
            {
                (int w, int h) = SizeOf(m.Groups[2].Value);
                return HouseAdPictures.Draw(game, w, h);
            });
            return Results.Bytes(png, "image/png");
        });
    }
}
