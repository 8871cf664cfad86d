using System.Runtime.CompilerServices;

namespace Armorfall.State;

/// <summary>
/// The writing side of a stored member: its entry in the class layout, its kind, and where its field lies in
/// the object.
/// </summary>
/// <remarks>
/// A member reaches its field by the field's offset, found once through the accessor given in the schema's
/// table, and writes by its kind; no generic or virtual call stands between the writer and the field. Saving
/// touches a hundred fields or so, and this keeps the table-driven writer as fast as code written out for each.
/// </remarks>
internal abstract class SaveField
{
    private readonly WriteAs writeAs;
    /// <summary>Where the field lies, from the first byte of the object's fields.</summary>
    private protected readonly nint offset;

    private protected SaveField(NrbfMember layout, Type fieldType, WriteAs writeAs, nint offset)
    {
        Layout = layout;
        FieldType = fieldType;
        this.writeAs = writeAs;
        this.offset = offset;
    }

    private protected enum WriteAs
    {
        Int32,
        Boolean,
        Text,
        Mode,

        /// <summary>A reference to an object whose own record follows later.</summary>
        Object,
    }

    public NrbfMember Layout { get; }

    public string Name => Layout.Name;

    /// <summary>The field's type in the record class.</summary>
    public Type FieldType { get; }

    public void Write(SaveGraphWriter w, object owner)
    {
        ref byte field = ref Unsafe.AddByteOffset(ref FieldsOf(owner), offset);
        switch (writeAs)
        {
            case WriteAs.Int32:
                w.Int32(Unsafe.As<byte, int>(ref field));
                break;
            case WriteAs.Boolean:
                w.Boolean(Unsafe.As<byte, bool>(ref field));
                break;
            case WriteAs.Text:
                w.Text(Unsafe.As<byte, string?>(ref field));
                break;
            case WriteAs.Mode:
                w.Enum(GameDataSchema.SelectedModeLayout, Unsafe.As<byte, int>(ref field));
                break;
            default:
                w.Object(Unsafe.As<byte, object?>(ref field));
                break;
        }
    }

    /// <summary>The first byte of an object's fields, as the runtime lays objects out.</summary>
    private protected static ref byte FieldsOf(object owner) => ref Unsafe.As<RawObject>(owner).Data;

    private sealed class RawObject
    {
        public byte Data;
    }
}
