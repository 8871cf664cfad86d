/*
 * Checks the battle cameras: the switching between views, the rig that follows the player tank's
 * gun, the shake, and the way the follow view moves in front of obstacles. Tests build the rig
 * with Rig and mostly a tank with HandTank, then run frames, because the rig finds its target and
 * moves during frames. The tall prop and enemy structure theories build real maps, pick a spot
 * where an object stands behind the tank, and share AssertViewInFront. That method samples the
 * line from gun to view with Inside, which works on the drawn shapes and not on colliders.
 */
using System.Numerics;
using Armorfall.Battle;
using Armorfall.Battle.Building;
using Armorfall.Battle.Cameras;
using Armorfall.Battle.Controls;
using Armorfall.Battle.Vehicles;
using Armorfall.Definitions;
using Armorfall.Platform;
using Armorfall.Scenes;
using Armorfall.State;

namespace Armorfall.Tests.Battle.Cameras;

public sealed class CameraTests : BattleWorld
{
    /// <summary>
    /// Views start switched off by default, as the rig expects to have one view on at a time.
    /// </summary>
    private static Camera View(string name, Transform? parent = null, bool on = false)
    {
        var cam = new GameObject(name, parent).AddComponent<Camera>();
        cam.Enabled = on;
        return cam;
    }

    [Fact]
    public void Each_press_moves_to_the_next_view_and_only_that_one_is_on()
    {
        TankController controller = Rig();
        TankCamera rig = controller.GetComponent<TankCamera>()!;
        rig.AddCamera(View("Sight"));
        rig.AddCamera(View("Commander"));
        Frames(1);
        Assert.Equal(3, rig.Cameras.Count);
        // The two views were added before the first frame, yet the rig's own camera takes index 0.
        Assert.Same(rig.OwnCamera, rig.Cameras[0]);

        // Four presses over three views run through the indexes 1, 2, 0, 1, so the wrap past the
        // end is covered as well.
        for (int i = 0; i < 4; i++)
            rig.SwitchCameras();

        Assert.Equal(1, rig.CurrentIndex);
        Assert.Equal([false, true, false], rig.Cameras.Select(c => c!.Enabled));
        Assert.Same(rig.Cameras[1], Camera.Main);
    }

    [Fact]
    public void When_every_view_is_off_the_rig_camera_switches_itself_back_on()
    {
        TankController controller = Rig();
        TankCamera rig = controller.GetComponent<TankCamera>()!;
        var tankObj = new GameObject("Tank");
        Camera sight = View("Sight", tankObj.Transform);
        rig.AddCamera(sight);
        Frames(1);
        // With two entries one press goes from index 0 to 1, which turns the rig's own camera off
        // and leaves the sight as the sole view.
        rig.SwitchCameras();
        Assert.False(rig.OwnCamera!.Enabled);

        // The tank whose view was showing is destroyed.
        GameObject.Destroy(tankObj);
        // The frame lets the destruction take effect and gives the rig its chance to notice that
        // no view is on.
        Frames(1);
        Assert.True(rig.OwnCamera.Enabled);
        Assert.Same(rig.OwnCamera, Camera.Main);
        // The lost view stays in the list as an empty entry and is skipped.
        rig.SwitchCameras();
        // The list still has two entries, so the index wraps from 1 to 0. The next press selects
        // the empty entry at 1, where nothing can be switched on, and the frame after it brings
        // the rig's own camera back.
        Assert.Equal(0, rig.CurrentIndex);
        rig.SwitchCameras();
        Assert.Equal(1, rig.CurrentIndex);
        Frames(1);
        Assert.True(rig.OwnCamera.Enabled);
    }

    [Fact]
    public void The_rig_closes_half_the_distance_to_its_follow_point_each_frame()
    {
        TankController controller = Rig();
        TankCamera rig = controller.GetComponent<TankCamera>()!;
        var target = new GameObject("Gun");
        target.Transform.Position = new Vector3(10f, 2f, 30f);
        rig.Target = target;
        rig.Damping = 0.5f;
        // The target is unrotated, so its forward is +Z and the follow point lies Distance behind
        // it along Z, shifted by Offset.
        Vector3 follow = target.Transform.Position - Vector3.UnitZ * rig.Distance + rig.Offset;
        float before = Vector3.Distance(rig.Transform.Position, follow);
        for (int i = 0; i < 3; i++)
        {
            // With a damping of 0.5 each frame leaves half of the remaining gap, so a gap of 8
            // would go 4, 2, 1.
            Frames(1);
            float now = Vector3.Distance(rig.Transform.Position, follow);
            Assert.Equal(before / 2f, now, 3);
            before = now;
        }
        // It looks through the gun toward the point ahead of it.
        Vector3 look = Vector3.Normalize(target.Transform.Position + Vector3.UnitZ * rig.Distance - rig.Transform.Position);
        // Twenty more halvings leave about a millionth of the gap, so the rig has settled.
        Frames(20);
        // Worked out again because the direction depends on where the rig now stands. A dot
        // product above 0.999 means the two directions differ by less than about 2.6 degrees.
        look = Vector3.Normalize(target.Transform.Position + Vector3.UnitZ * rig.Distance - rig.Transform.Position);
        Assert.True(Vector3.Dot(rig.Transform.Forward, look) > 0.999f);
    }

