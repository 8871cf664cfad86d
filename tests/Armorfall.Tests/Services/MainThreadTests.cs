using Armorfall.Platform;
using Armorfall.Services;

namespace Armorfall.Tests.Services;

public sealed class MainThreadTests
{
    [Fact]
    public async Task Calls_from_other_threads_run_on_the_main_thread_in_order_and_early_ones_are_dropped()
    {
        var ran = new List<string>();
        MainThread.Call(() => ran.Add("before start"));
        using ServicesWorld world = new ServicesWorld().Boot();
        var threads = new List<int>();
        world.Host.Frames(1);

        await Task.WhenAll(Enumerable.Range(0, 4).Select(t => Task.Run(() =>
        {
            for (int i = 0; i < 50; i++)
                MainThread.Call(p => { threads.Add(Environment.CurrentManagedThreadId); ran.Add((string)p!); }, $"{t}:{i}");
        })));
        // The thread that steps the game from here on is the main thread.
        int mainThread = Environment.CurrentManagedThreadId;
        // A callback may queue more; they run in the same drain. A failing one does not stop the rest.
        MainThread.Call(() => MainThread.Call(() => ran.Add("queued by a callback")));
        MainThread.Call(() => throw new InvalidOperationException("faulty"));
        MainThread.Call(() => ran.Add("after the fault"));

        world.Host.Clock.TimeScale = 0f;
        world.Host.Seconds(0.1f);
        Assert.Empty(ran);
        world.Host.Clock.TimeScale = 1f;
        world.Host.Seconds(0.05f);

        Assert.DoesNotContain("before start", ran);
        Assert.Equal(202, ran.Count);
        Assert.All(threads, id => Assert.Equal(mainThread, id));
        for (int t = 0; t < 4; t++)
            Assert.Equal(Enumerable.Range(0, 50).Select(i => $"{t}:{i}"), ran.Where(r => r.StartsWith($"{t}:", StringComparison.Ordinal)));
        // Queued during the drain, it runs at the end of the same drain.
        Assert.Equal(["after the fault", "queued by a callback"], ran.Skip(200));
        Assert.True(world.Logged(LogLevel.Error, "faulty"));
    }
}
