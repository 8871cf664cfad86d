/*
 * Starts one training mission and checks how its enemies enter the fight and how hard they hit.
 * Both tests go through Release, which loads the battle, confirms the instructor and returns the
 * mission's manager with its enemy list. The first test then damages chosen enemies and recounts
 * those fighting; the second fires an enemy's cannon and compares the shells with the tank's own
 * figures. Expected numbers come from the mission's content, so the tests follow changes to that
 * data.
 */
using Armorfall.Battle.AI;
using Armorfall.Battle.Manager;
using Armorfall.Battle.Vehicles;
using Armorfall.Battle.Weapons;
using Armorfall.Definitions;
using Armorfall.Missions.Training;
using Armorfall.Platform;
using Armorfall.State;
using Armorfall.Tests.Battle;

namespace Armorfall.Tests.Missions.Training;

/// <summary>A mission's enemies released together but joining the fight a wave at a time, hitting with the mission's damage.</summary>
public sealed class EnemyWaveTests : BattleWorld
{
    /// <summary>
    /// Zero-based index, so this is the fifth mission.
    /// </summary>
    private const int Mission = 4;

    private static TrainingMission Content => GameContent.Current.Missions[Mission];

    /// <summary>
    /// An enemy can be active and still not count: its TankAI must be enabled and its DamageManager
    /// not dead. A missing component also gives false.
    /// </summary>
    private static bool Fighting(GameObject? e) => GameObject.Exists(e) && e!.GetComponent<TankAI>() is { Enabled: true }
        && e.GetComponent<DamageManager>() is { IsDead: false };

    private MissionsManagement Release()
    {
        Record.playerName = "Ava";
        Record.currentMission = Mission;
        GameManager gm = LoadBattle("GameMainForest", GameMode.Training);
        Seconds(2.6f);
        gm.panelInstructor!.GetComponent<PanelInstructor>()!.ButtonOkClick();
        Seconds(0.3f);
        return MissionsManagement.Instance!;
    }

    [Fact]
    public void All_are_released_at_once_but_only_a_wave_fights_and_the_next_joins_as_one_falls_or_is_hit()
    {
        // Leaves at least two enemies held. With 5 enemies and a wave of 3, index 3 joins after
        // the first loss and index 4 is still held for the last check.
        Assert.InRange(Content.EnemyWave, 1, Content.EnemyCount - 2);
        MissionsManagement mm = Release();
        List<GameObject?> enemies = mm.MissionEnemies;
        Assert.Equal(Content.EnemyCount, enemies.Count(e => e!.ActiveSelf));
        Assert.Equal(Content.EnemyWave, enemies.Count(Fighting));
        // The fighting ones are the first in the list.
        Assert.All(enemies.Take(Content.EnemyWave), e => Assert.True(Fighting(e)));

        GameObject player = GameManager.Instance!.TankControl!.TargetTank!.GameObject;
        enemies[0]!.GetComponent<DamageManager>()!.ApplyDamage(new DamagePack(100000, player));
        Seconds(0.2f);
        // The count is unchanged because the dead enemy drops out as the next in the list joins.
        Assert.Equal(Content.EnemyWave, enemies.Count(Fighting));
        Assert.True(Fighting(enemies[Content.EnemyWave]));

        // A held enemy that is shot at fights back at once, over the wave.
        GameObject last = enemies[^1]!;
        Assert.False(Fighting(last));
        last.GetComponent<DamageManager>()!.ApplyDamage(new DamagePack(1, player));
        Seconds(0.2f);
        Assert.True(Fighting(last));
        // One more than the wave: the enemy that was hit joins without taking another's place.
        Assert.Equal(Content.EnemyWave + 1, enemies.Count(Fighting));
    }

    [Fact]
    public void A_mission_enemys_fire_does_the_missions_share_of_the_damage_and_the_shared_shell_keeps_its_own()
    {
        // At 100 percent the scaled and full damage would be equal, and the checks below could not
        // tell them apart.
        Assert.NotEqual(100, Content.EnemyDamage);
        MissionsManagement mm = Release();
        GameObject enemy = mm.MissionEnemies[0]!;
        WeaponLauncher cannon = enemy.GetComponent<WeaponController>()!.WeaponLists[0];
        int full = GameContent.Current.Tank(GameContent.Current.Enemy(MarkerKinds.EnemyKind(enemy.Name))!.Tanks[0]).ShellDamage;
        var hits = new List<int>();
        // Damage is noted as each shell is fired, so no shell has to land.
        cannon.Fired += shell => hits.Add(shell.GetComponent<Projectile>()!.Damage);
        for (int i = 0; i < 3 && hits.Count < 2; i++)
        {
            // Reload state and ammunition are reset by hand so that neither holds up the next
            // shot.
            cannon.Reloading = false;
            cannon.Ammo = cannon.AmmoMax;
            cannon.Shoot();
            Seconds(cannon.FireRate + 0.05f);
        }
        // Assert.All passes on an empty list, so at least one shell must have been recorded first.
        Assert.NotEmpty(hits);
        // Whole-number arithmetic, multiplied before dividing: 45 at 50 percent gives 2250 / 100 =
        // 22.
        Assert.All(hits, d => Assert.Equal(full * Content.EnemyDamage / 100, d));
        // The machine gun's damage is spread over a slower fire.
        Assert.Equal(0.09f * 100f / Content.EnemyDamage, enemy.GetComponent<WeaponController>()!.WeaponLists[1].FireRate, 3);
        // A new copy made after the firing must carry full damage, which shows that the scaling
        // did not touch the shared shell.
        GameObject fresh = cannon.Missile!.Instantiate();
        Assert.Equal(full, fresh.GetComponent<Projectile>()!.Damage);
        GameObject.Destroy(fresh);
    }
}
