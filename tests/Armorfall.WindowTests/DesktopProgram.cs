using System.Diagnostics;

namespace Armorfall.WindowTests;

/// <summary>Runs the built desktop program as a child process with a home of its own.</summary>
public sealed class DesktopProgram : IDisposable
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

    public Result Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Folder,
        };
        start.ArgumentList.Add(ProgramPath);
        foreach (string a in args)
            start.ArgumentList.Add(a);
        start.Environment["HOME"] = Home;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(Home, ".local", "share");
        using Process p = Process.Start(start)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        // Generous: a software renderer on a busy machine is slow, and a hung window must not hang the suite.
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"Armorfall {string.Join(' ', args)} did not exit; stderr so far: {stderr.Result}");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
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
