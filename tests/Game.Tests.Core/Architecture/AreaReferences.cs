using System.Reflection;
using System.Xml.Linq;
using Game.Art;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Game.Tests.Architecture;

/// <summary>One name in a client file that reaches a type of another area.</summary>
internal sealed record AreaReference(string FromArea, string ToArea, string Type, string File, int Line)
{
    public override string ToString() => $"{File}:{Line}: {FromArea} names {Type} ({ToArea})";
}

/// <summary>
/// The client's sources bound as one compilation against the assemblies the client itself is built
/// with, read for the names that reach types of another area. A file's area is its first folder under
/// src/Game (so a partial file of the connection beside a feature counts for that feature); a type's
/// area is its namespace's, or for the global extension helpers the folder that declares them.
/// </summary>
internal static class AreaReferences
{
    /// <summary>The client's namespaces after the second segment, and the area each one is.</summary>
    private static readonly Dictionary<string, string> AreaOfNamespace = new(StringComparer.Ordinal)
    {
        ["Art"] = "art",
        ["Bag"] = "bag",
        ["Battle"] = "battle",
        ["Companions"] = "companions",
        ["Content"] = "content",
        ["Core"] = "core",
        ["DevTools"] = "devtools",
        ["Equipment"] = "equipment",
        ["Guild"] = "guild",
        ["Net"] = "net",
        ["Scenes"] = "scenes",
        ["Shell"] = "shell",
        ["Shop"] = "shop",
        ["Summons"] = "summons",
        ["Tutorial"] = "tutorial",
    };

    private static readonly Lazy<CSharpCompilation> Client = new(() => Compile(Path.Combine(Tables.RepoPaths.Root, "src", "Game")));

    private static readonly Lazy<IReadOnlyList<AreaReference>> Tree = new(() => Find(Client.Value, Client.Value.SyntaxTrees));

    /// <summary>The cross-area names of the tree as it is, found once for every test that asks.</summary>
    public static IReadOnlyList<AreaReference> OfTree => Tree.Value;

    /// <summary>The cross-area names of one more file (its path under src/Game, its text) bound with the client's sources.</summary>
    public static IReadOnlyList<AreaReference> OfExtraFile(string path, string text)
    {
        var tree = CSharpSyntaxTree.ParseText(text, (CSharpParseOptions)Client.Value.SyntaxTrees[0].Options, path);
        return Find(Client.Value.AddSyntaxTrees(tree), [tree]);
    }

