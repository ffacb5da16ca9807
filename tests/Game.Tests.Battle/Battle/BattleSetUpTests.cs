/*
 * Drives a battle start from the hub through the loading of the battle scene and checks the state
 * the set-up leaves behind. The scene tests build a world with Hub, ask for a battle and step
 * frames until SetUpEnded holds, because the loading is spread over many frames. Load faults and a
 * stored auto mode have to be in place before the start, as the set-up reads them on its way. The
 * last two theories call static helpers of BattleManager and need no world.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Scenes;
using Engine.Storage;
using Game.Battle;
using Game.Core;
using Game.Scenes;
using Game.Scenes.Templates;
using Game.Shell;
using Game.Tests.World;

namespace Game.Tests.Battle;

/// <summary>Into a battle from the hub: the starts, the scene change and the set-up of the battle scene.</summary>
public sealed class BattleSetUpTests
{
    /// <summary>
    /// The templates are registered after the world has started and before a battle is asked for.
    /// The caller owns the world and disposes it.
    /// </summary>
    private static TestWorld Hub()
    {
        var world = TestWorld.Build().WithTables().Character().MainScene().Start();
        BuffIconTemplates.Register();
        StageScene.Register();
        return world;
    }

    /// <summary>
    /// Single throws when the table holds no row or two rows for the three values, so a changed
    /// table fails here and not in a later check.
    /// </summary>
    private static DataManager.stageMetaClass Stage(TestWorld world, string theme, string degree, int stage) =>
        world.Store._StageMetaLists.Single(r => r.themeId == theme && r.degree == degree && r.stage == stage);

    /// <summary>
    /// A set-up has two ends. After a load error the loading panel stays up, so a popup marks the
    /// end; otherwise the hidden panel does. With no battle yet, or a null panel, the result is
    /// false and the caller steps on.
    /// </summary>
    private static bool SetUpEnded(TestWorld world) =>
        BattleManager.instance is { } b && (b.isAddressableLoadError ? world.Popups().Count > 0 : b.Addressable_Loading_Panel?.ActiveSelf == false);

    [Fact]
    public void A_stage_start_from_the_hub_stands_the_hero_and_its_monsters_on_the_map()
    {
        using var world = Hub();
        var row = Stage(world, "Forest", "GENERAL", 1);
        world.Connection!.StartStage(row, 0);
        // Waits only for the battle's kind to be set, because the next checks look at the loading
        // while it still runs.
        Assert.True(world.StepUntil(() => BattleManager.instance?.nowBattleType == BattleManager.BattleType.스테이지));
        var battle = BattleManager.instance!;
        Assert.Same(battle, GameHooks.Battle);
        Assert.True(battle.Addressable_Loading_Panel!.ActiveSelf);
        Assert.Single(battle.AddressablesLoadingPanelLists, p => p.ActiveSelf);

        Assert.True(world.StepUntil(() => SetUpEnded(world)));
        Assert.False(battle.isAddressableLoadError);
        Assert.Equal("Forest/GENERAL/1", battle.battleLoadStageInfo);
        Assert.Equal(row.monsterList.Count, battle.maxRound);
        // Waiting enemies are keyed by their zero-based place in the row's monster list, so three
        // monsters give 0, 1, 2. The keys are sorted because a dictionary promises no order.
        Assert.Equal(Enumerable.Range(0, row.monsterList.Count), battle._WaitEnemyList.Keys.Order());
        Assert.Equal(ExtensionMethods.GetLocalizingText("GENERAL_FOREST_1"), battle._roundNameText!.Value);
        Assert.Equal(BattleManager.FormatLimitTime(row.time), battle._limitTimeText!.Value);
        Assert.Equal(BattleManager.ThemeMusic(row.themeIndex), battle.bgmSoundString);
        Assert.Equal(1f, battle.AddressableLoadingBar!.FillAmount);
        Assert.Equal(row.mapResName, battle.nowScene?.Name);
        Assert.NotNull(battle._Player);
        Assert.Same(battle._modeSpawnPointDictionary[BattleManager.BattleType.스테이지].SpawnPlayerPath, battle._Player!.Transform.Parent);
        Assert.Equal(0, battle.battleRepeatMaxCount);
        Assert.False(world.PanelShown);
    }

    [Fact]
    public void A_map_that_fails_to_load_ends_with_the_notice_whose_ok_returns_to_the_hub()
    {
        using var world = Hub();
        var row = Stage(world, "Forest", "GENERAL", 1);
        // The fault is keyed by resource name and must be set before the start, which loads the
        // map.
        Addressables.Faults.Fail(row.mapResName!);
        world.Connection!.StartStage(row, 0);
        Assert.True(world.StepUntil(() => SetUpEnded(world)));
        var battle = BattleManager.instance!;
        Assert.True(battle.isAddressableLoadError);
        // The panel stays up after a failure, which is why SetUpEnded looks for a popup in this
        // case.
        Assert.True(battle.Addressable_Loading_Panel!.ActiveSelf);
        Assert.False(world.PanelShown);
        var notice = world.SinglePopup();
        Assert.Equal(ExtensionMethods.GetLocalizingText(BattleManager.LoadFailedText), notice.message!.Value);
        notice.OnOKButton();
        Assert.True(world.StepUntil(() => SceneManager.ActiveScene.Name == MainScene.Name && GameManager.instance is not null));
        // Leaving the battle must also put the hook back, or hub code would still reach the old
        // battle through it.
        Assert.Same(GameHooks.NoBattle, GameHooks.Battle);
    }

    [Fact]
    public void The_second_of_three_monsters_failing_leaves_the_others_and_no_round()
    {
        using var world = Hub();
        // Three different resource names are needed: the fault below goes by name, so a shared
        // name would fail more than one monster.
        var row = world.Store._StageMetaLists.First(r => r.monsterList.Count == 3
            && r.monsterList.Select(m => world.Store._MonsterMetaLists[m.monsterId!].monsterResName).Distinct().Count() == 3);
        Addressables.Faults.Fail(world.Store._MonsterMetaLists[row.monsterList[1].monsterId!].monsterResName!);
        world.Connection!.StartStage(row, 0);
        Assert.True(world.StepUntil(() => SetUpEnded(world)));
        var battle = BattleManager.instance!;
        Assert.True(battle.isAddressableLoadError);
        // The failed monster leaves a gap at key 1; the third keeps key 2 and does not move up.
        Assert.Equal([0, 2], battle._WaitEnemyList.Keys.Order());
        Assert.Single(world.Popups());
    }

    /// <summary>
    /// Each row gives the stored mode, the repeat count and the mode expected in each run. Three
    /// repeats give 2, 2, 1: the mode drops to 1 on the last run.
    /// </summary>
    [Theory]
    [InlineData(null, 0, new[] { 0 })]
    [InlineData(2, 0, new[] { 1 })]
    [InlineData(null, 3, new[] { 2, 2, 1 })]
    public void The_stored_auto_mode_and_the_repeat_count_set_the_mode_of_each_run(int? stored, int repeat, int[] modes)
    {
        using var world = Hub();
        var key = BattleManager.AutoKey(BattleManager.BattleType.스테이지);
        // Null writes nothing, which tests a player with no stored mode.
        if (stored is { } value)
        {
            Crypto.SetInt(key, value);
        }

        world.Connection!.StartStage(Stage(world, "Forest", "GENERAL", 1), repeat);
        Assert.True(world.StepUntil(() => SetUpEnded(world)));
        var battle = BattleManager.instance!;
        for (var run = 0; run < modes.Length; run++)
        {
            if (run > 0)
            {
                // Later runs set up again in the same scene. The panel must be shown first, or
                // SetUpEnded would still hold from the run before and the wait would end at once.
                battle.currentRound = 1;
                battle.Addressable_Loading_Panel!.SetActive(true);
                battle.StartCoroutine(battle.BattleAddressableInitialize(BattleManager.BattleType.스테이지));
                Assert.True(world.StepUntil(() => SetUpEnded(world)));
            }

            Assert.Equal(modes[run], battle._AutoTouchCount.Value);
            // The mode is also written back: a stored 2 with no repeat reads 1 afterwards.
            Assert.Equal(modes[run], Crypto.GetInt(key, 0));
            if (repeat > 0)
            {
                // The text counts runs from one, so the first of three runs shows 1 and 3.
                Assert.Equal(string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("RESTART_STAGE_NOW"), run + 1, repeat), battle.battleRepeatCountText!.Value);
            }
        }
    }

    [Fact]
    public void The_developer_battle_is_the_fourth_forest_stage()
    {
        using var world = Hub();
        world.Gm.devBattleScene();
        Assert.True(world.StepUntil(() => SetUpEnded(world)));
        Assert.Equal("Forest/GENERAL/4", BattleManager.instance!.battleLoadStageInfo);
        Assert.Equal(ExtensionMethods.GetLocalizingText("GENERAL_FOREST_4"), BattleManager.instance._roundNameText!.Value);
    }

    /// <summary>
    /// The title key puts the degree first and the theme in capitals. A key without the three parts
    /// gives an empty title.
    /// </summary>
    [Theory]
    [InlineData("Forest/GENERAL/4", "GENERAL_FOREST_4")]
    [InlineData("Desert/HARD/12", "HARD_DESERT_12")]
    [InlineData("broken", "")]
    public void Stage_keys_give_their_title_keys(string key, string title) => Assert.Equal(title, BattleManager.StageTitleKey(key));

    /// <summary>
    /// The zero-based theme index becomes a world number from one, so 5 gives World6. Indexes
    /// outside 0 to 5 give an empty name.
    /// </summary>
    [Theory]
    [InlineData(0, "(BGM)InGameBattle(World1)")]
    [InlineData(5, "(BGM)InGameBattle(World6)")]
    [InlineData(6, "")]
    [InlineData(-1, "")]
    public void Stage_themes_give_their_music(int theme, string music) => Assert.Equal(music, BattleManager.ThemeMusic(theme));
}
