namespace Armorfall.Definitions;

/// <summary>
/// The menu's briefing for each kind of battle, read from Content/Menus/briefings.json. Each line is a key of the
/// translation table; in a timed level's and a duel's lines {0} is the kill target and {1} the time limit, in a
/// training briefing's {0} is the player's name. A training briefing per lesson that has one, first lesson first.
/// </summary>
public sealed class BriefingTexts
{
    public const string File = "Menus/briefings.json";

    public required IReadOnlyList<string> SinglePlayer { get; init; }

    public required IReadOnlyList<string> TeamBattle { get; init; }

    public required IReadOnlyList<string> Duel { get; init; }

    public required IReadOnlyList<IReadOnlyList<string>> Training { get; init; }

    // Content does not change while the game runs: read once, shared by every host.
    private static readonly Lazy<BriefingTexts?> packaged = new(LoadPackaged);

    /// <summary>The packaged briefings; a missing or broken file is logged once and the briefings stay empty.</summary>
    public static BriefingTexts? Current => packaged.Value;

    private static BriefingTexts? LoadPackaged()
    {
        try
        {
            return Load(ContentSource.Packaged);
        }
        catch (ContentException e)
        {
            Armorfall.Platform.Log.Error($"Briefings are off: {e.Message}");
            return null;
        }
    }

    public static BriefingTexts Load(ContentSource source)
    {
        BriefingTexts b = source.Read<BriefingTexts>(File);
        var c = new EntryCheck(File, "briefings");
        IReadOnlyList<string>[] all = [b.SinglePlayer, b.TeamBattle, b.Duel, .. b.Training];
        foreach (IReadOnlyList<string> lines in all)
        {
            c.That(lines.Count > 0, "every briefing needs a line");
            foreach (string line in lines)
                c.Text(line, "line");
        }
        return b;
    }
}