    /// <summary>
    /// The names in the client's files (with <paramref name="extra"/>: one more file's path and text) that
    /// stand for one of <paramref name="types"/> of the shared library's combat core, as "file:line: type".
    /// Only the files whose text holds one of the names are bound.
    /// </summary>
    public static IReadOnlyList<string> CombatCoreNames(IReadOnlyCollection<string> types, (string Path, string Text)? extra = null)
    {
        var compilation = Client.Value;
        var trees = compilation.SyntaxTrees.ToList();
        if (extra is { } file)
        {
            var tree = CSharpSyntaxTree.ParseText(file.Text, (CSharpParseOptions)trees[0].Options, file.Path);
            compilation = compilation.AddSyntaxTrees(tree);
            trees.Add(tree);
        }

        var found = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(trees.Where(t => types.Any(name => t.ToString().Contains(name, StringComparison.Ordinal))), tree =>
        {
            var model = compilation.GetSemanticModel(tree);
            foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                if (model.GetSymbolInfo(name).Symbol is { } symbol && (symbol as INamedTypeSymbol ?? symbol.ContainingType) is { } type
                    && type.ContainingNamespace.ToDisplayString() == "Shared.Combat" && types.Contains(Outermost(type).Name))
                {
                    found.Add($"{tree.FilePath}:{name.GetLocation().GetLineSpan().StartLinePosition.Line + 1}: {Outermost(type).Name}");
                }
            }
        });
        return [.. found.Distinct().Order(StringComparer.Ordinal)];
    }

    /// <summary>The client's folder <paramref name="root"/> as one compilation, with the project's global usings.</summary>
    private static CSharpCompilation Compile(string root)
    {
        var parse = new CSharpParseOptions(LanguageVersion.Preview, DocumentationMode.None);
        var trees = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(root, p).Replace('\\', '/'))
            .Where(p => !p.StartsWith("obj/", StringComparison.Ordinal) && !p.StartsWith("bin/", StringComparison.Ordinal))
            .AsParallel()
            .Select(p => CSharpSyntaxTree.ParseText(File.ReadAllText(Path.Combine(root, p)), parse, p))
            .ToList();
        trees.Add(CSharpSyntaxTree.ParseText(GlobalUsings(Path.Combine(root, "Game.csproj")), parse, "GlobalUsings.cs"));
        return CSharpCompilation.Create(
            "AreaReferences",
            trees,
            ClientReferences(),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true));
    }

    private static IReadOnlyList<AreaReference> Find(CSharpCompilation compilation, IEnumerable<SyntaxTree> trees)
    {
        var found = new System.Collections.Concurrent.ConcurrentBag<AreaReference>();
        var errors = new System.Collections.Concurrent.ConcurrentBag<Diagnostic>();
        Parallel.ForEach(trees, tree =>
        {
            var model = compilation.GetSemanticModel(tree);

            // A name that does not bind would hide its reference: the reading is only sound on a clean compilation.
            foreach (var error in model.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error))
            {
                errors.Add(error);
            }

            var fromArea = FileArea(tree.FilePath);
            if (fromArea is null)
            {
                return;
            }

            foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                var type = NamedType(model, name);
                var toArea = type is null ? null : TypeArea(type);
                if (toArea is not null && toArea != fromArea)
                {
                    var line = name.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                    found.Add(new AreaReference(fromArea, toArea, Outermost(type!).Name, tree.FilePath, line));
                }
            }
        });
        if (!errors.IsEmpty)
        {
            throw new InvalidOperationException("The client's sources do not compile on their own: " + string.Join("; ", errors.Take(5)));
        }

        return [.. found.Distinct().OrderBy(r => r.File, StringComparer.Ordinal).ThenBy(r => r.Line)];
    }

    /// <summary>The type a name stands for: a type it names, or the type of a static member it reaches (an extension method counts).</summary>
    private static INamedTypeSymbol? NamedType(SemanticModel model, SimpleNameSyntax name)
    {
        if (name is IdentifierNameSyntax { IsVar: true })
        {
            return null;
        }

        var symbol = model.GetSymbolInfo(name).Symbol;
        return symbol switch
        {
            INamedTypeSymbol type => type,
            IMethodSymbol { ReducedFrom: { } extension } => extension.ContainingType,
            IMethodSymbol { IsStatic: true, MethodKind: MethodKind.Ordinary } method => method.ContainingType,
            IFieldSymbol { IsStatic: true } or IPropertySymbol { IsStatic: true } or IEventSymbol { IsStatic: true } => symbol.ContainingType,
            _ => null,
        };
    }

    private static INamedTypeSymbol Outermost(INamedTypeSymbol type)
    {
        while (type.ContainingType is not null)
        {
            type = type.ContainingType;
        }

        return type.OriginalDefinition;
    }

    private static string? FileArea(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        return slash < 0 ? null : path[..slash];
    }

    private static string? TypeArea(INamedTypeSymbol type)
    {
        type = Outermost(type);
        if (type.ContainingAssembly?.Name != "AreaReferences")
        {
            return null;
        }

        var ns = type.ContainingNamespace.ToDisplayString();
        if (type.ContainingNamespace.IsGlobalNamespace)
        {
            return FileArea(type.Locations[0].SourceTree!.FilePath);
        }

        var parts = ns.Split('.');
        return parts.Length >= 2 && parts[0] == "Game" && AreaOfNamespace.TryGetValue(parts[1], out var area) ? area : "(" + ns + ")";
    }

    /// <summary>The global usings the client's project adds: the SDK's implicit ones, the repository's
    /// (Directory.Build.props) and its own.</summary>
    private static string GlobalUsings(string project)
    {
        string[] implicitUsings = ["System", "System.Collections.Generic", "System.IO", "System.Linq", "System.Net.Http", "System.Threading", "System.Threading.Tasks"];
        var repository = Path.Combine(Path.GetDirectoryName(project)!, "..", "..", "Directory.Build.props");
        var own = new[] { repository, project }.SelectMany(f => XDocument.Load(f).Descendants("Using"))
            .Select(u => (string?)u.Attribute("Include")).OfType<string>();
        return string.Concat(implicitUsings.Concat(own).Select(u => $"global using global::{u};\n"));
    }

    /// <summary>The assemblies the client is built against: its references (followed through), and the base library.</summary>
    private static List<MetadataReference> ClientReferences()
    {
        var client = typeof(Game.Core.DataManager).Assembly;
        var names = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Queue<Assembly>([client]);
        while (pending.Count > 0)
        {
            foreach (var reference in pending.Dequeue().GetReferencedAssemblies())
            {
                if (names.Add(reference.Name!))
                {
                    pending.Enqueue(Assembly.Load(reference));
                }
            }
        }

        var runtime = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
        var platform = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        return platform
            .Where(p => names.Contains(Path.GetFileNameWithoutExtension(p)) || Path.GetDirectoryName(p) == runtime)
            .Where(p => Path.GetFileNameWithoutExtension(p) != client.GetName().Name)
            .Select(p => (MetadataReference)MetadataReference.CreateFromFile(p))
            .ToList();
    }
}
