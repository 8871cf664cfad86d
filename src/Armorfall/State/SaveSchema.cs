using System.Formats.Nrbf;

namespace Armorfall.State;

/// <summary>
/// The stored form of one record class: its members in file order, which give both its class layout and how
/// each value is written and read. Reading matches members by name and ignores names it does not know.
/// </summary>
internal sealed class SaveSchema<T>
    where T : class
{
    private readonly Dictionary<string, SaveMember<T>> byName;
    private readonly SaveMember<T>[] members;

    public SaveSchema(string className, int libraryId, params SaveMember<T>[] members)
    {
        this.members = members;
        Layout = new NrbfClassLayout(className, libraryId, [.. members.Select(m => m.Layout)]);
        byName = members.ToDictionary(m => m.Name, StringComparer.Ordinal);
    }

    public string ClassName => Layout.Name;

    public IReadOnlyList<SaveMember<T>> Members => members;

    public NrbfClassLayout Layout { get; }

    /// <summary>The members for writing, in layout order.</summary>
    public SaveField[] Fields => members;

    /// <summary>
    /// Takes every stored member of a known name into <paramref name="into"/>. A member stored in another form
    /// keeps its default and is named in <paramref name="damage"/>; the record's own place, when it is an entry
    /// of a list, is <paramref name="list"/>[<paramref name="index"/>].
    /// </summary>
    public void Read(ClassRecord record, T into, SaveReadDamage damage, string? list = null, int index = 0)
    {
        // Stored members usually come in the table's order, which spares looking each name up.
        int next = 0;
        foreach (string name in record.MemberNames)
        {
            SaveMember<T>? m = next < members.Length && members[next].Name == name ? members[next] : byName.GetValueOrDefault(name);
            next++;
            if (m != null && !m.Read(record.GetRawValue(name), into, damage))
                damage.Add(list == null ? name : $"{list}[{index}].{name}");
        }
    }
}
