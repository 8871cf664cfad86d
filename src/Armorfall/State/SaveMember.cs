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
        protected TField Value(T owner) => field(owner);

        public override bool Read(object? stored, T owner, SaveReadDamage damage)
        {
            if (stored is not TField value)
                return false;
            field(owner) = value;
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
        public override void Write(SaveGraphWriter w, T owner) => w.Text(field(owner));

        public override bool Read(object? stored, T owner, SaveReadDamage damage)
        {
            if (stored is not (null or string))
                return false;
            field(owner) = (string?)stored;
            return true;
        }
    }

    private sealed class ModeMember(string name, FieldRef<T, selectedMode> field)
        : SaveMember<T>(NrbfMember.Class(name, nameof(selectedMode), GameDataSchema.LibraryId), typeof(selectedMode))
    {
        public override void Write(SaveGraphWriter w, T owner) => w.Enum(GameDataSchema.SelectedModeLayout, (int)field(owner));

        public override bool Read(object? stored, T owner, SaveReadDamage damage)
        {
            if (GameDataSchema.EnumValue(stored) is not int i)
                return false;
            field(owner) = (selectedMode)i;
            return true;
        }
    }

    // Lists are written as references; the graph walk writes the list records after the record that holds them.
    // A stored null list reads as an empty one, as normalising makes of it.
    private sealed class FlagsMember(string name, FieldRef<T, List<bool>> field) : SaveMember<T>(NrbfMember.Object(name), typeof(List<bool>))
    {
        public override void Write(SaveGraphWriter w, T owner) => w.Object(field(owner));

        public override bool Read(object? stored, T owner, SaveReadDamage damage)
        {
            if (stored == null)
                return true;
            if (GameDataSchema.ReadFlags(stored) is not { } list)
                return false;
            field(owner) = list;
            return true;
        }
    }

    private sealed class TextsMember(string name, FieldRef<T, List<string?>?> field) : SaveMember<T>(NrbfMember.Object(name), typeof(List<string?>))
    {
        public override void Write(SaveGraphWriter w, T owner) => w.Object(field(owner));

        public override bool Read(object? stored, T owner, SaveReadDamage damage)
        {
            if (stored == null)
            {
                field(owner) = null;
                return true;
            }
            if (GameDataSchema.ReadTexts(stored) is not { } list)
                return false;
            field(owner) = list;
            return true;
        }
    }

    private sealed class UpgradesMember(string name, FieldRef<T, List<TankUpgrade>> field)
        : SaveMember<T>(NrbfMember.Object(name), typeof(List<TankUpgrade>))
    {
        public override void Write(SaveGraphWriter w, T owner) => w.Object(field(owner));

        public override bool Read(object? stored, T owner, SaveReadDamage damage)
        {
            if (stored == null)
                return true;
            if (GameDataSchema.ReadUpgrades(stored, Name, damage) is not { } list)
                return false;
            field(owner) = list;
            return true;
        }
    }
}
