using System.Text.Json;
using Armorfall.Services.HouseAds;

namespace Armorfall.Services.Ads;

/// <summary>The services' list of the maker's games that network advertisements show.</summary>
public sealed class HouseAdInventory
{
    public const string Path = "/ads/inventory.json";

    public List<Game>? games;

    public sealed class Game
    {
        public string? package;
        public string? name;
    }

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true, MaxDepth = 8 };

    /// <summary>The list read from <paramref name="text"/>, keeping only games with a safe package and a name.</summary>
    public static List<Game>? Read(string text, out string why)
    {
        HouseAdInventory? read;
        try
        {
            read = JsonSerializer.Deserialize<HouseAdInventory>(text, Options);
        }
        catch (JsonException e)
        {
            why = e.Message;
            return null;
        }
        if (read?.games == null)
        {
            why = "no games";
            return null;
        }
        why = "";
        return read.games.Where(g => HouseAdNames.ShortName(g.package) != null && !string.IsNullOrWhiteSpace(g.name)).ToList();
    }
}
