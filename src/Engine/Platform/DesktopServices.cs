using Engine.Audio;
using Engine.Storage;

namespace Engine.Platform;

/// <summary>
/// What the window host installs after <see cref="Hosting.EngineSystems.Start"/>: the data folder,
/// the preferences file in it, the desktop platform stand-ins and the sound device (or silence).
/// </summary>
public static class DesktopServices
{
    /// <summary>Installs everything and returns the data folder (named <paramref name="appFolderName"/> unless "--data" says otherwise).</summary>
    public static string Install(string appFolderName, IReadOnlyList<string> args)
    {
        var dataFolder = UserDataFolder.ResolveAndCreate(appFolderName, args);
        PlayerPrefs.Backend = FilePreferenceBackend.InFolder(dataFolder);
        PlatformServices.UseDesktop(dataFolder, args);
        AudioManager.Install(MonoGameAudioBackend.CreateOrSilent());
        return dataFolder;
    }

    /// <summary>The host's last step on a normal quit (after the quit hooks): nothing set so far is lost.</summary>
    public static void Shutdown()
    {
        PlayerPrefs.Save();
        AudioManager.Current.Shutdown();
    }
}
