namespace Armorfall.Platform;

/// <summary>Writes files so that a crash at any moment leaves either the old or the new content.</summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes through a temporary file in the same folder, flushed to disk, then moved over the target.
    /// With <paramref name="backupPath"/> the previous file is kept there as one backup generation.
    /// Throws on failure; the old file is untouched then.
    /// </summary>
    public static void Write(string target, Action<Stream> write, string? backupPath = null)
    {
        string folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(target))!;
        Directory.CreateDirectory(folder);
        string temp = System.IO.Path.Combine(folder, $".{System.IO.Path.GetFileName(target)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            if (backupPath != null && File.Exists(target))
                File.Copy(target, backupPath, overwrite: true);
            File.Move(temp, target, overwrite: true);
            SyncFolder(folder);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static void WriteAllBytes(string target, ReadOnlySpan<byte> bytes, string? backupPath = null)
    {
        byte[] copy = bytes.ToArray();
        Write(target, s => s.Write(copy), backupPath);
    }

    public static void WriteAllText(string target, string text, string? backupPath = null)
        => WriteAllBytes(target, System.Text.Encoding.UTF8.GetBytes(text), backupPath);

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

    // A rename is only durable once the folder entry is on disk; Windows has no folder handles for this.
    private static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
            return;
        try
        {
            using var handle = File.OpenHandle(folder, FileMode.Open, FileAccess.Read);
            RandomAccess.FlushToDisk(handle);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
