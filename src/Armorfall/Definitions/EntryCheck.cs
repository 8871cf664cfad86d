/*
 * Carries the file and entry names for a run of checks, all of which go through That, which throws
 * at the first failure; later checks can therefore rely on earlier ones having passed.
 */
using System.Globalization;

namespace Armorfall.Definitions;

/// <summary>Collects what is wrong with one entry so the first problem is reported with its file and entry.</summary>
internal readonly struct EntryCheck(string file, string entry)
{
    public void That(bool ok, string problem)
    {
        if (!ok)
            throw new ContentException(file, entry, problem);
    }

    /// <summary>
    /// A null list fails and is reported as having 0 entries.
    /// </summary>
    public void Count<T>(IReadOnlyList<T>? list, string name, int exactly)
        => That(list != null && list.Count == exactly, $"{name} needs {exactly} entries (has {list?.Count ?? 0})");

    public void AtLeast<T>(IReadOnlyList<T>? list, string name, int min)
        => That(list != null && list.Count >= min, $"{name} needs at least {min} entries (has {list?.Count ?? 0})");

    public void Text(string? value, string name) => That(!string.IsNullOrWhiteSpace(value), $"{name} is missing");

    /// <summary>
    /// NaN fails the comparison and infinity the finite test.
    /// </summary>
    public void Positive(float value, string name) => That(value > 0f && float.IsFinite(value), $"{name} must be above 0 (is {value.ToString(CultureInfo.InvariantCulture)})");
}
