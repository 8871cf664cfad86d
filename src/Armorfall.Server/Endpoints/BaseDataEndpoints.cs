/*
 * Answers a GET for the configuration with the file from the data folder or, failing that, with
 * the built-in document. Map registers one handler, which looks for the file and reads it anew on
 * each request, so an edited file is served from the next request on, without a restart. A missing
 * file falls back silently, while one that is unreadable or not a JSON object also logs an error.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace Armorfall.Server;

/// <summary>
/// The configuration document the game fetches at start: "BaseData.json" from the data folder when there is one
/// and it is a JSON object, else the server's own default.
/// </summary>
public static class BaseDataEndpoints
{
    public const string Path = "/BaseData.json";
    public const string FileName = "BaseData.json";

    /// <summary>
    /// Sent as it stands, without the parsing a file goes through, so an edit here has to leave it
    /// a valid JSON object.
    /// </summary>
    public const string Default = """
        {
          "MenuAds": [0, 2],
          "RatePopUp": { "isEnabled": true, "levelNumbers": [3, 7, 10], "message": "Enjoying Armorfall? Please rate it.", "Coins": 0, "isNotNowButton": true },
          "SharePopUp": { "levelNumbers": [5, 8, 9], "message": "Tell your friends about Armorfall!", "Coins": 0 },
          "Share": {
            "FacebookShare": "https://play.google.com/store/apps/details?id=com.armorfall.tankbattle",
            "WhatsAppShare": "https://play.google.com/store/apps/details?id=com.armorfall.tankbattle",
            "TwitterShare": "https://play.google.com/store/apps/details?id=com.armorfall.tankbattle"
          },
          "AdsDelay": { "AdToAdDelay": 30, "LevelCompletedDelay": 1, "LevelFailedDelay": 1 },
          "isalterAds": true,
          "RemoteConfig": { "BannerAd": true, "InterstitialAd": true, "RewardedAd": true, "RewardedInterstitialAd": true, "AppOpenAd": true, "MrecAd": true },
          "exitPageAdType": 0
        }
        """;

    public static void Map(IEndpointRouteBuilder app)
        => app.MapGet(Path, (DataFolder data, ILoggerFactory logs) =>
        {
            // System.IO.Path is written out because this class's own Path constant hides it.
            string file = System.IO.Path.Combine(data.Path, FileName);
            if (File.Exists(file))
            {
                // A file that vanishes after the Exists check throws an IOException, so it too
                // ends in the default document.
                try
                {
                    string text = File.ReadAllText(file);
                    using JsonDocument doc = JsonDocument.Parse(text);
                    // The parse is only a check: the file's own text goes out, layout and unknown
                    // keys included. A file holding just [] parses but is turned down here.
                    if (doc.RootElement.ValueKind == JsonValueKind.Object)
                        return Results.Text(text, "application/json");
                    logs.CreateLogger("BaseData").LogError("{File} is not a JSON object; the default document is served", file);
                }
                catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
                {
                    logs.CreateLogger("BaseData").LogError("{File} cannot be served ({Message}); the default document is served", file, e.Message);
                }
            }
            return Results.Text(Default, "application/json");
        });
}
