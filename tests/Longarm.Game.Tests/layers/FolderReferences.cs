using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Longarm.Game.Tests.layers;

/// <summary>One use, in a file of one game folder, of a type declared in another (named, or reached through one of its members).</summary>
public sealed record FolderReference(string From, string To, string File, int Line, string Type, string? Member)
{
    public string Named => Member == null ? Type : $"{Type}.{Member}";

    public override string ToString() => $"{File}({Line}): {Named} ({From}/ -> {To}/)";
}

/// <summary>
/// Reads the game's sources with the compiler and lists, per name in the code (not in comments or documentation), the
/// game type it binds to when that type is declared in another top-level folder. Binding, not text: a member or a
/// local named like a type is not counted, a member reached through a value of another folder's type is.
/// </summary>
public static class FolderReferences
{
    /// <summary>The usings the SDK adds to every project of the solution.</summary>
    private const string c_ImplicitUsings =
        "global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq; "
        + "global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;";

    /// <summary>The game project's folder, found above the test's binaries.</summary>
    public static string GameSources()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var game = Path.Combine(dir.FullName, "src", "Longarm.Game");
            if (File.Exists(Path.Combine(dir.FullName, "Longarm.sln")) && Directory.Exists(game)) return game;
        }
        throw new InvalidOperationException($"no Longarm.sln with src/Longarm.Game above {AppContext.BaseDirectory}");
    }

    /// <summary>Every source file of the project under <paramref name="i_Root"/>, as (path relative to it, text).</summary>
    public static IReadOnlyList<(string Path, string Text)> Read(string i_Root) =>
        Directory.GetFiles(i_Root, "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(i_Root, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("bin/", StringComparison.Ordinal) && !f.StartsWith("obj/", StringComparison.Ordinal))
            .OrderBy(f => f, StringComparer.Ordinal)
            .Select(f => (f, File.ReadAllText(Path.Combine(i_Root, f))))
            .ToList();

    /// <summary>The top-level folder of a relative path ("" for a file at the project's root).</summary>
    public static string FolderOf(string i_Path)
    {
        var slash = i_Path.IndexOf('/');
        return slash < 0 ? "" : i_Path[..slash];
    }

    /// <summary>
    /// Compiles <paramref name="i_Sources"/> against the assemblies the tests run with (the game's own left out) and
    /// returns the references between folders; compile errors are returned too, since a name that does not bind is
    /// a reference the scan cannot see.
    /// </summary>
    public static (IReadOnlyList<FolderReference> References, IReadOnlyList<string> Errors) Scan(IReadOnlyList<(string Path, string Text)> i_Sources)
    {
        var parse = new CSharpParseOptions(LanguageVersion.Preview);
        var trees = i_Sources.Select(s => CSharpSyntaxTree.ParseText(s.Text, parse, s.Path)).ToList();
        var implicitUsings = CSharpSyntaxTree.ParseText(c_ImplicitUsings, parse, "");
        var generated = CSharpSyntaxTree.ParseText(generatedContextHalves(trees), parse, "");
        var compilation = CSharpCompilation.Create(
            "FolderScan", [.. trees, implicitUsings, generated], metadata(),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true));
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).Select(d => d.ToString()).ToList();

        var references = new List<FolderReference>();
        foreach (var tree in trees)
        {
            var from = FolderOf(tree.FilePath);
            if (from.Length == 0) continue;
            var model = compilation.GetSemanticModel(tree);
            foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                var info = model.GetSymbolInfo(name);
                var symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
                if (symbol is IMethodSymbol { MethodKind: MethodKind.Constructor } ctor) symbol = ctor.ContainingType;
                var type = symbol switch
                {
                    INamedTypeSymbol t => t,
                    IMethodSymbol or IPropertySymbol or IFieldSymbol or IEventSymbol => symbol.ContainingType,
                    _ => null,
                };
                var declared = type?.OriginalDefinition.DeclaringSyntaxReferences.FirstOrDefault()?.SyntaxTree.FilePath;
                if (declared == null) continue;
                var to = FolderOf(declared);
                if (to.Length == 0 || to == from) continue;
                var line = name.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                references.Add(new(from, to, tree.FilePath, line, type!.OriginalDefinition.Name, symbol is INamedTypeSymbol ? null : symbol!.Name));
            }
        }
        // "Hud.Count" binds twice (the type, then its member): one reference, the member's.
        var once = references.GroupBy(r => (r.File, r.Line, r.Type)).SelectMany(g => g.Any(r => r.Member != null) ? g.Where(r => r.Member != null) : g.Take(1))
            .DistinctBy(r => (r.File, r.Line, r.Type, r.Member)).ToList();
        return (once, errors);
    }

    /// <summary>
    /// The scan runs no source generators: the halves the JSON generator writes of the game's serializer contexts (a
    /// partial class deriving from <c>JsonSerializerContext</c>) are stood in for by members of the same names.
    /// </summary>
    private static string generatedContextHalves(IEnumerable<SyntaxTree> i_Trees)
    {
        var text = new System.Text.StringBuilder();
        foreach (var context in i_Trees.SelectMany(t => t.GetRoot().DescendantNodes().OfType<ClassDeclarationSyntax>())
                     .Where(c => c.Modifiers.Any(SyntaxKind.PartialKeyword) && c.BaseList?.Types.Any(b => b.Type.ToString().EndsWith("JsonSerializerContext", StringComparison.Ordinal)) == true))
        {
            var ns = context.Ancestors().OfType<BaseNamespaceDeclarationSyntax>().FirstOrDefault()?.Name.ToString();
            var name = context.Identifier.Text;
            text.Append(ns == null ? "" : $"namespace {ns} {{ ")
                .Append($"partial class {name} {{ public {name}() : base(null) {{ }} public static {name} Default => null!; ")
                .Append("public override System.Text.Json.Serialization.Metadata.JsonTypeInfo? GetTypeInfo(System.Type t) => null; ")
                .Append("protected override System.Text.Json.JsonSerializerOptions? GeneratedSerializerOptions => null; }")
                .Append(ns == null ? "\n" : " }\n");
        }
        return text.ToString();
    }

    /// <summary>The runtime's assemblies and every assembly beside the tests except the game's.</summary>
    private static List<MetadataReference> metadata()
    {
        var platform = ((string?)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        var beside = Directory.GetFiles(AppContext.BaseDirectory, "*.dll")
            .Where(p => Path.GetFileName(p) is not ("Longarm.Game.dll" or "Longarm.Game.Testing.dll" or "Longarm.Game.Tests.dll"));
        return platform.Concat(beside)
            .GroupBy(p => Path.GetFileName(p), StringComparer.OrdinalIgnoreCase)
            .Select(g => g.Last())
            .Where(p => Path.GetFileName(p) is not ("Longarm.Game.dll" or "Longarm.Game.Testing.dll" or "Longarm.Game.Tests.dll"))
            .Where(isManaged)
            .Select(p => (MetadataReference)MetadataReference.CreateFromFile(p))
            .ToList();
    }

    private static bool isManaged(string i_Path)
    {
        try
        {
            using var stream = File.OpenRead(i_Path);
            using var pe = new System.Reflection.PortableExecutable.PEReader(stream);
            return pe.HasMetadata;
        }
        catch (BadImageFormatException) { return false; }
    }

    /// <summary>Distinct types of folder To named in folder From, for every ordered pair of folders.</summary>
    public static IReadOnlyDictionary<(string From, string To), int> Matrix(IEnumerable<FolderReference> i_References) =>
        i_References.GroupBy(r => (r.From, r.To)).ToDictionary(g => g.Key, g => g.Select(r => r.Type).Distinct().Count());
}
