/*
 * Covers the starts that must ask the server for opponents before the battle scene may load. Hub
 * builds a world standing in the main scene with a scripted backend, and a test then starts the
 * arena or raid coroutine on the connection and steps until SetUpEnded or a popup. The answers are
 * built from the world's own equipment table by Opponent and Member, so they are created lazily,
 * once the world exists. Timeouts come from a manual clock, and after pressing OK the tests
 * compare the list of received requests to see what was repeated.
 */
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Game.Battle;
using Game.Content;
using Game.Core;
using Game.Net;
using Game.Net.Backend;
using Game.Net.Calls;
using Game.Scenes;
using Game.Scenes.Templates;
using Game.Tests.Core;
using Game.Tests.World;
using Protocol.Answers;

namespace Game.Tests.Battle;

/// <summary>The arena and guild raid starts: the server calls before the scene change, their retries and their answers' shapes.</summary>
public sealed class BattleServerStartTests
{
    /// <summary>
    /// ARENA_CONNECT gets an empty answer here because an arena start calls it before fetching the
    /// opponent. The test's own script is applied after it, on the same backend. The caller
    /// disposes of the world.
    /// </summary>
    private static (TestWorld World, FakeBackendClient Backend, ManualTimeProvider Clock) Hub(Action<FakeBackendClient> script)
    {
        var clock = new ManualTimeProvider();
        var world = TestWorld.Build().WithTables().Character()
            .Scripted(b => script(b.On("ARENA_CONNECT", static _ => BackendData.From(new { }))), clock).MainScene().Start();
        BuffIconTemplates.Register();
        StageScene.Register();
        ServerCall.TimeLimitMs = 50;
        return (world, world.Fake!, clock);
    }

    private static string AnyItem(TestWorld world) => world.Store._EquipmentMetaLists.Keys.First();

    /// <summary>
    /// The same guid appears twice, at enhancement level 0 and then 2, to show how repeated entries
    /// are merged: one item must remain, with the later level.
    /// </summary>
    private static BackendData Opponent(TestWorld world) => BackendData.From(new
    {
        targetUserBaseInfo = new { playerId = "p2", playerName = "Rival", level = 7 },
        targetUserEquipmentData = new
        {
            equipmentInfo = new object[]
            {
                new { guid = "g1", id = AnyItem(world), enchanceLevel = 0 },
                new { guid = "g1", id = AnyItem(world), enchanceLevel = 2 },
            },
        },
    });

    /// <summary>
    /// The player's name is worked into the id and the item guid, so Ana brings id-Ana and g-Ana
    /// and a mix-up between party members shows. Unlike the opponent's, the record and the
    /// equipment sit under userBaseInfo and a doubly nested equipmentInfo.
    /// </summary>
    private static object Member(TestWorld world, string name) => new
    {
        userBaseInfo = new { playerId = "id-" + name, playerName = name, level = 3 },
        equipmentInfo = new { equipmentInfo = new object[] { new { guid = "g-" + name, id = AnyItem(world) } } },
    };

    /// <summary>
    /// False while no battle exists, so it can be polled from the hub onwards. After that a popup
    /// marks a failed load and an inactive loading panel a finished one.
    /// </summary>
    private static bool SetUpEnded(TestWorld world) =>
        BattleManager.instance is { } b && (b.isAddressableLoadError ? world.Popups().Count > 0 : b.Addressable_Loading_Panel?.ActiveSelf == false);

