/*
 * Installs the desktop services on a temporary data folder and checks the language option, device
 * id, browser, analytics file and preferences. Shutdown has to come before the preferences are
 * read back, because the test is about a change surviving a quit.
 */
using Engine.Audio;
using Engine.Hosting;
using Engine.Platform;
using Engine.Storage;
using Engine.Tests.Support;

namespace Engine.Tests.Platform;

public sealed class DesktopServicesTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Install replaces this static backend, so the earlier one is remembered and put back before
    /// the folder is deleted.
    /// </summary>
    private readonly IPreferenceBackend _previous = PlayerPrefs.Backend;

    public void Dispose()
    {
        PlayerPrefs.Backend = _previous;
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void The_desktop_set_keeps_its_files_in_the_data_folder_and_a_quit_keeps_the_last_change()
    {
        var data = Path.Combine(_folder.Path, "data");
        Assert.Equal(data, DesktopServices.Install("some-game", new[] { "--data", data, "--lang", "kr" }));

        Assert.Equal(SystemLanguage.Korean, PlatformServices.Device.Language);
        Assert.Equal(DeviceIdStore.LoadOrCreate(data), PlatformServices.Device.DeviceId);
        Assert.IsType<XdgUrlOpener>(PlatformServices.Browser);
        Assert.False(PlatformServices.Browser.OpenUrl("file:///etc/passwd"));
        PlatformServices.Analytics.LogEvent("intro");
        Assert.True(File.Exists(Path.Combine(data, FileAnalyticsLog.FileName)));

        PlayerPrefs.SetString("AUTO_LOGIN_TYPE", "GUEST");
        DesktopServices.Shutdown();
        // Reads through a new backend, so the value must have come from disk and not from memory.
        Assert.Equal("GUEST", FilePreferenceBackend.InFolder(data).GetString("AUTO_LOGIN_TYPE"));
        // Leaves a silent backend in the static AudioManager for whatever runs next.
        AudioManager.Install(new SilentAudioBackend());
    }
}
