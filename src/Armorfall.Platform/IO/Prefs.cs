/*
 * Keeps the settings in one in-memory dictionary that is filled from the file on first use. Reads
 * and changes go through EnsureLoaded, which loads again when the data folder has changed since
 * the last load. Setting or deleting a key only marks the store dirty, and Save is what puts it on
 * disk. DataFolder.Use has to run first, because building the path throws without a chosen folder.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Armorfall.Platform;

/// <summary>
/// Small settings of integers and texts, kept in "prefs.json" in the data folder and written atomically.
/// An unreadable file is logged and the defaults apply.
/// </summary>
public static class Prefs
{
    private static readonly Dictionary<string, JsonNode?> values = new();
    private static string? loadedFrom;
    private static bool dirty;

    public static string FilePath => System.IO.Path.Combine(DataFolder.Path, "prefs.json");

    private static void EnsureLoaded()
    {
        string path = FilePath;
        if (loadedFrom == path)
            return;
        values.Clear();
        dirty = false;
        // Set before the read, so a missing or broken file is tried once and not again on every
        // access.
        loadedFrom = path;
        try
        {
            if (!File.Exists(path))
                return;
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonObject obj)
            {
                Log.Error($"Preferences file {path} is not a JSON object; using defaults");
                return;
            }
            foreach (var kv in obj)
            {
                // A value such as 1.5, true or null fails both tests and is skipped. The clone
                // detaches the node from the parsed object.
                if (kv.Value is JsonValue v && (v.TryGetValue(out int _) || v.TryGetValue(out string? _)))
                    values[kv.Key] = v.DeepClone();
                else
                    Log.Error($"Preference '{kv.Key}' in {path} is neither an integer nor a text; ignored");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"Preferences file {path} cannot be read ({e.Message}); using defaults");
        }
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
        // A JsonNode can have only one parent, so clones are attached; otherwise a second Save
        // would throw on nodes still owned by the first object.
        foreach (var kv in values)
            obj[kv.Key] = kv.Value?.DeepClone();
        try
        {
            AtomicFile.WriteAllText(FilePath, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            // Cleared only after the write succeeded, so a failed Save is tried again by the next
            // call.
            dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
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