    [Fact]
    public void The_rig_finds_and_follows_the_player_tank_gun()
    {
        TankController controller = Rig();
        Tank tank = HandTank();
        // Nothing here hands the tank to the rig: the controller and the camera pick it up by
        // themselves within these two frames.
        Frames(2);
        TankCamera rig = controller.GetComponent<TankCamera>()!;
        Assert.Same(tank, controller.TargetTank);
        Assert.Same(tank.MainGun, rig.Target);
        // The tank's own view joined the list.
        Assert.Contains(tank.cameraFPS, rig.Cameras);
    }

    [Fact]
    public void A_shake_25_units_away_has_three_quarters_strength_and_fades()
    {
        TankController controller = Rig();
        TankCameraEffect fx = controller.GetComponent<TankCameraEffect>()!;
        Frames(1);
        Assert.Same(fx, CameraEffects.CameraFX);

        // The expected strengths in these tests fit 1 - distance / 100 with the direction
        // reversed: 25 units give 0.75, and 50 units give a half.
        CameraEffects.Shake(new Vector3(0f, 1f, 0f), fx.Transform.Position + new Vector3(0f, 0f, 25f));
        Assert.Equal(new Vector3(0f, -0.75f, 0f), fx.ForcePower);

        CameraEffects.Shake(new Vector3(0f, 1f, 0f), fx.Transform.Position + new Vector3(150f, 0f, 0f));
        // At 150 units the strength is zero and does not turn negative. No frame has passed since
        // the first shake, so a new shake replaces the old force instead of adding to it.
        Assert.Equal(Vector3.Zero, fx.ForcePower);

        CameraEffects.Shake(new Vector3(0f, 1f, 0f), fx.Transform.Position);
        Frames(1);
        // The shake starts at full strength, -1, and one frame takes a tenth of it.
        Assert.Equal(-0.9f, fx.ForcePower.Y, 4);
        // Three frames in (0.06 s) the wave is cos(4.8) = 0.0875 of the strength: -0.9 x 0.0875.
        Assert.Equal(0.06f, Time.GameTime, 5);
        // The wave runs at 80 radians per second of game time: 80 x 0.06 = 4.8. It follows the
        // clock and not the moment of the shake, so one more frame anywhere earlier in this test
        // changes the expected value.
        Assert.Equal(-0.0787f, fx.PositionShaker.Y, 4);
        Assert.Equal(0f, fx.PositionShaker.X);
        Seconds(1.5f);
        // At a tenth lost per frame, 76 frames leave about 0.0003 of the strength, which is below
        // the bound.
        Assert.True(MathF.Abs(fx.ForcePower.Y) < 0.001f);
    }

    [Fact]
    public void A_mounted_view_sits_at_its_rest_place_plus_the_shake()
    {
        TankController controller = Rig();
        TankCameraEffect fx = controller.GetComponent<TankCameraEffect>()!;
        Tank tank = HandTank();
        Frames(1);
        Transform mount = tank.cameraFPS!.Transform;
        // Read before the shake begins, while the mount still stands at its rest place.
        Vector3 rest = mount.LocalPosition;
        CameraEffects.Shake(new Vector3(0f, 2f, 0f), fx.Transform.Position);
        Frames(1);
        // The shake is added to the rest place and not to the last position, so the view cannot
        // drift away over many frames.
        Assert.Equal(rest + fx.PositionShaker, mount.LocalPosition);
        // Keeps the check above from passing with a shake of zero.
        Assert.NotEqual(rest, mount.LocalPosition);
    }

