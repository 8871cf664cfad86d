/*
 * Checks which lines a LogLines listener collects when several threads write to the static Log.
 * One test lets work begun under an earlier listener log while a newer one is active; the other
 * reads the lines during a long run of writes. Console echo is off during each test and put back
 * afterwards.
 */
using Armorfall.Platform;

namespace Armorfall.Tests.Platform;

public sealed class LogListenTests : IDisposable
{
    private readonly bool echo = Log.EchoToConsole;

    public LogListenTests() => Log.EchoToConsole = false;

    public void Dispose() => Log.EchoToConsole = echo;

    [Fact]
    public async Task A_world_hears_its_own_background_work_and_never_an_earlier_worlds_late_lines()
    {
        using var release = new ManualResetEventSlim();
        Task late;
        var first = new LogLines();
        using (first)
        {
            // Work of the first world that logs only after that world has ended.
            late = Task.Run(() =>
            {
                // Holds this line back until the first listener is disposed and the second has its
                // own lines, so the order does not depend on scheduling.
                release.Wait();
                Log.Info("late line of the first world");
            });
        }

        using var second = new LogLines();
        await Task.Run(() => Log.Info("background line of the second world"));
        var thread = new Thread(() => Log.Info("thread line of the second world"));
        thread.Start();
        thread.Join();
        release.Set();
        await late;

        Assert.Equal(["background line of the second world", "thread line of the second world"], second.Select(l => l.Text));
        Assert.Empty(first);
    }

    [Fact]
    public async Task The_lines_can_be_read_while_other_threads_append()
    {
        const int written = 20_000;
        using var lines = new LogLines();
        Task writer = Task.Run(() =>
        {
            for (int i = 0; i < written; i++)
                Log.Info("busy");
        });
        // A plain list read here while the writer appends throws "Collection was modified" now and then.
        while (!writer.IsCompleted)
            _ = lines.Count(l => l.Level == LogLevel.Error);
        // Rethrows a failure of the writer, which the IsCompleted loop would pass over.
        await writer;
        Assert.Equal(written, lines.Count);
    }
}
