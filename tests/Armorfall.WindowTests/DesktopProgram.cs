using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Armorfall.WindowTests;

/// <summary>Runs the built desktop program as a child process with a home of its own.</summary>
public sealed partial class DesktopProgram : IDisposable
{
    public DesktopProgram()
    {
        Folder = Directory.CreateTempSubdirectory("armorfall-window-").FullName;
        Home = Path.Combine(Folder, "home");
        Directory.CreateDirectory(Home);
        // A null sound card, so the audio path runs where there is no sound hardware.
        File.WriteAllText(Path.Combine(Home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
    }

    /// <summary>A temporary folder for this run's files.</summary>
    public string Folder { get; }

    public string Home { get; }

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static string ProgramPath
    {
        get
        {
            string path = Path.Combine(AppContext.BaseDirectory, "Armorfall.Desktop.dll");
            if (!File.Exists(path))
                throw new FileNotFoundException("The desktop program was not built beside the tests", path);
            return path;
        }
    }

    public Result Run(params string[] args) => Start(args).WaitForExit();

    /// <summary>
    /// Starts the program without waiting; <paramref name="display"/> picks an X display other than the test's,
    /// <paramref name="environment"/> adds variables.
    /// </summary>
    public Running Start(string[] args, string? display = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        // A runner started as a background job has SIGINT ignored, and a child inherits that: env gives the game
        // the default disposition back, so Ctrl+C reaches it as it would from a terminal.
        var start = new ProcessStartInfo("env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Folder,
        };
        start.ArgumentList.Add("--default-signal=INT");
        start.ArgumentList.Add("dotnet");
        start.ArgumentList.Add(ProgramPath);
        foreach (string a in args)
            start.ArgumentList.Add(a);
        start.Environment["HOME"] = Home;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(Home, ".local", "share");
        if (display != null)
            start.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            start.Environment[name] = value;
        return new Running(Process.Start(start)!, args);
    }

    /// <summary>A started program, its output collected as it runs.</summary>
    public sealed partial class Running : IDisposable
    {
        private readonly Process process;
        private readonly string[] args;
        private readonly Task<string> stdout;
        private readonly Task<string> stderr;

        public Running(Process process, string[] args)
        {
            this.process = process;
            this.args = args;
            stdout = process.StandardOutput.ReadToEndAsync();
            stderr = process.StandardError.ReadToEndAsync();
        }

        public int Id => process.Id;

        public bool HasExited => process.HasExited;

        /// <summary>Sends a signal the way a terminal or a service manager would ("TERM", "INT", "HUP").</summary>
        public void Signal(string name)
        {
            int number = name switch
            {
                "HUP" => 1,
                "INT" => 2,
                "TERM" => 15,
                _ => throw new ArgumentException($"no number for signal {name}", nameof(name)),
            };
            Assert.True(Kill(process.Id, number) == 0, $"kill({process.Id}, SIG{name}) failed: errno {Marshal.GetLastPInvokeError()}");
        }

        // The system call itself: a fresh machine may lack the kill program (procps).
        [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
        private static partial int Kill(int pid, int signal);

        /// <summary>True when the program ends within <paramref name="timeout"/>.</summary>
        public bool ExitsWithin(TimeSpan timeout) => process.WaitForExit(timeout);

        public Result WaitForExit()
        {
            // Generous: a software renderer on a busy machine is slow, and a hung window must not hang the suite.
            if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"Armorfall {string.Join(' ', args)} did not exit; stderr so far: {stderr.Result}");
            }
            return new Result(process.ExitCode, stdout.Result, stderr.Result);
        }

        public void Dispose()
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
            process.Dispose();
        }
    }

    /// <summary>Waits until the log file holds <paramref name="text"/>; false after <paramref name="timeout"/> or when the program ended.</summary>
    public static bool WaitForLog(string logPath, string text, Running program, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout && !program.HasExited)
        {
            try
            {
                using var stream = new FileStream(logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                if (new StreamReader(stream).ReadToEnd().Contains(text, StringComparison.Ordinal))
                    return true;
            }
            catch (FileNotFoundException)
            {
            }
            catch (DirectoryNotFoundException)
            {
            }
            Thread.Sleep(100);
        }
        return false;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
