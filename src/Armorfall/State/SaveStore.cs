using Armorfall.Platform;

namespace Armorfall;

/// <summary>
/// The save file on disk: one record in <see cref="GameDataFile"/> form, replaced atomically, with the
/// previous good file kept as a backup and unreadable files kept aside rather than overwritten.
/// </summary>
public static class SaveStore
{
    public enum ReadStatus { Missing, Unreadable, Loaded }

    public static string BackupPathOf(string path) => path + ".bak";

    /// <summary>Reads one file without side effects.</summary>
    public static ReadStatus TryReadFile(string path, out GameData? data)
    {
        data = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
                return ReadStatus.Missing;
            if (info.Length > GameDataFile.MaxFileBytes)
                return ReadStatus.Unreadable;
            data = GameDataFile.TryRead(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            data = null;
        }
        return data == null ? ReadStatus.Unreadable : ReadStatus.Loaded;
    }

    /// <summary>
    /// The stored record, or null when there is none to be had. An unreadable file is moved aside (never lost),
    /// and the backup stands in for an unreadable or missing file when it reads.
    /// </summary>
    public static GameData? Load(string path)
    {
        ReadStatus status = TryReadFile(path, out GameData? data);
        string backup = BackupPathOf(path);
        if (status == ReadStatus.Missing)
        {
            // A save that failed after an unreadable file was moved aside leaves only the backup; starting afresh
            // would have the next save copy the new record over it.
            if (TryReadFile(backup, out data) != ReadStatus.Loaded)
                return null;
            Log.Error($"Save file {path} is missing; loaded the backup save file {backup} instead.");
            return data;
        }
        if (status == ReadStatus.Loaded)
            return data;

        Log.Error($"Save file {path} cannot be read.");
        KeepUnreadable(path);
        switch (TryReadFile(backup, out data))
        {
            case ReadStatus.Loaded:
                Log.Error($"Loaded the backup save file {backup} instead.");
                return data;
            case ReadStatus.Unreadable:
                Log.Error($"Backup save file {backup} cannot be read either; starting a new record.");
                KeepUnreadable(backup);
                return null;
            default:
                Log.Error("There is no backup save file; starting a new record.");
                return null;
        }
    }

    /// <summary>
    /// Writes <paramref name="data"/> to <paramref name="path"/>. The file there becomes the backup when it reads,
    /// and is moved aside when it does not. A failure is logged and leaves the old file whole; false then.
    /// </summary>
    public static bool Save(string path, GameData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            byte[] bytes = GameDataFile.ToBytes(data);
            string? backup = null;
            switch (TryReadFile(path, out _))
            {
                case ReadStatus.Loaded:
                    backup = BackupPathOf(path);
                    break;
                case ReadStatus.Unreadable:
                    Log.Error($"Save file {path} cannot be read.");
                    if (!KeepUnreadable(path))
                        throw new IOException("the unreadable file there could not be kept aside");
                    break;
            }
            AtomicFile.Write(path, s => s.Write(bytes), backup);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Game data could not be saved at: {path} ({e.Message})");
            return false;
        }
    }

    /// <summary>Moves an unreadable file to "name.unreadable-date-time" beside it; false (logged) when it cannot.</summary>
    public static bool KeepUnreadable(string path)
    {
        try
        {
            string stem = $"{path}.unreadable-{DateTime.Now:yyyyMMdd-HHmmss}";
            string kept = stem;
            for (int n = 2; File.Exists(kept) || Directory.Exists(kept); n++)
                kept = $"{stem}-{n}";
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
}
