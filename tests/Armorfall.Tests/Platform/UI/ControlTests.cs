/*
 * Drives buttons, an input field and a slider through the host's simulated mouse, keyboard,
 * gamepad and typed characters. The tests build a canvas with the UIFixture helpers, feed input
 * and then check the focus, the control's state and the recorded clicks. Click and Tap can be
 * followed directly by assertions, while input set by hand is followed by host.Frames. Positions
 * are offsets from the middle of the parent with y pointing up. UISystem.Of(host) tells which
 * control has the focus and whether the pointer is over the UI. xUnit makes a new instance per
 * test, so the host and the click list start fresh.
 */
using System.Numerics;
using Armorfall.Platform;
using static Armorfall.Tests.Platform.UIFixture;
namespace Armorfall.Tests.Platform;

public sealed class ControlTests : IDisposable
{
    private readonly HeadlessHost host = new(new GameHostOptions { Seed = 1 });
    /// <summary>
    /// Buttons given this list add their name on a click, so it shows both which were pressed and
    /// in what order.
    /// </summary>
    private readonly List<string> clicks = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Mouse_click_needs_press_and_release_on_the_same_button()
    {
        Canvas canvas = NewCanvas();
        Button play = NewButton(canvas.Transform, "play", new Vector2(0, 100), clicks: clicks);
        NewButton(canvas.Transform, "quit", new Vector2(0, -100), clicks: clicks);
        host.Frames(1);

        Click(host, Screen(new Vector2(0, 100)));
        Assert.Equal(["play"], clicks);

        // Hover and press states tint the button's picture.
        host.Input.MousePosition = Screen(new Vector2(50, 100));
        host.Frames(1);
        Assert.Equal(SelectionState.Highlighted, play.State);
        Assert.Equal(ColorBlock.Default.Highlighted, play.TargetGraphic!.StateTint);
        // One frame per change: the press has to land on play before the pointer moves to quit.
        // Then play has the press without the release and quit the release without the press, so
        // neither counts as clicked.
        host.Input.SetMouseButton(MouseButton.Left, true);
        host.Frames(1);
        Assert.Equal(SelectionState.Pressed, play.State);

        // Dragged off before release: no click.
        host.Input.MousePosition = Screen(new Vector2(0, -100));
        host.Frames(1);
        host.Input.SetMouseButton(MouseButton.Left, false);
        host.Frames(1);
        Assert.Equal(["play"], clicks);

        // Outside every button.
        Click(host, Screen(new Vector2(500, 0)));
        Assert.Equal(["play"], clicks);
        Assert.False(UISystem.Of(host).PointerOverUI);
    }

    [Fact]
    public void Covered_disabled_and_grouped_buttons_do_not_take_clicks()
    {
        Canvas canvas = NewCanvas();
        Button play = NewButton(canvas.Transform, "play", Vector2.Zero, clicks: clicks);

        // A popup with a full-screen backdrop swallows clicks meant for what lies behind.
        Canvas popup = NewCanvas("popup", sortOrder: 10);
        var backdrop = popup.GameObject.AddComponent<Image>();
        backdrop.Color = new Color(0, 0, 0, 120);
        host.Frames(1);
        Click(host, Screen(Vector2.Zero));
        Assert.Empty(clicks);
        // The backdrop counts as UI although it is no control.
        Assert.True(UISystem.Of(host).PointerOverUI);

        // Unless the backdrop lets the pointer through.
        popup.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Click(host, Screen(Vector2.Zero));
        Assert.Equal(["play"], clicks);

        // From here the list must keep its single "play": a second entry would mean that a blocked
        // button took the click.
        play.Interactable = false;
        Click(host, Screen(Vector2.Zero));
        Assert.Equal(SelectionState.Disabled, play.State);
        play.Interactable = true;
        // A group on the canvas overrules the buttons below it: play itself is interactable again
        // at this point.
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Click(host, Screen(Vector2.Zero));
        Assert.Equal(["play"], clicks);

        // Restored first, so that the inactive object is the only thing left that can stop the
        // click.
        group.Interactable = true;
        play.GameObject.SetActive(false);
        Click(host, Screen(Vector2.Zero));
        Assert.Equal(["play"], clicks);
    }

