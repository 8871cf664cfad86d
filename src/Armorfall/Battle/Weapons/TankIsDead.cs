using Armorfall.Battle.Manager;
using Armorfall.Battle.Vehicles;
using Armorfall.Definitions;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Battle.Weapons;

/// <summary>
/// The accounting of an enemy tank the player destroyed: score (against a timed level's kill list), reward, the
/// HUD, the record's statistics, a duel's win and a team battle's tally.
/// </summary>
public sealed class TankIsDead : Component, IDeathListener
{
    private bool counted;

    public EnemyVehicleType enemyVehicleType;

    /// <summary>Score for destroying it.</summary>
    public int ScorePlus = 1;

    /// <summary>The enemy-table entry read at death.</summary>
    private EnemyKindData? enemyData;

    public void OnDead()
    {
        if (counted)
            return;
        Tank? tank = GetComponent<Tank>();
        GameManager? manager = GameManager.Instance;
        GameData? data = GameDataHandler.Instance?.GameData;
        if (tank == null || manager == null || data == null || manager.TankControl == null)
            return;
        Tank? player = manager.TankControl.TargetTank;
        // Only the player's own killing shot counts here (bots' kills count in the tank's death routine).
        if (player == null || !player.Alive || tank.LatestHit == null || tank.LatestHit != player.GameObject || !GameObject.CompareTag(Tags.Enemy))
            return;
        counted = true;
        GameMode mode = data.battleMode;
        if (mode == GameMode.singleplayer)
        {
            if (BattleTally.TakeTarget(enemyVehicleType))
                manager.Outcome.playerScore += ScorePlus;
            enemyData = GameContent.Current.Enemy(enemyVehicleType);
            manager.Outcome.playerReward += enemyData?.EnemyReward ?? 0;
        }
        else
        {
            manager.Outcome.playerScore += ScorePlus;
        }
        BattleTally.UpdateScore(manager);
        data.totalTanksDestroyed += 1;
        if (mode == GameMode.playerVsPlayer)
        {
            data.duelsPlayed += 1;
            data.MedalNumber += 1;
            data.totalVictories += 1;
            manager.Outcome.isPVPWon = true;
            manager.LevelDone(true, 2f);
        }
        else if (mode == GameMode.multiplayer)
        {
            Modules.TotalCash += BattleTally.TeamKillCash;
            MultiplayerHandler? h = MultiplayerHandler._inst;
            PlayerNames? tag = GetComponent<PlayerNames>();
            if (h == null || tag == null)
            {
                Log.Error($"Team battle: {Name} fell to the player but the tally or its name tag is missing");
                return;
            }
            if (BattleTally.MarkDead(h.enemiesDead, tag.number, "enemy-side"))
            {
                h.IsEnemyDed(true, tag.number);
                h.EnemyDedCount += 1;
                if (h.EnemyDedCount == h.enemiesDead.Count)
                    manager.LevelDone(true, 2f);
            }
        }
    }
}
