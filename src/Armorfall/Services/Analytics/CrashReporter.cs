using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Armorfall.Platform;
using Armorfall.Services.Config;
using Armorfall.Services.Consent;

namespace Armorfall.Services.Analytics;

/// <summary>
/// Crash reports. An unhandled exception (or the program's last-resort catch) writes one into "crash-reports" in
/// the data folder: the exception, the log's last lines and the game's version. Every start says in the log which
/// reports wait; they are sent to the services server only with the player's consent, and deleted once it took them.
/// </summary>
public sealed class CrashReporter : Component
{
    public const string FolderName = "crash-reports";
    public const int LogTailLines = 60;

    /// <summary>Most reports kept; older ones are deleted when a new one is written.</summary>
    public const int MaxKept = 10;

    /// <summary>Added to the name of a report the server refused; such a report is kept but not sent again.</summary>
    public const string RefusedSuffix = ".refused";

    public static CrashReporter? Instance;

    private static readonly object gate = new();
    private static readonly Queue<string> tail = new();
    private static bool installed;

    public IServiceHttp Http = ServiceHttp.Shared;

    /// <summary>Where reports go; null: <see cref="ServicesSettings.CrashReportUrl"/>.</summary>
    public string? reportUrl;

    public static string FolderPath => Path.Combine(DataFolder.Path, FolderName);

    /// <summary>The game's version as the build names it.</summary>
    public static string GameVersion
        => typeof(CrashReporter).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
           ?? typeof(CrashReporter).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>Starts keeping the log's tail and catches unhandled exceptions; once per process.</summary>
    public static void Install()
    {
        lock (gate)
        {
            if (installed)
                return;
            installed = true;
        }
        Log.LineWritten += KeepTail;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex)
                WriteReport(ex, "unhandled exception");
        };
    }

    private static void KeepTail(LogLevel level, string line)
    {
        lock (gate)
        {
            tail.Enqueue((level == LogLevel.Error ? "[error] " : "[info] ") + line);
            while (tail.Count > LogTailLines)
                tail.Dequeue();
        }
    }

    /// <summary>Writes a report of <paramref name="e"/>; returns its path, or null when it cannot be written.</summary>
    public static string? WriteReport(Exception e, string where)
    {
        try
        {
            string folder = FolderPath;
            Directory.CreateDirectory(folder);
            DateTime now = DateTime.UtcNow;
            string path = Path.Combine(folder, $"crash-{now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}.txt");
            var b = new StringBuilder();
            b.Append("Armorfall crash report\n");
            b.Append("Version: ").Append(GameVersion).Append('\n');
            b.Append("Time (UTC): ").Append(now.ToString("o", CultureInfo.InvariantCulture)).Append('\n');
            b.Append("Where: ").Append(where).Append('\n');
            b.Append("System: ").Append(System.Runtime.InteropServices.RuntimeInformation.OSDescription).Append(", .NET ")
                .Append(Environment.Version).Append('\n');
            b.Append("\nException:\n").Append(e).Append('\n');
            b.Append("\nLog tail:\n");
            lock (gate)
            {
                foreach (string line in tail)
                    b.Append(line).Append('\n');
            }
            // The report is called anonymous: no home folder, no user name.
            AtomicFile.WriteAllText(path, ReportPrivacy.Scrub(b.ToString()));
            Prune(folder);
            Log.Error($"Crash report written to {path}");
            return path;
        }
        catch (Exception w) when (w is IOException or UnauthorizedAccessException)
        {
            Log.Error($"A crash report cannot be written: {w.Message}");
            return null;
        }
    }

    /// <summary>The reports waiting, oldest first.</summary>
    public static string[] Pending()
    {
        string folder = FolderPath;
        if (!Directory.Exists(folder))
            return [];
        string[] files = Directory.GetFiles(folder, "crash-*.txt");
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    private static void Prune(string folder)
    {
        string[] files = Directory.GetFiles(folder, "crash-*.txt");
        Array.Sort(files, StringComparer.Ordinal);
        for (int i = 0; i < files.Length - MaxKept; i++)
            File.Delete(files[i]);
    }

    protected override void Awake()
    {
        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        string[] waiting = Pending();
        foreach (string path in waiting)
            Log.Info($"A crash report from an earlier run is waiting: {path}" + (ConsentQuestion.ConsentGiven ? "" : " (kept here: it is sent only with the player's consent)"));
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>Sends the waiting reports once the network is known; only with consent.</summary>
    public IEnumerator SendPending()
    {
        string url = reportUrl ?? ServicesSettings.CrashReportUrl;
        foreach (string path in Pending())
        {
            if (!ConsentQuestion.ConsentGiven)
                yield break;
            string text;
            try
            {
                // Reports written by an older version may still carry the home folder.
                text = ReportPrivacy.Scrub(File.ReadAllText(path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Crash report {path} cannot be read: {e.Message}");
                continue;
            }
            ServiceRequest request = Http.Post(url, text, "text/plain", TimeSpan.FromSeconds(10), 4096);
            while (!request.IsDone)
                yield return null;
            if (request.Error != null && request.Refused)
            {
                // Refused as such (too large, say): set aside so it does not block the reports after it at every start.
                Log.Error($"Crash report {Path.GetFileName(path)} refused by {url} ({request.Error}); set aside as {Path.GetFileName(path)}{RefusedSuffix}");
                try
                {
                    File.Move(path, path + RefusedSuffix, overwrite: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"Crash report {path} cannot be set aside: {e.Message}");
                    yield break;
                }
                continue;
            }
            if (request.Error != null)
            {
                // Down or busy (429): the rest wait for a later start rather than press a server that sheds load.
                Log.Error(request.Busy
                    ? $"Crash report {Path.GetFileName(path)} not sent: {url} is busy ({request.Error}); it and the rest are kept for a later start"
                    : $"Crash report {Path.GetFileName(path)} not sent to {url} ({request.Error}); kept for a later start");
                yield break;
            }
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Crash report {path} was sent but cannot be deleted: {e.Message}");
            }
            Log.Info($"Crash report {Path.GetFileName(path)} sent to {url}");
        }
    }

    /// <summary>Composes a custom event as a crash service takes it; sent nowhere.</summary>
    public void TrackCustomEvent(string page) => _ = new Dictionary<string, string> { ["page"] = page };

    public void TrackCustomEvent(string page, int levelNo)
        => _ = new Dictionary<string, string> { [page] = levelNo.ToString(CultureInfo.InvariantCulture) };
}
