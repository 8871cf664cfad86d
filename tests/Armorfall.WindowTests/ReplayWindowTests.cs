/*
 * Plays a short battle in the real window with xdotool input, then feeds the replay file it left
 * to a headless host and compares where the player's tank ends up. The log's player tank line
 * supplies the expected position, as bit patterns, along with the distance driven. The windowed
 * program must exit first, as the log line and the replay file are read only then. The headless
 * part runs inside the test process with a data folder of its own.
 */
using System.Text.RegularExpressions;
using Armorfall.Battle.Vehicles;
using Armorfall.Desktop;
using Armorfall.Platform;
using Armorfall.Replays;

namespace Armorfall.WindowTests;

/// <summary>A battle played in the real window with real key presses, then replayed on the headless host.</summary>
public sealed partial class ReplayWindowTests : IDisposable
{
    private readonly DesktopProgram program = new();

    public void Dispose() => program.Dispose();

    [ToolsFact("Xvfb", "xdotool")]
    public void A_battle_played_in_the_window_replays_headless_to_the_same_last_position_to_the_bit()
    {
        string data = Path.Combine(program.Folder, "data");
        string log = Path.Combine(data, "armorfall.log");
        // The block ends the program and its screen before the headless run begins.
        using (var screen = new VirtualScreen(1280, 720))
        {
            using DesktopProgram.Running run = program.Start(
                ["--data-dir", data, "--windowed", "--scene", "GameMainForest", "--mode", "singleplayer", "--seed", "5", "--exit-after", "90"],
                screen.Display);
            Assert.True(DesktopProgram.WaitForLog(log, "first frame after", run, TimeSpan.FromMinutes(1)), "the battle did not draw");
            Thread.Sleep(1000);
            string window = screen.XDoTool("search", "--name", "^Armorfall$").Split('\n')[0];
            screen.XDoTool("windowfocus", "--sync", window);
            // Drive, turn, aim and fire, with the window's own uneven frame times.
            screen.XDoTool("keydown", "w");
            Thread.Sleep(900);
            // Pressed while w is still held, so the tank turns as it drives; the shot further down
            // is also fired on the move.
            screen.XDoTool("keydown", "d");
            screen.XDoTool("mousemove_relative", "--", "60", "0");
            Thread.Sleep(500);
            screen.XDoTool("keyup", "d");
            screen.XDoTool("click", "1");
            Thread.Sleep(600);
            screen.XDoTool("keyup", "w");
            run.Signal("TERM");
            DesktopProgram.Result r = run.WaitForExit();
            Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}; stderr:\n{r.Stderr}");
        }
        Match m = ReportLine().Match(File.ReadAllText(log));
        Assert.True(m.Success, "no player tank line in the log");
        float moved = float.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // Guards against an empty success: a tank that never moved would match its replay without
        // proving anything.
        Assert.True(moved > 2f, $"the keys moved the tank only {moved} m");

        // Exactly one replay must exist; none, or a second one, fails here.
        string file = Assert.Single(Directory.GetFiles(Path.Combine(data, BattleReplays.FolderName), "*" + ReplayFile.Extension));
        ReplayFile replay = ReplayFile.TryRead(file, out string refusal) ?? throw new Xunit.Sdk.XunitException(refusal);

        // A fresh headless run of the game, with its own data folder, plays the file alone.
        DataFolder.Use(Path.Combine(program.Folder, "headless"));
        // Seed 99 differs from the 5 given to the window, so an equal result cannot come from both
        // hosts having started with the same seed.
        using var host = new HeadlessHost(new GameHostOptions { Seed = 99 });
        try
        {
            GameBoot.Boot(host);
            Assert.True(BattleReplays.Of(host).Play(replay, out refusal), refusal);
            ReplayPlayback playback = BattleReplays.Of(host).Playback!;
            // The limit is the recorded frame count plus ten, so a playback that never finishes
            // fails the test instead of hanging it.
            Assert.True(host.Until(() => playback.Finished, replay.FrameCount + 10));
            Tank tank = TankPlayer.Mine!.tank!;
            System.Numerics.Vector3 at = tank.Transform.Position;
            // Compares the bits of X, Y and Z as text, with no tolerance: a difference in the last
            // bit of one coordinate fails.
            Assert.Equal(m.Groups[2].Value, $"{PlayerTankReport.Bits(at.X)},{PlayerTankReport.Bits(at.Y)},{PlayerTankReport.Bits(at.Z)}");
        }
        finally
        {
            DataFolder.Reset();
        }
    }

    /// <summary>
    /// Group 1 is the distance in metres and group 2 the comma-separated hex bits. The readable
    /// position in brackets is matched but not captured, as its decimals are not what gets
    /// compared.
    /// </summary>
    [GeneratedRegex(@"Player tank at \([-\d., ]+\), ([\d.]+) m from where it started; bits ([0-9a-f,]+)")]
    private static partial Regex ReportLine();
}
