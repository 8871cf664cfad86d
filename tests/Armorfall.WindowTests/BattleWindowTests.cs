/*
 * Launches the desktop program as a child process for one scene and mode, then judges the run by
 * what it leaves behind: exit code, screenshot and log. xUnit builds a new instance for each row,
 * so every run has its own temporary folder, which Dispose deletes.
 */
namespace Armorfall.WindowTests;

public sealed class BattleWindowTests : IDisposable
{
    private readonly DesktopProgram program = new();

    public void Dispose() => program.Dispose();

    [DisplayTheory]
    [InlineData("GameMainForest", "singleplayer")]
    [InlineData("GameMainCity", "multiplayer")]
    [InlineData("Military Base Environment", "playerVsPlayer")]
    [InlineData("GameMainForest", "Training")]
    public void A_battle_scene_opens_from_the_command_line_draws_and_quits_cleanly(string scene, string mode)
    {
        string data = Path.Combine(program.Folder, "data");
        string shot = Path.Combine(program.Folder, "shots", "battle.png");
        DesktopProgram.Result r = program.Run("--data-dir", data, "--windowed", "--scene", scene, "--mode", mode, "--mission", "2",
            "--seed", "5", "--screenshot", shot, "--exit-after", "5");
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}; stderr:\n{r.Stderr}");

        // The size check alone would pass a blank picture; the colour count is what shows that a
        // scene was drawn.
        Png png = Png.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        int colours = png.DistinctColours();
        Assert.True(colours >= 300, $"only {colours} colours: the battle did not draw");

        // Read only after the process has ended, because the closing line is expected in it.
        string log = File.ReadAllText(Path.Combine(data, "armorfall.log"));
        Assert.Contains($"Scene '{scene}' loaded", log);
        // The player's tank was made from the record and took its upgrades.
        Assert.Contains("upgrades applied: speed ", log);
        Assert.DoesNotContain("Exception", log);
        Assert.Contains("Armorfall closed (exit code 0)", log);
    }
}
