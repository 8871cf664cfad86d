using System.Numerics;
using Armorfall.Platform;
using static Armorfall.Tests.Platform.UIFixture;
namespace Armorfall.Tests.Platform;

public sealed class RenderTextureConsumerTests : IDisposable
{
    private readonly HeadlessHost host = new(new GameHostOptions { Seed = 1 });

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_camera_draws_into_a_picture_the_size_of_the_rectangle_only_while_it_shows()
    {
        Camera main = new GameObject("Main").AddComponent<Camera>();
        Camera preview = new GameObject("Preview").AddComponent<Camera>();
        // Deeper than the main camera: it would draw the frame were it not drawing into a picture.
        preview.Depth = 5f;
        Canvas canvas = NewCanvas();
        UIRect rect = Rect(canvas.Transform, "view", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 170));
        RenderTextureConsumer consumer = rect.GameObject.AddComponent<RenderTextureConsumer>();
        consumer.Source = preview;
        host.Input.ScreenSize = new Vector2(1920, 1080);
        host.Frames(2);

        RenderTarget target = consumer.Target;
        Assert.Same(target, preview.Target);
        Assert.Same(target, rect.GameObject.GetComponent<Image>()!.RenderTarget);
        Assert.Same(main, RenderWorld.Of(host).MainCamera);
        // The rectangle's size on a 1920x1080 window: reference pixels times 1.5.
        Assert.Equal((450, 255, true), (target.Width, target.Height, target.InUse));

        rect.GameObject.SetActive(false);
        Assert.False(target.InUse);
        rect.GameObject.SetActive(true);
        Assert.True(target.InUse);

        // Another camera: the first one is let go and draws the window again if it is the deepest.
        Camera other = new GameObject("Other").AddComponent<Camera>();
        other.Depth = -1f;
        consumer.Source = other;
        Assert.Null(preview.Target);
        Assert.Same(preview, RenderWorld.Of(host).MainCamera);
        GameObject.Destroy(rect.GameObject);
        host.Frames(1);
        Assert.Null(other.Target);
        Assert.False(target.InUse);
    }
}
