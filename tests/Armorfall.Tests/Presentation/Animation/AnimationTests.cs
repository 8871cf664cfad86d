/*
 * Runs tweens and animated components on a simulated host and checks where they stand at chosen
 * moments. The constructor sets the frame length, and tests advance time with Host.Seconds or
 * Host.Frames. Timings names components with their delay and duration, and Start builds the named
 * one, sets it moving and returns a probe that reads its progress. The timing theory feeds one
 * into the other, and the message box and fill bar tests reuse Start to follow what happens after
 * the motion. The fixture is not booted here, so the row reveal test boots it itself.
 */
using System.Numerics;
using Armorfall.Platform;
using Armorfall.Presentation.Animation;
using Armorfall.Tests.Menus;

namespace Armorfall.Tests.Presentation.Animation;

public sealed class AnimationTests : MenuWorld
{
    public AnimationTests()
        : base(boot: false)
    {
        // A frame of 0.01 s explains the small margins below: a 0.4 s pop-up is checked at 0.41 s,
        // one frame past its end.
        Host.FrameDelta = 0.01f;
    }

    /// <summary>
    /// The animation scales the child Box, not the popup object, so tests read progress from the
    /// box and visibility from the popup. mPop is only set after the component is added, so the
    /// motion must be started after this returns.
    /// </summary>
    private static (GameObject Popup, PopUpAnimation Animation, Transform Box) Popup()
    {
        var popup = new GameObject("Popup");
        var box = new GameObject("Box", popup.Transform);
        PopUpAnimation a = popup.AddComponent<PopUpAnimation>();
        a.mPop = box.Transform;
        return (popup, a, box.Transform);
    }

    /// <summary>
    /// Adds nothing to BasePopup, so tests that attach it exercise the base class's own CallStart
    /// and CallClose.
    /// </summary>
    private sealed class TestPopup : BasePopup
    {
    }

    /// <summary>
    /// The Back curves matter here because they overshoot, yet must still finish on the exact
    /// target.
    /// </summary>
    public static TheoryData<Ease> Eases => new() { Ease.Linear, Ease.InCirc, Ease.OutExpo, Ease.InBack, Ease.OutBack };

    [Theory]
    [MemberData(nameof(Eases))]
    public void Tweens_end_exactly_on_their_targets_with_each_easing(Ease ease)
    {
        var o = new GameObject("Moved");
        float value = 0f;
        Tweens.Scale(o.Transform, new Vector3(3.7f, 0.25f, 1f), 0.33f).SetEase(ease);
        // The delay moves this tween's end to 0.05 + 0.33 = 0.38 s, still inside the 0.45 s the
        // test runs.
        Tweens.Move(o.Transform, new Vector3(-12.5f, 7.125f, 0.1f), 0.33f).SetEase(ease).SetDelay(0.05f);
        Tweens.Value(0.1f, 0.9f, 0.21f, v => value = v).SetEase(ease);
        Host.Seconds(0.2f);
        // At 0.2 s the 0.33 s scale must still be on its way, which shows that the tween does not
        // simply jump to its target.
        Assert.NotEqual(new Vector3(3.7f, 0.25f, 1f), o.Transform.LocalScale);
        Host.Seconds(0.25f);
        // Compared without a tolerance: 3.7 has no exact float form, so a last step that computed
        // its way there could miss by a rounding error.
        Assert.Equal(new Vector3(3.7f, 0.25f, 1f), o.Transform.LocalScale);
        Assert.Equal(new Vector3(-12.5f, 7.125f, 0.1f), o.Transform.Position);
        Assert.Equal(0.9f, value);
    }

