/*
 * Checks how the desktop finds its device id, language, version and network state. The id tests
 * work on temporary folders, because the id belongs to a folder and is read back from a file
 * there. Language detection takes its arguments and environment lookup as parameters, so the cases
 * need not touch the real process environment.
 */
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Tests.Support;

namespace Engine.Tests.Platform;

public sealed class DeviceTests
{
    [Fact]
    public void The_device_id_is_made_once_per_folder_and_kept()
    {
        using var a = new TempFolder();
        using var b = new TempFolder();

        var first = DeviceIdStore.LoadOrCreate(a.Path);
        var again = DeviceIdStore.LoadOrCreate(a.Path);
        var other = DeviceIdStore.LoadOrCreate(b.Path);

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void A_damaged_device_id_is_kept_aside_and_a_new_one_made()
    {
        using var folder = new TempFolder();
        // Not 32 lowercase hex digits, so it cannot be taken for an id.
        File.WriteAllText(folder.File(DeviceIdStore.FileName), "garbage!");
        using var log = new LogCapture();

        var id = DeviceIdStore.LoadOrCreate(folder.Path);

        Assert.Matches("^[0-9a-f]{32}$", id);
        // The second call has to read back the replacement. If it made another id, the
        // damaged-file and warning counts below could also rise above one.
        Assert.Equal(id, DeviceIdStore.LoadOrCreate(folder.Path));
        Assert.Single(Directory.GetFiles(folder.Path, DeviceIdStore.FileName + ".damaged-*"));
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    /// <summary>
    /// The order is the --lang option, then LC_ALL, then LANG. LC_ALL set to "C" therefore gives
    /// English even with a Korean LANG, while an option that is not recognised, such as "fr", falls
    /// through to the locale. Without any setting the result is English.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "ko_KR.UTF-8", null, SystemLanguage.Korean)]
    [InlineData(new string[0], "en_US.UTF-8", null, SystemLanguage.English)]
    [InlineData(new string[0], "en_US.UTF-8", "ko_KR.UTF-8", SystemLanguage.Korean)]
    [InlineData(new string[0], "ko_KR.UTF-8", "C", SystemLanguage.English)]
    [InlineData(new string[0], "ko", null, SystemLanguage.Korean)]
    [InlineData(new string[0], "kok_IN", null, SystemLanguage.English)]   // Konkani, not Korean
    [InlineData(new string[0], "ko_KR@euro", null, SystemLanguage.Korean)]
    [InlineData(new string[0], null, null, SystemLanguage.English)]
    [InlineData(new[] { "--lang", "kr" }, "en_US.UTF-8", null, SystemLanguage.Korean)]
    [InlineData(new[] { "--lang", "en" }, "ko_KR.UTF-8", "ko_KR.UTF-8", SystemLanguage.English)]
    [InlineData(new[] { "--lang=kr" }, null, null, SystemLanguage.Korean)]
    [InlineData(new[] { "--lang", "fr" }, "ko_KR.UTF-8", null, SystemLanguage.Korean)]
    public void The_language_comes_from_the_option_then_the_locale(string[] args, string? lang, string? lcAll, SystemLanguage expected)
    {
        var env = new Dictionary<string, string?> { ["LANG"] = lang, ["LC_ALL"] = lcAll };
        // A variable missing from the dictionary reads as null, the same as one that is not set.
        Assert.Equal(expected, SystemLanguageDetector.Detect(args, n => env.GetValueOrDefault(n)));
    }

    [Fact]
    public void The_desktop_device_info_reads_id_language_and_a_version()
    {
        using var folder = new TempFolder();
        // The lookup finds no variables, so Korean can come from nowhere but the option.
        var info = DeviceInfo.ForDesktop(folder.Path, new[] { "--lang", "kr" }, _ => null);
        Assert.Equal(DeviceIdStore.LoadOrCreate(folder.Path), info.DeviceId);
        Assert.Equal(SystemLanguage.Korean, info.Language);
        Assert.Matches(@"^\d+\.\d+", info.ApplicationVersion);
        // In a semantic version a plus sign starts the build metadata, which must not appear in
        // the reported version.
        Assert.DoesNotContain("+", info.ApplicationVersion);
    }

    [Fact]
    public void Reachability_switches_in_tests_and_the_desktop_answers_without_throwing()
    {
        var net = new SwitchableNetworkReachability();
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, net.Reachability);
        net.Reachability = NetworkReachability.NotReachable;
        Assert.Equal(NetworkReachability.NotReachable, net.Reachability);

        // The loopback interface alone makes the embedded server reachable.
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, new DesktopNetworkReachability().Reachability);
    }
}
