/*
 * Runs two copies of the desktop program against one battle server on loopback and judges the
 * outcome from their logs. Each test starts the server, passes its port and key to both programs,
 * waits for the seat lines and then for a kill line, and reads the full logs once both processes
 * have exited. The first test leaves the fighting to the server's bots; the second holds down the
 * fire key in one window. Both programs write to their own data folder, so the two logs can be
 * compared as independent accounts of one battle.
 */
using System.Text.RegularExpressions;
using Armorfall.Online;

namespace Armorfall.WindowTests;

/// <summary>Two desktop programs play one team battle on a battle server started the way "Host a battle" starts it, on loopback.</summary>
public sealed partial class OnlineWindowTests : IDisposable
{
    /// <summary>
    /// Two separate folders keep the two programs' data and logs apart; the server's data also goes
    /// under the first one.
    /// </summary>
    private readonly DesktopProgram first = new();
    private readonly DesktopProgram second = new();

    /// <summary>
    /// xUnit calls this after the test method has ended, so the method's using locals, which are
    /// the running programs and the server, are disposed before these two.
    /// </summary>
    public void Dispose()
    {
        first.Dispose();
        second.Dispose();
    }

    /// <summary>
    /// Group 1 is the seat number, which the tests parse to tell which side a program is on and
    /// whose tank a kill line names.
    /// </summary>
    [GeneratedRegex(@"Online: seated in seat (\d+)")]
    private static partial Regex SeatedLine();

    /// <summary>
    /// The whole match is compared, not the groups, so victim and destroyer must both agree. The
    /// second alternative, "no tank", covers a loss without a destroying seat.
    /// </summary>
    [GeneratedRegex(@"Online: seat (\d+) destroyed by (no tank|seat \d+)")]
    private static partial Regex KillLine();

    [DisplayFact]
    public void Two_programs_join_one_hosted_battle_in_opposite_seats_and_both_see_the_servers_kills()
    {
        // Three ticks a frame: the server's bots fight within seconds.
        using HostedBattle server = HostedBattle.Start(out string problem, listen: "127.0.0.1", speed: 3, seed: 4,
            dataFolder: Path.Combine(first.Folder, "server")) ?? throw new InvalidOperationException(problem);
        // The data folder given here must stay in step with the log paths built below, because the
        // waits read armorfall.log inside it.
        string[] Args(DesktopProgram p, string name) =>
        [
            "--data-dir", Path.Combine(p.Folder, "data"), "--windowed", "--join", "127.0.0.1:" + server.Port, "--key", server.Key,
            "--screenshot", Path.Combine(p.Folder, name + ".png"), "--exit-after", "30",
        ];
        using DesktopProgram.Running a = first.Start(Args(first, "first"));
        using DesktopProgram.Running b = second.Start(Args(second, "second"));
        string logA = Path.Combine(first.Folder, "data", "armorfall.log"), logB = Path.Combine(second.Folder, "data", "armorfall.log");
        Assert.True(DesktopProgram.WaitForLog(logA, "Online: seated in seat", a, TimeSpan.FromSeconds(60)), "the first program was not seated");
        Assert.True(DesktopProgram.WaitForLog(logB, "Online: seated in seat", b, TimeSpan.FromSeconds(60)), "the second program was not seated");
        // Only the first program's log is awaited. The second may have seen fewer kills when it
        // closes, which is why the comparison further down stops at the shorter list.
        Assert.True(DesktopProgram.WaitForLog(logA, "destroyed by", a, TimeSpan.FromSeconds(60)), "no kill reached the first program");
        DesktopProgram.Result ra = a.WaitForExit(), rb = b.WaitForExit();
        Assert.True(ra.ExitCode == 0 && rb.ExitCode == 0, $"exit codes {ra.ExitCode} and {rb.ExitCode}; stderr:\n{ra.Stderr}\n{rb.Stderr}");

        string textA = File.ReadAllText(logA), textB = File.ReadAllText(logB);
        int seatA = int.Parse(SeatedLine().Match(textA).Groups[1].Value), seatB = int.Parse(SeatedLine().Match(textB).Groups[1].Value);
        // The first two players are opponents.
        Assert.NotEqual(seatA <= 4, seatB <= 4);
        // Both windows were shown the same kills, in the same order, as far as the shorter run saw.
        string[] killsA = KillLine().Matches(textA).Select(m => m.Value).ToArray(), killsB = KillLine().Matches(textB).Select(m => m.Value).ToArray();
        Assert.NotEmpty(killsA);
        // With five kills in one log and three in the other, the first three of each are compared,
        // in order.
        int shared = Math.Min(killsA.Length, killsB.Length);
        Assert.Equal(killsA[..shared], killsB[..shared]);
        foreach (DesktopProgram p in new[] { first, second })
        {
            Png png = Png.Read(Path.Combine(p.Folder, p == first ? "first.png" : "second.png"));
            Assert.True(png.DistinctColours() >= 300, "the battle did not draw");
        }
        Assert.DoesNotContain("Exception", textA + textB);
    }

