/*
 * Puts the tank in a real first lesson, feeds it simulated keyboard and gamepad input, and reads
 * back the captions that the instructor panel and ControlPrompt give. FirstLesson loads the battle
 * for the two lesson tests, which work one device, run frames and compare the panel's texts. The
 * theory needs no battle: it takes the caption shown for an action, works the input that caption
 * names, and checks that the input map answers. Key bindings are reached through static calls, so
 * a test that rebinds a key must put the defaults back.
 */
using Armorfall.Battle.Manager;
using Armorfall.Missions.Training;
using Armorfall.Platform;
using Armorfall.Settings;
using Armorfall.State;
using Armorfall.Tests.Battle;

namespace Armorfall.Tests.Missions.Training;

/// <summary>Prompts name the keyboard key, or the gamepad's input once the gamepad was used last.</summary>
public sealed class ControlPromptTests : BattleWorld
{
    private PanelInstructor FirstLesson()
    {
        // The mission index is set before the load, and 0.6 s of game time runs before the panel
        // is read.
        Record.playerName = "Ava";
        Record.currentMission = 0;
        GameManager gm = LoadBattle("GameMainForest", GameMode.Training);
        Seconds(0.6f);
        return gm.panelInstructor!.GetComponent<PanelInstructor>()!;
    }

    [Fact]
    public void The_instructor_names_keys_then_pad_inputs_after_the_pad_is_touched_then_keys_again()
    {
        PanelInstructor panel = FirstLesson();
        Assert.Equal("Drive forward: W    Steer left: A    Steer right: D    Fire: Space", panel.textKeys);
        Assert.Equal("OK (Enter)", panel.textOk);

        // A stick pushed for a moment: the pad is the device now.
        Input.SetGamepadAxis(GamepadAxis.LeftX, 0.8f);
        Frames(1);
        // The stick is centred again before the texts are checked, so the prompts must stay on the
        // pad after its input has ended.
        Input.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        Frames(2);
        Assert.Equal("Drive forward: Left stick up    Steer left: Left stick left    Steer right: Left stick right    Fire: RT", panel.textKeys);
        Assert.Equal("OK (A)", panel.textOk);

        // A key pressed: back to the keyboard, with the player's own binding.
        Assert.True(ControlBindings.Rebind(ControlAction.Fire, Key.F));
        try
        {
            // K is none of the keys named in the prompt: the press alone has to bring the keyboard
            // captions back, now with F for fire.
            Input.SetKey(Key.K, true);
            Frames(1);
            Input.SetKey(Key.K, false);
            Frames(2);
            Assert.Equal("Drive forward: W    Steer left: A    Steer right: D    Fire: F", panel.textKeys);
            Assert.Equal("OK (Enter)", panel.textOk);
        }
        finally
        {
            // Runs even when an assertion above fails, so the F binding does not leak into other
            // tests.
            ControlBindings.ResetToDefaults();
        }
    }

    [Fact]
    public void The_pads_A_confirms_the_instructor_and_supplies_without_a_pad_input_keep_their_key()
    {
        PanelInstructor panel = FirstLesson();
        Input.SetGamepadButton(GamepadButton.A, true);
        Frames(1);
        Input.SetGamepadButton(GamepadButton.A, false);
        Frames(1);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(Input.UsingGamepad);
        // The pad is still the current device here, yet both captions are keyboard keys.
        Assert.Equal("5", ControlPrompt.Caption(ControlAction.BuyMissile));
        Assert.Equal("3", ControlPrompt.Caption(ControlAction.AmmoMissile));
    }

    public static TheoryData<ControlAction> PadActions => new()
    {
        ControlAction.DriveForward, ControlAction.DriveBack, ControlAction.SteerLeft, ControlAction.SteerRight,
        ControlAction.Fire, ControlAction.CameraView, ControlAction.SwitchWeapon,
    };

    /// <summary>The captions are the game's gamepad map: working that input moves the action's axis or presses its button.</summary>
    [Theory]
    [MemberData(nameof(PadActions))]
    public void Each_pad_caption_is_the_input_the_map_reads_for_its_action(ControlAction action)
    {
        // The definition tells whether the action is read as an axis or a button, and under which
        // map name.
        ControlBindings.Definition d = ControlBindings.Of(action);
        string caption = ControlPrompt.PadCaption(action)!;
        Assert.NotNull(caption);
        switch (caption)
        {
            case "Left stick up": Input.SetGamepadAxis(GamepadAxis.LeftY, -1f); break;
            case "Left stick down": Input.SetGamepadAxis(GamepadAxis.LeftY, 1f); break;
            case "Left stick left": Input.SetGamepadAxis(GamepadAxis.LeftX, -1f); break;
            case "Left stick right": Input.SetGamepadAxis(GamepadAxis.LeftX, 1f); break;
            case "RT": Input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f); break;
            // Other captions must spell a GamepadButton member, as "A" does; Enum.Parse throws on
            // unknown text, which fails the test.
            default: Input.SetGamepadButton(Enum.Parse<GamepadButton>(caption), true); break;
        }
        // Opposite actions on an axis differ only in sign, so full deflection must read exactly 1
        // or -1 as Positive says.
        if (d.IsAxis)
            Assert.Equal(d.Positive ? 1f : -1f, Input.GetAxis(d.MapName));
        else
            Assert.True(Input.GetButton(d.MapName));
    }
}
