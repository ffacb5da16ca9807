/*
 * Checks that the received popup is built from the mails the server reports as granted, even when
 * the claim asked for more. One test uses the real server with a hand-moved clock, and a small
 * feature registered there sends mails with chosen lifetimes, so that one can expire between
 * listing and claiming. The other scripts the answers of a fake backend and varies only the list
 * of received ids. Both read the popup through Rows, which turns each visible row into an item id
 * and a count.
 */
using System.Text.Json.Nodes;
using Engine.Hosting;
using Game.Core;
using Game.Net.Backend;
using Game.Tests.World;
using Protocol.Answers;
using Server.Features.Inbox;
using Server.Handlers;
using Server.Storage;
using Server.Time;

namespace Game.Tests.Inbox;

/// <summary>The received popup shows what the server granted, never what was asked for.</summary>
public sealed class MailGrantTests
{
    /// <summary>Sends the session's character a gold mail of a given lifetime, as a feature's reward would.</summary>
    private sealed class TestMailFeature : IServerFeature
    {
        public const string Key = "TEST_SEND_MAIL";

        public void Register(HandlerTable handlers, FeatureSetup setup) => handlers.Add(Key, context =>
        {
            // The lifetime comes from the event in minutes, so a test can place the expiry on
            // either side of a later clock move. The new mail's id goes back in the answer, which
            // lets the test name that mail in its claim.
            var id = MailBox.Send(context, context.RequireCharacter(), "TEST", context.Attributes.Text("title"),
                [new MailAttachment("GOLD", context.Attributes.Number("gold"))], lifetime: TimeSpan.FromMinutes(context.Attributes.Number("minutes")));
            return new JsonObject { ["mailId"] = MailBox.MailId(id) };
        });
    }

    private static List<string> Rows(TestWorld world) =>
        InboxTestSupport.Shown(world.Gm.mailMenu!.mailReceivedInfoPopup!._pooling)
            .Select(r => $"{IdOf(world.Store, r.itemNameText!.Value)} {r.itemCountText!.Value}").ToList();

    /// <summary>
    /// A name that matches no item is returned unchanged, so an unexpected row appears in the
    /// failed comparison instead of throwing.
    /// </summary>
    private static string IdOf(DataManager store, string name) =>
        store._ALlItemMetaLists.Values.FirstOrDefault(i => ExtensionMethods.GetLocalizingText(i.localizingName) == name)?.id ?? name;

    [Fact]
    public void A_mail_that_expires_between_the_list_and_the_claim_is_not_shown_as_received()
    {
        var clock = new ManualServerClock(DateTimeOffset.UtcNow);
        using var world = TestWorld.Build().WithTables().RealServer([new TestMailFeature()], clock)
            .Character(c => c.specialDailyReward.Add(new AttendRewardInfo { type = "NewUser", rewardNumbering = 7 }))
            .Start();
        // This mail lives 1,440 minutes and the next one 10, so advancing the clock by 11 minutes
        // ends only the second. Both are sent before the main scene loads and are waited for in
        // the list below.
        var lasting = world.SendOk(new BackendEvent(TestMailFeature.Key).Set("title", "Lasting").Set("gold", 100).Set("minutes", 60 * 24)).GetString("mailId")!;
        var brief = world.SendOk(new BackendEvent(TestMailFeature.Key).Set("title", "Brief").Set("gold", 100).Set("minutes", 10)).GetString("mailId")!;
        world.LoadMainScene();
        world.Host.Tap("Canvas/Hub/SideColumn/mailButton");
        var mail = world.Gm.mailMenu!;
        Assert.True(world.StepUntil(() => mail.mailList.Any(m => m.mailId == brief)), "the two mails were not listed");
        // Read before the claim, because the check at the end is on the difference and not on a
        // fixed balance.
        var gold = world.Character.gold;

        // Both are asked for; the brief one has ended on the server meanwhile.
        clock.Advance(TimeSpan.FromMinutes(11));
        // The claim is started directly with both ids, so the request surely names the expired
        // mail and the outcome rests on the server's answer.
        mail.StartCoroutine(mail.GetMailItem([lasting, brief]));
        Assert.True(world.StepUntil(() => mail.mailReceivedInfoPopup!.GameObject.ActiveSelf), "no received popup");

        Assert.Equal(["GOLD 100"], Rows(world));
        Assert.Equal(gold + 100, world.Character.gold);
        // Neither mail may stay in the client's record: one was claimed and the other has ended.
        Assert.DoesNotContain(world.Character.mailList, m => m.mailId == lasting || m.mailId == brief);
    }

    /// <summary>
    /// Each row holds the received ids and the popup rows they must give. Mail m1 holds 100 gold,
    /// m2 holds 100 gold and 5 DIA, so both together sum to GOLD 200, while m2 alone gives GOLD
    /// 100. An empty list must give no rows.
    /// </summary>
    public static TheoryData<string[], string[]> ReceivedLists => new()
    {
        { ["m1", "m2"], ["GOLD 200", "DIA 5"] },
        { ["m2"], ["GOLD 100", "DIA 5"] },
        { [], [] },
    };

    [Theory]
    [MemberData(nameof(ReceivedLists))]
    public void The_received_popup_reads_the_answers_received_ids(string[] received, string[] expected)
    {
        var mails = new List<Dictionary<string, object?>>
        {
            InboxScene.Mail("m1", InboxScene.ServerNow.AddHours(-2), TimeSpan.FromDays(3), ("GOLD", 100)),
            InboxScene.Mail("m2", InboxScene.ServerNow.AddHours(-1), TimeSpan.FromDays(3), ("GOLD", 100), ("DIA", 5)),
        };
        using var s = new InboxScene(script: backend =>
        {
            backend.On("GET_MAIL_LIST", _ => BackendData.From(new Dictionary<string, object?> { ["mailList"] = mails }));
            // The record's mail list is cleared in every case, so the popup cannot be passing by
            // looking at which mails disappeared from it; only the received ids differ.
            backend.On("GET_MAIL_ITEM", _ => InboxAnswers.WithRecord(DataManager.instance!, c => c.mailList.Clear(), new()
            {
                ["newEquipmentList"] = Array.Empty<object>(),
                ["receivedMailIdList"] = received,
            }));
        });
        s.Host.Tap("Canvas/Hub/SideColumn/mailButton");
        s.Host.Step(3);
        var mail = s.Gm.mailMenu!;
        Assert.Equal(2, InboxTestSupport.Shown(mail._pooling).Count);

        s.Host.TapOn(mail.allReceiveButton!);
        s.Host.Step(5);

        // The request names both mails whatever the answer will grant, newest first: m2 was
        // inserted one hour ago and m1 two.
        Assert.Equal("m2/m1", s.Last("GET_MAIL_ITEM").Event.Attributes.Single(a => a.Name == "mailIdArray").Text);
        // With nothing received the popup must stay closed, not open empty.
        Assert.Equal(expected.Length > 0, mail.mailReceivedInfoPopup!.GameObject.ActiveSelf);
        Assert.Equal(expected, Rows(s.World));
    }
}
