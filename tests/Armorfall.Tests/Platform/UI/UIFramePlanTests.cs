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
    public void The_opaque_panel_over_a_backdrop_leaves_its_rounded_corners_out()
    {
        Canvas canvas = NewCanvas();
        Layer(canvas.Transform, "shade", new Color(6, 8, 6, 170));
        Image box = Layer(canvas.Transform, "box", new Color(30, 36, 28, 255), Image.Rounded, new Vector2(760, 500));
        box.CornerRadius = 18f;
        Layer(canvas.Transform, "small", Color.White, null, new Vector2(100, 100));
        RectF hole = UIFramePlan.LargestOpaquePanel(List(), 1);
        Assert.Equal(new RectF(260 + 19, 110 + 19, 760 - 38, 500 - 38), hole);

        // Not opaque: the backdrop shows through it, so it is laid under it.
        box.Color = new Color(30, 36, 28, 250);
        Assert.Equal(new RectF(590, 310, 100, 100), UIFramePlan.LargestOpaquePanel(List(), 1));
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
