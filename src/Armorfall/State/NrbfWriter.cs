using System.Buffers.Binary;
using System.Text;

namespace Armorfall.State;

/// <summary>
/// Writes MS-NRBF records into a growing buffer: the records that an object graph of plain classes, lists,
/// single-dimensional arrays and strings needs.
/// </summary>
internal sealed class NrbfWriter
{
    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithId = 1;
    private const byte SystemClassWithMembersAndTypes = 4;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte BinaryObjectString = 6;
    private const byte BinaryArray = 7;
    private const byte MemberReference = 9;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte ObjectNullMultiple256 = 13;
    private const byte ObjectNullMultiple = 14;
    private const byte ArraySinglePrimitive = 15;
    private const byte ArraySingleString = 17;

    private byte[] buffer;
    private int length;

    public NrbfWriter(int capacity = 256) => buffer = new byte[capacity];

    public ReadOnlySpan<byte> WrittenSpan => buffer.AsSpan(0, length);

    public int Length => length;

    public void Clear() => length = 0;

    public void WriteStreamHeader(int rootId, int headerId)
    {
        WriteByte(SerializedStreamHeader);
        WriteInt32(rootId);
        WriteInt32(headerId);
        WriteInt32(1);
        WriteInt32(0);
    }

    public void WriteLibrary(int libraryId, string name)
    {
        WriteByte(BinaryLibrary);
        WriteInt32(libraryId);
        WriteLengthPrefixedString(name);
    }

    /// <summary>The first record of a class: its layout in full. Member values follow.</summary>
    public void WriteClassWithMembersAndTypes(int objectId, NrbfClassLayout layout)
    {
        WriteByte(layout.LibraryId > 0 ? ClassWithMembersAndTypes : SystemClassWithMembersAndTypes);
        WriteInt32(objectId);
        WriteBytes(layout.Encoded);
    }

    /// <summary>A later record of a class, pointing at the first one for its layout. Member values follow.</summary>
    public void WriteClassWithId(int objectId, int metadataId)
    {
        WriteByte(ClassWithId);
        WriteInt32(objectId);
        WriteInt32(metadataId);
    }

    public void WriteObjectString(int objectId, string value)
    {
        WriteByte(BinaryObjectString);
        WriteInt32(objectId);
        WriteLengthPrefixedString(value);
    }

    public void WriteMemberReference(int idRef)
    {
        WriteByte(MemberReference);
        WriteInt32(idRef);
    }

    /// <summary>One null member, or a run of null array entries.</summary>
    public void WriteNulls(int count)
    {
        if (count <= 0)
            return;
        if (count == 1)
        {
            WriteByte(ObjectNull);
        }
        else if (count < 256)
        {
            WriteByte(ObjectNullMultiple256);
            WriteByte((byte)count);
        }
        else
        {
            WriteByte(ObjectNullMultiple);
            WriteInt32(count);
        }
    }

    public void WriteBooleanArray(int objectId, ReadOnlySpan<bool> values)
    {
        WriteByte(ArraySinglePrimitive);
        WriteInt32(objectId);
        WriteInt32(values.Length);
        WriteByte((byte)NrbfPrimitive.Boolean);
        Span<byte> dest = Reserve(values.Length);
        for (int i = 0; i < values.Length; i++)
            dest[i] = values[i] ? (byte)1 : (byte)0;
    }

    /// <summary>The header of a string array; its entries follow as string, reference or null records.</summary>
    public void WriteStringArrayHeader(int objectId, int count)
    {
        WriteByte(ArraySingleString);
        WriteInt32(objectId);
        WriteInt32(count);
    }

    /// <summary>The header of a single-dimensional array of a class; its entries follow as records.</summary>
    public void WriteClassArrayHeader(int objectId, int count, string elementClass, int libraryId)
    {
        WriteByte(BinaryArray);
        WriteInt32(objectId);
        WriteByte(0); // BinaryArrayType.Single
        WriteInt32(1); // rank
        WriteInt32(count);
        WriteByte((byte)NrbfBinaryType.Class);
        WriteLengthPrefixedString(elementClass);
        WriteInt32(libraryId);
    }

    public void WriteMessageEnd() => WriteByte(MessageEnd);

    public void WriteByte(byte value) => Reserve(1)[0] = value;

    public void WriteBoolean(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    public void WriteInt32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);

    public void WriteBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Reserve(bytes.Length));

    /// <summary>UTF-8 with a 7-bit encoded length, as the format's LengthPrefixedString.</summary>
    public void WriteLengthPrefixedString(string value)
    {
        int byteCount = Encoding.UTF8.GetByteCount(value);
        uint n = (uint)byteCount;
        while (n >= 0x80)
        {
            WriteByte((byte)(n | 0x80));
            n >>= 7;
        }
        WriteByte((byte)n);
        Encoding.UTF8.GetBytes(value, Reserve(byteCount));
    }

    private Span<byte> Reserve(int count)
    {
        if (length + count > buffer.Length)
            Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + count));
        Span<byte> span = buffer.AsSpan(length, count);
        length += count;
        return span;
    }
}
