using System.Runtime.CompilerServices;

namespace Armorfall;

/// <summary>
/// One stored member of a record class: its entry in the class layout, how its value is written, and how a
/// stored value is checked and read back into the field.
/// </summary>
internal abstract class SaveMember<T>
    where T : class
{
    private SaveMember(NrbfMember layout, Type fieldType)
    {
        Layout = layout;
        FieldType = fieldType;
    }

    public NrbfMember Layout { get; }

    public string Name => Layout.Name;

    /// <summary>The field's type in the record class.</summary>
    public Type FieldType { get; }

    public abstract void Write(SaveGraphWriter w, T owner);

    /// <summary>Takes a stored value; false when it is not of the member's form, and the field is left alone then.</summary>
    public abstract bool Read(object? stored, T owner, SaveReadDamage damage);

    public static SaveMember<T> Int(string name, FieldRef<T, int> field) => new IntMember(name, field);

    public static SaveMember<T> Bool(string name, FieldRef<T, bool> field) => new BoolMember(name, field);

    public static SaveMember<T> Text(string name, FieldRef<T, string?> field) => new TextMember(name, field);

    public static SaveMember<T> Mode(string name, FieldRef<T, selectedMode> field) => new ModeMember(name, field);

    public static SaveMember<T> Flags(string name, FieldRef<T, List<bool>> field) => new FlagsMember(name, field);

    public static SaveMember<T> Texts(string name, FieldRef<T, List<string?>?> field) => new TextsMember(name, field);

    public static SaveMember<T> Upgrades(string name, FieldRef<T, List<TankUpgrade>> field) => new UpgradesMember(name, field);

    // An integer or a flag, written inline.
    private abstract class ValueMember<TField>(NrbfMember layout, FieldRef<T, TField> field) : SaveMember<T>(layout, typeof(TField))
        where TField : struct
    {
        private readonly FieldAt<TField> at = new(field);

        protected TField Value(T owner) => at.Of(owner);

        public override bool Read(object? stored, T owner, SaveReadDamage damage)
        {
            if (stored is not TField value)
                return false;
            at.Of(owner) = value;
            return true;
        }
    }

    private sealed class IntMember(string name, FieldRef<T, int> field) : ValueMember<int>(NrbfMember.Int32(name), field)
    {
        public override void Write(SaveGraphWriter w, T owner) => w.Int32(Value(owner));
    }

    private sealed class BoolMember(string name, FieldRef<T, bool> field) : ValueMember<bool>(NrbfMember.Boolean(name), field)
    {
        public override void Write(SaveGraphWriter w, T owner) => w.Boolean(Value(owner));
    }

    // A stored null is a stored value; anything but a string or null is not.
    private sealed class TextMember(string name, FieldRef<T, string?> field) : SaveMember<T>(NrbfMember.String(name), typeof(string))
    {
        private readonly FieldAt<string?> at = new(field);

        public override void Write(SaveGraphWriter w, T owner) => w.Text(at.Of(owner));

        public override bool Read(object? stored, T owner, SaveReadDamage damage)
        {
            if (stored is not (null or string))
                return false;
            at.Of(owner) = (string?)stored;
            return true;
        }
    }

    private sealed class ModeMember(string name, FieldRef<T, selectedMode> field)
        : SaveMember<T>(NrbfMember.Class(name, nameof(selectedMode), GameDataSchema.LibraryId), typeof(selectedMode))
    {
        private readonly FieldAt<selectedMode> at = new(field);

        public override void Write(SaveGraphWriter w, T owner) => w.Enum(GameDataSchema.SelectedModeLayout, (int)at.Of(owner));

        public override bool Read(object? stored, T owner, SaveReadDamage damage)
        {
            if (GameDataSchema.EnumValue(stored) is not int i)
                return false;
            at.Of(owner) = (selectedMode)i;
            return true;
        }
    }

    // Lists are written as references; the graph walk writes the list records after the record that holds them.
    // A stored null list reads as an empty one, as normalising makes of it.
    private sealed class FlagsMember(string name, FieldRef<T, List<bool>> field) : SaveMember<T>(NrbfMember.Object(name), typeof(List<bool>))
    {
        private readonly FieldAt<List<bool>> at = new(field);

        public override void Write(SaveGraphWriter w, T owner) => w.Object(at.Of(owner));

        public override bool Read(object? stored, T owner, SaveReadDamage damage)
        {
            if (stored == null)
                return true;
            if (GameDataSchema.ReadFlags(stored) is not { } list)
                return false;
            at.Of(owner) = list;
            return true;
        }
    }

    private sealed class TextsMember(string name, FieldRef<T, List<string?>?> field) : SaveMember<T>(NrbfMember.Object(name), typeof(List<string?>))
    {
        private readonly FieldAt<List<string?>?> at = new(field);

        public override void Write(SaveGraphWriter w, T owner) => w.Object(at.Of(owner));

        public override bool Read(object? stored, T owner, SaveReadDamage damage)
        {
            if (stored == null)
            {
                at.Of(owner) = null;
                return true;
            }
            if (GameDataSchema.ReadTexts(stored) is not { } list)
                return false;
            at.Of(owner) = list;
            return true;
        }
    }

    private sealed class UpgradesMember(string name, FieldRef<T, List<TankUpgrade>> field)
        : SaveMember<T>(NrbfMember.Object(name), typeof(List<TankUpgrade>))
    {
        private readonly FieldAt<List<TankUpgrade>> at = new(field);

        public override void Write(SaveGraphWriter w, T owner) => w.Object(at.Of(owner));

        public override bool Read(object? stored, T owner, SaveReadDamage damage)
        {
            if (stored == null)
                return true;
            if (GameDataSchema.ReadUpgrades(stored, Name, damage) is not { } list)
                return false;
            at.Of(owner) = list;
            return true;
        }
    }

    /// <summary>
    /// Where a field lies in its object, found once through its accessor. Writing a record touches a hundred
    /// fields or so; going to each by its offset rather than through a call keeps the table-driven writer and
    /// reader as fast as code written out for each field.
    /// </summary>
    private readonly struct FieldAt<TField>
    {
        private readonly nint offset;

        public FieldAt(FieldRef<T, TField> field)
        {
            var sample = (T)RuntimeHelpers.GetUninitializedObject(typeof(T));
            offset = Unsafe.ByteOffset(ref Start(sample), ref Unsafe.As<TField, byte>(ref field(sample)));
        }

        public ref TField Of(T owner) => ref Unsafe.As<byte, TField>(ref Unsafe.AddByteOffset(ref Start(owner), offset));

        // The first byte of an object's fields, as the runtime lays objects out.
        private static ref byte Start(T owner) => ref Unsafe.As<RawObject>(owner).Data;
    }

    private sealed class RawObject
    {
        public byte Data;
    }
}