    [Fact]
    public void Tweens_die_with_their_object_and_popup_tweens_also_when_it_is_hidden()
    {
        var o = new GameObject("Gone");
        Tween t = Tweens.Scale(o.Transform, 2f, 1f);
        Host.Seconds(0.3f);
        GameObject.Destroy(o);
        Host.Frames(2);
        // Neither active nor complete means the tween was killed with its object at 0.3 s of 1 s,
        // not run to its end.
        Assert.False(t.IsActive);
        Assert.False(t.IsComplete);

        var (popup, animation, box) = Popup();
        animation.ShowAnimation();
        Host.Seconds(0.1f);
        // Hidden 0.1 s into a 0.4 s show, so a tween still found on the box one frame later would
        // have outlived the hiding.
        popup.SetActive(false);
        Host.Frames(1);
        Assert.False(Tweens.IsTweening(box));
    }

    /// <summary>
    /// The delay is how long the probe must keep its starting value, and the duration counts from
    /// there. For the message box it covers only the way in, and for the row reveal only the first
    /// row.
    /// </summary>
    public static TheoryData<string, float, float> Timings => new()
    {
        // component, delay, duration
        { "popup show", 0f, 0.4f },
        { "popup close", 0f, 0.25f },
        { "panel close", 0.1f, 0.3f },
        { "popup part grows", 0.1f, 0.3f },
        { "popup part shrinks", 0.1f, 0.3f },
        { "popup part slides", 0f, 0.6f },
        { "scrollbar glide", 0f, 0.15f },
        { "row reveal", 1f, 0.4f },
        { "message box", 0f, 1.5f },
        { "fill bar", 0f, 2f },
    };

    /// <summary>Starts the component's motion; the returned probe reads its progress from 0 to 1.</summary>
    private Func<float> Start(string component)
    {
        // The names must match the first column of Timings. A name without a case falls through to
        // the fill bar, so a new row needs its own case or it will measure the wrong component.
        switch (component)
        {
            case "popup show":
            {
                var (_, a, box) = Popup();
                a.ShowAnimation();
                return () => box.LocalScale.X;
            }
            case "popup close":
            {
                var (_, a, box) = Popup();
                a.CloseAnimation();
                // A finished close leaves the popup inactive with its box back at scale 1. The
                // plain formula would read that as 0, the same as not started, so this state is
                // reported as 1.
                return () => box.LocalScale.X == 1f && !a.GameObject.ActiveSelf ? 1f : 1f - box.LocalScale.X;
            }
            case "panel close":
            {
                var o = new GameObject("Panel");
                o.AddComponent<PanelClose>().CloseThePanel();
                return () => 1f - o.Transform.LocalScale.X;
            }
            case "popup part grows":
            {
                var o = new GameObject("Part");
                // Z is set to 3 to show that growing touches only X and Y. If Z changes or X and Y
                // differ, the probe returns NaN, which fails the final comparison with 1.
                o.Transform.LocalScale = new Vector3(0f, 0f, 3f);
                PopupMotion.GrowToFull(o);
                return () => o.Transform.LocalScale.Z == 3f && o.Transform.LocalScale.X == o.Transform.LocalScale.Y ? o.Transform.LocalScale.X : float.NaN;
            }
            case "popup part shrinks":
            {
                var o = new GameObject("Part");
                o.Transform.LocalScale = new Vector3(1f, 1f, 3f);
                PopupMotion.ShrinkToNothing(o);
                return () => o.Transform.LocalScale.Z == 3f ? 1f - o.Transform.LocalScale.Y : float.NaN;
            }
            case "popup part slides":
            {
                var o = new GameObject("Part");
                // The place the part has at the call is where the slide ends; the point passed to
                // SlideFrom is where it begins.
                o.Transform.Position = new Vector3(0f, 5f, 0f);
                PopupMotion.SlideFrom(o, new Vector3(-10f, 5f, 0f), 0.6f);
                // Maps X from -10..0 to 0..1, so X = -4 reads as 0.6.
                return () => 1f + o.Transform.Position.X / 10f;
            }
            case "scrollbar glide":
            {
                var o = new GameObject("Bar");
                o.AddComponent<UIRect>();
                Scrollbar bar = o.AddComponent<Scrollbar>();
                o.AddComponent<ScrollController>().Scroll(0.2f, 0.6f, 0.15f);
                // Maps the glide from 0.2 to 0.6 onto 0..1: a bar value of 0.4 reads as 0.5.
                return () => (bar.Value - 0.2f) / 0.4f;
            }
            case "row reveal":
            {
                var a = new GameObject("Table").AddComponent<SinglePlayerContentAnimations>();
                var row = new GameObject("Row");
                row.Transform.Position = new Vector3(0f, 0f, 0f);
                var from = new GameObject("From");
                from.Transform.Position = new Vector3(-10f, 0f, 0f);
                a.allAttributes.Add(row);
                a.fromAttributes.Add(from);
                a.CallStart();
                // A row still hidden counts as 0. Once shown, it travels from X = -10 to its own
                // place at 0.
                return () => row.ActiveSelf ? 1f + row.Transform.Position.X / 10f : 0f;
            }
            case "message box":
            {
                var start = new GameObject("Start");
                var end = new GameObject("End");
                end.Transform.Position = new Vector3(0f, 5f, 0f);
                var o = new GameObject("Box");
                // Kept inactive until both end points are set, because activating the object is
                // what starts the motion.
                o.SetActive(false);
                AnimationMessageBox box = o.AddComponent<AnimationMessageBox>();
                box.positionStar = start;
                box.positionEnd = end;
                o.SetActive(true);
                return () => o.Transform.Position.Y / 5f;
            }
            default:
            {
                var o = new GameObject("Fill");
                // As with the message box, activation starts the filling, so the slider has to be
                // assigned first.
                o.SetActive(false);
                o.AddComponent<UIRect>();
                Slider slider = o.AddComponent<Slider>();
                ImageFillController fill = o.AddComponent<ImageFillController>();
                fill.fillSlider = slider;
                o.SetActive(true);
                return () => slider.Value;
            }
        }
    }

