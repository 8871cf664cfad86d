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

    public static readonly SaveSchema<TankUpgrade> Upgrade = new(nameof(TankUpgrade), LibraryId,
        UpgradeMember.Int(nameof(TankUpgrade.turretLevel), u => ref u.turretLevel),
        UpgradeMember.Int(nameof(TankUpgrade.barrelLevel), u => ref u.barrelLevel),
        UpgradeMember.Int(nameof(TankUpgrade.engineLevel), u => ref u.engineLevel),
        UpgradeMember.Int(nameof(TankUpgrade.chassisLevel), u => ref u.chassisLevel));

    public static readonly SaveSchema<GameData> Record = new(nameof(GameData), LibraryId,
        RecordMember.Int(nameof(GameData.totalStarCount), d => ref d.totalStarCount),
        RecordMember.Bool(nameof(GameData.isRated), d => ref d.isRated),
        RecordMember.Flags(nameof(GameData.unlockTanks), d => ref d.unlockTanks),
        RecordMember.Flags(nameof(GameData.unlockMissions), d => ref d.unlockMissions),
        RecordMember.Flags(nameof(GameData.unlockAchiveMents), d => ref d.unlockAchiveMents),
        RecordMember.Flags(nameof(GameData.showAchivement), d => ref d.showAchivement),
        RecordMember.Flags(nameof(GameData.unlockMedals), d => ref d.unlockMedals),
        RecordMember.Flags(nameof(GameData.showMedal), d => ref d.showMedal),
        RecordMember.Upgrades(nameof(GameData.tankUpgrades), d => ref d.tankUpgrades),
        RecordMember.Int(nameof(GameData.currentMission), d => ref d.currentMission),
        RecordMember.Int(nameof(GameData.currentLevel), d => ref d.currentLevel),
        RecordMember.Int(nameof(GameData.TimeofGame), d => ref d.TimeofGame),
        RecordMember.Int(nameof(GameData.targetkils), d => ref d.targetkils),
        RecordMember.Int(nameof(GameData.MedalNumber), d => ref d.MedalNumber),
        RecordMember.Int(nameof(GameData.inGameSelectedTank), d => ref d.inGameSelectedTank),
        RecordMember.Int(nameof(GameData.Cash), d => ref d.Cash),
        RecordMember.Int(nameof(GameData.bullets4xcount), d => ref d.bullets4xcount),
        RecordMember.Int(nameof(GameData.missilescount), d => ref d.missilescount),
        RecordMember.Int(nameof(GameData.helthpackscount), d => ref d.helthpackscount),
        RecordMember.Mode(nameof(GameData.selectedModeis), d => ref d.selectedModeis),
        RecordMember.Bool(nameof(GameData.isNameSet), d => ref d.isNameSet),
        RecordMember.Text(nameof(GameData.playerName), d => ref d.playerName),
        RecordMember.Int(nameof(GameData.selectedFlagNum), d => ref d.selectedFlagNum),
        RecordMember.Int(nameof(GameData.selectedPicNum), d => ref d.selectedPicNum),
        RecordMember.Int(nameof(GameData.Rankindex), d => ref d.Rankindex),
        RecordMember.Int(nameof(GameData.setTheme_Temp), d => ref d.setTheme_Temp),
        RecordMember.Text(nameof(GameData.oppPvsPName), d => ref d.oppPvsPName),
        RecordMember.Int(nameof(GameData.oppPicNumber), d => ref d.oppPicNumber),
        RecordMember.Int(nameof(GameData.oppFlagNumber), d => ref d.oppFlagNumber),
        RecordMember.Int(nameof(GameData.pvpBetReward), d => ref d.pvpBetReward),
        RecordMember.Text(nameof(GameData.InstalledDate), d => ref d.InstalledDate),
        RecordMember.Int(nameof(GameData.iSoundStatus), d => ref d.iSoundStatus),
        RecordMember.Int(nameof(GameData.howManyTimesWinSinglePlayer), d => ref d.howManyTimesWinSinglePlayer),
        RecordMember.Int(nameof(GameData.howManytimesMultiplayerPlayed), d => ref d.howManytimesMultiplayerPlayed),
        RecordMember.Int(nameof(GameData.howManyTimesPvsPplayed), d => ref d.howManyTimesPvsPplayed),
        RecordMember.Texts(nameof(GameData.miniMoregames), d => ref d.miniMoregames),
        RecordMember.Int(nameof(GameData.miniMoregamesVersion), d => ref d.miniMoregamesVersion),
        RecordMember.Int(nameof(GameData.totalTanksDestroyd), d => ref d.totalTanksDestroyd),
        RecordMember.Int(nameof(GameData.totalBattles), d => ref d.totalBattles),
        RecordMember.Int(nameof(GameData.totalDefeats), d => ref d.totalDefeats),
        RecordMember.Int(nameof(GameData.shootRatio), d => ref d.shootRatio),
        RecordMember.Int(nameof(GameData.totalVictories), d => ref d.totalVictories),
        RecordMember.Int(nameof(GameData.totalInjuries), d => ref d.totalInjuries),
        RecordMember.Text(nameof(GameData.EventDateToPlay), d => ref d.EventDateToPlay),
        RecordMember.Bool(nameof(GameData.issinglePlayerPlayedOnce), d => ref d.issinglePlayerPlayedOnce),
        RecordMember.Bool(nameof(GameData.isMultiplayerPlayedOnce), d => ref d.isMultiplayerPlayedOnce));

    // An enumeration is written inline as a record of its type with the one member "value__".
    public static readonly NrbfClassLayout SelectedModeLayout = new(nameof(selectedMode), LibraryId, NrbfMember.Int32("value__"));

    public static readonly NrbfClassLayout BoolListLayout = ListLayout(GameDataFile.BoolListClass, NrbfMember.BooleanArray("_items"));
    public static readonly NrbfClassLayout StringListLayout = ListLayout(GameDataFile.StringListClass, NrbfMember.StringArray("_items"));
    public static readonly NrbfClassLayout UpgradeListLayout = ListLayout(GameDataFile.UpgradeListClass, NrbfMember.Object("_items"));

    private static NrbfClassLayout ListLayout(string name, NrbfMember items) =>
        new(name, 0, items, NrbfMember.Int32("_size"), NrbfMember.Int32("_version"));

    /// <summary>A stored enumeration value: its inline record, or a bare integer.</summary>
    public static int? EnumValue(object? stored)
    {
        if (stored is ClassRecord e && e.HasMember("value__") && e.GetRawValue("value__") is int i)
            return i;
        return stored is int raw ? raw : null;
    }

    public static List<bool>? ReadFlags(object stored)
    {
        if (!ListItems(stored, (SZArrayRecord<bool> a) => a.GetArray(), out ReadOnlySpan<bool> items))
            return null;
        var list = new List<bool>(items.Length);
        CollectionsMarshal.SetCount(list, items.Length);
        items.CopyTo(CollectionsMarshal.AsSpan(list));
        return list;
    }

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
        if (list.GetRawValue("_size") is not int size || list.GetRawValue("_items") is not TArray array)
            return false;
        int length = array.Lengths[0];
        if (size < 0 || size > length || length > GameDataFile.MaxListEntries)
            return false;
        used = items(array).AsSpan(0, size);
        return true;
    }
}
