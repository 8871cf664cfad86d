using System.Runtime.CompilerServices;
using Armorfall.Services.Config;

namespace Armorfall.State;

/// <summary>
/// Writes a <see cref="GameData"/> graph as the old serializer walks it: the root first, then each referenced
/// object in the order it was first met; strings inline; value types inline with negative ids; ids counted the
/// way it counts them. Member values come from the schema's tables.
/// </summary>
internal sealed class SaveGraphWriter(NrbfWriter w)
{
    private readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<(object Obj, int Id)> queue = new();
    private readonly Dictionary<NrbfClassLayout, int> firstOfClass = new();
    private int currentId = 1;
    private object? previous;
    private int previousId;

    public void Write(GameData root)
    {
        int rootId = GetId(root, out _);
        w.WriteStreamHeader(rootId, -1);
        queue.Enqueue((root, rootId));
        bool libraryWritten = false;
        while (queue.TryDequeue(out var next))
        {
            switch (next.Obj)
            {
                case GameData g:
                    if (!libraryWritten)
                    {
                        int libraryId = GetId(new object(), out _);
                        w.WriteLibrary(libraryId, GameDataFile.LibraryName);
                        libraryWritten = true;
                    }
                    Record(GameDataSchema.Record.Layout, GameDataSchema.Record.Fields, g, next.Id);
                    break;
                case List<bool> list:
                    List(GameDataSchema.BoolListLayout, next.Id, ListFields<bool>.Items(list), list.Count, ListFields<bool>.Version(list));
                    break;
                case List<TankUpgrade> list:
                    List(GameDataSchema.UpgradeListLayout, next.Id, ListFields<TankUpgrade>.Items(list), list.Count, ListFields<TankUpgrade>.Version(list));
                    break;
                case List<string?> list:
                    List(GameDataSchema.StringListLayout, next.Id, ListFields<string?>.Items(list), list.Count, ListFields<string?>.Version(list));
                    break;
                case bool[] flags:
                    w.WriteBooleanArray(next.Id, flags);
                    break;
                case TankUpgrade[] upgrades:
                    w.WriteClassArrayHeader(next.Id, upgrades.Length, GameDataSchema.Upgrade.ClassName, GameDataSchema.LibraryId);
                    Entries(upgrades, texts: false);
                    break;
                case string?[] texts:
                    w.WriteStringArrayHeader(next.Id, texts.Length);
                    Entries(texts, texts: true);
                    break;
                case TankUpgrade upgrade:
                    Record(GameDataSchema.Upgrade.Layout, GameDataSchema.Upgrade.Fields, upgrade, next.Id);
                    break;
            }
        }
        w.WriteMessageEnd();
    }

    public void Int32(int value) => w.WriteInt32(value);

    public void Boolean(bool value) => w.WriteBoolean(value);

    /// <summary>An enumeration member: inline, as a record of its type with a negative id.</summary>
    public void Enum(NrbfClassLayout layout, int value)
    {
        BeginClass(layout, -currentId++);
        w.WriteInt32(value);
    }

    /// <summary>A string member: the string itself the first time, a reference to it after.</summary>
    public void Text(string? value)
    {
        if (value == null)
        {
            w.WriteNulls(1);
            return;
        }
        int id = GetId(value, out bool isNew);
        if (isNew)
            w.WriteObjectString(id, value);
        else
            w.WriteMemberReference(id);
    }

    /// <summary>A member holding an object: a reference, with the object's own record written later.</summary>
    public void Object(object? value)
    {
        if (value == null)
            w.WriteNulls(1);
        else
            w.WriteMemberReference(Schedule(value));
    }

    private void Record(NrbfClassLayout layout, SaveField[] fields, object owner, int id)
    {
        BeginClass(layout, id);
        foreach (SaveField f in fields)
            f.Write(this, owner);
    }

    private void List(NrbfClassLayout layout, int id, Array items, int size, int version)
    {
        BeginClass(layout, id);
        Object(items);
        w.WriteInt32(size);
        w.WriteInt32(version);
    }

    // Array entries (strings inline, objects by reference), with runs of nulls written as one record.
    private void Entries(object?[] entries, bool texts)
    {
        int nulls = 0;
        foreach (object? e in entries)
        {
            if (e == null)
            {
                nulls++;
                continue;
            }
            w.WriteNulls(nulls);
            nulls = 0;
            if (texts)
                Text((string)e);
            else
                Object(e);
        }
        w.WriteNulls(nulls);
    }

    private void BeginClass(NrbfClassLayout layout, int id)
    {
        if (firstOfClass.TryGetValue(layout, out int metadataId))
        {
            w.WriteClassWithId(id, metadataId);
        }
        else
        {
            firstOfClass.Add(layout, id);
            w.WriteClassWithMembersAndTypes(id, layout);
        }
    }

    private int Schedule(object value)
    {
        int id = GetId(value, out bool isNew);
        if (isNew)
            queue.Enqueue((value, id));
        return id;
    }

    // The counter moves on every lookup, known objects included, except a repeat of the last object.
    private int GetId(object obj, out bool isNew)
    {
        if (ReferenceEquals(obj, previous))
        {
            isNew = false;
            return previousId;
        }
        if (ids.TryGetValue(obj, out int id))
        {
            isNew = false;
        }
        else
        {
            id = currentId;
            ids.Add(obj, id);
            isNew = true;
        }
        currentId++;
        previous = obj;
        previousId = id;
        return id;
    }

    // The list's own storage, which is what the serializer writes: the whole backing array and the change count.
    private static class ListFields<T>
    {
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_items")]
        public static extern ref T[] Items(List<T> list);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
        public static extern ref int Version(List<T> list);
    }
}
