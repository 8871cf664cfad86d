/*
 * Checks that a signal from outside ends the game as cleanly as quitting from within. The test
 * waits until the game has drawn, deletes the saved record, sends the signal, and then looks for
 * exit code 0, a newly written record and the closing lines in the log.
 */
namespace Armorfall.WindowTests;

public sealed class SignalTests : IDisposable
{
    private readonly DesktopProgram program = new();

    public void Dispose() => program.Dispose();

    [DisplayTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    // The terminal the game was started from is closed.
    [InlineData("HUP")]
    public void A_termination_signal_Ctrl_C_or_a_closed_terminal_quits_through_the_normal_quit_path(string signal)
    {
        string data = Path.Combine(program.Folder, "data");
        string log = Path.Combine(data, "armorfall.log");
        string save = Path.Combine(data, "GameData.dat");
        using DesktopProgram.Running run = program.Start(["--data-dir", data, "--windowed", "--exit-after", "90"]);
        // The game must be up before the signal is sent, and the record must have been written
        // before it can serve as evidence.
        Assert.True(DesktopProgram.WaitForLog(log, "first frame after", run, TimeSpan.FromMinutes(1)), "the game did not draw");
        // The record is saved at start; without it the file shows whether the quit saved again.
        File.Delete(save);
        run.Signal(signal);
        DesktopProgram.Result r = run.WaitForExit();

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}; stderr:\n{r.Stderr}");
        Assert.True(File.Exists(save), "the record was not saved at quit");
        string text = File.ReadAllText(log);
        Assert.Contains($"SIG{signal} received; quitting", text);
        // The frame statistics are part of the normal quit, so their line shows that the process
        // was not simply cut off.
        Assert.Matches(@"Frames: \d+, mean [\d.]+ ms, p99 [\d.]+ ms, \d+ managed bytes allocated per frame", text);
        Assert.Contains("Armorfall closed (exit code 0)", text);
    }
}
