namespace Armorfall.State;

/// <summary>One member of a class layout: its name, kind, and the extra type information that kind needs.</summary>
internal readonly record struct NrbfMember(string Name, NrbfBinaryType Type, NrbfPrimitive Primitive = 0, string? ClassName = null, int ClassLibraryId = 0)
{
    public static NrbfMember Int32(string name) => new(name, NrbfBinaryType.Primitive, NrbfPrimitive.Int32);

    public static NrbfMember Boolean(string name) => new(name, NrbfBinaryType.Primitive, NrbfPrimitive.Boolean);

    public static NrbfMember String(string name) => new(name, NrbfBinaryType.String);

    /// <summary>A member whose record names its own class.</summary>
    public static NrbfMember Object(string name) => new(name, NrbfBinaryType.Object);

    public static NrbfMember BooleanArray(string name) => new(name, NrbfBinaryType.PrimitiveArray, NrbfPrimitive.Boolean);

    public static NrbfMember StringArray(string name) => new(name, NrbfBinaryType.StringArray);

    public static NrbfMember SystemClass(string name, string className) => new(name, NrbfBinaryType.SystemClass, ClassName: className);

    /// <summary>A member of a class from a library of ours, by that library's id.</summary>
    public static NrbfMember Class(string name, string className, int libraryId) => new(name, NrbfBinaryType.Class, ClassName: className, ClassLibraryId: libraryId);
}
