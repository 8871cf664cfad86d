using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using Armorfall.Platform;

namespace Armorfall.Online;

/// <summary>
/// A battle server this game started beside itself ("Host a battle"): the battle-server program, which ships in the
/// game's folder, runs as a child process. It is a process of its own because a battle scene's managers are single
/// per process: the host's own game plays in it as a client like everybody else. Stopped with the game, or by Dispose.
/// </summary>
public sealed class HostedBattle : IDisposable
{
    public const string ProgramName = "Armorfall.BattleServer";

    /// <summary>The port a hosted battle takes when it is free, where the local network's search asks.</summary>
    public const int DefaultPort = 47120;

    /// <summary>Letters of a battle key: no look-alikes (0/O, 1/l/I), so it can be read out and typed.</summary>
    private const string KeyLetters = "abcdefghjkmnpqrstuvwxyz23456789";

    private readonly Process process;

    private HostedBattle(Process process, int port, string key)
    {
        this.process = process;
        Port = port;
        Key = key;
    }

    public int Port { get; }

    /// <summary>The connection key others must give to join.</summary>
    public string Key { get; }

    /// <summary>Whether its battle is a duel (the page of the other kind starts its own).</summary>
    public bool Duel { get; private init; }

    public bool Running
    {
        get
        {
            try
            {
                return !process.HasExited;
            }
            catch (InvalidOperationException)
            {
                return false;
            }
        }
    }

    /// <summary>A fresh connection key of <paramref name="length"/> letters.</summary>
    public static string NewKey(int length = 6)
    {
        Span<char> key = stackalloc char[length];
        for (int i = 0; i < length; i++)
            key[i] = KeyLetters[RandomNumberGenerator.GetInt32(KeyLetters.Length)];
        return new string(key);
    }

    /// <summary>
    /// Starts a server for one team battle and waits (at most <paramref name="timeout"/>) until it listens. Null, with
    /// the reason, when the program is missing or does not come up. <paramref name="listen"/> "0.0.0.0" lets others
    /// on the network join; loopback keeps it to this machine.
    /// </summary>
    public static HostedBattle? Start(out string problem, string? key = null, string listen = "0.0.0.0", int port = 0, int speed = 1, int? seed = null,
        string? dataFolder = null, TimeSpan? timeout = null, string? scene = null, IReadOnlyList<string>? extra = null, bool duel = false)
    {
        problem = "";
        key ??= NewKey();
        string folder = AppContext.BaseDirectory;
        string dll = Path.Combine(folder, ProgramName + ".dll");
        if (!File.Exists(dll))
        {
            problem = "The battle server is not installed beside the game";
            Log.Error($"Host a battle: no {dll}");
            return null;
        }
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string? dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        string apphost = Path.Combine(folder, OperatingSystem.IsWindows() ? ProgramName + ".exe" : ProgramName);
        if (dotnet is { Length: > 0 } && File.Exists(dotnet))
        {
            start.FileName = dotnet;
            start.ArgumentList.Add(dll);
        }
        else if (File.Exists(apphost))
            start.FileName = apphost;
        else
        {
            start.FileName = "dotnet";
            start.ArgumentList.Add(dll);
        }
        void Arg(string flag, string value)
        {
            start.ArgumentList.Add(flag);
            start.ArgumentList.Add(value);
        }
        Arg("--key", key);
        Arg("--listen", listen);
        if (port != 0)
            Arg("--port", port.ToString(CultureInfo.InvariantCulture));
        if (speed != 1)
            Arg("--speed", speed.ToString(CultureInfo.InvariantCulture));
        if (scene != null)
            Arg("--scene", scene);
        if (seed is { } s)
            Arg("--seed", s.ToString(CultureInfo.InvariantCulture));
        if (duel)
        {
            Arg("--battles", "0");
            Arg("--duels", "1");
        }
        foreach (string e in extra ?? [])
            start.ArgumentList.Add(e);
        Arg("--data-dir", dataFolder ?? Path.Combine(Path.GetTempPath(), "armorfall-hosted-" + Environment.ProcessId + "-" + key));
        Process? p;
        try
        {
            p = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            problem = "The battle server could not start";
            Log.Error($"Host a battle: {start.FileName}: {e.Message}");
            return null;
        }
        if (p == null)
        {
            problem = "The battle server could not start";
            return null;
        }
        int listening = 0;
        // Not disposed: a line may still arrive after a timeout.
        var ready = new ManualResetEventSlim();
        p.OutputDataReceived += (_, e) =>
        {
            // "Serving SCENE on port N" once it listens.
            if (listening == 0 && e.Data is { } line && line.StartsWith("Serving ", StringComparison.Ordinal)
                && int.TryParse(line[(line.LastIndexOf(' ') + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            {
                listening = n;
                ready.Set();
            }
        };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { Length: > 0 } line)
                Log.Info("Battle server: " + line);
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!ready.Wait(timeout ?? TimeSpan.FromSeconds(30)) || listening == 0)
        {
            problem = "The battle server did not start";
            Log.Error("Host a battle: the server did not say it listens");
            Stop(p);
            return null;
        }
        Log.Info($"Host a battle: a server listens on {listen}:{listening}");
        return new HostedBattle(p, listening, key) { Duel = duel };
    }

    private static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited)
            {
                p.Kill(entireProcessTree: true);
                p.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        p.Dispose();
    }

    public void Dispose() => Stop(process);
}
