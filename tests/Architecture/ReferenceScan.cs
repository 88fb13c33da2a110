/*
 * Walks a compiled assembly by reflection and lists which type names which other, and where. Uses
 * goes over each type's declared shape first and then its method bodies, handing what it finds to
 * a local Add. BodyTypes decodes the raw IL and resolves metadata tokens to types, Leaves breaks
 * arrays and generics into plain types, and Outermost lifts nested types to the type around them.
 * A TypeUse therefore holds outermost types at both ends, with the nested type's name kept in its
 * Where text.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Tovrel.Tests.Architecture;

/// <summary>One type naming another in the compiled code, and where: a base type, a field, a signature or a method body.</summary>
internal readonly record struct TypeUse(Type From, Type To, string Where)
{
    public override string ToString() => $"{From.FullName} -> {To.FullName} ({Where})";
}

/// <summary>
/// Every type a compiled assembly's types name: base types and interfaces, attributes, fields,
/// properties, events, method signatures and locals, and what method bodies call, create, cast to,
/// read or write. Generic arguments count as well as the generic type; nested and compiler-made
/// types (lambdas, iterators) speak for the type they sit in. Constants are folded into the code by
/// the compiler and leave no trace, so a reference through a constant alone is not seen.
/// </summary>
internal static class ReferenceScan
{
    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them, so a use is not
    /// charged again to each subclass.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Reflection reads the opcode table from the static fields of OpCodes, keyed by the signed
    /// 16-bit value that BodyTypes rebuilds from the bytes. ToDictionary would throw on a repeated
    /// value.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>
    /// The list can hold equal entries, because duplicates are dropped per scanned type and before
    /// Outermost is applied: two types nested in one outer type, both named by the same method,
    /// give the same TypeUse twice. Callers that report should remove repeats.
    /// </summary>
    public static List<TypeUse> Uses(Assembly assembly)
    {
        var uses = new List<TypeUse>();
        foreach (var type in assembly.GetTypes())
        {
            var owner = Outermost(type);
            var seen = new HashSet<(Type, string)>();
            void Add(Type? named, string where)
            {
                // A null type, such as the base type of an interface, yields no leaves, so callers
                // of Add need no check.
                foreach (var leaf in Leaves(named))
                    if (seen.Add((leaf, where))) uses.Add(new TypeUse(owner, Outermost(leaf), where));
            }
            // For a method Run in a type Inner nested in Outer, the place reads "method Inner.Run"
            // while From is Outer.
            var part = type == owner ? "" : $"{type.Name}.";
            Add(type.BaseType, "base type");
            foreach (var i in type.GetInterfaces()) Add(i, "interface");
            foreach (var a in type.GetCustomAttributesData()) Add(a.AttributeType, "attribute");
            foreach (var f in type.GetFields(Declared))
            {
                Add(f.FieldType, $"field {part}{f.Name}");
                foreach (var a in f.GetCustomAttributesData()) Add(a.AttributeType, $"field {part}{f.Name}");
            }
            foreach (var p in type.GetProperties(Declared)) Add(p.PropertyType, $"property {part}{p.Name}");
            foreach (var e in type.GetEvents(Declared)) Add(e.EventHandlerType, $"event {part}{e.Name}");
            // Constructors are not among GetMethods' results, so they are joined on as MethodBase;
            // with the Static flag this brings in static constructors too.
            foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                var where = $"method {part}{m.Name}";
                if (m is MethodInfo info) Add(info.ReturnType, where);
                foreach (var p in m.GetParameters()) Add(p.ParameterType, where);
                foreach (var a in m.GetCustomAttributesData()) Add(a.AttributeType, where);
                // Abstract and interface methods have no body; their signatures were added above.
                if (m.GetMethodBody() is not { } body) continue;
                foreach (var l in body.LocalVariables) Add(l.LocalType, where);
                // CatchType throws for finally, fault and filter clauses, so the kind is tested
                // first. Catch types sit in the clause table and not in the instruction bytes.
                foreach (var c in body.ExceptionHandlingClauses)
                    if (c.Flags == ExceptionHandlingClauseOptions.Clause) Add(c.CatchType, where);
                foreach (var t in BodyTypes(m, body)) Add(t, where);
            }
        }
        return uses;
    }

    // The types the instructions' operands name: a method's or field's owner and signature, a type token.
    private static IEnumerable<Type> BodyTypes(MethodBase method, MethodBody body)
    {
        var il = body.GetILAsByteArray() ?? [];
        // Tokens inside generic code can refer to the type parameters of the enclosing type or
        // method, so both lists go to ResolveMember as context. Parameters that stay open are
        // dropped later by Leaves.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var i = 0;
        while (i < il.Length)
        {
            short value = il[i++];
            // 0xFE is the prefix of two-byte opcodes. The bytes FE 01 (ceq) become 0xFE01, which
            // as a short is -511, the value OpCodes.Ceq carries.
            if (value == 0xFE) value = (short)(0xFE00 | il[i++]);
            var op = OpCodesByValue[value];
            // Each case must advance i by the exact operand size; one wrong width would make the
            // following operand bytes read as opcodes.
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
                    // A switch stores a count and then that many 4-byte targets: three targets
                    // take 4 + 4 * 3 = 16 bytes.
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                    var member = method.Module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs);
                    i += 4;
                    // The choice goes by the resolved member and not by the operand kind, because
                    // an InlineTok (ldtoken) may name a type, a field or a method.
                    switch (member)
                    {
                        case Type t:
                            yield return t;
                            break;
                        case FieldInfo f:
                            yield return f.DeclaringType!;
                            yield return f.FieldType;
                            break;
                        case MethodBase called:
                            yield return called.DeclaringType!;
                            if (called is MethodInfo m)
                            {
                                yield return m.ReturnType;
                                // The type arguments of a generic call may appear in neither its
                                // parameters nor its return type, as in Create<Foo>(), so they are
                                // yielded separately.
                                if (m.IsGenericMethod)
                                    foreach (var g in m.GetGenericArguments()) yield return g;
                            }
                            foreach (var p in called.GetParameters()) yield return p.ParameterType;
                            break;
                    }
                    break;
                default:
                    // The remaining operands are four bytes wide: long branch targets, 32-bit
                    // integers and floats, string and signature tokens.
                    i += 4;
                    break;
            }
        }
    }

    /// <summary>
    /// Reduces a type to the named types it is built from: Dictionary&lt;string, Foo[]&gt; gives
    /// Dictionary&lt;,&gt;, string and Foo. A type parameter names nothing and yields nothing.
    /// </summary>
    private static IEnumerable<Type> Leaves(Type? t)
    {
        if (t is null || t.IsGenericParameter) yield break;
        // Arrays, by-ref types and pointers are unwrapped one level per call, so Foo[][] ends at
        // Foo.
        if (t.HasElementType)
        {
            foreach (var x in Leaves(t.GetElementType())) yield return x;
            yield break;
        }
        if (t.IsGenericType && !t.IsGenericTypeDefinition)
        {
            yield return t.GetGenericTypeDefinition();
            foreach (var a in t.GetGenericArguments())
                foreach (var x in Leaves(a)) yield return x;
            yield break;
        }
        yield return t;
    }

    private static Type Outermost(Type t)
    {
        while (t.DeclaringType is { } outer) t = outer;
        return t;
    }
}
