using Armorfall.Platform;

namespace Armorfall.State;

/// <summary>
/// The save file on disk: one record in <see cref="GameDataFile"/> form, replaced atomically, with the
/// previous good file kept as a backup and unreadable or damaged files kept aside rather than overwritten.
/// </summary>
public static class SaveStore
{
    public static string BackupPathOf(string path) => path + ".bak";

    /// <summary>Told the path after each completed write: what a kill right then would leave (tests read it).</summary>
    internal static Action<string>? Written
    {
        get => written.Value;
        set => written.Value = value;
    }

    private static readonly HostValue<Action<string>?> written = new(null);

    /// <summary>Reads one file without side effects.</summary>
    public static SaveReadStatus TryReadFile(string path, out GameData? data) => TryReadFile(path, out data, out _);

    /// <summary>
    /// Reads one file without side effects. Only a regular file is opened, and no more than
    /// <see cref="GameDataFile.MaxFileBytes"/> of it is read, whatever its length claims.
    /// </summary>
    public static SaveReadStatus TryReadFile(string path, out GameData? data, out SaveReadDamage damage)
    {
        data = null;
        damage = new SaveReadDamage();
        try
        {
            switch (PathKind.Of(path))
            {
                case PathKind.Kind.Missing:
                    return SaveReadStatus.Missing;
                case PathKind.Kind.RegularFile:
                    if (ReadBounded(path, out int count) is { } bytes)
                        data = GameDataFile.TryRead(bytes, count, damage);
                    break;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            data = null;
        }
        if (data == null)
            return SaveReadStatus.Unreadable;
        return damage.Any ? SaveReadStatus.Damaged : SaveReadStatus.Loaded;
    }

    // The bytes of a file up to the size limit; null when there are more.
    private static byte[]? ReadBounded(string path, out int count)
    {
        count = 0;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        long claimed = stream.CanSeek ? stream.Length : 0;
        if (claimed > GameDataFile.MaxFileBytes)
            return null;
        var buffer = new byte[Math.Max(claimed + 1, 4096)];
        while (true)
        {
            int n = stream.Read(buffer, count, buffer.Length - count);
            if (n == 0)
                return buffer;
            count += n;
            if (count < buffer.Length)
                continue;
            if (count > GameDataFile.MaxFileBytes)
                return null;
            Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, GameDataFile.MaxFileBytes + 1L));
        }
    }

    /// <summary>
    /// The stored record, or null when there is none to be had. A file that does not read whole is moved aside
    /// (never lost), and the backup stands in for it, or for a missing file, when the backup reads whole. When
    /// neither does, the members that a damaged file still holds are better than a new record.
    /// </summary>
    public static GameData? Load(string path)
    {
        string backup = BackupPathOf(path);
        AtomicFile.RemoveStaleTemps(path);
        AtomicFile.RemoveStaleTemps(backup);

        SaveReadStatus status = TryReadFile(path, out GameData? data, out SaveReadDamage damage);
        if (status == SaveReadStatus.Loaded)
            return data;
        if (status != SaveReadStatus.Missing)
        {
            LogNotWhole(path, status, damage);
            KeepUnreadable(path);
        }

        SaveReadStatus backupStatus = TryReadFile(backup, out GameData? backupData, out SaveReadDamage backupDamage);
        if (backupStatus == SaveReadStatus.Loaded)
        {
            // A save that failed after the file there was moved aside leaves only the backup; starting afresh
            // would have the next save copy the new record over it.
            Log.Error(status == SaveReadStatus.Missing
                ? $"Save file {path} is missing; loaded the backup save file {backup} instead."
                : $"Loaded the backup save file {backup} instead.");
            return backupData;
        }
        if (backupStatus == SaveReadStatus.Missing)
        {
            if (status != SaveReadStatus.Missing)
                Log.Info("There is no backup save file.");
        }
        else
        {
            LogNotWhole(backup, backupStatus, backupDamage);
            KeepUnreadable(backup);
        }

        // The main file is the newer one; a damaged record still holds most of the player's progress.
        if (data != null)
        {
            Log.Error($"Loaded what the damaged save file {path} still holds.");
            return data;
        }
        if (backupData != null)
        {
            Log.Error($"Loaded what the damaged backup save file {backup} still holds.");
            return backupData;
        }
        if (status != SaveReadStatus.Missing || backupStatus != SaveReadStatus.Missing)
            Log.Info("Starting a new record.");
        return null;
    }

    private static void LogNotWhole(string path, SaveReadStatus status, SaveReadDamage damage)
    {
        if (status == SaveReadStatus.Damaged)
            Log.Error($"Save file {path} is damaged: {damage} cannot be read.");
        else
            Log.Error($"Save file {path} cannot be read.");
    }

    /// <summary>
    /// Writes <paramref name="data"/> to <paramref name="path"/>. The file there becomes the backup when it reads
    /// whole, and is moved aside when it does not. The backup is best effort: the record is written without it.
    /// A failure to write is logged and leaves the old file whole; false then.
    /// </summary>
    public static bool Save(string path, GameData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            byte[] bytes = GameDataFile.ToBytes(data);
            string? backup = null;
            SaveReadStatus status = TryReadFile(path, out _, out SaveReadDamage damage);
            switch (status)
            {
                case SaveReadStatus.Loaded:
                    backup = BackupPathOf(path);
                    break;
                case SaveReadStatus.Unreadable:
                case SaveReadStatus.Damaged:
                    LogNotWhole(path, status, damage);
                    if (!KeepUnreadable(path))
                        throw new IOException("the file there could not be kept aside");
                    break;
            }
            AtomicFile.Write(path, s => s.Write(bytes), backup);
            Written?.Invoke(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Game data could not be saved at: {path} ({e.Message})");
            return false;
        }
    }

    /// <summary>
    /// Moves a file (or whatever stands at the path) that does not read whole to "name.unreadable-date-time"
    /// beside it; false (logged) when it cannot.
    /// </summary>
    public static bool KeepUnreadable(string path)
    {
        try
        {
            string stem = $"{path}.unreadable-{DateTime.Now:yyyyMMdd-HHmmss}";
            string kept = stem;
            for (int n = 2; File.Exists(kept) || Directory.Exists(kept); n++)
                kept = $"{stem}-{n}";
            // A directory is moved as one; anything else (a file, pipe or link) by its name, never opened.
            if (PathKind.Of(path) == PathKind.Kind.Directory && !IsLink(path))
                Directory.Move(path, kept);
            else
                File.Move(path, kept);
            Log.Error($"Unreadable save file kept as {kept}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Unreadable save file {path} could not be kept aside ({e.Message})");
            return false;
        }
    }

    private static bool IsLink(string path) => new FileInfo(path).LinkTarget != null;
}
