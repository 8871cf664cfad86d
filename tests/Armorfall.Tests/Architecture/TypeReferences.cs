/*
 * Finds which top-level types of an assembly refer to which others, by reflecting over
 * declarations and decoding the IL of method bodies. Between passes the types it meets in each
 * type to its local function Add, which unwraps them, drops those of other assemblies and records
 * a pair of owners. For method bodies it takes the members that Operands yields while stepping
 * through the instruction bytes. Owner folds nested types into their outermost one at both ends of
 * a pair.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Armorfall.Tests.Architecture;

/// <summary>
/// Every type of an assembly that one type names: in its base type, interfaces, fields, signatures, attributes and
/// the instructions of its methods. Compiler-made types (closures, iterators, state machines) count for the
/// type that declares them.
/// </summary>
public static class TypeReferences
{
    /// <summary>
    /// Keyed by the encoded value, which for a two-byte opcode is a negative short: ceq, bytes FE
    /// 01, has the key -511. Operands builds its keys the same way.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>
    /// DeclaredOnly charges an inherited member to the type that declares it, not to the types that
    /// derive from it.
    /// </summary>
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                     BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>The outermost declared type: what a reader sees in a file.</summary>
    public static Type Owner(Type t)
    {
        while (t.DeclaringType != null)
            t = t.DeclaringType;
        return t;
    }

    /// <summary>Each (from, to) pair of top-level types of <paramref name="assembly"/>, from naming to.</summary>
    public static HashSet<(Type From, Type To)> Between(Assembly assembly)
    {
        var pairs = new HashSet<(Type, Type)>();
        foreach (Type type in assembly.GetTypes())
        {
            Type from = Owner(type);
            var seen = new HashSet<Type>();
            void Add(Type? t)
            {
                // Marking a type before going into its parts ends the recursion on types that name
                // themselves, as in Foo : IComparable<Foo>.
                if (t == null || !seen.Add(t))
                    return;
                // Arrays, by-ref types and pointers are peeled one level at a time: Foo[]& gives
                // Foo[], then Foo.
                if (t.HasElementType)
                {
                    Add(t.GetElementType());
                    return;
                }
                // This comes before the assembly test so that List<Foo> still yields Foo, though
                // List<> itself belongs to another assembly.
                if (t.IsGenericType && !t.IsGenericTypeDefinition)
                {
                    Add(t.GetGenericTypeDefinition());
                    foreach (Type a in t.GetGenericArguments())
                        Add(a);
                }
                // A generic parameter reports the assembly that declares it, so without this test
                // T would pass for a type of its own.
                if (t.IsGenericParameter || t.Assembly != assembly)
                    return;
                Type to = Owner(t.IsGenericType ? t.GetGenericTypeDefinition() : t);
                if (to != from)
                    pairs.Add((from, to));
            }
            Add(type.BaseType);
            foreach (Type i in type.GetInterfaces())
                Add(i);
            foreach (CustomAttributeData a in type.CustomAttributes)
                Add(a.AttributeType);
            foreach (FieldInfo f in type.GetFields(All))
                Add(f.FieldType);
            foreach (PropertyInfo p in type.GetProperties(All))
                Add(p.PropertyType);
            foreach (EventInfo e in type.GetEvents(All))
                Add(e.EventHandlerType);
            // GetMethods leaves constructors out; they are added because field initialisers
            // compile into them.
            foreach (MethodBase m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
            {
                if (m is MethodInfo mi)
                    Add(mi.ReturnType);
                foreach (ParameterInfo p in m.GetParameters())
                    Add(p.ParameterType);
                MethodBody? body;
                try
                {
                    body = m.GetMethodBody();
                }
                catch (BadImageFormatException)
                {
                    continue;
                }
                // Abstract and interface methods without a body end here, with their signatures
                // already counted.
                if (body == null)
                    continue;
                foreach (LocalVariableInfo l in body.LocalVariables)
                    Add(l.LocalType);
                foreach (MemberInfo member in Operands(m, body.GetILAsByteArray() ?? []))
                {
                    switch (member)
                    {
                        case Type t:
                            Add(t);
                            break;
                        case MethodBase callee:
                            Add(callee.DeclaringType);
                            // The type argument of a call such as Make<Foo>() may appear in no
                            // signature or local.
                            if (callee is MethodInfo { IsGenericMethod: true } g)
                                foreach (Type a in g.GetGenericArguments())
                                    Add(a);
                            break;
                        case FieldInfo field:
                            Add(field.DeclaringType);
                            Add(field.FieldType);
                            break;
                    }
                }
            }
        }
        return pairs;
    }

    private static IEnumerable<MemberInfo> Operands(MethodBase method, byte[] il)
    {
        Module module = method.Module;
        // Tokens inside generic code can refer to T, which resolves only against these arguments.
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            short value = il[i] == 0xFE && i + 1 < il.Length ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            // Without the opcode the operand's length is unknown, so the next instruction cannot
            // be found; members already yielded still count.
            if (!OpCodesByValue.TryGetValue(value, out OpCode op))
                yield break;
            switch (op.OperandType)
            {
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    i += 1;
                    break;
                case OperandType.InlineVar:
                    i += 2;
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    i += 8;
                    break;
                case OperandType.InlineSwitch:
                    // A count, then one four-byte target per case: three cases take 4 + 4 * 3 = 16
                    // bytes.
                    int count = BitConverter.ToInt32(il, i);
                    i += 4 + 4 * count;
                    break;
                case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                    int token = BitConverter.ToInt32(il, i);
                    // Stepping past the token before resolving it keeps the decoding aligned when
                    // resolution throws.
                    i += 4;
                    MemberInfo? member = null;
                    try
                    {
                        member = module.ResolveMember(token, typeArgs, methodArgs);
                    }
                    catch (ArgumentException)
                    {
                    }
                    if (member != null)
                        yield return member;
                    break;
                // The remaining operands, such as long branch targets, 32-bit constants and string
                // tokens, take four bytes.
                default:
                    i += 4;
                    break;
            }
        }
    }
}
