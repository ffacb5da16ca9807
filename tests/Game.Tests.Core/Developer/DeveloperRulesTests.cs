/*
 * These tests pin down the rules behind the developer commands by calling the rule methods
 * directly and comparing exact results, orders and messages. The table tests fill a store owned by
 * a StoreScope, which is built for each test and disposed after it. Messages that are logged
 * rather than returned arrive in the static queue of ErrorHandleManager, so the constructor
 * empties that queue and ServerLog reads it back after the call under test.
 */
using Engine.Core;
using Engine.Graphics;
using Game.Core;
using Game.DevTools;
using Game.Tests.Core;

namespace Game.Tests.Developer;

/// <summary>The rules behind the developer commands: the set a name means, the graphics presets, the menu order and the table checks.</summary>
public sealed class DeveloperRulesTests : IDisposable
{
    private readonly StoreScope _scope = new();

    public DeveloperRulesTests()
    {
        // The queue is static and outlives each test instance, so entries left by another test
        // would break the exact list comparisons made on ServerLog.
        while (ErrorHandleManager._concurrentQueue.TryDequeue(out _))
        {
        }
    }

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Reading removes the entries, so a call returns only what was queued since the constructor or
    /// the previous call, oldest first.
    /// </summary>
    private static List<string> ServerLog()
    {
        var lines = new List<string>();
        while (ErrorHandleManager._concurrentQueue.TryDequeue(out var entry))
        {
            lines.Add(entry.condition ?? string.Empty);
        }

        return lines;
    }

    /// <summary>
    /// A match ignores case and may be partial. "ABC" is contained in both "ABCD" and "ABC", and
    /// the exact id wins. "abc" fits "ABC1" and "ABC2" with neither exact, so nothing is chosen and
    /// the message names both. No match gives null for both results, which keeps it distinct from
    /// an ambiguous name.
    /// </summary>
    [Theory]
    [InlineData(new[] { "ABC" }, "abc", "ABC", null)]
    [InlineData(new[] { "ABCD", "ABC" }, "ABC", "ABC", null)]
    [InlineData(new[] { "ABC1", "ABC2" }, "abc", null, "비슷한 이름이 2개이상 존재합니다. / ABC1,ABC2")]
    [InlineData(new[] { "SET_WANDERER", "SET_GRAVEWARDEN" }, "wander", "SET_WANDERER", null)]
    [InlineData(new[] { "ABC1", "ABC2" }, "XYZ", null, null)]
    [InlineData(new string[0], "ABC", null, null)]
    public void A_typed_set_name_means_the_one_set_that_contains_it_or_the_exact_one_among_several(
        string[] setIds, string typed, string? chosen, string? ambiguity)
    {
        Assert.Equal(chosen, DevSetGrant.Choose(setIds, typed, out var said));
        Assert.Equal(ambiguity, said);
    }

    /// <summary>
    /// Levels 3 and -1 lie just outside the range 0 to 2. They must return false and leave 2, 1, -1
    /// and 0, the values in place after the reset.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1, 0, 60, 0)]
    [InlineData(1, true, 0, 1, 45, 1)]
    [InlineData(2, true, 0, 1, 30, 3)]
    [InlineData(3, false, 2, 1, -1, 0)]
    [InlineData(-1, false, 2, 1, -1, 0)]
    public void A_graphics_preset_sets_quality_sync_frame_cap_and_mip_limit_and_other_levels_change_nothing(
        int level, bool applied, int quality, int vsync, int frameRate, int mipLimit)
    {
        // The settings are static, so the refused levels can only be checked against a known
        // starting state.
        QualitySettings.Reset();
        Assert.Equal(applied, GraphicsPresets.Apply(level));
        Assert.Equal((quality, vsync, frameRate, mipLimit),
            (QualitySettings.QualityLevel, QualitySettings.VSyncCount, QualitySettings.TargetFrameRate, QualitySettings.MasterTextureLimit));
    }

    [Fact]
    public void The_grant_menu_lists_higher_grades_first_and_one_grade_in_table_order()
    {
        DataManager.equipmentMetaClass Row(string id, int grade) => new() { id = id, grade = grade };
        // Grades 5 and 4 each occur twice and out of order, so the expected list checks both the
        // descending grades and that B5 stays before E5 and A4 before C4.
        var rows = new[] { Row("A4", 4), Row("B5", 5), Row("C4", 4), Row("D7", 7), Row("E5", 5), Row("F1", 1) };

        var ordered = Develop_GetItem_Menu.OrderForMenu(rows).Select(r => r.id);

        Assert.Equal(["D7", "B5", "E5", "A4", "C4", "F1"], ordered);
    }

