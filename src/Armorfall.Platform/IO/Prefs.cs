using System.Text.Json;
using System.Text.Json.Nodes;

namespace Armorfall.Platform;

/// <summary>
/// Small settings of integers and texts, kept in "prefs.json" in the data folder and written atomically.
/// Only a regular file of at most <see cref="MaxFileBytes"/> is read; anything else, or a file that cannot be read,
/// is logged and the defaults apply. A failure to write is logged and the values stay in memory.
/// </summary>
public static class Prefs
{
    private static readonly Dictionary<string, JsonNode?> values = new();
    private static string? loadedFrom;
    private static bool dirty;

    /// <summary>Far above what the game's few keys take; a file past it is not read at all.</summary>
    public const int MaxFileBytes = 256 * 1024;

    public static string FilePath => System.IO.Path.Combine(DataFolder.Path, "prefs.json");

    private static void EnsureLoaded()
    {
        string path = FilePath;
        if (loadedFrom == path)
            return;
        values.Clear();
        dirty = false;
        loadedFrom = path;
        try
        {
            switch (PathKind.Of(path))
            {
                case PathKind.Kind.Missing:
                    return;
                case PathKind.Kind.RegularFile:
                    break;
                default:
                    // A pipe would hold the start until something writes to it; a device never ends.
                    Log.Error($"Preferences file {path} is not a regular file; using defaults");
                    return;
            }
            if (ReadBounded(path) is not { } text)
            {
                Log.Error($"Preferences file {path} is over {MaxFileBytes} bytes; not read, using defaults");
                return;
            }
            if (JsonNode.Parse(text) is not JsonObject obj)
            {
                Log.Error($"Preferences file {path} is not a JSON object; using defaults");
                return;
            }
            foreach (var kv in obj)
            {
                if (kv.Value is JsonValue v && (v.TryGetValue(out int _) || v.TryGetValue(out string? _)))
                    values[kv.Key] = v.DeepClone();
                else
                    Log.Error($"Preference '{kv.Key}' in {path} is neither an integer nor a text; ignored");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            values.Clear();
            Log.Error($"Preferences file {path} cannot be read ({e.Message}); using defaults");
        }
    }

    // The file's text, or null when it holds more than the limit, whatever its length claims.
    private static string? ReadBounded(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        long claimed = stream.CanSeek ? stream.Length : MaxFileBytes;
        if (claimed > MaxFileBytes)
            return null;
        // A file that grows past its claimed length while read is not trusted either.
        var buffer = new byte[Math.Min(claimed + 4096, MaxFileBytes + 1L)];
        int count = 0;
        int n;
        while (count < buffer.Length && (n = stream.Read(buffer, count, buffer.Length - count)) > 0)
            count += n;
        if (count == buffer.Length && stream.ReadByte() >= 0 || count > MaxFileBytes)
            return null;
        return System.Text.Encoding.UTF8.GetString(buffer, 0, count);
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        // The stored type must match: a key holding the text "5" yields the default here, not 5.
        return values.TryGetValue(key, out JsonNode? n) && n is JsonValue v && v.TryGetValue(out int i) ? i : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        EnsureLoaded();
        return values.TryGetValue(key, out JsonNode? n) && n is JsonValue v && v.TryGetValue(out string? s) ? s : defaultValue;
    }

    public static bool HasKey(string key)
    {
        EnsureLoaded();
        return values.ContainsKey(key);
    }

    public static void SetInt(string key, int value)
    {
        EnsureLoaded();
        values[key] = JsonValue.Create(value);
        dirty = true;
    }

    public static void SetString(string key, string value)
    {
        EnsureLoaded();
        values[key] = JsonValue.Create(value);
        dirty = true;
    }

    public static void DeleteKey(string key)
    {
        EnsureLoaded();
        // Removing an absent key returns false, and the |= then keeps an earlier unsaved change
        // marked.
        dirty |= values.Remove(key);
    }

    /// <summary>Writes the store if anything changed. A failure is logged; the values stay in memory.</summary>
    public static bool Save()
    {
        EnsureLoaded();
        if (!dirty)
            return true;
        var obj = new JsonObject();
        foreach (var kv in values)
            obj[kv.Key] = kv.Value?.DeepClone();
        try
        {
            AtomicFile.WriteAllText(FilePath, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"Preferences cannot be saved to {FilePath}: {e.Message}");
            return false;
        }
    }

    /// <summary>Drops what is in memory so the next read loads the file again.</summary>
    public static void Reload()
    {
        // Null matches no path, which forces the next access to load; unsaved changes are dropped
        // with the rest.
        loadedFrom = null;
        values.Clear();
        dirty = false;
    }
}
