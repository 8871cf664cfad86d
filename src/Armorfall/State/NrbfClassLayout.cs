namespace Armorfall.State;

/// <summary>
/// The fixed part of a class record (name, member names and types, library), encoded once so that writing
/// a record of the class is a copy.
/// </summary>
internal sealed class NrbfClassLayout
{
    public NrbfClassLayout(string name, int libraryId, params NrbfMember[] members)
    {
        Name = name;
        LibraryId = libraryId;
        Members = members;
        var w = new NrbfWriter();
        w.WriteLengthPrefixedString(name);
        w.WriteInt32(members.Length);
        foreach (NrbfMember m in members)
            w.WriteLengthPrefixedString(m.Name);
        foreach (NrbfMember m in members)
            w.WriteByte((byte)m.Type);
        foreach (NrbfMember m in members)
        {
            switch (m.Type)
            {
                case NrbfBinaryType.Primitive:
                case NrbfBinaryType.PrimitiveArray:
                    w.WriteByte((byte)m.Primitive);
                    break;
                case NrbfBinaryType.SystemClass:
                    w.WriteLengthPrefixedString(m.ClassName!);
                    break;
                case NrbfBinaryType.Class:
                    w.WriteLengthPrefixedString(m.ClassName!);
                    w.WriteInt32(m.ClassLibraryId);
                    break;
            }
        }
        if (libraryId > 0)
            w.WriteInt32(libraryId);
        Encoded = w.WrittenSpan.ToArray();
    }

    public string Name { get; }

    /// <summary>0 for classes of the system library (SystemClassWithMembersAndTypes records).</summary>
    public int LibraryId { get; }

    public NrbfMember[] Members { get; }

    public byte[] Encoded { get; }
}
