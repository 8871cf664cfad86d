using System.Diagnostics;

namespace Armorfall.WindowTests;

/// <summary>
/// A PulseAudio daemon of the test's own, with one null sink, so the game plays into a real sound server and the
/// test records what a player would hear from the sink's monitor (parec). Its socket, runtime folder and home are
/// in the test's folder, so parallel runs never meet, and it runs as root too (no system mode, no idle exit).
/// </summary>
public sealed class PulseNullSink : IDisposable
{
    public const int Rate = 44100;

    private readonly Process daemon;
    private readonly string socket;
    private readonly string folder;
    private readonly Task<string> daemonLog;
    private Process? recorder;
    private Task? copying;
    private FileStream? recording;
    private readonly string recordingPath;

    public PulseNullSink(string parent)
    {
        folder = Path.Combine(parent, "pulse");
        string runtime = Path.Combine(folder, "run");
        string home = Path.Combine(folder, "home");
        Directory.CreateDirectory(runtime);
        Directory.CreateDirectory(home);
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        socket = Path.Combine(runtime, "native");
        recordingPath = Path.Combine(folder, "monitor.raw");
        string script = Path.Combine(folder, "sink.pa");
        File.WriteAllText(script, $"""
            load-module module-null-sink sink_name=listen rate={Rate} channels=2
            set-default-sink listen
            load-module module-native-protocol-unix auth-anonymous=1 socket={socket}
            """);
        var start = new ProcessStartInfo("pulseaudio") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "-n", "--daemonize=no", "--exit-idle-time=-1", "--disallow-exit", "--use-pid-file=no", "-F", script, "--log-target=stderr" })
            start.ArgumentList.Add(a);
        Isolate(start, home, runtime);
        daemon = Process.Start(start)!;
        _ = daemon.StandardOutput.ReadToEndAsync();
        daemonLog = daemon.StandardError.ReadToEndAsync();
        var clock = Stopwatch.StartNew();
        while (!File.Exists(socket) && !daemon.HasExited && clock.Elapsed < TimeSpan.FromSeconds(20))
            Thread.Sleep(50);
        if (!File.Exists(socket))
        {
            Dispose();
            throw new InvalidOperationException($"pulseaudio did not start: {daemonLog.Result}");
        }
    }

    /// <summary>
    /// What a program needs to play into this sink. The device's buffer is asked to hold 100 ms: by default the
    /// client keeps 12 ms, and on a test machine with every core busy the sound thread waits longer than that, so
    /// the server would put silence in that has nothing to do with the game.
    /// </summary>
    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string>
    {
        ["PULSE_SERVER"] = "unix:" + socket,
        ["PULSE_LATENCY_MSEC"] = "100",
    };

    private void Isolate(ProcessStartInfo start, string home, string runtime)
    {
        start.Environment["HOME"] = home;
        start.Environment["XDG_RUNTIME_DIR"] = runtime;
        start.Environment["PULSE_RUNTIME_PATH"] = runtime;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, ".config");
        start.Environment["PULSE_SERVER"] = "unix:" + socket;
        start.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
    }

    /// <summary>Starts recording the sink's monitor: 16-bit stereo at <see cref="Rate"/>.</summary>
    public void StartRecording()
    {
        var start = new ProcessStartInfo("parec") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "-d", "listen.monitor", "--format=s16le", $"--rate={Rate}", "--channels=2", "--latency-msec=20" })
            start.ArgumentList.Add(a);
        Isolate(start, Path.Combine(folder, "home"), Path.Combine(folder, "run"));
        recorder = Process.Start(start)!;
        _ = recorder.StandardError.ReadToEndAsync();
        recording = File.Create(recordingPath);
        copying = recorder.StandardOutput.BaseStream.CopyToAsync(recording);
    }

    /// <summary>Stops the recorder and gives what it heard.</summary>
    public Recording StopRecording()
    {
        if (recorder == null || copying == null || recording == null)
            throw new InvalidOperationException("not recording");
        recorder.Kill();
        recorder.WaitForExit();
        copying.Wait(TimeSpan.FromSeconds(10));
        recording.Dispose();
        recorder.Dispose();
        recorder = null;
        return Recording.ReadRaw(recordingPath, Rate);
    }

    public void Dispose()
    {
        if (recorder is { HasExited: false })
            recorder.Kill();
        recorder?.Dispose();
        recording?.Dispose();
        if (!daemon.HasExited)
        {
            daemon.Kill();
            daemon.WaitForExit();
        }
        daemon.Dispose();
    }
}
