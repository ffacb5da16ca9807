/*
 * Drives the guild screens with taps and typed text against an in-process server, then checks the
 * toasts, the controls on show and the player's own record. Hub builds the world and OpenLobby
 * opens the guild menu; from there a test founds a guild, through Found or its own steps, or joins
 * one from the list. Steps within a test build on each other: the balance, the mark or the member
 * left by one is the starting point of the next, so they cannot be reordered freely. StepUntil
 * waits for a screen state and Settle for server calls, while Shown, GuildToast, CommonToast and L
 * feed the comparisons.
 */
using Engine.Hosting;
using Game.Art;
using Game.Core;
using Game.Guild;
using Game.Tests.Companions;
using Game.Tests.Inbox;
using Game.Tests.World;
using Server.Time;
using Shared.Rules;

namespace Game.Tests.Guild;

/// <summary>
/// Founding and running a guild as a new owner meets it over the in-process server and its world:
/// the name checks, the mark and its price, the applicants the world sends, the switch, the notice,
/// the member cards, the hand-over and leaving into the cool-down.
/// </summary>
public sealed class GuildFoundingWalkTests
{
    /// <summary>
    /// The caller passes the clock the server will run on and the language the texts are looked up
    /// in. The returned world must be disposed by the caller, which the tests do with a using
    /// declaration.
    /// </summary>
    private static TestWorld Hub(ManualServerClock clock, string language)
    {
        // The art and its paint rule are registered only when ScreenWalk is on, and before the
        // world is built. The sprite names asserted in the tests are compared whether it is on or
        // off.
        if (ScreenWalk.On)
        {
            ScreenWalk.UseArt();
            Engine.Graphics.SpriteLibrary.AddRule(ArtGuild.Paint);
        }

        var world = TestWorld.Build().WithTables().Language(language).RealServer([new RaiseCharacterFeature()], clock).Start();
        // The 700 DIA fix the balances asserted later: founding with the fifth mark takes 600 and
        // leaves 100, and the mark change then takes those 100 and leaves 0. Changing the amount
        // here breaks both figures.
        world.Shape(new CharacterShape { Level = 15, Goods = { ["DIA"] = 700 }, TutorialDone = true });
        ScreenWalk.EnterHubPastNotices(world);

        return world;
    }

    private static Guild_Menu OpenLobby(TestWorld world)
    {
        world.Host.Tap("Canvas/Hub/GuildButton");
        var menu = world.Gm.guildMenu!;
        // The panel being active is not enough: the loading panel must be gone as well, so that
        // the next tap meets a lobby whose server call has ended.
        Assert.True(world.StepUntil(() => menu.joinAndMakePanel!.ActiveSelf && !world.PanelShown), "the lobby did not show");
        return menu;
    }

    /// <summary>Founds an approving guild of the name with the first mark, from the lobby to its home.</summary>
    private static Guild_Main_Info Found(TestWorld world, Guild_Menu menu, string name)
    {
        // Needs the lobby open and enough DIA for the mark that is preselected, since no mark is
        // tapped here. The name has to pass the name check, otherwise the wait for the home runs
        // out.
        world.Host.TapOn(menu.makeBtn!);
        var create = menu.guildCreatePanel!;
        Assert.True(world.StepUntil(() => create.GameObject.ActiveSelf), "the founding panel did not open");
        create.guildNameInputField!.Text = name;
        world.Host.TapOn(create.nameCheckBtn!);
        // The answer to the name check must arrive before the founding button is tapped, because
        // founding is refused for a name that has not been checked.
        Settle(world);
        // Entry 1 is the choice that makes newcomers apply first (GuildRules.Recognize). A new
        // panel starts on GuildRules.Free, so without this tap the guild would be open to all.
        world.Host.TapOn(create._JoinTypeClasses[1].buttonArea!);
        world.Host.TapOn(create.guildCreateBtn!);
        var home = menu.guildMainInfo!;
        // Comparing the name as well makes sure the home has been filled with the new guild's
        // data, not merely switched on.
        Assert.True(world.StepUntil(() => home.GameObject.ActiveInHierarchy && !world.PanelShown && home.guildName!.Value == name), "the founding did not lead home");
        Settle(world);
        return home;
    }

