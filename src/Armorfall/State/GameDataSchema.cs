using System.Collections.Frozen;
using System.Formats.Nrbf;
using System.Runtime.InteropServices;
using UpgradeMember = Armorfall.State.SaveMember<Armorfall.State.TankUpgrade>;
using RecordMember = Armorfall.State.SaveMember<Armorfall.State.GameData>;

namespace Armorfall.State;

/// <summary>
/// The one description of what the save file holds: the members of "GameData" and "TankUpgrade" in the order of
/// the record's fields, and the list and enumeration records around them. The writer, the reader and the
/// class layouts all come from these tables.
/// </summary>
internal static class GameDataSchema
{
    // The serializer numbers the root 1 and the first library 2, and so do we.
    public const int LibraryId = 2;

    // The enumeration's class name as stored; the C# type may be named otherwise.
    public const string SelectedModeClass = "selectedMode";

    public static readonly SaveSchema<TankUpgrade> Upgrade = new("TankUpgrade", LibraryId,
        UpgradeMember.Int("turretLevel", u => ref u.turretLevel),
        UpgradeMember.Int("barrelLevel", u => ref u.barrelLevel),
        UpgradeMember.Int("engineLevel", u => ref u.engineLevel),
        UpgradeMember.Int("chassisLevel", u => ref u.chassisLevel));

    public static readonly SaveSchema<GameData> Record = new("GameData", LibraryId,
        RecordMember.Int("totalStarCount", d => ref d.totalStarCount),
        RecordMember.Bool("isRated", d => ref d.isRated),
        RecordMember.Flags("unlockTanks", d => ref d.unlockTanks),
        RecordMember.Flags("unlockMissions", d => ref d.unlockMissions),
        RecordMember.Flags("unlockAchiveMents", d => ref d.unlockAchievements),
        RecordMember.Flags("showAchivement", d => ref d.showAchievements),
        RecordMember.Flags("unlockMedals", d => ref d.unlockMedals),
        RecordMember.Flags("showMedal", d => ref d.showMedal),
        RecordMember.Upgrades("tankUpgrades", d => ref d.tankUpgrades),
        RecordMember.Int("currentMission", d => ref d.currentMission),
        RecordMember.Int("currentLevel", d => ref d.currentLevel),
        RecordMember.Int("TimeofGame", d => ref d.gameTime),
        RecordMember.Int("targetkils", d => ref d.targetKills),
        RecordMember.Int("MedalNumber", d => ref d.MedalNumber),
        RecordMember.Int("inGameSelectedTank", d => ref d.inGameSelectedTank),
        RecordMember.Int("Cash", d => ref d.Cash),
        RecordMember.Int("bullets4xcount", d => ref d.bullets4xCount),
        RecordMember.Int("missilescount", d => ref d.missileCount),
        RecordMember.Int("helthpackscount", d => ref d.healthPackCount),
        RecordMember.Mode("selectedModeis", d => ref d.battleMode),
        RecordMember.Bool("isNameSet", d => ref d.isNameSet),
        RecordMember.Text("playerName", d => ref d.playerName),
        RecordMember.Int("selectedFlagNum", d => ref d.selectedFlagNum),
        RecordMember.Int("selectedPicNum", d => ref d.selectedPicNum),
        RecordMember.Int("Rankindex", d => ref d.rankIndex),
        RecordMember.Int("setTheme_Temp", d => ref d.selectedTheme),
        RecordMember.Text("oppPvsPName", d => ref d.duelOpponentName),
        RecordMember.Int("oppPicNumber", d => ref d.duelOpponentPicture),
        RecordMember.Int("oppFlagNumber", d => ref d.duelOpponentFlag),
        RecordMember.Int("pvpBetReward", d => ref d.duelBetReward),
        RecordMember.Text("InstalledDate", d => ref d.installedDate),
        RecordMember.Int("iSoundStatus", d => ref d.soundStatus),
        RecordMember.Int("howManyTimesWinSinglePlayer", d => ref d.singlePlayerWins),
        RecordMember.Int("howManytimesMultiplayerPlayed", d => ref d.teamBattlesPlayed),
        RecordMember.Int("howManyTimesPvsPplayed", d => ref d.duelsPlayed),
        RecordMember.Texts("miniMoregames", d => ref d.moreGames),
        RecordMember.Int("miniMoregamesVersion", d => ref d.moreGamesVersion),
        RecordMember.Int("totalTanksDestroyd", d => ref d.totalTanksDestroyed),
        RecordMember.Int("totalBattles", d => ref d.totalBattles),
        RecordMember.Int("totalDefeats", d => ref d.totalDefeats),
        RecordMember.Int("shootRatio", d => ref d.shootRatio),
        RecordMember.Int("totalVictories", d => ref d.totalVictories),
        RecordMember.Int("totalInjuries", d => ref d.totalInjuries),
        RecordMember.Text("EventDateToPlay", d => ref d.eventDateToPlay),
        RecordMember.Bool("issinglePlayerPlayedOnce", d => ref d.isSinglePlayerPlayedOnce),
        RecordMember.Bool("isMultiplayerPlayedOnce", d => ref d.isMultiplayerPlayedOnce));

    private static readonly FrozenDictionary<string, string> StoredNames = typeof(GameData).GetFields()
        .Zip(Record.Members, (field, member) => (field.Name, member.Name))
        .ToFrozenDictionary(p => p.Item1, p => p.Item2);

