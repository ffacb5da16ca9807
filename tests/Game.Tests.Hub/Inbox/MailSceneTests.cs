/*
 * Exercises the mailbox in the hub scene with a scripted backend, from the tap on the mail button
 * to the rows, buttons and alert dot on screen. Open prepares the common case: it scripts the list
 * answer, taps the button and steps the host so that the answer is shown. Tests that must change
 * the store before the mailbox opens build the scene themselves. Claims go out as GET_MAIL_ITEM,
 * and the tests compare what was sent, what the popup shows and what the store holds afterwards.
 */
using Engine.Core;
using Engine.Hosting;
using Game.Core;
using Game.Net.Backend;

namespace Game.Tests.Inbox;

public sealed class MailSceneTests
{
    private static readonly DateTime Now = InboxScene.ServerNow;

    private static InboxScene Open(List<Dictionary<string, object?>> mails, Action<DataManager.characterInfoClass>? shape = null,
        Action<Game.Net.Backend.FakeBackendClient>? script = null)
    {
        var s = new InboxScene(shape, backend =>
        {
            // The list answer is registered before the caller's script runs, and both are in place
            // before the tap that asks for the list.
            backend.On("GET_MAIL_LIST", _ => BackendData.From(new Dictionary<string, object?> { ["mailList"] = mails }));
            script?.Invoke(backend);
        });
        s.Host.Tap("Canvas/Hub/SideColumn/mailButton");
        s.Host.Step(3);
        return s;
    }

    [Fact]
    public void The_list_shows_newest_first_with_days_or_a_minute_countdown_that_never_goes_negative()
    {
        // The insert dates set the order: mail 2 is an hour old, then 3, 4 and 1 at one, two and
        // three days. The time spans give the time left counted from Now, not from the insert
        // date, and two of them are already negative.
        using var s = Open(
        [
            InboxScene.Mail("1", Now.AddDays(-3), new TimeSpan(1, 23, 0, 0)),
            InboxScene.Mail("2", Now.AddHours(-1), new TimeSpan(23, 59, 0)),
            InboxScene.Mail("3", Now.AddDays(-1), TimeSpan.FromMinutes(-5)),
            InboxScene.Mail("4", Now.AddDays(-2), TimeSpan.FromDays(-2)),
        ]);
        var mail = s.Gm.mailMenu!;

        var rows = InboxTestSupport.Shown(mail._pooling);
        Assert.Equal(1, s.Sent("GET_MAIL_LIST"));
        Assert.Equal(["Mail 2", "Mail 3", "Mail 4", "Mail 1"], rows.Select(r => r.mailTitleText!.Value));
        Assert.Equal(["23h 59m left", "0h 0m left", "0h 0m left", "1 days left"], rows.Select(r => InboxTestSupport.Plain(r.mailLimitTimeText)));
        Assert.True(mail.allReceiveButton!.Interactable);
        Assert.False(mail.noPostText!.ActiveSelf);
        Assert.True(mail.alaramImg!.GameObject.ActiveSelf);

        // The countdown moves on a minute later (game time).
        ServerTime.UtcNow = () => ServerTime.ToUtc(Now.AddMinutes(1));
        // The displayed time follows ServerTime.UtcNow, moved on one minute above, and stepping
        // the host gives the open row the chance to rewrite its text: 23h 59m becomes 23h 58m.
        s.Host.StepSeconds(61);
        Assert.Equal("23h 58m left", InboxTestSupport.Plain(rows[0].mailLimitTimeText));
    }