    /// <summary>
    /// Reads the guild screens' own message panel. A missing text gives an empty string, so a
    /// comparison fails with a readable difference instead of a null reference.
    /// </summary>
    private static string GuildToast(TestWorld world) => world.Connection!.GuildPanelText?.Value ?? "";

    /// <summary>
    /// Reads the message on the shared loading panel. Some refusals appear here and others on the
    /// guild panel, so a test that picks the wrong reader fails even when the text is right.
    /// </summary>
    private static string CommonToast(TestWorld world) => world.Connection!.LoadingPanelText?.Value ?? "";

    /// <summary>
    /// Expected texts are looked up by key in the language the world was started with, which lets
    /// the same assertions serve English and Korean.
    /// </summary>
    private static string L(string key) => ExtensionMethods.GetLocalizingText(key);

    /// <summary>
    /// The pooling lists also hold inactive rows, so their raw length says nothing about what is on
    /// screen. The result is a snapshot of the rows active now, but it holds the live row objects,
    /// whose state can still change afterwards.
    /// </summary>
    private static List<T> Shown<T>(IEnumerable<T> rows) where T : Engine.Core.Component => rows.Where(r => r.GameObject.ActiveSelf).ToList();

    /// <summary>Lets the calls a step started (a refresh of the home follows many) end.</summary>
    private static void Settle(TestWorld world)
    {
        // Time is stepped before the wait because a follow-up call may not have raised the loading
        // panel yet; waiting at once could then succeed before the call had begun.
        world.Host.StepSeconds(0.3f);
        Assert.True(world.StepUntil(() => !world.PanelShown), "a server call did not end");
    }

