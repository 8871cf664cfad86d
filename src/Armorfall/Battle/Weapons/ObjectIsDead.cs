using Armorfall.Battle.Manager;
using Armorfall.Definitions;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Battle.Weapons;

/// <summary>
/// The accounting of another enemy object destroyed (truck, tower, radar, launcher, turret, helicopter), whoever
/// destroyed it: its reward, and its score when its kind is on the kill list.
/// </summary>
public sealed class ObjectIsDead : Component, IDeathListener
{
    private bool counted;

    public EnemyVehicleType enemyVehicleType;

    public int ScorePlus = 1;

    private EnemyKindData? enemyData;

    public void OnDead()
    {
        if (counted || !GameObject.CompareTag(Tags.Enemy))
            return;
        GameManager? manager = GameManager.Instance;
        if (manager == null)
            return;
        counted = true;
        enemyData = GameContent.Current.Enemy(enemyVehicleType);
        manager.Outcome.playerReward += enemyData?.EnemyReward ?? 0;
        if (BattleTally.TakeTarget(enemyVehicleType))
            manager.Outcome.playerScore += ScorePlus;
        BattleTally.UpdateScore(manager);
    }
}
