/*
 * Reads a built assembly's metadata and IL, without loading it for execution, into a map from type
 * names to the names they use. ReadAll visits the type definitions and points current at the
 * owner's set; ReadType, ReadMethod and ReadIl then hand what they find to Entity or to the
 * SignatureWalker. These two call each other until a handle leads to a type defined in this
 * assembly, which Note adds to current. So current has to be set before anything is read, and
 * types of other assemblies drop out because they appear only as references.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace StuntDrive.Host.Tests.Folders;

/// <summary>
/// Which of an assembly's own types each of its types uses, read from the built file: base type and interfaces,
/// generic constraints, attributes, fields, properties, events, method signatures, locals, and every type, method and
/// field a method body names. Nested types (closures, state machines, lambdas' classes) count as part of the
/// outermost type that holds them, so a lambda's use is its owner's.
/// </summary>
public static class TypeUses
{
    /// <summary>Each top-level type's full name, with the full names of the other top-level types of the same
    /// assembly that it uses.</summary>
    public static Dictionary<string, HashSet<string>> Read(string assemblyPath)
    {
        // The readers fetch from the open file as they go, so the whole read ends before these are
        // disposed; the result holds only strings.
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var reader = new Reader(md, pe);
        return reader.ReadAll();
    }

    /// <summary>
    /// Serves one pass over one assembly: the map and the current owner are shared by its methods,
    /// not passed along.
    /// </summary>
    private sealed class Reader(MetadataReader md, PEReader pe)
    {
        private readonly Dictionary<string, HashSet<string>> uses = [];
        /// <summary>
        /// The same object as the owner's entry in uses, so adding to it needs no writing back.
        /// </summary>
        private HashSet<string> current = [];
        /// <summary>
        /// Used only to say where an unknown opcode was met.
        /// </summary>
        private string currentName = "";

        public Dictionary<string, HashSet<string>> ReadAll()
        {
            foreach (var handle in md.TypeDefinitions)
            {
                var type = md.GetTypeDefinition(handle);
                // A nested type gives its outermost type's name: the closure class inside
                // LambdaBreach is read as LambdaBreach, not skipped for its own "<" name.
                string owner = TopLevelName(handle);
                if (owner == "<Module>" || owner.StartsWith("<", StringComparison.Ordinal) || owner.Contains("<PrivateImplementationDetails>", StringComparison.Ordinal))
                    continue;
                currentName = owner;
                // A type and its nested types meet in one set, whichever comes first. A miss sets
                // current to null, which the next line replaces at once; a type that uses nothing
                // still gets an empty entry.
                if (!uses.TryGetValue(owner, out current!))
                    uses[owner] = current = [];
                ReadType(type);
            }
            // Types name themselves through their own members and closures, so the own name is
            // taken out once all their parts are read. Only the sets change here, not the map
            // being enumerated.
            foreach (var (name, set) in uses)
                set.Remove(name);
            return uses;
        }

        private void ReadType(TypeDefinition type)
        {
            // Nil for an interface, which Entity ignores.
            Entity(type.BaseType);
            foreach (var i in type.GetInterfaceImplementations())
                Entity(md.GetInterfaceImplementation(i).Interface);
            GenericParameters(type.GetGenericParameters());
            Attributes(type.GetCustomAttributes());
            foreach (var f in type.GetFields())
            {
                var field = md.GetFieldDefinition(f);
                // The result is dropped: decoding calls the walker for the types in the signature,
                // and that notes them.
                field.DecodeSignature(Provider, null);
                Attributes(field.GetCustomAttributes());
            }
            foreach (var p in type.GetProperties())
            {
                var property = md.GetPropertyDefinition(p);
                property.DecodeSignature(Provider, null);
                Attributes(property.GetCustomAttributes());
            }
            foreach (var e in type.GetEvents())
                Entity(md.GetEventDefinition(e).Type);
            // Includes property and event accessors, which are ordinary methods in metadata, so
            // their bodies are read here.
            foreach (var m in type.GetMethods())
                ReadMethod(md.GetMethodDefinition(m));
        }

        private void ReadMethod(MethodDefinition method)
        {
            method.DecodeSignature(Provider, null);
            GenericParameters(method.GetGenericParameters());
            Attributes(method.GetCustomAttributes());
            foreach (var p in method.GetParameters())
                Attributes(md.GetParameter(p).GetCustomAttributes());
            // Abstract, interface and extern methods have no IL body to read.
            if (method.RelativeVirtualAddress == 0)
                return;
            var body = pe.GetMethodBody(method.RelativeVirtualAddress);
            if (!body.LocalSignature.IsNil)
                md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(Provider, null);
            // Only catch regions carry a type; for finally and the like it is nil and Entity
            // returns.
            foreach (var region in body.ExceptionRegions)
                Entity(region.CatchType);
            ReadIl(body.GetILReader());
        }

        /// <summary>
        /// Steps through the instructions one by one. Each operand must be passed by its exact
        /// size, or the next byte taken for an opcode would be the middle of an operand.
        /// </summary>
        private void ReadIl(BlobReader il)
        {
            while (il.RemainingBytes > 0)
            {
                int code = il.ReadByte();
                // 0xFE opens a two-byte opcode: 0xFE then 0x01 gives 0xFE01, which as a short is
                // -511, the form in which OpCode.Value holds it.
                if (code == 0xFE)
                    code = 0xFE00 | il.ReadByte();
                // Without the operand's size the rest of the body cannot be followed, so this
                // stops instead of returning an incomplete list.
                var operand = OperandTypes.TryGetValue((short)code, out var known)
                    ? known
                    : throw new InvalidDataException($"unknown IL opcode 0x{code:X} in {currentName}");
                switch (operand)
                {
                    case OperandType.InlineNone: break;
                    case OperandType.ShortInlineBrTarget:
                    case OperandType.ShortInlineI:
                    case OperandType.ShortInlineVar: il.Offset += 1; break;
                    case OperandType.InlineVar: il.Offset += 2; break;
                    case OperandType.InlineI8:
                    case OperandType.InlineR: il.Offset += 8; break;
                    case OperandType.InlineSwitch:
                        // A count, then that many 4-byte targets: with 3 targets the read takes 4
                        // bytes and the skip 12.
                        int targets = il.ReadInt32();
                        il.Offset += 4 * targets;
                        break;
                    case OperandType.InlineField:
                    case OperandType.InlineMethod:
                    case OperandType.InlineTok:
                    case OperandType.InlineType:
                        // The operand is a 4-byte metadata token, and reading it also moves past
                        // it.
                        Entity(MetadataTokens.EntityHandle(il.ReadInt32()));
                        break;
                    // The remaining kinds, such as long branches, 32-bit numbers and string
                    // tokens, take 4 bytes and name no type to note.
                    default: il.Offset += 4; break;
                }
            }
        }

        private void GenericParameters(GenericParameterHandleCollection parameters)
        {
            foreach (var g in parameters)
                foreach (var c in md.GetGenericParameter(g).GetConstraints())
                    Entity(md.GetGenericParameterConstraint(c).Type);
        }

        private void Attributes(CustomAttributeHandleCollection attributes)
        {
            // Metadata identifies an attribute by its constructor, so the attribute's type is
            // reached as that constructor's declaring type.
            foreach (var a in attributes)
                Entity(md.GetCustomAttribute(a).Constructor);
        }

        /// <summary>Notes the own type behind any handle that names one, a member of one or a constructed form.</summary>
        internal void Entity(EntityHandle handle)
        {
            if (handle.IsNil)
                return;
            // Kinds without a case add nothing; TypeReference is one, which is how List or string
            // stays out.
            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition:
                    Note(TopLevelName((TypeDefinitionHandle)handle));
                    break;
                case HandleKind.TypeSpecification:
                    md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(Provider, null);
                    break;
                case HandleKind.MethodDefinition:
                    {
                        var method = md.GetMethodDefinition((MethodDefinitionHandle)handle);
                        Note(TopLevelName(method.GetDeclaringType()));
                        break;
                    }
                case HandleKind.FieldDefinition:
                    Note(TopLevelName(md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType()));
                    break;
                case HandleKind.MemberReference:
                    {
                        var member = md.GetMemberReference((MemberReferenceHandle)handle);
                        // For new List<High.Holder<int>>() the parent is a type specification;
                        // decoding it skips List, a reference, and notes Holder, a definition.
                        Entity(member.Parent);
                        // Method and field signatures are encoded differently, so the kind decides
                        // which decoder may be used.
                        if (member.GetKind() == MemberReferenceKind.Method)
                            member.DecodeMethodSignature(Provider, null);
                        else
                            member.DecodeFieldSignature(Provider, null);
                        break;
                    }
                case HandleKind.MethodSpecification:
                    {
                        // A generic method call with its type arguments: the method and the
                        // arguments are noted separately.
                        var spec = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                        Entity(spec.Method);
                        spec.DecodeSignature(Provider, null);
                        break;
                    }
            }
        }

        // Compiler-made helpers (collection expressions' lists, constant data) belong to no folder.
        private void Note(string name)
        {
            if (!name.StartsWith('<'))
                current.Add(name);
        }

        private string TopLevelName(TypeDefinitionHandle handle)
        {
            var type = md.GetTypeDefinition(handle);
            // Only the outermost type carries the namespace in metadata; a nested one has an empty
            // one, so the name is built after the climb.
            while (type.IsNested)
                type = md.GetTypeDefinition(type.GetDeclaringType());
            string ns = md.GetString(type.Namespace);
            string name = md.GetString(type.Name);
            return ns.Length == 0 ? name : ns + "." + name;
        }

        /// <summary>
        /// Made on first use because a field initializer cannot pass this; one walker then serves
        /// the whole pass.
        /// </summary>
        private SignatureWalker? provider;
        private SignatureWalker Provider => provider ??= new SignatureWalker(this);

        /// <summary>Walks a signature only to note the own types in it; the decoded value itself is not used.</summary>
        private sealed class SignatureWalker(Reader owner) : ISignatureTypeProvider<int, object?>
        {
            public int GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
            {
                owner.Entity(handle);
                return 0;
            }

            public int GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => 0;
            public int GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind)
            {
                // Leads back into Entity, which decodes the specification with this same walker.
                owner.Entity(handle);
                return 0;
            }

            /// <summary>
            /// The decoder has already visited the element types and type arguments when it calls
            /// the methods for composed forms, so these have nothing left to note.
            /// </summary>
            public int GetArrayType(int elementType, ArrayShape shape) => 0;
            public int GetByReferenceType(int elementType) => 0;
            public int GetFunctionPointerType(MethodSignature<int> signature) => 0;
            public int GetGenericInstantiation(int genericType, ImmutableArray<int> typeArguments) => 0;
            /// <summary>
            /// Type parameters are not looked up, which is why a null context is enough throughout;
            /// their constraints are read by GenericParameters.
            /// </summary>
            public int GetGenericMethodParameter(object? genericContext, int index) => 0;
            public int GetGenericTypeParameter(object? genericContext, int index) => 0;
            public int GetModifiedType(int modifier, int unmodifiedType, bool isRequired) => 0;
            public int GetPinnedType(int elementType) => 0;
            public int GetPointerType(int elementType) => 0;
            public int GetPrimitiveType(PrimitiveTypeCode typeCode) => 0;
            public int GetSZArrayType(int elementType) => 0;
        }
    }

    /// <summary>The operand kind of every IL instruction, keyed by its opcode value, taken from the runtime's own list.</summary>
    private static readonly Dictionary<short, OperandType> OperandTypes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(op => op.Value, op => op.OperandType);
}
