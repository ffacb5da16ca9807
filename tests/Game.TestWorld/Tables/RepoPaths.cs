/*
 * Finds the repository's data folders for tests by walking up to a marker file, and gives a test a
 * scratch folder that lasts until it is disposed.
 */
using Game.Core;

namespace Game.Tests.Tables;

/// <summary>Folders of the repository, found upwards from the test's output folder.</summary>
internal static class RepoPaths
{
    /// <summary>
    /// Searched once, when the class is first used; a failed search therefore surfaces as a
    /// TypeInitializationException wrapping the one thrown below.
    /// </summary>
    public static string Root { get; } = Find();

    public static string Tables => Path.Combine(Root, "data", "tables");

    public static string CipherSettings => Path.Combine(Root, "data", "settings", "cipher.json");

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "AshenCrown.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The repository root (AshenCrown.slnx) was not found.");
    }
}

/// <summary>A temporary folder removed at the end of a test.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    /// <summary>
    /// This initializer runs before the constructor body, so the folder is created under the
    /// finished, unique name.
    /// </summary>
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ashen-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A file still held open, or a folder already gone, raises IOException and does not fail
        // the test.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
