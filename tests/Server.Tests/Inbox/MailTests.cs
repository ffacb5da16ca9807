/*
 * Follows mail from the welcome set of a new character through listing, claiming, repeating a
 * claim and running out. Claims name their mails as ids joined with a slash, at most 100 at once,
 * and the answer carries the new player record, the received ids and any new equipment. The tests
 * compare goods with the login answer, so they check the change and not the starting amounts. The
 * clock stands still unless a test advances it, which keeps the dates of the mails exact.
 */
using Server.Features.Inbox;
using Server.Tests.Support;
using Server.Time;

namespace Server.Tests.Inbox;

public sealed class MailTests
{
    private static readonly DateTimeOffset Morning = new(2026, 3, 2, 1, 0, 0, TimeSpan.Zero); // 10:00 server time

    [Fact]
    public async Task A_new_character_finds_the_welcome_mails_in_its_record_and_its_list()
    {
        await using var server = await LoopbackServer.StartAsync(clock: new ManualServerClock(Morning));
        await using var client = await server.SignedInAsync("welcome");

        // The mails already come with the answer to the creation, under addNewData; the login and
        // the list must then show the same titles in the same order.
        var created = await client.CreateAsync("1");
        var login = await client.LoginAsync("1");
        var list = await client.EventAsync(MailFeature.List);

        var titles = WelcomeMail.Mails.Select(m => m.Title).ToList();
        Assert.Equal(titles, created.Data.GetProperty("addNewData").GetProperty("mailList").EnumerateArray().Select(m => m.GetProperty("title").GetString()));
        Assert.Equal(titles, login.Record().GetProperty("mailList").EnumerateArray().Select(m => m.GetProperty("title").GetString()));
        var entries = list.Data.GetProperty("mailList").EnumerateArray().ToList();
        Assert.Equal(titles, entries.Select(m => m.GetProperty("title").GetString()));

        // Sent a second apart, so the newest is the welcome itself; each ends after the mail lifetime.
        var inserted = entries.Select(m => m.GetProperty("insertDate").GetString()!).ToList();
        // Ordinal order of these fixed-format dates is also time order. Equal dates would still
        // pass as sorted, so the next line asks for three different ones.
        Assert.Equal(inserted.Order(StringComparer.Ordinal), inserted);
        Assert.Equal(3, inserted.Distinct().Count());
        // The newest mail is dated at the clock's own time, so its end is exactly Morning plus the
        // lifetime; the older two were dated back from there.
        Assert.Equal(ServerTime.Format(Morning + MailBox.DefaultLifetime), entries[^1].GetProperty("endTime").GetString());
        Assert.Equal("DIA", entries[^1].GetProperty("items")[0].GetProperty("id").GetString());
    }

    [Fact]
    public async Task Claiming_the_welcome_mails_gives_their_goods_and_equipment_once_even_when_sent_again()
    {
        await using var server = await LoopbackServer.StartAsync(clock: new ManualServerClock(Morning));
        var (client, login) = await server.PlayingAsync("claim-welcome");
        await using var playing = client;
        var ids = login.Record().GetProperty("mailList").MailIds();
        var joined = string.Join("/", ids);

        // The first two calls share an id and are one request sent twice. The third has the same
        // mails under a new id, so the server has to recognise the mails themselves as already
        // claimed.
        var first = await client.EventAsync(MailFeature.Claim, new { mailIdArray = joined }, id: "claim-1");
        var replayed = await client.EventAsync(MailFeature.Claim, new { mailIdArray = joined }, id: "claim-1");
        var resent = await client.EventAsync(MailFeature.Claim, new { mailIdArray = joined }, id: "claim-2");
        var list = await client.EventAsync(MailFeature.List);

        Assert.Null(first.Refusal);
        // The amounts are the totals over all welcome mails claimed in this one request, added to
        // what the player had at login.
        Assert.Equal(login.Goods("GOLD") + 15000, first.Goods("GOLD"));
        Assert.Equal(login.Goods("DIA") + 100, first.Goods("DIA"));
        Assert.Equal(login.Goods("SWEEP_TICKET") + 5, first.Goods("SWEEP_TICKET"));
        var equipment = first.Data.GetProperty("newEquipmentList").EnumerateArray().ToList();
        Assert.Equal("WEAPON_G2", Assert.Single(equipment).GetProperty("id").GetString());
        // The received ids come as plain strings, not as mail objects, hence the other helper.
        Assert.Equal(ids, first.Data.GetProperty("receivedMailIdList").MailIds2());
        Assert.Equal(0, first.Record().GetProperty("mailList").GetArrayLength());

        // The same request id gets the first answer again; a new one (a retry after a lost answer)
        // gives nothing again but reports the same mails and items, so the client learns of them.
        Assert.Equal(first.Data.GetRawText(), replayed.Data.GetRawText());
        Assert.Null(resent.Refusal);
        // Equal to the amount after the first claim, not to the login amount: the resend neither
        // adds the goods again nor takes them back.
        Assert.Equal(first.Goods("GOLD"), resent.Goods("GOLD"));
        Assert.Equal(first.Goods("DIA"), resent.Goods("DIA"));
        Assert.Equal(first.Data.GetProperty("newEquipmentList").GetRawText(), resent.Data.GetProperty("newEquipmentList").GetRawText());
        Assert.Equal(ids, resent.Data.GetProperty("receivedMailIdList").MailIds2());
        Assert.Equal(0, list.Data.GetProperty("mailList").GetArrayLength());
        // Reads the player afresh. The resent answer lists the weapon a second time, so only this
        // shows that one WEAPON_G2 exists and not two.
        var items = await client.EventAsync("GET_PLAYER_DATA", new { serverId = "1" });
        Assert.Single(items.Data.GetProperty("equipment").EnumerateArray(), e => e.GetProperty("id").GetString() == "WEAPON_G2");
    }

