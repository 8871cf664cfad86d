using Armorfall.Menus.Garage;
using Armorfall.Presentation.Wallet;

namespace Armorfall.State;

/// <summary>
/// Process-wide state: the wallet over the player record, and a few battle-wide values that are not saved.
/// </summary>
public static class Modules
{
    public const int totalTanks = 15;
    public const int totalMissions = 8;
    public const int totalAchievements = 20;
    public const int totalMedals = 20;

    /// <summary>Raised after every write of a wallet property, also when the value did not change.</summary>
    public static event Action? UpdateTextData;

    /// <summary>In a timed level, the enemy kinds still to destroy (the level's own list, not a copy).</summary>
    public static List<EnemyVehicleType>? enemyVehicleType;

    public static bool drawCrossHair;

    public static int selectedThemeIndex;

    public static int TotalCash
    {
        get => Record.Cash;
        set
        {
            Record.Cash = value;
            UpdateTextData?.Invoke();
        }
    }

    /// <summary>4x shells.</summary>
    public static int TotalBullets_4X
    {
        get => Record.bullets4xCount;
        set
        {
            Record.bullets4xCount = value;
            UpdateTextData?.Invoke();
        }
    }

    /// <summary>Missiles.</summary>
    public static int TotalBullets_8X
    {
        get => Record.missileCount;
        set
        {
            Record.missileCount = value;
            UpdateTextData?.Invoke();
        }
    }

    /// <summary>Health packs.</summary>
    public static int TotalHealth
    {
        get => Record.healthPackCount;
        set
        {
            Record.healthPackCount = value;
            UpdateTextData?.Invoke();
        }
    }

    private static GameData Record => GameDataHandler.Instance?.GameData
        ?? throw new InvalidOperationException("The wallet is used before the game data record is loaded.");
}
