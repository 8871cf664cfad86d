using Armorfall.Platform;

namespace Armorfall.Battle.Weapons;

/// <summary>
/// The last hits that did damage, per host, for what the player sees of them: the hit marker when the player's own
/// shell did damage and the target's health bar. Kept without allocation: a fixed record of the latest hit.
/// </summary>
public sealed class HitFeed
{
    private HitFeed()
    {
    }

    public static HitFeed Current => Engine.Host.GetModule(static _ => new HitFeed());

    /// <summary>Game time of the last damage done by <see cref="LastOwner"/>; negative before any.</summary>
    public float LastTime { get; private set; } = -1f;

    public GameObject? LastOwner { get; private set; }

    public GameObject? LastVictim { get; private set; }

    public int LastDamage { get; private set; }

    /// <summary>Hit points the victim had left after that hit, and what it started with.</summary>
    public int VictimHP { get; private set; }

    public int VictimStartHP { get; private set; }

    /// <summary>The victim died of that hit.</summary>
    public bool Killed { get; private set; }

    /// <summary>Hits that did damage so far.</summary>
    public int Count { get; private set; }

    private readonly Dictionary<Component, int> startHP = new();

    /// <summary>Records a pack that did damage.</summary>
    public static void Report(Component victim, int damage, GameObject? owner)
    {
        if (!Engine.HasHost || damage <= 0)
            return;
        HitFeed feed = Current;
        int hp = victim switch
        {
            DamageManager d => d.HP,
            DamageManagerObjects o => o.HP,
            _ => 0,
        };
        if (!feed.startHP.TryGetValue(victim, out int start))
        {
            // Forget the dead now and then so the table stays small.
            if (feed.startHP.Count > 64)
                feed.startHP.Clear();
            feed.startHP[victim] = start = hp + damage;
        }
        feed.LastTime = Time.GameTime;
        feed.LastOwner = owner;
        feed.LastVictim = victim.GameObject;
        feed.LastDamage = damage;
        feed.VictimHP = hp;
        feed.VictimStartHP = Math.Max(start, 1);
        feed.Killed = hp <= 0;
        feed.Count++;
    }
}
