/*
 * Compares the checked-in request classes with fresh generator output, so a catalogue change
 * without regeneration fails the test run.
 */
using RequestGen;

namespace Game.Tests.Requests;

public sealed class RequestClassesTests
{
    [Fact]
    public void RequestClasses_file_is_what_the_catalogue_gives()
    {
        var path = Path.Combine(RequestClassSource.RepositoryRoot(), RequestClassSource.RelativePath);
        var expected = RequestClassSource.Generate();

        Assert.True(File.Exists(path), $"{RequestClassSource.RelativePath} is missing; write it with dotnet run --project tools/RequestGen");
        // Line endings are normalised so a checkout with CRLF still equals the generated text.
        var actual = File.ReadAllText(path).ReplaceLineEndings("\n");
        Assert.True(expected == actual,
            $"{RequestClassSource.RelativePath} is stale: the event catalogue changed. Write it again with dotnet run --project tools/RequestGen");
    }
}
