/*
 * Holds the repository's project files to fixed directions by asking ProjectGraph what each one
 * reaches. The forbidden pairs are checked one by one, the shared core is held to no references at
 * all, and a positive check shows that client and server do reach it. A last test builds a small
 * chain of projects in a temporary folder to prove that indirect references are followed.
 */
using Game.Tests.Tables;

namespace Game.Tests.Architecture;

/// <summary>
/// The assemblies' allowed directions: the engine knows no game and no server, the shared core
/// knows none of the three, and the server never the client. A reference through another project
/// counts as much as a direct one.
/// </summary>
public sealed class ProjectReferenceTests
{
    /// <summary>
    /// These paths are compared as plain strings with what Reaches returns, so they must stay
    /// relative to the root, with forward slashes and the exact case.
    /// </summary>
    private const string Engine = "src/Engine/Engine.csproj";
    private const string Game = "src/Game/Game.csproj";
    private const string Server = "src/Server/Server.csproj";
    private const string Shared = "src/Shared/Shared.csproj";

    public static TheoryData<string, string> Forbidden => new()
    {
        { Engine, Game },
        { Engine, Server },
        { Shared, Engine },
        { Shared, Game },
        { Shared, Server },
        { Server, Game },
    };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void A_project_does_not_reach_what_it_must_not_know(string project, string forbidden)
    {
        var reaches = new ProjectGraph(RepoPaths.Root).Reaches(project);
        Assert.DoesNotContain(forbidden, reaches);
    }

    [Fact]
    public void The_shared_core_takes_no_framework_or_package_beyond_the_base_library()
    {
        Assert.Empty(new ProjectGraph(RepoPaths.Root).OutsideReferences(Shared));
        // Stricter than the forbidden pairs: a reference to any project fails, even one the pairs
        // do not list.
        Assert.Empty(new ProjectGraph(RepoPaths.Root).Reaches(Shared));
    }

    [Fact]
    public void Client_and_server_both_take_the_shared_core()
    {
        var graph = new ProjectGraph(RepoPaths.Root);
        Assert.Contains(Shared, graph.Reaches(Game));
        Assert.Contains(Shared, graph.Reaches(Server));
    }

    [Fact]
    public void A_reference_through_another_project_is_found()
    {
        using var temp = new TempFolder();
        Write(temp.Path, "src/Engine/Engine.csproj", "../Lib/Lib.csproj");
        Write(temp.Path, "src/Lib/Lib.csproj", "../Game/Game.csproj");
        // Game gets a file without references because the graph loads each project it reaches, the
        // last in the chain included.
        Write(temp.Path, "src/Game/Game.csproj");

        Assert.Contains(Game, new ProjectGraph(temp.Path).Reaches(Engine));
    }

    private static void Write(string root, string project, params string[] references)
    {
        var path = Path.Combine(root, project);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Backslashes are written on purpose, so the probe also exercises the graph's conversion
        // of separators.
        var items = string.Concat(references.Select(r => $"<ProjectReference Include=\"{r.Replace('/', '\\')}\" />"));
        File.WriteAllText(path, $"<Project Sdk=\"Microsoft.NET.Sdk\"><ItemGroup>{items}</ItemGroup></Project>");
    }
}
