using System.Numerics;
using Armorfall.Battle;
using Armorfall.Battle.Cameras;
using Armorfall.Battle.Controls;
using Armorfall.Battle.Vehicles;
using Armorfall.Platform;

namespace Armorfall.Tests.Battle.Cameras;

public sealed class CameraTests : BattleWorld
{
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
        Assert.Same(rig.OwnCamera, rig.Cameras[0]);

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
        rig.SwitchCameras();
        Assert.False(rig.OwnCamera!.Enabled);

        // The tank whose view was showing is destroyed.
        GameObject.Destroy(tankObj);
        Frames(1);
        Assert.True(rig.OwnCamera.Enabled);
        Assert.Same(rig.OwnCamera, Camera.Main);
        // The lost view stays in the list as an empty entry and is skipped.
        rig.SwitchCameras();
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
        Vector3 follow = target.Transform.Position - Vector3.UnitZ * rig.Distance + rig.Offset;
        float before = Vector3.Distance(rig.Transform.Position, follow);
        for (int i = 0; i < 3; i++)
        {
            Frames(1);
            float now = Vector3.Distance(rig.Transform.Position, follow);
            Assert.Equal(before / 2f, now, 3);
            before = now;
        }
        // It looks through the gun toward the point ahead of it.
        Vector3 look = Vector3.Normalize(target.Transform.Position + Vector3.UnitZ * rig.Distance - rig.Transform.Position);
        Frames(20);
        look = Vector3.Normalize(target.Transform.Position + Vector3.UnitZ * rig.Distance - rig.Transform.Position);
        Assert.True(Vector3.Dot(rig.Transform.Forward, look) > 0.999f);
    }

    [Fact]
    public void The_rig_finds_and_follows_the_player_tank_gun()
    {
        TankController controller = Rig();
        Tank tank = HandTank();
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

        CameraEffects.Shake(new Vector3(0f, 1f, 0f), fx.Transform.Position + new Vector3(0f, 0f, 25f));
        Assert.Equal(new Vector3(0f, -0.75f, 0f), fx.ForcePower);

        CameraEffects.Shake(new Vector3(0f, 1f, 0f), fx.Transform.Position + new Vector3(150f, 0f, 0f));
        Assert.Equal(Vector3.Zero, fx.ForcePower);

        CameraEffects.Shake(new Vector3(0f, 1f, 0f), fx.Transform.Position);
        Frames(1);
        Assert.Equal(-0.9f, fx.ForcePower.Y, 4);
        // Three frames in (0.06 s) the wave is cos(4.8) = 0.0875 of the strength: -0.9 x 0.0875.
        Assert.Equal(0.06f, Time.GameTime, 5);
        Assert.Equal(-0.0787f, fx.PositionShaker.Y, 4);
        Assert.Equal(0f, fx.PositionShaker.X);
        Seconds(1.5f);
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
        Vector3 rest = mount.LocalPosition;
        CameraEffects.Shake(new Vector3(0f, 2f, 0f), fx.Transform.Position);
        Frames(1);
        Assert.Equal(rest + fx.PositionShaker, mount.LocalPosition);
        Assert.NotEqual(rest, mount.LocalPosition);
    }

    [Fact]
    public void Without_a_shake_source_shakes_do_nothing_and_shells_shake_on_appearing()
    {
        CameraEffects.Shake(Vector3.One, Vector3.Zero);
        TankController controller = Rig();
        TankCameraEffect fx = controller.GetComponent<TankCameraEffect>()!;
        Frames(1);
        var burst = new GameObject("Burst");
        burst.SetActive(false);
        burst.Transform.Position = new Vector3(0f, 0f, 50f);
        burst.AddComponent<CameraShake>().Power = new Vector3(0f, 2f, 0f);
        burst.SetActive(true);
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
        rig.Damping = 1f;
        Tank tank = HandTank();
        Frames(3);
        Vector3 gun = tank.MainGun!.Transform.Position;
        float open = rig.Transform.Position.Z;
        Assert.Equal(gun.Z - rig.Distance, open, 2);

        // A wall across the way, 3 units behind the gun.
        GameObject wall = Block("Wall", new Vector3(0f, 2f, gun.Z - 3f), new Vector3(20f, 4f, 0.4f));
        Frames(2);
        Assert.True(rig.Transform.Position.Z > gun.Z - 3f + 0.2f, $"view at {rig.Transform.Position.Z}");
        Assert.Equal(open, rig.FreePosition.Z, 2);
        GameObject.Destroy(wall);
        Frames(2);
        Assert.Equal(open, rig.Transform.Position.Z, 2);

        // A tree whose trunk stands aside and whose crown (drawn, no collider) hangs over the line of sight.
        GameObject tree = Block("tree", new Vector3(3f, 0f, gun.Z - 3f), new Vector3(0.6f, 3f, 0.6f));
        var crown = new GameObject("Crown", tree.Transform);
        crown.Transform.Position = new Vector3(1f, gun.Y + 0.5f, gun.Z - 3f);
        crown.Transform.LocalScale = new Vector3(4f, 3f, 4f);
        crown.AddComponent<MeshRenderer>().Mesh = PrimitiveMesh.Sphere;
        Frames(2);
        Assert.True(rig.Transform.Position.Z > gun.Z - 1f, $"view at {rig.Transform.Position.Z}");
    }
}