    private static void Ok(TestWorld world) => world.SinglePopup().okGameObject!.GetComponent<Button>()!.OnClick.Invoke();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_arena_start_fetches_the_opponent_and_fights_it_in_auto_mode(bool revenge)
    {
        // Filled right after Hub returns; the answer's lambda reads it when the request comes in,
        // which is later.
        TestWorld? w = null;
        var (world, backend, _) = Hub(b => b.On("GET_OTHER_USER_INFO", _ => Opponent(w!)));
        w = world;
        using var _ = world;
        var record = revenge ? new ArenaDefence { battleGuid = "b-1" } : null;
        world.Connection!.StartCoroutine(world.Connection.GetOtherUserInfoAndBattleStart("p2", record));
        Assert.True(world.StepUntil(() => SetUpEnded(world)));

        // The order matters as well as the content: the arena connection comes first, then a
        // single fetch of the opponent.
        Assert.Equal(["ARENA_CONNECT", "GET_OTHER_USER_INFO"], backend.Received.Select(r => r.Event.EventKey));
        Assert.Equal("p2", backend.Received[1].Event.Attributes.Single(a => a.Name == "targetPlayerId").Text);
        var battle = BattleManager.instance!;
        // In the plain case the record is null and the battle must hold null too, so a normal
        // fight is not taken for a revenge.
        Assert.Same(record, battle.BattleRecordData);
        Assert.Equal("Rival", battle._nowBattleArenaCharacterInfo.playerName);
        Assert.Equal(2, Assert.Single(battle._nowBattleArenaCharacterEquipment).Value.enchanceLevel);
        Assert.Same(battle._Enemy, battle._WaitEnemyList[0]);
        Assert.Equal(1, battle._AutoTouchCount.Value);
        // The arena's mode is also written to storage under its own key, and the button is locked
        // so that the player cannot change it. A raid starts in the same mode but leaves the
        // button usable.
        Assert.Equal(1, Crypto.GetInt(BattleManager.AutoKey(BattleManager.BattleType.아레나), 0));
        Assert.False(battle.autoBtn!.Interactable);
        Assert.True(battle.lockImage!.GameObject.ActiveSelf);
        Assert.Equal(ExtensionMethods.GetLocalizingText("ARENA"), battle._roundNameText!.Value);
    }

    [Fact]
    public void A_timed_out_opponent_fetch_retries_the_whole_start()
    {
        TestWorld? w = null;
        var (world, backend, clock) = Hub(b => b.On("GET_OTHER_USER_INFO", _ => Opponent(w!)).Behave("GET_OTHER_USER_INFO", FakeBehaviour.NeverAnswer));
        w = world;
        using var _ = world;
        world.Connection!.StartCoroutine(world.Connection.GetOtherUserInfoAndBattleStart("p2", null));
        world.Step(4);
        clock.Advance(TimeSpan.FromMilliseconds(60));
        Assert.True(world.StepUntil(() => world.Popups().Count == 1, 20));
        Assert.False(world.PanelShown);
        // The scene change waits for the opponent's answer, so a timeout leaves no half-started
        // battle behind.
        Assert.Null(BattleManager.instance);

        backend.Behave("GET_OTHER_USER_INFO", FakeBehaviour.Answer);
        Ok(world);
        Assert.True(world.StepUntil(() => SetUpEnded(world)));
        // The retry begins again at ARENA_CONNECT and does not merely repeat the call that timed
        // out.
        Assert.Equal(["ARENA_CONNECT", "GET_OTHER_USER_INFO", "ARENA_CONNECT", "GET_OTHER_USER_INFO"], backend.Received.Select(r => r.Event.EventKey));
    }

    [Fact]
    public void An_opponent_answer_without_its_record_leaves_the_player_in_the_hub()
    {
        // Equipment is present but targetUserBaseInfo is missing, so the answer arrives as a
        // success and still cannot start a fight.
        var (world, _, _) = Hub(b => b.On("GET_OTHER_USER_INFO", _ => BackendData.From(new { targetUserEquipmentData = new { equipmentInfo = Array.Empty<object>() } })));
        using var _ = world;
        world.Connection!.StartCoroutine(world.Connection.GetOtherUserInfoAndBattleStart("p2", null));
        Assert.True(world.StepUntil(() => world.Popups().Count == 1, 30));
        // Gives a wrongly started scene change time to show before the active scene is checked.
        world.Step(5);
        Assert.Equal(MainScene.Name, SceneManager.ActiveScene.Name);
        Assert.Null(BattleManager.instance);
        Assert.False(world.PanelShown);
    }

