/*
 * Tests the debug page that the title's long-lived objects register with the console, and the
 * balance-test switches read from a settings file. Most page tests call
 * TitleScene.EnsureLongLivedObjects, step the host twice and then look into the registry of
 * ConsoleOverlay.Current. The switch tests write a file into a temporary folder and read it
 * through BalanceTestSettings.Load or a BalanceTestManager. The constructor turns on the preview
 * setting and points the manager at that folder, so both are in place before a test makes its
 * objects.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI.DeveloperConsole;
using Game.Core;
using Game.DevTools;
using Game.Net;
using Game.Scenes;
using Game.Tests.Core;

namespace Game.Tests.Developer;

/// <summary>The debug page's actions and variables, and the balance-test switches of preview builds.</summary>
public sealed class DebugConsolePageTests : IDisposable
{
    private readonly StoreScope _scope = new(createStore: false);
    /// <summary>
    /// The random part of the name gives each test instance a folder of its own, so settings
    /// written by one test cannot turn up in another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ashen-balance-" + Guid.NewGuid().ToString("N"));

    public DebugConsolePageTests()
    {
        Directory.CreateDirectory(_folder);
        ClientBuildSettings.Current = ClientBuildSettings.Defaults with { PreviewBuild = true };
        // SettingsFolder is static and has to be redirected before a BalanceTestManager is made,
        // or the manager would look for its file elsewhere.
        BalanceTestManager.SettingsFolder = () => _folder;
    }

    public void Dispose()
    {
        _scope.Dispose();
        Directory.Delete(_folder, true);
    }

    [Fact]
    public void The_debug_page_lists_its_five_actions_in_order_and_its_sample_variables()
    {
        TitleScene.EnsureLongLivedObjects();
        _scope.Host.Step(2);
        var registry = ConsoleOverlay.Current!.Registry;

        Assert.Equal(
            ["로컬라이징 감시 활성화", "구글 플레이 게임즈 로그인", "광고 시청 (테스트)", "미디에이션 연결상태 확인", "커맨드 콘솔 열기"],
            registry.Actions.Select(a => a.Label));
        // Value is a function, so the text shows what each variable holds at the moment of the
        // call.
        Assert.Equal(
            ["게임스파크 ID: 123", "My float value: 3.14", "My integer value: 10", "My string value: Test", "My enum value: Two"],
            registry.Variables.Select(v => $"{v.Name}: {v.Value()}"));

        // The last action opens the command console with its input ready.
        registry.Actions[4].Run();
        _scope.Host.Step(2);
        Assert.True(ConsoleOverlay.Current.IsOpen);
        Assert.True(ConsoleOverlay.Current.Input!.IsFocused);
    }

    [Fact]
    public void The_localisation_watch_pressed_twice_starts_once()
    {
        TitleScene.EnsureLongLivedObjects();
        _scope.Host.Step(2);
        var watch = ConsoleOverlay.Current!.Registry.Actions[0];
        // Counted after the start-up has settled, so the difference below comes from the two
        // presses. A watch started twice would give before + 2.
        var before = LiveWork.FrameTasks;

        watch.Run();
        _scope.Host.Step();
        watch.Run();
        _scope.Host.Step();

        Assert.True(DataManager.instance!._isAlreadyStartLocalizingChecker);
        Assert.Equal(before + 1, LiveWork.FrameTasks);
    }

    [Fact]
    public void The_restart_of_the_start_up_takes_the_page_away_and_the_next_title_registers_it_once_again()
    {
        TitleScene.EnsureLongLivedObjects();
        _scope.Host.Step(2);
        StartUpRestart.DestroyLongLivedObjects();
        _scope.Host.Step(2);
        // The overlay itself outlives the restart; just the page's entries are gone from its
        // registry.
        Assert.Empty(ConsoleOverlay.Current!.Registry.Actions);

        TitleScene.EnsureLongLivedObjects();
        _scope.Host.Step(2);
        // Five again, not ten: entries left over from the first registration would show up here as
        // doubles.
        Assert.Equal(5, ConsoleOverlay.Current.Registry.Actions.Count);
        Assert.Equal(5, ConsoleOverlay.Current.Registry.Variables.Count);
    }

    [Fact]
    public void The_balance_test_switches_come_from_the_file_and_keep_their_defaults_without_it_or_when_it_is_damaged()
    {
        // The folder is still empty at this point, so these are the defaults used when there is no
        // file.
        var (common, arena) = BalanceTestSettings.Load(_folder);
        Assert.Equal(("", false, 0, false), (common.battleEquipmentPlayerSetName, common.useDevDpsChecker, common.applyDpsCheckerTime, arena.setSpecialSkillCount5));

        // The text has a comment, trailing commas and a capital letter in UseDevDpsChecker, and
        // all of these must be accepted, since developers edit the file by hand.
        File.WriteAllText(Path.Combine(_folder, BalanceTestSettings.FileName), """
            {
              // a developer's switches
              "DevCommonTestClass": { "battleEquipmentPlayerSetName": "  SET_A  ", "UseDevDpsChecker": true, "applyDpsCheckerTime": 30,
                                      "revengeBtnShowingPercent": 40, "perfectRevengeShowingPercent": 10 },
              "DevArenaTestClass": { "setSpecialSkillCount5": true },
            }
            """);
        // The manager is made after the file is written, so its switches show the file's content.
        // The blanks around SET_A are kept as they stand.
        new GameObject(nameof(BalanceTestManager)).AddComponent<BalanceTestManager>();
        var manager = BalanceTestManager.instance!;
        Assert.Equal(("  SET_A  ", true, 30, 40, 10, true),
            (manager.DevCommonTestClass.battleEquipmentPlayerSetName, manager.DevCommonTestClass.useDevDpsChecker,
                manager.DevCommonTestClass.applyDpsCheckerTime, manager.DevCommonTestClass.revengeBtnShowingPercent,
                manager.DevCommonTestClass.perfectRevengeShowingPercent, manager.DevArenaTestClass.setSpecialSkillCount5));

        // Damaged in two ways: the closing brace is missing and "yes" is not a boolean. Load must
        // not throw and falls back to the defaults.
        File.WriteAllText(Path.Combine(_folder, BalanceTestSettings.FileName), "{ \"DevCommonTestClass\": { \"useDevDpsChecker\": \"yes\"");
        (common, arena) = BalanceTestSettings.Load(_folder);
        Assert.False(common.useDevDpsChecker);
        Assert.False(arena.setSpecialSkillCount5);
    }

    [Fact]
    public void Outside_preview_builds_the_switches_are_not_read_and_no_console_is_made()
    {
        ClientBuildSettings.Current = ClientBuildSettings.Defaults;
        // The file asks for true, so the false found below shows that a build without preview
        // ignores it.
        File.WriteAllText(Path.Combine(_folder, BalanceTestSettings.FileName), "{ \"DevArenaTestClass\": { \"setSpecialSkillCount5\": true } }");

        TitleScene.EnsureLongLivedObjects();
        _scope.Host.Step(2);

        Assert.False(BalanceTestManager.instance!.DevArenaTestClass.setSpecialSkillCount5);
        Assert.Null(ConsoleOverlay.Current);
        Assert.Null(LunarConsoleManager.instance);
    }
}
