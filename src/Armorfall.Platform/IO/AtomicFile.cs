using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Armorfall.Platform;

/// <summary>Writes files so that a crash at any moment leaves either the old or the new content.</summary>
public static partial class AtomicFile
{
    private const string TempSuffix = ".tmp";

    // Temporary files are removed once they are this old, whoever wrote them; a live writer's are much younger.
    private static readonly TimeSpan StaleTempAge = TimeSpan.FromMinutes(10);

    /// <summary>
    /// Writes through a temporary file in the same folder, flushed to disk, then moved over the target.
    /// With <paramref name="backupPath"/> the previous file is copied there (itself through a temporary file)
    /// just before the move, as one backup generation. The backup is best effort: when it cannot be made (no
    /// room for it, something else in its place) that is logged and the target is still replaced. Throws when
    /// the target cannot be written; it is untouched then.
    /// </summary>
    public static void Write(string target, Action<Stream> write, string? backupPath = null)
    {
        string folder = FolderOf(target);
        Directory.CreateDirectory(folder);
        string temp = TempPathFor(target);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            if (backupPath != null && File.Exists(target))
                TryBackUp(target, backupPath);
            File.Move(temp, target, overwrite: true);
            SyncFolder(folder);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        RemoveStaleTemps(target);
        if (backupPath != null)
            RemoveStaleTemps(backupPath);
    }

    private static void TryBackUp(string target, string backupPath)
    {
        try
        {
            CopyDurably(target, backupPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Backup {backupPath} could not be made ({e.Message}); {target} is written without it");
        }
    }

    public static void WriteAllBytes(string target, ReadOnlySpan<byte> bytes, string? backupPath = null)
    {
        byte[] copy = bytes.ToArray();
        Write(target, s => s.Write(copy), backupPath);
    }

    public static void WriteAllText(string target, string text, string? backupPath = null)
        => WriteAllBytes(target, System.Text.Encoding.UTF8.GetBytes(text), backupPath);

    /// <summary>Copies a file so that the destination holds either its old content or the whole copy.</summary>
    public static void CopyDurably(string source, string destination)
    {
        string temp = TempPathFor(destination);
        try
        {
            using (var from = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.Read))
            using (var to = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                from.CopyTo(to);
                to.Flush(flushToDisk: true);
            }
            File.Move(temp, destination, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>True for the temporary files that writes to <paramref name="target"/> use.</summary>
    public static bool IsTempFileOf(string target, string path)
    {
        string name = System.IO.Path.GetFileName(path);
        string prefix = "." + System.IO.Path.GetFileName(target) + ".";
        return name.StartsWith(prefix, StringComparison.Ordinal) && name.EndsWith(TempSuffix, StringComparison.Ordinal);
    }

    private static string FolderOf(string path) => System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;

    private static string TempPathFor(string target) => System.IO.Path.Combine(FolderOf(target),
        $".{System.IO.Path.GetFileName(target)}.{Environment.ProcessId}.{Guid.NewGuid():N}{TempSuffix}");

    /// <summary>
    /// Removes the temporary files that killed writes to <paramref name="target"/> left behind: at once when the
    /// process named in the file's name is gone (or is a later process under a reused id), else once they are old.
    /// </summary>
    public static void RemoveStaleTemps(string target)
    {
        try
        {
            string folder = FolderOf(target);
            if (!Directory.Exists(folder))
                return;
            string pattern = "." + System.IO.Path.GetFileName(target) + ".*" + TempSuffix;
            DateTime cutoff = DateTime.UtcNow - StaleTempAge;
            var writers = new Dictionary<int, DateTime?>();
            foreach (string file in Directory.EnumerateFiles(folder, pattern))
            {
                if (!IsTempFileOf(target, file))
                    continue;
                DateTime written = File.GetLastWriteTimeUtc(file);
                if (written < cutoff || !WriterMayBeAlive(file, target, written, writers))
                    TryDelete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    // The writer's process id is the first part of a temporary file's name after the target's name.
    private static bool WriterMayBeAlive(string file, string target, DateTime written, Dictionary<int, DateTime?> writers)
    {
        string rest = System.IO.Path.GetFileName(file)[(System.IO.Path.GetFileName(target).Length + 2)..];
        int dot = rest.IndexOf('.');
        if (dot <= 0 || !int.TryParse(rest.AsSpan(0, dot), NumberStyles.None, CultureInfo.InvariantCulture, out int pid))
            return true;
        if (!writers.TryGetValue(pid, out DateTime? started))
            writers[pid] = started = StartOf(pid);
        // A process that started after the file was written did not write it. The margin covers clock rounding.
        return started is { } s && s <= written + TimeSpan.FromSeconds(2);
    }

    // When the process with that id started (UTC), or null when there is none.
    private static DateTime? StartOf(int pid)
    {
        if (OperatingSystem.IsLinux() && !Directory.Exists("/proc/" + pid.ToString(CultureInfo.InvariantCulture)))
            return null;
        try
        {
            using Process p = Process.GetProcessById(pid);
            return p.StartTime.ToUniversalTime();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            // Gone, or not ours to ask about: only a process that is surely gone makes its files stale at once.
            return e is ArgumentException ? null : DateTime.MinValue;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    // A rename is only durable once the folder entry is on disk. Windows has no folder handles for this, and
    // .NET refuses to open a folder as a file, so the folder is opened and synced through the C library.
    private static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
            return;
        try
        {
            int fd = Open(folder, 0 /* O_RDONLY */);
            if (fd < 0)
                return;
            FSync(fd);
            Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