    [Fact]
    public void Without_a_shake_source_shakes_do_nothing_and_shells_shake_on_appearing()
    {
        // No rig exists yet and BattleWorld has cleared CameraEffects.CameraFX, so this call
        // passes if it simply does not throw.
        CameraEffects.Shake(Vector3.One, Vector3.Zero);
        TankController controller = Rig();
        TankCameraEffect fx = controller.GetComponent<TankCameraEffect>()!;
        Frames(1);
        var burst = new GameObject("Burst");
        // Kept inactive until its position and Power are set, because the shake goes out on
        // activation and would otherwise use unset values.
        burst.SetActive(false);
        burst.Transform.Position = new Vector3(0f, 0f, 50f);
        burst.AddComponent<CameraShake>().Power = new Vector3(0f, 2f, 0f);
        burst.SetActive(true);
        // The burst is 50 units from the rig, so half of its power of 2 arrives, reversed. No
        // frame runs in between: activation alone applies it.
        Assert.Equal(new Vector3(0f, -1f, 0f), fx.ForcePower);
    }

    private static GameObject Block(string name, Vector3 at, Vector3 size, int layer = Layers.Obstacle, bool collider = true)
    {
        var o = new GameObject(name) { Layer = layer };
        o.Transform.Position = at;
        if (collider)
            o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    [Fact]
    public void The_follow_view_comes_in_front_of_a_wall_and_of_a_tree_crown_between_it_and_the_tank()
    {
        Ground();
        TankController controller = Rig();
        TankCamera rig = controller.GetComponent<TankCamera>()!;
        // Closes the whole gap in one frame, so the positions below show where the view wants to
        // be and not how far it has come.
        rig.Damping = 1f;
        Tank tank = HandTank();
        Frames(3);
        Vector3 gun = tank.MainGun!.Transform.Position;
        float open = rig.Transform.Position.Z;
        Assert.Equal(gun.Z - rig.Distance, open, 2);

        // A wall across the way, 3 units behind the gun.
        GameObject wall = Block("Wall", new Vector3(0f, 2f, gun.Z - 3f), new Vector3(20f, 4f, 0.4f));
        Frames(2);
        // The wall is 0.4 thick and centred 3 behind the gun, so its near face is 2.8 behind. The
        // view has to be closer to the gun than that face.
        Assert.True(rig.Transform.Position.Z > gun.Z - 3f + 0.2f, $"view at {rig.Transform.Position.Z}");
        // FreePosition keeps the place the view would have without obstacles, which is what it
        // returns to once the wall is gone.
        Assert.Equal(open, rig.FreePosition.Z, 2);
        GameObject.Destroy(wall);
        Frames(2);
        Assert.Equal(open, rig.Transform.Position.Z, 2);

        // A tree whose trunk stands aside and whose crown (drawn, no collider) hangs over the line of sight.
        GameObject tree = Block("tree", new Vector3(3f, 0f, gun.Z - 3f), new Vector3(0.6f, 3f, 0.6f));
        // The trunk's collider spans X from 2.7 to 3.3 and misses the line of sight at X = 0. The
        // crown is 4 wide around X = 1, so it covers that line, but with no collider a physics
        // query alone would not find it.
        var crown = new GameObject("Crown", tree.Transform);
        crown.Transform.Position = new Vector3(1f, gun.Y + 0.5f, gun.Z - 3f);
        crown.Transform.LocalScale = new Vector3(4f, 3f, 4f);
        crown.AddComponent<MeshRenderer>().Mesh = PrimitiveMesh.Sphere;
        Frames(2);
        // The crown's centre is 3 behind the gun and it is 4 deep, so its nearest point is 1
        // behind; the view must be closer still.
        Assert.True(rig.Transform.Position.Z > gun.Z - 1f, $"view at {rig.Transform.Position.Z}");
    }

    /// <summary>How high the battle's follow view stands over the gun (its offset), and how far behind it.</summary>
    private const float ViewRise = 4.2f, ViewDistance = 12.5f;

    /// <summary>Every prop kind of each battle map that stands taller than the follow view above the ground.</summary>
    public static TheoryData<string, string> TallPropKinds()
    {
        var rows = new TheoryData<string, string>();
        foreach (string scene in GameContent.Current.BattleScenes)
        {
            // The limit is 4.2 + 1.5 = 5.7 units. Distinct gives one row per kind and scene,
            // however many props of that kind the map holds.
            foreach (string kind in GameContent.Current.Map(scene).Props.Where(p => p.Size.Y > ViewRise + 1.5f).Select(p => p.Kind).Distinct())
                rows.Add(scene, kind);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(TallPropKinds))]
    public void The_follow_view_never_ends_inside_a_tall_prop_behind_the_tank(string scene, string kind)
    {
        MapDefinition map = GameContent.Current.Map(scene);
        MapLayout layout = MapBuilder.Build(map);
        Frames(1);
        // The tank stands half the view's distance in front of the prop with its back to it, on free ground.
        (PropPlacement prop, Vector3 at, Vector3 away) = map.Props
            .Where(p => p.Kind == kind)
            .SelectMany(p => Enumerable.Range(0, 8).Select(i =>
            {
                // Tries eight directions, 45 degrees apart, around each prop of the kind. The
                // first spot wins that is over 3.5 units from all prop footprints and at least 5
                // inside the map's edge; Size.Y is the map's depth along Z. If no spot fits, First
                // throws and the case fails.
                Vector3 dir = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0f, i * 45f, 0f));
                // For a prop 10 wide this gives (12.5 + 10) / 2 = 11.25 from its centre. The gun
                // sits 1 ahead of the tank's centre, so a free view 12.5 behind it would end 0.25
                // past the prop's centre, well inside it.
                float gap = (ViewDistance + MathF.Max(p.Size.X, p.Size.Z)) * 0.5f;
                return (p, at: p.Position + dir * gap, away: dir);
            }))
            .First(c => map.Props.All(o => o.DistanceToFootprint(c.at) > 3.5f)
                && MathF.Abs(c.at.X) < map.Size.X / 2f - 5f && MathF.Abs(c.at.Z) < map.Size.Y / 2f - 5f);
        AssertViewInFront(PropObject(layout, prop), at, away, $"{kind} at {prop.Position}");
    }

    /// <summary>
    /// Every enemy structure that stands still (and the missile lesson's base camp with its flagpole) that a
    /// mission or a level places in each battle map. They stand on the vehicle layer, apart from the map's props.
    /// </summary>
    public static TheoryData<string, string> EnemyStructureKinds()
    {
        var rows = new TheoryData<string, string>();
        foreach (string scene in GameContent.Current.BattleScenes)
        {
            MapDefinition map = GameContent.Current.Map(scene);
            // Joins the markers of all missions with the map's own structures, then keeps one row
            // for each standing kind.
            foreach (string kind in map.MissionMarkers.SelectMany(m => m).Concat(map.Structures).Select(m => m.Kind).Where(IsStandingStructure).Distinct())
                rows.Add(scene, kind);
        }
        return rows;
    }

    /// <summary>
    /// The base camp is accepted first, as it need not count as an enemy kind. For the rest IsEnemy
    /// has to come before EnemyKind is asked, helicopters are ruled out by name, and the property
    /// pattern is false for a null definition as well as for a tank.
    /// </summary>
    private static bool IsStandingStructure(string kind)
        => kind == MarkerKinds.BaseCamp
            || MarkerKinds.IsEnemy(kind) && MarkerKinds.EnemyKind(kind) != EnemyVehicleType.Helicopter && GameContent.Current.Enemy(MarkerKinds.EnemyKind(kind)) is { IsTank: false };

    [Theory]
    [MemberData(nameof(EnemyStructureKinds))]
    public void The_follow_view_never_ends_inside_an_enemy_structure_behind_the_tank(string scene, string kind)
    {
        MapDefinition map = GameContent.Current.Map(scene);
        MapBuilder.Build(map);
        var templates = new BattleTemplates(GameContent.Current);
        MapMarker marker = map.MissionMarkers.SelectMany(m => m).Concat(map.Structures).First(m => m.Kind == kind);
        // The base camp is a mission object and comes from a different template method than the
        // enemies.
        GameObject built = kind == MarkerKinds.BaseCamp ? templates.MissionObject(marker, null!)! : templates.EnemyObject(marker, null!);
        Frames(1);
        // The size comes from the built collider, since a marker, unlike a prop placement, is not
        // asked for one here.
        Vector3 size = built.GetComponent<BoxCollider>()!.Size;
        // The tank stands half the view's distance in front of it with its back to it, on free ground.
        (Vector3 at, Vector3 away) = Enumerable.Range(0, 8).Select(i =>
            {
                Vector3 dir = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0f, i * 45f, 0f));
                return (at: marker.Position + dir * (ViewDistance + MathF.Max(size.X, size.Z)) * 0.5f, away: dir);
            })
            .First(c => map.Props.All(o => o.DistanceToFootprint(c.at) > 3.5f)
                && MathF.Abs(c.at.X) < map.Size.X / 2f - 5f && MathF.Abs(c.at.Z) < map.Size.Y / 2f - 5f);
        AssertViewInFront(built.Transform, at, away, $"{kind} at {marker.Position}");
    }

    /// <summary>A follow view set as in battle behind a tank at <paramref name="at"/> facing <paramref name="away"/> stands in front of <paramref name="obstacle"/>'s drawn parts.</summary>
    private void AssertViewInFront(Transform obstacle, Vector3 at, Vector3 away, string what)
    {
        TankController controller = Rig();
        TankCamera rig = controller.GetComponent<TankCamera>()!;
        rig.Damping = 1f;
        rig.Distance = ViewDistance;
        rig.Offset = new Vector3(0f, ViewRise, 0f);
        Tank tank = HandTank();
        tank.Transform.Position = at + new Vector3(0f, 0.05f, 0f);
        // Atan2 with X first gives the yaw from +Z, in radians, turned into degrees for Euler:
        // facing (1, 0, 0) becomes 90. The tank then looks away from the obstacle and the view
        // falls on its side.
        tank.Transform.Rotation = MathUtil.Euler(0f, MathF.Atan2(away.X, away.Z) * 180f / MathF.PI, 0f);
        Frames(3);

        var parts = new List<MeshRenderer>();
        obstacle.GameObject.GetComponentsInChildren(parts);
        Vector3 gun = tank.MainGun!.Transform.Position, view = rig.Transform.Position;
        // Proves the setup first: if the rig had not taken its place behind the gun, the samples
        // below could pass without meeting the obstacle's side at all.
        Assert.True(Vector3.Distance(rig.FreePosition, gun) > ViewDistance - 0.5f, "the free view is not behind it");
        // Nothing of it between the gun and the view: the view stands in front of it.
        for (int i = 0; i <= 40; i++)
        {
            // Takes 41 points with both ends included, so the view's own position is tested too.
            // On a full line of about 13.2 units they lie a third of a unit apart.
            Vector3 q = Vector3.Lerp(gun, view, i / 40f);
            foreach (MeshRenderer r in parts)
                Assert.False(Inside(r, q), $"{what}: its {r.GameObject.Name} is between the gun and the view at {q}");
        }
    }

    /// <summary>
    /// Looks through the direct children of the Props group for the same kind at the same place.
    /// The position tells apart several props of one kind, and a missing match throws instead of
    /// returning null.
    /// </summary>
    private static Transform PropObject(MapLayout layout, PropPlacement prop)
    {
        Transform root = layout.Root.Transform;
        for (int i = 0; i < root.ChildCount; i++)
        {
            Transform group = root.GetChild(i);
            if (group.GameObject.Name != "Props")
                continue;
            for (int k = 0; k < group.ChildCount; k++)
            {
                Transform t = group.GetChild(k);
                if (t.GameObject.Name == prop.Kind && Vector3.Distance(t.LocalPosition, prop.Position) < 1e-3f)
                    return t;
            }
        }
        throw new InvalidOperationException($"no built {prop.Kind} at {prop.Position}");
    }

    /// <summary>Whether <paramref name="q"/> lies in the renderer's drawn primitive (unit sized, centred, cones tip up).</summary>
    private static bool Inside(MeshRenderer r, Vector3 q)
    {
        // A transform squashed to zero along an axis has no inverse and no volume, so nothing can
        // lie inside it.
        if (!Matrix4x4.Invert(r.Transform.LocalToWorld, out Matrix4x4 inv))
            return false;
        // Moves the point into the primitive's own space, where the shape has unit size, so
        // position, rotation and scale need no further handling.
        Vector3 o = Vector3.Transform(q, inv);
        // Squared distance from the vertical axis, compared below with 0.25, the square of the
        // radius 0.5.
        float radial = o.X * o.X + o.Z * o.Z;
        // The cone's radius shrinks with height: 0.5 at the base (Y = -0.5), 0.25 halfway and 0 at
        // the tip. The capsule measures from the nearest point of its axis between -0.5 and 0.5,
        // so it is 2 high with its caps. Any other mesh counts as not containing the point.
        return r.Mesh switch
        {
            PrimitiveMesh.Cube => MathF.Abs(o.X) <= 0.5f && MathF.Abs(o.Y) <= 0.5f && MathF.Abs(o.Z) <= 0.5f,
            PrimitiveMesh.Sphere => o.LengthSquared() <= 0.25f,
            PrimitiveMesh.Cylinder => MathF.Abs(o.Y) <= 0.5f && radial <= 0.25f,
            PrimitiveMesh.Cone => MathF.Abs(o.Y) <= 0.5f && MathF.Sqrt(radial) <= 0.5f * (0.5f - o.Y),
            PrimitiveMesh.Capsule => radial + MathF.Pow(MathF.Max(0f, MathF.Abs(o.Y) - 0.5f), 2f) <= 0.25f,
            _ => false,
        };
    }
}
