/*
 * Plays the daily mission list inside a whole inbox scene, from the character record to what the
 * rows show. A test shapes the record or scripts the MISSION_CLEAR answer when it builds its
 * InboxScene, steps frames so the change reaches the screen, and then reads the rows from the
 * menu's pool. The claim tests open the list by its button and check row, notice and request count
 * together. The navigation tests call the menu's own methods with a mission id and look at which
 * menu or popup became active.
 */
using Engine.Core;
using Engine.Hosting;
using Game.Core;
using Game.Net.Backend;
using Game.Shell;

namespace Game.Tests.Inbox;

public sealed class MissionSceneTests
{
    /// <summary>
    /// Matches on the mission id alone, so hidden rows are found too and their ActiveSelf can be
    /// checked. Single throws when the pool holds no row or two rows for the id, which makes every
    /// lookup a check against duplicates as well.
    /// </summary>
    private static Mission_Slot Row(InboxScene s, string missionId) => s.Gm.missionMenu!.pooling.Single(r => r.MissionId == missionId);

    /// <summary>
    /// Taps the button as a player would and gives the list three frames before any row is read.
    /// </summary>
    private static void OpenMissions(InboxScene s)
    {
        s.Host.Tap("Canvas/Hub/SideColumn/missionButton");
        s.Host.Step(3);
    }

    [Fact]
    public void Rows_offer_claim_at_or_above_the_target_hide_when_claimed_and_the_dot_follows()
    {
        // STAGE_CLEAR sits exactly on its target, 10 of 10, the lowest count that may be claimed.
        // BUDDY_GACHA has a count of 3 but is already marked as claimed, so its row must be hidden
        // whatever the count says.
        using var s = new InboxScene(c =>
        {
            c.dailyMissionClearCount["STAGE_CLEAR"] = 10;
            c.dailyMissionClearCount["BUDDY_GACHA"] = 3;
            c.dailyMissionClearCheck["BUDDY_GACHA"] = true;
        });
        // Read before the list is opened: one claimable mission in the record is enough to light
        // the dot.
        Assert.True(s.Gm.missionMenu!.alarmImg!.GameObject.ActiveSelf);

        OpenMissions(s);

        var stage = Row(s, "STAGE_CLEAR");
        Assert.Equal(MissionRowState.Claim, stage.State);
        Assert.Equal("Clear stages (10/10)", stage.missionTitle!.Value);
        Assert.Equal("btn_yellow", stage.btnImg!.Sprite?.Name);
        Assert.False(Row(s, "BUDDY_GACHA").GameObject.ActiveSelf);
        // Locked by its level or stage rule at level 1.
        Assert.False(Row(s, "BUY_GOLD").GameObject.ActiveSelf);
        Assert.False(Row(s, "USE_CLEARTICKET").GameObject.ActiveSelf);
    }

