using System.Text.Json;
using Engine.Diagnostics;

namespace Game.DevTools;

/// <summary>
/// The developer account of preview builds. It is never part of the repository or of a build: it
/// comes from the environment (<see cref="NameVariable"/> and <see cref="PasswordVariable"/>) or
/// from a file outside the repository (<see cref="FileVariable"/>, else <see cref="FileName"/> in
/// the user data folder), the same places the game server reads it from. Neither value is logged.
/// </summary>
public static class DeveloperAccountSettings
{
    public const string FileName = "developer-account.json";
    public const string NameVariable = "ASHEN_DEV_ACCOUNT_NAME";
    public const string PasswordVariable = "ASHEN_DEV_ACCOUNT_PASSWORD";
    public const string FileVariable = "ASHEN_DEV_ACCOUNT_FILE";

    /// <summary>The account, or null when none is set up (or the build is not a preview build).</summary>
    public static (string Name, string Password)? Load(bool previewBuild, string? userDataFolder, Func<string, string?>? environment = null)
    {
        if (!previewBuild)
        {
            return null;
        }

        environment ??= Environment.GetEnvironmentVariable;
        var name = environment(NameVariable);
        var password = environment(PasswordVariable);
        if (!string.IsNullOrWhiteSpace(name) && !string.IsNullOrEmpty(password))
        {
            return (name, password);
        }

        var file = environment(FileVariable);
        if (string.IsNullOrWhiteSpace(file) && !string.IsNullOrEmpty(userDataFolder))
        {
            file = Path.Combine(userDataFolder, FileName);
        }

        if (string.IsNullOrWhiteSpace(file) || !File.Exists(file))
        {
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file));
            var root = document.RootElement;
            name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
            password = root.TryGetProperty("password", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            // Only the file and the kind of fault: the file holds a password.
            Log.Warning($"The developer account file {file} could not be read ({ex.GetType().Name}).");
            return null;
        }

        return !string.IsNullOrWhiteSpace(name) && !string.IsNullOrEmpty(password) ? (name, password) : null;
    }
}
