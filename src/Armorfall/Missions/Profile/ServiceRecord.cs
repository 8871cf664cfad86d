using Armorfall.Missions.Result;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Missions.Profile;

/// <summary>The profile's service record: the battle statistics of the player record.</summary>
public sealed class ServiceRecord : Component
{
    public Label? txt_totlaBattles, txt_totalDefeats, txt_ShootRatio, txt_TotalVictories, txt_totalEnemysDestroyd, txt_totalInjuries;

    public void OnEnabelServicerecords()
    {
        if (GameDataHandler.Instance?.GameData is not { } d)
            return;
        Set(txt_totlaBattles, ResultRewards.Grouped(d.totalBattles));
        Set(txt_totalDefeats, ResultRewards.Grouped(d.totalDefeats));
        Set(txt_TotalVictories, ResultRewards.Grouped(d.totalVictories));
        Set(txt_totalEnemysDestroyd, ResultRewards.Grouped(d.totalTanksDestroyd));
        Set(txt_totalInjuries, ResultRewards.Grouped(d.totalInjuries));
        Set(txt_ShootRatio, ProfileFigures.ShootRatio(d.shootRatio, d.totalTanksDestroyd));
    }

    private static void Set(Label? label, string text)
    {
        if (label != null)
            label.Text = text;
    }
}
