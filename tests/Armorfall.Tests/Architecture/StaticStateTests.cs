using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Armorfall.State;

namespace Armorfall.Tests.Architecture;

/// <summary>
/// State shared by every host is what makes two test worlds see each other. A static field that can change (not
/// readonly, or readonly but holding a collection that can) fails here unless it is a registered single instance
/// or on the short list below; anything else lives on the host (<c>HostValue&lt;T&gt;</c>) or on its owner, and a
/// table that never changes is an immutable collection.
/// </summary>
public sealed class StaticStateTests
{
    private static readonly Assembly Game = typeof(GameData).Assembly;

    // A component with one live instance registers itself in a static field of its own type under one of these
    // names; those are the game's registered single instances and stay static.
    private static readonly string[] InstanceNames = ["Instance", "instance", "_inst", "Instace", "<Instance>k__BackingField"];

    private static readonly string[] Allowed =
    [
        // A registered instance that is not of its holder's type.
        "Armorfall.Services.AdvertisingRegistry.instance", // where the services find the advertising wrapper
        // One per process, because the process is what they are about.
        "Armorfall.Services.Analytics.CrashReporter.installed", // the unhandled-exception hook, installed once
        "Armorfall.Services.Analytics.CrashReporter.tail", // the process log's last lines, for a report
        "Armorfall.Services.ServicesSettings.<CommandLineBaseUrl>k__BackingField", // the program's --services flag
        "Armorfall.State.RecordLimits.<ContentCounts>k__BackingField", // the content layer hands the record its counts as the assembly loads
    ];

    [Fact]
    public void Static_mutable_fields_are_only_the_registered_instances()
    {
        var found = StaticMutableFields();
        var extra = found.Except(Allowed).ToList();
        Assert.True(extra.Count == 0, $"{extra.Count} static mutable fields:\n" + string.Join("\n", extra));
    }

    [Fact]
    public void Every_listed_field_is_still_one()
    {
        var stale = Allowed.Except(StaticMutableFields()).ToList();
        Assert.True(stale.Count == 0, "listed but no longer static mutable fields: " + string.Join(", ", stale));
    }

    private static List<string> StaticMutableFields()
        => Game.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), false))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => IsMutable(f) && !IsRegisteredInstance(f))
            .Select(f => $"{f.DeclaringType!.FullName}.{f.Name}")
            .Order(StringComparer.Ordinal)
            .ToList();

    private static bool IsRegisteredInstance(FieldInfo f)
        => f.FieldType == f.DeclaringType && InstanceNames.Contains(f.Name);

    private static bool IsMutable(FieldInfo f)
    {
        if (f.IsLiteral)
            return false;
        if (!f.IsInitOnly)
            return true;
        return IsMutableCollection(f.FieldType);
    }

    // A readonly field still shares whatever its collection holds.
    private static bool IsMutableCollection(Type t)
    {
        if (t.IsArray)
            return true;
        string ns = t.Namespace ?? "";
        if (ns.StartsWith("System.Collections.Immutable", StringComparison.Ordinal) || ns.StartsWith("System.Collections.Frozen", StringComparison.Ordinal))
            return false;
        if (t.IsGenericType && t.Name.StartsWith("ReadOnly", StringComparison.Ordinal))
            return false;
        return typeof(ICollection).IsAssignableFrom(t)
            || t.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));
    }
}
