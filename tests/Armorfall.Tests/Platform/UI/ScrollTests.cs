using System.Numerics;
using Armorfall.Platform;
using static Armorfall.Tests.Platform.UIFixture;
namespace Armorfall.Tests.Platform;

public sealed class ScrollTests : IDisposable
{
    private readonly HeadlessHost host = new(new GameHostOptions { Seed = 1 });
    private readonly List<string> clicks = new();
    private readonly ScrollRect scroll;
    private readonly UIRect content;

    // A 400x300 masked view at the window centre (x 440..840, y 210..510) over a list of twelve 100-high rows.
    public ScrollTests()
    {
        Canvas canvas = NewCanvas();
        UIRect view = Rect(canvas.Transform, "view", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300));
        view.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 100);
        view.GameObject.AddComponent<RectMask>();
        scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        // Anchor and pivot are both the top-left corner, so a positive y moves the content up and
        // shows later rows.
        content = Rect(view.Transform, "content", new Vector2(0, 1), Vector2.Zero, new Vector2(400, 1200));
        scroll.Content = content;
        for (int i = 0; i < 12; i++)
        {
            UIRect row = Rect(content.Transform, "row" + i, new Vector2(0.5f, 1), new Vector2(0, -100 * i), new Vector2(380, 90));
            row.Pivot = new Vector2(0.5f, 1);
            row.GameObject.AddComponent<Image>();
            // The name is declared inside the loop, so each listener captures the name of its own
            // row.
            string name = row.Name;
            row.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks.Add(name));
        }
        // Frames run before the test body so that the tree has been laid out when the first input
        // arrives.
        host.Frames(2);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Presses at the start point, then moves in equal steps, one per frame, and leaves the button
    /// down. The caller must call Release to end the drag. With 200 pixels over 10 frames the
    /// pointer moves 20 per frame, which sets the fling speed.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to, int frames)
    {
        host.Input.MousePosition = from;
        host.Input.SetMouseButton(MouseButton.Left, true);
        host.Frames(1);
        for (int i = 1; i <= frames; i++)
        {
            host.Input.MousePosition = Vector2.Lerp(from, to, i / (float)frames);
            host.Frames(1);
        }
    }

    private void Release()
    {
        host.Input.SetMouseButton(MouseButton.Left, false);
        host.Frames(1);
    }

    [Fact]
    public void A_drag_moves_the_content_and_a_fling_glides_on_and_stops()
    {
        Drag(new Vector2(640, 480), new Vector2(640, 280), 10);
        Assert.True(UISystem.Of(host).Dragging);
        // Away from the ends the content follows the pointer one to one, so 200 pixels up gives
        // 200.
        Assert.Equal(200f, content.AnchoredPosition.Y, 2);
        Release();
        Assert.True(scroll.Velocity.Y > 500f, $"velocity {scroll.Velocity}");
        // The content has to pass 300 with no further input, so the extra 100 comes from the
        // remaining velocity.
        host.Frames(10);
        float gliding = content.AnchoredPosition.Y;
        Assert.True(gliding > 300f);
        host.Seconds(5f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        // It never passes the end of the list (900 up), and the row it started on was never clicked.
        Assert.InRange(content.AnchoredPosition.Y, gliding, 900.01f);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Pulled_past_the_top_it_gives_less_and_springs_back()
    {
        Drag(new Vector2(640, 300), new Vector2(640, 450), 6);
        float pulled = content.AnchoredPosition.Y;
        // The pointer moved 150 down, but past the end the content must lag behind it while still
        // moving visibly.
        Assert.InRange(pulled, -149f, -20f);
        Release();
        host.Seconds(1f);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Clamped_content_stays_within_its_ends()
    {
        scroll.MovementType = MovementType.Clamped;
        Drag(new Vector2(640, 300), new Vector2(640, 450), 6);
        // This is read while the button is still down, so the limit must hold during the drag and
        // not just after it.
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        Release();
    }

    [Fact]
    public void A_still_press_clicks_the_row_and_rows_outside_the_view_are_out_of_reach()
    {
        // Row 1 spans y 310..400 on screen.
        Click(host, new Vector2(640, 350));
        Assert.Equal(["row1"], clicks);

        // Scroll three rows up: row 0 is now above the view, where the pointer reaches nothing.
        content.AnchoredPosition = new Vector2(0, 300);
        host.Frames(1);
        // With the content 300 up, row 2 spans y 110..200, so this point lies on a row but above
        // the view's top at 210. Row 3 spans 210..300 and takes the next click.
        Click(host, new Vector2(640, 150));
        Assert.Equal(["row1"], clicks);
        Click(host, new Vector2(640, 250));
        Assert.Equal(["row1", "row3"], clicks);

        // Only rows meeting the view are drawn, each clipped to it.
        var drawn = UISystem.Of(host).BuildDrawList(new Vector2(1280, 720)).Where(c => c.Image?.Name.StartsWith("row") == true).ToList();
        // Rows 3 to 5 fill y 210..500. Row 6 starts at 510, exactly the view's bottom edge, and
        // touching it does not count as meeting it.
        Assert.Equal(["row3", "row4", "row5"], drawn.Select(c => c.Image!.Name));
        Assert.All(drawn, c => Assert.True(c.HasClip && c.Clip == new RectF(440, 210, 400, 300)));
    }

    [Fact]
    public void Scrollbar_and_wheel_move_the_content()
    {
        var barRect = Rect(scroll.Transform, "bar", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(20, 300));
        barRect.GameObject.AddComponent<Image>();
        var handle = new GameObject("handle", barRect.Transform).AddComponent<UIRect>().Stretch();
        handle.GameObject.AddComponent<Image>();
        Scrollbar bar = barRect.GameObject.AddComponent<Scrollbar>();
        bar.Direction = ScrollbarDirection.BottomToTop;
        bar.HandleRect = handle;
        scroll.VerticalScrollbar = bar;
        host.Frames(2);
        // With BottomToTop the value is 1 at the top of the list and 0 at its end. The handle's
        // size is the visible share, 300 / 1200 = 0.25.
        Assert.Equal(1f, bar.Value, 3);
        Assert.Equal(0.25f, bar.Size, 3);

        bar.Value = 0f;
        host.Frames(1);
        Assert.Equal(900f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        bar.Value = 0.5f;
        host.Frames(1);
        Assert.Equal(450f, content.AnchoredPosition.Y, 2);

        // The wheel turned towards the player shows rows further down.
        host.Input.MousePosition = new Vector2(640, 360);
        host.Input.MouseWheel = -1f;
        host.Frames(1);
        // One wheel step moves the content by 40, from 450 to 490.
        Assert.Equal(490f, content.AnchoredPosition.Y, 2);
        // Another frame runs before the bar is read, and its value must then be 0.5 - 40 / 900,
        // about 0.456. The wheel step must not be applied a second time.
        host.Frames(1);
        Assert.Equal(0.5f - 40f / 900f, bar.Value, 3);
    }
}
