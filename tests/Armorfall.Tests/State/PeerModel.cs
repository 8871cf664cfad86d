#pragma warning disable SYSLIB0011, SYSLIB0050
using System.Collections;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Armorfall.State;

// The old binary serializer, used only as a peer: files it writes must load in the game, and files the game
// writes must read back in it.
namespace Armorfall.Tests.State;

/// <summary>
/// The record's classes as the old serializer knew them: "GameData", "TankUpgrade" and "selectedMode" in no
/// namespace, in an assembly with the given name (built at run time, so the serializer sees real types of
/// that name, arrays and generic lists included).
/// </summary>
public sealed class PeerModel
{
    private static readonly Dictionary<string, PeerModel> Built = new();
    private static readonly FieldInfo[] OurFields = typeof(GameData).GetFields();

    // The peer's fields carry the stored names; ours may be named otherwise, in the same order.
    private static readonly string[] StoredNames = GameDataFile.RootMemberNames.ToArray();

    public Type GameData { get; }
    public Type TankUpgrade { get; }
    public Type SelectedMode { get; }
    public Type UpgradeList { get; }
    public string Library { get; }

    private PeerModel(string library)
    {
        Library = library;
        var assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName(library), AssemblyBuilderAccess.Run);
        ModuleBuilder module = assembly.DefineDynamicModule(new AssemblyName(library).Name!);

        EnumBuilder mode = module.DefineEnum("selectedMode", TypeAttributes.Public, typeof(int));
        foreach (GameMode m in Enum.GetValues<GameMode>())
            mode.DefineLiteral(m.ToString(), (int)m);
        SelectedMode = mode.CreateType();

        TypeBuilder upgrade = module.DefineType("TankUpgrade", TypeAttributes.Public | TypeAttributes.Sealed | TypeAttributes.Serializable);
        foreach (FieldInfo f in typeof(TankUpgrade).GetFields())
            upgrade.DefineField(f.Name, f.FieldType, FieldAttributes.Public);
        upgrade.DefineDefaultConstructor(MethodAttributes.Public);
        TankUpgrade = upgrade.CreateType();
        UpgradeList = typeof(List<>).MakeGenericType(TankUpgrade);

        TypeBuilder data = module.DefineType("GameData", TypeAttributes.Public | TypeAttributes.Sealed | TypeAttributes.Serializable);
        for (int i = 0; i < OurFields.Length; i++)
            data.DefineField(StoredNames[i], PeerTypeOf(OurFields[i].FieldType), FieldAttributes.Public);
        data.DefineDefaultConstructor(MethodAttributes.Public);
        GameData = data.CreateType();
    }

    /// <summary>The model whose classes live in the library of that name.</summary>
    public static PeerModel For(string library = GameDataFile.LibraryName)
    {
        lock (Built)
        {
            if (!Built.TryGetValue(library, out PeerModel? model))
                Built[library] = model = new PeerModel(library);
            return model;
        }
    }

    private Type PeerTypeOf(Type ours) =>
        ours == typeof(List<TankUpgrade>) ? UpgradeList : ours == typeof(GameMode) ? SelectedMode : ours;

    public byte[] Serialize(object graph, SerializationBinder? binder = null)
    {
        var formatter = new BinaryFormatter { Binder = binder };
        using var stream = new MemoryStream();
        formatter.Serialize(stream, graph);
        return stream.ToArray();
    }

    public object Deserialize(byte[] bytes)
    {
        var formatter = new BinaryFormatter { Binder = new ToModel(this) };
        using var stream = new MemoryStream(bytes);
        return formatter.Deserialize(stream);
    }

    /// <summary>Writes our record with the old serializer.</summary>
    public byte[] Write(GameData d) => Serialize(ToPeer(d));

    /// <summary>Reads a file with the old serializer, as our record.</summary>
    public GameData Read(byte[] bytes) => FromPeer(Deserialize(bytes));

    /// <summary>
    /// The same record as the peer's classes, sharing its strings and giving each list the same backing array
    /// length and change count, so that both serializers see the same graph.
    /// </summary>
    public object ToPeer(GameData d)
    {
        object p = Activator.CreateInstance(GameData)!;
        for (int i = 0; i < OurFields.Length; i++)
        {
            object? v = OurFields[i].GetValue(d);
            object? pv = v switch
            {
                List<bool> l => CopyList(l, typeof(List<bool>), x => x),
                List<string?> l => CopyList(l, typeof(List<string?>), x => x),
                List<TankUpgrade> l => CopyList(l, UpgradeList, u => u == null ? null : Convert(u, Activator.CreateInstance(TankUpgrade)!)),
                GameMode m => Enum.ToObject(SelectedMode, (int)m),
                _ => v,
            };
            GameData.GetField(StoredNames[i])!.SetValue(p, pv);
        }
        return p;
    }

    /// <summary>The peer's record as ours, for comparing values.</summary>
    public GameData FromPeer(object p)
    {
        var d = new GameData();
        for (int i = 0; i < OurFields.Length; i++)
        {
            object? v = GameData.GetField(StoredNames[i])!.GetValue(p);
            object? ov = v switch
            {
                List<bool> l => new List<bool>(l),
                List<string?> l => new List<string?>(l),
                IList l when v.GetType() == UpgradeList => l.Cast<object?>().Select(u => u == null ? null! : (TankUpgrade)Convert(u, new TankUpgrade())).ToList(),
                Enum e => (GameMode)(int)(object)e,
                _ => v,
            };
            OurFields[i].SetValue(d, ov);
        }
        return d;
    }

    private static object Convert(object from, object to)
    {
        foreach (FieldInfo f in from.GetType().GetFields())
            to.GetType().GetField(f.Name)!.SetValue(to, f.GetValue(from));
        return to;
    }

    private static object CopyList<T>(List<T> source, Type listType, Func<T, object?> map)
    {
        var copy = (IList)Activator.CreateInstance(listType, source.Capacity)!;
        foreach (T x in source)
            copy.Add(map(x));
        FieldInfo version = listType.GetField("_version", BindingFlags.Instance | BindingFlags.NonPublic)!;
        version.SetValue(copy, typeof(List<T>).GetField("_version", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(source));
        return copy;
    }

    private sealed class ToModel(PeerModel model) : SerializationBinder
    {
        public override Type? BindToType(string assemblyName, string typeName) => typeName switch
        {
            "GameData" => model.GameData,
            "TankUpgrade" => model.TankUpgrade,
            "TankUpgrade[]" => model.TankUpgrade.MakeArrayType(),
            "selectedMode" => model.SelectedMode,
            _ when typeName.StartsWith("System.Collections.Generic.List`1[[TankUpgrade,", StringComparison.Ordinal) => model.UpgradeList,
            _ => null,
        };
    }
}
