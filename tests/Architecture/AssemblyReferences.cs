/*
 * Turns a compiled assembly into a sorted set of (from, to) type-name pairs. The constructor walks
 * every type definition, gathers names from its declarations and method bodies, and adds them
 * under the outermost declaring type. Signatures go through one decoder that yields type names,
 * while tokens found in IL are resolved by kind and then lead back to that same decoder. All
 * reading happens during construction, so the finished object needs only its set of pairs and the
 * file can be closed.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Tovrel.Tests.Architecture;

/// <summary>
/// Which types each type of a compiled assembly names, read from its metadata and IL rather than
/// its source, so that nothing a using, an alias or a fully qualified name hides escapes: base type
/// and interfaces, generic constraints, attributes, fields, properties, events, method signatures,
/// and what method bodies use (locals, caught exceptions, and every type, method and field an
/// instruction names). A nested type (a closure, an iterator, a lambda's class) counts as part of
/// the top-level type that declares it. Type names are full names, nested ones joined by '+'.
/// </summary>
public sealed class AssemblyReferences
{
    /// <summary>
    /// Operand kind for each opcode, taken from the runtime's own table. OpCode.Value is a signed
    /// short, negative for two-byte opcodes, so the cast to ushort gives keys such as 0xFE01 for
    /// ceq, matching the codes Body puts together.
    /// </summary>
    private static readonly Dictionary<ushort, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => (ushort)o.Value, o => o.OperandType);

    private readonly MetadataReader _md;
    /// <summary>
    /// Usable only until Read disposes it; the same goes for the metadata reader and the name
    /// decoder built on it. Nothing reached after construction may touch them.
    /// </summary>
    private readonly PEReader _pe;
    private readonly Names _names;
    /// <summary>
    /// The set drops repeated pairs and keeps the rest sorted by From, then To.
    /// </summary>
    private readonly SortedSet<(string From, string To)> _edges = new();

    /// <summary>
    /// Does the whole scan at once, because the caller disposes the reader as soon as this returns.
    /// The name decoder has to exist before the first ReadType.
    /// </summary>
    private AssemblyReferences(PEReader pe)
    {
        _pe = pe;
        _md = pe.GetMetadataReader();
        _names = new Names(_md);
        foreach (var handle in _md.TypeDefinitions) ReadType(handle);
    }

    /// <summary>Every (from, to) pair once, in order; from is a top-level type of the assembly, never the same as to.</summary>
    public IReadOnlyCollection<(string From, string To)> Edges => _edges;

    /// <summary>
    /// Needs an assembly loaded from a file, since the metadata is read again from its Location.
    /// </summary>
    public static AssemblyReferences Read(Assembly assembly) => Read(assembly.Location);

    public static AssemblyReferences Read(string path)
    {
        // The PEReader owns the stream, so disposing it closes the file too.
        using var pe = new PEReader(File.OpenRead(path));
        return new AssemblyReferences(pe);
    }

    /// <summary>The namespace a full name from <see cref="Edges"/> lives in (a nested type's is its outermost type's).</summary>
    public static string NamespaceOf(string fullName)
    {
        // Cutting at '+' first leaves only the outermost type: "Tovrel.Kit.Flow.Outer+Inner"
        // becomes "Tovrel.Kit.Flow.Outer", and the last dot then gives "Tovrel.Kit.Flow". A name
        // without a dot gives "".
        var outer = fullName.Split('+')[0];
        var dot = outer.LastIndexOf('.');
        return dot < 0 ? "" : outer[..dot];
    }

    private void ReadType(TypeDefinitionHandle handle)
    {
        // Only the from side is folded to the top-level type. The to side keeps its nested name,
        // so a type that uses its own nested class still gets an edge, Outer to Outer+Inner; just
        // the exact self-reference is dropped below.
        var from = _names.Of(TopLevel(handle));
        var type = _md.GetTypeDefinition(handle);
        void Add(IEnumerable<string> names)
        {
            foreach (var to in names)
                if (to != from) _edges.Add((from, to));
        }

        // The base type is nil for interfaces and for the module's own pseudo-type.
        if (!type.BaseType.IsNil) Add(TypeNames(type.BaseType));
        foreach (var i in type.GetInterfaceImplementations()) Add(TypeNames(_md.GetInterfaceImplementation(i).Interface));
        Add(Constraints(type.GetGenericParameters()));
        Add(Attributes(type.GetCustomAttributes()));
        foreach (var f in type.GetFields())
        {
            var field = _md.GetFieldDefinition(f);
            Add(field.DecodeSignature(_names, null));
            Add(Attributes(field.GetCustomAttributes()));
        }
        foreach (var p in type.GetProperties())
        {
            var property = _md.GetPropertyDefinition(p);
            // A property signature decodes like a method's, with a return type and index
            // parameters, so it needs flattening where a field's does not.
            Add(Flatten(property.DecodeSignature(_names, null)));
            Add(Attributes(property.GetCustomAttributes()));
        }
        foreach (var e in type.GetEvents()) Add(TypeNames(_md.GetEventDefinition(e).Type));
        foreach (var m in type.GetMethods())
        {
            var method = _md.GetMethodDefinition(m);
            Add(Flatten(method.DecodeSignature(_names, null)));
            Add(Constraints(method.GetGenericParameters()));
            Add(Attributes(method.GetCustomAttributes()));
            // Abstract and extern methods have address 0 and no IL to read.
            if (method.RelativeVirtualAddress != 0) Add(Body(_pe.GetMethodBody(method.RelativeVirtualAddress)));
        }
    }

    /// <summary>
    /// Climbs the declaring types until there is none: for A+B+C it returns A, and a top-level type
    /// returns itself.
    /// </summary>
    private TypeDefinitionHandle TopLevel(TypeDefinitionHandle handle)
    {
        while (_md.GetTypeDefinition(handle).GetDeclaringType() is { IsNil: false } outer) handle = outer;
        return handle;
    }

    /// <summary>
    /// Walks the IL one instruction at a time. Each case must consume exactly its operand's bytes,
    /// or the next operand byte would be taken for an opcode and everything after it misread.
    /// </summary>
    private IEnumerable<string> Body(MethodBodyBlock body)
    {
        // A body without locals has a nil signature handle, which cannot be looked up.
        if (!body.LocalSignature.IsNil)
            foreach (var local in _md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(_names, null))
                foreach (var name in local) yield return name;
        // Finally, fault and filter regions have no catch type.
        foreach (var region in body.ExceptionRegions)
            if (!region.CatchType.IsNil)
                foreach (var name in TypeNames(region.CatchType)) yield return name;
        var il = body.GetILReader();
        while (il.RemainingBytes > 0)
        {
            ushort code = il.ReadByte();
            // 0xFE announces a two-byte opcode: the bytes FE 01 become 0xFE01, the key under which
            // the table holds ceq.
            if (code == 0xFE) code = (ushort)(0xFE00 | il.ReadByte());
            switch (Operands[code])
            {
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    il.ReadByte();
                    break;
                case OperandType.InlineVar:
                    il.ReadInt16();
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    il.ReadInt64();
                    break;
                case OperandType.InlineSwitch:
                    // A switch stores a count and then that many four-byte targets: with 3 targets
                    // the operand takes 4 + 12 = 16 bytes.
                    var targets = il.ReadInt32();
                    for (var i = 0; i < targets; i++) il.ReadInt32();
                    break;
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType or OperandType.InlineSig:
                    // These operands are four-byte metadata tokens, the only ones that can lead to
                    // a type.
                    foreach (var name in Member(MetadataTokens.EntityHandle(il.ReadInt32()))) yield return name;
                    break;
                default:
                    // What remains, such as int and float constants, long branches and string
                    // tokens, is four bytes wide and names no type.
                    il.ReadInt32();
                    break;
            }
        }
    }

    /// <summary>The types a member names: the one that declares it and those in its signature.</summary>
    private IEnumerable<string> Member(EntityHandle handle)
    {
        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition or HandleKind.TypeReference or HandleKind.TypeSpecification:
                return TypeNames(handle);
            case HandleKind.FieldDefinition:
                var field = _md.GetFieldDefinition((FieldDefinitionHandle)handle);
                return TypeNames(field.GetDeclaringType()).Concat(field.DecodeSignature(_names, null));
            case HandleKind.MethodDefinition:
                var method = _md.GetMethodDefinition((MethodDefinitionHandle)handle);
                return TypeNames(method.GetDeclaringType()).Concat(Flatten(method.DecodeSignature(_names, null)));
            case HandleKind.MemberReference:
                var member = _md.GetMemberReference((MemberReferenceHandle)handle);
                // The parent goes back through Member rather than TypeNames because it can also be
                // a method definition, as in a vararg call.
                var parent = member.Parent.Kind == HandleKind.ModuleReference ? [] : Member(member.Parent);
                return member.GetKind() == MemberReferenceKind.Field
                    ? parent.Concat(member.DecodeFieldSignature(_names, null))
                    : parent.Concat(Flatten(member.DecodeMethodSignature(_names, null)));
            case HandleKind.MethodSpecification:
                var spec = _md.GetMethodSpecification((MethodSpecificationHandle)handle);
                // A generic call names the method it instantiates and its type arguments:
                // Select<Foo, Bar> adds Foo and Bar to what Select itself names.
                return Member(spec.Method).Concat(spec.DecodeSignature(_names, null).SelectMany(t => t));
            case HandleKind.StandaloneSignature:
                var signature = _md.GetStandaloneSignature((StandaloneSignatureHandle)handle);
                // A method signature here belongs to an indirect call (calli). Signatures of
                // locals are read in Body instead.
                return signature.GetKind() == StandaloneSignatureKind.Method ? Flatten(signature.DecodeMethodSignature(_names, null)) : [];
            default:
                return [];
        }
    }

    /// <summary>
    /// A type specification is a constructed type, so it can give several names: List&lt;Foo&gt;
    /// gives both the list type and Foo. A nil or other handle gives none.
    /// </summary>
    private IEnumerable<string> TypeNames(EntityHandle handle) => handle.Kind switch
    {
        HandleKind.TypeDefinition => [_names.Of((TypeDefinitionHandle)handle)],
        HandleKind.TypeReference => [_names.Of((TypeReferenceHandle)handle)],
        HandleKind.TypeSpecification => _md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(_names, null),
        _ => [],
    };

    private IEnumerable<string> Constraints(GenericParameterHandleCollection parameters) =>
        parameters.SelectMany(p => _md.GetGenericParameter(p).GetConstraints())
            .SelectMany(c => TypeNames(_md.GetGenericParameterConstraint(c).Type));

    /// <summary>
    /// An attribute is recorded as a call of its constructor, which names the attribute type and
    /// the constructor's parameter types.
    /// </summary>
    private IEnumerable<string> Attributes(CustomAttributeHandleCollection attributes) =>
        attributes.SelectMany(a => Member(_md.GetCustomAttribute(a).Constructor));

    private static IEnumerable<string> Flatten(MethodSignature<IEnumerable<string>> signature) =>
        signature.ReturnType.Concat(signature.ParameterTypes.SelectMany(p => p));

    /// <summary>Decodes a signature into the full names of the types it mentions (primitives and type parameters name none).</summary>
    private sealed class Names(MetadataReader md) : ISignatureTypeProvider<IEnumerable<string>, object?>
    {
        /// <summary>
        /// Metadata keeps the namespace on the outermost type, so a nested name is built by
        /// recursing outwards and joining with '+'.
        /// </summary>
        public string Of(TypeDefinitionHandle handle)
        {
            var type = md.GetTypeDefinition(handle);
            var outer = type.GetDeclaringType();
            var name = md.GetString(type.Name);
            if (!outer.IsNil) return Of(outer) + "+" + name;
            var ns = md.GetString(type.Namespace);
            return ns.Length == 0 ? name : ns + "." + name;
        }

        /// <summary>
        /// A reference has no declaring type to ask: it is nested when its resolution scope is
        /// another type reference. Otherwise the scope is where the type lives, such as an
        /// assembly, and adds nothing to the name.
        /// </summary>
        public string Of(TypeReferenceHandle handle)
        {
            var type = md.GetTypeReference(handle);
            var name = md.GetString(type.Name);
            if (type.ResolutionScope.Kind == HandleKind.TypeReference) return Of((TypeReferenceHandle)type.ResolutionScope) + "+" + name;
            var ns = md.GetString(type.Namespace);
            return ns.Length == 0 ? name : ns + "." + name;
        }

        public IEnumerable<string> GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => [Of(handle)];

        public IEnumerable<string> GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => [Of(handle)];

        public IEnumerable<string> GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);

        /// <summary>
        /// Arguments arrive already decoded, so nesting unfolds by itself: Dictionary&lt;Foo,
        /// List&lt;Bar&gt;&gt; gives the dictionary, Foo, the list and Bar.
        /// </summary>
        public IEnumerable<string> GetGenericInstantiation(IEnumerable<string> genericType, ImmutableArray<IEnumerable<string>> typeArguments) =>
            genericType.Concat(typeArguments.SelectMany(t => t));

        public IEnumerable<string> GetFunctionPointerType(MethodSignature<IEnumerable<string>> signature) => Flatten(signature);

        /// <summary>
        /// The modifier is dropped, so markers such as IsVolatile on a volatile field do not count
        /// as uses.
        /// </summary>
        public IEnumerable<string> GetModifiedType(IEnumerable<string> modifier, IEnumerable<string> unmodifiedType, bool isRequired) => unmodifiedType;

        /// <summary>
        /// Built-in types such as int, string and object arrive as codes here, not as type
        /// references, and add no edge.
        /// </summary>
        public IEnumerable<string> GetPrimitiveType(PrimitiveTypeCode typeCode) => [];

        public IEnumerable<string> GetGenericMethodParameter(object? genericContext, int index) => [];

        public IEnumerable<string> GetGenericTypeParameter(object? genericContext, int index) => [];

        /// <summary>
        /// Arrays, by-refs, pointers and pinned locals pass their element's names through: Foo[]
        /// counts as a use of Foo.
        /// </summary>
        public IEnumerable<string> GetSZArrayType(IEnumerable<string> elementType) => elementType;

        public IEnumerable<string> GetArrayType(IEnumerable<string> elementType, ArrayShape shape) => elementType;

        public IEnumerable<string> GetByReferenceType(IEnumerable<string> elementType) => elementType;

        public IEnumerable<string> GetPointerType(IEnumerable<string> elementType) => elementType;

        public IEnumerable<string> GetPinnedType(IEnumerable<string> elementType) => elementType;

        public IEnumerable<string> GetSentinelType() => [];
    }
}