    [Theory]
    [InlineData("en")]
    [InlineData("kr")]
    public void A_new_owner_founds_a_guild_answers_its_applicants_writes_the_notice_hands_it_over_and_leaves(string language)
    {
        using var world = Hub(new ManualServerClock(DateTimeOffset.UtcNow), language);
        var menu = OpenLobby(world);

        world.Host.TapOn(menu.makeBtn!);
        var create = menu.guildCreatePanel!;
        Assert.True(world.StepUntil(() => create.GameObject.ActiveSelf), "the founding panel did not open");
        // Before any choice the price is 500 and all 24 marks are offered, while the help text
        // already names 600, the price the fifth mark turns out to have.
        Assert.Equal(("500", 24, GuildOrders.Format("GUILD_115", "600")), (create.costText!.Value, Shown(create.pooling).Count, create.markHelpText!.Value));
        Assert.Equal(GuildRules.Free, create.guildJoinType);

        // The name rules in their order, each with its own message and panel.
        void Check(string name)
        {
            create.guildNameInputField!.Text = name;
            world.Host.TapOn(create.nameCheckBtn!);
            world.Host.StepSeconds(0.2f);
        }

        // The toast is read after each name, so each refusal must replace the one before. The
        // inner space and the ADMIN prefix give the same GUILD_26 text but on different panels,
        // which is why the readers differ. The nine letters of Emberkeep pass, while the thirteen
        // characters of Emberkeep1234 are refused.
        Check("  ");
        Assert.Equal(L("GUILD_112"), GuildToast(world));
        Check("Ember keep");
        Assert.Equal(L("GUILD_26"), CommonToast(world));
        Check("ADMINkeep");
        Assert.Equal(L("GUILD_26"), GuildToast(world));
        Check("Emberkeep1234");
        Assert.Equal(L("GUILD_21"), GuildToast(world));
        Check("Emberkeep");
        Settle(world);
        Assert.Equal(L("GUILD_103"), GuildToast(world));
        Assert.True(create.isNameCheck);

        // A name edited after the check must be checked again.
        create.guildNameInputField!.Text = "Emberkeeps";
        world.Host.TapOn(create.guildCreateBtn!);
        Assert.Equal(L("GUILD_116"), GuildToast(world));
        // Putting the checked name back is enough: founding goes through below without a second
        // check, so the earlier result still holds for that exact name.
        create.guildNameInputField.Text = "Emberkeep";

        // Rows count from 0 and mark names from 1, so row 4 is guild_mark_5. Choosing it raises
        // the shown price from 500 to 600.
        world.Host.TapOn(create.pooling[4].selectBtn!);
        Assert.Equal(("600", "guild_mark_5"), (create.costText.Value, create.curSelectedImgResName));
        Assert.True(create.pooling[4].selectedImg!.Enabled);
        world.Host.TapOn(create._JoinTypeClasses[1].buttonArea!);
        Assert.Equal(GuildRules.Recognize, create.guildJoinType);
        ScreenWalk.Save(world, "guild_found_" + language);
        world.Host.TapOn(create.guildCreateBtn!);
        var home = menu.guildMainInfo!;
        Assert.True(world.StepUntil(() => home.GameObject.ActiveInHierarchy && !world.PanelShown && home.guildName!.Value == "Emberkeep"),
            "the founding did not lead to the guild's home");
        // 700 - 600 = 100 also shows that the refused founding attempt above cost nothing.
        Assert.Equal((100, "Emberkeep"), (world.Character.dia, world.Character.guildData.guildName));
        Assert.False(create.GameObject.ActiveSelf);
        Assert.True(home.acceptWaitingBtn!.GameObject.ActiveSelf && home.noticeBtn!.GameObject.ActiveSelf && home.guildMarkChangeBtn!.GameObject.ActiveSelf);

        // The mark change offers the 23 other marks and does nothing before one is chosen.
        world.Host.TapOn(home.guildMarkChangeBtn);
        var marks = menu.guildChangeMarkPopup!;
        Assert.True(world.StepUntil(() => marks.GameObject.ActiveSelf && Shown(marks.pooling).Count == 23), "the mark change did not open");
        // Row 4 is the mark the guild already wears, and it is the one missing from the 24.
        Assert.False(marks.pooling[4].GameObject.ActiveSelf);
        world.Host.TapOn(marks.changeBtn!);
        // Nothing is expected to happen, so there is no state to wait for. Half a second passes
        // instead, and then the popup must still be open and the balance untouched.
        world.Host.StepSeconds(0.5f);
        Assert.True(marks.GameObject.ActiveSelf);
        Assert.Equal(100, world.Character.dia);
        world.Host.TapOn(marks.pooling[6].selectBtn!);
        world.Host.TapOn(marks.changeBtn!);
        Assert.True(world.StepUntil(() => !marks.GameObject.ActiveSelf && !world.PanelShown && home.guildMark!.SpriteName == "guild_mark_7"), "the mark did not change");
        // The change costs exactly the 100 DIA left over from founding.
        Assert.Equal((0, L("GUILD_126")), (world.Character.dia, GuildToast(world)));

        // The home is refreshed by several calls after a change; they have to end before the next
        // popup is opened over it.
        Settle(world);
        // The world's characters have applied: their rows show their items; one is approved, one refused.
        world.Host.TapOn(home.acceptWaitingBtn);
        var waiting = menu.guildWaitingPopup!;
        Assert.True(world.StepUntil(() => waiting.GameObject.ActiveSelf && !world.PanelShown && Shown(waiting.pooling).Count >= 2), "no applicants showed");
        // The list is taken once, before any answer is given. A second call to Shown after the
        // approval would skip the hidden row, and index 1 would no longer mean the second
        // applicant.
        var rows = Shown(waiting.pooling);
        Assert.InRange(rows.Count, 2, 3);
        Assert.All(rows, r => Assert.NotEqual("", r.characterName!.Value));
        Assert.Contains(rows, r => r._playerAlreadyEquipmentSlot.Any(s => s.item is not null));
        Assert.Equal(Guild_Waiting_Popup.SwitchOff, waiting.joinKindChangeBtn!.GetComponent<Engine.UI.Image>()!.SpriteName);
        ScreenWalk.Save(world, "guild_requests_" + language);
        // The name is kept because the row goes away with the approval, and the member's card is
        // later found by it.
        var approved = rows[0].characterName!.Value;
        world.Host.TapOn(rows[0].joinAgreeBtn!);
        Settle(world);
        world.Host.TapOn(rows[1].joinDisagreeBtn!);
        Settle(world);
        Assert.False(rows[0].GameObject.ActiveSelf);
        Assert.False(rows[1].GameObject.ActiveSelf);

        // The switch turns the guild open to all.
        world.Host.TapOn(waiting.joinKindChangeBtn);
        Settle(world);
        Assert.Equal((GuildRules.Free, Guild_Waiting_Popup.SwitchOn), (waiting.joinType, waiting.joinKindChangeBtn.GetComponent<Engine.UI.Image>()!.SpriteName));
        world.Host.TapOn(waiting.closeBtn!);
        // Two rows are the owner and the approved applicant; the refused one must not appear.
        Assert.True(world.StepUntil(() => !waiting.GameObject.ActiveSelf && !world.PanelShown && Shown(home.pooling).Count == 2), "the home did not count the new member");

        Settle(world);
        // The notice, typed with spaces around, is kept trimmed.
        world.Host.TapOn(home.noticeBtn);
        var notice = menu.guildNoticeSendPopup!;
        Assert.True(world.StepUntil(() => notice.GameObject.ActiveSelf), "the notice did not open");
        // A title of spaces only counts as empty and is refused on the shared panel. The popup
        // stays open, so the real title can be typed straight after.
        notice.noticeTitleInput!.Text = "   ";
        world.Host.TapOn(notice.sendBtn!);
        Assert.Equal(L("GUILD_94"), CommonToast(world));
        notice.noticeTitleInput.Text = "  Raid night  ";
        notice.noticeContentInput!.Text = "  Bring your best.  ";
        world.Host.TapOn(notice.sendBtn!);
        Assert.True(world.StepUntil(() => !notice.GameObject.ActiveSelf && !world.PanelShown && home.noticeTitle!.Value == "Raid night"), "the notice was not kept");
        Assert.Equal("Bring your best.", home.noticeContent!.Value);

        Settle(world);
        // The player's own card: no owner buttons, empty helmet and gloves.
        var card = menu.guildMemberInfo!;
        // Rows are found by name, not by position, so the order of the member list does not matter
        // here.
        var own = Shown(home.pooling).First(r => r.nickname!.Value == world.Character.playerName);
        world.Host.TapOn(own.infoPopupBtn!);
        Assert.True(world.StepUntil(() => card.GameObject.ActiveSelf && !world.PanelShown && card.nameText!.Value == world.Character.playerName), "the own card did not fill");
        Assert.False(card.deportBtn!.GameObject.ActiveSelf || card.delegationBtn!.GameObject.ActiveSelf);
        Assert.Equal((GuildWornSlotsFrame, GuildWornSlotsFrame), (card._playerAlreadyEquipmentSlot[0].FrameImage!.SpriteName, card._playerAlreadyEquipmentSlot[4].FrameImage!.SpriteName));
        // GUILD_130 is the text for a member who is online, which the player is while looking at
        // the card.
        Assert.Equal(L("GUILD_130"), card.lastLoginDate!.Value);
        world.Back();

        Settle(world);
        // The approved member's card: its figures and the owner's two buttons; the guild goes to it.
        var member = Shown(home.pooling).First(r => r.nickname!.Value == approved);
        world.Host.TapOn(member.infoPopupBtn!);
        Assert.True(world.StepUntil(() => card.GameObject.ActiveSelf && !world.PanelShown && card.nameText!.Value == approved), "the member's card did not fill");
        Assert.True(card.deportBtn.GameObject.ActiveSelf && card.delegationBtn!.GameObject.ActiveSelf);
        Assert.NotEqual("", card.totalPowerText!.Value);
        Assert.NotEqual("0", card.hpText!.Value);
        ScreenWalk.Save(world, "guild_card_" + language);
        world.Host.TapOn(card.delegationBtn);
        var delegation = menu.guildDelegationPopup!;
        Assert.True(world.StepUntil(() => delegation.GameObject.ActiveSelf), "the hand-over did not ask");
        world.Host.TapOn(delegation.delegationBtn!);
        // The notice button belongs to the owner, so its disappearance tells that the home has
        // been redrawn for an ordinary member.
        Assert.True(world.StepUntil(() => !delegation.GameObject.ActiveSelf && !world.PanelShown && !home.noticeBtn.GameObject.ActiveSelf), "the guild was not handed over");
        Assert.False(card.deportBtn.GameObject.ActiveSelf || card.delegationBtn.GameObject.ActiveSelf);
        Assert.False(world.Character.guildData.isGuildOwner);
        world.Back();

        // The toasts pass first (they lie over the home's buttons).
        world.Host.StepSeconds(2.5f);
        Settle(world);
        // Leaving shows the lobby; joining again says the cool-down.
        world.Host.TapOn(home.leaveBtn!);
        var leave = menu.guildLeavePopup!;
        Assert.True(world.StepUntil(() => leave.GameObject.ActiveSelf), "leaving did not ask");
        world.Host.TapOn(leave.leaveBtn!);
        Assert.True(world.StepUntil(() => menu.joinAndMakePanel!.ActiveSelf && !world.PanelShown), "leaving did not show the lobby");
        Assert.Equal(L("GUILD_124"), GuildToast(world));
        Assert.Equal("", world.Character.guildData.guildName);
        world.Host.TapOn(menu.joinBtn!);
        // A full day left is shown as 23 hours and 59 minutes, since the hours are kept under a
        // day. The refusal comes on the guild panel.
        Assert.Equal(GuildOrders.Format("GUILD_19", 23, 59), GuildToast(world));
    }

