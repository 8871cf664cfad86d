using System.Runtime.InteropServices;

namespace Armorfall.Platform;

/// <summary>Writes files so that a crash at any moment leaves either the old or the new content.</summary>
public static partial class AtomicFile
{
    private const string TempSuffix = ".tmp";

    // Temporary files of a writer that died are removed once they are this old; a live writer's are much younger.
    private static readonly TimeSpan StaleTempAge = TimeSpan.FromMinutes(10);

    /// <summary>
    /// Writes through a temporary file in the same folder, flushed to disk, then moved over the target.
    /// With <paramref name="backupPath"/> the previous file is first copied there (itself through a temporary
    /// file), as one backup generation. Throws on failure; the target (and the backup) are untouched then.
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
                CopyDurably(target, backupPath);
            File.Move(temp, target, overwrite: true);
            SyncFolder(folder);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        RemoveStaleTemps(target);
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

    // A process killed between creating and moving its temporary file leaves it behind.
    private static void RemoveStaleTemps(string target)
    {
        try
        {
            string folder = FolderOf(target);
            string pattern = "." + System.IO.Path.GetFileName(target) + ".*" + TempSuffix;
            DateTime cutoff = DateTime.UtcNow - StaleTempAge;
            foreach (string file in Directory.EnumerateFiles(folder, pattern))
            {
                if (IsTempFileOf(target, file) && File.GetLastWriteTimeUtc(file) < cutoff)
                    TryDelete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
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