    /// <summary>The stored name of the record's field of that name (the fields are in the order of the members).</summary>
    public static string StoredName(string field) => StoredNames.GetValueOrDefault(field, field);

    // An enumeration is written inline as a record of its type with the one member "value__".
    public static readonly NrbfClassLayout SelectedModeLayout = new(SelectedModeClass, LibraryId, NrbfMember.Int32("value__"));

    /// <summary>
    /// Initialising these layouts runs GameDataFile's static initialisers first. Those must not
    /// read anything from this class in turn, or they could find its fields still null.
    /// </summary>
    public static readonly NrbfClassLayout BoolListLayout = ListLayout(GameDataFile.BoolListClass, NrbfMember.BooleanArray("_items"));
    public static readonly NrbfClassLayout StringListLayout = ListLayout(GameDataFile.StringListClass, NrbfMember.StringArray("_items"));
    /// <summary>
    /// The array is declared as a plain object, which adds no class name to the layout; the array
    /// record carries its element class itself.
    /// </summary>
    public static readonly NrbfClassLayout UpgradeListLayout = ListLayout(GameDataFile.UpgradeListClass, NrbfMember.Object("_items"));

    /// <summary>
    /// Library id 0 marks a system class: the layout then ends without a library id, and the writer
    /// picks the system form of the class record. ListItems needs "_items" and "_size" under
    /// exactly these names; it doesn't look at "_version".
    /// </summary>
    private static NrbfClassLayout ListLayout(string name, NrbfMember items) =>
        new(name, 0, items, NrbfMember.Int32("_size"), NrbfMember.Int32("_version"));

    /// <summary>A stored enumeration value: its inline record, or a bare integer.</summary>
    public static int? EnumValue(object? stored)
    {
        // HasMember comes first because GetRawValue throws for a missing member, and TryRead would
        // then give up the whole file.
        if (stored is ClassRecord e && e.HasMember("value__") && e.GetRawValue("value__") is int i)
            return i;
        // Null means the form was not understood, which keeps it apart from a stored 0 (noon). The
        // number isn't checked against the defined modes: a stored 9 comes back as 9.
        return stored is int raw ? raw : null;
    }

    public static List<bool>? ReadFlags(object stored)
    {
        // The lambda's parameter type is also the check on the stored array: a "_items" of another
        // element type, or a null one, makes ListItems return false.
        if (!ListItems(stored, (SZArrayRecord<bool> a) => a.GetArray(), out ReadOnlySpan<bool> items))
            return null;
        var list = new List<bool>(items.Length);
        // SetCount makes the entries exist without setting them, so the copy must fill the whole
        // length. It also has to come before AsSpan, whose span covers only the current count.
        CollectionsMarshal.SetCount(list, items.Length);
        items.CopyTo(CollectionsMarshal.AsSpan(list));
        return list;
    }

    /// <summary>
    /// Null entries are allowed and kept as null, so the texts after them stay at their own index.
    /// Without allowNulls, GetArray would throw on the first one.
    /// </summary>
    public static List<string?>? ReadTexts(object stored) =>
        ListItems(stored, (SZArrayRecord<string?> a) => a.GetArray(allowNulls: true), out ReadOnlySpan<string?> items)
            ? new List<string?>(items.ToArray())
            : null;

    /// <summary>
    /// A stored list of upgrades. An entry that is not a whole upgrade record reads as a tank with nothing
    /// upgraded (or with those levels it had), and is named in <paramref name="damage"/>.
    /// </summary>
    public static List<TankUpgrade>? ReadUpgrades(object stored, string member, SaveReadDamage damage)
    {
        // Nulls are let through here so that one missing entry costs only that entry and not the
        // whole list.
        if (!ListItems(stored, (SZArrayRecord<SerializationRecord?> a) => a.GetArray(allowNulls: true), out ReadOnlySpan<SerializationRecord?> items))
            return null;
        var list = new List<TankUpgrade>(items.Length);
        for (int i = 0; i < items.Length; i++)
        {
            var u = new TankUpgrade();
            if (items[i] is ClassRecord c)
                Upgrade.Read(c, u, damage, member, i);
            else
                damage.Add($"{member}[{i}]");
            // Added whether or not the entry could be read, so indexes match the stored list: with
            // five entries and a null third, the result has five upgrades, "[2]" is reported as
            // damaged, and the last two keep their places.
            list.Add(u);
        }
        return list;
    }

    /// <summary>The used part of a stored list's backing array; false when the record is not a list of that form.</summary>
    private static bool ListItems<T, TArray>(object stored, Func<TArray, T[]> items, out ReadOnlySpan<T> used)
        where TArray : ArrayRecord
    {
        used = default;
        if (stored is not ClassRecord list || !list.HasMember("_items") || !list.HasMember("_size"))
            return false;
        // The type patterns also reject null, so past this point both the size and the array are
        // known to be present and of the expected type.
        if (list.GetRawValue("_size") is not int size || list.GetRawValue("_items") is not TArray array)
            return false;
        int length = array.Lengths[0];
        // The limit is on the backing array, not the used size, and it is tested before the array
        // is materialised, so an oversized declared length allocates nothing here. An array of
        // 65536 passes; one of 65537 is refused even if its size is 3.
        if (size < 0 || size > length || length > GameDataFile.MaxListEntries)
            return false;
        // A list's backing array may be longer than its content: with a size of 15 and an array of
        // 16, the first 15 entries are returned and the spare slot is dropped.
        used = items(array).AsSpan(0, size);
        return true;
    }
}
