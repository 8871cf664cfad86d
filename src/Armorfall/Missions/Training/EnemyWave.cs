using System.Numerics;
using Armorfall.Battle.AI;
using Armorfall.Battle.Manager;
using Armorfall.Battle.Weapons;
using Armorfall.Platform;

namespace Armorfall.Missions.Training;

/// <summary>
/// Lets a mission's released enemies join the fight a few at a time, in list order: the others stand with their
/// crews idle until one of the fighting ones falls, the player comes close, or they are hit.
/// </summary>
public sealed class EnemyWave : Component
{
    /// <summary>How many released enemies fight at once.</summary>
    public int Size = 1;

    /// <summary>A held enemy joins at once when the player comes this close (metres).</summary>
    public float WakeDistance = 40f;

    private readonly Dictionary<GameObject, int> heldHp = new();

    /// <summary>Sets an enemy's crew idle (its strength already set); it wakes as the wave allows.</summary>
    public void Hold(GameObject enemy)
    {
        if (enemy.GetComponent<TankAI>() is { } ai && enemy.GetComponent<DamageManager>() is { } body)
        {
            ai.Enabled = false;
            heldHp[enemy] = body.HP;
        }
    }

    protected override void Update()
    {
        if (MissionsManagement.Instance is not { } mm || heldHp.Count == 0)
            return;
        List<GameObject?> enemies = mm.MissionEnemies;
        Vector3? player = GameManager.Instance?.TankControl?.TargetTank is { Alive: true } mine ? mine.Transform.Position : null;
        int fighting = 0;
        foreach (GameObject? e in enemies)
        {
            if (GameObject.Exists(e) && e!.ActiveInHierarchy && e.GetComponent<TankAI>() is { Enabled: true }
                && e.GetComponent<DamageManager>() is { IsDead: false })
                fighting++;
        }
        foreach (GameObject? e in enemies)
        {
            if (!GameObject.Exists(e) || !e!.ActiveInHierarchy || e.GetComponent<TankAI>() is not { Enabled: false } ai
                || e.GetComponent<DamageManager>() is not { IsDead: false } body)
                continue;
            bool near = player is { } p && Vector3.Distance(p, e.Transform.Position) < WakeDistance;
            bool hit = heldHp.TryGetValue(e, out int hp) && body.HP < hp;
            if (fighting < Size || near || hit)
            {
                ai.Enabled = true;
                fighting++;
            }
        }
    }
}
