using System.Collections;
using Armorfall.Platform;

namespace Armorfall.Tests;

/// <summary>
/// The log lines of one test world: heard only from the world's own flow and the work it started (see
/// <see cref="Log.Listen"/>), appended from any thread and safe to read while lines come in (reads see a copy).
/// </summary>
public sealed class LogLines : IReadOnlyList<(LogLevel Level, string Text)>, IDisposable
{
    private readonly List<(LogLevel Level, string Text)> lines = new();
    private readonly IDisposable listening;

    public LogLines() => listening = Log.Listen(Add);

    public int Count
    {
        get
        {
            lock (lines)
                return lines.Count;
        }
    }

    public (LogLevel Level, string Text) this[int index]
    {
        get
        {
            lock (lines)
                return lines[index];
        }
    }

    public int FindIndex(Predicate<(LogLevel Level, string Text)> match) => Array.FindIndex(Snapshot(), match);

    public void Clear()
    {
        lock (lines)
            lines.Clear();
    }

    public (LogLevel Level, string Text)[] Snapshot()
    {
        lock (lines)
            return lines.ToArray();
    }

    public IEnumerator<(LogLevel Level, string Text)> GetEnumerator() => ((IEnumerable<(LogLevel Level, string Text)>)Snapshot()).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Stops hearing: lines of the world's background work that come later go nowhere.</summary>
    public void Dispose() => listening.Dispose();

    private void Add(LogLevel level, string text)
    {
        lock (lines)
            lines.Add((level, text));
    }
}
