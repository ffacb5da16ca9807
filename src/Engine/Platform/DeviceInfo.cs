using System.Reflection;

namespace Engine.Platform;

/// <summary>What the game asks of the device: its install id, language and the application version.</summary>
public interface IDeviceInfo
{
    /// <summary>A random id made once per install and kept (the device login uses it).</summary>
    string DeviceId { get; }

    SystemLanguage Language { get; }

    string ApplicationVersion { get; }
}

public sealed record DeviceInfo(string DeviceId, SystemLanguage Language, string ApplicationVersion) : IDeviceInfo
{
    /// <summary>The desktop's answers: the id kept in the data folder, the detected language, this build's version.</summary>
    public static DeviceInfo ForDesktop(string dataFolder, IReadOnlyList<string> args, Func<string, string?>? environment = null)
        => new(DeviceIdStore.LoadOrCreate(dataFolder), SystemLanguageDetector.Detect(args, environment), ApplicationVersionOf());

    /// <summary>
    /// The informational version of the entry assembly (without the "+commit" build metadata),
    /// else its version, else "0.0.0".
    /// </summary>
    public static string ApplicationVersionOf(Assembly? assembly = null)
    {
        assembly ??= Assembly.GetEntryAssembly() ?? typeof(DeviceInfo).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(informational))
        {
            var plus = informational.IndexOf('+');
            return plus > 0 ? informational[..plus] : informational;
        }

        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
