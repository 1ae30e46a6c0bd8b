/*
 * Finds which folders of an assembly depend on which others by reading its metadata and IL rather
 * than its source. FolderUses walks the type definitions, lets TypeUses read one at a time, and
 * turns the handles gathered in Types.Found into folder pairs. TypeUses sends tokens through
 * Entity and signatures through the decoders, which call back into Types. Found is therefore the
 * one channel for results: it must be cleared before each type and read before the next.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Game.Tests.App;

/// <summary>
/// Reads every type reference an assembly's compiled code holds, by folder: base types, interfaces, constraints,
/// fields, signatures, properties, events, attributes (their typeof arguments too), method bodies' locals, catch
/// clauses and the tokens of their instructions (calls, newobj, fields, casts, box, ldtoken...), with the generic
/// arguments of every type and method they name. Compiler-generated nested types (lambdas, iterators, async state
/// machines) count as their declaring type's.
/// </summary>
internal static class LayerReader
{
    /// <summary>Every use of a folder by another ("From->To"), with "X uses Y" lines for the types that make it.</summary>
    public static SortedDictionary<string, SortedSet<string>> FolderUses(Assembly assembly, Func<string, string?> folderOf)
    {
        // The assembly must have a file on disk, because one loaded from bytes has an empty
        // Location and the open would fail. The PEReader owns the stream and closes it.
        using var pe = new PEReader(File.OpenRead(assembly.Location));
        var md = pe.GetMetadataReader();
        var types = new Types(md, assembly);
        var result = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var h in md.TypeDefinitions)
        {
            // Metadata gives a nested type an empty namespace, so the folder has to come from the
            // outermost type. This is also what charges a lambda's closure class to the class that
            // wrote it.
            var owner = types.Outer(h);
            var from = folderOf(md.GetString(md.GetTypeDefinition(owner).Namespace));
            if (from == null) continue;
            // Without this, the uses of the types read earlier would be charged to this owner too.
            types.Found.Clear();
            new TypeUses(md, pe, types).Read(h);
            foreach (var u in types.Found)
            {
                var used = types.Outer(u);
                var to = folderOf(md.GetString(md.GetTypeDefinition(used).Namespace));
                // Uses inside one folder, and uses of types that folderOf places in no folder, are
                // not dependencies between layers.
                if (to == null || to == from) continue;
                var key = $"{from}->{to}";
                // The ordinal sorted sets drop repeated lines and keep the order the same on any
                // machine, so results can be compared as text.
                if (!result.TryGetValue(key, out var why)) result[key] = why = new SortedSet<string>(StringComparer.Ordinal);
                why.Add($"{md.GetString(md.GetTypeDefinition(owner).Name)} uses {md.GetString(md.GetTypeDefinition(used).Name)}");
            }
        }
        return result;
    }

    /// <summary>
    /// Opcode lookup by the byte that identifies the instruction in IL; two-byte opcodes are keyed
    /// by their second byte.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OneByte = new(), TwoByte = new();

    static LayerReader()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null)!;
            // A two-byte opcode's Value includes the 0xfe prefix: ceq is 0xfe01, so it is stored
            // under 0x01. Instructions consumes the prefix first and then looks up only the second
            // byte.
            if (op.Size == 1) OneByte[op.Value] = op; else TwoByte[(short)(op.Value & 0xff)] = op;
        }
    }

    /// <summary>What one type definition names.</summary>
    private sealed class TypeUses(MetadataReader md, PEReader pe, Types types)
    {
        public void Read(TypeDefinitionHandle h)
        {
            var t = md.GetTypeDefinition(h);
            // Interfaces have no base type; their handle is nil and Entity ignores it.
            Entity(t.BaseType);
            Attributes(t.GetCustomAttributes());
            foreach (var i in t.GetInterfaceImplementations())
            {
                var impl = md.GetInterfaceImplementation(i);
                Entity(impl.Interface);
                Attributes(impl.GetCustomAttributes());
            }
            GenericParameters(t.GetGenericParameters());
            foreach (var f in t.GetFields())
            {
                var field = md.GetFieldDefinition(f);
                // The decoded name is thrown away. The call matters for its side effect: the
                // decoder reports the types in the signature to the provider, which notes them in
                // Found.
                field.DecodeSignature(types, null);
                Attributes(field.GetCustomAttributes());
            }
            foreach (var p in t.GetProperties())
            {
                var property = md.GetPropertyDefinition(p);
                property.DecodeSignature(types, null);
                Attributes(property.GetCustomAttributes());
            }
            foreach (var e in t.GetEvents())
            {
                var ev = md.GetEventDefinition(e);
                Entity(ev.Type);
                Attributes(ev.GetCustomAttributes());
            }
            // Explicit implementations link a body to the declaration it fulfils; the
            // declaration's parent can be a generic interface whose arguments count as uses.
            foreach (var i in t.GetMethodImplementations())
            {
                var impl = md.GetMethodImplementation(i);
                Entity(impl.MethodBody);
                Entity(impl.MethodDeclaration);
            }
            foreach (var m in t.GetMethods()) Method(md.GetMethodDefinition(m));
        }

        private void Method(MethodDefinition m)
        {
            m.DecodeSignature(types, null);
            Attributes(m.GetCustomAttributes());
            // The parameter rows can include one for the return value, so attributes on the return
            // are read here too.
            foreach (var p in m.GetParameters()) Attributes(md.GetParameter(p).GetCustomAttributes());
            GenericParameters(m.GetGenericParameters());
            // Abstract, interface and extern methods have no IL, which metadata shows as address
            // 0; there is no body to read.
            if (m.RelativeVirtualAddress == 0) return;
            var body = pe.GetMethodBody(m.RelativeVirtualAddress);
            // The handle is nil when the method has no locals, and Entity skips it. The same holds
            // below for finally, fault and filter regions, which have no catch type.
            Entity(body.LocalSignature);
            foreach (var region in body.ExceptionRegions) Entity(region.CatchType);
            Instructions(body.GetILReader());
        }

        private void Instructions(BlobReader il)
        {
            // IL has no separators, so each operand must be skipped by its exact size. One wrong
            // size would make operand bytes read as opcodes and spoil the rest of the method.
            while (il.RemainingBytes > 0)
            {
                var b = il.ReadByte();
                var op = b == 0xfe ? TwoByte[il.ReadByte()] : OneByte[b];
                switch (op.OperandType)
                {
                    case OperandType.InlineNone: break;
                    case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: il.Offset += 1; break;
                    case OperandType.InlineVar: il.Offset += 2; break;
                    case OperandType.InlineI8 or OperandType.InlineR: il.Offset += 8; break;
                    case OperandType.InlineSwitch:
                        // A switch holds a count and then that many 4-byte targets. ReadInt32 has
                        // already passed the count, so 3 targets mean 12 more bytes to skip.
                        var targets = il.ReadInt32();
                        il.Offset += 4 * targets;
                        break;
                    case OperandType.InlineType or OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineTok or OperandType.InlineSig:
                        // The 4-byte token names a metadata table in its top byte and a row in the
                        // other three, so Entity can tell from the handle which kind of thing is
                        // used.
                        Entity(MetadataTokens.EntityHandle(il.ReadInt32()));
                        break;
                    default: il.Offset += 4; break; // strings, 32-bit numbers and branch targets
                }
            }
        }

        private void GenericParameters(GenericParameterHandleCollection parameters)
        {
            foreach (var g in parameters)
            {
                var p = md.GetGenericParameter(g);
                Attributes(p.GetCustomAttributes());
                foreach (var c in p.GetConstraints()) Entity(md.GetGenericParameterConstraint(c).Type);
            }
        }

        private void Attributes(CustomAttributeHandleCollection attributes)
        {
            foreach (var a in attributes)
            {
                var attribute = md.GetCustomAttribute(a);
                // The constructor leads to the attribute's class: directly for a class of this
                // assembly, through a member reference for one from elsewhere.
                Entity(attribute.Constructor);
                attribute.DecodeValue(types); // typeof arguments and enum types reach the provider
            }
        }

        /// <summary>A type, member or signature a token or a table names: its types, declaring types and generic arguments.</summary>
        private void Entity(EntityHandle h)
        {
            if (h.IsNil) return;
            switch (h.Kind)
            {
                case HandleKind.TypeDefinition: types.Found.Add((TypeDefinitionHandle)h); break;
                case HandleKind.TypeSpecification: md.GetTypeSpecification((TypeSpecificationHandle)h).DecodeSignature(types, null); break;
                // For a method or field of this assembly only the declaring type is noted. The
                // types in its signature are charged to that declaring type when its own turn
                // comes, not to the caller.
                case HandleKind.MethodDefinition: types.Found.Add(md.GetMethodDefinition((MethodDefinitionHandle)h).GetDeclaringType()); break;
                case HandleKind.FieldDefinition: types.Found.Add(md.GetFieldDefinition((FieldDefinitionHandle)h).GetDeclaringType()); break;
                case HandleKind.MemberReference:
                    var r = md.GetMemberReference((MemberReferenceHandle)h);
                    // The parent can be a constructed type. For the constructor of
                    // List<HomeThing>, the list belongs to another assembly, but decoding the
                    // parent still reports HomeThing.
                    Entity(r.Parent);
                    // A member reference is either a method or a field, and each decoder rejects
                    // the other's signature format, so the kind must be asked first.
                    if (r.GetKind() == MemberReferenceKind.Method) r.DecodeMethodSignature(types, null);
                    else r.DecodeFieldSignature(types, null);
                    break;
                case HandleKind.MethodSpecification:
                    var spec = md.GetMethodSpecification((MethodSpecificationHandle)h);
                    // Both halves are needed: for Touch<HomeThing>(), the method gives Box and the
                    // signature gives HomeThing.
                    Entity(spec.Method);
                    spec.DecodeSignature(types, null);
                    break;
                case HandleKind.StandaloneSignature:
                    var sig = md.GetStandaloneSignature((StandaloneSignatureHandle)h);
                    // Besides locals, a standalone signature can describe the target of an
                    // indirect call through a function pointer.
                    if (sig.GetKind() == StandaloneSignatureKind.LocalVariables) sig.DecodeLocalSignature(types, null);
                    else sig.DecodeMethodSignature(types, null);
                    break;
                // type references name other assemblies; module references name native libraries
            }
        }
    }

    /// <summary>
    /// The signature and attribute decoder: it notes every type of the assembly it meets in <see cref="Found"/> and
    /// hands back the types' names (which attribute enums need).
    /// </summary>
    private sealed class Types(MetadataReader md, Assembly assembly) : ISignatureTypeProvider<string, object?>, ICustomAttributeTypeProvider<string>
    {
        /// <summary>
        /// Holds types as named, nested ones included; FolderUses maps them to their outermost type
        /// afterwards. Entity adds to it directly, the decoder through the callbacks below.
        /// </summary>
        public readonly HashSet<TypeDefinitionHandle> Found = [];

        public TypeDefinitionHandle Outer(TypeDefinitionHandle h)
        {
            // Climbs until a type has no declaring type: for A+B+C it goes from C to B to A and
            // returns A.
            for (var d = md.GetTypeDefinition(h).GetDeclaringType(); !d.IsNil; d = md.GetTypeDefinition(d).GetDeclaringType()) h = d;
            return h;
        }

        private string Name(TypeDefinitionHandle h)
        {
            var t = md.GetTypeDefinition(h);
            var d = t.GetDeclaringType();
            // Builds the name in reflection's form, Namespace.Outer+Inner, because Runtime passes
            // it to Assembly.GetType when an enum's size is needed.
            return d.IsNil ? Join(md.GetString(t.Namespace), md.GetString(t.Name)) : Name(d) + "+" + md.GetString(t.Name);
        }

        private string Name(TypeReferenceHandle h)
        {
            var t = md.GetTypeReference(h);
            // A nested type reference has its outer type's reference as scope; otherwise the scope
            // is an assembly or module and the namespace stands on the row itself.
            return t.ResolutionScope.Kind == HandleKind.TypeReference
                ? Name((TypeReferenceHandle)t.ResolutionScope) + "+" + md.GetString(t.Name)
                : Join(md.GetString(t.Namespace), md.GetString(t.Name));
        }

        private static string Join(string ns, string name) => ns.Length == 0 ? name : ns + "." + name;

        public string GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            // Signature decoding reaches this for a type of the assembly at any depth, also inside
            // arrays and generic arguments, so the composing methods below need not note anything.
            Found.Add(handle);
            return Name(handle);
        }

        public string GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => Name(handle);
        public string GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind)
            => reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);
        public string GetPrimitiveType(PrimitiveTypeCode typeCode) => "System." + typeCode;
        public string GetSZArrayType(string elementType) => elementType + "[]";
        public string GetArrayType(string elementType, ArrayShape shape) => elementType + "[*]";
        public string GetByReferenceType(string elementType) => elementType + "&";
        public string GetPointerType(string elementType) => elementType + "*";
        public string GetPinnedType(string elementType) => elementType;
        public string GetModifiedType(string modifier, string unmodifiedType, bool isRequired) => unmodifiedType;
        /// <summary>
        /// The arguments were decoded, and so noted, before this call; leaving them out of the name
        /// loses no use.
        /// </summary>
        public string GetGenericInstantiation(string genericType, ImmutableArray<string> typeArguments) => genericType;
        public string GetGenericMethodParameter(object? genericContext, int index) => "!!" + index;
        public string GetGenericTypeParameter(object? genericContext, int index) => "!" + index;
        public string GetFunctionPointerType(MethodSignature<string> signature) => "method*";

        public string GetSystemType() => "System.Type";
        /// <summary>
        /// Must agree with GetSystemType and with the name built from a reference to System.Type,
        /// since this test tells the decoder that an argument is a typeof.
        /// </summary>
        public bool IsSystemType(string type) => type == "System.Type";

        /// <summary>A typeof argument of an attribute: a type of the assembly is noted.</summary>
        public string GetTypeFromSerializedName(string name)
        {
            // A token has meaning only within its own assembly, hence the check. The mask removes
            // the table byte: 0x02000005 becomes row 5.
            if (Runtime(name) is { } t && t.Assembly == assembly)
                Found.Add(MetadataTokens.TypeDefinitionHandle(t.MetadataToken & 0xffffff));
            return name.Split(',')[0];
        }

        public PrimitiveTypeCode GetUnderlyingEnumType(string type)
            => Type.GetTypeCode(Runtime(type)?.GetEnumUnderlyingType()) switch
            {
                TypeCode.Byte => PrimitiveTypeCode.Byte,
                TypeCode.SByte => PrimitiveTypeCode.SByte,
                TypeCode.Int16 => PrimitiveTypeCode.Int16,
                TypeCode.UInt16 => PrimitiveTypeCode.UInt16,
                TypeCode.UInt32 => PrimitiveTypeCode.UInt32,
                TypeCode.Int64 => PrimitiveTypeCode.Int64,
                TypeCode.UInt64 => PrimitiveTypeCode.UInt64,
                _ => PrimitiveTypeCode.Int32,
            };

        private Type? Runtime(string name)
        {
            var plain = name.Split(',')[0].Trim();
            // Looks in the examined assembly first, then by the full name with its assembly part,
            // then in the assemblies already loaded; the result is null if none has it.
            return assembly.GetType(plain) ?? Type.GetType(name)
                ?? AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetType(plain)).FirstOrDefault(t => t != null);
        }
    }
}
