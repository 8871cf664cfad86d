/*
 * Checks what happens when a routine throws inside a nested routine, both with errors contained
 * and without. The private Runner supplies one routine that fails after a wait and one that counts
 * its steps for as long as it runs. The tests start them through StartRoutine, run frames, and
 * compare step counts, logged errors and the number of routines left.
 */
using System.Collections;
using Armorfall.Platform;

namespace Armorfall.Tests.Platform;

public sealed class RoutineRunnerTests
{
    private sealed class Runner : Component
    {
        public int Steps;
        public int LateUpdates;

        protected override void LateUpdate() => LateUpdates++;

        public IEnumerator Count()
        {
            // Never finishes by itself, so Steps tells how often the runner resumed it.
            while (true)
            {
                Steps++;
                yield return null;
            }
        }

        public IEnumerator FailsInside()
        {
            yield return null;
            yield return Inner();
            // Reached only if the outer routine went on after Inner failed; the 100 would then
            // show in Steps.
            Steps += 100;
        }

        private IEnumerator Inner()
        {
            yield return Wait.Seconds(0.05f);
            throw new InvalidOperationException("broken routine");
        }
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_stopped_and_the_frame_goes_on_when_errors_are_contained()
    {
        var errors = new List<string>();
        void OnLine(LogLevel level, string text)
        {
            if (level == LogLevel.Error)
                errors.Add(text);
        }
        // The echo setting and the listener outlast the host, so both are put back in the finally
        // block.
        bool echo = Log.EchoToConsole;
        Log.EchoToConsole = false;
        IDisposable hearing = Log.Listen(OnLine);
        try
        {
            using var host = new HeadlessHost(new GameHostOptions { Seed = 1, ContainComponentErrors = true });
            // The failing routine runs before the counting one in each frame.
            var failing = new GameObject("failing").AddComponent<Runner>();
            failing.StartRoutine(failing.FailsInside());
            var counting = new GameObject("counting").AddComponent<Runner>();
            counting.StartRoutine(counting.Count());
            host.Frames(10);

            // One error over ten frames shows the failed routine was dropped and not resumed.
            Assert.Single(errors);
            Assert.Contains("broken routine", errors[0]);
            Assert.Contains("failing", errors[0]);
            Assert.Equal(0, failing.Steps);
            // Only the routine stops; its component still gets LateUpdate in each frame.
            Assert.Equal(10, failing.LateUpdates);
            // One step when the routine starts, then one in each of the ten frames.
            Assert.Equal(11, counting.Steps);
            // The counting routine is the one left.
            Assert.Equal(1, host.Routines.Count);
        }
        finally
        {
            hearing.Dispose();
            Log.EchoToConsole = echo;
        }
    }

    [Fact]
    public void Without_containment_the_routine_error_reaches_the_caller()
    {
        using var host = new HeadlessHost(new GameHostOptions { Seed = 1 });
        var failing = new GameObject("failing").AddComponent<Runner>();
        failing.StartRoutine(failing.FailsInside());
        // The exception must come out as thrown, although it began in the inner routine.
        var e = Assert.Throws<InvalidOperationException>(() => host.Frames(10));
        Assert.Equal("broken routine", e.Message);
    }
}
