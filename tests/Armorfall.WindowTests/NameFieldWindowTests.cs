/*
 * Starts the desktop program on a virtual X screen, edits the name field through xdotool key
 * events and checks the name that ends up in the saved game data. A log line tells when the menu
 * has drawn, and fixed sleeps cover the moments the test does not read from the log. The save file
 * is opened only after the process has exited.
 */
using Armorfall.State;

namespace Armorfall.WindowTests;

public sealed class NameFieldWindowTests : IDisposable
{
    private readonly DesktopProgram program = new();

    public void Dispose() => program.Dispose();

    [ToolsFact("Xvfb", "xdotool")]
    public void Typing_into_the_name_field_with_the_real_keyboard_and_holding_Backspace_clears_it()
    {
        using var screen = new VirtualScreen(1280, 720);
        string data = Path.Combine(program.Folder, "name");
        string log = Path.Combine(data, "armorfall.log");
        using DesktopProgram.Running run = program.Start(
            ["--data-dir", data, "--windowed", "--scene", "GameMenu", "--exit-after", "90"], screen.Display);
        Assert.True(DesktopProgram.WaitForLog(log, "Menu: first frame", run, TimeSpan.FromMinutes(1)), "the menu did not draw");
        // The name pop-up opens with the field focused; past its opening animation.
        Thread.Sleep(1500);
        // The search prints one window id per line; the first match is taken.
        string window = screen.XDoTool("search", "--name", "^Armorfall$").Split('\n')[0];
        screen.XDoTool("windowfocus", "--sync", window);

        screen.XDoTool("type", "--delay", "40", "Colonel Winters");
        // Held for two seconds: the first press and then the repeats take all fifteen letters and more.
        screen.XDoTool("keydown", "BackSpace");
        Thread.Sleep(2000);
        screen.XDoTool("keyup", "BackSpace");
        screen.XDoTool("type", "--delay", "40", "Ann");
        screen.XDoTool("key", "Return");
        Thread.Sleep(1000);
        run.Signal("TERM");
        DesktopProgram.Result r = run.WaitForExit();
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}; stderr:\n{r.Stderr}");

        GameData? saved = GameDataFile.TryRead(File.ReadAllBytes(Path.Combine(data, "GameData.dat")));
        Assert.NotNull(saved);
        Assert.True(saved.isNameSet, "the name was not confirmed");
        // An exact comparison: a single letter left by Backspace would stand before the new text,
        // as in "CAnn", and fail here.
        Assert.Equal("Ann", saved.playerName);
    }
}
