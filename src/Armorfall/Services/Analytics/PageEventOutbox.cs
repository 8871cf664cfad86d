using System.Text.Json;
using Armorfall.Platform;

namespace Armorfall.Services.Analytics;

/// <summary>
/// Page events waiting to be sent, kept in "analytics-outbox.json" in the data folder so a failed send or a closed
/// game loses none. Bounded: past <see cref="MaxKept"/> the oldest are dropped (and the log says so).
/// </summary>
public sealed class PageEventOutbox
{
    public const string FileName = "analytics-outbox.json";
    public const int MaxKept = 1000;

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    private readonly List<PageEvent> events = new();
    private bool dirty;

    public int Count => events.Count;

    public static string FilePath => Path.Combine(DataFolder.Path, FileName);

    public IReadOnlyList<PageEvent> Events => events;

    /// <summary>Reads what an earlier run left; a damaged file is logged and set aside.</summary>
    public static PageEventOutbox Load()
    {
        var outbox = new PageEventOutbox();
        string path = FilePath;
        if (!File.Exists(path))
            return outbox;
        try
        {
            List<PageEvent>? stored = JsonSerializer.Deserialize<List<PageEvent>>(File.ReadAllText(path), Json);
            if (stored != null)
                outbox.events.AddRange(stored.Where(e => e != null && e.name.Length > 0));
            outbox.Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"Unsent page events in {path} cannot be read ({e.Message}); they are dropped");
            try
            {
                File.Move(path, path + ".damaged", overwrite: true);
            }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException)
            {
            }
        }
        return outbox;
    }

    public void Add(PageEvent e)
    {
        events.Add(e);
        dirty = true;
        Trim();
    }

    /// <summary>The oldest <paramref name="max"/> events, for one batch.</summary>
    public List<PageEvent> Peek(int max) => events.GetRange(0, Math.Min(max, events.Count));

    /// <summary>Drops the first <paramref name="count"/> events (a batch the server took).</summary>
    public void Remove(int count)
    {
        events.RemoveRange(0, Math.Min(count, events.Count));
        dirty = true;
    }

    public void Clear()
    {
        dirty |= events.Count > 0;
        events.Clear();
    }

    /// <summary>Writes the outbox if it changed; false (and a log line) when it cannot be written.</summary>
    public bool Save()
    {
        if (!dirty)
            return true;
        try
        {
            if (events.Count == 0)
                File.Delete(FilePath);
            else
                AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(events, Json));
            dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Unsent page events cannot be saved to {FilePath}: {e.Message}");
            return false;
        }
    }

    private void Trim()
    {
        int over = events.Count - MaxKept;
        if (over <= 0)
            return;
        events.RemoveRange(0, over);
        dirty = true;
        Log.Error($"{over} unsent page events dropped: at most {MaxKept} are kept");
    }
}
