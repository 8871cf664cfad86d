using Armorfall.Platform;

namespace Armorfall.Tests.Platform;

public sealed class SceneSettledTests : IDisposable
{
    private readonly HeadlessHost host = new(new GameHostOptions { Seed = 1 });

    public void Dispose() => host.Dispose();

    // The frames on which the watch said "settled", over a run of frames.
    private static List<int> DueFrames(SceneSettled watch, Func<int, (Scene Active, bool Loading)> frame, int count)
    {
        var due = new List<int>();
        for (int f = 0; f < count; f++)
        {
            (Scene active, bool loading) = frame(f);
            if (watch.Due(active, loading))
                due.Add(f);
        }
        return due;
    }

    [Fact]
    public void A_scene_settles_once_some_frames_after_it_took_over_and_finished_loading()
    {
        host.Scenes.Register("A", _ => { });
        host.Scenes.Register("B", _ => { });
        host.Scenes.LoadScene("A");
        host.Frames(1);
        Scene a = host.Scenes.ActiveScene;
        host.Scenes.LoadScene("B");
        host.Frames(1);
        Scene b = host.Scenes.ActiveScene;
        Assert.NotSame(a, b);
        int n = SceneSettled.AfterFrames;

        // A from frame 0, loading B over frames 100 to 109, B from 110: each settles once, counted from when it
        // took over and the load ended.
        var watch = new SceneSettled();
        List<int> due = DueFrames(watch, f => f < 110 ? (a, f >= 100) : (b, false), 300);
        Assert.Equal([n, 110 + n], due);
    }
}
