
/*
 * Loads the bot tanks of team battles and duels from JSON and checks them. Current reads the file
 * on first use and keeps the result, while Load parses it anew and leaves the kept roster alone.
 * Both go through Parse, which hands EntryCheck the size of each list first and then the fields of
 * its entries.
 */
namespace Armorfall;

/// <summary>A bot-driven tank of a team battle or a duel.</summary>
public sealed record TeamTank
{
    public string Name { get; init; } = "";

    /// <summary>Which of the 15 tanks it drives.</summary>
    public int TankIndex { get; init; }

    /// <summary>Its flag picture, 0..3.</summary>
    public int FlagNumber { get; init; }
}

/// <summary>Teammates and enemies of a team battle, and the duel opponents by flag number, from Content/Levels/teams.json.</summary>
public sealed record TeamRoster
{
    public const string File = "Levels/teams.json";
    public const int MaxSupporters = 4;
    public const int MaxEnemies = 5;
    public const int DuelOpponentCount = 4;
    public const int Flags = 4;

    private static TeamRoster? current;

    public IReadOnlyList<TeamTank> Supporters { get; init; } = [];

    public IReadOnlyList<TeamTank> Enemies { get; init; } = [];

    /// <summary>Entry <c>f</c> is the opponent of flag number <c>f</c>.</summary>
    public IReadOnlyList<TeamTank> DuelOpponents { get; init; } = [];

    /// <summary>
    /// Nothing is stored when Load throws, so the next read tries again.
    /// </summary>
    public static TeamRoster Current => current ??= Load();

    public static TeamRoster Load() => Parse(File, ContentJson.ReadText(File));

    public static TeamRoster Parse(string file, string json)
    {
        TeamRoster r = ContentJson.Parse<TeamRoster>(file, json);
        new EntryCheck(file, "supporters").Count(r.Supporters, "supporters", MaxSupporters);
        new EntryCheck(file, "enemies").Count(r.Enemies, "enemies", MaxEnemies);
        new EntryCheck(file, "duelOpponents").Count(r.DuelOpponents, "duelOpponents", DuelOpponentCount);
        Check(file, "supporter", r.Supporters);
        Check(file, "enemy", r.Enemies);
        Check(file, "duel opponent", r.DuelOpponents);
        // Position in the list doubles as the flag number: entry 2 must have FlagNumber 2, so
        // reordering the file's entries means renumbering their flags too.
        for (int f = 0; f < r.DuelOpponents.Count; f++)
            new EntryCheck(file, $"duel opponent {f} \"{r.DuelOpponents[f].Name}\"").That(r.DuelOpponents[f].FlagNumber == f, $"must carry flag {f}, its place in the list");
        return r;
    }

    private static void Check(string file, string what, IReadOnlyList<TeamTank> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            TeamTank t = list[i];
            // The label carries list, index and name, so a message can be traced to one entry even
            // when its name is empty or repeated.
            var c = new EntryCheck(file, $"{what} {i} \"{t.Name}\"");
            c.Text(t.Name, "name");
            c.That(t.TankIndex is >= 0 and < Modules.totalTanks, $"tankIndex {t.TankIndex} is not a tank");
            c.That(t.FlagNumber is >= 0 and < Flags, $"flagNumber {t.FlagNumber} must be 0-{Flags - 1}");
        }
    }
}
