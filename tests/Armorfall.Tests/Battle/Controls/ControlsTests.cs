/*
 * Feeds simulated keyboard, mouse, gamepad and on-screen input to a tank and checks the movement,
 * turret angle, shots, weapon and view that result. Setup builds the controller and a two-weapon
 * tank, then runs frames until the controller has found that tank. A test then sets state on
 * Input, steps time with Frames, Seconds or Host.Step, and reads the tank or controller. Keys and
 * buttons stay down until the test lets them go, so a test that needs a fresh press must release
 * first and step a frame.
 */
using System.Numerics;
using Armorfall.Battle.Controls;
using Armorfall.Battle.Vehicles;
using Armorfall.Battle.Weapons;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Tests.Battle.Controls;

public sealed class ControlsTests : BattleWorld
{
    /// <summary>
    /// Builds the pair under test, with on-screen input when mobile is true. The tank gets a second
    /// launcher so that a weapon switch has somewhere to go: index 0 is its own gun and index 1 the
    /// added one.
    /// </summary>
    private (TankController Controller, Tank Tank) Setup(bool mobile = false)
    {
        TankController controller = Rig(mobile);
        Tank tank = HandTank(shell: Shell());
        var second = new GameObject("Coax", tank.MainGun!.Transform).AddComponent<WeaponLauncher>();
        second.Missile = Shell(2);
        tank.weapon!.WeaponLists.Add(second);
        var sight = tank.cameraFPS!;
        // The first frames lock the pointer (its recentring jump is not an aim).
        Frames(2);
        // These two checks guard the tests that expect nothing to happen. Without a target tank, a
        // check that the turret stayed at 0 would pass for the wrong reason.
        Assert.Same(tank, controller.TargetTank);
        Assert.Contains(sight, controller.Camera!.Cameras);
        return (controller, tank);
    }

    /// <summary>
    /// Ends one step of a test so that its input does not leak into the next. The mouse movement is
    /// zeroed here as well as the keys and buttons let go.
    /// </summary>
    private void Release()
    {
        Input.ReleaseAll();
        Input.MouseDelta = Vector2.Zero;
    }

    /// <summary>
    /// The names pick branches inside the test below. A name added here without its own branches
    /// would drive with the gamepad sticks but aim with the mouse and fire with Space.
    /// </summary>
    public static TheoryData<string> Devices => new() { "keyboard", "arrows", "gamepad" };

    [Theory]
    [MemberData(nameof(Devices))]
    public void Every_action_is_reachable_from_each_device(string device)
    {
        var (controller, tank) = Setup();
        // Position and turret angle are taken before any input, because the checks further down
        // compare against them.
        Vector3 start = tank.Transform.Position;
        float turret = tank.Turret!.Transform.LocalEulerAngles.Y;

        // Drive forward and turn right.
        switch (device)
        {
            case "keyboard":
                Input.SetKey(Key.W, true);
                Input.SetKey(Key.D, true);
                break;
            case "arrows":
                Input.SetKey(Key.Up, true);
                Input.SetKey(Key.Right, true);
                break;
            default:
                // Stick up reads as -1, so driving forward needs a negative Y.
                Input.SetGamepadAxis(GamepadAxis.LeftY, -1f);
                Input.SetGamepadAxis(GamepadAxis.LeftX, 1f);
                break;
        }
        Frames(10);
        Assert.True(Vector3.Distance(start, tank.Transform.Position) > 0.5f);
        // A right turn gives a small positive yaw. A left turn would read as negative or close to
        // 360, and both fall outside this range.
        Assert.True(tank.Transform.EulerAngles.Y is > 0f and < 90f);
        Release();

        // Aim: mouse on desktop, right stick on the gamepad.
        for (int i = 0; i < 10; i++)
        {
            if (device == "gamepad")
            {
                Input.SetGamepadAxis(GamepadAxis.RightX, 1f);
                Input.SetGamepadAxis(GamepadAxis.RightY, -1f);
            }
            else
            {
                // Screen Y grows downwards, so -20 moves the mouse up, which has to raise
                // RotationX.
                Input.MouseDelta = new Vector2(20f, -20f);
            }
            Frames(1);
        }
        Assert.True(tank.Turret.Transform.LocalEulerAngles.Y > turret + 1f);
        Assert.True(tank.RotationX > 1f);
        Release();

        // Fire, switch weapon, switch view.
        WeaponLauncher cannon = tank.weapon!.WeaponLists[0];
        if (device == "gamepad")
            Input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        else if (device == "keyboard")
            Input.SetMouseButton(MouseButton.Left, true);
        else
            Input.SetKey(Key.Space, true);
        Frames(1);
        Assert.Equal(1, cannon.ShotsFired);
        Release();

        if (device == "gamepad")
            Input.SetGamepadButton(GamepadButton.X, true);
        else
            Input.SetKey(Key.Q, true);
        Frames(1);
        Assert.Equal(1, tank.weapon.CurrentWeapon);
        // The switch key is still down here. If it acted on every frame, five more switches
        // between two weapons would end on index 0, so staying on 1 shows that a press counts
        // once.
        Frames(5);
        Assert.Equal(1, tank.weapon.CurrentWeapon);
        Release();

        if (device == "gamepad")
            Input.SetGamepadButton(GamepadButton.Y, true);
        else if (device == "keyboard")
            Input.SetMouseButton(MouseButton.Right, true);
        else
            Input.SetKey(Key.C, true);
        // The button is held for three frames, yet the view may step only once, from index 0 to
        // the tank's sight at index 1.
        Frames(3);
        Assert.Equal(1, controller.Camera!.CurrentIndex);
        Assert.Same(tank.cameraFPS, Camera.Main);
        Assert.True(Input.CursorLocked);
    }

