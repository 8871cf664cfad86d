/*
 * Runs computer-driven tanks through whole frames and checks what they aim at, where they drive
 * and when they fire. Helpers build walls, targets and a bot; a test then steps the world and
 * reads the bot's target, position and shots. Tests that need driving lay down the ground and any
 * walls, run a frame and bake the grid before they add the bot, because the bake sees only what
 * stands at that moment. The fighting tests restart with several seeds, so a result does not hang
 * on one run of random choices.
 */
using System.Numerics;
using Armorfall.Battle;
using Armorfall.Battle.AI;
using Armorfall.Battle.Vehicles;
using Armorfall.Battle.Weapons;
using Armorfall.Platform;

namespace Armorfall.Tests.Battle.AI;

public sealed class TankAITests : BattleWorld
{
    /// <summary>A plain target with hit points at a place (tag as given).</summary>
    private static DamageManager Target(string tag, Vector3 at, int hp = 1000)
    {
        var o = new GameObject("Target " + tag) { Tag = tag, Layer = Layers.Vehicle };
        o.Transform.Position = at;
        var body = o.AddComponent<BoxCollider>();
        body.Size = new Vector3(3f, 2f, 5f);
        body.Center = new Vector3(0f, 1f, 0f);
        var hp2 = o.AddComponent<DamageManager>();
        hp2.HP = hp;
        return hp2;
    }

    private static GameObject Wall(Vector3 at, Vector3 size)
    {
        var w = new GameObject("Wall") { Layer = Layers.Obstacle };
        w.Transform.Position = at;
        w.AddComponent<BoxCollider>().Size = size;
        return w;
    }

    /// <summary>
    /// Callers drop the returned grid and rely on the bake itself to give agents something to plan
    /// on. The box reaches 100 either side of the origin, so walls and goals belong within that.
    /// </summary>
    private static NavGrid Bake() => NavGrid.Bake(Engine.Host, new Bounds(new Vector3(0f, 5f, 0f), new Vector3(200f, 12f, 200f)), 2f, 2f, Layers.BlockingMask, 1 << Layers.Ground);

    /// <summary>
    /// Place and heading are set before the AI is added. Without a navigator the AI has no agent
    /// and can aim and fire but not drive, which keeps the distances in a test fixed.
    /// </summary>
    private static TankAI Bot(Vector3 at, float yaw = 0f, bool navigator = true)
    {
        Tank tank = HandTank("Bot", TankType.Enemy, Tags.Enemy, Shell(damage: 25, speed: 200f));
        tank.Transform.Position = at;
        tank.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        tank.TankSpeed = 8f;
        tank.TurnSpeed = 40f;
        tank.TurretSpeed = 60f;
        TankAI ai = TankAI.AddTo(tank.GameObject, Tags.Enemy);
        if (!navigator)
            ai.Navigator = null;
        return ai;
    }

