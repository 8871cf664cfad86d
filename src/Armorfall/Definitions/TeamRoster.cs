/*
 * Turns the roster's JSON text into three lists of bot tanks and checks them before handing them
 * out. Load reads the text and passes it to Parse, which checks the list sizes first, then each
 * tank's name and flag, then the order of the duel opponents. TankIndex is not checked here;
 * AllTanks pairs each tank with its fault name so that a check against the tank list can report
 * it.
 */
using Armorfall.Battle.Vehicles;

namespace Armorfall.Definitions;

/// <summary>Teammates and enemies of a team battle, and the duel opponents by flag number, from Content/Battles/teams.json.</summary>
public sealed record TeamRoster
{
    public const string File = "Battles/teams.json";
    public const int MaxSupporters = 4;
    public const int MaxEnemies = 5;
    public const int DuelOpponentCount = 4;
    /// <summary>
    /// Tied to DuelOpponentCount: a fifth duel opponent at index 4 would have to carry flag 4,
    /// which the range check refuses while this is 4.
    /// </summary>
    public const int Flags = 4;

    public IReadOnlyList<TeamTank> Supporters { get; init; } = [];

    public IReadOnlyList<TeamTank> Enemies { get; init; } = [];

    /// <summary>Entry <c>f</c> is the opponent of flag number <c>f</c>.</summary>
    public IReadOnlyList<TeamTank> DuelOpponents { get; init; } = [];

    public static TeamRoster Load(ContentSource source) => Parse(File, source.ReadText(File));

    public static TeamRoster Parse(string file, string json)
    {
        TeamRoster r = ContentJson.Parse<TeamRoster>(file, json);
        new EntryCheck(file, "supporters").Count(r.Supporters, "supporters", MaxSupporters);
        new EntryCheck(file, "enemies").Count(r.Enemies, "enemies", MaxEnemies);
        new EntryCheck(file, "duelOpponents").Count(r.DuelOpponents, "duelOpponents", DuelOpponentCount);
        Check(file, "supporter", r.Supporters);
        Check(file, "enemy", r.Enemies);
        Check(file, "duel opponent", r.DuelOpponents);
        // Keeps the list usable as a lookup by flag number: flag 1 at index 2 passes the range
        // check in Check but fails here.
        for (int f = 0; f < r.DuelOpponents.Count; f++)
            new EntryCheck(file, $"duel opponent {f} \"{r.DuelOpponents[f].Name}\"").That(r.DuelOpponents[f].FlagNumber == f, $"must carry flag {f}, its place in the list");
        return r;
    }

    /// <summary>Every tank of the roster with the name faults give it ("supporter 2 \"Ana\""); their tanks are checked with the tank file.</summary>
    public IEnumerable<(string Entry, TeamTank Tank)> AllTanks()
    {
        for (int i = 0; i < Supporters.Count; i++)
            yield return (EntryName("supporter", i, Supporters[i]), Supporters[i]);
        for (int i = 0; i < Enemies.Count; i++)
            yield return (EntryName("enemy", i, Enemies[i]), Enemies[i]);
        for (int i = 0; i < DuelOpponents.Count; i++)
            yield return (EntryName("duel opponent", i, DuelOpponents[i]), DuelOpponents[i]);
    }

    /// <summary>
    /// The index counts from 0 within its own list, so the first enemy is "enemy 0".
    /// </summary>
    private static string EntryName(string what, int index, TeamTank t) => $"{what} {index} \"{t.Name}\"";

    private static void Check(string file, string what, IReadOnlyList<TeamTank> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            TeamTank t = list[i];
            var c = new EntryCheck(file, EntryName(what, i, t));
            c.Text(t.Name, "name");
            c.That(t.FlagNumber is >= 0 and < Flags, $"flagNumber {t.FlagNumber} must be 0-{Flags - 1}");
        }
    }
}
