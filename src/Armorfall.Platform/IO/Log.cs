namespace Armorfall.Platform;

/// <summary>The developer log: information and error lines to stderr and to a file in the data folder.</summary>
public static class Log
{
    private static readonly object gate = new();
    private static StreamWriter? file;

    /// <summary>Echo to stderr (on by default; tests may turn it off to keep output quiet).</summary>
    public static bool EchoToConsole { get; set; } = true;

    /// <summary>Every line, from every thread, also goes to these listeners.</summary>
    public static event Action<LogLevel, string>? LineWritten;

    // The listeners of the flow that writes a line: set where a listener begins, carried into the tasks and threads
    // started from there on, so their late lines reach that listener only, and nobody once it has ended.
    private static readonly AsyncLocal<Listener?> listeners = new();

    /// <summary>
    /// Hears the lines written from here on by this flow and by the work it starts (tasks, threads), until disposed;
    /// work started before, or by another flow, is not heard. Each test world listens this way.
    /// </summary>
    public static IDisposable Listen(Action<LogLevel, string> listener)
    {
        var made = new Listener(listener, listeners.Value);
        listeners.Value = made;
        return made;
    }

    private sealed class Listener(Action<LogLevel, string> hear, Listener? outer) : IDisposable
    {
        public readonly Action<LogLevel, string> Hear = hear;
        public readonly Listener? Outer = outer;
        public volatile bool Ended;

        public void Dispose()
        {
            Ended = true;
            if (listeners.Value == this)
                listeners.Value = Outer;
        }
    }

    public static string? FilePath { get; private set; }

    /// <summary>Opens (appends to) the log file. A failure is reported on stderr and the log goes on without a file.</summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[error] cannot open log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            FilePath = null;
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        string line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{(level == LogLevel.Error ? "error" : "info")}] {message}";
        lock (gate)
        {
            if (EchoToConsole)
                Console.Error.WriteLine(line);
            try
            {
                file?.WriteLine(line);
            }
            catch (IOException)
            {
                file = null;
            }
        }
        LineWritten?.Invoke(level, message);
        for (Listener? l = listeners.Value; l != null; l = l.Outer)
        {
            if (!l.Ended)
                l.Hear(level, message);
        }
    }
}