    [Fact]
    public void The_navigator_starts_at_the_tank_in_its_templates_rotation()
    {
        Ground();
        Quaternion turned = MathUtil.Euler(0f, 135f, 0f);
        TankAI ai = Bot(new Vector3(12f, 0f, -7f), yaw: 40f);
        // Replaced before the first frame, since the agent is looked for right after it. The
        // tank's heading of 40 degrees differs from the template's 135, so a rotation copied from
        // the tank would fail.
        ai.Navigator = new Template("Turned navigator", root =>
        {
            root.AddComponent<NavigationAgent>();
            root.Transform.Rotation = turned;
        });
        Frames(1);
        var agents = new List<NavigationAgent>();
        GameObject.FindObjectsOfType(agents);
        NavigationAgent agent = Assert.Single(agents, a => a.Owner == ai.GameObject);
        Assert.Equal(new Vector3(12f, 0f, -7f), agent.Transform.Position);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product of 0.9999 allows about 1.6 degrees of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, agent.Transform.Rotation)) > 0.9999f, $"navigator rotation {agent.Transform.Rotation}");
    }

    [Fact]
    public void The_nearest_object_of_the_last_tag_with_candidates_is_the_target()
    {
        Ground();
        TankAI ai = Bot(Vector3.Zero, navigator: false);
        ai.TargetTag = [Tags.Player, Tags.Enemy];
        // Nearest of the three kinds of candidate at 5, but its tag is listed first and the later
        // tag has candidates too, so it must lose. Among the enemies 30 beats 31 and 60, and the
        // bot itself, at distance 0, must be passed over.
        Target(Tags.Player, new Vector3(5f, 0f, 0f));
        DamageManager nearEnemy = Target(Tags.Enemy, new Vector3(0f, 0f, 30f));
        Target(Tags.Enemy, new Vector3(0f, 0f, -31f));
        Target(Tags.Enemy, new Vector3(60f, 0f, 0f));
        Frames(2);
        Assert.Same(nearEnemy.GameObject, ai.CurrentTarget);
        // Its own object is never its target, though it carries the tag.
        ai.TargetTag = [Tags.Enemy];
        Assert.NotSame(ai.GameObject, ai.CurrentTarget);
    }

    [Fact]
    public void A_bot_drives_around_a_wall_on_the_grid_and_hits_its_target()
    {
        Ground();
        // A wall across the straight way, open at both ends.
        Wall(new Vector3(0f, 3f, 0f), new Vector3(60f, 6f, 3f));
        Frames(1);
        Bake();
        TankAI ai = Bot(new Vector3(0f, 0f, -40f));
        ai.FireDistance = 25f;
        ai.PatrolDurationMax = 6;
        DamageManager target = Target(Tags.Player, new Vector3(0f, 0f, 40f));
        float closest = float.MaxValue;
        bool throughWall = false;
        for (int f = 0; f < 60 * 50 && target.HP == 1000; f++)
        {
            Frames(1);
            Vector3 p = ai.Transform.Position;
            closest = MathF.Min(closest, Vector3.Distance(p, target.Transform.Position));
            // This is the wall's own footprint, 1.5 either side in z and 30 in x, tested against
            // the bot's centre.
            if (MathF.Abs(p.Z) < 1.5f && MathF.Abs(p.X) < 30f)
                throughWall = true;
        }
        Assert.False(throughWall, "the bot drove through the wall");
        Assert.True(ai.canFire, $"no clear line within range (came within {closest:0.0})");
        Assert.True(target.HP < 1000, "the target was never hit");
    }

    [Fact]
    public void A_target_destroyed_while_chased_is_dropped_and_the_bot_goes_on()
    {
        Ground();
        Frames(1);
        Bake();
        TankAI ai = Bot(Vector3.Zero);
        // Nearer than the second, 50 against 80, so it is picked first; with 10 hit points, one
        // pack of 50 destroys it.
        DamageManager first = Target(Tags.Player, new Vector3(0f, 0f, 50f), hp: 10);
        DamageManager second = Target(Tags.Player, new Vector3(80f, 0f, 0f));
        Frames(5);
        Assert.Same(first.GameObject, ai.CurrentTarget);
        first.ApplyDamage(new DamagePack(50, null));
        Seconds(30f);
        Assert.Same(second.GameObject, ai.CurrentTarget);
    }

    [Fact]
    public void With_decisions_of_zero_seconds_a_bot_without_target_never_drives()
    {
        Ground();
        Frames(1);
        Bake();
        TankAI ai = Bot(Vector3.Zero);
        ai.PatrolDurationMax = 1;
        Seconds(5f);
        Assert.Equal(Vector3.Zero, Round(ai.Transform.Position));
        Assert.Equal(0, ai.AIMoveState);
    }

    [Fact]
    public void A_bot_fires_only_after_a_clear_line_within_range_then_at_any_range()
    {
        Ground();
        TankAI ai = Bot(Vector3.Zero, navigator: false);
        // The target stands at 25, then 15, then 60 against this range of 20. The first allows no
        // shot in 8 seconds, the second sets canFire, and at the third the shots must go on, since
        // range matters only until the first clear line.
        ai.FireDistance = 20f;
        ai.FiringDelay = 0.5f;
        ai.FiringDurationMax = 2f;
        DamageManager target = Target(Tags.Player, new Vector3(0f, 0f, 25f));
        var launcher = ai.GetComponentInChildren<WeaponLauncher>()!;
        Seconds(8f);
        Assert.False(ai.canFire);
        Assert.Equal(0, launcher.ShotsFired);
        target.Transform.Position = new Vector3(0f, 0f, 15f);
        Seconds(1f);
        Assert.True(ai.canFire);
        target.Transform.Position = new Vector3(0f, 0f, 60f);
        // Counted after the target has moved away, so shots fired at close range cannot satisfy
        // the check.
        int before = launcher.ShotsFired;
        Seconds(10f);
        Assert.True(launcher.ShotsFired > before, "it stopped firing once out of range");
    }

    [Fact]
    public void A_bot_without_a_navigator_template_stays_put_but_aims_and_a_tutorial_target_never_fires()
    {
        Ground();
        TankAI ai = Bot(Vector3.Zero, navigator: false);
        Tank dummy = HandTank("Training", TankType.Enemy, Tags.EnemyTutorial, Shell());
        dummy.Transform.Position = new Vector3(-10f, 0f, 0f);
        TankAI watcher = TankAI.AddTo(dummy.GameObject, Tags.EnemyTutorial);
        // This is about 23 degrees off the bot's heading, so an aiming error under 5 shows that it
        // has turned its gun.
        Target(Tags.Player, new Vector3(5f, 0f, 12f));
        Seconds(10f);
        Assert.Equal(Vector3.Zero, Round(ai.Transform.Position));
        Assert.Null(ai.Agent);
        Assert.True(ai.GetComponent<Tank>()!.AimingAngle < 5f);
        Assert.Equal(0, watcher.GetComponentInChildren<WeaponLauncher>()!.ShotsFired);
    }

    /// <summary>
    /// Each row gives the chance in percent and the allowed number of changes in 100 frames. At 49
    /// the mean is 49 with a standard deviation of about 5, so 35 to 62 leaves more than two and a
    /// half deviations on both sides.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(100f, 95, 100)]
    [InlineData(49f, 35, 62)]
    public void A_burst_switches_weapon_by_chance(float chance, int min, int max)
    {
        Ground();
        TankAI ai = Bot(Vector3.Zero, navigator: false);
        WeaponController weapons = ai.GetComponent<WeaponController>()!;
        var second = new GameObject("Second", ai.Transform);
        weapons.WeaponLists.Add(second.AddComponent<WeaponLauncher>());
        ai.SwitchWeaponChance = chance;
        ai.FiringDelay = 0f;
        Target(Tags.Player, new Vector3(0f, 0f, 10f));
        Seconds(2f);
        Assert.True(ai.canFire);
        // With no delay a burst is chosen every frame; count how often the weapon changed.
        int switches = 0, last = weapons.CurrentWeapon;
        for (int f = 0; f < 100; f++)
        {
            Frames(1);
            if (weapons.CurrentWeapon != last)
                switches++;
            last = weapons.CurrentWeapon;
        }
        Assert.InRange(switches, min, max);
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));

    /// <summary>Drives a tank round a circle of its own, as a player moving about the field might.</summary>
    private sealed class Circler : Component
    {
        public Tank? Tank;
        public float Steer = 0.4f;

        /// <summary>
        /// A fixed steer and drive every frame bend the course into a circle. The test sets the
        /// tank after adding the component, and until then nothing moves.
        /// </summary>
        protected override void Update() => Tank?.Move(new Vector2(Steer, 0.6f));
    }

    // Seed, whether the player's tank moves about.
    [Theory]
    [InlineData(3, false)]
    [InlineData(11, true)]
    [InlineData(29, true)]
    public void An_enemy_keeps_its_standoff_through_a_minute_of_fighting_and_hits_the_player(int seed, bool moving)
    {
        Restart(seed);
        Ground();
        Frames(1);
        Bake();
        TankAI ai = Bot(new Vector3(0f, 0f, -60f));
        // With this range the standoff is 15, so the bot backs out inside 12 and the final check
        // accepts nothing closer than 9.
        ai.FireDistance = 30f;
        Tank player = HandTank("Player", TankType.Player, Tags.Player);
        // Even a 25-point shell in each of the 3000 frames would take only 75000, so the player
        // survives and any loss proves a hit.
        player.HP = 100000;
        player.TankSpeed = 5f;
        player.TurnSpeed = 20f;
        if (moving)
            new GameObject("Circler").AddComponent<Circler>().Tank = player;
        float closest = float.MaxValue;
        bool arrived = false;
        for (int f = 0; f < 60 * 50; f++)
        {
            Frames(1);
            float d = Vector3.Distance(ai.Transform.Position, player.Transform.Position);
            // Stays true once set. Distances count only from then on, so the closest approach is
            // that of the fight, not of the drive there.
            arrived |= d <= ai.FireDistance;
            if (arrived)
                closest = MathF.Min(closest, d);
        }
        Assert.True(arrived, "the enemy never came within its range");
        // It backs out once inside 80% of the standoff; a tank turning about may lose a few metres more first.
        Assert.True(closest >= ai.Standoff * 0.6f, $"came to {closest:0.0} m of the player");
        Assert.True(player.HP < 100000, "the player was never hit");
    }
    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    [InlineData(29)]
    public void An_enemy_fires_from_beside_a_solid_prop_near_its_firing_ring_with_the_prop_toward_the_player(int seed)
    {
        Restart(seed);
        Ground();
        // A rock between the two, inside the enemy's firing band of 15 to 25.5 m from the player.
        var rock = new GameObject("Rock") { Layer = Layers.Obstacle };
        // With the player at the origin, the rock spans 19.5 to 22.5 from it, which leaves room
        // behind it within the band.
        rock.Transform.Position = new Vector3(0f, 1.5f, -21f);
        rock.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 3f);
        Frames(1);
        Bake();
        TankAI ai = Bot(new Vector3(0f, 0f, -60f));
        ai.FireDistance = 30f;
        Tank player = HandTank("Player", TankType.Player, Tags.Player);
        player.HP = 100000;
        // Facing away, so the enemy does not swing round to a flank.
        player.Transform.Rotation = MathUtil.Euler(0f, 0f, 0f);
        // The firing positions it picks once it has the player (the spot it patrolled to before is no pick).
        var picks = new List<Vector3>();
        Vector3 last = default;
        bool hunting = false;
        for (int f = 0; f < 60 * 40; f++)
        {
            Frames(1);
            // Compares with the frame before, as hunting and last are updated afterwards. The
            // position held when a target is first seen only becomes the baseline; later changes
            // count as picks.
            if (hunting && ai.PositionAround != last)
                picks.Add(ai.PositionAround);
            hunting = ai.CurrentTarget != null;
            last = ai.PositionAround;
        }
        // Without this, an empty list would let the loop below pass with nothing checked.
        Assert.NotEmpty(picks);
        Vector3 t = player.Transform.Position;
        foreach (Vector3 at in picks)
        {
            // Behind the rock as the player sees it and beside it: within a hull's reach of its faces.
            Vector3 d = at - rock.Transform.Position;
            d.Y = 0f;
            // The 1.5 is half the rock's width; the rest leaves room for the hull, 6.5 in all from
            // the rock's centre.
            Assert.True(d.Length() < 1.5f + 2.5f + 2.5f, $"seed {seed}: fired from {at}, {d.Length():0.0} m from the rock");
            Assert.True(Vector3.Distance(at, t) > Vector3.Distance(rock.Transform.Position, t), $"seed {seed}: {at} is on the player's side of the rock");
            Assert.InRange(Vector3.Distance(new Vector3(at.X, 0f, at.Z), new Vector3(t.X, 0f, t.Z)), ai.Standoff, ai.FireDistance * 0.85f);
            // And the gun sees past its edge.
            Assert.False(Physics.Linecast(at + new Vector3(0f, 2f, 0f), t + Vector3.UnitY, out _, 1 << Layers.Obstacle), $"seed {seed}: no line of fire from {at}");
        }
        Assert.True(ai.InCover);
        Assert.True(player.HP < 100000, "the player was never hit");
    }
}
