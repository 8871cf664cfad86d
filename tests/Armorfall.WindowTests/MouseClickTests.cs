/*
 * Checks that a very short mouse click is not lost between two frames. The test opens the title
 * scene on a virtual screen, takes the Quit button's place from TitleButtons, and lets the game's
 * own exit prove that the click was seen.
 */
namespace Armorfall.WindowTests;

public sealed class MouseClickTests : IDisposable
{
    private readonly DesktopProgram program = new();

    public void Dispose() => program.Dispose();

    [ToolsFact("Xvfb", "xdotool")]
    public void A_click_shorter_than_a_frame_presses_a_button()
    {
        using var screen = new VirtualScreen(1280, 720);
        string data = Path.Combine(program.Folder, "data");
        string log = Path.Combine(data, "armorfall.log");
        using DesktopProgram.Running run = program.Start(["--data-dir", data, "--scene", "Title", "--windowed", "--exit-after", "90"], screen.Display);
        Assert.True(DesktopProgram.WaitForLog(log, "first frame after", run, TimeSpan.FromMinutes(1)), "the title did not draw");
        // Past the first frames, whose times are start-up.
        Thread.Sleep(1500);
        (int x, int top, int bottom) = TitleButtons.Quit(1280, 720);
        string window = screen.XDoTool("search", "--name", "^Armorfall$").Split('\n')[0];
        // Aims at the button's middle: at 1280x720 Quit gives x 890, top 592 and bottom 656, so y
        // is 624.
        screen.XDoTool("mousemove", "--window", window, x.ToString(), ((top + bottom) / 2).ToString());
        Thread.Sleep(300);
        // Press and release in one go: both reach the game within one frame.
        screen.XDoTool("mousedown", "1", "mouseup", "1");
        // The wait is much shorter than the 90 seconds of --exit-after, so a lost click shows up
        // here.
        Assert.True(run.ExitsWithin(TimeSpan.FromSeconds(30)), "the short click on Quit was lost");
        DesktopProgram.Result r = run.WaitForExit();
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}; stderr:\n{r.Stderr}");
    }
}
