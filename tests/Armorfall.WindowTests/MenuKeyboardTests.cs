/*
 * Plays the start of the game by keyboard alone and reads the log to see how far it got. The test
 * starts the game on its own virtual screen, waits for the menu's first frame, then sends keys
 * through xdotool with a pause after each one. Input goes blind: nothing is checked between keys,
 * and only the battle scene's line in the log shows that they all landed. A TERM signal then ends
 * the game, and the exit code and the log are checked.
 */
namespace Armorfall.WindowTests;

public sealed class MenuKeyboardTests : IDisposable
{
    private readonly DesktopProgram program = new();

    public void Dispose() => program.Dispose();

    [ToolsFact("Xvfb", "xdotool")]
    public void Real_key_presses_take_a_new_player_from_the_name_popup_into_the_first_training_battle()
    {
        // Declared before run, so it is disposed after it: the screen outlives the game's handle.
        using var screen = new VirtualScreen(1280, 720);
        string data = Path.Combine(program.Folder, "menu");
        string log = Path.Combine(data, "armorfall.log");
        using DesktopProgram.Running run = program.Start(["--data-dir", data, "--scene", "GameMenu", "--windowed", "--seed", "3", "--exit-after", "120"], screen.Display);
        Assert.True(DesktopProgram.WaitForLog(log, "Menu: first frame", run, TimeSpan.FromMinutes(1)), "the menu did not draw");
        Thread.Sleep(800);
        // xdotool prints one window id per line; the first match is used.
        string window = screen.XDoTool("search", "--name", "^Armorfall$").Split('\n')[0];
        // No window manager runs on this screen to hand out focus, and typed keys go to the
        // focused window.
        screen.XDoTool("windowfocus", "--sync", window);

        // Name, then Campaign (focused first), mission 1 (focused first), the garage's battle button, the briefing's fight button.
        screen.XDoTool("type", "--delay", "60", "Keys");
        Key(screen, "Return");
        Key(screen, "Return");
        Key(screen, "Return");
        // Escape from the garage goes back to the main menu; the campaign and mission again.
        Key(screen, "Escape");
        Key(screen, "Return");
        Key(screen, "Return");
        Key(screen, "Return");
        Key(screen, "Return");
        Assert.True(DesktopProgram.WaitForLog(log, "Scene 'Military Base Environment' loaded", run, TimeSpan.FromMinutes(1)),
            "the battle did not load; log:\n" + File.ReadAllText(log));
        Thread.Sleep(1000);
        // Ends the game now instead of waiting for the 120 seconds of --exit-after.
        run.Signal("TERM");
        DesktopProgram.Result r = run.WaitForExit();
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}; stderr:\n{r.Stderr}");
        string text = File.ReadAllText(log);
        Assert.Contains("Menu page: From Campain to Campain Missions", text);
        Assert.Contains("Loading 'Military Base Environment'", text);
        Assert.DoesNotContain("Exception", text);
    }

    private static void Key(VirtualScreen screen, string key)
    {
        screen.XDoTool("key", key);
        // A frame or more on a slow software renderer.
        Thread.Sleep(600);
    }
}
