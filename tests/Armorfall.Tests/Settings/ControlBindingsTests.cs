/*
 * Checks that key bindings and mouse settings take effect in play, by driving and aiming a tank
 * with simulated input, and that stored bindings survive a reload. ControlBindings and
 * GameSettings are static and backed by Prefs, so the constructor resets them before each test; a
 * test that plays calls Setup for its tank, while the others ask ControlBindings directly.
 */
using System.Numerics;
using Armorfall.Battle.Vehicles;
using Armorfall.Platform;
using Armorfall.Settings;
using Armorfall.Tests.Battle;

namespace Armorfall.Tests.Settings;

/// <summary>Rebindings and aim settings reach a real tank through the battle controls.</summary>
public sealed class ControlBindingsTests : BattleWorld
{
    public ControlBindingsTests()
    {
        Prefs.Reload();
        ControlBindings.ResetForTests();
        GameSettings.ResetForTests();
    }

    private Tank Setup()
    {
        Rig();
        Tank tank = HandTank(shell: Shell());
        Frames(2);
        return tank;
    }

    /// <summary>
    /// Returns how far the tank went along its own forward direction, so reversing gives a negative
    /// number and sideways drift counts for nothing. The key is held for 10 frames; the 20 after
    /// the release let the tank coast out, so one drive does not add to the next.
    /// </summary>
    private float Drive(Tank tank, Key key)
    {
        Vector3 start = tank.Transform.Position;
        Input.SetKey(key, true);
        Frames(10);
        Input.ReleaseAll();
        Frames(20);
        return Vector3.Dot(tank.Transform.Position - start, tank.Transform.Forward);
    }

    [Fact]
    public void A_rebound_key_drives_the_tank_and_its_old_key_no_longer_does_while_the_arrows_stay()
    {
        Tank tank = Setup();
        Assert.True(ControlBindings.Rebind(ControlAction.DriveForward, Key.I));
        Assert.True(ControlBindings.Rebind(ControlAction.Fire, Key.F));

        Assert.True(Drive(tank, Key.I) > 0.3f);
        Assert.InRange(Drive(tank, Key.W), -0.05f, 0.05f);
        Assert.True(Drive(tank, Key.Up) > 0.3f);
        Input.SetKey(Key.F, true);
        Frames(1);
        Assert.True(Input.GetButton("Fire1"));
        Input.ReleaseAll();
        Input.SetKey(Key.Space, true);
        Frames(1);
        Assert.False(Input.GetButton("Fire1"));
        Input.ReleaseAll();

        // Stored as names, only while they differ; the next run reads them back, a reset clears them.
        Assert.Equal("I", Prefs.GetString("Bind.DriveForward"));
        Assert.False(Prefs.HasKey("Bind.DriveBack"));
        Prefs.Reload();
        Assert.Equal(Key.I, ControlBindings.KeyOf(ControlAction.DriveForward));
        ControlBindings.ResetToDefaults();
        Assert.False(Prefs.HasKey("Bind.DriveForward"));
        Assert.True(Drive(tank, Key.W) > 0.3f);
    }

    [Fact]
    public void Reserved_keys_are_refused_and_a_stored_name_that_is_no_key_reads_as_the_default()
    {
        Assert.False(ControlBindings.Rebind(ControlAction.Fire, Key.Escape));
        Assert.False(ControlBindings.Rebind(ControlAction.Fire, Key.F11));
        // Launch names no key and Escape is a real but reserved one; both fall back, to Space and
        // A.
        Prefs.SetString("Bind.Fire", "Launch");
        Prefs.SetString("Bind.SteerLeft", "Escape");
        Assert.Equal(Key.Space, ControlBindings.KeyOf(ControlAction.Fire));
        Assert.Equal(Key.A, ControlBindings.KeyOf(ControlAction.SteerLeft));
    }

    [Fact]
    public void A_taken_key_swaps_with_its_action_and_only_a_hand_edited_file_can_hold_a_conflict()
    {
        // Fire held Space and takes W, so DriveForward, which held W, is given Space and reported
        // in swapped.
        Assert.True(ControlBindings.Rebind(ControlAction.Fire, Key.W, out ControlAction? swapped));
        Assert.Equal(ControlAction.DriveForward, swapped);
        Assert.Equal((Key.W, Key.Space), (ControlBindings.KeyOf(ControlAction.Fire), ControlBindings.KeyOf(ControlAction.DriveForward)));
        Assert.All(ControlBindings.All, d => Assert.Null(ControlBindings.ConflictOf(d.Action)));
        // The driving map reads the swap: Space drives forward, W fires.
        InputMap map = ControlBindings.BuildMap(1f, false);
        bool spaceDrives = false, wFires = false;
        // The callbacks hand each binding back unchanged, using the mapping only to look; |= keeps
        // a match found earlier when a name has several bindings, such as a letter key and an
        // arrow.
        map.MapAxis("Vertical", b => { spaceDrives |= b.Positive == Key.Space; return b; });
        map.MapButton("Fire1", b => { wFires |= b.Key == Key.W; return b; });
        Assert.True(spaceDrives && wFires);

        // Written straight to the store, past the swap in Rebind, so DriveBack and Fire both hold
        // W and each reports the other.
        Prefs.SetString("Bind.DriveBack", "W");
        Assert.Equal(ControlAction.Fire, ControlBindings.ConflictOf(ControlAction.DriveBack));
        Assert.Equal(ControlAction.DriveBack, ControlBindings.ConflictOf(ControlAction.Fire));
    }

    [Fact]
    public void Sensitivity_scales_the_mouse_and_inverted_aim_turns_the_barrel_the_other_way()
    {
        Tank tank = Setup();
        float Aim(Vector2 delta)
        {
            float before = tank.RotationX;
            for (int i = 0; i < 5; i++)
            {
                Input.MouseDelta = delta;
                Frames(1);
            }
            Input.MouseDelta = Vector2.Zero;
            return tank.RotationX - before;
        }

        // Takes the axes at the default 100 as the base; the same movement at 200 must read twice
        // as large.
        Input.MouseDelta = new Vector2(10f, -10f);
        Frames(1);
        float x = Input.GetAxis("Mouse X"), y = Input.GetAxis("Mouse Y");
        GameSettings.Set(GameSetting.MouseSensitivity, 200);
        Input.MouseDelta = new Vector2(10f, -10f);
        Frames(1);
        Assert.Equal(2f * x, Input.GetAxis("Mouse X"), 4);
        Assert.Equal(2f * y, Input.GetAxis("Mouse Y"), 4);
        // Back to 100 and one still frame, so the doubled movement stays out of the aim measured
        // next.
        GameSettings.Set(GameSetting.MouseSensitivity, 100);
        Input.MouseDelta = Vector2.Zero;
        Frames(1);

        float up = Aim(new Vector2(0f, -10f));
        GameSettings.Set(GameSetting.InvertAim, true);
        float inverted = Aim(new Vector2(0f, -10f));
        Assert.True(up > 0.5f);
        Assert.True(inverted < -0.5f);
    }
}
