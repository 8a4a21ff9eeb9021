/*
 * Checks the folder order of the game twice, once on the compiled assembly and once on the source
 * text. Breach is the single rule behind both: it takes the folder that names and the folder that
 * is named, and answers null or a reason. The assembly test walks the type definitions, lets
 * TypeUses gather the definitions that each one touches from metadata and method code, and turns
 * namespaces into folders with FolderOf. The source test takes the folder from the file path and
 * searches the text by regex. Breaches are collected first and asserted at the end, so one run
 * reports them together.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text.RegularExpressions;
using Quorvelix.Game;

namespace Quorvelix.Tests.Game;

/// <summary>
/// The game's folders depend one way: Data &lt;- Presentation &lt;- Shell &lt;- Ads, Record, Sharing
/// &lt;- Quiz &lt;- Levels, Menu. A folder names only the folders before it (folders of one group not
/// each other), and none names the root, which puts the game together. The compiled assembly is
/// read for every type a type uses; constants leave no trace there, so the sources are read too.
/// </summary>
public sealed partial class FolderOrderTests
{
    /// <summary>
    /// The index in the outer array is the rank, and folders in one inner array share it: Data is
    /// 0, Ads, Record and Sharing are 3, Quiz is 4. A new folder needs a place here, or Rank throws
    /// once it is compared with another folder.
    /// </summary>
    static readonly string[][] Order = [["Data"], ["Presentation"], ["Shell"], ["Ads", "Record", "Sharing"], ["Quiz"], ["Levels", "Menu"]];

    /// <summary>
    /// FolderOf compares this whole or followed by a dot, so a namespace that merely begins with
    /// the same letters is not taken for the game's.
    /// </summary>
    const string Root = "Quorvelix.Game";

    /// <summary>The place of a folder in the order; null for the root; throws for a folder the order leaves out.</summary>
    static int? Rank(string folder) =>
        folder.Length == 0 ? null
        : Array.FindIndex(Order, group => group.Contains(folder)) is int rank and >= 0 ? rank
        : throw new InvalidOperationException($"the folder {folder} has no place in the order of the folders");

    /// <summary>Why <paramref name="from"/> may not name <paramref name="to"/>, or null when it may.</summary>
    static string? Breach(string from, string to)
    {
        // Settled before any rank is looked up: a folder may name itself, and the root may name
        // everything.
        if (from == to || from.Length == 0)
            return null;
        // This must come before the ranks are read, because Rank gives null for the root and
        // taking its value would throw.
        if (to.Length == 0)
            return "the root";
        // Neither name is empty here, so both ranks exist; a folder missing from Order throws
        // instead of passing unnoticed.
        int fromRank = Rank(from)!.Value, toRank = Rank(to)!.Value;
        // Quiz to Data compares 0 with 4 and is allowed; Quiz to Levels compares 5 with 4 and is a
        // later folder; Ads to Record is 3 with 3, a folder of its own group.
        return toRank < fromRank ? null : toRank == fromRank ? "a folder of its own group" : "a later folder";
    }

    /// <summary>The folder of a namespace of the game ("" for the root), or null for one outside it.</summary>
    static string? FolderOf(string ns) =>
        ns == Root ? "" : ns.StartsWith(Root + ".", StringComparison.Ordinal) ? ns[(Root.Length + 1)..].Split('.')[0] : null;

    /// <summary>
    /// The rows cover each outcome of Breach, with an empty string standing for the root on either
    /// side.
    /// </summary>
    [Theory]
    [InlineData("Quiz", "Data", null)]
    [InlineData("Levels", "Quiz", null)]
    [InlineData("Quiz", "Levels", "a later folder")]
    [InlineData("Data", "Presentation", "a later folder")]
    [InlineData("Ads", "Record", "a folder of its own group")]
    [InlineData("Shell", "", "the root")]
    [InlineData("", "Menu", null)]
    public void The_order_allows_only_earlier_folders(string from, string to, string? breach) =>
        Assert.Equal(breach, Breach(from, to));

    /// <summary>
    /// Works on metadata handles rather than loaded types, because the code of the methods has to
    /// be read as well as their signatures.
    /// </summary>
    [Fact]
    public void No_type_of_a_folder_uses_a_type_of_a_later_folder_or_of_the_root()
    {
        List<string> breaches = [];
        string assembly = typeof(QuorvelixGame).Assembly.Location;
        // The metadata reader looks into memory held by this reader, so it must stay open until
        // the last name has been read.
        using var pe = new PEReader(File.OpenRead(assembly));
        MetadataReader md = pe.GetMetadataReader();
        var uses = new TypeUses(md, pe);
        foreach (TypeDefinitionHandle type in md.TypeDefinitions)
        {
            // Types outside the game's namespaces are skipped. Root types give an empty folder,
            // which passes this test, but Breach then allows whatever they use.
            if (FolderOf(uses.NamespaceOf(type)) is not { } from)
                continue;
            // A type may touch another many times, so handles are made distinct before their names
            // are built. Used types outside the game's namespaces give null and drop out.
            foreach (TypeDefinitionHandle used in uses.Of(type).Distinct())
                if (FolderOf(uses.NamespaceOf(used)) is { } to && Breach(from, to) is { } why)
                    breaches.Add($"{uses.NameOf(type)} uses {uses.NameOf(used)}: {why}");
        }

        // Without this guard an assembly read as nearly empty would yield no breaches and the test
        // would pass for nothing.
        Assert.True(md.TypeDefinitions.Count > 100, "the game's types were not read");
        Assert.True(breaches.Count == 0, string.Join("\n", breaches.Distinct()));
    }

    /// <summary>
    /// Two searches run over each file: one for the game's namespaces, one for reads of types that
    /// hold constants. For a type named Abc the pattern finds "Abc.Name" and also "Abc . Name". The
    /// search is on plain text, so comments and strings count too.
    /// </summary>
    [Fact]
    public void No_source_of_a_folder_names_a_later_folder_or_the_root()
    {
        string game = Path.Combine(RepositoryRoot(), "src", "Quorvelix.Game");
        // Constants, enum values included, are copied into the code that reads them: the name of
        // their type, qualified or not, is the only trace they leave.
        var literals = typeof(QuorvelixGame).Assembly.GetTypes()
            .Where(t => t.Namespace != null && FolderOf(t.Namespace) != null && !t.IsNested)
            .Where(t => t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static).Any(f => f.IsLiteral))
            .Select(t => (Folder: FolderOf(t.Namespace!)!, Pattern: new Regex($@"\b{Regex.Escape(t.Name)}\s*\.\s*\w+")))
            .ToList();
        List<string> breaches = [];
        foreach (string file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            // Forward slashes on every platform let the prefix tests and the folder cut below work
            // the same way.
            string relative = Path.GetRelativePath(game, file).Replace('\\', '/');
            // Build folders hold generated sources that belong to no folder of the order; without
            // this skip Rank would throw for "bin" or "obj".
            if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal))
                continue;
            // The first path segment is the folder, however deep the file lies: "Quiz/Parts/A.cs"
            // gives "Quiz", and "A.cs" gives the empty root.
            string from = relative.Contains('/') ? relative[..relative.IndexOf('/')] : "";
            if (from.Length == 0)
                continue;
            string code = File.ReadAllText(file);
            // "Quorvelix.Game.Quiz;" captures Quiz, while "Quorvelix.Game;" captures no folder and
            // counts as the root. A file's own namespace line matches too, but naming its own
            // folder is no breach.
            foreach (Match named in GameNamespace().Matches(code))
                if (Breach(from, named.Groups["folder"].Success ? named.Groups["folder"].Value : "") is { } why)
                    breaches.Add($"{relative} names {named.Value.Trim()}: {why}");
            // The rule is asked first, so the text is searched only for types the file may not
            // name. The first hit per type is reported, not each one.
            foreach (var (folder, pattern) in literals)
                if (Breach(from, folder) is { } why && pattern.Match(code) is { Success: true } use)
                    breaches.Add($"{relative} reads {use.Value}: {why}");
        }

        Assert.True(breaches.Count == 0, string.Join("\n", breaches));
    }

    /// <summary>A using of the game's namespaces or a name qualified by one.</summary>
    [GeneratedRegex(@"\bQuorvelix\.Game(?:\.(?<folder>\w+))?\b(?=\s*[;.]|\s*$)", RegexOptions.Multiline)]
    private static partial Regex GameNamespace();

    /// <summary>
    /// Climbs from the folder the tests run in until a parent holds the solution file, so the depth
    /// of the build output does not matter.
    /// </summary>
    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quorvelix.slnx")))
                return dir.FullName;
        throw new DirectoryNotFoundException("the repository holding the tests was not found");
    }

    /// <summary>
    /// The types of the assembly itself that a type names anywhere: its base and interfaces, the
    /// signatures of its fields, methods, properties and events, its attributes, generic
    /// constraints, locals, and every type, field and method its code touches.
    /// </summary>
    sealed class TypeUses(MetadataReader md, PEReader pe)
    {
        /// <summary>
        /// Maps each opcode value to the kind of operand after it, taken from the runtime's own
        /// opcode list. Values are signed shorts, so two-byte opcodes are negative: 0xFE01 is
        /// stored as -511.
        /// </summary>
        static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
            .GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (OpCode)f.GetValue(null)!)
            .ToDictionary(op => op.Value, op => op.OperandType);

        /// <summary>
        /// Holds no state, so one instance serves all decoding. The context passed with it is null
        /// throughout because generic parameters are answered without it.
        /// </summary>
        readonly Types provider = new();

        /// <summary>
        /// Metadata keeps the namespace on the outermost type, so a nested type climbs through its
        /// declaring types to find its own.
        /// </summary>
        public string NamespaceOf(TypeDefinitionHandle handle)
        {
            TypeDefinition type = md.GetTypeDefinition(handle);
            TypeDefinitionHandle outer = type.GetDeclaringType();
            return outer.IsNil ? md.GetString(type.Namespace) : NamespaceOf(outer);
        }

        /// <summary>
        /// Builds the name from the outside in, with dots between nested types as well: namespace,
        /// outer type, inner type.
        /// </summary>
        public string NameOf(TypeDefinitionHandle handle)
        {
            TypeDefinition type = md.GetTypeDefinition(handle);
            TypeDefinitionHandle outer = type.GetDeclaringType();
            return (outer.IsNil ? md.GetString(type.Namespace) : NameOf(outer)) + "." + md.GetString(type.Name);
        }

        /// <summary>
        /// The list may hold duplicates and the type itself; the caller sorts that out. Nested
        /// types are not entered here, since they have their own rows among the type definitions.
        /// </summary>
        public List<TypeDefinitionHandle> Of(TypeDefinitionHandle handle)
        {
            TypeDefinition type = md.GetTypeDefinition(handle);
            var found = new List<TypeDefinitionHandle>();
            // An interface has no base type; its nil handle gives an empty result.
            found.AddRange(FromHandle(type.BaseType));
            foreach (InterfaceImplementationHandle i in type.GetInterfaceImplementations())
                found.AddRange(FromHandle(md.GetInterfaceImplementation(i).Interface));
            found.AddRange(FromAttributes(type.GetCustomAttributes()));
            found.AddRange(FromGenericParameters(type.GetGenericParameters()));
            foreach (FieldDefinitionHandle f in type.GetFields())
            {
                FieldDefinition field = md.GetFieldDefinition(f);
                found.AddRange(field.DecodeSignature(provider, null));
                found.AddRange(FromAttributes(field.GetCustomAttributes()));
            }
            // A property's signature has the shape of a method's: its type as the return type and
            // any index parameters.
            foreach (PropertyDefinitionHandle p in type.GetProperties())
                found.AddRange(FromMethodSignature(md.GetPropertyDefinition(p).DecodeSignature(provider, null)));
            foreach (EventDefinitionHandle e in type.GetEvents())
                found.AddRange(FromHandle(md.GetEventDefinition(e).Type));
            foreach (MethodDefinitionHandle m in type.GetMethods())
                found.AddRange(FromMethod(md.GetMethodDefinition(m)));
            return found;
        }

        List<TypeDefinitionHandle> FromMethod(MethodDefinition method)
        {
            var found = new List<TypeDefinitionHandle>(FromMethodSignature(method.DecodeSignature(provider, null)));
            found.AddRange(FromAttributes(method.GetCustomAttributes()));
            found.AddRange(FromGenericParameters(method.GetGenericParameters()));
            foreach (ParameterHandle p in method.GetParameters())
                found.AddRange(FromAttributes(md.GetParameter(p).GetCustomAttributes()));
            // An address of zero means there is no body, as for abstract and interface methods, so
            // the signature and attributes are all there is to read.
            if (method.RelativeVirtualAddress == 0)
                return found;
            MethodBodyBlock body = pe.GetMethodBody(method.RelativeVirtualAddress);
            // A method without locals has a nil signature handle, which must not be looked up.
            if (!body.LocalSignature.IsNil)
                foreach (ImmutableArray<TypeDefinitionHandle> local in md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(provider, null))
                    found.AddRange(local);
            found.AddRange(FromCode(body.GetILReader()));
            return found;
        }

        /// <summary>
        /// Steps through the instructions one by one. Each case must advance by the exact operand
        /// size, or the following bytes would be read as opcodes and the rest of the method
        /// misread.
        /// </summary>
        IEnumerable<TypeDefinitionHandle> FromCode(BlobReader il)
        {
            while (il.RemainingBytes > 0)
            {
                byte first = il.ReadByte();
                // 0xFE announces a two-byte opcode. The cast gives the same negative short as the
                // key in Operands: bytes FE 01 become -511.
                short code = first == 0xFE ? (short)(0xFE00 | il.ReadByte()) : first;
                switch (Operands[code])
                {
                    // These operands are four-byte metadata tokens for a field, method or type;
                    // reading the token also moves past it.
                    case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType:
                        foreach (TypeDefinitionHandle used in FromHandle(MetadataTokens.EntityHandle(il.ReadInt32())))
                            yield return used;
                        break;
                    case OperandType.InlineNone:
                        break;
                    case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                        il.Offset += 1;
                        break;
                    case OperandType.InlineVar:
                        il.Offset += 2;
                        break;
                    case OperandType.InlineI8 or OperandType.InlineR:
                        il.Offset += 8;
                        break;
                    // A switch holds a count and then that many four-byte offsets: with 3 targets,
                    // 4 bytes are read and 12 skipped.
                    case OperandType.InlineSwitch:
                        int targets = il.ReadInt32();
                        il.Offset += 4 * targets;
                        break;
                    // The remaining operands, such as long branch targets, 32-bit numbers and
                    // string tokens, take four bytes.
                    default:
                        il.Offset += 4;
                        break;
                }
            }
        }

        /// <summary>
        /// Turns any token into the definitions behind it, calling itself for tokens that wrap
        /// another. Tokens that lead out of this assembly end in the default case.
        /// </summary>
        IEnumerable<TypeDefinitionHandle> FromHandle(EntityHandle handle)
        {
            if (handle.IsNil)
                return [];
            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition:
                    return [(TypeDefinitionHandle)handle];
                // A constructed type is spelled out in a signature: a list of X yields X, although
                // the list itself is defined elsewhere.
                case HandleKind.TypeSpecification:
                    return md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(provider, null);
                // Touching a field counts as using its owner; the field's own type is collected
                // when the owner is walked.
                case HandleKind.FieldDefinition:
                    return [md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType()];
                case HandleKind.MethodDefinition:
                    return [md.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType()];
                // Covers members of other assemblies and of constructed generic types. The parent
                // gives the owner and its type arguments, and the signature may name further
                // types.
                case HandleKind.MemberReference:
                    MemberReference member = md.GetMemberReference((MemberReferenceHandle)handle);
                    IEnumerable<TypeDefinitionHandle> signature = member.GetKind() == MemberReferenceKind.Method
                        ? FromMethodSignature(member.DecodeMethodSignature(provider, null))
                        : member.DecodeFieldSignature(provider, null);
                    return FromHandle(member.Parent).Concat(signature);
                // A call such as Find<X>() yields the owner of Find from the method and X from the
                // type arguments.
                case HandleKind.MethodSpecification:
                    MethodSpecification generic = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                    return FromHandle(generic.Method).Concat(generic.DecodeSignature(provider, null).SelectMany(t => t));
                default:
                    return [];
            }
        }

        /// <summary>
        /// Each part of a decoded signature is already a list of definitions, so return type and
        /// parameters are joined into one flat sequence.
        /// </summary>
        static IEnumerable<TypeDefinitionHandle> FromMethodSignature(MethodSignature<ImmutableArray<TypeDefinitionHandle>> signature) =>
            signature.ReturnType.Concat(signature.ParameterTypes.SelectMany(t => t));

        /// <summary>
        /// An attribute is recorded by its constructor, whose declaring type is the attribute
        /// class.
        /// </summary>
        IEnumerable<TypeDefinitionHandle> FromAttributes(CustomAttributeHandleCollection attributes) =>
            attributes.SelectMany(a => FromHandle(md.GetCustomAttribute(a).Constructor));

        IEnumerable<TypeDefinitionHandle> FromGenericParameters(GenericParameterHandleCollection parameters) =>
            parameters.SelectMany(p => md.GetGenericParameter(p).GetConstraints())
                .SelectMany(c => FromHandle(md.GetGenericParameterConstraint(c).Type));

        /// <summary>Decodes a signature into the types of this assembly it names.</summary>
        sealed class Types : ISignatureTypeProvider<ImmutableArray<TypeDefinitionHandle>, object?>
        {
            /// <summary>
            /// An initialised empty array, not the default value of the struct, which would throw
            /// when enumerated.
            /// </summary>
            static readonly ImmutableArray<TypeDefinitionHandle> None = [];

            public ImmutableArray<TypeDefinitionHandle> GetPrimitiveType(PrimitiveTypeCode typeCode) => None;
            /// <summary>
            /// The source of the handles: the other methods return nothing, pass on what they were
            /// given or join several results.
            /// </summary>
            public ImmutableArray<TypeDefinitionHandle> GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => [handle];
            public ImmutableArray<TypeDefinitionHandle> GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => None;
            public ImmutableArray<TypeDefinitionHandle> GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind) =>
                reader.GetTypeSpecification(handle).DecodeSignature(this, context);
            /// <summary>
            /// Arrays, references, pointers and pinned locals add no type of their own, so X[]
            /// gives just X.
            /// </summary>
            public ImmutableArray<TypeDefinitionHandle> GetSZArrayType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;
            public ImmutableArray<TypeDefinitionHandle> GetArrayType(ImmutableArray<TypeDefinitionHandle> elementType, ArrayShape shape) => elementType;
            public ImmutableArray<TypeDefinitionHandle> GetByReferenceType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;
            public ImmutableArray<TypeDefinitionHandle> GetPointerType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;
            public ImmutableArray<TypeDefinitionHandle> GetPinnedType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;
            /// <summary>
            /// Both the generic type and its arguments count: a dictionary from X to Y gives X and
            /// Y, plus the dictionary only if this assembly defines it.
            /// </summary>
            public ImmutableArray<TypeDefinitionHandle> GetGenericInstantiation(ImmutableArray<TypeDefinitionHandle> genericType, ImmutableArray<ImmutableArray<TypeDefinitionHandle>> typeArguments) =>
                [.. genericType, .. typeArguments.SelectMany(t => t)];
            /// <summary>
            /// A bare T names no type. The real argument is found where the generic is constructed,
            /// and constraints are read separately.
            /// </summary>
            public ImmutableArray<TypeDefinitionHandle> GetGenericMethodParameter(object? genericContext, int index) => None;
            public ImmutableArray<TypeDefinitionHandle> GetGenericTypeParameter(object? genericContext, int index) => None;
            /// <summary>
            /// A modifier is a type named in the signature beside the one it qualifies, so both are
            /// kept.
            /// </summary>
            public ImmutableArray<TypeDefinitionHandle> GetModifiedType(ImmutableArray<TypeDefinitionHandle> modifier, ImmutableArray<TypeDefinitionHandle> unmodifiedType, bool isRequired) =>
                [.. modifier, .. unmodifiedType];
            public ImmutableArray<TypeDefinitionHandle> GetFunctionPointerType(MethodSignature<ImmutableArray<TypeDefinitionHandle>> signature) =>
                [.. signature.ReturnType, .. signature.ParameterTypes.SelectMany(t => t)];
        }
    }
}
