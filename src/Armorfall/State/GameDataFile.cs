using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Armorfall.State;

/// <summary>
/// The save file's content: the <see cref="GameData"/> graph in MS-NRBF, walked, numbered and laid out record
/// for record as .NET's old binary serializer does it, so files of either kind load in the other. Reading goes
/// through <see cref="NrbfDecoder"/> and matches members by name. What is stored comes from
/// <see cref="GameDataSchema"/>.
/// </summary>
/// <remarks>
/// Two things differ from the old serializer's own files, both forms it reads itself: the list members are
/// typed as objects (each list record names its own class), and assembly names are short. Parsing long
/// generic type names is most of the decoder's work, and loading is what the player waits for.
/// </remarks>
public static class GameDataFile
{
    /// <summary>The library that the class records name. Readers match classes by name and ignore it.</summary>
    public const string LibraryName = "Armorfall";

    /// <summary>Larger files are not ours: a full record is a few kilobytes.</summary>
    public const int MaxFileBytes = 4 << 20;

    /// <summary>Most entries read from one stored list; a longer one is treated as foreign.</summary>
    public const int MaxListEntries = 1 << 16;

    private const string CoreLibrary = "mscorlib";

    internal static readonly string BoolListClass = $"System.Collections.Generic.List`1[[System.Boolean, {CoreLibrary}]]";
    internal static readonly string StringListClass = $"System.Collections.Generic.List`1[[System.String, {CoreLibrary}]]";
    internal static readonly string UpgradeListClass = $"System.Collections.Generic.List`1[[TankUpgrade, {LibraryName}]]";

    private static readonly PayloadOptions DecodeOptions = new()
    {
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 10 },
        UndoTruncatedTypeNames = false,
    };

    /// <summary>The member names of the root record, in file order (the order of the record's fields).</summary>
    internal static IEnumerable<string> RootMemberNames => GameDataSchema.Record.Members.Select(m => m.Name);

    // Writing

    public static byte[] ToBytes(GameData data)
    {
        var writer = new NrbfWriter(4096);
        Write(writer, data);
        return writer.WrittenSpan.ToArray();
    }

    public static void Write(Stream stream, GameData data)
    {
        var writer = new NrbfWriter(4096);
        Write(writer, data);
        stream.Write(writer.WrittenSpan);
    }

    internal static void Write(NrbfWriter writer, GameData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        new SaveGraphWriter(writer).Write(data);
    }

    // Reading

    /// <summary>Reads a record; null when the bytes are not a whole, well-formed record of ours.</summary>
    public static GameData? TryRead(byte[] bytes) => TryRead(bytes, bytes.Length, new SaveReadDamage());

    public static GameData? TryRead(ReadOnlySpan<byte> bytes) =>
        bytes.Length > MaxFileBytes ? null : TryRead(bytes.ToArray());

    /// <summary>
    /// Reads a record from the first <paramref name="count"/> bytes; null when they are not a whole, well-formed
    /// record of ours. Members stored in a form the record cannot take keep their defaults and are named in
    /// <paramref name="damage"/>: such a record is only part of what was saved.
    /// </summary>
    public static GameData? TryRead(byte[] bytes, int count, SaveReadDamage damage)
    {
        if (count > MaxFileBytes || !NrbfDecoder.StartsWithPayloadHeader(bytes.AsSpan(0, count)))
            return null;
        // A memory stream over an array, which the decoder's binary reader reads without copying.
        using var stream = new MemoryStream(bytes, 0, count, writable: false);
        return TryRead(stream, damage);
    }

    /// <summary>Reads a record from a seekable stream; null when it is not a whole, well-formed record of ours.</summary>
    public static GameData? TryRead(Stream stream) => TryRead(stream, new SaveReadDamage());

    public static GameData? TryRead(Stream stream, SaveReadDamage damage)
    {
        try
        {
            if (stream.CanSeek && stream.Length - stream.Position > MaxFileBytes)
                return null;
            SerializationRecord root = NrbfDecoder.Decode(stream, DecodeOptions, leaveOpen: true);
            if (root is not ClassRecord record || record.TypeName.FullName != GameDataSchema.Record.ClassName)
                return null;
            var d = new GameData();
            GameDataSchema.Record.Read(record, d, damage);
            return d;
        }
        catch (Exception)
        {
            // Hostile or damaged input can fail anywhere in the decoder; every such file is just unreadable.
            return null;
        }
    }
}