    [Fact]
    public void A_members_card_of_a_seeded_rankers_guild_shows_its_owners_grade_7_items_and_no_companions_and_no_owner_buttons()
    {
        using var world = Hub(new ManualServerClock(DateTimeOffset.UtcNow), "en");
        var menu = OpenLobby(world);
        world.Host.TapOn(menu.joinBtn!);
        var list = menu.guildJoinPanel!;
        Assert.True(world.StepUntil(() => list.GameObject.ActiveSelf && !world.PanelShown && Shown(list.pooling).Count > 0), "the list did not fill");

        // The first guild of the ranking is a ranker's and open to all.
        var top = Shown(list.pooling)[0];
        // GUILD_14 on the row marks a guild that can be entered directly, so the confirmation
        // below leads to the home without waiting for an owner.
        Assert.Equal(L("GUILD_14"), top.guildJoinText!.Value);
        world.Host.TapOn(top.guildJoinBtn!);
        Assert.True(world.StepUntil(() => menu.guildJoinPopup!.GameObject.ActiveSelf), "the join did not ask");
        world.Host.TapOn(menu.guildJoinPopup!.joinBtn!);
        var home = menu.guildMainInfo!;
        // More than one row is needed because the player is a member too; a single row would mean
        // the list is not yet complete.
        Assert.True(world.StepUntil(() => home.GameObject.ActiveInHierarchy && !world.PanelShown && Shown(home.pooling).Count > 1), "the join did not lead home");
        Settle(world);
        world.Host.StepSeconds(2.5f);

        var card = menu.guildMemberInfo!;
        // The owner is listed first, and the crown confirms that the right row was taken.
        var owner = Shown(home.pooling)[0];
        Assert.True(owner.crownImg!.Enabled);
        world.Host.TapOn(owner.infoPopupBtn!);
        Assert.True(world.StepUntil(() => card.GameObject.ActiveSelf && !world.PanelShown && card.nameText!.Value == owner.nickname!.Value), "the owner's card did not fill");
        var items = card._playerAlreadyEquipmentSlot.Where(s => s.item is not null).ToList();
        // Assert.All passes on an empty list, so the grade check below would prove nothing without
        // this line.
        Assert.NotEmpty(items);
        Assert.All(items, s => Assert.Equal(7, s.item!.EquipmentMetaClass.grade));
        Assert.False(card.lBuddyRare!.GameObject.ActiveSelf || card.rBuddyRare!.GameObject.ActiveSelf);
        Assert.False(card.deportBtn!.GameObject.ActiveSelf || card.delegationBtn!.GameObject.ActiveSelf);
        // The seeded owner is not online, so the card has to show a time since the last login
        // instead.
        Assert.NotEqual(L("GUILD_130"), card.lastLoginDate!.Value);
        ScreenWalk.Save(world, "guild_ranker_card");
    }

