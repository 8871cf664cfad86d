using System.Globalization;
using System.Text.RegularExpressions;

namespace Armorfall.WindowTests;

public sealed partial class KeyboardTests : IDisposable
{
    private readonly DesktopProgram program = new();

    public void Dispose() => program.Dispose();

    [ToolsFact("Xvfb", "xdotool")]
    public void Holding_W_on_the_real_keyboard_drives_the_player_tank_and_leaving_it_keeps_the_tank_still()
    {
        using var screen = new VirtualScreen(1280, 720);
        float held = DriveAndReport(screen, "held", holdW: true);
        float idle = DriveAndReport(screen, "idle", holdW: false);
        // The tank makes 9.5 m/s at full throttle; a second of W is several metres, standing still is none.
        Assert.True(held > 3f, $"W held for a second moved the tank {held} m");
        Assert.True(idle < 0.5f, $"with no key pressed the tank moved {idle} m");
    }

    private float DriveAndReport(VirtualScreen screen, string name, bool holdW)
    {
        string data = Path.Combine(program.Folder, name);
        string log = Path.Combine(data, "armorfall.log");
        // The run ends on SIGTERM once the keys are sent; the long --exit-after only guards against a hang.
        using DesktopProgram.Running run = program.Start(
            ["--data-dir", data, "--windowed", "--scene", "GameMainForest", "--mode", "singleplayer", "--seed", "5", "--exit-after", "90"],
            screen.Display);
        Assert.True(DesktopProgram.WaitForLog(log, "first frame after", run, TimeSpan.FromMinutes(1)), $"{name}: the battle did not draw");
        // Past the battle's set-up (0.5 s of game time) on a slow software renderer.
        Thread.Sleep(1500);
        string window = screen.XDoTool("search", "--name", "^Armorfall$").Split('\n')[0];
        screen.XDoTool("windowfocus", "--sync", window);
        if (holdW)
            screen.XDoTool("keydown", "w");
        Thread.Sleep(1000);
        if (holdW)
            screen.XDoTool("keyup", "w");
        run.Signal("TERM");
        DesktopProgram.Result r = run.WaitForExit();
        Assert.True(r.ExitCode == 0, $"{name}: exit code {r.ExitCode}; stderr:\n{r.Stderr}");

        Match m = ReportLine().Match(File.ReadAllText(log));
        Assert.True(m.Success, $"{name}: no player tank line in the log; stderr:\n{r.Stderr}");
        return float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"Player tank at \([-\d., ]+\), ([\d.]+) m from where it started")]
    private static partial Regex ReportLine();
}