    [Fact]
    public void Keyboard_and_gamepad_move_focus_to_the_nearest_button_and_submit_presses_it()
    {
        Canvas canvas = NewCanvas();
        // A column of three and one to the right of the middle.
        NewButton(canvas.Transform, "top", new Vector2(0, 150), clicks: clicks);
        NewButton(canvas.Transform, "middle", new Vector2(0, 0), clicks: clicks);
        NewButton(canvas.Transform, "bottom", new Vector2(0, -150), clicks: clicks);
        NewButton(canvas.Transform, "side", new Vector2(400, 20), clicks: clicks);
        // Lies halfway between top and middle, so it would be the nearest button below top if
        // inactive ones were considered.
        Button hidden = NewButton(canvas.Transform, "hidden", new Vector2(0, 75), clicks: clicks);
        hidden.GameObject.SetActive(false);
        UISystem ui = UISystem.Of(host);
        host.Frames(1);
        Assert.Null(ui.Focused);

        // The first navigation press only picks the first button.
        Tap(host, Key.Down);
        Assert.Equal("top", ui.Focused?.Name);
        Tap(host, Key.Down);
        Assert.Equal("middle", ui.Focused?.Name);
        Tap(host, Key.Right);
        Assert.Equal("side", ui.Focused?.Name);
        Tap(host, Key.Enter);
        Assert.Equal(["side"], clicks);

        Tap(host, GamepadButton.DpadLeft);
        Assert.Equal("middle", ui.Focused?.Name);
        Tap(host, GamepadButton.DpadDown);
        Assert.Equal("bottom", ui.Focused?.Name);
        // Nothing further down: focus stays.
        Tap(host, GamepadButton.DpadDown);
        Assert.Equal("bottom", ui.Focused?.Name);
        Tap(host, GamepadButton.A);
        Assert.Equal(["side", "bottom"], clicks);

        // Tab walks the reading order (the side button shares the middle's row, right of it) and wraps; Shift+Tab
        // goes back.
        Tap(host, Key.Tab);
        // Reading order is top, middle, side, bottom: Tab from bottom wraps to top, and middle
        // comes before side although side sits 20 higher.
        Assert.Equal("top", ui.Focused?.Name);
        Tap(host, Key.Tab);
        Assert.Equal("middle", ui.Focused?.Name);
        Tap(host, Key.Tab);
        Assert.Equal("side", ui.Focused?.Name);
        // Three steps back from side: middle, top, then around to bottom.
        host.Input.SetKey(Key.LeftShift, true);
        Tap(host, Key.Tab);
        Tap(host, Key.Tab);
        Tap(host, Key.Tab);
        host.Input.SetKey(Key.LeftShift, false);
        Assert.Equal("bottom", ui.Focused?.Name);

        // A focused button that goes away hands the focus to the first control in reading order: it is never lost.
        ui.Focused!.GameObject.SetActive(false);
        host.Frames(1);
        Assert.Equal("top", ui.Focused?.Name);
    }