    [Theory]
    [MemberData(nameof(Timings))]
    public void Each_component_waits_its_delay_then_moves_for_its_duration(string component, float delay, float duration)
    {
        Func<float> progress = Start(component);
        float start = progress();
        if (delay > 0f)
        {
            // Checks 0.02 s before the delay ends, at 0.98 s for the row reveal, then steps the
            // rest so the duration is measured from the end of the delay.
            Host.Seconds(delay - 0.02f);
            Assert.Equal(start, progress());
            Host.Seconds(0.02f);
        }
        Host.Seconds(duration * 0.5f);
        // Back easing overshoots, so halfway is anywhere but the two ends.
        Assert.NotEqual(start, progress());
        Assert.NotEqual(1f, progress());
        // The extra 0.015 s, one and a half frames, lets the last frame land. The message box is
        // still at its end point then, as it heads back only at two seconds.
        Host.Seconds(duration * 0.5f + 0.015f);
        // Four decimals are enough, since several probes subtract and divide floats and so carry
        // rounding errors.
        Assert.Equal(1f, progress(), 4);
    }

    [Fact]
    public void A_popup_part_slid_again_mid_way_ends_at_its_own_place_and_setting_a_size_stops_a_grow()
    {
        var o = new GameObject("Part");
        Vector3 home = new(4f, 2f, 0f);
        o.Transform.Position = home;
        PopupMotion.SlideFrom(o, home + new Vector3(0f, 140f, 0f), 0.6f);
        Host.Seconds(0.1f);
        Assert.NotEqual(home, o.Transform.Position);
        // Opened again before the slide ended: it starts over from the point, toward the same place.
        PopupMotion.SlideFrom(o, home + new Vector3(0f, 140f, 0f), 0.6f);
        // Read before any frame runs, so the second call itself must have put the part back at the
        // point, at Y = 2 + 140 = 142.
        Assert.Equal(home.Y + 140f, o.Transform.Position.Y, 3);
        Host.Seconds(0.62f);
        // The second call came while the part was away from home, so the destination cannot be the
        // position found at that moment; the first one has to be remembered.
        Assert.Equal(home, o.Transform.Position);

        PopupMotion.SetNoSize(o);
        PopupMotion.GrowToFull(o);
        // The grow waits 0.1 s and runs for 0.3 s, so 0.25 s falls in the middle of it. The 0.3 s
        // after the size is set goes past the time it would have ended.
        Host.Seconds(0.25f);
        PopupMotion.SetFullSize(o);
        Host.Seconds(0.3f);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        PopupMotion.ShrinkToNothing(o);
        Host.Seconds(0.2f);
        PopupMotion.SetNoSize(o);
        Host.Seconds(0.3f);
        // Z stays 1, since having no size means a zero scale in X and Y only.
        Assert.Equal(new Vector3(0f, 0f, 1f), o.Transform.LocalScale);
    }

