using System.Numerics;
using Armorfall.Platform;
using static Armorfall.Tests.Platform.UIFixture;
namespace Armorfall.Tests.Platform;

public sealed class LayoutTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no canvas carries over from
    /// one case to the next. The canvases are not handed the host; UISystem.Of(host) finds them.
    /// </summary>
    private readonly HeadlessHost host = new(new GameHostOptions { Seed = 1 });

    public void Dispose() => host.Dispose();

    [Theory]
    // Reference size: one reference pixel is one window pixel.
    [InlineData(1280, 720, 1f, 1100, 20, 160, 60, 20, 620, 1240, 80, 540, 270, 200, 180)]
    // Same shape, bigger: everything scales by 1.5.
    [InlineData(1920, 1080, 1.5f, 1650, 30, 240, 90, 30, 930, 1860, 120, 810, 405, 300, 270)]
    // Wider window at the same height: scale stays 1, the canvas is 1600 wide, the corner badge follows the right edge
    // and the bottom bar stretches.
    [InlineData(1600, 720, 1f, 1420, 20, 160, 60, 20, 620, 1560, 80, 700, 270, 200, 180)]
    public void Rects_follow_anchors_at_each_window_size(int w, int h, float scale,
        float badgeX, float badgeY, float badgeW, float badgeH,
        float barX, float barY, float barW, float barH,
        float boxX, float boxY, float boxW, float boxH)
    {
        Canvas canvas = NewCanvas();
        // Point anchor at the top-right corner, pivot there too, 20 in from both edges.
        UIRect badge = Rect(canvas.Transform, "badge", new Vector2(1, 1), new Vector2(-20, -20), new Vector2(160, 60));
        // Stretched along the bottom: 20 in from left, right and bottom, 80 high.
        var bar = new GameObject("bar", canvas.Transform).AddComponent<UIRect>();
        // On a stretched axis the size is the anchor span plus SizeDelta: 1280 - 40 = 1240 wide at
        // the reference size. The two vertical anchors coincide, so there SizeDelta is the height
        // itself, and the bar's top is at 720 - 20 - 80 = 620.
        bar.AnchorMin = new Vector2(0, 0);
        bar.AnchorMax = new Vector2(1, 0);
        bar.Pivot = new Vector2(0.5f, 0);
        bar.SizeDelta = new Vector2(-40, 80);
        bar.AnchoredPosition = new Vector2(0, 20);
        // Centred box, pivot at its bottom-left.
        UIRect box = Rect(canvas.Transform, "box", new Vector2(0.5f, 0.5f), new Vector2(-100, -90), new Vector2(200, 180));
        // The helper made the pivot equal to the anchor, so it is replaced here. The position now
        // places the bottom-left corner: x is 640 - 100 = 540, the bottom edge is 360 + 90 = 450,
        // and the top is 450 - 180 = 270.
        box.Pivot = Vector2.Zero;
        // A child without a UIRect fills its parent.
        var fill = new GameObject("fill", box.Transform).AddComponent<Image>();

        var screen = new Vector2(w, h);
        // The window size is passed in, so one host serves any size without a real window.
        UISystem.Of(host).Layout(screen);

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        AssertRect(new RectF(badgeX, badgeY, badgeW, badgeH), badge.ScreenRect);
        AssertRect(new RectF(barX, barY, barW, barH), bar.ScreenRect);
        AssertRect(new RectF(boxX, boxY, boxW, boxH), box.ScreenRect);
        AssertRect(box.ScreenRect, fill.ScreenRect);
        // The stand-alone helper agrees with the layout pass.
        AssertRect(bar.ScreenRect, UIRect.ScreenRectAt(bar.GameObject, screen));
        AssertRect(fill.ScreenRect, UIRect.ScreenRectAt(fill.GameObject, screen));
    }

    [Fact]
    public void Stretch_insets_nested_parents_and_scale_about_the_pivot()
    {
        Canvas canvas = NewCanvas();
        UIRect panel = Rect(canvas.Transform, "panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        // The insets are taken from the 400x200 panel: 400 - 10 - 30 = 360 wide and 200 - 20 - 40
        // = 140 high. The top inset decides the screen y, 260 + 40 = 300.
        var inner = new GameObject("inner", panel.Transform).AddComponent<UIRect>().Stretch(left: 10, bottom: 20, right: 30, top: 40);
        UISystem ui = UISystem.Of(host);

        ui.Layout(new Vector2(1280, 720));
        AssertRect(new RectF(440, 260, 400, 200), panel.ScreenRect);
        AssertRect(new RectF(450, 300, 360, 140), inner.ScreenRect);
        Assert.Equal(new Vector2(360, 140), inner.Size);

        // A popup at half scale shrinks around its centre, children with it; sizes in reference pixels stay.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        ui.Layout(new Vector2(1280, 720));
        // The panel's centre stays at (640, 360) while its size halves. The child's insets halve
        // too, so it starts at 540 + 5 and 310 + 20.
        AssertRect(new RectF(540, 310, 200, 100), panel.ScreenRect);
        AssertRect(new RectF(545, 330, 180, 70), inner.ScreenRect);
        Assert.Equal(new Vector2(360, 140), inner.Size);

        // Scale 0 leaves nothing to hit.
        panel.Transform.LocalScale = Vector3.Zero;
        ui.Layout(new Vector2(1280, 720));
        Assert.True(panel.ScreenRect.IsEmpty);
    }

    [Fact]
    public void Canvas_position_moves_an_object_onto_another_under_a_different_parent()
    {
        Canvas canvas = NewCanvas();
        UIRect marker = Rect(canvas.Transform, "marker", new Vector2(0, 1), new Vector2(50, -50), new Vector2(10, 10));
        // Both the marker and the row have their pivot in the centre, so matching canvas positions
        // also means matching rectangle centres.
        marker.Pivot = new Vector2(0.5f, 0.5f);
        UIRect parent = Rect(canvas.Transform, "parent", new Vector2(1, 0), new Vector2(-300, 100), new Vector2(200, 200));
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        UIRect row = Rect(parent.Transform, "row", new Vector2(0.5f, 0.5f), new Vector2(10, 10), new Vector2(20, 20));
        UISystem ui = UISystem.Of(host);
        ui.Layout(new Vector2(1280, 720));

        // Setting the position has to undo the parent's offset and scale. The marker is at window
        // point (50, 50) and the parent's centre at (780, 420), so the row needs an anchored
        // offset of (-730, 370) / 2 = (-365, 185).
        row.CanvasPosition = marker.CanvasPosition;
        ui.Layout(new Vector2(1280, 720));

        Assert.Equal(marker.ScreenRect.Center.X, row.ScreenRect.Center.X, 3);
        Assert.Equal(marker.ScreenRect.Center.Y, row.ScreenRect.Center.Y, 3);
    }

    [Fact]
    public void Canvases_draw_by_sort_order_then_tree_order_and_inactive_parts_not_at_all()
    {
        // The top canvas is created first on purpose, so creation order alone would give the wrong
        // result.
        Canvas top = NewCanvas("top", sortOrder: 5);
        Canvas bottom = NewCanvas("bottom", sortOrder: 0);
        Image a = new GameObject("a", top.Transform).AddComponent<Image>();
        Image b = new GameObject("b", bottom.Transform).AddComponent<Image>();
        // The parent has no image itself. Its child c must still come between b and d, which shows
        // that the tree is walked depth first.
        GameObject parent = new("p", bottom.Transform);
        Image c = new GameObject("c", parent.Transform).AddComponent<Image>();
        Image d = new GameObject("d", bottom.Transform).AddComponent<Image>();
        Image hidden = new GameObject("hidden", bottom.Transform).AddComponent<Image>();
        hidden.GameObject.SetActive(false);
        // A fully transparent image is active but must not produce a draw command.
        Image clear = new GameObject("clear", bottom.Transform).AddComponent<Image>();
        clear.Color = Color.Clear;

        var order = UISystem.Of(host).BuildDrawList(new Vector2(1280, 720)).Select(x => x.Image!.Name).ToList();
        Assert.Equal(["b", "c", "d", "a"], order);

        top.GameObject.SetActive(false);
        order = UISystem.Of(host).BuildDrawList(new Vector2(1280, 720)).Select(x => x.Image!.Name).ToList();
        Assert.Equal(["b", "c", "d"], order);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_tree()
    {
        Canvas canvas = NewCanvas();
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var inner = new GameObject("inner", canvas.Transform);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Image img = inner.AddComponent<Image>();
        img.Color = new Color(10, 20, 30, 200);

        // Both groups apply, including the one on the image's own object: 200 * 0.5 * 0.5 = 50.
        // Red, green and blue are left alone.
        UIDrawCommand cmd = UISystem.Of(host).BuildDrawList(new Vector2(1280, 720)).Single();
        Assert.Equal(new Color(10, 20, 30, 50), cmd.Color);

        // At zero the command is dropped altogether instead of being drawn with no alpha.
        group.Alpha = 0f;
        Assert.Empty(UISystem.Of(host).BuildDrawList(new Vector2(1280, 720)));
    }

    [Fact]
    public void Unchanged_interface_builds_its_draw_list_without_allocating()
    {
        Canvas canvas = NewCanvas();
        for (int i = 0; i < 20; i++)
        {
            UIRect r = Rect(canvas.Transform, "row" + i, new Vector2(0.5f, 1), new Vector2(0, -30 * i), new Vector2(600, 28));
            r.GameObject.AddComponent<Image>();
            var label = new GameObject("text", r.Transform).AddComponent<Label>();
            label.Text = $"Row {i}: <color=yellow>{i * 100}</color> cash <b>now</b>";
            r.GameObject.AddComponent<Button>();
        }
        UISystem ui = UISystem.Of(host);
        // This first build and the two frames let one-time allocations happen before the
        // measurement starts.
        ui.BuildDrawList(new Vector2(1280, 720));
        host.Frames(2);

        // The counter is cumulative and belongs to the current thread, so the builds must run on
        // this thread to be counted. Nothing that allocates may be put between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
            ui.BuildDrawList(new Vector2(1280, 720));
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        // Twenty rows give one image and one label each, and the button adds no command. The count
        // also proves that the zero above did not come from an empty list.
        Assert.Equal(40, ui.DrawList.Count);
    }

    /// <summary>
    /// Compares each component with a tolerance of 0.01 pixel, since scaled positions are floats. A
    /// NaN fails as well, because its comparison is false.
    /// </summary>
    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
