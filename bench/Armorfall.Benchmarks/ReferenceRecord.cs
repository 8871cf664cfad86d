/*
 * Emits serializable classes that mirror the save schema and copies live game records into them
 * through reflection. The static constructor defines both types before anything else here can use
 * them, From fills an instance from a record, with Upgrades converting the nested list, and Binder
 * maps the stored type names back to the emitted types when a stream is read.
 */
#pragma warning disable SYSLIB0011, SYSLIB0050
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Armorfall.Services.Config;
using Armorfall.State;
using BenchmarkDotNet.Attributes;

namespace Armorfall.Benchmarks;

/// <summary>
/// The record's classes for the old serializer, made at run time from the save file's member table, so the
/// reference stores exactly the members that our file does.
/// </summary>
internal static class ReferenceRecord
{
    /// <summary>
    /// These fields share their names with the game's classes: inside typeof or a type argument the
    /// name means the game's class, while in an expression it means the emitted type.
    /// </summary>
    public static readonly Type TankUpgrade;
    public static readonly Type GameData;
    private static readonly Type UpgradeList;

    static ReferenceRecord()
    {
        var name = new AssemblyName("Armorfall.Benchmarks.Reference") { Version = new System.Version(1, 0, 0, 0) };
        ModuleBuilder module = AssemblyBuilder.DefineDynamicAssembly(name, AssemblyBuilderAccess.Run).DefineDynamicModule(name.Name!);
        // The upgrade type must exist first, because the record's upgrade list is closed over it.
        TankUpgrade = Define(module, "ReferenceTankUpgrade", GameDataSchema.Upgrade.Members.Select(m => (m.Name, m.FieldType)));
        UpgradeList = typeof(List<>).MakeGenericType(TankUpgrade);
        GameData = Define(module, "ReferenceGameData", GameDataSchema.Record.Members.Select(m =>
            (m.Name, m.FieldType == typeof(List<TankUpgrade>) ? UpgradeList : m.FieldType)));
    }

    private static Type Define(ModuleBuilder module, string type, IEnumerable<(string Name, Type Type)> fields)
    {
        // The formatter refuses types that are not marked serializable.
        TypeBuilder t = module.DefineType("Armorfall.Benchmarks." + type, TypeAttributes.Public | TypeAttributes.Sealed | TypeAttributes.Serializable);
        foreach ((string field, Type fieldType) in fields)
            t.DefineField(field, fieldType, FieldAttributes.Public);
        // Activator.CreateInstance needs this constructor.
        t.DefineDefaultConstructor(MethodAttributes.Public);
        return t.CreateType();
    }

    /// <summary>The same values in the reference classes, lists copied.</summary>
    public static object From(GameData d)
    {
        object r = Activator.CreateInstance(GameData)!;
        // The record's fields are in the order of the stored members, whose names the reference classes carry.
        FieldInfo[] ours = typeof(GameData).GetFields();
        // Values pair with members by position, so a field added to GameData out of step with the
        // schema would land under the wrong name or fail on its type.
        for (int i = 0; i < ours.Length; i++)
        {
            SaveMember<GameData> m = GameDataSchema.Record.Members[i];
            object? v = ours[i].GetValue(d);
            // A null list matches none of the list patterns and is stored as null.
            GameData.GetField(m.Name)!.SetValue(r, v switch
            {
                List<bool> l => new List<bool>(l),
                List<string?> l => new List<string?>(l),
                List<TankUpgrade> l => Upgrades(l),
                _ => v,
            });
        }
        return r;
    }

    /// <summary>
    /// Unlike the record, upgrades pair by name, so each public field of the game's class needs a
    /// schema member of the same name; otherwise GetField returns null and the copy throws.
    /// </summary>
    private static object Upgrades(List<TankUpgrade> upgrades)
    {
        var list = (System.Collections.IList)Activator.CreateInstance(UpgradeList)!;
        foreach (TankUpgrade u in upgrades)
        {
            object r = Activator.CreateInstance(TankUpgrade)!;
            foreach (FieldInfo f in typeof(TankUpgrade).GetFields())
                TankUpgrade.GetField(f.Name)!.SetValue(r, f.GetValue(u));
            list.Add(r);
        }
        return list;
    }

    /// <summary>Run-time classes cannot be loaded by name; the reader is handed them.</summary>
    public sealed class Binder : SerializationBinder
    {
        /// <summary>
        /// The assembly name is ignored. The array case is there because a serialized List stores
        /// its backing array, and the list's full name embeds its element's assembly, so it is
        /// compared at run time. Null leaves other types to the formatter's own look-up.
        /// </summary>
        public override Type? BindToType(string assemblyName, string typeName) => typeName switch
        {
            "Armorfall.Benchmarks.ReferenceGameData" => GameData,
            "Armorfall.Benchmarks.ReferenceTankUpgrade" => TankUpgrade,
            "Armorfall.Benchmarks.ReferenceTankUpgrade[]" => TankUpgrade.MakeArrayType(),
            _ when typeName == UpgradeList.FullName => UpgradeList,
            _ => null,
        };
    }
}
