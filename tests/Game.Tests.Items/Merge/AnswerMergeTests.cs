/*
 * Feeds server answers as JSON to setDataManager and checks the returned status, the records in
 * the store and the notices raised. Merge loads a scene first, since the current scene decides
 * whether a notice shows at once, waits for the battle curtain or waits for the main scene. A
 * recorder installed on the store logs sounds, popups and panels in order as Events, and keeps
 * curtain callbacks and quits apart. Comparing the whole event list therefore also proves that
 * nothing else was shown.
 */
using System.Text.Json;
using Engine.Scenes;
using Game.Core;
using Game.Tests.Core;
using Game.Core.Utils;

namespace Game.Tests.Merge;

public sealed class AnswerMergeTests : IDisposable
{
    private readonly StoreScope _scope = new();
    private readonly NoticeRecorder _fake = new();

    public AnswerMergeTests()
    {
        _fake.Install(_scope.Store);
        // Selects the language of the texts added below. It lives in the player record, so an
        // answer that replaces the record drops it too.
        _scope.Store._nowConnectCharacterInfo.languageCode = "en";
        // Scenes get empty builders: a merge only needs to know which scene is current, and
        // LoadScene must succeed for the name.
        foreach (var name in new[] { "TitleScene", "MainScene", "StageScene", "FishingScene", "GoldScene", "LoginScene" })
        {
            SceneManager.Register(name, _ => { });
        }

        Rows.AddText(_scope.Store, "UNLOCK_A", "Arena opened");
        Rows.AddText(_scope.Store, "UNLOCK_B", "Guild opened");
        Rows.AddText(_scope.Store, "UNLOCK_C", "Skills opened");
        Rows.AddText(_scope.Store, "ERROR_COMMON_USER_BAN", "Your account is suspended.");
    }

    public void Dispose()
    {
        // The hooks are reached statically and would outlive the test, so they are reset before
        // the store is released.
        GameHooks.Reset();
        _scope.Dispose();
    }

    private static JsonElement Answer(string json) => JsonDocument.Parse(json).RootElement;

    /// <summary>
    /// Loads the scene before merging, and fails at once if the scene is not registered, so a wrong
    /// name cannot pass as a merge result.
    /// </summary>
    private MergeStatus Merge(string scene, string json)
    {
        Assert.True(SceneManager.LoadScene(scene));
        return Answer(json).setDataManager();
    }

    [Fact]
    public void A_ban_shows_only_the_ban_notice_and_leaves_the_record()
    {
        // Kept to compare by reference: the same object afterwards means that the player data was
        // not replaced.
        var record = _scope.Store._nowConnectCharacterInfo;

        // Constants, a level-up and a VIP notice travel with the ban, to show that the ban stops
        // the merge before each of them.
        var status = Merge("MainScene", """
            {"banResult":true,"playerData":{"playerName":"New"},"defaultData":{"equipmentTabMaxCount":9},
             "levelUpRewardData":[{}],"vipLevelUp":"VIP 2!"}
            """);

        Assert.Equal(MergeStatus.Banned, status);
        Assert.Same(record, _scope.Store._nowConnectCharacterInfo);
        Assert.Equal(0, _scope.Store._DefaultMetaClass.equipmentTabMaxCount);
        var popup = Assert.Single(_fake.Popups);
        Assert.Equal(("Info", "Your account is suspended.", "Continue", PopupManagerScript.PopupSize.MIDIUM),
            (popup.Title, popup.Message, popup.Ok, popup.Size));
        Assert.Equal(["popup MIDIUM: Your account is suspended."], _fake.Events);   // not even the goods bar
        // Invoking the OK action stands for the player's press, and it is this press that quits
        // the game.
        popup.OkAction!();
        Assert.Equal(1, _fake.Quits);
    }

    /// <summary>
    /// Without a SERVER_CHECK_MESSAGE row a built-in sentence is shown; with one, the table's text
    /// takes its place.
    /// </summary>
    [Theory]
    [InlineData(false, "The game is being checked.")]
    [InlineData(true, "Back soon, we are checking the game.")]
    public void Maintenance_replaces_the_constants_only_and_quits_from_its_notice(bool tableRow, string message)
    {
        if (tableRow)
        {
            Rows.AddText(_scope.Store, "SERVER_CHECK_MESSAGE", message);
        }

        var record = _scope.Store._nowConnectCharacterInfo;
        var status = Merge("TitleScene", """
            {"banResult":false,"gameActiveStatus":false,"defaultData":{"equipmentTabMaxCount":7},"playerData":{"playerName":"New"}}
            """);

        Assert.Equal(MergeStatus.Maintenance, status);
        // The constants are applied although the merge stops for maintenance, while the player
        // data of the same answer is left out.
        Assert.Equal(7, _scope.Store._DefaultMetaClass.equipmentTabMaxCount);
        Assert.Same(record, _scope.Store._nowConnectCharacterInfo);
        var popup = Assert.Single(_fake.Popups);
        Assert.Equal((message, PopupManagerScript.PopupSize.MIDIUM), (popup.Message, popup.Size));
        popup.OkAction!();
        Assert.Equal(1, _fake.Quits);
    }

