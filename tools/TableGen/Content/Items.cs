/*
 * Gathers everything a player can own into the ALL_ITEM table. Build passes each source in turn
 * (fixed goods and tickets, stones, materials, companion pieces, equipment) through one local Add,
 * which keeps the id set, the name texts and the rows in step. Equipment comes from
 * Equipment.Items, so Equipment.Build has to run before this one.
 */
using Design;

namespace TableGen.Content;

/// <summary>ALL_ITEM: every currency, stackable item and piece of equipment. An item id is also the key of its name text.</summary>
public static class Items
{
    /// <summary>
    /// Filled by Build and empty until then. The comparison is case-sensitive.
    /// </summary>
    public static readonly HashSet<string> Ids = new(StringComparer.Ordinal);

    private static readonly (string Id, string En, string Kr, int Sell)[] Goods =
    [
        ("GOLD", "Gold", "골드", 0),
        ("DIA", "Ash Crystal", "잿빛 수정", 0),
        ("EXP", "Experience", "경험치", 0),
        ("DUNGEON_TICKET", "Entry Ticket", "입장권", 0),
        ("SWEEP_TICKET", "Sweep Ticket", "소탕권", 0),
        ("GAME_POINT", "Honor", "명예", 0),
        ("GUILD_POINT", "Guild Coin", "길드 주화", 0),
    ];

    private static readonly (string Id, string En, string Kr, int Sell)[] Tickets =
    [
        ("GACHA_TICKET_EQUIP", "Armory Writ", "무기고 증서", 0),
        ("GACHA_TICKET_BUDDY", "Oath Writ", "맹약 증서", 0),
        ("ENTIRE_GACHA", "Full Armory Writ", "완전 무기고 증서", 0),
        ("GACHA_TICKET_SUPPLY", "Supply Writ", "보급 증서", 0),
    ];

    /// <summary>Items of the bag's last tab that only sell.</summary>
    private static readonly (string Id, string En, string Kr, int Sell)[] Sellables =
    [
        ("ETC_ASH_RELIC", "Ash Relic", "잿빛 유물", 1000),
    ];

    public const string NightmareMaterial = "MAT_NIGHTMARE_SHARD";

    public static List<AllItemRow> Build(Texts texts)
    {
        Ids.Clear();
        var rows = new List<AllItemRow>();
        // The single way into the table: an item added past it would miss its id or its name. A
        // price of zero leaves the sell currency empty, which is how goods and tickets are
        // entered.
        void Add(string id, string type, string icon, int sell, int equipExp, string en, string kr)
        {
            Ids.Add(id);
            texts.Add(id, en, kr);
            rows.Add(new AllItemRow
            {
                id = id,
                type = type,
                localizingName = id,
                iconResName = icon,
                sellGoodsId = sell > 0 ? "GOLD" : "",
                sellCost = sell,
                equipExp = equipExp,
            });
        }

        // Lowercasing is culture-independent, so DIA gives icon_dia even on a machine with Turkish
        // settings.
        foreach (var g in Goods)
            Add(g.Id, "GOODS", $"icon_{g.Id.ToLowerInvariant()}", g.Sell, 0, g.En, g.Kr);
        foreach (var t in Tickets)
            Add(t.Id, "GACHA_TICKET", $"icon_{t.Id.ToLowerInvariant()}", t.Sell, 0, t.En, t.Kr);
        foreach (var t in Sellables)
            Add(t.Id, "ETC", $"icon_{t.Id.ToLowerInvariant()}", t.Sell, 0, t.En, t.Kr);

        // These arrays run parallel to World.StoneElements and to the tiers. A new element or a
        // fifth tier needs an entry in each matching array, or the loops below index past the end.
        string[] stoneEn = ["Flame", "Frost", "Shadow"], stoneKr = ["화염", "서리", "그림자"];
        string[] tierEn = ["Chipped", "Rough", "Polished", "Flawless"], tierKr = ["깨진", "거친", "연마된", "완벽한"];
        int[] tierExp = [10, 40, 150, 600];
        for (var e = 0; e < World.StoneElements.Length; e++)
        {
            for (var tier = 1; tier <= World.StoneTiers; tier++)
            {
                var id = World.StoneId(World.StoneElements[e], tier);
                // Price grows with the square of the tier: 50, 200, 450, 800. Stones are the only
                // items with a non-zero equipExp.
                Add(id, "ENHANCE_STONE", $"icon_stone_{World.StoneElements[e].ToLowerInvariant()}_{tier}", 50 * tier * tier, tierExp[tier - 1],
                    $"{tierEn[tier - 1]} {stoneEn[e]} Stone", $"{tierKr[tier - 1]} {stoneKr[e]}석");
            }
        }

        // The price follows the theme's position: index 0 sells for 30, index 5 for 180.
        foreach (var theme in World.Themes)
            Add(theme.Material, "MATERIAL", $"icon_{theme.Material.ToLowerInvariant()}", 30 * (theme.Index + 1), 0, theme.MaterialEn, theme.MaterialKr);
        Add(NightmareMaterial, "MATERIAL", "icon_mat_nightmare_shard", 500, 0, "Nightmare Shard", "악몽의 파편");

        foreach (var c in World.Companions)
            Add(World.PieceId(c.Id), "BUDDY_PIECE", $"icon_piece_{c.Id.ToLowerInvariant()}", 100, 0, $"{c.En} Soulshard", $"{c.Kr}의 영혼 조각");

        // Reads what Equipment.Build left behind; an empty list simply adds no rows.
        foreach (var item in Equipment.Items)
            Add(item.Id, "EQUIP", item.IconName, item.SellCost, 0, item.En, item.Kr);
        return rows;
    }
}
