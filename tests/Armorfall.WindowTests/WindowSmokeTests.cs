/*
 * Runs the desktop game as a program with command-line flags and judges it from outside, by exit
 * code, output text, log file and screenshot. Each test makes one run through the shared `program`
 * field, then checks the exit code before the other results. Files a run should leave behind are
 * given paths under `program.Folder`, so they must be read before `Dispose`.
 */
namespace Armorfall.WindowTests;

public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, every `InlineData` row
    /// included, so no two cases share this object.
    /// </summary>
    private readonly DesktopProgram program = new();

    public void Dispose() => program.Dispose();

    /// <summary>
    /// Each row becomes the whole argument list of one run: the second passes two arguments,
    /// `--exit-after` and `later`.
    /// </summary>
    [Theory]
    [InlineData("--no-such-flag")]
    [InlineData("--exit-after", "later")]
    [InlineData("--mode", "missions")]
    [InlineData("--scene", "Nowhere")]
    // Values that would be written into the record or keep the game running for ever.
    [InlineData("--level", "999")]
    [InlineData("--exit-after", "1e99")]
    public void Bad_flags_print_the_usage_and_exit_with_2_before_any_window(params string[] args)
    {
        DesktopProgram.Result r = program.Run(args);
        Assert.Equal(2, r.ExitCode);
        // Usage is expected on stderr here, because the run failed; the help test looks for the
        // same text on stdout.
        Assert.Contains("Usage: Armorfall [options]", r.Stderr);
        Assert.Contains("--screenshot FILE", r.Stderr);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_with_0()
    {
        DesktopProgram.Result r = program.Run("--help");
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("Usage: Armorfall [options]", r.Stdout);
    }

    [DisplayFact]
    public void The_title_scene_runs_shows_a_picture_and_quits_cleanly()
    {
        string data = Path.Combine(program.Folder, "data");
        string shot = Path.Combine(program.Folder, "shots", "title.png");
        DesktopProgram.Result r = program.Run("--data-dir", data, "--windowed", "--scene", "Title", "--screenshot", shot, "--exit-after", "4");
        // `Assert.True` with a message is used so that a failing run shows its stderr, which a
        // plain comparison of exit codes would drop.
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}; stderr:\n{r.Stderr}");

        Png png = Png.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // A blank picture of the right size would pass the size check, so the colours are counted
        // too; a single flat fill gives 1, far below 300.
        int colours = png.DistinctColours();
        Assert.True(colours >= 300, $"only {colours} colours: the scene did not draw");

        string log = File.ReadAllText(Path.Combine(data, "armorfall.log"));
        Assert.Contains("Scene 'Title' loaded", log);
        Assert.Matches(@"first frame after \d+ ms", log);
        // Only the shape of the line is checked, not the speed: "Frames: 240, mean 16.7 ms, p99
        // 18.2 ms, 0 managed bytes allocated per frame" matches, and so would much slower figures.
        Assert.Matches(@"Frames: \d+, mean [\d.]+ ms, p99 [\d.]+ ms, \d+ managed bytes allocated per frame", log);
        Assert.Contains("Armorfall closed (exit code 0)", log);
        // The null sound card of the test's home opens like a real one.
        Assert.DoesNotContain("No audio device", log);
    }

    [DisplayFact]
    public void A_run_that_ends_before_the_screenshot_is_due_still_leaves_one()
    {
        string data = Path.Combine(program.Folder, "data");
        string shot = Path.Combine(program.Folder, "early.png");
        // Neither `--windowed` nor `--scene` is passed, so the width of 1280 checked below comes
        // from the game's defaults.
        DesktopProgram.Result r = program.Run("--data-dir", data, "--screenshot", shot, "--exit-after", "0.5");
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}; stderr:\n{r.Stderr}");
        Assert.Equal(1280, Png.Read(shot).Width);
    }

    [DisplayFact]
    public void Full_screen_covers_the_screen_and_quits_cleanly()
    {
        string shot = Path.Combine(program.Folder, "full.png");
        DesktopProgram.Result r = program.Run("--data-dir", Path.Combine(program.Folder, "data"), "--fullscreen", "--screenshot", shot, "--exit-after", "1");
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}; stderr:\n{r.Stderr}");
        Png png = Png.Read(shot);
        // CI's virtual screen is 1280x720; on a desktop the picture is the monitor's size.
        Assert.True(png.Width >= 1280 && png.Height >= 720, $"{png.Width}x{png.Height}");
    }

    [DisplayFact]
    public void An_unusable_data_folder_is_logged_and_the_game_goes_on()
    {
        // A folder below a plain file cannot be made, even by root.
        string blocker = Path.Combine(program.Folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        DesktopProgram.Result r = program.Run("--data-dir", Path.Combine(blocker, "data"), "--exit-after", "0.5");
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}; stderr:\n{r.Stderr}");
        Assert.Contains("cannot be created", r.Stderr);
        // The title test finds this closing line in `armorfall.log`; here the data folder cannot
        // exist, so it is looked for on stderr.
        Assert.Contains("Armorfall closed (exit code 0)", r.Stderr);
    }
}
