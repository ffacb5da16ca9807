using Engine.Platform;

namespace Engine.Storage;

/// <summary>
/// Where the game keeps its files (preferences, device id, logs, the embedded server's
/// database): "--data DIR" when given, else $XDG_DATA_HOME/APP, else ~/.local/share/APP, where
/// APP is the folder name the host gives (the engine holds no game's name).
/// </summary>
public static class UserDataFolder
{
    /// <summary>Resolves the folder from the command line and the environment (the process's when not given).</summary>
    public static string Resolve(string appFolderName, IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolderName);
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
            return Path.Combine(xdg, appFolderName);
        }

        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        return Path.Combine(home, ".local", "share", appFolderName);
    }

    /// <summary>Resolves the folder and creates it when missing.</summary>
    public static string ResolveAndCreate(string appFolderName, IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        var folder = Resolve(appFolderName, args, environment);
        Directory.CreateDirectory(folder);
        return folder;
    }
}