    [Fact]
    public void The_monster_check_logs_the_missing_ids_once_each_in_stage_order_and_the_suffix_alone_when_none_is_missing()
    {
        var store = _scope.Store;
        DataManager.stageMetaClass Stage(params string[] monsters) => new()
        {
            monsterList = monsters.Select(m => new MonsterMetaStat { monsterId = m }).ToList(),
        };
        store._StageMetaLists.Add(Stage("SLIME", "WOLF"));
        store._StageMetaLists.Add(Stage("GHOUL", "WOLF", "SLIME"));
        // Only SLIME gets a monster row. WOLF is missing in both stages but is reported once, at
        // its first appearance, which gives "WOLF/GHOUL".
        store._MonsterMetaLists["SLIME"] = new DataManager.monsterMetaClass();
        Assert.Equal("WOLF/GHOUL 이 몬스터 테이블에 없습니다.", DevTableChecks.MissingMonstersMessage(store));

        // With no id missing, the joined list is empty and the message shrinks to its suffix,
        // leading space included. This time it goes through the command component, which logs it.
        store._MonsterMetaLists["WOLF"] = new DataManager.monsterMetaClass();
        store._MonsterMetaLists["GHOUL"] = new DataManager.monsterMetaClass();
        new GameObject("commands").AddComponent<DevMainCommandManager>().monsterCheck();
        Assert.Equal([" 이 몬스터 테이블에 없습니다."], ServerLog());
    }

    [Fact]
    public void The_equipment_check_names_each_row_without_its_item_row_between_its_opening_and_closing_lines()
    {
        var store = _scope.Store;
        store._EquipmentMetaLists["HELMET_G1"] = new DataManager.equipmentMetaClass { id = "HELMET_G1" };
        store._EquipmentMetaLists["LOST_G9"] = new DataManager.equipmentMetaClass { id = "LOST_G9" };
        // Two equipment rows but one item row: the opening line counts both, and only LOST_G9 is
        // named.
        store._ALlItemMetaLists["HELMET_G1"] = new DataManager.allItemMetaClass { id = "HELMET_G1" };

        var messages = DevTableChecks.EquipmentCheckMessages(store, new DateTime(2026, 12, 27, 19, 30, 5));

        Assert.Equal(
            [
                "2026-12-27 19:30:05 - 관리자가 장비 검증을 진행하였습니다.\r\n장비데이터 2 개의 아이템이 모두 ALL_ITEM_DATA에 존재하는지 체크합니다.",
                "LOST_G9 아이템이 EQUIPMENT에는 있지만, ALL_ITEM_TABLE에는 없습니다.",
                "2026-12-27 19:30:05 - 장비 검증이 종료되었습니다.",
            ],
            messages);
    }

    [Fact]
    public void A_grant_row_whose_id_the_item_table_lacks_keeps_its_label_and_action_and_logs_the_hole()
    {
        var store = _scope.Store;
        store._ALlItemMetaLists["HELMET_G1"] = new DataManager.allItemMetaClass { id = "HELMET_G1", localizingName = "HELMET_G1" };
        var row = new GameObject("row").AddComponent<Develop_GetItem_Slot>();
        row.text = Engine.UI.Ui.Label(Engine.UI.Canvas.Create("c").Transform, "t", Engine.UI.UiRect.Fill(), "template");
        row.btn = Engine.UI.Ui.Button(row.text.Transform, "b", Engine.UI.UiRect.Fill(), "+1");

        // LOST_G9 has no item row, so the label keeps its template text, no id is set and one line
        // is logged.
        row.Setting(new DataManager.equipmentMetaClass { id = "LOST_G9", grade = 3 });
        Assert.Equal("template", row.text.Value);
        Assert.Null(row.itemId);
        Assert.Equal(["LOST_G9가 [장비 데이터] 에는 있지만, ALL_ITEM_META_LIST 에 없습니다."], ServerLog());

        row.Setting(new DataManager.equipmentMetaClass { id = "HELMET_G1", grade = 1 });
        Assert.Equal("[1 등급] - HELMET_G1 X1", row.text.Value);
        Assert.Equal(1, row.btn.OnClick.ListenerCount);
        // A refused row leaves the previous one in place: label and itemId still belong to
        // HELMET_G1.
        row.Setting(new DataManager.equipmentMetaClass { id = "LOST_G9", grade = 3 });
        Assert.Equal(("[1 등급] - HELMET_G1 X1", "HELMET_G1"), (row.text.Value, row.itemId));
    }
}
