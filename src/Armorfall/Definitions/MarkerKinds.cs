using Armorfall.Missions.Training;
using Armorfall.State;

namespace Armorfall.Definitions;

/// <summary>Kinds of mission markers and placed structures. Enemy markers use the names of <see cref="EnemyVehicleType"/>.</summary>
public static class MarkerKinds
{
    /// <summary>The box the first mission sends the player to (a trigger).</summary>
    public const string GreenBox = "GreenBox";

    /// <summary>Where the first mission's tutorial tank waits.</summary>
    public const string TutorialTank = "TutorialTank";

    /// <summary>Where the tutorial tank drives to.</summary>
    public const string TutorialTarget = "TutorialTarget";

    /// <summary>Trigger at which the tutorial tank starts turning its turret to the player.</summary>
    public const string EnemyStop = "EnemyStop";

    /// <summary>The second mission's missile target.</summary>
    public const string BaseCamp = "BaseCamp";

    public const string Star = "Star";
    public const string HealthPack = "HealthPack";
    public const string Bullets4x = "Bullets4x";
    public const string Missile = "Missile";

    public static bool IsPickup(string kind) => kind is Star or HealthPack or Bullets4x or Missile;

    public static bool IsEnemy(string kind) => Enum.TryParse<EnemyVehicleType>(kind, ignoreCase: false, out var k) && Enum.IsDefined(k);

    public static bool IsKnown(string kind) => IsEnemy(kind) || IsPickup(kind) || kind is GreenBox or TutorialTank or TutorialTarget or EnemyStop or BaseCamp;

    public static EnemyVehicleType EnemyKind(string kind) => Enum.Parse<EnemyVehicleType>(kind);
}
