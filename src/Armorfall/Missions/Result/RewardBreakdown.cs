namespace Armorfall.Missions.Result;

/// <summary>
/// The rows of one battle's cash breakdown, as the result page shows them, and the total credited. Figures are
/// those left after a lost battle's clearing, except <see cref="TimeLeft"/>, which the time row shows as it was.
/// The kills row holds the player's own; <see cref="OthersKills"/> and <see cref="OthersCash"/> are the enemies someone
/// else destroyed, which are paid too. The cash rows add up to <see cref="Total"/>.
/// </summary>
public readonly record struct RewardBreakdown(
    int Kills,
    int KillsCash,
    int TimeLeft,
    int TimeBonus,
    float Health,
    int HealthBonus,
    int Completion,
    int Total,
    int OthersKills = 0,
    int OthersCash = 0);
