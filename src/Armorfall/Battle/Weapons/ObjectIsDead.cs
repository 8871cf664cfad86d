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
        int reward = enemyData?.EnemyReward ?? 0;
        // The result page shows what others felled on a row of its own, so its rows add up to what is paid.
        bool byOthers = !ByPlayer(manager);
        manager.Outcome.playerReward += reward;
        if (byOthers)
            manager.Outcome.othersReward += reward;
        if (BattleTally.TakeTarget(enemyVehicleType))
        {
            manager.Outcome.playerScore += ScorePlus;
            if (byOthers)
                manager.Outcome.othersScore += ScorePlus;
        }
        BattleTally.UpdateScore(manager);
    }

    private bool ByPlayer(GameManager manager)
    {
        GameObject? killer = GetComponent<DamageManagerObjects>()?.LatestHit;
        GameObject? player = manager.TankControl?.TargetTank?.GameObject;
        return killer != null && player != null && killer == player;
    }
}
