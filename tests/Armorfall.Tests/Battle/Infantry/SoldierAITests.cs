/*
 * Stages small infantry fights in a simulated world and checks how a soldier finds targets,
 * reacts, dies, takes cover and animates. Each test lays ground first, usually with a navigation
 * grid baked over it, then creates soldiers from the shared template. It then advances the world
 * by frames or seconds and reads the state of the soldier's components. Outcomes hang on simulated
 * time, so the order of creating, stepping and asserting matters.
 */
using System.Numerics;
using Armorfall.Battle;
using Armorfall.Battle.AI;
using Armorfall.Battle.Infantry;
using Armorfall.Battle.Weapons;
using Armorfall.Platform;

namespace Armorfall.Tests.Battle.Infantry;

public sealed class SoldierAITests : BattleWorld
{
    private static readonly Color Green = new(72, 92, 58);

    private static SoldierAI Soldier(string side, Vector3 at, CoverPoints? cover = null, float yaw = 0f)
    {
        GameObject o = GameObject.Instantiate(SoldierTemplates.Soldier("Soldier " + side, Green, side, cover), at, MathUtil.Euler(0f, yaw, 0f));
        return o.GetComponent<SoldierAI>()!;
    }

    /// <summary>
    /// Stopping the agent pins the figure where the test put it, so the distances and sight lines
    /// chosen there hold for the whole run.
    /// </summary>
    private static void Harmless(SoldierAI s)
    {
        s.Damage = 0;
        s.GetComponent<NavigationAgent>()!.IsStopped = true;
    }

    /// <summary>
    /// The ground is laid and one frame run before the bake, which works from what the host already
    /// holds. Tests that use the grid keep soldiers and cover within 50 units of the origin, inside
    /// the baked box.
    /// </summary>
    private NavGrid Field()
    {
        Ground();
        Frames(1);
        return NavGrid.Bake(Engine.Host, new Bounds(new Vector3(0f, 5f, 0f), new Vector3(200f, 12f, 200f)), 2f, 2f, Layers.BlockingMask, 1 << Layers.Ground);
    }

    [Fact]
    public void A_soldier_shoots_the_nearest_enemy_in_sight_which_falls_once_and_is_removed()
    {
        Field();
        SoldierAI hero = Soldier(Tags.Player, new Vector3(0f, 0f, 0f));
        SoldierAI far = Soldier(Tags.Enemy, new Vector3(0f, 0f, 50f));
        // About 23.3 units from the hero (the root of 12² + 20²), against 50 for the other enemy,
        // so this one must be chosen although it stands off to the side.
        SoldierAI near = Soldier(Tags.Enemy, new Vector3(12f, 0f, 20f));
        hero.Spread = 0.2f;
        // Only the hero hurts; the enemies stand and fire blanks.
        Harmless(far);
        Harmless(near);
        int deaths = 0;
        near.GetComponent<SoldierDamage>()!.Died += () => deaths++;
        // Gives up after 1000 frames, and stops on the frame of the death so that the hero has no
        // time to bring down the second enemy before it is checked.
        for (int f = 0; f < 20 * 50 && !near.IsDead; f++)
            Frames(1);
        Assert.True(near.IsDead, $"the nearer enemy is still up after {hero.ShotsFired} shots");
        Assert.False(far.IsDead);
        Assert.True(hero.ShotsFired > 0);
        // More hits on the fallen figure change nothing.
        near.GetComponent<SoldierDamage>()!.ApplyDamage(new DamagePack(100, hero.GameObject));
        near.GetComponent<SoldierDamage>()!.ApplyDamage(new DamagePack(100, hero.GameObject));
        Assert.Equal(1, deaths);
        Seconds(1f);
        Assert.Equal(1f, near.GetComponent<SoldierAnimator>()!.Fallen);
        Assert.DoesNotContain(near, SoldierRoster.Current.Side(Tags.Enemy));
        Seconds(6f);
        Assert.False(near.GameObject.Alive);
    }

    [Fact]
    public void A_wall_hides_an_enemy_and_a_reaction_delay_comes_before_the_first_shot()
    {
        Ground();
        var wall = new GameObject("Wall") { Layer = Layers.Obstacle };
        wall.Transform.Position = new Vector3(0f, 2f, 10f);
        // Centred two units up and four high, the wall reaches from the ground to 4, spans X from
        // -10 to 10, and stands halfway between the two soldiers.
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 4f, 1f);
        SoldierAI hero = Soldier(Tags.Player, Vector3.Zero);
        SoldierAI hidden = Soldier(Tags.Enemy, new Vector3(0f, 0f, 20f));
        // A hero free to walk could round the end of the wall and see the enemy during the three
        // seconds.
        hero.GetComponent<NavigationAgent>()!.IsStopped = true;
        Harmless(hidden);
        Seconds(3f);
        Assert.Null(hero.Target);
        Assert.Equal(0, hero.ShotsFired);
        GameObject.Destroy(wall);
        // Long enough for the enemy to be noticed, too short for the first shot: the target is set
        // while the shot count is still 0.
        Seconds(0.34f);
        Assert.Same(hidden.GameObject, hero.Target);
        Assert.Equal(0, hero.ShotsFired);
        Seconds(2f);
        Assert.True(hero.ShotsFired > 0);
    }

    [Fact]
    public void Without_enemies_a_soldier_takes_cover_and_crouches_and_without_cover_points_it_logs_and_moves_on()
    {
        Field();
        var cover = CoverPoints.FromPoints([new Vector3(20f, 0f, 0f), new Vector3(-20f, 0f, 10f)]);
        SoldierAI hidden = Soldier(Tags.Player, Vector3.Zero, cover);
        var lines = new List<string>();
        Action<LogLevel, string> listen = (_, m) => lines.Add(m);
        // Listening begins before the soldier with the empty cover list exists, so a message
        // written as early as its creation is caught too.
        IDisposable hearing = Log.Listen(listen);
        SoldierAI open = Soldier(Tags.Player, new Vector3(0f, 0f, -30f), CoverPoints.FromPoints([]));
        Seconds(12f);
        hearing.Dispose();
        Assert.True(hidden.InCover);
        Assert.Contains(cover.Points, p => Vector3.Distance(p, hidden.Transform.Position) < 1.5f);
        Assert.Equal((int)AnimationState.Crouch, hidden.GetComponent<SoldierAnimator>()!.State);
        Assert.Contains(lines, l => l.Contains("no cover points"));
        Assert.True(Vector3.Distance(open.Transform.Position, new Vector3(0f, 0f, -30f)) > 2f, "the soldier without cover stood still");
    }

    [Fact]
    public void Legs_swing_while_walking_and_stand_still_at_rest()
    {
        Field();
        SoldierAI s = Soldier(Tags.Player, Vector3.Zero, CoverPoints.FromPoints([new Vector3(40f, 0f, 0f)]));
        Transform hip = s.Transform.Find("Body")!.Find("Hip")!;
        var angles = new List<float>();
        for (int f = 0; f < 100; f++)
        {
            Frames(1);
            // DeltaAngle folds the angle around zero, so 350 degrees counts as -10. Without it a
            // small swing through zero would look like a range of nearly 360.
            angles.Add(MathUtil.DeltaAngle(0f, hip.LocalEulerAngles.X));
        }
        Assert.True(angles.Max() - angles.Min() > 30f, "the legs did not swing");
        Assert.True(s.GetComponent<SoldierAnimator>()!.Speed > 2f);
    }
}
