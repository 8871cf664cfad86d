using Armorfall.Menus.Garage;
using Armorfall.Platform;
using Armorfall.Presentation.Wallet;

namespace Armorfall.State;

/// <summary>
/// The wallet over the player record, and a few battle-wide values that are not saved (kept per host).
/// </summary>
public static class Modules
{
    public const int totalAchievements = 20;
    public const int totalMedals = 20;

    private static readonly HostValue<Action?> walletChanged = new(null);
    private static readonly HostValue<List<EnemyVehicleType>?> enemiesLeft = new(null);
    private static readonly HostValue<bool> crossHair = new(false);
    private static readonly HostValue<int> themeIndex = new(0);

    /// <summary>Raised after every write of a wallet property, also when the value did not change.</summary>
    public static event Action? UpdateTextData
    {
        add => walletChanged.Value += value;
        remove => walletChanged.Value -= value;
    }

    /// <summary>In a timed level, the enemy kinds still to destroy (the level's own list, not a copy).</summary>
    public static List<EnemyVehicleType>? enemyVehicleType
    {
        get => enemiesLeft.Value;
        set => enemiesLeft.Value = value;
    }

    public static bool drawCrossHair
    {
        get => crossHair.Value;
        set => crossHair.Value = value;
    }

    public static int selectedThemeIndex
    {
        get => themeIndex.Value;
        set => themeIndex.Value = value;
    }

    public static int TotalCash
    {
        get => Record.Cash;
        set
        {
            Record.Cash = value;
            walletChanged.Value?.Invoke();
        }
    }

    /// <summary>4x shells.</summary>
    public static int TotalBullets_4X
    {
        get => Record.bullets4xCount;
        set
        {
            Record.bullets4xCount = value;
            walletChanged.Value?.Invoke();
        }
    }

    /// <summary>Missiles.</summary>
    public static int TotalBullets_8X
    {
        get => Record.missileCount;
        set
        {
            Record.missileCount = value;
            walletChanged.Value?.Invoke();
        }
    }

    /// <summary>Health packs.</summary>
    public static int TotalHealth
    {
        get => Record.healthPackCount;
        set
        {
            Record.healthPackCount = value;
            walletChanged.Value?.Invoke();
        }
    }

    private static GameData Record => GameDataHandler.Instance?.GameData
        ?? throw new InvalidOperationException("The wallet is used before the game data record is loaded.");
}
