namespace Armorfall.Definitions;

/// <summary>Reads the battle maps from Content/Maps; each map file names the battle scene it is for.</summary>
public static class MapCatalog
{
    public const string Folder = "Maps";

    /// <summary>Every map file in the folder, in name order.</summary>
    public static IReadOnlyList<string> Files(ContentSource source) => source.Files(Folder, ".json");

    public static MapDefinition Load(ContentSource source, string file, IReadOnlyList<TrainingMission> missions, IReadOnlyDictionary<string, PropKind> kinds)
        => Parse(file, source.ReadText(file), missions, kinds);

    /// <summary>Parses and expands one map; its mission sites take their default markers from <paramref name="missions"/>.</summary>
    public static MapDefinition Parse(string file, string json, IReadOnlyList<TrainingMission> missions, IReadOnlyDictionary<string, PropKind> kinds)
    {
        MapSource src = ContentJson.Parse<MapSource>(file, json);
        return MapExpander.Expand(file, src, missions, kinds);
    }
}
