/*
 * Walks ProjectReference elements breadth first from one project file and collects what it reaches
 * as root-relative paths with forward slashes. Absolute paths drive the queue and key the cache of
 * loaded documents, while the relative form is used only for the result. Each instance keeps its
 * cache for life, so a project file changed after its first load is not read again.
 */
using System.Xml.Linq;

namespace Game.Tests.Architecture;

/// <summary>The project references of the repository's projects, read from their project files, followed transitively.</summary>
internal sealed class ProjectGraph
{
    private readonly string _root;
    private readonly Dictionary<string, XDocument> _projects = new(StringComparer.Ordinal);

    public ProjectGraph(string root) => _root = Path.GetFullPath(root);

    /// <summary>Every project <paramref name="project"/> reaches through its references (itself excluded), as paths from the root.</summary>
    public IReadOnlySet<string> Reaches(string project)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<string>();
        queue.Enqueue(Normalise(Path.Combine(_root, project)));
        while (queue.Count > 0)
        {
            var path = queue.Dequeue();
            foreach (var reference in Load(path).Descendants("ProjectReference"))
            {
                var include = reference.Attribute("Include")?.Value;
                if (include is null)
                {
                    continue;
                }

                // An Include is relative to the project that holds it, not to the root:
                // "..\Lib\Lib.csproj" in src/Engine/Engine.csproj becomes src/Lib/Lib.csproj.
                var target = Normalise(Path.Combine(Path.GetDirectoryName(path)!, include.Replace('\\', '/')));
                // Add returns false for a project already seen, so one reached by two routes is
                // queued once and a circle of references still ends.
                if (seen.Add(Relative(target)))
                {
                    queue.Enqueue(target);
                }
            }
        }

        return seen;
    }

    /// <summary>The package and framework references a project names itself.</summary>
    public IReadOnlyList<string> OutsideReferences(string project) =>
        Load(Normalise(Path.Combine(_root, project)))
            .Descendants()
            .Where(e => e.Name.LocalName is "PackageReference" or "FrameworkReference")
            .Select(e => e.Attribute("Include")?.Value ?? "?")
            .ToList();

    private XDocument Load(string path)
    {
        if (!_projects.TryGetValue(path, out var document))
        {
            document = XDocument.Load(path);
            _projects.Add(path, document);
        }

        return document;
    }

    private static string Normalise(string path) => Path.GetFullPath(path);

    private string Relative(string path) => Path.GetRelativePath(_root, path).Replace('\\', '/');
}