    [Fact]
    public void A_popup_keeps_keyboard_focus_and_a_mouse_click_ends_keyboard_mode()
    {
        Canvas canvas = NewCanvas();
        NewButton(canvas.Transform, "menu", new Vector2(0, 250), clicks: clicks);
        Canvas popup = NewCanvas("popup", sortOrder: 1);
        // A full-screen shade behind the popup's box.
        new GameObject("shade", popup.Transform).AddComponent<Image>().Color = new Color(0, 0, 0, 100);
        UIRect box = Rect(popup.Transform, "box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 300));
        box.GameObject.AddComponent<Image>();
        NewButton(box.Transform, "ok", new Vector2(-100, 0), clicks: clicks);
        NewButton(box.Transform, "cancel", new Vector2(100, 0), clicks: clicks);
        // Hidden at first so that Down can reach menu; with the shade showing, that button would
        // be barred from the start.
        popup.GameObject.SetActive(false);
        UISystem ui = UISystem.Of(host);
        host.Frames(1);
        Tap(host, Key.Down);
        Assert.Equal("menu", ui.Focused?.Name);

        // Once the popup shows, the menu button behind the shade is out of reach.
        popup.GameObject.SetActive(true);
        host.Frames(1);
        Tap(host, Key.Down);
        Assert.Equal("ok", ui.Focused?.Name);
        // The menu button lies above ok, and the focus would move there if the shade did not put
        // it out of reach.
        Tap(host, Key.Up);
        Assert.Equal("ok", ui.Focused?.Name);
        Tap(host, Key.Right);
        Assert.Equal("cancel", ui.Focused?.Name);
        Tap(host, Key.Enter);
        Assert.Equal(["cancel"], clicks);

        // The mouse takes over: Submit (Space or Enter) no longer presses the focused button.
        Click(host, Screen(new Vector2(500, 300)));
        // The click fell on the shade, outside the box, so leaving keyboard mode does not take a
        // hit on a button.
        Tap(host, Key.Space);
        Tap(host, Key.Enter);
        Assert.Equal(["cancel"], clicks);
        Assert.False(ui.NavigationActive);
    }

    [Fact]
    public void The_focus_ring_is_drawn_with_its_control_so_a_later_cover_hides_it()
    {
        Canvas canvas = NewCanvas();
        NewButton(canvas.Transform, "play", Vector2.Zero);
        // Created after play under the same parent, so it is drawn over it; 1280x720 is also the
        // whole view asked of the draw list.
        Image cover = Rect(canvas.Transform, "cover", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280, 720)).GameObject.AddComponent<Image>();
        cover.GameObject.SetActive(false);
        host.Frames(1);
        Tap(host, Key.Down);
        UISystem ui = UISystem.Of(host);
        Assert.Equal("play", ui.Focused?.Name);

        List<UIDrawCommand> list = ui.BuildDrawList(new Vector2(1280, 720)).ToList();
        Assert.Equal(UIDrawKind.Outline, list[^1].Kind);
        // A loading page over the focused button: the ring goes under it with the button.
        cover.GameObject.SetActive(true);
        // No frame runs between showing the cover and this call, so the list has to reflect the
        // current active state by itself.
        list = ui.BuildDrawList(new Vector2(1280, 720)).ToList();
        int ring = list.FindIndex(c => c.Kind == UIDrawKind.Outline);
        int coverAt = list.FindIndex(c => c.Image == cover);
        // The lower bound of 0 also catches a missing ring, for which FindIndex returns -1.
        Assert.InRange(ring, 0, coverAt - 1);
    }

    [Fact]
    public void A_canvas_without_keyboard_navigation_is_skipped()
    {
        Canvas hud = NewCanvas("hud");
        hud.KeyboardNavigation = false;
        NewButton(hud.Transform, "buy", Vector2.Zero, clicks: clicks);
        host.Frames(1);
        Tap(host, Key.Up);
        Tap(host, Key.Space);
        // Navigation finds no candidate, so nothing gets the focus and Space has nothing to press.
        Assert.Null(UISystem.Of(host).Focused);
        Assert.Empty(clicks);
        // The mouse still works.
        Click(host, Screen(Vector2.Zero));
        Assert.Equal(["buy"], clicks);
    }