    [ToolsFact("Xvfb", "xdotool")]
    public void One_player_destroys_the_other_by_firing_at_it()
    {
        using var screen = new VirtualScreen(1280, 720);
        // The server's test arrangement: once both are seated their tanks face each other 24 m apart and the bots hold still.
        using HostedBattle server = HostedBattle.Start(out string problem, listen: "127.0.0.1", seed: 2,
            dataFolder: Path.Combine(first.Folder, "server"), extra: ["--face-off"]) ?? throw new InvalidOperationException(problem);
        string[] Args(DesktopProgram p) =>
            ["--data-dir", Path.Combine(p.Folder, "data"), "--windowed", "--join", "127.0.0.1:" + server.Port, "--key", server.Key, "--exit-after", "90"];
        string logA = Path.Combine(first.Folder, "data", "armorfall.log"), logB = Path.Combine(second.Folder, "data", "armorfall.log");
        using DesktopProgram.Running a = first.Start(Args(first), screen.Display);
        // The first program holds its seat before the second is started, so the two do not compete
        // for places.
        Assert.True(DesktopProgram.WaitForLog(logA, "Online: seated in seat", a, TimeSpan.FromSeconds(60)), "the first program was not seated");
        using DesktopProgram.Running b = second.Start(Args(second), screen.Display);
        Assert.True(DesktopProgram.WaitForLog(logB, "Online: seated in seat", b, TimeSpan.FromSeconds(60)), "the second program was not seated");
        int seatA = int.Parse(SeatedLine().Match(File.ReadAllText(logA)).Groups[1].Value);
        int seatB = int.Parse(SeatedLine().Match(File.ReadAllText(logB)).Groups[1].Value);
        // The arrangement and the new places reaching both windows.
        Thread.Sleep(3000);
        // Both programs run on this one screen, so the window is looked up by process id and not
        // by title. The last id printed is taken.
        string window = screen.XDoTool("search", "--pid", a.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[^1];
        screen.XDoTool("windowraise", window);
        screen.XDoTool("windowfocus", "--sync", window);
        screen.XDoTool("keydown", "space");
        // The exact line expected in both logs: with the players in seats 1 and 5 it reads
        // "Online: seat 5 destroyed by seat 1". A kill by a bot, or of one, does not match.
        string kill = $"Online: seat {seatB} destroyed by seat {seatA}";
        // The result is kept and asserted only after the key has been released, so a failed wait
        // does not leave the space bar held down.
        bool shown = DesktopProgram.WaitForLog(logA, kill, a, TimeSpan.FromSeconds(30));
        screen.XDoTool("keyup", "space");
        Assert.True(shown, $"the first program's shots did not destroy seat {seatB}");
        // The other program was shown its own tank destroyed by the same seat, and its battle ended.
        Assert.True(DesktopProgram.WaitForLog(logB, kill, b, TimeSpan.FromSeconds(10)), "the destroyed player's program was not told");
        // Ends both programs ahead of their 90-second limit; an exit code of 0 is still required
        // after the signal.
        a.Signal("TERM");
        b.Signal("TERM");
        DesktopProgram.Result ra = a.WaitForExit(), rb = b.WaitForExit();
        Assert.True(ra.ExitCode == 0 && rb.ExitCode == 0, $"exit codes {ra.ExitCode} and {rb.ExitCode}; stderr:\n{ra.Stderr}\n{rb.Stderr}");
        Assert.DoesNotContain("Exception", File.ReadAllText(logA) + File.ReadAllText(logB));
    }
}
