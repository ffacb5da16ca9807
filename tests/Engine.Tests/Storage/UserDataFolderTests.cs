/*
 * Pins down the order in which the data folder is chosen: the data option first, then an absolute
 * XDG_DATA_HOME, then .local/share below the home folder. Environment values come in through a
 * lookup delegate, so the tests decide them without changing the real process environment.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class UserDataFolderTests
{
    /// <summary>
    /// Columns are arguments, XDG_DATA_HOME, HOME and the expected folder. A relative, empty or
    /// null XDG value falls through to HOME, and so does "--data" with nothing after it. The
    /// option's folder is used as given, while the other two get the application name appended.
    /// </summary>
    public static TheoryData<string[], string?, string?, string> Cases => new()
    {
        { new[] { "--data", "/srv/game" }, "/xdg", "/home/p", "/srv/game" },
        { new[] { "--data=/srv/other" }, "/xdg", "/home/p", "/srv/other" },
        { Array.Empty<string>(), "/xdg", "/home/p", "/xdg/some-game" },
        { Array.Empty<string>(), "relative/xdg", "/home/p", "/home/p/.local/share/some-game" },
        { Array.Empty<string>(), "", "/home/p", "/home/p/.local/share/some-game" },
        { Array.Empty<string>(), null, "/home/p", "/home/p/.local/share/some-game" },
        { new[] { "--data" }, null, "/home/p", "/home/p/.local/share/some-game" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Resolves_option_then_xdg_then_home(string[] args, string? xdg, string? home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, UserDataFolder.Resolve("some-game", args, name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void A_relative_data_option_is_made_absolute()
    {
        var resolved = UserDataFolder.Resolve("some-game", new[] { "--data", "saves" }, _ => null);
        Assert.True(Path.IsPathRooted(resolved));
        // The expected value depends on the current directory, so it is computed here instead of
        // being written out.
        Assert.Equal(Path.GetFullPath("saves"), resolved);
    }
}
