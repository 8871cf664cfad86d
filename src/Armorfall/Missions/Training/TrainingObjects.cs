using System.Numerics;
using Armorfall.Battle.AI;
using Armorfall.Battle.Building;
using Armorfall.Battle.Vehicles;
using Armorfall.Battle.Weapons;
using Armorfall.Definitions;
using Armorfall.Platform;

namespace Armorfall.Missions.Training;

/// <summary>Gives a built mission's objects their lesson behaviour: the scripts of the first two missions, triggers, pickups.</summary>
public static class TrainingObjects
{
    /// <summary>
    /// What the tutorial tank leaves for the player to collect: a star riding on its wreck, with a trigger wide
    /// enough to reach past the wreck's hull.
    /// </summary>
    public static readonly Template TutorialStar = new("Tutorial Star", root =>
    {
        PropBuilder.Pickup(root, MarkerKinds.Star);
        if (root.GetComponent<SphereCollider>() is { } trigger)
        {
            trigger.Center = new Vector3(0f, 2f, 0f);
            trigger.Radius = 4.5f;
        }
        if (root.Transform.ChildCount > 0)
            root.Transform.GetChild(0).LocalPosition = new Vector3(0f, 3.4f, 0f);
        StarPowerup.AddTo(root, MarkerKinds.Star);
        RadarGoal.Mark(root);
    });

    /// <summary>A mission enemy's hit points, the damage of its fire and its firing pauses, as its mission sets them.</summary>
    private static void Strength(GameObject enemy, string kind, int mission)
    {
        IReadOnlyList<TrainingMission> all = GameContent.Current.Missions;
        if (mission >= all.Count)
            return;
        TrainingMission m = all[mission];
        if (m.EnemyHealth != 100 && enemy.GetComponent<DamageManager>() is { } body)
            body.HP = Math.Max(1, body.HP * m.EnemyHealth / 100);
        if (enemy.GetComponent<TankAI>() is { } ai)
        {
            if (m.EnemyFireDelay > 0f)
                ai.FiringDelay = m.EnemyFireDelay;
            if (m.EnemyBurst > 0f)
                ai.FiringDurationMax = m.EnemyBurst;
        }
        if (m.EnemyDamage != 100 && ShellDamage(kind) is int full
            && enemy.GetComponent<WeaponController>() is { WeaponLists.Count: > 0 } weapons && weapons.WeaponLists[0] is { } cannon)
        {
            // The shell template is shared with every other tank of the kind, so the mission's damage is set on
            // each shell as it leaves rather than on the template (pooled shells are set again on every shot).
            int damage = Math.Max(1, full * m.EnemyDamage / 100);
            cannon.Fired += shell =>
            {
                if (shell.GetComponent<Projectile>() is { } p)
                    p.Damage = damage;
            };
            // The machine gun's rounds are shared with the player's own gun: it fires slower instead.
            for (int i = 1; i < weapons.WeaponLists.Count; i++)
                weapons.WeaponLists[i].FireRate *= 100f / m.EnemyDamage;
        }
    }

    /// <summary>The full damage of a tank kind's cannon shell, as its tank is built.</summary>
    private static int? ShellDamage(string kind)
    {
        GameContent content = GameContent.Current;
        return content.Enemy(MarkerKinds.EnemyKind(kind)) is { IsTank: true, Tanks.Count: > 0 } data ? content.Tank(data.Tanks[0]).ShellDamage : null;
    }

    /// <summary>The base camp's hit points.</summary>
    public const int CampHP = 60;

    public static void Wire(GameObject mission, int index, List<(string Kind, GameObject Obj)> objects)
    {
        GameObject? tutorialTank = null, stopPoint = null, baseCamp = null;
        foreach ((string kind, GameObject obj) in objects)
        {
            switch (kind)
            {
                case MarkerKinds.GreenBox:
                    obj.AddComponent<TargetsToReach>();
                    RadarGoal.Mark(obj);
                    break;
                case MarkerKinds.EnemyStop:
                    obj.AddComponent<EnemyStop>();
                    stopPoint ??= obj;
                    break;
                case MarkerKinds.TutorialTarget:
                    stopPoint ??= obj;
                    break;
                case MarkerKinds.TutorialTank:
                    obj.AddComponent<TutorialEnemy>();
                    // Pointed to once the box sends it out.
                    RadarGoal.Mark(obj, on: false);
                    tutorialTank = obj;
                    break;
                case MarkerKinds.BaseCamp:
                    baseCamp = obj;
                    RadarGoal.Mark(obj);
                    // The instructor promises one missile fells it: below the weakest tank's missile (4 × 18).
                    if (obj.GetComponent<DamageManagerObjects>() is { } camp)
                        camp.HP = CampHP;
                    break;
                default:
                    if (MarkerKinds.IsPickup(kind))
                        StarPowerup.AddTo(obj, kind);
                    else if (MarkerKinds.IsEnemy(kind))
                        Strength(obj, kind, index);
                    break;
            }
        }
        IReadOnlyList<TrainingMission> all = GameContent.Current.Missions;
        if (index < all.Count && all[index].EnemyWave > 0)
        {
            var wave = mission.AddComponent<EnemyWave>();
            wave.Size = all[index].EnemyWave;
            foreach ((string kind, GameObject obj) in objects)
                if (MarkerKinds.IsEnemy(kind))
                    wave.Hold(obj);
        }
        if (index == 0)
        {
            if (tutorialTank == null)
                Log.Error($"Training mission {index + 1} has no tutorial tank; its lesson cannot be finished");
            MissionsOne one = mission.AddComponent<MissionsOne>();
            one.Enemy = tutorialTank;
            one.DeadTankTemplate ??= TutorialStar;
            one.target = objects.Find(o => o.Kind == MarkerKinds.TutorialTarget).Obj?.Transform ?? stopPoint?.Transform;
        }
        else if (index == 1)
        {
            if (baseCamp == null)
                Log.Error($"Training mission {index + 1} has no base camp; its lesson cannot be finished");
            mission.AddComponent<MissionTwo>().baseCamp = baseCamp;
        }
    }
}