    [Fact]
    public void With_the_game_clock_stopped_nothing_acts()
    {
        var (controller, tank) = Setup();
        Vector3 start = tank.Transform.Position;
        // The clock stops before any input is set, so no frame runs with both the input and a
        // moving clock.
        Time.TimeScale = 0f;
        // Frame time is 0 while stopped, so only actions that do not scale with it show the gate: firing and the
        // two switches. Real time goes on, so a weapon's fire rate would let shots out.
        Input.SetKey(Key.W, true);
        Input.SetMouseButton(MouseButton.Left, true);
        Input.MouseDelta = new Vector2(50f, 0f);
        Input.SetKey(Key.Q, true);
        Input.SetKey(Key.C, true);
        Frames(10);
        Assert.True(Time.RealtimeSinceStartup > 0f);
        Assert.Equal(start, tank.Transform.Position);
        Assert.Equal(0, tank.weapon!.CurrentLauncher!.ShotsFired);
        Assert.Equal(0, tank.weapon.CurrentWeapon);
        Assert.Equal(0, controller.Camera!.CurrentIndex);
        Assert.Equal(0f, tank.Turret!.Transform.LocalEulerAngles.Y);
        // The two switches are let go but W stays down. The movement after the clock restarts then
        // proves that the input was live all along and that the stopped clock held it back.
        Input.SetKey(Key.Q, false);
        Input.SetKey(Key.C, false);
        Time.TimeScale = 1f;
        Frames(1);
        Assert.NotEqual(start, tank.Transform.Position);
    }