    [Fact]
    public void Player_data_and_constants_replace_their_records_whole()
    {
        // Set so that a leftover would show: the answer carries no gold, and a field-by-field
        // merge would keep 500 where a whole replacement gives 0.
        _scope.Store._nowConnectCharacterInfo.gold = 500;

        var status = Merge("MainScene", """{"banResult":false,"gameActiveStatus":true,"playerData":{"playerName":"Ash","dia":3},"defaultData":{}}""");

        Assert.Equal(MergeStatus.Applied, status);
        Assert.Equal("Ash", _scope.Store._nowConnectCharacterInfo.playerName);
        Assert.Equal(0, _scope.Store._nowConnectCharacterInfo.gold);
        Assert.Null(_scope.Store._nowConnectCharacterInfo.languageCode);
        Assert.Equal(["merged"], _fake.Events);
    }

    [Fact]
    public void A_malformed_player_data_is_logged_and_the_old_record_kept()
    {
        var record = _scope.Store._nowConnectCharacterInfo;

        // Text in a numeric field makes the player data unreadable, but the answer still counts as
        // applied and the goods bar is told.
        Assert.Equal(MergeStatus.Applied, Merge("MainScene", """{"playerData":{"gold":"lots"}}"""));

        Assert.Same(record, _scope.Store._nowConnectCharacterInfo);
        Assert.Equal(["merged"], _fake.Events);
    }

    [Fact]
    public void A_key_of_the_wrong_shape_is_left_out_and_the_other_keys_still_apply()
    {
        // Three values have the wrong type: a number as VIP text, text as a tab count and a number
        // as the second unlock id. Each must fail alone, so the player name still arrives.
        var status = Merge("MainScene", """
            {"vipLevelUp":5,"defaultData":{"equipmentTabMaxCount":"many"},"playerData":{"playerName":"Ash"},
             "stageClearUnlockContextDatas":[{"unlockLocalizingID":"UNLOCK_A"},{"unlockLocalizingID":7}]}
            """);

        Assert.Equal(MergeStatus.Applied, status);
        Assert.Equal("Ash", _scope.Store._nowConnectCharacterInfo.playerName);
        Assert.Equal(0, _scope.Store._DefaultMetaClass.equipmentTabMaxCount);
        // The second notice's id does not read: its line stays empty, the first shows its text.
        Assert.Equal(["sound (SFX)UnlockPopUp", "popup SMALL: Arena opened\r\n", "merged"], _fake.Events);
    }

    /// <summary>
    /// Each case holds the answer, the unlock text and the events in order. Level-up unlocks come
    /// before stage-clear ones even when the JSON lists them the other way round. Two lines fit the
    /// small popup and three need the larger one, while an id without a text row is shown as it
    /// stands. An empty reward list still opens the level-up panel, but a blank VIP text and empty
    /// or null unlock lists raise nothing.
    /// </summary>
    public static TheoryData<string, string, string[]> MainSceneNotices => new()
    {
        {
            """{"levelUpUnlockContextDatas":[{"unlockLocalizingID":"UNLOCK_A"}],"stageClearUnlockContextDatas":[{"unlockLocalizingID":"UNLOCK_B"}]}""",
            "Arena opened\r\nGuild opened",
            ["sound (SFX)UnlockPopUp", "popup SMALL: Arena opened\r\nGuild opened", "merged"]
        },
        {
            """{"stageClearUnlockContextDatas":[{"unlockLocalizingID":"UNLOCK_C"}],"levelUpUnlockContextDatas":[{"unlockLocalizingID":"UNLOCK_A"},{"unlockLocalizingID":"UNLOCK_B"}]}""",
            "Arena opened\r\nGuild opened\r\nSkills opened",
            ["sound (SFX)UnlockPopUp", "popup MIDIUM: Arena opened\r\nGuild opened\r\nSkills opened", "merged"]
        },
        {
            """{"vipLevelUp":"VIP 3 reached","levelUpRewardData":[{"dia":5},{"gold":9}],"levelUpUnlockContextDatas":[{"unlockLocalizingID":"NO_ROW"}]}""",
            "NO_ROW",
            ["level-up panel (2)", "missions", "unlock icons", "sound (SFX)UnlockPopUp", "popup SMALL: NO_ROW",
             "sound (SFX)LevelUpPopUp", "popup SMALL: VIP 3 reached", "merged"]
        },
        {
            """{"levelUpRewardData":[],"vipLevelUp":"   ","levelUpUnlockContextDatas":[],"stageClearUnlockContextDatas":null}""",
            "",
            ["level-up panel (0)", "missions", "unlock icons", "merged"]
        },
    };

