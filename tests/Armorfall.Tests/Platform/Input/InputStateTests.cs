/*
 * Checks that a mouse click shorter than one frame is not lost: press and release are queued on
 * the input, read back as down and up together, and turned into one button click by the next
 * frame. It then checks that the click is not repeated and that losing focus discards a queued
 * press.
 */
using System.Numerics;
using Armorfall.Platform;
using static Armorfall.Tests.Platform.UIFixture;
namespace Armorfall.Tests.Platform;

public sealed class InputStateTests : IDisposable
{
    private readonly HeadlessHost host = new(new GameHostOptions { Seed = 1 });

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_click_pressed_and_released_within_one_frame_is_seen_for_that_frame_and_clicks_a_button()
    {
        var clicks = new List<string>();
        Canvas canvas = NewCanvas();
        NewButton(canvas.Transform, "quit", new Vector2(0, -100), clicks: clicks);
        host.Frames(1);

        InputState input = host.Input;
        // The pointer is given in screen units, so the button's canvas position is converted
        // first.
        input.MousePosition = Screen(new Vector2(0, -100));
        // The window system saw both; the button's state at the frame's end is up.
        input.AddMouseButtonPress(MouseButton.Left);
        input.AddMouseButtonRelease(MouseButton.Left);
        Assert.True(input.GetMouseButtonDown(MouseButton.Left));
        Assert.True(input.GetMouseButtonUp(MouseButton.Left));
        Assert.False(input.GetMouseButton(MouseButton.Left));
        host.Frames(1);
        Assert.Equal(["quit"], clicks);

        // Only that frame.
        Assert.False(input.GetMouseButtonDown(MouseButton.Left));
        Assert.False(input.GetMouseButtonUp(MouseButton.Left));
        host.Frames(1);
        Assert.Equal(["quit"], clicks);

        // Focus lost mid-frame drops it like a held button.
        input.AddMouseButtonPress(MouseButton.Right);
        input.ReleaseAll();
        // A queued press reads as down at once, as seen above, so false here is the work of
        // ReleaseAll.
        Assert.False(input.GetMouseButtonDown(MouseButton.Right));
    }
}
