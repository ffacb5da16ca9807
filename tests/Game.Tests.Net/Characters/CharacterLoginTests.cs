/*
 * Runs GameSparksManager's login against a scripted backend and checks the inventory, the ranker
 * figures, the popups and the number of requests. The constructor prepares one known item, one
 * character and three ranker slots. A login test then sets the answer to GET_PLAYER_DATA where it
 * needs one, calls GameLogin and moves time forward with Run, because the results appear as frames
 * pass. xUnit makes a new instance for each test case, so the scope and its store start fresh and
 * are released in Dispose.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Game.Core;
using Game.Net;
using Game.Net.Backend;
using Game.Scenes.Templates;
using Game.Tests.Core;
using Game.Tests.Requests;
using Protocol.Answers;

namespace Game.Tests.Characters;

/// <summary>The character login and the ranker display over a fake backend.</summary>
public sealed class CharacterLoginTests : IDisposable
{
    /// <summary>
    /// Holds the store, the connection and the fake backend that the test works on; Dispose
    /// releases it.
    /// </summary>
    private readonly ProtocolScope _scope = new();

    public CharacterLoginTests()
    {
        RankerTemplates.Register();
        var store = _scope.Store;
        // W1 is the item row the tests rely on. Ids such as NOPE and GONE are given no row here,
        // which makes them unknown items.
        store._EquipmentMetaLists["W1"] = Rows.Equipment("W1", "WEAPON", attack: 100);
        store._EquipmentMetaLists["W1"].resourceName = "Weapon_09_Test";
        store._EquipmentMetaLists["W1"].grade = 5;
        // GameLogin needs a character listed for the chosen server; without this entry it would
        // stop before sending a request.
        store._ConnectGameCharacterInfoLists.Add(new DataManager.characterInfoClass { serverId = ProtocolScope.ServerId, lastLoginDate = "2026-01-01T00:00:00" });
        _scope.Connection.rankersTrans = Ui.Rect(GameObject.FindWithTag("Canvas")!.Transform, "Rankers", UiRect.Fill());
        // Three slots, one fewer than the four rankers of the first test, so the slots limit how
        // many are shown.
        for (var i = 0; i < 3; i++)
        {
            _scope.Connection.RankDisplayClasses.Add(new GameSparksManager.rankDisplayClass
            {
                rankPanelObject = new GameObject("slot" + i),
                playerNameText = Ui.Label(GameObject.FindWithTag("Canvas")!.Transform, "name" + i, UiRect.Fill(), ""),
                rankNumText = Ui.Label(GameObject.FindWithTag("Canvas")!.Transform, "rank" + i, UiRect.Fill(), ""),
            });
        }
    }

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Counted afresh at each read, so it can be checked between steps.
    /// </summary>
    private int PlayerDataRequests => _scope.Backend.Received.Count(r => r.Event.EventKey == "GET_PLAYER_DATA");

    /// <summary>
    /// Moves time in steps of 20 ms: the default 200 frames make 4 seconds, 300 make 6 and 20 make
    /// 0.4.
    /// </summary>
    private void Run(int frames = 200)
    {
        for (var i = 0; i < frames; i++)
        {
            _scope.Advance(TimeSpan.FromMilliseconds(20));
        }
    }

    private static object Answer(object[] equipment, bool withDefaults = true)
    {
        var answer = new Dictionary<string, object>
        {
            ["playerData"] = new { serverId = ProtocolScope.ServerId, playerName = "Me", level = 3 },
            ["equipment"] = equipment,
        };
        // Without defaults the key is left out altogether, not sent as null.
        if (withDefaults)
        {
            answer["defaultData"] = new { equipmentMaxEnhanceLevel = 20 };
        }

        return answer;
    }

    /// <summary>
    /// Rank 1 wears W1 and the others have an empty weapon id, while the armor id GONE is unknown
    /// for all. The names begin with a tag to show whether a label would interpret it.
    /// </summary>
    private void Rankers(int count)
    {
        _scope.Store.ServerRankerLists[ProtocolScope.ServerId] = Enumerable.Range(1, count).Select(i => new serverRankingClass
        {
            playerName = "<b>R" + i,
            rank = i,
            equipmentIdList = new() { ["weapon"] = i == 1 ? "W1" : "", ["helmet"] = "", ["armor"] = "GONE" },
            equipmentTranscendList = new() { ["weapon"] = 6 },
        }).ToList();
    }

    [Fact]
    public void A_login_fills_the_inventory_keeping_the_last_of_a_repeated_guid_and_skipping_unknown_items_then_shows_three_of_four_rankers()
    {
        Rankers(4);
        // An item from before the login, which the answer has to replace.
        _scope.Store._playerInventory["stale"] = Rows.Owned("stale", "W1");
        _scope.Backend.On("GET_PLAYER_DATA", _ => BackendData.From(Answer(
        [
            new { guid = "g1", id = "W1", enchanceLevel = 0 },
            new { guid = "g2", id = "NOPE" },
            new { guid = "g1", id = "W1", enchanceLevel = 5 },
            new { guid = "g3", id = "W1" },
        ])));

        _scope.Connection.GameLogin(ProtocolScope.ServerId);
        Run();

        var inventory = _scope.Store._playerInventory;
        // The old item is gone and g2 is skipped for its unknown id. g1 keeps its first place but
        // takes its values from the later entry, hence level 5 below.
        Assert.Equal(["g1", "g3"], inventory.Keys.ToArray());
        Assert.Equal(5, inventory["g1"].enchanceLevel);
        // The table gives W1 an attack of 100, so a higher value shows that the level was applied
        // to the owned item.
        Assert.True(inventory["g1"].EquipmentMetaClass.attack > 100, "the item's row was not scaled");
        Assert.Equal(20, _scope.Store._DefaultMetaClass.equipmentMaxEnhanceLevel);
        Assert.Equal(ProtocolScope.ServerId, (string?)_scope.Backend.Received[^1].Event.Attributes.Single(a => a.Name == "serverId").Text);

        var connection = _scope.Connection;
        Assert.True(connection.RankerDisplayDone);
        Assert.Equal(3, connection.Rankers.Count);
        Assert.Equal("<b>R1", connection.RankDisplayClasses[0].playerNameText!.Value);
        // With rich text off, the tag in the name is drawn as plain characters.
        Assert.False(connection.RankDisplayClasses[0].playerNameText!.RichTextEnabled);
        var first = connection.Rankers[0];
        Assert.Equal("<b>R1-1", first.Name);
        var pieces = first.Transform.Find("Modular_Characters")!;
        var shown = pieces.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.Name).OrderBy(n => n).ToArray();
        // The unknown armor falls back to the default armor.
        Assert.Equal(["Armor_01_Beginner", "Head_00_Default", "Weapon_09_Test"], shown);
        // The transcend level of 6 set in Rankers shows as an effect under the weapon bone.
        Assert.NotNull(first.Transform.Find("Bip001/WEAPON/FX_T6_W1"));
        var second = connection.Rankers[1].Transform.Find("Modular_Characters")!;
        // The second ranker has an empty weapon id and falls back to the beginner weapon.
        Assert.True(second.Find("Weapon_01_Beginner")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_answer_without_constants_shows_unknown_error_and_no_rankers()
    {
        Rankers(2);
        _scope.Backend.On("GET_PLAYER_DATA", _ => BackendData.From(Answer([new { guid = "g1", id = "W1" }], withDefaults: false)));

        _scope.Connection.GameLogin(ProtocolScope.ServerId);
        Run();

        Assert.Equal("\r\nunKnown Error", _scope.SinglePopup().message!.Value);
        Assert.Empty(_scope.Connection.Rankers);
        // The answer did carry a known item, so an empty inventory shows that nothing is applied
        // when the constants are missing.
        Assert.Empty(_scope.Store._playerInventory);
    }

    [Fact]
    public void The_relogin_code_repeats_a_few_times_with_a_pause_then_shows_the_popup()
    {
        // The backend gives the same code every time, so the login can end only by running out of
        // repeats.
        _scope.Backend.On("GET_PLAYER_DATA", _ => BackendData.From(new { error = "again", error_code = -9 }));

        _scope.Connection.GameLogin(ProtocolScope.ServerId);
        _scope.Advance(TimeSpan.FromMilliseconds(20));
        _scope.Advance(TimeSpan.FromMilliseconds(20));
        // After 40 ms there is one request and no popup: the repeat waits for its pause instead of
        // following at once.
        Assert.Equal(1, PlayerDataRequests);
        Assert.Empty(_scope.Popups());

        Run(300);
        // The first request plus the allowed repeats; the popup comes after the last one, with the
        // backend's own error text.
        Assert.Equal(1 + GameSparksManager.MaxRelogins, PlayerDataRequests);
        Assert.Equal("\r\nagain", _scope.SinglePopup().message!.Value);
        Assert.False(_scope.PanelShown);
    }

    [Fact]
    public void A_login_on_a_server_without_a_character_sends_nothing_keeps_the_inventory_and_tells_the_player()
    {
        // Put in beforehand to show that the inventory is not cleared before the check for a
        // character.
        _scope.Store._playerInventory["kept"] = Rows.Owned("kept", "W1");
        Rows.AddText(_scope.Store, GameSparksManager.NoCharacterKey, "No hero on this realm");

        _scope.Connection.GameLogin("other");
        Run(20);

        Assert.Equal(0, PlayerDataRequests);
        Assert.Single(_scope.Store._playerInventory);
        Assert.Equal("No hero on this realm", _scope.SinglePopup().message!.Value);
        Assert.False(_scope.PanelShown);
    }

    [Fact]
    public void Pressing_start_twice_loads_the_main_scene_once()
    {
        var loads = 0;
        // Stands in for the main scene and counts its loads; it makes a canvas tagged as the other
        // code here looks it up.
        Engine.Scenes.SceneManager.Register(GameSparksManager.MainSceneName, _ =>
        {
            loads++;
            Engine.UI.Canvas.Create("Canvas", 0, "Canvas");
        });
        _scope.Connection.startMainScene();
        // Called again before a frame passes, while the first load is still pending.
        _scope.Connection.startMainScene();
        Run(20);
        Assert.Equal(1, loads);
    }
}
