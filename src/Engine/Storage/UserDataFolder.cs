using Engine.Platform;

namespace Engine.Storage;

/// <summary>
/// Where the game keeps its files (preferences, device id, logs, the embedded server's
/// database): "--data DIR" when given, else $XDG_DATA_HOME/ashen-crown, else
/// ~/.local/share/ashen-crown.
/// </summary>
public static class UserDataFolder
{
    public const string AppFolderName = "ashen-crown";

    /// <summary>Resolves the folder from the command line and the environment (the process's when not given).</summary>
    public static string Resolve(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var fromArgs = CommandLine.ValueOf(args, "--data");
        if (!string.IsNullOrWhiteSpace(fromArgs))
        {
            return Path.GetFullPath(fromArgs);
        }

        // The XDG rules say a relative value is invalid and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, AppFolderName);
        }

        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>Resolves the folder and creates it when missing.</summary>
    public static string ResolveAndCreate(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        var folder = Resolve(args, environment);
        Directory.CreateDirectory(folder);
        return folder;
    }
}
