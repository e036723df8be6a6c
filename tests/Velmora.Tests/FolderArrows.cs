/*
 * Builds a map of which namespaces refer to which by walking an assembly's metadata and the
 * instructions of its method bodies. Read hands each type definition to a Walker, whose Visit goes
 * through the type's parts and whose Method goes through signatures, locals and IL. Each reference
 * is first reduced to a list of type definitions in the same assembly, by TypesOf for handles and
 * by the signature provider methods for encoded signatures. The lists end in Note, which keeps
 * those that cross a namespace border under the root. Note takes the source of the arrow from the
 * field current, so Visit must set that before anything is noted.
 */
using System.Collections.Immutable;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Velmora.Tests;

/// <summary>
/// The references between the namespaces of one assembly, read from its metadata: every type a type (with its
/// nested and compiler-made types) names in a base type, an interface, a field, a signature, a local, an attribute
/// or an instruction of a method body. Only the assembly's own types under <c>root</c> count.
/// </summary>
internal sealed class FolderArrows
{
    /// <summary>
    /// Tells how many operand bytes follow an opcode, which the IL walk needs to find the next one.
    /// The keys are signed: two-byte opcodes have negative values as a short.
    /// </summary>
    private static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes).GetFields()
        .Where(f => f.FieldType == typeof(OpCode)).Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value, o => o.OperandType);

    /// <summary>For each arrow between two namespaces (relative to the root), the pairs of top-level type names that make it.</summary>
    public IReadOnlyDictionary<(string From, string To), SortedSet<string>> Arrows { get; }

    private FolderArrows(IReadOnlyDictionary<(string From, string To), SortedSet<string>> arrows) => Arrows = arrows;

    public static FolderArrows Read(string assemblyPath, string root)
    {
        // Metadata and method bodies are read through these two while walking, so the walk must
        // end before they are disposed. The result holds only strings and outlives them.
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var reader = pe.GetMetadataReader();
        var walker = new Walker(reader, pe, root);
        // The table of type definitions lists nested types too, closures among them, so Visit
        // needs no recursion.
        foreach (var handle in reader.TypeDefinitions) walker.Visit(handle);
        return new FolderArrows(walker.Arrows);
    }

    /// <summary>
    /// As a signature provider it decodes a type to the assembly's own type definitions found
    /// inside it, in place of a type name. The generic context is not needed, so null is passed for
    /// it.
    /// </summary>
    private sealed class Walker(MetadataReader reader, PEReader pe, string root) : ISignatureTypeProvider<ImmutableArray<TypeDefinitionHandle>, object?>
    {
        public Dictionary<(string From, string To), SortedSet<string>> Arrows { get; } = [];

        private TypeDefinitionHandle current;

        public void Visit(TypeDefinitionHandle handle)
        {
            // A type outside the root is skipped here, which is also why Note may assume that the
            // source has a namespace.
            if (Namespace(Top(handle)) is null) return;
            current = handle;
            var type = reader.GetTypeDefinition(handle);
            // Interfaces have no base type, so the handle can be nil.
            if (!type.BaseType.IsNil) Note(TypesOf(type.BaseType));
            foreach (var i in type.GetInterfaceImplementations()) Note(TypesOf(reader.GetInterfaceImplementation(i).Interface));
            Attributes(type.GetCustomAttributes());
            foreach (var p in type.GetGenericParameters()) Constraints(p);
            foreach (var f in type.GetFields())
            {
                var field = reader.GetFieldDefinition(f);
                Note(field.DecodeSignature(this, null));
                Attributes(field.GetCustomAttributes());
            }
            foreach (var p in type.GetProperties())
            {
                var property = reader.GetPropertyDefinition(p);
                Note(property.DecodeSignature(this, null));
                Attributes(property.GetCustomAttributes());
            }
            foreach (var e in type.GetEvents())
            {
                var ev = reader.GetEventDefinition(e);
                Note(TypesOf(ev.Type));
                Attributes(ev.GetCustomAttributes());
            }
            foreach (var m in type.GetMethods()) Method(m);
        }

        private void Method(MethodDefinitionHandle handle)
        {
            var method = reader.GetMethodDefinition(handle);
            Note(method.DecodeSignature(this, null));
            Attributes(method.GetCustomAttributes());
            foreach (var p in method.GetParameters()) Attributes(reader.GetParameter(p).GetCustomAttributes());
            foreach (var p in method.GetGenericParameters()) Constraints(p);
            // Abstract and extern methods have no IL body and carry the address 0.
            if (method.RelativeVirtualAddress == 0) return;
            var body = pe.GetMethodBody(method.RelativeVirtualAddress);
            if (!body.LocalSignature.IsNil)
            {
                // A local's type counts even when no instruction names it.
                foreach (var local in reader.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(this, null)) Note(local);
            }
            var il = body.GetILReader();
            while (il.RemainingBytes > 0)
            {
                short code = il.ReadByte();
                // 0xFE opens a two-byte opcode. For ceq, the bytes FE 01 make 0xFE01, which wraps
                // to -511 as a short and so matches the key in Operands.
                if (code == 0xFE) code = unchecked((short)(0xFE00 | il.ReadByte()));
                // Each case must consume its operand exactly; one byte too few or too many and the
                // rest of the body would be read as the wrong opcodes.
                switch (Operands[code])
                {
                    case OperandType.InlineNone: break;
                    case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: il.ReadByte(); break;
                    case OperandType.InlineVar: il.ReadInt16(); break;
                    case OperandType.InlineI8 or OperandType.InlineR: il.ReadInt64(); break;
                    case OperandType.InlineSwitch:
                        var targets = il.ReadInt32();
                        // A switch holds a count and then that many four-byte offsets, so 3
                        // targets mean 12 more bytes to skip.
                        il.Offset += 4 * targets;
                        break;
                    case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok:
                        // These operands are metadata tokens for a field, method or type, the
                        // instructions' way of naming other types.
                        Note(TypesOf(MetadataTokens.EntityHandle(il.ReadInt32())));
                        break;
                    // What remains takes four bytes, such as long branch targets, 32-bit integers,
                    // 32-bit floats and string tokens.
                    default: il.ReadInt32(); break;
                }
            }
        }

        private void Constraints(GenericParameterHandle handle)
        {
            foreach (var c in reader.GetGenericParameter(handle).GetConstraints()) Note(TypesOf(reader.GetGenericParameterConstraint(c).Type));
        }

        private void Attributes(CustomAttributeHandleCollection attributes)
        {
            // Metadata names an attribute by its constructor, whose declaring type is the
            // attribute class.
            foreach (var a in attributes) Note(TypesOf(reader.GetCustomAttribute(a).Constructor));
        }

        /// <summary>
        /// Turns a handle into the own types it names. A field brings its declaring type and its
        /// own type, a method definition only its declaring type. A plain type reference points to
        /// another assembly and falls to the empty default.
        /// </summary>
        private ImmutableArray<TypeDefinitionHandle> TypesOf(EntityHandle handle) => handle.Kind switch
        {
            HandleKind.TypeDefinition => [(TypeDefinitionHandle)handle],
            HandleKind.TypeSpecification => reader.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(this, null),
            HandleKind.FieldDefinition => [reader.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType(), .. reader.GetFieldDefinition((FieldDefinitionHandle)handle).DecodeSignature(this, null)],
            HandleKind.MethodDefinition => [reader.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType()],
            HandleKind.MemberReference => MemberReference((MemberReferenceHandle)handle),
            HandleKind.MethodSpecification => MethodSpecification((MethodSpecificationHandle)handle),
            _ => [],
        };

        private ImmutableArray<TypeDefinitionHandle> MemberReference(MemberReferenceHandle handle)
        {
            var member = reader.GetMemberReference(handle);
            // A member of a constructed generic type has a type specification as parent, so a call
            // on List<Hud> yields Hud although List itself lives elsewhere. Other parents, such as
            // types of another assembly, add nothing.
            ImmutableArray<TypeDefinitionHandle> parent = member.Parent.Kind is HandleKind.TypeDefinition or HandleKind.TypeSpecification or HandleKind.MethodDefinition ? TypesOf(member.Parent) : [];
            ImmutableArray<TypeDefinitionHandle> signature;
            if (member.GetKind() == MemberReferenceKind.Field) signature = member.DecodeFieldSignature(this, null);
            else
            {
                var method = member.DecodeMethodSignature(this, null);
                signature = [.. method.ReturnType, .. method.ParameterTypes.SelectMany(p => p)];
            }
            return [.. parent, .. signature];
        }

        private ImmutableArray<TypeDefinitionHandle> MethodSpecification(MethodSpecificationHandle handle)
        {
            var spec = reader.GetMethodSpecification(handle);
            // A generic method call counts the method's own types and its type arguments, so a
            // call with Hud as type argument yields Hud.
            return [.. TypesOf(spec.Method), .. spec.DecodeSignature(this, null).SelectMany(t => t)];
        }

        private void Note(MethodSignature<ImmutableArray<TypeDefinitionHandle>> signature)
        {
            Note(signature.ReturnType);
            foreach (var p in signature.ParameterTypes) Note(p);
        }

        private void Note(ImmutableArray<TypeDefinitionHandle> types)
        {
            var fromTop = Top(current);
            var from = Namespace(fromTop)!;
            foreach (var t in types)
            {
                var toTop = Top(t);
                var to = Namespace(toTop);
                // Namespaces are compared whole: Match.Battle to Match.End would be an arrow.
                // Grouping namespaces into folders is left to the caller.
                if (to is null || to == from) continue;
                var key = (from, to);
                // A set is made only when a pair is about to be added, so no arrow in the map is
                // without a pair.
                if (!Arrows.TryGetValue(key, out var pairs)) Arrows[key] = pairs = new SortedSet<string>(StringComparer.Ordinal);
                pairs.Add($"{Name(fromTop)} uses {Name(toTop)}");
            }
        }

        /// <summary>
        /// Climbs to the outermost type, since a nested type has no namespace of its own in
        /// metadata. A closure class is thereby booked under the type that was written in the
        /// source.
        /// </summary>
        private TypeDefinitionHandle Top(TypeDefinitionHandle handle)
        {
            var type = reader.GetTypeDefinition(handle);
            while (type.IsNested)
            {
                handle = type.GetDeclaringType();
                type = reader.GetTypeDefinition(handle);
            }
            return handle;
        }

        /// <summary>The namespace under the root ("" for the root itself), or null for a type outside it.</summary>
        private string? Namespace(TypeDefinitionHandle top)
        {
            var ns = reader.GetString(reader.GetTypeDefinition(top).Namespace);
            if (ns == root) return "";
            // The dot keeps a mere shared prefix out: under the root Velmora.Game,
            // Velmora.Game.Core.Store becomes Core.Store, while Velmora.GameHarness gives null.
            return ns.StartsWith(root + ".", StringComparison.Ordinal) ? ns[(root.Length + 1)..] : null;
        }

        private string Name(TypeDefinitionHandle handle)
        {
            var name = reader.GetString(reader.GetTypeDefinition(handle).Name);
            // Metadata adds the number of type parameters to a generic name, as in List`1, which
            // is cut to List.
            var tick = name.IndexOf('`');
            return tick < 0 ? name : name[..tick];
        }

        /// <summary>
        /// The one leaf that yields a type. References to other assemblies and primitives give
        /// nothing, and arrays, pointers and by-reference types pass their element through.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetTypeFromDefinition(MetadataReader r, TypeDefinitionHandle handle, byte rawTypeKind) => [handle];
        public ImmutableArray<TypeDefinitionHandle> GetTypeFromReference(MetadataReader r, TypeReferenceHandle handle, byte rawTypeKind) => [];
        public ImmutableArray<TypeDefinitionHandle> GetTypeFromSpecification(MetadataReader r, object? context, TypeSpecificationHandle handle, byte rawTypeKind) =>
            r.GetTypeSpecification(handle).DecodeSignature(this, context);
        public ImmutableArray<TypeDefinitionHandle> GetSZArrayType(ImmutableArray<TypeDefinitionHandle> element) => element;
        public ImmutableArray<TypeDefinitionHandle> GetArrayType(ImmutableArray<TypeDefinitionHandle> element, ArrayShape shape) => element;
        public ImmutableArray<TypeDefinitionHandle> GetByReferenceType(ImmutableArray<TypeDefinitionHandle> element) => element;
        public ImmutableArray<TypeDefinitionHandle> GetPointerType(ImmutableArray<TypeDefinitionHandle> element) => element;
        public ImmutableArray<TypeDefinitionHandle> GetPinnedType(ImmutableArray<TypeDefinitionHandle> element) => element;
        /// <summary>
        /// Keeps the generic type and its arguments, so a dictionary from string to Hud still
        /// yields Hud.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetGenericInstantiation(ImmutableArray<TypeDefinitionHandle> generic, ImmutableArray<ImmutableArray<TypeDefinitionHandle>> arguments) =>
            [.. generic, .. arguments.SelectMany(a => a)];
        /// <summary>
        /// A type parameter names no type by itself; its constraints are noted where it is
        /// declared.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetGenericMethodParameter(object? context, int index) => [];
        public ImmutableArray<TypeDefinitionHandle> GetGenericTypeParameter(object? context, int index) => [];
        public ImmutableArray<TypeDefinitionHandle> GetModifiedType(ImmutableArray<TypeDefinitionHandle> modifier, ImmutableArray<TypeDefinitionHandle> unmodified, bool isRequired) => unmodified;
        public ImmutableArray<TypeDefinitionHandle> GetFunctionPointerType(MethodSignature<ImmutableArray<TypeDefinitionHandle>> signature) =>
            [.. signature.ReturnType, .. signature.ParameterTypes.SelectMany(p => p)];
        public ImmutableArray<TypeDefinitionHandle> GetPrimitiveType(PrimitiveTypeCode typeCode) => [];
    }
}
