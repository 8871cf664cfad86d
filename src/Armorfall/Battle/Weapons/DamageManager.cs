using Armorfall.Battle.Manager;
using Armorfall.Battle.Vehicles;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Battle.Weapons;

/// <summary>
/// Hit points and death of a tank. A shell's pack lowers <see cref="HP"/>; the first pack that brings it to 0
/// or less runs <see cref="Dead"/>, later packs are ignored.
/// </summary>
public class DamageManager : Component, IDamageReceiver
{
    private readonly List<IDeathListener> listeners = new();
    private bool dead;

    public TankType tankType;

    /// <summary>Spawned where the tank dies (fireball and smoke).</summary>
    public Template? Effect;

    public int HP = 100;

    /// <summary>The pool on the own object, if the tank came from one.</summary>
    public PooledObject? pool;

    /// <summary>The owner of the last pack that hit (the shooter).</summary>
    public GameObject? LatestHit;

    /// <summary>The death has run (it runs once).</summary>
    public bool IsDead => dead;

    protected override void Awake() => pool = GetComponent<PooledObject>();

    // Registered while enabled, so bots find targets without walking the scene.
    protected override void OnEnable() => TargetRegistry.Current.Register(GameObject);

    protected override void OnDisable() => TargetRegistry.Current.Unregister(GameObject);

    public void ApplyDamage(DamagePack pack)
    {
        if (HP <= 0 || dead)
            return;
        LatestHit = pack.Owner;
        TakeDamage(pack.Damage, pack.Owner);
    }

    /// <summary>Damage without an owner; <see cref="LatestHit"/> stays as it was.</summary>
    public void ApplyDamage(int damage)
    {
        if (HP <= 0 || dead)
            return;
        TakeDamage(damage, null);
    }

    /// <summary>Takes hit points straight from the tank (a weak spot passes its amplified damage here).</summary>
    internal void TakeDamage(int damage, GameObject? owner)
    {
        // Online, the server decides every tank's hits; shells here only show.
        if (this is Tank && GameManager.Instance is { OutcomesFromNetwork: true })
            return;
        HP -= damage;
        HitFeed.Report(this, damage, owner);
        if (HP <= 0)
            Dead();
    }

    /// <summary>
    /// The death: the effect and the wreck, the tank removed, a team battle's tally and score table, then the
    /// listeners on the tank's object. Runs once however often it is asked.
    /// </summary>
    public virtual void Dead()
    {
        if (dead)
            return;
        dead = true;
        if (Effect != null)
            ObjectPool.Spawn(Effect, Transform.Position, Transform.Rotation);
        if (this is Tank tank)
            Wreck.Leave(GameObject, tank);
        if (this is Tank)
            CountTeamLoss();
        // Listeners hear it while the tank is still whole: removing it takes its components at once.
        BattleTally.NotifyDead(GameObject, listeners);
        Remove();
    }

    private void Remove()
    {
        pool ??= GetComponent<PooledObject>();
        if (pool != null)
        {
            ObjectPool.Release(GameObject);
            return;
        }
        if (GameManager.Instance is { } manager && Component.Exists(manager.TankControl) && manager.TankControl!.TargetTank == this
            && GameDataHandler.Instance?.GameData is { } data)
            data.totalInjuries += 1;
        GameObject.Destroy(GameObject);
    }

    /// <summary>
    /// Team battle: the loss counts toward its side's tally and, when a bot fired the killing shot, toward that
    /// bot's kills and its row of the score table. A loss to the player's own shot is counted by the tank's
    /// <see cref="TankIsDead"/> instead, so each loss counts once, also when the killer itself was destroyed first.
    /// </summary>
    private void CountTeamLoss()
    {
        if (GameDataHandler.Instance?.GameData is not { battleMode: GameMode.multiplayer })
            return;
        MultiplayerHandler? h = MultiplayerHandler._inst;
        PlayerNames? d = GetComponent<PlayerNames>();
        if (h == null || d == null)
            return;
        if (ThePlayersKill())
            return;
        MultiplayerIndividualKillCount? killer = LatestHit?.GetComponent<MultiplayerIndividualKillCount>();
        PlayerNames? k = LatestHit?.GetComponent<PlayerNames>();
        if (killer != null)
            killer.kills += 1;
        bool wipedOut = false;
        if (CompareTagOf(Tags.Player))
        {
            if (BattleTally.MarkDead(h.playerSideDead, d.number, "player-side"))
            {
                h.IsPlayerDead(true, d.number);
                h.playerDeadCount += 1;
                wipedOut = h.playerDeadCount == h.playerSideDead.Count;
            }
            if (killer != null && k != null)
                BattleTally.WriteRow(h.txt_EnemyName, h.txt_EnemyKills, h.txt_EnemyReward, k.number, k.FinalNameOfThePlayer, killer.kills);
        }
        else if (CompareTagOf(Tags.Enemy))
        {
            if (BattleTally.MarkDead(h.enemiesDead, d.number, "enemy-side"))
            {
                h.IsEnemyDed(true, d.number);
                h.EnemyDedCount += 1;
                wipedOut = h.EnemyDedCount == h.enemiesDead.Count;
            }
            if (killer != null && k != null)
                BattleTally.WriteRow(h.txt_playerNames, h.txt_playerkills, h.txt_playerReward, k.number, k.FinalNameOfThePlayer, killer.kills);
        }
        // Only the death that wipes its side out ends the battle; a later one does not open the result again.
        if (wipedOut)
            GameManager.Instance?.LevelDone(true, 2f);
    }

    /// <summary>The player's own shot killed an enemy tank that counts it (the same test as its <see cref="TankIsDead"/>).</summary>
    private bool ThePlayersKill()
    {
        Tank? player = GameManager.Instance?.TankControl?.TargetTank;
        return player != null && player.Alive && LatestHit != null && LatestHit == player.GameObject
            && CompareTagOf(Tags.Enemy) && GetComponent<TankIsDead>() != null;
    }

    private bool CompareTagOf(string tag) => GameObject.CompareTag(tag);

    /// <summary>Hands a pack to the receivers of <paramref name="target"/>, or of its nearest ancestor that has any.</summary>
    public static bool Deliver(GameObject target, DamagePack pack, List<IDamageReceiver> scratch)
    {
        for (Transform? t = target.Transform; t != null; t = t.Parent)
        {
            scratch.Clear();
            t.GameObject.GetComponents(scratch);
            if (scratch.Count == 0)
                continue;
            foreach (IDamageReceiver r in scratch)
            {
                if (r is Component c && !c.Alive)
                    continue;
                r.ApplyDamage(pack);
            }
            scratch.Clear();
            return true;
        }
        return false;
    }
}