    [Fact]
    public void A_refused_claim_leaves_the_row_claimable_and_a_granted_one_hides_it_and_keeps_the_scroll()
    {
        // The answer below reads this variable at each request, so setting it to false later turns
        // the next claim into a granted one without registering a new answer.
        var refuse = true;
        using var s = new InboxScene(c => c.dailyMissionClearCount["STAGE_CLEAR"] = 10, backend => backend.On("MISSION_CLEAR", _ =>
            refuse
                ? BackendData.From(new Dictionary<string, object?> { ["error"] = "mission not complete: STAGE_CLEAR" })
                : InboxAnswers.WithRecord(DataManager.instance!, c => c.dailyMissionClearCheck["STAGE_CLEAR"] = true)));
        OpenMissions(s);
        var menu = s.Gm.missionMenu!;

        s.Host.TapOn(Row(s, "STAGE_CLEAR").missionBtn!);
        s.Host.Step(3);
        Assert.Equal(ExtensionMethods.GetLocalizingText("MISSION_6"), s.Connection.LoadingPanelText!.Value);
        Assert.Contains(s.World.Popups(), p => p.message?.Value.Contains("mission not complete") == true);
        Assert.True(Row(s, "STAGE_CLEAR").GameObject.ActiveSelf);
        Assert.Equal(MissionRowState.Claim, Row(s, "STAGE_CLEAR").State);
        // Exactly one listener after the refusal: a second one would send two claims for one
        // press.
        Assert.Equal(1, Row(s, "STAGE_CLEAR").missionBtn!.OnClick.ListenerCount);

        foreach (var popup in s.World.Popups())
        {
            popup.isActive(false);
        }

        refuse = false;
        s.Host.Step(3);
        // Pressed while the list is scrolled (the short list springs back afterwards, so the press is direct).
        menu.contentScroll!.Content!.AnchoredPosition = new System.Numerics.Vector2(0f, 40f);
        Row(s, "STAGE_CLEAR").missionBtn!.OnClick.Invoke();
        s.Host.Step(3);

        Assert.False(Row(s, "STAGE_CLEAR").GameObject.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector2(0f, 40f), menu.scrollPos);
        // One refused and one granted claim. A third would mean that a press was sent twice.
        Assert.Equal(2, s.Sent("MISSION_CLEAR"));
        // The dot is read after this call. The only claimable mission has been claimed by now, so
        // nothing is left to light it.
        s.Gm.MoveMainAction(true);
        Assert.False(menu.alarmImg!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Each_row_shows_its_reward_and_a_claim_says_what_the_server_gave()
    {
        // The answer gives 12,000 gold while the table promises 10,000. The different amounts show
        // which source a text comes from: the row must use the table, the notice after the claim
        // must use the answer.
        using var s = new InboxScene(c => c.dailyMissionClearCount["STAGE_CLEAR"] = 10, backend => backend.On("MISSION_CLEAR", _ =>
            InboxAnswers.WithRecord(DataManager.instance!, c => c.dailyMissionClearCheck["STAGE_CLEAR"] = true, new()
            {
                ["rewardList"] = new List<Dictionary<string, object?>>
                {
                    new() { ["itemId"] = "DIA", ["itemCount"] = 30 },
                    new() { ["itemId"] = "GOLD", ["itemCount"] = 12000 },
                },
            })));
        OpenMissions(s);

        // The table's reward, before the claim, in the player's words.
        Assert.Equal("Reward: Ash Crystal 30, Gold 10,000", Row(s, "STAGE_CLEAR").missionRewardText!.Value);
        // This row is locked and hidden for a level 1 character, yet its reward text is filled in.
        Assert.Equal("Reward: Ash Crystal 20", Row(s, "USE_CLEARTICKET").missionRewardText!.Value);

        s.Host.TapOn(Row(s, "STAGE_CLEAR").missionBtn!);
        s.Host.Step(3);

        // After it the row is gone and the notice names what the answer says was given.
        Assert.False(Row(s, "STAGE_CLEAR").GameObject.ActiveSelf);
        Assert.Equal("You received Ash Crystal 30, Gold 12,000", s.Connection.LoadingPanelText!.Value);
    }

    /// <summary>
    /// Each case names the mission, the object that must open and, for the summon menu only, the
    /// tab it must open on. WEAPON_GACHA and AMMOR_GACHA share the Equip tab.
    /// </summary>
    [Theory]
    [InlineData("STAGE_CLEAR", "AdventureMenu", null)]
    [InlineData("EQUIP_SYNTHESIS", "EquipMenu", null)]
    [InlineData("BUDDY_GACHA", "SummonMenu", "Buddy")]
    [InlineData("WEAPON_GACHA", "SummonMenu", "Equip")]
    [InlineData("AMMOR_GACHA", "SummonMenu", "Equip")]
    [InlineData("BUY_GOLD", "../GoodsPopups/MainGoldBuyPopup", null)]
    [InlineData("BUY_TICKET", "../GoodsPopups/MainTicketBuyPopup", null)]
    public void Go_closes_the_missions_and_presses_the_content_button(string missionId, string opened, string? tab)
    {
        using var s = new InboxScene();
        OpenMissions(s);

        // Called directly, not through a row's button, so missions whose rows are hidden at this
        // level are covered too.
        s.Gm.missionMenu!.Go(missionId);
        s.Host.Step(2);

        Assert.False(s.Gm.missionMenu.GameObject.ActiveSelf);
        // Paths count from Canvas/Menus, and a leading "../" steps up to Canvas:
        // "../GoodsPopups/MainGoldBuyPopup" becomes "Canvas/GoodsPopups/MainGoldBuyPopup", while
        // "EquipMenu" becomes "Canvas/Menus/EquipMenu".
        var path = opened.StartsWith("../", StringComparison.Ordinal) ? "Canvas/" + opened[3..] : "Canvas/Menus/" + opened;
        Assert.True(s.Host.IsActive(path), opened + " did not open");
        if (tab is not null)
        {
            Assert.Equal(tab, s.Gm.summonMenu!.currentTab);
        }
    }

    [Fact]
    public void An_unknown_mission_id_explains_itself_and_opens_nothing()
    {
        using var s = new InboxScene();

        s.Gm.missionMenu!.MoveMission("NO_SUCH_MISSION");
        s.Host.Step(2);

        var popup = Assert.Single(s.World.Popups());
        Assert.Equal(ExtensionMethods.GetLocalizingText("ERROR_UNKNOWN"), popup.message!.Value);
        // Looks only at direct children whose name ends in "Menu", so another active object under
        // Menus does not fail the test.
        Assert.DoesNotContain(s.Host.Find("Canvas/Menus")!.Transform.Children, m => m.GameObject.ActiveSelf && m.Name.EndsWith("Menu", StringComparison.Ordinal));
    }
}
