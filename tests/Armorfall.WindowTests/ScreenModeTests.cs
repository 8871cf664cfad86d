/*
 * Checks the window's real size in both screen modes by measuring a screenshot. The game runs once
 * per mode on the same virtual screen, ends by itself after two seconds, and its picture must be
 * exactly as large as the mode demands.
 */
namespace Armorfall.WindowTests;

public sealed class ScreenModeTests : IDisposable
{
    private readonly DesktopProgram program = new();

    public void Dispose() => program.Dispose();

    [ToolsFact("Xvfb")]
    public void Full_screen_fills_a_screen_larger_than_the_window_and_windowed_keeps_1280x720()
    {
        // A screen bigger than the window, so a window that only claims to be full screen shows.
        using var screen = new VirtualScreen(1920, 1080);
        foreach ((string flag, int width, int height) in new[] { ("--windowed", 1280, 720), ("--fullscreen", 1920, 1080) })
        {
            // Drops the leading dashes, so "--windowed" writes windowed.png and the second run
            // does not overwrite the first picture.
            string shot = Path.Combine(program.Folder, flag[2..] + ".png");
            using DesktopProgram.Running run = program.Start(
                ["--data-dir", Path.Combine(program.Folder, "data"), flag, "--screenshot", shot, "--exit-after", "2"], screen.Display);
            DesktopProgram.Result r = run.WaitForExit();
            Assert.True(r.ExitCode == 0, $"{flag}: exit code {r.ExitCode}; stderr:\n{r.Stderr}");
            Png png = Png.Read(shot);
            Assert.True((png.Width, png.Height) == (width, height), $"{flag}: the window is {png.Width}x{png.Height}, not {width}x{height}");
        }
    }
}
