/*
 * Collects which namespaces depend on which by reading an assembly's metadata, without loading it
 * to run. Read gives each top-level type a fresh References, whose Type method visits the type,
 * its members, their bodies and its nested types. Handles met on the way go through Entity or a
 * signature decode, and both end in Definition or Reference, which add to the found set. Read then
 * turns that set into edges. The opcode tables, filled by the static constructor, let Body step
 * from one instruction to the next and pick out the tokens.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Backroads.Tests;

/// <summary>
/// Which namespace of an assembly refers to which, read from its compiled metadata: base types,
/// interfaces, attributes, field, method, property and local signatures, caught exception types and
/// every type, method and field token in the method bodies. Compiler-made nested types (lambdas,
/// iterators, state machines) count towards the type that holds them.
/// </summary>
public static class NamespaceGraph
{
    /// <summary>Every (from, to) namespace pair, with the type names that make it, as "From -> To".</summary>
    public static Dictionary<(string From, string To), SortedSet<string>> Read(string assemblyPath)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        // The metadata reader works on memory that the PEReader owns, so all reading must finish
        // before this method returns; the result holds only strings.
        var reader = pe.GetMetadataReader();
        var edges = new Dictionary<(string, string), SortedSet<string>>();
        foreach (var handle in reader.TypeDefinitions)
        {
            var type = reader.GetTypeDefinition(handle);
            // A nested type is reached by the recursion in References.Type, so taking it here too
            // would visit it twice, and its own namespace is empty in metadata.
            if (type.IsNested) continue;
            var from = reader.GetString(type.Namespace);
            // Types in the global namespace, such as the compiler's <Module>, are not a source of
            // edges.
            if (from.Length == 0) continue;
            var references = new References(reader, pe);
            references.Type(handle);
            foreach (var (to, name) in references.found)
            {
                if (to == from) continue;
                // One set per pair gathers the reasons, sorted and without duplicates, so the
                // result does not depend on the order in which found is walked.
                if (!edges.TryGetValue((from, to), out var why)) edges[(from, to)] = why = new();
                why.Add(reader.GetString(type.Name) + " -> " + name);
            }
        }
        return edges;
    }

    /// <summary>
    /// Metadata stores a namespace only on the outermost type, so the climb is needed to get a
    /// usable name for a nested one.
    /// </summary>
    static TypeDefinition Outermost(MetadataReader reader, TypeDefinitionHandle handle)
    {
        var type = reader.GetTypeDefinition(handle);
        while (type.IsNested) type = reader.GetTypeDefinition(type.GetDeclaringType());
        return type;
    }

    /// <summary>
    /// Doubles as the signature decoder's type provider. The decoder needs a value for each type it
    /// meets, but only the side effect on found matters here, so the int is a dummy and the context
    /// is null.
    /// </summary>
    sealed class References(MetadataReader reader, PEReader pe) : ISignatureTypeProvider<int, object?>
    {
        public readonly HashSet<(string Namespace, string Name)> found = new();

        public void Type(TypeDefinitionHandle handle)
        {
            var type = reader.GetTypeDefinition(handle);
            // BaseType is nil for an interface, which Entity ignores.
            Entity(type.BaseType);
            foreach (var i in type.GetInterfaceImplementations()) Entity(reader.GetInterfaceImplementation(i).Interface);
            Attributes(type.GetCustomAttributes());
            foreach (var p in type.GetGenericParameters())
                foreach (var c in reader.GetGenericParameter(p).GetConstraints()) Entity(reader.GetGenericParameterConstraint(c).Type);
            foreach (var f in type.GetFields())
            {
                var field = reader.GetFieldDefinition(f);
                field.DecodeSignature(this, null);
                Attributes(field.GetCustomAttributes());
            }
            foreach (var p in type.GetProperties()) reader.GetPropertyDefinition(p).DecodeSignature(this, null);
            foreach (var m in type.GetMethods())
            {
                var method = reader.GetMethodDefinition(m);
                method.DecodeSignature(this, null);
                Attributes(method.GetCustomAttributes());
                foreach (var p in method.GetParameters()) Attributes(reader.GetParameter(p).GetCustomAttributes());
                // An address of zero means there is no IL to read, as for abstract and extern
                // methods.
                if (method.RelativeVirtualAddress != 0) Body(pe.GetMethodBody(method.RelativeVirtualAddress));
            }
            // Nested types add to the same found set, which is how a lambda's or iterator's
            // references are counted for the type that holds it.
            foreach (var n in type.GetNestedTypes()) Type(n);
        }

        void Body(MethodBodyBlock body)
        {
            if (!body.LocalSignature.IsNil)
                reader.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(this, null);
            // Finally and fault regions have no catch type; their nil handle is dropped by Entity.
            foreach (var region in body.ExceptionRegions) Entity(region.CatchType);
            var il = body.GetILReader();
            // Each turn must consume exactly one instruction, opcode and operand. One wrong length
            // would make later operand bytes look like opcodes and yield false tokens.
            while (il.RemainingBytes > 0)
            {
                int code = il.ReadByte();
                // 0xFE is the prefix of the two-byte opcodes: FE 01 is looked up as TwoByte[1],
                // while a plain 28 is OneByte[0x28].
                var opCode = code == 0xFE ? TwoByte[il.ReadByte()] : OneByte[code];
                switch (opCode.OperandType)
                {
                    case OperandType.InlineField:
                    case OperandType.InlineMethod:
                    case OperandType.InlineTok:
                    case OperandType.InlineType:
                        Entity(MetadataTokens.EntityHandle(il.ReadInt32()));
                        break;
                    // This is the operand of calli, which names a signature and no method, so the
                    // types come from decoding it.
                    case OperandType.InlineSig:
                        reader.GetStandaloneSignature((StandaloneSignatureHandle)MetadataTokens.EntityHandle(il.ReadInt32()))
                            .DecodeMethodSignature(this, null);
                        break;
                    case OperandType.InlineSwitch:
                        // A switch holds a count and then one four-byte offset per target. With 3
                        // targets the read consumes 4 bytes and the next line skips 12.
                        int targets = il.ReadInt32();
                        il.Offset += 4 * targets;
                        break;
                    default:
                        il.Offset += OperandSize(opCode.OperandType);
                        break;
                }
            }
        }

        void Attributes(CustomAttributeHandleCollection attributes)
        {
            // An attribute is recorded through its constructor, whose declaring type is the
            // attribute's type.
            foreach (var a in attributes) Entity(reader.GetCustomAttribute(a).Constructor);
        }

        /// <summary>
        /// Reduces a handle to the type behind it. A method or field counts as its declaring type,
        /// and a kind without a case adds nothing.
        /// </summary>
        void Entity(EntityHandle handle)
        {
            if (handle.IsNil) return;
            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition:
                    Definition((TypeDefinitionHandle)handle);
                    break;
                case HandleKind.TypeReference:
                    Reference((TypeReferenceHandle)handle);
                    break;
                case HandleKind.TypeSpecification:
                    // Constructed types such as List<Foo> have no name of their own; decoding
                    // calls back into this class for List and for Foo.
                    reader.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(this, null);
                    break;
                case HandleKind.MethodDefinition:
                    Definition(reader.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType());
                    break;
                case HandleKind.FieldDefinition:
                    Definition(reader.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType());
                    break;
                case HandleKind.MemberReference:
                    // The parent is the type the member belongs to, possibly a constructed one, so
                    // it goes through Entity again.
                    Entity(reader.GetMemberReference((MemberReferenceHandle)handle).Parent);
                    break;
                case HandleKind.MethodSpecification:
                    var generic = reader.GetMethodSpecification((MethodSpecificationHandle)handle);
                    // A call such as Make<Foo>() needs both steps: this one records the type that
                    // declares Make, the decode records Foo.
                    Entity(generic.Method);
                    generic.DecodeSignature(this, null);
                    break;
            }
        }

        void Definition(TypeDefinitionHandle handle)
        {
            var type = Outermost(reader, handle);
            found.Add((reader.GetString(type.Namespace), reader.GetString(type.Name)));
        }

        void Reference(TypeReferenceHandle handle)
        {
            var type = reader.GetTypeReference(handle);
            // A reference to a nested type has its enclosing type as scope. Dictionary's
            // Enumerator climbs one step and is recorded as Dictionary, with its namespace.
            while (type.ResolutionScope.Kind == HandleKind.TypeReference)
                type = reader.GetTypeReference((TypeReferenceHandle)type.ResolutionScope);
            found.Add((reader.GetString(type.Namespace), reader.GetString(type.Name)));
        }

        public int GetTypeFromDefinition(MetadataReader r, TypeDefinitionHandle handle, byte rawTypeKind) { Definition(handle); return 0; }
        public int GetTypeFromReference(MetadataReader r, TypeReferenceHandle handle, byte rawTypeKind) { Reference(handle); return 0; }
        public int GetTypeFromSpecification(MetadataReader r, object? context, TypeSpecificationHandle handle, byte rawTypeKind) { Entity(handle); return 0; }
        /// <summary>
        /// Arrays, pointers and generic instances add nothing themselves, because the decoder has
        /// already reported their element and argument types through the callbacks above.
        /// </summary>
        public int GetArrayType(int elementType, ArrayShape shape) => 0;
        public int GetByReferenceType(int elementType) => 0;
        public int GetFunctionPointerType(MethodSignature<int> signature) => 0;
        public int GetGenericInstantiation(int genericType, ImmutableArray<int> typeArguments) => 0;
        public int GetGenericMethodParameter(object? context, int index) => 0;
        public int GetGenericTypeParameter(object? context, int index) => 0;
        public int GetModifiedType(int modifier, int unmodifiedType, bool isRequired) => 0;
        public int GetPinnedType(int elementType) => 0;
        public int GetPointerType(int elementType) => 0;
        /// <summary>
        /// Keywords such as int and string are encoded in signatures as codes, not type tokens, so
        /// they make no reference to System.
        /// </summary>
        public int GetPrimitiveType(PrimitiveTypeCode typeCode) => 0;
        public int GetSZArrayType(int elementType) => 0;
    }

    /// <summary>
    /// Both tables are indexed by the opcode's last byte and are only read once the static
    /// constructor has filled them.
    /// </summary>
    static readonly OpCode[] OneByte = new OpCode[256];
    static readonly OpCode[] TwoByte = new OpCode[256];

    static NamespaceGraph()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)field.GetValue(null)!;
            // The mask drops the FE prefix and the sign of the short: ceq, FE01, lands at index 1.
            if (op.Size == 1) OneByte[op.Value & 0xFF] = op;
            else TwoByte[op.Value & 0xFF] = op;
        }
    }

    /// <summary>
    /// Operand length in bytes for the kinds Body skips. The default of 4 covers long branches,
    /// 32-bit integers, string tokens and also ShortInlineR, which is a four-byte float despite its
    /// name.
    /// </summary>
    static int OperandSize(OperandType type) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };
}
