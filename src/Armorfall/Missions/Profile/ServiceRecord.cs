/*
 * Copies the player record's battle statistics into labels when OnEnableServiceRecords is called.
 * Nothing here follows later changes, so it must be called again to refresh them.
 */
using Armorfall.Missions.Result;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Missions.Profile;

/// <summary>The profile's service record: the battle statistics of the player record.</summary>
public sealed class ServiceRecord : Component
{
    public Label? txt_totalBattles, txt_totalDefeats, txt_ShootRatio, txt_TotalVictories, txt_totalEnemiesDestroyed, txt_totalInjuries;

    public void OnEnableServiceRecords()
    {
        // Without a record the labels keep their current text.
        if (GameDataHandler.Instance?.GameData is not { } d)
            return;
        Set(txt_totalBattles, ResultRewards.Grouped(d.totalBattles));
        Set(txt_totalDefeats, ResultRewards.Grouped(d.totalDefeats));
        Set(txt_TotalVictories, ResultRewards.Grouped(d.totalVictories));
        Set(txt_totalEnemiesDestroyed, ResultRewards.Grouped(d.totalTanksDestroyed));
        Set(txt_totalInjuries, ResultRewards.Grouped(d.totalInjuries));
        // shootRatio is passed as the number of shots, not a ratio: 40 shots and 10 kills give 10
        // * 100 / 40, shown as "25%".
        Set(txt_ShootRatio, ProfileFigures.ShootRatio(d.shootRatio, d.totalTanksDestroyed));
    }

    private static void Set(Label? label, string text)
    {
        if (label != null)
            label.Text = text;
    }
}