    [Fact]
    public void The_owner_deports_a_member_from_its_card_and_the_card_closes_on_the_home_without_it()
    {
        using var world = Hub(new ManualServerClock(DateTimeOffset.UtcNow), "en");
        var menu = OpenLobby(world);
        var home = Found(world, menu, "Ashgate");

        world.Host.TapOn(home.acceptWaitingBtn!);
        var waiting = menu.guildWaitingPopup!;
        Assert.True(world.StepUntil(() => waiting.GameObject.ActiveSelf && !world.PanelShown && Shown(waiting.pooling).Count >= 2), "no applicants showed");
        // The name has to be read before the approval, which hides the row.
        var approved = Shown(waiting.pooling)[0].characterName!.Value;
        world.Host.TapOn(Shown(waiting.pooling)[0].joinAgreeBtn!);
        Settle(world);
        world.Host.TapOn(waiting.closeBtn!);
        Assert.True(world.StepUntil(() => !waiting.GameObject.ActiveSelf && !world.PanelShown && Shown(home.pooling).Count == 2), "the home did not count the member");
        // Lets the toasts pass, so that the tap on the member's row is not caught by one lying
        // over it.
        world.Host.StepSeconds(2.5f);
        Settle(world);

        var card = menu.guildMemberInfo!;
        world.Host.TapOn(Shown(home.pooling).First(r => r.nickname!.Value == approved).infoPopupBtn!);
        Assert.True(world.StepUntil(() => card.GameObject.ActiveSelf && !world.PanelShown && card.nameText!.Value == approved), "the card did not fill");
        world.Host.TapOn(card.deportBtn!);
        var dismiss = menu.guildDismissPopup!;
        Assert.True(world.StepUntil(() => dismiss.GameObject.ActiveSelf), "the deport did not ask");
        world.Host.TapOn(dismiss.dismissBtn!);
        // All four conditions are awaited together because the popup, the card, the loading panel
        // and the member list need not change in the same step.
        Assert.True(world.StepUntil(() => !dismiss.GameObject.ActiveSelf && !card.GameObject.ActiveSelf && !world.PanelShown && Shown(home.pooling).Count == 1),
            "the deport did not close the card onto the home without the member");
        Assert.Equal(world.Character.playerName, Shown(home.pooling)[0].nickname!.Value);
    }

    /// <summary>
    /// Sprite of the frame expected around a slot in which nothing is worn.
    /// </summary>
    private const string GuildWornSlotsFrame = "equ_slot2_1";
}
