/*
 * Checks the toast panel's timing, queue and lifetime through PluginManager.ShowToast, reading its
 * height and text at chosen moments. A toast takes about 2.5 seconds: hidden for the first half
 * second, up by about one second, gone at the end, and the next in the queue then starts the same
 * course. xUnit makes a new instance for each test, so every test gets a world of its own,
 * disposed after it.
 */
using Armorfall.Platform;
using Armorfall.Services;

namespace Armorfall.Tests.Services;

public sealed class ToastPanelTests : IDisposable
{
    private readonly ServicesWorld world = new ServicesWorld().Boot();

    public void Dispose() => world.Dispose();

    private ToastPanel Panel => ToastPanel.Instance!;

    private float Y => Panel.rectTransform!.AnchoredPosition.Y;

    /// <summary>Runs to <paramref name="seconds"/> after the toast was asked for.</summary>
    private void At(ref float now, float seconds)
    {
        // Runs only the part not yet run: from 0.45 to 1.02 is 0.57 seconds. The times must
        // therefore not go backwards within a test.
        world.Host.Seconds(seconds - now);
        now = seconds;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_toast_rises_after_half_a_second_stays_and_is_gone_by_two_and_a_half_even_over_a_paused_game(float timeScale)
    {
        world.Host.Frames(1);
        // At scale 0 the game's time stands still, so the same readings can hold only if the toast
        // moves by unscaled time.
        world.Host.Clock.TimeScale = timeScale;
        float now = 0f;
        world.Manager.ShowToast("Reward Added");
        Assert.Equal("Reward Added", Panel.text!.Text);

        At(ref now, 0.45f);
        Assert.Equal(ToastPanel.HiddenY, Y);
        At(ref now, 1.02f);
        Assert.Equal(ToastPanel.ShownY, Y, 1);
        At(ref now, 1.95f);
        Assert.Equal(ToastPanel.ShownY, Y, 1);
        Assert.True(Panel.IsShowing);
        At(ref now, 2.55f);
        Assert.Equal(ToastPanel.HiddenY, Y);
        Assert.False(Panel.IsShowing);
    }

    [Fact]
    public void Toasts_asked_for_together_show_one_after_another_without_repeats()
    {
        world.Host.Frames(1);
        float now = 0f;
        world.Manager.ShowToast("Not enough cash");
        world.Manager.ShowToast("Not enough cash");
        world.Manager.ShowToast("Reward Added");
        world.Manager.ShowToast("Reward Added");
        world.Manager.ShowToast(" Missiles added");
        // Of five requests the first is showing, the second repeats it and the fourth repeats the
        // last one waiting; the third and fifth wait.
        Assert.Equal(2, Panel.WaitingCount);

        At(ref now, 2.2f);
        Assert.Equal("Not enough cash", Panel.text!.Text);
        // The next one starts its own movement once the first has gone.
        At(ref now, 2.6f);
        Assert.Equal("Reward Added", Panel.text.Text);
        At(ref now, 3.55f);
        Assert.Equal(ToastPanel.ShownY, Y, 1);
        At(ref now, 5.1f);
        Assert.Equal(" Missiles added", Panel.text.Text);
        At(ref now, 7.6f);
        Assert.False(Panel.IsShowing);
        Assert.Equal(0, Panel.WaitingCount);
    }

    [Fact]
    public void A_long_queue_keeps_the_newest_and_hiding_drops_it()
    {
        world.Host.Frames(1);
        for (int i = 0; i < 10; i++)
            world.Manager.ShowToast($"toast {i}");
        Assert.Equal(ToastPanel.MaxWaiting, Panel.WaitingCount);
        world.Host.Seconds(2.6f);
        // Toast 0 shows at once and nine ask to wait. With room for 3, say, toasts 7 to 9 would
        // stay, and 10 - 3 = 7 comes next.
        Assert.Equal($"toast {10 - ToastPanel.MaxWaiting}", Panel.CurrentText);

        Panel.hidetoast();
        Assert.False(Panel.GameObject.ActiveSelf);
        world.Host.Seconds(3f);
        Assert.False(Panel.IsShowing);
        Assert.Equal(ToastPanel.HiddenY, Y);

        // The next toast brings the panel back.
        world.Manager.ShowToast("Reward Added");
        Assert.True(Panel.GameObject.ActiveSelf);
        world.Host.Seconds(1.05f);
        Assert.Equal(ToastPanel.ShownY, Y, 1);
    }

    [Fact]
    public void The_panel_outlives_scene_changes_and_a_later_copy_removes_itself()
    {
        world.Host.Scenes.Register("First", _ => new GameObject("first"));
        world.Host.Scenes.Register("Second", _ =>
        {
            // A scene that brings its own toast panel.
            var holder = new GameObject("Toast Copy");
            new GameObject("Panel", holder.Transform).AddComponent<UIRect>().GameObject.AddComponent<ToastPanel>();
        });
        world.Host.Scenes.LoadScene("First");
        world.Host.Frames(1);
        ToastPanel panel = Panel;
        world.Manager.ShowToast("Reward Added");
        // Stops partway up the rise, so the scene change meets a moving toast; 0.6 + 0.45 = 1.05
        // seconds then finds it fully up.
        world.Host.Seconds(0.6f);

        world.Host.Scenes.LoadScene("Second");
        world.Host.Seconds(0.45f);

        Assert.Same(panel, ToastPanel.Instance);
        Assert.True(panel.Alive);
        // The holder must go too, not just the panel inside it.
        Assert.Null(GameObject.Find("Toast Copy"));
        Assert.Same(world.Manager.toastPopUp, panel);
        // The toast went on through the change.
        Assert.Equal(ToastPanel.ShownY, Y, 1);
    }
}