    [Fact]
    public void A_raid_start_brings_the_party_each_its_own_owner()
    {
        TestWorld? w = null;
        var (world, backend, _) = Hub(b => b.On("CONNECT_GUILD_RAID", _ => BackendData.From(new
        {
            guildRaidData = new { monsterId = "GR_HYDRA", mapResName = "Map_Hydra_Nest", monsterMana = 50, monsterCriticalRate = 0.1, time = 90 },
            guildPlayerInfoLists = new[] { Member(w!, "Ana"), Member(w!, "Bo"), Member(w!, "Cy") },
        })));
        w = world;
        using var _ = world;
        world.Connection!.StartCoroutine(world.Connection.GetGuildUserInfoAndBattleStart("id-Ana/id-Bo/id-Cy", 1));
        Assert.True(world.StepUntil(() => SetUpEnded(world)));

        // The start was called with 1, yet 0 goes out, since this is not a preview build; the last
        // test shows 1 passing when PreviewBuild is set.
        Assert.Equal(0L, backend.Received.Last(r => r.Event.EventKey == "CONNECT_GUILD_RAID").Event.Attributes.Single(a => a.Name == "isDevMode").Number);
        var battle = BattleManager.instance!;
        Assert.False(battle.isAddressableLoadError);
        Assert.Equal(["Ana", "Bo", "Cy"], battle._nowGuildCharacterInfos.Select(m => m.playerName));
        // Both lists follow the order of the answer, so equal positions belong to the same player,
        // and each dictionary holds that player's single item.
        Assert.Equal(["g-Ana", "g-Bo", "g-Cy"], battle._nowGuildCharacterEquipment.Select(e => e.Keys.Single()));
        foreach (var (name, fighter) in battle._GuildUser)
        {
            Assert.Equal("LOAD_PLAYER_TYPE_Character_" + name, fighter.GameObject.Name);
            Assert.Same(fighter, battle.targetCharacter(fighter));
            Assert.Equal(ICharacter.TeamEnum.Team, fighter.teamType);
        }

        var boss = battle._WaitEnemyList[0];
        Assert.Equal(int.MaxValue, boss.maxHp);
        // The critical rate comes as the fraction 0.1 and is held in percent, hence 10. The answer
        // gives no health, and the boss gets the largest int.
        Assert.Equal(10f, boss.criticalRate, 3);
        Assert.Equal(1, battle._AutoTouchCount.Value);
        Assert.True(battle.autoBtn!.Interactable);
        Assert.Equal("GR_HYDRA", world.Store.GuildRaidDataClass.monsterId);
    }

    [Fact]
    public void A_raid_answer_without_a_party_starts_with_two_empty_lists()
    {
        // The answer leaves out guildPlayerInfoLists altogether. The battle must then hold empty
        // lists and not null, which Assert.Empty would reject.
        var (world, _, _) = Hub(b => b.On("CONNECT_GUILD_RAID", _ => BackendData.From(new
        {
            guildRaidData = new { monsterId = "GR_HYDRA", mapResName = "Map_Hydra_Nest", time = 90 },
        })));
        using var _ = world;
        world.Connection!.StartCoroutine(world.Connection.GetGuildUserInfoAndBattleStart("x", 0));
        Assert.True(world.StepUntil(() => SetUpEnded(world)));
        Assert.Empty(BattleManager.instance!._nowGuildCharacterInfos);
        Assert.Empty(BattleManager.instance._nowGuildCharacterEquipment);
    }

    [Fact]
    public void A_timed_out_preview_raid_start_retries_without_the_developer_mode()
    {
        var (world, backend, clock) = Hub(b => b.Behave("CONNECT_GUILD_RAID", FakeBehaviour.NeverAnswer));
        using var _ = world;
        // Set after the world is built and before the start, because the flag decides whether the
        // requested developer mode is sent.
        ClientBuildSettings.Current = ClientBuildSettings.Current with { PreviewBuild = true };
        world.Connection!.StartCoroutine(world.Connection.GetGuildUserInfoAndBattleStart("a/b", 1));
        world.Step(4);
        clock.Advance(TimeSpan.FromMilliseconds(60));
        Assert.True(world.StepUntil(() => world.Popups().Count == 1, 20));
        Ok(world);
        // The backend still does not answer, so the test ends at the second request and no battle
        // is loaded. What counts is its flag, which drops from 1 to 0 on the retry.
        Assert.True(world.StepUntil(() => backend.Received.Count == 2, 20));
        Assert.Equal([1L, 0L], backend.Received.Select(r => r.Event.Attributes.Single(a => a.Name == "isDevMode").Number));
    }
}