    [Fact]
    public async Task Claiming_100_of_150_mails_leaves_the_other_50()
    {
        await using var server = await LoopbackServer.StartAsync(clock: new ManualServerClock(Morning), features: [new InboxTestFeature()]);
        var (client, login) = await server.PlayingAsync("many-mails");
        await using var playing = client;
        // Empties the mailbox of the welcome mails, so that the list below holds the 150 test
        // mails and nothing else.
        await client.EventAsync(MailFeature.Claim, new { mailIdArray = string.Join("/", login.Record().GetProperty("mailList").MailIds()) });
        await client.EventAsync(InboxTestFeature.SendMail, new { mails = 150L, count = 10L });
        var all = (await client.EventAsync(MailFeature.List)).Data.GetProperty("mailList").MailIds();

        var answer = await client.EventAsync(MailFeature.Claim, new { mailIdArray = string.Join("/", all.Take(100)) });
        // One id over the limit. The first 100 of these were claimed just before and still count,
        // so the limit applies to the ids sent, not to the mails left to claim.
        var tooMany = await client.EventAsync(MailFeature.Claim, new { mailIdArray = string.Join("/", all.Concat(all).Take(101)) });

        Assert.Equal(150, all.Count);
        Assert.Null(answer.Refusal);
        // Besides the number, this checks that exactly the 50 unclaimed mails remain, in their old
        // order.
        Assert.Equal(all.Skip(100), answer.Record().GetProperty("mailList").MailIds());
        Assert.Equal(MailFeature.TooManyMails, tooMany.Refusal);
    }

    /// <summary>
    /// An empty text is a list of zero mails and gets the message about the count; the other rows
    /// fail on their form. An empty part between or before slashes, another separator, a sign or
    /// any other text makes the whole list invalid, even where part of it is a number.
    /// </summary>
    [Theory]
    [InlineData("", "mailIdArray must hold 1 to 100 mails")]
    [InlineData("1//2", "attribute mailIdArray must be mail ids joined with /")]
    [InlineData("/1", "attribute mailIdArray must be mail ids joined with /")]
    [InlineData("1;2", "attribute mailIdArray must be mail ids joined with /")]
    [InlineData("-3", "attribute mailIdArray must be mail ids joined with /")]
    [InlineData("1 OR 1=1", "attribute mailIdArray must be mail ids joined with /")]
    public async Task A_malformed_id_list_is_refused_and_claims_nothing(string text, string refusal)
    {
        await using var server = await LoopbackServer.StartAsync(clock: new ManualServerClock(Morning));
        var (client, _) = await server.PlayingAsync("bad-ids");
        await using var playing = client;

        var answer = await client.EventAsync(MailFeature.Claim, new { mailIdArray = text });
        var list = await client.EventAsync(MailFeature.List);

        Assert.Equal(refusal, answer.Refusal);
        // The three welcome mails are all still there, so the valid part of a bad list was not
        // claimed either.
        Assert.Equal(3, list.Data.GetProperty("mailList").GetArrayLength());
    }

    [Fact]
    public async Task Mail_of_another_character_and_ended_mail_cannot_be_claimed()
    {
        var clock = new ManualServerClock(Morning);
        await using var server = await LoopbackServer.StartAsync(clock: clock, features: [new InboxTestFeature()]);
        var (owner, ownerLogin) = await server.PlayingAsync("mail-owner");
        var (thief, thiefLogin) = await server.PlayingAsync("mail-thief");
        await using var a = owner;
        await using var b = thief;
        // One mail that ends after a day, added to the welcome mails; the last id of the list is
        // used for it below.
        await owner.EventAsync(InboxTestFeature.SendMail, new { count = 500L, days = 1L });
        var ownerIds = (await owner.EventAsync(MailFeature.List)).Data.GetProperty("mailList").MailIds();

        // Foreign ids give no goods and are left out of the received ids, so the answer does not
        // report them as claimed.
        var stolen = await thief.EventAsync(MailFeature.Claim, new { mailIdArray = string.Join("/", ownerIds) });
        // Exactly the mail's one day, with no second to spare: at this point it is gone from the
        // list, and naming its id directly gives nothing either.
        clock.Advance(TimeSpan.FromDays(1));
        var listed = await owner.EventAsync(MailFeature.List);
        var late = await owner.EventAsync(MailFeature.Claim, new { mailIdArray = ownerIds[^1] });

        Assert.Equal(thiefLogin.Goods("GOLD"), stolen.Goods("GOLD"));
        Assert.Equal(0, stolen.Data.GetProperty("receivedMailIdList").GetArrayLength());
        Assert.DoesNotContain(ownerIds[^1], listed.Data.GetProperty("mailList").MailIds());
        Assert.Equal(ownerLogin.Goods("GOLD"), late.Goods("GOLD"));
    }
}

internal static class MailIdLists
{
    /// <summary>
    /// For arrays that hold the ids themselves as strings, where MailIds expects objects with a
    /// mailId property.
    /// </summary>
    public static List<string> MailIds2(this System.Text.Json.JsonElement list) => list.EnumerateArray().Select(m => m.GetString()!).ToList();
}