    [Fact]
    public void A_popup_grows_in_real_time_while_the_game_is_paused_and_CallClose_without_animation_hides_at_once()
    {
        var (popup, animation, box) = Popup();
        TestPopup page = popup.AddComponent<TestPopup>();
        // With the time scale at 0 the host still advances frames, so the show and close can
        // finish only if they run on unscaled time.
        Time.TimeScale = 0f;
        page.CallStart();
        // The test never assigns this field, so the page must have found the animation on its own
        // object.
        Assert.Same(animation, page.mPopUpAnimation);
        Host.Seconds(0.41f);
        Assert.Equal(Vector3.One, box.LocalScale);
        page.CallClose();
        Host.Seconds(0.26f);
        Assert.False(popup.ActiveSelf);
        // The box returns to full scale once the popup is hidden, although closing shrank it.
        Assert.Equal(Vector3.One, box.LocalScale);
        // The time scale is static, so the pause would otherwise carry on into the second half of
        // the test.
        Time.TimeScale = 1f;

        var bare = new GameObject("Bare").AddComponent<TestPopup>();
        bare.CallStart();
        bare.CallClose();
        // No frame is stepped between the two calls and this check, so a page without an animation
        // must hide inside CallClose.
        Assert.False(bare.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_typewriter_shows_one_unit_per_step_and_the_whole_message_after_length_plus_one_steps()
    {
        var o = new GameObject("Briefing");
        Label label = o.AddComponent<Label>();
        label.Text = "old";
        const string message = "<b>Twenty</b> units!";
        // Tags count as characters, which is why "<" appears alone below. With n characters shown
        // after n + 1 steps of 0.05 s, the first comes at 0.10 s, the nineteenth at 1.00 s and the
        // whole text at 1.05 s.
        Assert.Equal(20, message.Length);
        o.AddComponent<TypewriterText>().ShowTextWrite(message, 0.05f);
        // The old text is cleared by the call itself, before any frame runs.
        Assert.Equal("", label.Text);
        Host.Seconds(0.09f);
        Assert.Equal("", label.Text);
        Host.Seconds(0.01f);
        Assert.Equal("<", label.Text);
        Host.Seconds(0.05f);
        Assert.Equal("<b", label.Text);
        Host.Seconds(0.89f);
        Assert.Equal(message[..19], label.Text);
        Host.Seconds(0.01f);
        Assert.Equal(message, label.Text);

        // No label: nothing happens.
        new GameObject("Plain").AddComponent<TypewriterText>().ShowTextWrite(message, 0.05f);
        // Two steps' worth of time, so that a write that is merely late would also run and could
        // throw.
        Host.Seconds(0.1f);
    }

    [Fact]
    public void The_row_reveal_shows_rows_one_by_one_with_a_click_each()
    {
        Boot();
        var a = new GameObject("Table").AddComponent<SinglePlayerContentAnimations>();
        for (int i = 0; i < 3; i++)
        {
            a.allAttributes.Add(new GameObject("Row " + i));
            a.fromAttributes.Add(new GameObject("From " + i));
        }
        a.CallStart();
        // Cleared after the start, so that the count at the end covers only the clicks made during
        // the reveal.
        Device.Calls.Clear();
        Assert.All(a.allAttributes, r => Assert.False(r.ActiveSelf));
        // The first row appears after one second, and each further 0.16 s checked here brings
        // exactly one more.
        Host.Seconds(1.005f);
        Assert.Equal([true, false, false], a.allAttributes.Select(r => r.ActiveSelf));
        Host.Seconds(0.16f);
        Assert.Equal([true, true, false], a.allAttributes.Select(r => r.ActiveSelf));
        Host.Seconds(0.16f);
        Assert.All(a.allAttributes, r => Assert.True(r.ActiveSelf));
        Assert.Equal(3, Device.Calls.Count(c => c == "once button_click"));
    }

    [Fact]
    public void The_message_box_arrives_by_one_and_a_half_seconds_heads_back_at_two_and_hides_at_three()
    {
        Func<float> at = Start("message box");
        // Start returns only a position probe, so the object is looked up by the name Start gave
        // it, to see when it hides.
        GameObject box = GameObject.Find("Box")!;
        Host.Seconds(1.51f);
        Assert.Equal(1f, at(), 4);
        // The clock is now at 2.11 s, shortly after the turn at two seconds; the next step takes
        // it to 3.01 s, past the hiding.
        Host.Seconds(0.6f);
        Assert.True(at() < 1f);
        Assert.True(box.ActiveSelf);
        Host.Seconds(0.9f);
        Assert.False(box.ActiveSelf);
    }

    [Fact]
    public void The_fill_bar_hides_and_asks_for_the_app_open_advertisement_once()
    {
        int asked = 0;
        ImageFillController.ShowAppOpen = () => asked++;
        try
        {
            Func<float> fill = Start("fill bar");
            Host.Seconds(2.02f);
            Assert.Equal(1f, fill());
            // The bar has hidden its own object by now, so the search must include inactive ones.
            Assert.False(GameObject.FindObjectOfType<ImageFillController>(includeInactive: true)!.GameObject.ActiveSelf);
            // One more second shows that the request is not repeated after the bar has filled.
            Host.Seconds(1f);
            Assert.Equal(1, asked);
        }
        finally
        {
            // The hook is static, so it is cleared even when an assertion fails; otherwise later
            // fill bars would call into this test.
            ImageFillController.ShowAppOpen = null;
        }
    }

    [Fact]
    public void The_pulse_goes_out_and_back_in_eighteenths_of_a_second()
    {
        var o = new GameObject("Pulse");
        o.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        o.AddComponent<Blinker>();
        float max = 0f;
        for (int i = 0; i < 30; i++)
        {
            Host.Frames(1);
            max = MathF.Max(max, o.Transform.LocalPosition.X - 1f);
        }
        // An eighteenth of a second is about 5.6 frames, so the peak can fall between two frames
        // and the largest offset seen may stay below 1.
        Assert.InRange(max, 0.8f, 1f);
        Assert.Equal((2f, 3f), (o.Transform.LocalPosition.Y, o.Transform.LocalPosition.Z));
    }

    [Fact]
    public void The_colour_cycle_starts_on_its_target_and_picks_an_opaque_new_one_every_fifth_of_a_second()
    {
        var o = new GameObject("Glow");
        Image image = o.AddComponent<Image>();
        ColorChange cycle = o.AddComponent<ColorChange>();
        cycle.Is_Image = true;
        Host.Frames(1);
        // After one frame the image still shows the all-zero colour, while the next target has
        // already been chosen.
        Assert.Equal(new Color(0, 0, 0, 0), image.Color);
        Color first = cycle.targetColor;
        Assert.Equal(255, first.A);
        Host.Seconds(0.2f);
        // After 0.2 s the image has arrived at the first target and the cycle has moved on to
        // another.
        Assert.Equal(first, image.Color);
        Assert.NotEqual(first, cycle.targetColor);
    }
}
