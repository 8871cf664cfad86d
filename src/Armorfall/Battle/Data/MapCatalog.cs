namespace Armorfall;

/// <summary>The three battle maps, one per battle scene, from Content/Maps.</summary>
public static class MapCatalog
{
    /// <summary>Map file of each battle scene.</summary>
    public static readonly IReadOnlyDictionary<string, string> Files = new Dictionary<string, string>
    {
        ["GameMainForest"] = "Maps/forest.json",
        ["GameMainCity"] = "Maps/city.json",
        ["Military Base Environment"] = "Maps/base.json",
    };

    private static readonly Dictionary<string, MapDefinition> Loaded = new();

    /// <summary>The map of a battle scene, expanded once and then shared (it is read-only).</summary>
    public static MapDefinition ForScene(string sceneName)
    {
        if (Loaded.TryGetValue(sceneName, out MapDefinition? def))
            return def;
        if (!Files.TryGetValue(sceneName, out string? file))
            throw new KeyNotFoundException($"no map for scene \"{sceneName}\"");
        def = Load(file);
        if (def.Scene != sceneName)
            throw new ContentException(file, "scene", $"names \"{def.Scene}\" but is the map of \"{sceneName}\"");
        Loaded[sceneName] = def;
        return def;
    }

    public static IReadOnlyList<MapDefinition> All => Files.Keys.Select(ForScene).ToList();

    public static MapDefinition Load(string file) => Parse(file, ContentJson.ReadText(file));

    public static MapDefinition Parse(string file, string json, IReadOnlyList<TrainingMission>? missions = null)
    {
        MapSource src = ContentJson.Parse<MapSource>(file, json);
        return MapExpander.Expand(file, src, missions ?? MissionCatalog.All);
    }
}