    [Theory]
    [MemberData(nameof(MainSceneNotices))]
    public void In_the_main_scene_notices_show_at_once_in_order(string answer, string unlockText, string[] expected)
    {
        Assert.Equal(MergeStatus.Applied, Merge("MainScene", answer));

        Assert.Equal(expected, _fake.Events);
        // The last case raises no popup, so there is none to index. In the others the unlock popup
        // comes before any VIP popup and is therefore the first.
        if (unlockText.Length > 0)
        {
            Assert.Equal(("Info", "Continue"), (_fake.Popups[0].Title, _fake.Popups[0].Ok));
            Assert.Null(_fake.Popups[0].OkAction);
        }
    }

    [Fact]
    public void In_battle_the_level_up_and_unlocks_wait_for_the_curtain_while_the_vip_notice_does_not()
    {
        // Makes each merge in battle queue a tutorial step as well, even for an empty answer.
        _fake.isTutorial = true;

        Merge("StageScene", """
            {"levelUpRewardData":[{"dia":1}],"vipLevelUp":"VIP 1",
             "levelUpUnlockContextDatas":[{"unlockLocalizingID":"UNLOCK_A"}],
             "stageClearUnlockContextDatas":[{"unlockLocalizingID":"UNLOCK_B"},{"unlockLocalizingID":"UNLOCK_C"}]}
            """);
        // Arrives while the first answer's notices still wait: it must neither release nor replace
        // them, only add its own step to the queue.
        Merge("StageScene", "{}");

        Assert.Equal(["sound (SFX)LevelUpPopUp", "popup SMALL: VIP 1", "merged", "merged"], _fake.Events);
        Assert.Equal(4, _fake.Curtain.Count);                // level-up, unlocks, tutorial; and the second answer's tutorial step

        // Cleared so that the next comparison covers only what closing the curtain releases. The
        // three unlocks come out as one popup.
        _fake.Events.Clear();
        _fake.CloseCurtain();
        Assert.Equal(["level-up panel (1)", "sound (SFX)UnlockPopUp", "popup MIDIUM: Arena opened\r\nGuild opened\r\nSkills opened",
            "tutorial 28", "tutorial 28"], _fake.Events);
    }

    [Theory]
    [InlineData("MainScene")]
    [InlineData("FishingScene")]
    [InlineData("GoldScene")]
    [InlineData("StageScene")]
    [InlineData("TitleScene")]
    public void An_empty_answer_still_tells_the_listening_goods_bar_whatever_the_scene(string scene)
    {
        Assert.Equal(MergeStatus.Applied, Merge(scene, "{}"));
        // An array at the root has no keys to read, and must be treated like an empty object
        // instead of failing.
        Assert.Equal(MergeStatus.Applied, Merge(scene, "[]"));

        Assert.Equal(["merged", "merged"], _fake.Events);
    }

    [Theory]
    [InlineData("FishingScene")]
    [InlineData("GoldScene")]
    [InlineData("LoginScene")]
    public void A_level_up_outside_the_main_and_battle_scenes_waits_for_the_main_scene(string scene)
    {
        Merge(scene, """{"levelUpRewardData":[{"gold":1}],"stageClearUnlockContextDatas":[{"unlockLocalizingID":"UNLOCK_A"}],"vipLevelUp":"VIP 1"}""");

        Assert.Equal(["sound (SFX)LevelUpPopUp", "popup SMALL: VIP 1", "merged"], _fake.Events);
        // The level-up and the unlocks wait as two separate notices; the VIP notice has already
        // been shown and is not among them.
        Assert.Equal(2, _scope.Store.PendingMainSceneNoticeCount);

        _fake.Events.Clear();
        Assert.True(SceneManager.LoadScene("MainScene"));
        // The test calls this itself once the main scene is loaded. The first call shows the
        // waiting notices in the order of a direct main-scene merge and empties the queue, so the
        // second adds nothing.
        _scope.Store.ShowPendingMainSceneNotices();
        _scope.Store.ShowPendingMainSceneNotices();             // shown once

        Assert.Equal(["level-up panel (1)", "missions", "unlock icons", "sound (SFX)UnlockPopUp", "popup SMALL: Arena opened"], _fake.Events);
        Assert.Equal(0, _scope.Store.PendingMainSceneNoticeCount);
    }

    [Fact]
    public void Without_a_store_the_answer_is_not_merged_and_says_so()
    {
        // Destroyed immediately, so that the merge, which looks up the store itself, finds none.
        // The answer is a ban, which would otherwise raise a popup, so the empty list shows that
        // the store is checked first.
        Engine.Core.EngineObject.DestroyImmediate(_scope.Store.GameObject);

        Assert.Equal(MergeStatus.NoStore, Answer("""{"banResult":true}""").setDataManager());
        Assert.Empty(_fake.Popups);
    }
}
