/*
 * Enters a battle of one kind from a started test world, taps its auto button and compares the
 * mode the battle holds, the sprite on the button and the number stored under that kind's key. The
 * constructor registers the templates before a test body runs; SetUp then asks for the battle
 * scene and steps frames until loading is over, and the checks start only after that. Cycles walks
 * the modes tap by tap from a fresh start, while Restored writes a mode to the store before SetUp
 * and looks at what the battle makes of it on entry.
 */
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.Core;
using Game.Net;
using Game.Scenes;
using Game.Scenes.Templates;
using Game.Tests.Inbox;
using Game.Tests.World;

namespace Game.Tests.Battle;

/// <summary>The auto button of each battle kind: what a tap does, what it shows, what it stores.</summary>
public sealed class AutoButtonTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each case, so every case gets its own world, already started
    /// when the constructor body runs.
    /// </summary>
    private readonly TestWorld _world = TestWorld.Build().WithTables().Character().MainScene().Start();

    public AutoButtonTests()
    {
        BuffIconTemplates.Register();
        Game.Art.Battle.BattleTemplates.Register();
        StageScene.Register();
    }

    public void Dispose() => _world.Dispose();

    private BattleManager SetUp(BattleManager.BattleType kind)
    {
        var store = _world.Store;
        var done = false;
        // The callback fills the one field its kind needs before it returns the kind. 도플갱어 has no
        // branch because it is entered here without extra data.
        GameSparksManager.ChangeToBattleScene(battle =>
        {
            switch (kind)
            {
                case BattleManager.BattleType.스테이지:
                    battle.battleLoadStageInfo = "Forest/GENERAL/1";
                    break;
                case BattleManager.BattleType.스테이지_나이트메어:
                    battle.battleLoadNightMareStageInfo = "Forest/NIGHTMARE/1";
                    break;
                case BattleManager.BattleType.요일던전:
                    battle.dailyDungeonId = store._DailyDungeonMetaLists.Values.First().dungeonId;
                    break;
                case BattleManager.BattleType.동료던전:
                    battle.buddyDungeonBuddyId = store._BuddyDungeonMetaLists.Values.First().buddyId;
                    break;
                case BattleManager.BattleType.아레나:
                    battle._nowBattleArenaCharacterInfo = new DataManager.characterInfoClass { playerId = "rival", playerName = "Rival", level = 3 };
                    break;
            }

            done = true;
            return kind;
        });
        Assert.True(_world.StepUntil(() => done));
        var b = BattleManager.instance!;
        // A load error ends the wait as soon as a popup shows, so the next assertion reports it
        // without using up all the steps. A panel that is still null does not equal false, so the
        // wait goes on.
        Assert.True(_world.StepUntil(() => b.isAddressableLoadError ? _world.Popups().Count > 0 : b.Addressable_Loading_Panel?.ActiveSelf == false, 20_000));
        Assert.False(b.isAddressableLoadError);
        return b;
    }

    private static string Face(BattleManager battle) => battle.autoBtn!.GameObject.GetComponent<Image>()!.SpriteName!;

    private static string Look(int mode) => mode switch { 0 => "auto_grey", 1 => "auto_blue", _ => "auto_red" };

    /// <summary>
    /// Columns are the kind, the mode before any tap and the mode after each tap. 스테이지 goes 0 → 1 →
    /// 2 → 0 → 1, so its fourth tap proves the round starts over; 요일던전 goes 0 → 1 → 0 → 1 and never
    /// reaches 2.
    /// </summary>
    public static TheoryData<BattleManager.BattleType, int, int[]> Cycles => new()
    {
        // Where a win plays the battle again the button goes round three modes; elsewhere repeat is skipped.
        { BattleManager.BattleType.스테이지, 0, [1, 2, 0, 1] },
        { BattleManager.BattleType.스테이지_나이트메어, 0, [1, 2, 0] },
        { BattleManager.BattleType.요일던전, 0, [1, 0, 1] },
        { BattleManager.BattleType.동료던전, 0, [1, 0] },
        { BattleManager.BattleType.도플갱어, 0, [1, 0] },
        // The arena always fights on auto and its button does not take a tap.
        { BattleManager.BattleType.아레나, 1, [1, 1] },
    };

    [Theory]
    [MemberData(nameof(Cycles))]
    public void Each_tap_moves_the_mode_on_shows_it_and_stores_it_for_that_kind_only(BattleManager.BattleType kind, int first, int[] afterTaps)
    {
        var otherKind = kind == BattleManager.BattleType.요일던전 ? BattleManager.BattleType.동료던전 : BattleManager.BattleType.요일던전;
        // A mode stored for another kind before the battle must still be there after the taps,
        // which shows that the kinds do not share a key.
        Crypto.SetInt(BattleManager.AutoKey(otherKind), 1);
        var battle = SetUp(kind);
        _world.Step(2);
        Assert.Equal(first, battle._AutoTouchCount.Value);
        Assert.Equal(Look(first), Face(battle));
        Assert.Equal(kind == BattleManager.BattleType.아레나, battle.lockImage!.GameObject.ActiveSelf);

        foreach (var mode in afterTaps)
        {
            _world.Host.TapOn(battle.autoBtn!);
            _world.Step(2);
            Assert.Equal(mode, battle._AutoTouchCount.Value);
            Assert.Equal(Look(mode), Face(battle));
            // The fallback -1 is no mode, so a key that was never written cannot pass for mode 0.
            Assert.Equal(mode, Crypto.GetInt(BattleManager.AutoKey(kind), -1));
        }

        Assert.Equal(1, Crypto.GetInt(BattleManager.AutoKey(otherKind), -1));
        Assert.DoesNotContain(_world.Warnings, w => w.Contains("auto_", StringComparison.Ordinal));
    }

    public static TheoryData<BattleManager.BattleType, int, int> Restored => new()
    {
        { BattleManager.BattleType.스테이지, 1, 1 },
        // A repeat stored by an earlier run comes back as auto: entering from the hub never repeats unasked.
        { BattleManager.BattleType.스테이지, 2, 1 },
        // A kind without repeat holding a stored 2 (an older store) starts on auto, not wrapped round to manual.
        { BattleManager.BattleType.요일던전, 2, 1 },
        { BattleManager.BattleType.아레나, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Restored))]
    public void A_battle_entered_from_the_hub_starts_in_the_mode_it_shows(BattleManager.BattleType kind, int stored, int shown)
    {
        Crypto.SetInt(BattleManager.AutoKey(kind), stored);
        var battle = SetUp(kind);
        _world.Step(2);
        Assert.Equal(shown, battle._AutoTouchCount.Value);
        Assert.Equal(Look(shown), Face(battle));
        // The arena case stores 0 and shows 1, and only what it shows is checked. For the other
        // kinds the store must follow the screen: a stored 2 has become 1 by now.
        if (kind != BattleManager.BattleType.아레나)
        {
            Assert.Equal(shown, Crypto.GetInt(BattleManager.AutoKey(kind), -1));
        }
    }
}