    /// <summary>
    /// Both halves run ten frames at full deflection. With a reference step of a 60th of a second
    /// the mouse gives 20 * 1/60 * 10 = 3.33 degrees, and the stick a tenth of that if a frame
    /// lasts equally long. The stick's angle is read before Restart, since the second half needs a
    /// fresh world.
    /// </summary>
    [Fact]
    public void The_aim_stick_turns_the_turret_at_a_tenth_of_the_mouse_rate()
    {
        var (_, mobileTank) = Setup(mobile: true);
        Input.SetVirtualAxis("Horizontal2", 1f);
        Frames(10);
        float stick = mobileTank.Turret!.Transform.LocalEulerAngles.Y;
        Restart(7);

        var (_, desktopTank) = Setup();
        for (int i = 0; i < 10; i++)
        {
            Input.MouseDelta = new Vector2(10f, 0f); // a "Mouse X" value of 1
            Frames(1);
        }
        float mouse = desktopTank.Turret!.Transform.LocalEulerAngles.Y;
        // A mouse movement counts as made over a 60th of a second; the stick turns by its rate over the frame.
        Assert.Equal(20f * TankController.MouseReferenceStep * 10f, mouse, 3);
        Assert.Equal(20f * 0.1f * BattleWorld.Frame * 10f, stick, 4);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void The_same_mouse_movement_turns_the_turret_alike_at_any_frame_rate(float step)
    {
        var (_, tank) = Setup();
        // 300 px to the right, spread over a quarter of a second of frames at this rate.
        int frames = (int)MathF.Round(0.25f / step);
        for (int i = 0; i < frames; i++)
        {
            Input.MouseDelta = new Vector2(300f / frames, 0f);
            // Host.Step is called directly because the frame length is what varies here.
            Host.Step(step);
        }
        Input.MouseDelta = Vector2.Zero;
        Assert.Equal(0.1f * 300f * 20f * TankController.MouseReferenceStep, tank.Turret!.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void On_screen_controls_drive_fire_every_frame_and_switch_views()
    {
        var (controller, tank) = Setup(mobile: true);
        WeaponLauncher cannon = tank.weapon!.CurrentLauncher!;
        Input.SetVirtualAxis("Vertical", 1f);
        Input.SetVirtualButton("Fire3", true);
        // The first shot leaves at once and others follow at 0.25, 0.5 and 0.75 s, which makes the
        // four expected below.
        Seconds(1f);
        Assert.True(tank.Transform.Position.Z > 4f);
        // Held for a second at one shot per 0.25 s: the fire rate decides, not the button.
        Assert.Equal(4, cannon.ShotsFired);

        Input.SetVirtualButton("Fire2", true);
        Frames(3);
        Assert.Equal(1, controller.Camera!.CurrentIndex);
        // Keyboard and mouse do nothing in this scheme.
        Input.SetVirtualAxis("Vertical", 0f);
        Input.SetVirtualButton("Fire3", false);
        // No frame runs between zeroing the axis and taking this position, so the exact comparison
        // below also requires the tank to stop without coasting.
        Vector3 at = tank.Transform.Position;
        Input.SetKey(Key.W, true);
        Frames(5);
        Assert.Equal(at, tank.Transform.Position);
    }

    [Fact]
    public void On_screen_sticks_and_buttons_work_with_the_mouse()
    {
        var mobile = new GameObject("MobileController").AddComponent<OnScreenControls>();
        var (controller, tank) = Setup(mobile: true);
        mobile.Controller = controller;
        Vector2 screen = Input.ScreenSize;
        VirtualStick drive = mobile.Sticks[0];
        // A stick's centre is a fraction of the screen in both directions, while its radius is a
        // fraction of the height alone.
        Vector2 centre = drive.Centre * screen;
        float r = drive.Radius * screen.Y;

        // Press on the pad and drag up and right beyond its edge.
        Input.MousePosition = centre;
        Input.SetMouseButton(MouseButton.Left, true);
        Frames(1);
        // The offset (2r, -2r) is about 2.83r long and so lies outside the pad. The stick cuts it
        // to length 1 and keeps the direction, giving 0.707 on both axes, with up on the screen
        // counting as positive.
        Input.MousePosition = centre + new Vector2(r, -r) * 2f;
        Frames(1);
        Assert.Equal(MathF.Sqrt(0.5f), Input.GetVirtualAxis("Horizontal"), 4);
        Assert.Equal(MathF.Sqrt(0.5f), Input.GetVirtualAxis("Vertical"), 4);
        Vector3 at = tank.Transform.Position;
        Frames(5);
        Assert.NotEqual(at, tank.Transform.Position);
        Input.SetMouseButton(MouseButton.Left, false);
        Frames(1);
        Assert.Equal(0f, Input.GetVirtualAxis("Vertical"));

        // The view button switches the view and shows or hides the aiming cross.
        VirtualButton view = mobile.Buttons.First(b => b.Name == "Fire2");
        Assert.False(Modules.drawCrossHair);
        Input.MousePosition = view.Centre * screen;
        Input.SetMouseButton(MouseButton.Left, true);
        Frames(3);
        Assert.True(Modules.drawCrossHair);
        Assert.Equal(1, controller.Camera!.CurrentIndex);
        // The button is let go for a frame so that the next click counts as a new press.
        Input.SetMouseButton(MouseButton.Left, false);
        Frames(1);

        VirtualButton gun = mobile.Buttons.First(b => b.Name == "SwitchGun");
        Input.MousePosition = gun.Centre * screen;
        Input.SetMouseButton(MouseButton.Left, true);
        Frames(1);
        Assert.Equal(1, tank.weapon!.CurrentWeapon);
    }

    [Fact]
    public void Escape_frees_the_pointer_and_a_click_takes_it_back_without_firing()
    {
        var (_, tank) = Setup();
        Assert.True(Input.CursorLocked);
        Input.SetKey(Key.Escape, true);
        Frames(1);
        Input.SetKey(Key.Escape, false);
        Assert.False(Input.CursorLocked);
        // With the pointer free, moving the mouse must not aim.
        Input.MouseDelta = new Vector2(40f, 0f);
        Frames(1);
        Assert.Equal(0f, tank.Turret!.Transform.LocalEulerAngles.Y);
        Input.SetMouseButton(MouseButton.Left, true);
        Frames(1);
        Assert.True(Input.CursorLocked);
        Assert.Equal(0, tank.weapon!.CurrentLauncher!.ShotsFired);
        Assert.Equal(0f, tank.Turret.Transform.LocalEulerAngles.Y);
        // Held on, the recapturing click still fires nothing.
        Frames(20);
        Assert.Equal(0, tank.weapon.CurrentLauncher.ShotsFired);
        // Let go and press again: that one is a shot.
        Input.SetMouseButton(MouseButton.Left, false);
        Frames(1);
        Input.SetMouseButton(MouseButton.Left, true);
        Frames(1);
        Assert.Equal(1, tank.weapon.CurrentLauncher.ShotsFired);
    }

    [Fact]
    public void Controls_without_a_player_tank_search_and_ignore_tanks_that_are_not_mine()
    {
        TankController controller = Rig();
        Tank other = HandTank("Other", TankType.Player);
        // This tank has the player type but is not marked as mine, so the controller must pass it
        // over. W is held meanwhile to show that input without a target does no harm.
        other.GetComponent<TankPlayer>()!.IsMine = false;
        Input.SetKey(Key.W, true);
        Frames(3);
        Assert.Null(controller.TargetTank);
        Tank mine = HandTank("Mine");
        Frames(1);
        Assert.Same(mine, controller.TargetTank);
        // Once its tank is destroyed the controller drops the reference within a frame, and it
        // does not fall back on the other tank that still stands.
        GameObject.Destroy(mine.GameObject);
        Frames(1);
        Assert.Null(controller.TargetTank);
    }
}
