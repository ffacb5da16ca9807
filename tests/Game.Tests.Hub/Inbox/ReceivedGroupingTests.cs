/*
 * Checks how claimed mails become the rows of the received list, without a scene. ClaimedMails
 * picks the mails out of the record, and Rows merges their goods with the newly received
 * equipment; both are called with plain lists, and the rows are compared as short texts.
 */
using Game.Core;
using Game.Shell;
using Protocol.Answers;

namespace Game.Tests.Inbox;

public sealed class ReceivedGroupingTests
{
    private static MailClass Mail(string id, params (string Item, int Count)[] items) => new()
    {
        mailId = id,
        items = items.Select(i => new MailItemClass { id = i.Item, count = i.Count }).ToList(),
    };

    private static DataManager.playerEquipmentClass Item(string guid, string id) => new() { guid = guid, id = id };

    /// <summary>
    /// Takes the place of an item table lookup: only the prefixes WEAPON and HELMET count as
    /// equipment, so DIA, GOLD and SWEEP_TICKET are goods.
    /// </summary>
    private static bool IsEquipment(string id) => id.StartsWith("WEAPON", StringComparison.Ordinal) || id.StartsWith("HELMET", StringComparison.Ordinal);

    /// <summary>
    /// Each case holds the mails, the new equipment and the expected rows. In the third, HELMET_G2
    /// gives x2 because two new items carry that id, although the mail says 1, and GOLD gives 1 + 2
    /// = 3.
    /// </summary>
    public static TheoryData<MailClass[], DataManager.playerEquipmentClass[], string[]> Cases => new()
    {
        // Two mails of 100 gold: one row of 200.
        { [Mail("1", ("GOLD", 100)), Mail("2", ("GOLD", 100))], [], ["GOLD x200"] },
        // Three copies of one item: one row of 3, before the goods.
        {
            [Mail("1", ("DIA", 5), ("WEAPON_G1", 3))],
            [Item("g1", "WEAPON_G1"), Item("g2", "WEAPON_G1"), Item("g3", "WEAPON_G1")],
            ["WEAPON_G1 x3 (g1)", "DIA x5"]
        },
        // Groups keep the order of first appearance; equipment in the mails shows only from the new items.
        {
            [Mail("1", ("DIA", 5), ("GOLD", 1)), Mail("2", ("GOLD", 2), ("HELMET_G2", 1), ("SWEEP_TICKET", 4))],
            [Item("h", "HELMET_G2"), Item("w", "WEAPON_G3"), Item("h2", "HELMET_G2")],
            ["HELMET_G2 x2 (h)", "WEAPON_G3 x1 (w)", "DIA x5", "GOLD x3", "SWEEP_TICKET x4"]
        },
        // An empty equipment list still shows the goods.
        { [Mail("1", ("GOLD", 7))], [], ["GOLD x7"] },
        { [], [], [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Received_rows_group_equipment_first_then_goods_by_id(MailClass[] mails, DataManager.playerEquipmentClass[] items, string[] expected)
    {
        var rows = MailReceivedGrouping.Rows(mails, items, IsEquipment);

        // Equipment rows also print the guid of the item they carry, which must be the first of
        // its group: g1 for the three copies of WEAPON_G1.
        Assert.Equal(expected, rows.Select(r => r.IsEquipment ? $"{r.ItemId} x{r.Count} ({r.Equipment!.guid})" : $"{r.ItemId} x{r.Count}"));
    }

    [Fact]
    public void Claimed_mails_are_taken_from_the_record_in_the_order_asked_and_unknown_ids_are_skipped()
    {
        var record = new List<MailClass> { Mail("1"), Mail("2"), Mail("3") };

        // Id 9 is in no mail and drops out. The result is 3, 1 as asked, not 1, 3 as the record is
        // sorted.
        var claimed = MailReceivedGrouping.ClaimedMails(record, ["3", "9", "1"]);

        Assert.Equal(["3", "1"], claimed.Select(m => m.mailId));
    }
}
