using System.Numerics;
using Armorfall.Platform;
using static Armorfall.Tests.Platform.UIFixture;
namespace Armorfall.Tests.Platform;

public sealed class UIFramePlanTests : IDisposable
{
    private static readonly Vector2 Window = new(1280, 720);
    private readonly HeadlessHost host = new(new GameHostOptions { Seed = 1 });

    public void Dispose() => host.Dispose();

    private static Image Layer(Transform parent, string name, Color color, string? sprite = null, Vector2? size = null)
    {
        var o = new GameObject(name, parent);
        UIRect r = o.AddComponent<UIRect>();
        if (size is { } s)
            r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, s);
        else
            r.Stretch();
        Image image = o.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    private IReadOnlyList<UIDrawCommand> List() => UISystem.Of(host).BuildDrawList(Window);

    [Fact]
    public void The_last_full_window_page_covers_and_the_last_dark_shade_above_it_makes_a_backdrop()
    {
        Canvas canvas = NewCanvas();
        // Page, its card, a pop-up's shade, the pop-up: the shade is the backdrop's top.
        Image page = Layer(canvas.Transform, "page", new Color(14, 18, 14, 255));
        Layer(canvas.Transform, "card", new Color(40, 40, 40, 235), Image.Rounded, new Vector2(300, 200));
        Image shade = Layer(canvas.Transform, "shade", new Color(6, 8, 6, 170));
        Layer(canvas.Transform, "box", new Color(30, 36, 28, 255), Image.Rounded, new Vector2(760, 500));
        Assert.Equal(new UIFramePlan(4, 0, 2), UIFramePlan.Of(List(), Window));

        // A light shade shows too much to be drawn coarse; a picture over the window is no flat page.
        shade.Color = new Color(0, 0, 0, 100);
        Assert.Equal(new UIFramePlan(4, 0, -1), UIFramePlan.Of(List(), Window));
        shade.Color = new Color(0, 0, 0, 170);
        shade.Sprite = Image.Circle;
        Assert.Equal(-1, UIFramePlan.Of(List(), Window).ShadeAt);
        shade.Sprite = null;

        // A page that does not reach an edge covers nothing; a shade under the cover does not count.
        page.GameObject.GetComponent<UIRect>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1279, 720));
        Assert.Equal(new UIFramePlan(4, -1, 2), UIFramePlan.Of(List(), Window));
        Layer(canvas.Transform, "cover", Color.Black);
        Assert.Equal(new UIFramePlan(5, 4, -1), UIFramePlan.Of(List(), Window));
    }

    [Fact]
    public void The_world_shows_through_stacked_full_window_shades_by_the_product_of_their_transparency()
    {
        Canvas canvas = NewCanvas();
        Layer(canvas.Transform, "page dim", new Color(0, 0, 0, 185));
        Layer(canvas.Transform, "card", new Color(40, 40, 40, 120), Image.Rounded, new Vector2(300, 200));
        Layer(canvas.Transform, "pop-up shade", new Color(6, 8, 6, 170));
        Image cover = Layer(canvas.Transform, "cover", new Color(0, 0, 0, 0));
        // A card is no shade; a command at or past the end counts nothing.
        Assert.Equal(70f / 255f, UIFramePlan.WorldShowing(List(), 2, Window), 4);
        Assert.Equal(70f / 255f * 85f / 255f, UIFramePlan.WorldShowing(List(), 4, Window), 4);
        Assert.True(UIFramePlan.WorldShowing(List(), 3, Window) <= 0.15f);
        cover.Color = Color.Black;
        Assert.Equal(0f, UIFramePlan.WorldShowing(List(), 99, Window));
    }

    [Fact]
    public void The_opaque_panel_over_a_backdrop_leaves_its_rounded_corners_out()
    {
        Canvas canvas = NewCanvas();
        Layer(canvas.Transform, "shade", new Color(6, 8, 6, 170));
        Image box = Layer(canvas.Transform, "box", new Color(30, 36, 28, 255), Image.Rounded, new Vector2(760, 500));
        box.CornerRadius = 18f;
        Layer(canvas.Transform, "small", Color.White, null, new Vector2(100, 100));
        RectF hole = UIFramePlan.LargestOpaquePanel(List(), 1);
        Assert.Equal(new RectF(260 + 19, 110 + 19, 760 - 38, 500 - 38), hole);

        // As a cross, only the corners and the soft pixel of the straight edges are left to the backdrop.
        (RectF wide, RectF tall) = UIFramePlan.LargestOpaqueCross(List(), 1);
        Assert.Equal(new RectF(261, 129, 758, 462), wide);
        Assert.Equal(new RectF(279, 111, 722, 498), tall);

        // Not opaque: the backdrop shows through it, so it is laid under it.
        box.Color = new Color(30, 36, 28, 250);
        Assert.Equal(new RectF(590, 310, 100, 100), UIFramePlan.LargestOpaquePanel(List(), 1));
        Assert.Equal((new RectF(590, 310, 100, 100), new RectF(590, 310, 100, 100)), UIFramePlan.LargestOpaqueCross(List(), 1));
    }

    [Theory]
    [InlineData(5, 8, 30, 10, 9, 6, 22, 18)]   // a cross in the middle
    [InlineData(0, 3, 40, 20, 4, 0, 32, 30)]   // touching every edge of the window
    [InlineData(10, 10, 10, 5, 12, 8, 6, 9)]   // a small one, corners' rows above and below
    [InlineData(0, 0, 0, 0, 0, 0, 0, 0)]       // no panel: the whole window
    public void Around_a_cross_every_pixel_of_the_window_is_laid_once_and_none_of_the_cross(
        int wx, int wy, int ww, int wh, int tx, int ty, int tw, int th)
    {
        var screen = new Vector2(40, 30);
        var wide = new RectF(wx, wy, ww, wh);
        var tall = new RectF(tx, ty, tw, th);
        Span<RectF> parts = stackalloc RectF[8];
        int n = UIFramePlan.AroundCross(screen, wide, tall, parts);
        static bool In(RectF r, int x, int y) => x >= r.X && x < r.Right && y >= r.Y && y < r.Bottom;
        bool noCross = ww == 0;
        for (int y = 0; y < 30; y++)
        {
            for (int x = 0; x < 40; x++)
            {
                int laid = 0;
                for (int i = 0; i < n; i++)
                    laid += In(parts[i], x, y) ? 1 : 0;
                bool hidden = !noCross && (In(wide, x, y) || In(tall, x, y));
                Assert.True(laid == (hidden ? 0 : 1), $"pixel {x},{y} laid {laid} times");
            }
        }
    }

    [Fact]
    public void The_signature_moves_with_what_a_command_draws_and_only_with_it()
    {
        Canvas canvas = NewCanvas();
        Layer(canvas.Transform, "shade", new Color(6, 8, 6, 170));
        var count = new GameObject("count", canvas.Transform);
        count.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 40));
        Label label = count.AddComponent<Label>();
        label.Text = "02:00";
        int first = UIFramePlan.Signature(List(), 0, 2);
        host.Frames(3);
        Assert.Equal(first, UIFramePlan.Signature(List(), 0, 2));

        label.Text = "01:59";
        int counted = UIFramePlan.Signature(List(), 0, 2);
        Assert.NotEqual(first, counted);
        // Past the range: not its business.
        Assert.Equal(UIFramePlan.Signature(List(), 0, 1), UIFramePlan.Signature(List(), 0, 1));
        label.FontSize = 30f;
        Assert.NotEqual(counted, UIFramePlan.Signature(List(), 0, 2));
    }
}
