using Engine.Audio;
using Engine.Storage;

namespace Engine.Platform;

/// <summary>
/// What the window host installs after <see cref="Hosting.EngineSystems.Start"/>: the data folder,
/// the preferences file in it, the desktop platform stand-ins and the sound device (or silence).
/// </summary>
public static class DesktopServices
{
    /// <summary>
    /// Installs everything and returns the data folder (named <paramref name="appFolderName"/> unless "--data" says otherwise).
    /// A host that opened the sound device beside the graphics device's creation passes it as <paramref name="audio"/>.
    /// </summary>
    public static string Install(string appFolderName, IReadOnlyList<string> args, IAudioBackend? audio = null)
    {
        var dataFolder = UserDataFolder.ResolveAndCreate(appFolderName, args);
        PlayerPrefs.Backend = FilePreferenceBackend.InFolder(dataFolder);
        PlatformServices.UseDesktop(dataFolder, args);
        AudioManager.Install(audio ?? MonoGameAudioBackend.CreateOrSilent());
        return dataFolder;
    }

    /// <summary>The host's last step on a normal quit (after the quit hooks): nothing set so far is lost.</summary>
    public static void Shutdown()
    {
        PlayerPrefs.Save();
        AudioManager.Current.Shutdown();
    }
}