    /// <summary>
    /// NaN needs a case of its own, since a plain Math.Clamp would hand it back unchanged: it
    /// becomes 0, while the infinities go to the nearer end.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void Fill_amount_is_clamped(float set, float expected)
    {
        var image = new Image { FillAmount = set };
        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void Input_field_takes_typed_text_backspace_and_a_length_limit()
    {
        Canvas canvas = NewCanvas();
        UIRect r = Rect(canvas.Transform, "name", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 50));
        r.GameObject.AddComponent<Image>();
        var field = r.GameObject.AddComponent<InputField>();
        var text = new GameObject("text", r.Transform).AddComponent<Label>();
        var placeholder = new GameObject("placeholder", r.Transform).AddComponent<Label>();
        placeholder.Text = "Enter name";
        field.Placeholder = placeholder;
        field.MaxLength = 5;
        var submitted = new List<string>();
        field.OnSubmitText.AddListener(submitted.Add);
        host.Frames(1);
        // Only the placeholder was assigned; the field finds its text label among its children by
        // itself.
        Assert.Same(text, field.TextLabel);

        // Typing before it has focus does nothing.
        host.Input.AddTyped('x');
        host.Frames(1);
        Assert.Equal("", field.Text);

        Click(host, Screen(Vector2.Zero));
        Assert.True(field.IsEditing);
        // The five characters before the line break fill the limit exactly, and the break is not
        // stored. The tag-like part must come out as typed: an equal PlainText shows that the
        // label does not take it for markup.
        foreach (char c in "Ив<b>\n")
            host.Input.AddTyped(c);
        host.Frames(1);
        Assert.Equal("Ив<b>", field.Text);
        Assert.Equal("Ив<b>", text.PlainText);
        Assert.False(placeholder.Enabled);

        foreach (char c in "overflow")
            host.Input.AddTyped(c);
        // Characters past the limit are dropped; they do not replace earlier ones.
        host.Frames(1);
        Assert.Equal("Ив<b>", field.Text);

        Tap(host, Key.Backspace);
        Assert.Equal("Ив<b", field.Text);
        Tap(host, Key.Enter);
        Assert.Equal(["Ив<b"], submitted);
        Assert.False(field.IsEditing);

        // Space while the field edits types a space and presses nothing.
        Click(host, Screen(Vector2.Zero));
        // The second click keeps the text. Backspace takes off the b, leaving "Ив<", and the space
        // follows it. Keys and typed characters are separate inputs, so one press of the space bar
        // needs both SetKey and AddTyped.
        host.Input.SetKey(Key.Backspace, true);
        host.Frames(1);
        host.Input.SetKey(Key.Backspace, false);
        host.Input.SetKey(Key.Space, true);
        host.Input.AddTyped(' ');
        host.Frames(1);
        host.Input.SetKey(Key.Space, false);
        Assert.Equal("Ив< ", field.Text);

        // A click elsewhere ends the edit.
        Click(host, Screen(new Vector2(500, 300)));
        Assert.False(field.IsEditing);
        Assert.Null(UISystem.Of(host).Focused);
    }

    [Fact]
    public void Slider_follows_the_pointer_and_keys_and_moves_its_fill()
    {
        Canvas canvas = NewCanvas();
        UIRect r = Rect(canvas.Transform, "volume", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40));
        r.GameObject.AddComponent<Image>();
        var fill = new GameObject("fill", r.Transform).AddComponent<UIRect>().Stretch();
        fill.GameObject.AddComponent<Image>();
        var slider = r.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        host.Frames(1);

        // The slider is 400 wide around the middle, so x = 100 lies 300 from its left edge: 300 /
        // 400 = 0.75. The fill's right anchor takes the same number.
        Click(host, Screen(new Vector2(100, 0)));
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(0.75f, fill.AnchorMax.X, 3);
        // The click is enough for the arrow key to reach the slider, with no navigation before it;
        // one press moves the value by 0.1.
        Tap(host, Key.Left);
        Assert.Equal(0.65f, slider.Value, 3);
        slider.Value = 5f;
        Assert.Equal(1f, slider.Value);
        // Click, key and assignment raise one event each: a press and release at one spot is a
        // single change, and setting the value from code is reported too.
        Assert.Equal(3, seen.Count);
    }
}
