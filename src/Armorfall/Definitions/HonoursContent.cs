using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Definitions;

/// <summary>The achievement names and how each is earned, the medal names and the rank titles, read from
/// Content/Menus/honours.json (English keys of the translation table).</summary>
public sealed class HonoursContent
{
    public const string File = "Menus/honours.json";

    public required IReadOnlyList<string> Achievements { get; init; }

    public required IReadOnlyList<string> Ranks { get; init; }

    /// <summary>How each achievement is earned, by achievement index.</summary>
    public required IReadOnlyList<string> Conditions { get; init; }

    /// <summary>Medal names by medal index.</summary>
    public required IReadOnlyList<string> Medals { get; init; }

    public static HonoursContent Parse(string file, string json)
    {
        HonoursContent c = ContentJson.Parse<HonoursContent>(file, json);
        new EntryCheck(file, "achievements").Count(c.Achievements, "achievements", Modules.totalAchievements);
        new EntryCheck(file, "ranks").AtLeast(c.Ranks, "ranks", 1);
        new EntryCheck(file, "conditions").Count(c.Conditions, "conditions", Modules.totalAchievements);
        new EntryCheck(file, "medals").Count(c.Medals, "medals", Modules.totalMedals);
        for (int i = 0; i < c.Conditions.Count; i++)
            new EntryCheck(file, $"condition {i}").Text(c.Conditions[i], "text");
        for (int i = 0; i < c.Medals.Count; i++)
            new EntryCheck(file, $"medal {i}").Text(c.Medals[i], "name");
        for (int i = 0; i < c.Achievements.Count; i++)
            new EntryCheck(file, $"achievement {i}").Text(c.Achievements[i], "name");
        for (int i = 0; i < c.Ranks.Count; i++)
            new EntryCheck(file, $"rank {i}").Text(c.Ranks[i], "title");
        return c;
    }

    // Content does not change while the game runs: read once, shared by every host.
    private static readonly Lazy<HonoursContent?> packaged = new(LoadPackaged);

    /// <summary>The packaged names; a missing or broken file is logged once and the names stay empty.</summary>
    public static HonoursContent? Current => packaged.Value;

    private static HonoursContent? LoadPackaged()
    {
        try
        {
            return Parse(File, ContentSource.Packaged.ReadText(File));
        }
        catch (ContentException e)
        {
            Log.Error($"Achievement names and ranks are missing: {e.Message}");
            return null;
        }
    }
}
