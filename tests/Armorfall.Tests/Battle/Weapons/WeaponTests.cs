/*
 * Tests how shells are fired, flown and delivered, and how launchers, the target registry and the
 * radar behave. Shooter places a hand-built tank at the origin and returns its launcher; a test
 * then calls Shoot and runs frames until the shell has arrived. Targets are other tanks, whose
 * health is read, or Blocks, some carrying a Receiver that records the packs it is handed.
 */
using System.Numerics;
using Armorfall.Battle;
using Armorfall.Battle.Cameras;
using Armorfall.Battle.Controls;
using Armorfall.Battle.Vehicles;
using Armorfall.Battle.Weapons;
using Armorfall.Platform;

namespace Armorfall.Tests.Battle.Weapons;

public sealed class WeaponTests : BattleWorld
{
    /// <summary>Counts the packs it receives.</summary>
    private sealed class Receiver : Component, IDamageReceiver
    {
        public readonly List<DamagePack> Packs = new();

        public void ApplyDamage(DamagePack pack) => Packs.Add(pack);
    }

    /// <summary>
    /// Makes a 4 m cube centred on the given point, so its near face is 2 m closer: a block at z =
    /// 12 begins at z = 10.
    /// </summary>
    private static GameObject Block(string name, Vector3 at, string tag = "Untagged", int layer = Layers.Obstacle)
    {
        var o = new GameObject(name) { Tag = tag, Layer = layer };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 4f);
        return o;
    }

    private (Tank Shooter, WeaponLauncher Gun) Shooter(Template shell)
    {
        Tank tank = HandTank(shell: shell);
        tank.Transform.Position = new Vector3(0f, 0f, 0f);
        // The frame lets the tank set up its weapon; the launcher is read only afterwards.
        Frames(1);
        return (tank, tank.weapon!.CurrentLauncher!);
    }

    [Fact]
    public void A_shell_flies_to_the_first_thing_in_its_path_and_hands_it_a_pack_from_its_owner()
    {
        // The pool is in the scene before the first shot, so the spent shell has somewhere to
        // return to and FreeCount can be asked.
        new GameObject("ClonedObjects").AddComponent<ObjectPool>();
        Tank target = HandTank("Target", TankType.Enemy, Tags.Enemy);
        target.Transform.Position = new Vector3(0f, 1f, 40f);
        var (shooter, gun) = Shooter(Shell(damage: 30, speed: 100f));

        Assert.True(gun.Shoot());
        Assert.Equal(4, gun.Ammo);
        Frames(30);
        Assert.Equal(70, target.HP);
        Assert.Same(shooter.GameObject, target.LatestHit);
        // The shell went back to the pool.
        Assert.Equal(1, ObjectPool.Current!.FreeCount(gun.Missile!));
    }

    [Fact]
    public void Two_shells_on_a_dying_tank_kill_it_once()
    {
        Tank target = HandTank("Target", TankType.Enemy, Tags.Enemy);
        target.Transform.Position = new Vector3(0f, 1f, 30f);
        target.HP = 20;
        var (_, gun) = Shooter(Shell(damage: 25, speed: 400f));
        // With no wait between shots, both calls succeed in the same frame.
        gun.FireRate = 0f;
        Assert.True(gun.Shoot());
        Assert.True(gun.Shoot());
        // Both shells arrive in the same physics step.
        Frames(3);
        // 20 - 25 = -5. Had the second shell also counted, the health would read -30.
        Assert.Equal(-5, target.HP);
        Assert.False(target.GameObject.Alive);
        Frames(5);
        Assert.Equal(-5, target.HP);
        Assert.False(target.GameObject.Alive);
    }

    /// <summary>
    /// Fires twice along the same line: first with a block of an ignored tag in the way, then with
    /// the tag list cleared and that block gone.
    /// </summary>
    [Fact]
    public void Shells_pass_their_owner_and_spare_tags_they_ignore()
    {
        var (shooter, gun) = Shooter(Shell(damage: 10, speed: 200f));
        // A friendly block right in front, then an enemy block.
        GameObject friend = Block("Friend", new Vector3(0f, 2f, 12f), Tags.Player);
        Receiver friendly = friend.AddComponent<Receiver>();
        GameObject enemy = Block("Enemy", new Vector3(0f, 2f, 30f), Tags.Enemy);
        Receiver hostile = enemy.AddComponent<Receiver>();
        gun.IgnoreTags.Add(Tags.Player);
        gun.Shoot();
        Frames(10);
        // The shell burst on the friend without harming it and never reached the enemy.
        Assert.Empty(friendly.Packs);
        Assert.Empty(hostile.Packs);

        gun.IgnoreTags.Clear();
        GameObject.Destroy(friend);
        // Lets the friend's removal take effect and puts time between the shots. The result of
        // Shoot is not checked, so a refused shot would show up as a missing pack.
        Frames(20);
        gun.Shoot();
        Frames(10);
        DamagePack pack = Assert.Single(hostile.Packs);
        Assert.Equal(new DamagePack(10, shooter.GameObject), pack);
    }

    /// <summary>
    /// Calls Deliver directly on a three-level chain, adding receivers from the top down to show
    /// where the climb stops.
    /// </summary>
    [Fact]
    public void A_pack_goes_to_the_receivers_of_the_part_hit_or_else_its_nearest_ancestor()
    {
        var root = new GameObject("Root");
        Receiver onRoot = root.AddComponent<Receiver>();
        var part = new GameObject("Part", root.Transform);
        var leaf = new GameObject("Leaf", part.Transform);
        var scratch = new List<IDamageReceiver>();

        // Neither the leaf nor its parent has a receiver, so the pack climbs to the root.
        Assert.True(DamageManager.Deliver(leaf, new DamagePack(5, null), scratch));
        Assert.Single(onRoot.Packs);

        Receiver onPart1 = part.AddComponent<Receiver>();
        Receiver onPart2 = part.AddComponent<Receiver>();
        // The climb now ends at the part. Both receivers there get the pack, and the root stays at
        // the one it had.
        DamageManager.Deliver(leaf, new DamagePack(7, null), scratch);
        Assert.Single(onRoot.Packs);
        Assert.Single(onPart1.Packs);
        Assert.Single(onPart2.Packs);

        // With no receiver on the object or above it, Deliver reports false.
        Assert.False(DamageManager.Deliver(new GameObject("Bare"), new DamagePack(1, null), scratch));
    }

    /// <summary>
    /// The dummy has no receiver, so its tag alone makes it fall. It is switched off, not
    /// destroyed, hence the check on ActiveSelf.
    /// </summary>
    [Fact]
    public void Training_targets_fall_at_the_first_touch()
    {
        var (_, gun) = Shooter(Shell(speed: 200f));
        GameObject dummy = Block("Dummy", new Vector3(0f, 2f, 20f), Tags.EnemyTutorial);
        gun.Shoot();
        Frames(10);
        Assert.False(dummy.ActiveSelf);
    }

    [Fact]
    public void A_magazine_empties_then_reloads_in_its_time()
    {
        var (_, gun) = Shooter(Shell());
        gun.FireRate = 0.1f;
        gun.ReloadTime = 1f;
        // Shoot is tried each frame and refused until the fire interval has passed. The limit of
        // 60 turns a gun that does not empty into a failed count instead of an endless loop.
        for (int i = 0; i < 60 && gun.Ammo > 0; i++)
        {
            gun.Shoot();
            Frames(1);
        }
        Assert.Equal(5, gun.ShotsFired);
        Assert.True(gun.Reloading);
        Assert.False(gun.Shoot());
        Seconds(0.5f);
        // Half of the 1 s reload has passed, with room for frame steps. Ammunition stays at 0
        // until the reload is complete, then returns all at once.
        Assert.InRange(gun.ReloadingProcess, 0.4f, 0.6f);
        Assert.Equal(0, gun.Ammo);
        Seconds(0.6f);
        Assert.False(gun.Reloading);
        Assert.Equal(5, gun.Ammo);
        Assert.True(gun.Shoot());
    }

    [Fact]
    public void Steady_firing_reuses_pooled_shells()
    {
        new GameObject("ClonedObjects").AddComponent<ObjectPool>();
        Block("Wall", new Vector3(0f, 2f, 20f));
        var (_, gun) = Shooter(Shell(speed: 200f));
        // Enough rounds that the gun does not stop to reload during the test.
        gun.AmmoMax = gun.Ammo = 1000;
        gun.FireRate = 0.19f;
        for (int i = 0; i < 50; i++)
        {
            gun.Shoot();
            Frames(1);
        }
        // Counted after 50 frames of firing, when the pool has made the shells it needs. The next
        // 200 frames must not add a single object to the scene.
        int objects = Host.Scenes.ActiveScene.ObjectCount;
        for (int i = 0; i < 200; i++)
        {
            gun.Shoot();
            Frames(1);
        }
        Assert.Equal(objects, Host.Scenes.ActiveScene.ObjectCount);
        // 250 frames gave 25 shots, one in ten frames, which proves that the gun was firing while
        // the objects were counted.
        Assert.Equal(25, gun.ShotsFired);
    }

    [Fact]
    public void The_weapon_controller_fires_and_cycles_its_launchers()
    {
        var root = new GameObject("Guns");
        var a = new GameObject("A", root.Transform).AddComponent<WeaponLauncher>();
        var b = new GameObject("B", root.Transform).AddComponent<WeaponLauncher>();
        a.Missile = b.Missile = Shell();
        var controller = root.AddComponent<WeaponController>();
        // The controller gathers the launchers below it, in child order, by the end of this frame.
        Frames(1);
        Assert.Equal([a, b], controller.WeaponLists);
        // Without an index the current launcher fires, here the first. Index 2 lies past the end
        // of the list and is refused.
        Assert.True(controller.LaunchWeapon());
        Assert.True(controller.LaunchWeapon(1));
        Assert.False(controller.LaunchWeapon(2));
        Assert.Equal((1, 1), (a.ShotsFired, b.ShotsFired));
        // Two switches pass through b and wrap round to a.
        controller.SwitchWeapon();
        Assert.Same(b, controller.CurrentLauncher);
        controller.SwitchWeapon();
        Assert.Same(a, controller.CurrentLauncher);
    }

    /// <summary>
    /// No object here has a damage receiver, so the registry finds them by tag alone.
    /// </summary>
    [Fact]
    public void The_target_registry_lists_live_tagged_objects_and_finds_the_nearest()
    {
        var self = new GameObject("Self") { Tag = Tags.Enemy };
        var near = new GameObject("Near") { Tag = Tags.Enemy };
        near.Transform.Position = new Vector3(5f, 0f, 0f);
        var far = new GameObject("Far") { Tag = Tags.Enemy };
        far.Transform.Position = new Vector3(50f, 0f, 0f);
        var hidden = new GameObject("Hidden") { Tag = Tags.Enemy };
        hidden.SetActive(false);
        Frames(1);
        TargetRegistry registry = TargetRegistry.Current;
        // Self, Near and Far; the inactive object is not listed.
        Assert.Equal(3, registry.Get(Tags.Enemy).Count);
        // Self stands at the very point asked about and would win at distance 0, so it is passed
        // in to be skipped.
        Assert.Same(near, registry.Nearest(Tags.Enemy, Vector3.Zero, self));
        GameObject.Destroy(near);
        Frames(1);
        Assert.Same(far, registry.Nearest(Tags.Enemy, Vector3.Zero, self));
        Assert.Null(registry.Nearest(Tags.Soldiers, Vector3.Zero));
    }

    /// <summary>
    /// Places three objects around a turned tank and checks where they appear on the radar.
    /// </summary>
    [Fact]
    public void The_radar_marks_tagged_objects_around_the_player_turned_to_its_heading()
    {
        TankController controller = Rig();
        RadarOverlay radar = controller.GetComponent<TankCamera>()!.GameObject.AddComponent<RadarOverlay>();
        radar.Range = 100f;
        Tank tank = HandTank();
        tank.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f); // facing +x
        var ahead = new GameObject("Ahead") { Tag = Tags.Enemy };
        ahead.Transform.Position = new Vector3(50f, 0f, 0f);
        var right = new GameObject("Right") { Tag = Tags.Enemy };
        right.Transform.Position = new Vector3(0f, 0f, -50f);
        var away = new GameObject("Away") { Tag = Tags.Enemy };
        away.Transform.Position = new Vector3(0f, 0f, 500f);
        // Targets are registered by their damage receivers once any object has one (the player's tank does).
        foreach (GameObject o in (GameObject[])[ahead, right, away])
            o.AddComponent<DamageManager>();
        Frames(2);
        Assert.Same(tank.GameObject, radar.Player);
        RadarBlip[] blips = radar.Blips.ToArray();
        Assert.Equal(2, blips.Length);
        // Positions are shares of the range with the tank's heading up: facing +x, an object 50 m
        // along x lies at 50 / 100 = 0.5 ahead, and one at z = -50 lies 0.5 to the right. The
        // third is 500 m off, beyond the range of 100, and gets no blip.
        Assert.Equal(new Vector2(0f, 0.5f), Round(blips[0].Position));
        Assert.Equal(new Vector2(0.5f, 0f), Round(blips[1].Position));
    }

    /// <summary>
    /// Removes the small float errors left by the rotation, so vectors can be compared exactly.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));

    // The gap from the muzzle (4 m ahead of the shooter's middle) to the near side of a tank standing across the
    // line of fire: negative when the barrel reaches into it, down to the barrel's base.
    [Theory]
    [InlineData(10f)]
    [InlineData(2f)]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    [InlineData(-2f)]
    [InlineData(-2.5f)]
    public void A_shell_hits_a_tank_beside_the_muzzle_or_round_the_barrel(float gap)
    {
        Tank target = HandTank("Target", TankType.Enemy, Tags.Enemy);
        // The target is turned side-on and reaches 1.5 m from its middle. For a gap of -2 the
        // middle is at 4 - 2 + 1.5 = 3.5, so the near side is at 2, behind the muzzle.
        target.Transform.Position = new Vector3(0f, 1f, 4f + gap + 1.5f);
        target.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        var (shooter, gun) = Shooter(Shell(damage: 30, speed: 100f));

        Assert.True(gun.Shoot());
        Frames(10);

        // 100 - 30: the shell hits once at each gap, even when it starts inside the target.
        Assert.Equal(70, target.HP);
        Assert.Same(shooter.GameObject, target.LatestHit);
    }
}
