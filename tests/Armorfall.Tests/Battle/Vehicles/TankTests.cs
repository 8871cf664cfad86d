/*
 * Checks a tank's upgrades, driving, aiming, firing, damage and collisions by running real frames
 * and reading the resulting state. Most tests build a tank with HandTank and attach a Driver,
 * which passes the chosen vectors or target point to the tank once per frame. Many run one frame
 * before they measure or place the tank, so that its start-up work is done first. The expected
 * distances rest on a template speed of 5 units per second and a step of 0.02 seconds, which is
 * 0.1 units per frame. The collision tests look at the hull after each frame, or at its end
 * position, to show that it stays out of solid things.
 */
using System.Numerics;
using Armorfall.Battle;
using Armorfall.Battle.Building;
using Armorfall.Battle.Controls;
using Armorfall.Battle.Vehicles;
using Armorfall.Battle.Weapons;
using Armorfall.Definitions;
using Armorfall.Platform;
using Armorfall.Scenes;
using Armorfall.State;

namespace Armorfall.Tests.Battle.Vehicles;

public sealed class TankTests : BattleWorld
{
    /// <summary>Calls the tank's driving and aiming every frame, as the player controls do.</summary>
    private sealed class Driver : Component
    {
        public Tank? Tank;
        public Vector2 MoveVector;
        public Vector2 AimVector;
        /// <summary>
        /// While this is set, the tank only aims at the point and Move is not called; null returns
        /// control to the two vectors.
        /// </summary>
        public Vector3? Point;

        protected override void Update()
        {
            if (Tank == null)
                return;
            if (Point is { } p)
            {
                Tank.Aim(p);
                return;
            }
            Tank.Move(MoveVector);
            Tank.Aim(AimVector);
        }
    }

    /// <summary>
    /// Each call adds a separate Driver object. To change the input during a test, keep the
    /// returned driver and set its fields.
    /// </summary>
    private static Driver Drive(Tank tank)
    {
        var d = new GameObject("Driver").AddComponent<Driver>();
        d.Tank = tank;
        return d;
    }

    /// <summary>
    /// Builds tank data whose three varied tables are indexed by upgrade level, counting from 0.
    /// With engine values [0, 0.5, 1], level 2 picks 1.
    /// </summary>
    private static TankData Strengths(float[] engine, float[] chassis, float[] turret) => new()
    {
        tankName = "Test",
        turretStrength = turret,
        barrelStrength = [1f, 2f, 3f],
        engineStrength = engine,
        chassisStrength = chassis,
    };

