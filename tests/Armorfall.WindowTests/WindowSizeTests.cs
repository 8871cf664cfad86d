/*
 * Checks that the game's window fits the screen and that drawing and mouse input agree on its
 * size. One theory tests the arithmetic of WindowFit.Fit alone. Two tests start the game on a
 * screen 700 pixels high, one without a window manager and one with ratpoison, which resizes
 * windows. Both share DrawsForItsAreaAndTakesAnEdgeClick, which compares the size in the log, in
 * the X server and in the screenshot, then clicks near the edge of Quit.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Armorfall.Platform.Raylib;

namespace Armorfall.WindowTests;

public sealed partial class WindowSizeTests : IDisposable
{
    private readonly DesktopProgram program = new();

    public void Dispose() => program.Dispose();

    /// <summary>
    /// The window shrinks to fit but is not enlarged. A free area 697 high gives 697 * 1280 / 720 =
    /// 1239 wide, and one 1000 wide gives a height of 562. An area of 0x0 leaves the size as it
    /// was.
    /// </summary>
    [Theory]
    [InlineData(1920, 1040, 1280, 720)]
    [InlineData(1280, 720, 1280, 720)]
    // A 768 px laptop screen less a task bar and a title bar.
    [InlineData(1366, 697, 1239, 697)]
    [InlineData(1280, 700, 1244, 700)]
    // Narrow rather than short: the width decides.
    [InlineData(1000, 1000, 1000, 562)]
    [InlineData(0, 0, 1280, 720)]
    public void The_first_window_keeps_its_shape_inside_the_free_screen_area(int areaWidth, int areaHeight, int width, int height)
        => Assert.Equal((width, height), WindowFit.Fit(1280, 720, areaWidth, areaHeight));

    [ToolsFact("Xvfb", "xdotool")]
    public void On_a_screen_shorter_than_the_window_the_game_draws_for_the_area_it_got_and_a_click_at_a_button_edge_lands()
    {
        using var screen = new VirtualScreen(1280, 700);
        DrawsForItsAreaAndTakesAnEdgeClick(screen);
    }

    [ToolsFact("Xvfb", "xdotool", "ratpoison")]
    public void Under_a_window_manager_that_resizes_new_windows_the_game_follows_the_size_it_was_given()
    {
        using var screen = new VirtualScreen(1280, 700);
        // A tiling window manager: every new window is made as large as the screen (less its border).
        using Process wm = Process.Start(new ProcessStartInfo("ratpoison")
        {
            Environment = { ["DISPLAY"] = screen.Display },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        try
        {
            // Gives the window manager time to take over the screen before the game opens its
            // window.
            Thread.Sleep(1000);
            (int width, int height) = DrawsForItsAreaAndTakesAnEdgeClick(screen, keepsShape: false);
            // Fit alone would give 1244x700 on this screen, so any size that is wider or lower
            // shows that the window manager stepped in.
            Assert.True(width > 1244 || height < 700, $"the window manager did not resize the window ({width}x{height})");
        }
        finally
        {
            // Killed even when an assertion fails, and while its X server is still running.
            wm.Kill();
            wm.WaitForExit();
        }
    }

    /// <summary>
    /// Returns the size the game reported. Pass keepsShape as false where something else sets the
    /// window's size, because 16:9 cannot be expected then.
    /// </summary>
    private (int Width, int Height) DrawsForItsAreaAndTakesAnEdgeClick(VirtualScreen screen, bool keepsShape = true)
    {
        string data = Path.Combine(program.Folder, "data");
        string log = Path.Combine(data, "armorfall.log");
        string shot = Path.Combine(program.Folder, "title.png");
        using DesktopProgram.Running run = program.Start(
            ["--data-dir", data, "--scene", "Title", "--windowed", "--screenshot", shot, "--exit-after", "90"], screen.Display);
        Assert.True(DesktopProgram.WaitForLog(log, "Screenshot written", run, TimeSpan.FromMinutes(1)), "no screenshot");

        // The game's idea of its size, the X server's, and the picture's.
        Match m = DrawingArea().Match(File.ReadAllText(log));
        Assert.True(m.Success, "no drawing area line in the log");
        (int width, int height) = (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value));
        string window = screen.XDoTool("search", "--name", "^Armorfall$").Split('\n')[0];
        string geometry = screen.XDoTool("getwindowgeometry", "--shell", window);
        // The line break keeps 124 from matching 1244. One is added to the output because XDoTool
        // trims its end.
        Assert.Contains($"WIDTH={width}\n", geometry + "\n");
        Assert.Contains($"HEIGHT={height}\n", geometry + "\n");
        Png png = Png.Read(shot);
        Assert.Equal((width, height), (png.Width, png.Height));
        Assert.True(width <= 1280 && height <= 700, $"the window is {width}x{height}, larger than the 1280x700 screen");
        // The ratio is 1 at exactly 16:9; 1244x700 gives 0.9996, so rounding to whole pixels stays
        // within the 1% allowed.
        if (keepsShape)
            Assert.InRange(width * 9.0 / (height * 16.0), 0.99, 1.01);

        // Two pixels inside the Quit button's top edge: a game laying out for 720 rows would put it 20 rows lower.
        (int x, int top, _) = TitleButtons.Quit(width, height);
        // For 1244x700 the scale is 0.971875, so Quit gives x 865 and top 576, and the click goes
        // to row 578.
        screen.XDoTool("mousemove", "--window", window, x.ToString(), (top + 2).ToString());
        Thread.Sleep(300);
        // The button is held for 150 ms, so this test is about where the click lands and not how
        // short it is.
        screen.XDoTool("mousedown", "1");
        Thread.Sleep(150);
        screen.XDoTool("mouseup", "1");
        Assert.True(run.ExitsWithin(TimeSpan.FromSeconds(30)), "the click at the Quit button's top edge did not quit");
        DesktopProgram.Result r = run.WaitForExit();
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}; stderr:\n{r.Stderr}");
        Assert.Contains("Armorfall closed (exit code 0)", File.ReadAllText(log));
        return (width, height);
    }

    /// <summary>
    /// The two groups are the width and the height, in pixels, that the game wrote to its log.
    /// </summary>
    [GeneratedRegex(@"Drawing area (\d+)x(\d+)")]
    private static partial Regex DrawingArea();
}
