using System.Runtime.CompilerServices;

namespace Armorfall.State;

/// <summary>
/// One stored member of a record class <typeparamref name="T"/>: its entry in the class layout, how its value
/// is written (<see cref="SaveField"/>), and how a stored value is checked and read back into the field.
/// </summary>
internal abstract class SaveMember<T> : SaveField
    where T : class
{
    private SaveMember(NrbfMember layout, Type fieldType, WriteAs writeAs, nint offset)
        : base(layout, fieldType, writeAs, offset)
    {
    }

    /// <summary>Takes a stored value; false when it is not of the member's form, and the field is left alone then.</summary>
    public abstract bool Read(object? stored, T owner, SaveReadDamage damage);

    public static SaveMember<T> Int(string name, FieldRef<T, int> field) => new ValueMember<int>(NrbfMember.Int32(name), WriteAs.Int32, field);

    public static SaveMember<T> Bool(string name, FieldRef<T, bool> field) => new ValueMember<bool>(NrbfMember.Boolean(name), WriteAs.Boolean, field);

    public static SaveMember<T> Text(string name, FieldRef<T, string?> field) => new TextMember(name, field);

    public static SaveMember<T> Mode(string name, FieldRef<T, GameMode> field) => new ModeMember(name, field);

    public static SaveMember<T> Flags(string name, FieldRef<T, List<bool>> field) => new FlagsMember(name, field);

    public static SaveMember<T> Texts(string name, FieldRef<T, List<string?>?> field) => new TextsMember(name, field);

    public static SaveMember<T> Upgrades(string name, FieldRef<T, List<TankUpgrade>> field) => new UpgradesMember(name, field);

    private ref TField Field<TField>(T owner) => ref Unsafe.As<byte, TField>(ref Unsafe.AddByteOffset(ref FieldsOf(owner), offset));

    private static nint OffsetOf<TField>(FieldRef<T, TField> field)
    {
        var sample = (T)RuntimeHelpers.GetUninitializedObject(typeof(T));
        return Unsafe.ByteOffset(ref FieldsOf(sample), ref Unsafe.As<TField, byte>(ref field(sample)));
    }

    // An integer or a flag, written inline.
    private sealed class ValueMember<TField>(NrbfMember layout, WriteAs writeAs, FieldRef<T, TField> field)
        : SaveMember<T>(layout, typeof(TField), writeAs, OffsetOf(field))
        where TField : struct
    {
        public override bool Read(object? stored, T owner, SaveReadDamage damage)
        {
            if (stored is not TField value)
                return false;
            Field<TField>(owner) = value;
            return true;
        }
    }

    // A stored null is a stored value; anything but a string or null is not.
    private sealed class TextMember(string name, FieldRef<T, string?> field)
        : SaveMember<T>(NrbfMember.String(name), typeof(string), WriteAs.Text, OffsetOf(field))
    {
        public override bool Read(object? stored, T owner, SaveReadDamage damage)
        {
            if (stored is not (null or string))
                return false;
            Field<string?>(owner) = (string?)stored;
            return true;
        }
    }

    private sealed class ModeMember(string name, FieldRef<T, GameMode> field)
        : SaveMember<T>(NrbfMember.Class(name, GameDataSchema.SelectedModeClass, GameDataSchema.LibraryId), typeof(GameMode), WriteAs.Mode, OffsetOf(field))
    {
        public override bool Read(object? stored, T owner, SaveReadDamage damage)
        {
            if (GameDataSchema.EnumValue(stored) is not int i)
                return false;
            Field<GameMode>(owner) = (GameMode)i;
            return true;
        }
    }

    // Lists are written as references; the graph walk writes the list records after the record that holds them.
    // A stored null list reads as an empty one, as normalising makes of it.
    private sealed class FlagsMember(string name, FieldRef<T, List<bool>> field)
        : SaveMember<T>(NrbfMember.Object(name), typeof(List<bool>), WriteAs.Object, OffsetOf(field))
    {
        public override bool Read(object? stored, T owner, SaveReadDamage damage)
        {
            if (stored == null)
                return true;
            if (GameDataSchema.ReadFlags(stored) is not { } list)
                return false;
            Field<List<bool>>(owner) = list;
            return true;
        }
    }

    private sealed class TextsMember(string name, FieldRef<T, List<string?>?> field)
        : SaveMember<T>(NrbfMember.Object(name), typeof(List<string?>), WriteAs.Object, OffsetOf(field))
    {
        public override bool Read(object? stored, T owner, SaveReadDamage damage)
        {
            if (stored == null)
            {
                Field<List<string?>?>(owner) = null;
                return true;
            }
            if (GameDataSchema.ReadTexts(stored) is not { } list)
                return false;
            Field<List<string?>?>(owner) = list;
            return true;
        }
    }

    private sealed class UpgradesMember(string name, FieldRef<T, List<TankUpgrade>> field)
        : SaveMember<T>(NrbfMember.Object(name), typeof(List<TankUpgrade>), WriteAs.Object, OffsetOf(field))
    {
        public override bool Read(object? stored, T owner, SaveReadDamage damage)
        {
            if (stored == null)
                return true;
            if (GameDataSchema.ReadUpgrades(stored, Name, damage) is not { } list)
                return false;
            Field<List<TankUpgrade>>(owner) = list;
            return true;
        }
    }
}