    [Fact]
    public void An_empty_mailbox_has_no_rows_no_claim_all_and_no_dot()
    {
        using var s = Open([]);
        var mail = s.Gm.mailMenu!;

        Assert.Empty(InboxTestSupport.Shown(mail._pooling));
        Assert.False(mail.allReceiveButton!.Interactable);
        Assert.True(mail.noPostText!.ActiveSelf);
        Assert.False(mail.alaramImg!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Claim_all_sends_the_100_newest_and_shows_what_came_equipment_first()
    {
        // Mail i is i minutes old, so id 1 is the newest and the sorted order equals the number
        // order. Only the first two carry goods, which keeps the expected popup to three rows.
        var mails = Enumerable.Range(1, 150).Select(i => i switch
        {
            1 => InboxScene.Mail("1", Now.AddMinutes(-i), TimeSpan.FromDays(5), ("GOLD", 100), ("WEAPON_G1", 2)),
            2 => InboxScene.Mail("2", Now.AddMinutes(-i), TimeSpan.FromDays(5), ("GOLD", 100), ("MYSTERY_BOX", 1)),
            _ => InboxScene.Mail(i.ToString(CultureInfo.InvariantCulture), Now.AddMinutes(-i), TimeSpan.FromDays(5)),
        }).ToList();
        var listed = 0;
        using var s = new InboxScene(script: backend =>
        {
            // The first request gets all 150 mails and later ones only ids 101 to 150, as if the
            // claimed hundred had left the server.
            backend.On("GET_MAIL_LIST", _ => BackendData.From(new Dictionary<string, object?> { ["mailList"] = listed++ == 0 ? mails : mails.Skip(100).ToList() }));
            // The answer names two pieces of equipment: owned-1, whose guid is already in the
            // inventory, and new-2, which is not. This covers both replacing an entry and adding
            // one.
            backend.On("GET_MAIL_ITEM", _ => BackendData.From(new Dictionary<string, object?>
            {
                ["receivedMailIdList"] = Enumerable.Range(1, 100).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToList(),
                ["newEquipmentList"] = new[]
                {
                    new Dictionary<string, object> { ["guid"] = "owned-1", ["id"] = "WEAPON_G1", ["enchanceLevel"] = 3 },
                    new Dictionary<string, object> { ["guid"] = "new-2", ["id"] = "WEAPON_G1" },
                },
            }));
        });
        // The limit has to be above the number of owned items, or the mailbox would not open at
        // all, as the full inventory test shows.
        s.Store._DefaultMetaClass.equipmentTabMaxCount = 100;
        // The entry starts as a helmet, so finding WEAPON_G1 at level 3 under the same guid later
        // proves that the answer's data replaced it.
        s.Store._playerInventory["owned-1"] = new DataManager.playerEquipmentClass { guid = "owned-1", id = "HELMET_G1", parts = "HELMET" };
        s.Host.Tap("Canvas/Hub/SideColumn/mailButton");
        s.Host.Step(3);
        var mail = s.Gm.mailMenu!;

        s.Host.TapOn(mail.allReceiveButton!);
        s.Host.Step(5);

        var ids = s.Last("GET_MAIL_ITEM").Event.Attributes.Single(a => a.Name == "mailIdArray").Text!;
        Assert.Equal(string.Join("/", Enumerable.Range(1, 100)), ids);
        var received = mail.mailReceivedInfoPopup!;
        Assert.True(received.GameObject.ActiveSelf);
        var rows = InboxTestSupport.Shown(received._pooling);
        // Gold from both mails is summed to 200 in one row, and the two weapons share one row
        // counted 2, placed ahead of the goods.
        Assert.Equal(["WEAPON_G1 2", "GOLD 200", "MYSTERY_BOX 1"], rows.Select(r => $"{NameToId(s.Store, r.itemNameText!.Value)} {r.itemCountText!.Value}"));
        Assert.Equal("owned-1", rows[0].slotBase!.itemGuid);
        // The MYSTERY_BOX row must still appear with its count, but with its icon hidden.
        Assert.False(rows[2].slotBase!.itemIcon!.GameObject.ActiveSelf);
        Assert.Equal("WEAPON_G1", s.Store._playerInventory["owned-1"].id);
        Assert.Equal(3, s.Store._playerInventory["owned-1"].enchanceLevel);
        Assert.True(s.Store._playerInventory.ContainsKey("new-2"));
        // Of the 150 mails 100 were claimed, so the 50 older ones stay listed.
        Assert.Equal(50, InboxTestSupport.Shown(mail._pooling).Count);
    }

    [Fact]
    public void A_refused_claim_changes_nothing_and_opens_no_received_popup()
    {
        using var s = Open([InboxScene.Mail("1", Now, TimeSpan.FromDays(3))], script: b => b.Behave("GET_MAIL_ITEM", FakeBehaviour.Refuse("mail gone")));
        var mail = s.Gm.mailMenu!;

        // This claims through the row's own button, which sends the same event as claim-all and so
        // meets the scripted refusal.
        s.Host.TapOn(InboxTestSupport.Shown(mail._pooling)[0].mailBtn!);
        s.Host.Step(3);

        Assert.False(mail.mailReceivedInfoPopup!.GameObject.ActiveSelf);
        Assert.Single(InboxTestSupport.Shown(mail._pooling));
        Assert.Contains(s.World.Popups(), p => p.message?.Value.Contains("mail gone") == true);
    }

    [Fact]
    public void A_full_inventory_keeps_the_mailbox_shut_and_asks_nothing()
    {
        using var s = new InboxScene();
        // One owned item against a limit of 1 makes the inventory full, so the check must refuse
        // when the count equals the limit.
        s.Store._DefaultMetaClass.equipmentTabMaxCount = 1;
        s.Store._playerInventory["g"] = new DataManager.playerEquipmentClass { guid = "g", id = "HELMET_G1", parts = "HELMET" };

        s.Host.Tap("Canvas/Hub/SideColumn/mailButton");
        s.Host.Step(2);

        Assert.False(s.Gm.mailMenu!.GameObject.ActiveSelf);
        Assert.Equal(0, s.Sent("GET_MAIL_LIST"));
        // A close action left on the back stack would make a later back press act on a mailbox
        // that never opened.
        Assert.DoesNotContain(s.Gm.mailMenu.CloseAction, s.Gm._poolBackAction);
        Assert.Single(s.World.Popups());
    }

    /// <summary>
    /// Falls back to the displayed text when no item has that name, so a row without item data can
    /// still be compared.
    /// </summary>
    private static string NameToId(DataManager store, string name) =>
        store._ALlItemMetaLists.Values.FirstOrDefault(i => ExtensionMethods.GetLocalizingText(i.localizingName) == name)?.id ?? name;
}