    /// <summary>
    /// The bot gets the same data as the player's tank, which shows that the upgrade tables are
    /// applied to the player's tank alone.
    /// </summary>
    [Fact]
    public void Player_tank_takes_speed_hit_points_and_turret_rate_from_its_upgrade_levels()
    {
        Record.inGameSelectedTank = 3;
        Record.tankUpgrades[3].engineLevel = 2;
        Record.tankUpgrades[3].chassisLevel = 1;
        Record.tankUpgrades[3].turretLevel = 2;
        Tank tank = HandTank(data: Strengths([0f, 0.5f, 1f], [150f, 180.9f, 210f], [20f, 25f, 31f]));
        Tank bot = HandTank("Bot", TankType.Enemy, Tags.Enemy, data: Strengths([0f, 0.5f, 1f], [150f, 180.9f, 210f], [20f, 25f, 31f]));
        Frames(1);

        Assert.Equal(10.5f, tank.TankSpeed);
        // Chassis level 1 picks 180.9, and the fraction is dropped rather than rounded up to 181.
        Assert.Equal(180, tank.HP);
        Assert.Equal(31f, tank.TurretSpeed);
        // Bots keep what their template says.
        Assert.Equal(5f, bot.TankSpeed);
        Assert.Equal(100, bot.HP);

        tank.Transform.Position = Vector3.Zero;
        // Full throttle for one second must cover TankSpeed units, which ties the number checked
        // above to the real motion.
        Drive(tank).MoveVector = new Vector2(0f, 1f);
        Seconds(1f);
        Assert.Equal(10.5f, tank.Transform.Position.Z, 3);
    }

    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(-1, 0, 0)]
    [InlineData(0, 0, 99)]
    public void Upgrade_levels_out_of_range_in_the_save_leave_the_tank_with_its_scene_values(int turret, int engine, int chassis)
    {
        var lines = new List<string>();
        void OnLine(LogLevel level, string text) => lines.Add(text);
        IDisposable hearing = Log.Listen(OnLine);
        try
        {
            Record.inGameSelectedTank = 2;
            // Each row has one bad level: an engine level just past the three entries, a negative
            // turret level, and a chassis level far too high. The other two levels are valid.
            Record.tankUpgrades[2] = new TankUpgrade { turretLevel = turret, engineLevel = engine, chassisLevel = chassis };
            TankData data = Strengths([0f, 0.5f, 1f], [150f, 180.9f, 210f], [20f, 25f, 31f]);
            Tank tank = HandTank(data: data);
            Tank bot = HandTank("Bot", TankType.Enemy, Tags.Enemy, data: data);
            Frames(1);

            // One bad level must block all three upgrades. In the first row the valid chassis
            // level 0 would give 150 hit points, so matching the bot shows that nothing was
            // applied in part.
            Assert.Equal(bot.TankSpeed, tank.TankSpeed);
            Assert.Equal(bot.HP, tank.HP);
            Assert.Equal(bot.TurretSpeed, tank.TurretSpeed);
            Assert.Contains(lines, l => l.Contains("out of range"));
        }
        finally
        {
            hearing.Dispose();
        }
    }

    [Fact]
    public void A_tipped_tank_is_set_upright_facing_forward_and_does_not_move_in_that_frame()
    {
        Tank tank = HandTank();
        Driver d = Drive(tank);
        d.MoveVector = new Vector2(0f, 1f);
        Frames(1);
        tank.Transform.Position = new Vector3(5f, 0f, 5f);
        // A roll of 50 degrees is past the tilt limit, while the next test shows that 40 degrees
        // of pitch is within it. The 30 degrees of heading is there to show that righting the tank
        // clears the heading as well.
        tank.Transform.Rotation = MathUtil.Euler(0f, 30f, 50f);

        Frames(1);
        // The position is compared exactly: the frame that rights the tank must not also drive it,
        // although full throttle is held.
        Assert.Equal(new Vector3(5f, 0f, 5f), tank.Transform.Position);
        Assert.Equal(0f, MathUtil.Angle(Quaternion.Identity, tank.Transform.Rotation));

        Frames(1);
        // Facing forward again, the tank drives along +Z with X unchanged. Had the old heading of
        // 30 degrees survived, X would have grown too.
        Assert.True(tank.Transform.Position.Z > 5f);
        Assert.Equal(5f, tank.Transform.Position.X, 4);
    }

    [Fact]
    public void A_tank_tilted_less_than_the_limit_keeps_its_tilt_and_drives()
    {
        Tank tank = HandTank();
        Drive(tank).MoveVector = new Vector2(0f, 1f);
        Frames(1);
        tank.Transform.Position = Vector3.Zero;
        tank.Transform.Rotation = MathUtil.Euler(40f, 0f, 0f);
        Frames(1);
        Assert.Equal(40f, MathUtil.Angle(Quaternion.Identity, tank.Transform.Rotation), 2);
        // Pitched nose down 40 degrees, one frame at 5 units per second goes 0.1 units along that slope.
        Vector3 p = tank.Transform.Position;
        // For 0.1 units along a 40 degree slope this is about 0.0766 forward and 0.0643 down.
        Assert.Equal(0.1f * MathF.Cos(40f * MathUtil.Deg2Rad), p.Z, 4);
        Assert.Equal(-0.1f * MathF.Sin(40f * MathUtil.Deg2Rad), p.Y, 4);
    }

    [Fact]
    public void Gun_elevation_stays_within_its_limits_and_the_turret_turns_at_its_rate()
    {
        Tank tank = HandTank();
        Driver d = Drive(tank);
        d.AimVector = new Vector2(1f, 1f);
        Seconds(4f);
        // RotationX counts upward elevation as positive, while the gun's local X angle runs the
        // other way and is read within 0 to 360. So 45 reads as 315, and -10 further down reads as
        // 10.
        Assert.Equal(45f, tank.RotationX);
        Assert.Equal(315f, tank.MainGun!.Transform.LocalEulerAngles.X, 2);
        // 20 degrees per second for 4 seconds.
        Assert.Equal(80f, tank.Turret!.Transform.LocalEulerAngles.Y, 1);

        d.AimVector = new Vector2(0f, -1f);
        Seconds(5f);
        Assert.Equal(-10f, tank.RotationX);
        Assert.Equal(10f, tank.MainGun.Transform.LocalEulerAngles.X, 2);
    }

    /// <summary>
    /// The scroll speed is x + y clamped to 1, except straight ahead, where the sum would be 1 but
    /// the track must run at -1. Forward and right adds up to 2 and is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, -1f)] // straight ahead
    [InlineData(1f, 0f, 1f)] // turning right on the spot
    [InlineData(-1f, 0f, -1f)] // turning left on the spot: x + y
    [InlineData(0f, -1f, -1f)] // reversing: x + y
    [InlineData(1f, 1f, 1f)] // forward and right: x + y, clamped
    public void Track_scrolls_by_the_driving_rule(float x, float y, float perSecond)
    {
        Tank tank = HandTank();
        Drive(tank).MoveVector = new Vector2(x, y);
        Frames(1);
        Material mat = tank.Track!.GetComponent<MeshRenderer>()!.Material;
        // The offset is taken after the first frame and compared as a difference, so the scroll of
        // that frame does not count toward the measured second.
        Vector2 before = mat.TextureOffset;
        Seconds(1f);
        Assert.Equal(perSecond, mat.TextureOffset.X - before.X, 3);
        Assert.Equal(0f, mat.TextureOffset.Y - before.Y);
    }

    [Fact]
    public void Point_aim_turns_the_turret_first_and_the_gun_only_once_the_turret_is_close()
    {
        Tank tank = HandTank();
        tank.TurretSpeed = 40f;
        Driver d = Drive(tank);
        Frames(1);
        Quaternion gunRest = tank.MainGun!.Transform.LocalRotation;
        // The point lies half a turn away, so after a single frame at 40 degrees per second the
        // turret is still far off and the gun must not have left its rest rotation.
        d.Point = new Vector3(0f, 10f, -60f); // behind and above
        Frames(1);
        float turned = MathUtil.Angle(Quaternion.Identity, tank.Turret!.Transform.LocalRotation);
        Assert.True(turned > 0f);
        Assert.True(tank.AimingAngle > 3f);
        Assert.Equal(gunRest, tank.MainGun.Transform.LocalRotation);

        Assert.True(Host.Until(() => MathUtil.Angle(MathUtil.Euler(0f, 180f, 0f), tank.Turret.Transform.LocalRotation) < 3f, 2000));
        // The turret is now within 3 degrees, and these extra frames give the gun time to finish
        // elevating.
        Frames(300);
        // Now the gun has raised its barrel toward the point.
        Vector3 barrel = tank.MainGun.Transform.Forward;
        Vector3 toTarget = Vector3.Normalize(new Vector3(0f, 10f, -60f) - tank.MainGun.Transform.Position);
        // A dot product above 0.999 means the barrel is within about 2.6 degrees of the target
        // direction.
        Assert.True(Vector3.Dot(barrel, toTarget) > 0.999f);
        Assert.True(tank.AimingAngle < 0.5f);
    }

    [Fact]
    public void Firing_goes_through_the_weapon_controller_and_does_nothing_without_one()
    {
        Tank tank = HandTank(shell: Shell());
        Frames(1);
        tank.FireWeapon();
        Assert.Equal(1, tank.weapon!.CurrentLauncher!.ShotsFired);
        tank.SwitchWeapon();
        // With a single weapon fitted, switching ends on index 0 again.
        Assert.Equal(0, tank.weapon.CurrentWeapon);

        // The launcher is held in a local because the tank's own path to it is cut on the next
        // line.
        WeaponLauncher launcher = tank.weapon.CurrentLauncher!;
        tank.weapon = null;
        // The wait rules out reloading as the reason why no second shot follows.
        Frames(30);
        tank.FireWeapon();
        tank.FireWeapon(0);
        tank.SwitchWeapon();
        Frames(1);
        // The launcher is still there and ready, but the tank no longer reaches it.
        Assert.Equal(1, launcher.ShotsFired);
    }

    [Fact]
    public void Damage_lowers_hit_points_once_to_death_and_the_dead_tank_is_removed()
    {
        Tank tank = HandTank("Target", TankType.Enemy, Tags.Enemy);
        var shooter = new GameObject("Shooter");
        Frames(1);
        tank.ApplyDamage(new DamagePack(60, shooter));
        // The tank starts at 100 hit points, so 60 leaves 40, and the next hit of 45 takes it to
        // -5: the value is not clamped at zero.
        Assert.Equal(40, tank.HP);
        Assert.Same(shooter, tank.LatestHit);
        tank.ApplyDamage(45);
        Assert.Equal(-5, tank.HP);
        // The overload that takes a plain number names no shooter and leaves LatestHit as it was.
        Assert.Same(shooter, tank.LatestHit);
        // Death marks the object at once, but it stays reachable until the next frame removes it.
        // Damage in that gap is ignored, so hit points stay at -5.
        Assert.True(tank.GameObject.IsDestroying);
        tank.ApplyDamage(new DamagePack(10, null));
        Assert.Equal(-5, tank.HP);
        Frames(1);
        Assert.False(tank.GameObject.Alive);
    }

    [Fact]
    public void Driving_slantwise_into_a_wall_the_hull_slides_along_it()
    {
        Ground();
        var wall = new GameObject("Wall") { Layer = Layers.Obstacle };
        wall.Transform.Position = new Vector3(0f, 2f, 10f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(200f, 4f, 1f);
        Tank tank = HandTank();
        // At 30 degrees the hull reaches about 2.9 units ahead of its middle along Z, so a tank
        // starting at the origin meets the wall near x = 3.8. Sticking there would fail the x > 12
        // check, while the full 40 units of travel unhindered would give x = 20.
        tank.Transform.Rotation = MathUtil.Euler(0f, 30f, 0f);
        Drive(tank).MoveVector = new Vector2(0f, 1f);
        Seconds(8f);
        Vector3 p = tank.Transform.Position;
        // The hull's nose (2.5 ahead of its middle) stays short of the wall's face at 9.5 ...
        Assert.True(p.Z < 9.5f - 1f, $"z {p.Z}");
        // ... and 8 seconds at 5 units per second carried it well along the wall, not stuck where it met it.
        Assert.True(p.X > 12f, $"x {p.X}");
    }

    // steer, throttle: on the spot either way, and turning while driving on or backing off
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(1f, 0.4f)]
    [InlineData(-1f, -0.4f)]
    public void A_hull_turning_beside_a_thin_fence_never_swings_into_it(float steer, float throttle)
    {
        Ground();
        // A fence of logs along the tank's right side, 0.3 from the hull (half width 1.5, half length 2.5).
        var fence = new GameObject("Fence") { Layer = Layers.Obstacle };
        // The fence is 0.4 thick with its middle at x = 2, so its near face is at 1.8. A hull
        // corner is about 2.9 from the middle, so an unchecked turn on the spot would swing it
        // through the fence.
        fence.Transform.Position = new Vector3(1.8f + 0.2f, 1f, 0f);
        BoxCollider logs = fence.AddComponent<BoxCollider>();
        logs.Size = new Vector3(0.4f, 2f, 14f);
        Tank tank = HandTank();
        BoxCollider hull = tank.GetComponent<BoxCollider>()!;
        Drive(tank).MoveVector = new Vector2(steer, throttle);
        for (int i = 0; i < (int)(3f / Frame); i++)
        {
            Frames(1);
            // Shrinking the box by 0.02 on each side lets the hull touch the fence without
            // counting as inside it.
            Vector3 half = hull.Size * 0.5f - new Vector3(0.02f);
            // The collider's centre is local to the hull, so it is rotated with the tank before
            // being added to its position.
            Vector3 centre = tank.Transform.Position + Vector3.Transform(hull.Center, tank.Transform.Rotation);
            Assert.False(Physics.CheckBox(centre, half, tank.Transform.Rotation, 1 << Layers.Obstacle),
                $"frame {i}: the hull at {tank.Transform.Position}, turned {tank.Transform.EulerAngles.Y:0.0}, is in the fence");
        }
        // Away from the fence it turns freely.
        fence.SetActive(false);
        Drive(tank).MoveVector = new Vector2(steer, 0f);
        float yaw = tank.Transform.EulerAngles.Y;
        Seconds(0.5f);
        // DeltaAngle keeps the difference right when the heading passes through 0 or 360. More
        // than 5 degrees shows that the fence was what limited the turn.
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(yaw, tank.Transform.EulerAngles.Y)) > 5f);
    }

    /// <summary>Every solid prop kind each battle map places, with the map it is taken from.</summary>
    public static TheoryData<string, string> SolidPropKinds()
    {
        var rows = new TheoryData<string, string>();
        foreach (string scene in GameContent.Current.BattleScenes)
        {
            // Props with zero blocked half extents are not solid and are left out. Distinct works
            // within one map, so a kind used on two maps is tested on both.
            foreach (string kind in GameContent.Current.Map(scene).Props.Where(p => p.BlockedHalfExtents != Vector2.Zero).Select(p => p.Kind).Distinct())
                rows.Add(scene, kind);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(SolidPropKinds))]
    public void A_tank_driven_into_a_solid_prop_stops_at_it(string scene, string kind)
    {
        MapDefinition map = GameContent.Current.Map(scene);
        MapBuilder.Build(map);
        Frames(1);
        // Head-on at the prop's thinner side (a fence across its logs), from a start clear of everything else.
        const float halfWidth = 1.5f, halfLength = 2.5f;
        (PropPlacement prop, Vector3 start, Vector3 toward) = map.Props
            .Where(p => p.Kind == kind)
            .SelectMany(p =>
            {
                // Lists the prop's four sides, the thinner direction first, and turns each axis by
                // the prop's yaw. The start is set back so that the hull's nose is 3 units short
                // of the face: for a half extent of 0.2 that is 0.2 + 2.5 + 3 = 5.7 from the
                // prop's middle. The first start more than 4 units from the other props'
                // footprints is used, which may be a thicker side, and First throws if there is
                // none.
                Vector2 h = p.BlockedHalfExtents;
                Quaternion yaw = MathUtil.Euler(0f, p.Yaw, 0f);
                (Vector3 Axis, float Half)[] sides = h.Y <= h.X
                    ? [(Vector3.UnitZ, h.Y), (-Vector3.UnitZ, h.Y), (Vector3.UnitX, h.X), (-Vector3.UnitX, h.X)]
                    : [(Vector3.UnitX, h.X), (-Vector3.UnitX, h.X), (Vector3.UnitZ, h.Y), (-Vector3.UnitZ, h.Y)];
                return sides.Select(s =>
                {
                    Vector3 axis = Vector3.Transform(s.Axis, yaw);
                    return (p, start: p.Position - axis * (s.Half + halfLength + 3f), axis);
                });
            })
            .First(c => map.Props.Where(o => o != c.p).All(o => o.DistanceToFootprint(c.start) > 4f));
        Tank tank = HandTank();
        tank.Transform.Position = start + new Vector3(0f, 0.05f, 0f);
        // Heading 0 looks along +Z, so Atan2 takes X before Z: a direction of +X gives 90 degrees.
        tank.Transform.Rotation = MathUtil.Euler(0f, MathF.Atan2(toward.X, toward.Z) * 180f / MathF.PI, 0f);
        Drive(tank).MoveVector = new Vector2(0f, 1f);
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < (int)(6f / Frame); i++)
        {
            Frames(1);
            // The minimum over all frames is kept because a tank that went right through would be
            // clear of the prop again by the end.
            nearest = MathF.Min(nearest, prop.DistanceToFootprint(tank.Transform.Position));
        }
        // The hull's middle never comes nearer the blocked ground than half the hull's width.
        Assert.True(nearest > halfWidth - 0.2f, $"{kind} at {prop.Position}: the tank's middle came {nearest:0.00} from it");
    }

    [Fact]
    public void The_gunner_sees_the_muzzle_flash_but_no_smoke_in_his_own_sight()
    {
        TankController controller = Rig();
        Tank tank = HandTank(shell: Shell());
        WeaponLauncher cannon = tank.weapon!.CurrentLauncher!;
        // The template builds an object that does nothing, so smoke can be counted by its name
        // alone.
        cannon.MuzzleEffect = new Template("MuzzleSmokeProbe", _ => { });
        var smokes = new List<GameObject>();
        Frames(2);
        tank.FireWeapon();
        Frames(1);
        GameObject.FindGameObjectsWithTag("Untagged", smokes);
        Assert.Equal(1, smokes.Count(o => o.Name == "MuzzleSmokeProbe"));

        controller.Camera!.SwitchCameras();
        Assert.Same(tank.cameraFPS, Camera.Main);
        Frames(20);
        tank.FireWeapon();
        Frames(1);
        smokes.Clear();
        GameObject.FindGameObjectsWithTag("Untagged", smokes);
        // The count is still 1 although the cannon has now fired twice, so the shot taken through
        // the tank's own sight camera added no smoke object.
        Assert.Equal(1, smokes.Count(o => o.Name == "MuzzleSmokeProbe"));
        Assert.Equal(2, cannon.ShotsFired);
    }

    // Second tank's start, its heading and whether it drives too: head-on, one standing, a glancing pass, a chase.
    [Theory]
    [InlineData(0f, 30f, 180f, true)]
    [InlineData(0f, 30f, 180f, false)]
    [InlineData(2f, 30f, 180f, true)]
    [InlineData(-3f, 25f, 90f, true)]
    [InlineData(0f, 12f, 0f, false)]
    public void Two_tanks_driven_at_each_other_never_overlap(float x, float z, float heading, bool bothDrive)
    {
        Tank a = HandTank("A");
        Tank b = HandTank("B", TankType.Enemy, Tags.Enemy);
        b.Transform.Position = new Vector3(x, 0f, z);
        b.Transform.Rotation = MathUtil.Euler(0f, heading, 0f);
        // The slight opposite steering bends both paths. Head-on from 30 units at 5 units per
        // second each, the hulls are 5 apart after about 2.5 seconds, well inside the 250 frames.
        Drive(a).MoveVector = new Vector2(0.1f, 1f);
        if (bothDrive)
            Drive(b).MoveVector = new Vector2(-0.1f, 1f);
        float closest = float.MaxValue;
        for (int f = 0; f < 250; f++)
        {
            Frames(1);
            Vector3 d = b.Transform.Position - a.Transform.Position;
            // Height is left out, so tanks at different heights cannot pass as being clear of each
            // other. The smallest distance is kept because they may slide past and separate again.
            closest = MathF.Min(closest, new Vector2(d.X, d.Z).Length());
        }
        // Hulls of 3 by 5: 5 apart between middles keeps them clear whichever way they face.
        Assert.InRange(closest, a.ClearRadius + b.ClearRadius - 0.01f, float.MaxValue);
    }
}
