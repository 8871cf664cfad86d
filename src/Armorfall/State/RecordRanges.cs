using Armorfall.Platform;

namespace Armorfall.State;

/// <summary>
/// The ranges that the game's indexes and counts in a record must keep. A stored value outside them would
/// reach a battle as a missing tank, mission or level, so loading brings it back in range.
/// </summary>
internal static class RecordRanges
{
    /// <summary>Each upgrade level runs 0 to this.</summary>
    public const int MaxUpgradeLevel = 2;

    /// <summary>The timed single-player levels, as many as the level list in the game's content holds.</summary>
    public const int TimedLevels = 12;

    /// <summary>
    /// Brings each value back in range, with one log line naming each value changed. Lists must be at their
    /// full sizes already.
    /// </summary>
    public static void Apply(GameData d)
    {
        d.Cash = AtLeastZero(d.Cash, nameof(GameData.Cash));
        d.bullets4xcount = AtLeastZero(d.bullets4xcount, nameof(GameData.bullets4xcount));
        d.missilescount = AtLeastZero(d.missilescount, nameof(GameData.missilescount));
        d.helthpackscount = AtLeastZero(d.helthpackscount, nameof(GameData.helthpackscount));
        for (int i = 0; i < d.tankUpgrades.Count; i++)
        {
            if (d.tankUpgrades[i] is not { } u)
                continue;
            string at = $"{nameof(GameData.tankUpgrades)}[{i}].";
            u.turretLevel = Level(u.turretLevel, at + nameof(TankUpgrade.turretLevel));
            u.barrelLevel = Level(u.barrelLevel, at + nameof(TankUpgrade.barrelLevel));
            u.engineLevel = Level(u.engineLevel, at + nameof(TankUpgrade.engineLevel));
            u.chassisLevel = Level(u.chassisLevel, at + nameof(TankUpgrade.chassisLevel));
        }
        if (!Owned(d, d.inGameSelectedTank))
            d.inGameSelectedTank = Changed(nameof(GameData.inGameSelectedTank), d.inGameSelectedTank, FirstOwnedTank(d), "is not an owned tank");
        d.currentMission = Clamped(d.currentMission, Modules.totalMissions - 1, nameof(GameData.currentMission));
        // Past the last level the game itself starts again at the first.
        if (d.currentLevel < 0 || d.currentLevel >= TimedLevels)
            d.currentLevel = Changed(nameof(GameData.currentLevel), d.currentLevel, 0, "is out of range");
    }

    private static int AtLeastZero(int value, string name) =>
        value < 0 ? Changed(name, value, 0, "is out of range") : value;

    private static int Level(int value, string name) => Clamped(value, MaxUpgradeLevel, name);

    private static int Clamped(int value, int max, string name)
    {
        int clamped = Math.Clamp(value, 0, max);
        return clamped == value ? value : Changed(name, value, clamped, "is out of range");
    }

    private static bool Owned(GameData d, int tank) =>
        tank >= 0 && tank < Modules.totalTanks && tank < d.unlockTanks.Count && d.unlockTanks[tank];

    private static int FirstOwnedTank(GameData d)
    {
        for (int t = 0; t < Modules.totalTanks; t++)
        {
            if (Owned(d, t))
                return t;
        }
        return 0;
    }

    private static int Changed(string name, int value, int to, string why)
    {
        Log.Error($"Stored {name} {value} {why}; set to {to}");
        return to;
    }
}
