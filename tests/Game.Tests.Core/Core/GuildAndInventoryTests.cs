/*
 * Checks two rules of the store: the guild bonus percentage derived from buff points, and the
 * check for full equipment parts. The inventory check counts owned items per part, compares the
 * counts with the configured capacity and shows one notice that names the full parts. The
 * constructor replaces the static notice hook with a recorder and adds the texts and table rows
 * the messages are built from. Tests then set points or capacity, fill the inventory and read the
 * result and the recorded notices.
 */
using Game.Core;
using Protocol.Answers;

namespace Game.Tests.Core;

public sealed class GuildAndInventoryTests : IDisposable
{
    private readonly StoreScope _scope = new();
    private readonly List<(string Title, string Message, string Ok)> _notices = new();

    public GuildAndInventoryTests()
    {
        DataManager.ShowCommonNotice = (title, message, ok) => _notices.Add((title, message, ok));
        Store._nowConnectCharacterInfo.languageCode = "en";
        Rows.AddText(Store, "EQUIP_72", "Inventory full");
        // One line per full part: {0} is the part's name and {1} its item count, ending in a line
        // break so that several lines can be joined directly.
        Rows.AddText(Store, "EQUIP_73", "{0}: {1}\r\n");
        Rows.AddText(Store, "EQUIP_RETRY", "Almost full: {0}");
        Rows.AddText(Store, "EQUIP_9", "Helmet");
        Rows.AddText(Store, "EQUIP_10", "Armor");
        Rows.AddText(Store, "EQUIP_13", "Weapon");
        // SHIELD gets an equipment row but no display text above, which provides the case of a
        // part without a name.
        foreach (var part in new[] { "HELMET", "ARMOR", "WEAPON", "SHIELD" })
        {
            Store._EquipmentMetaLists.Add(part, Rows.Equipment(part, part));
        }

        // The ranges overlap from 400 to 499 on purpose, to fix which one wins. From 1000 points
        // on, maxPointMin applies and the rate is 20 whatever the ranges say.
        Store._GuildBuffMetaList.Add(new DataManager.GuildBuffMetaClass
        {
            maxPointMin = 1000,
            guildBuffRate = 20,
            buffAttributeList =
            {
                new buffAttributeClass { guildAccumulatedBuffPointMin = 100, guildAccumulatedBuffPointMax = 499, guildBuffRate = 4.2f },
                new buffAttributeClass { guildAccumulatedBuffPointMin = 400, guildAccumulatedBuffPointMax = 999, guildBuffRate = 10f },
            },
        });
    }

    private DataManager Store => _scope.Store;

    public void Dispose()
    {
        // The hook is static and would keep passing later notices to this finished instance.
        DataManager.ShowCommonNotice = null;
        _scope.Dispose();
    }

    [Theory]
    [InlineData("Atk", 0, 0)]
    [InlineData("Atk", 99, 0)]
    [InlineData("Atk", 100, 5)]     // range edge; 4.2 rounds up
    [InlineData("Def", 399, 5)]
    [InlineData("Def", 400, 10)]    // in both ranges: the later one wins
    [InlineData("Life", 499, 10)]
    [InlineData("Life", 999, 10)]
    [InlineData("Atk", 1000, 20)]   // exactly at the full-rate threshold
    [InlineData("Atk", 5000, 20)]
    [InlineData("Speed", 5000, 0)]  // another type counts as 0 points
    public void Guild_percent_by_buff_points(string buffType, int points, int expected)
    {
        // The three point fields hold the same number, so the expected percentage depends on the
        // points alone, and an unknown type like "Speed" cannot pick up any of them.
        Store._nowConnectCharacterInfo.guildData = new defaultGuildData
        {
            guildName = "Ash",
            guildBuffPointSkill_Atk_Point = points,
            guildBuffPointSkill_Def_Point = points,
            guildBuffPointSkill_Life_Point = points,
        };

        Assert.Equal(expected, Store.CheckGuildAbilityPercent(buffType));
    }

    [Fact]
    public void No_guild_or_no_buff_row_gives_no_bonus()
    {
        var guild = Store._nowConnectCharacterInfo.guildData;
        guild.guildBuffPointSkill_Atk_Point = 5000;
        Assert.Equal(0, Store.CheckGuildAbilityPercent("Atk"));   // blank guild name: no guild

        guild.guildName = "Ash";
        Assert.Equal(20, Store.CheckGuildAbilityPercent("Atk"));

        Store._GuildBuffMetaList.Clear();
        Assert.Equal(0, Store.CheckGuildAbilityPercent("Atk"));

        // A missing guild object must give 0 just as a blank name does, without throwing.
        Store._nowConnectCharacterInfo.guildData = null!;
        Assert.Equal(0, Store.CheckGuildAbilityPercent("Atk"));
    }

    /// <summary>
    /// Capacity is 100 and a part is full on reaching it, so 99 passes while 100 and 101 fail.
    /// </summary>
    [Theory]
    [InlineData(99, true)]
    [InlineData(100, false)]
    [InlineData(101, false)]
    public void Inventory_check_against_the_part_capacity(int weapons, bool passes)
    {
        Store._DefaultMetaClass = new DataManager.DefaultMetaClass { equipmentTabMaxCount = 100 };
        Fill("WEAPON", weapons);
        // Three armors stay far below the limit and must not appear in the notice.
        Fill("ARMOR", 3);

        Assert.Equal(passes, Store.checkInventoryCount());
        if (passes)
        {
            Assert.Empty(_notices);
        }
        else
        {
            Assert.Equal(("Inventory full", $"Weapon: {weapons}\r\n", "Continue"), Assert.Single(_notices));
        }
    }

    [Fact]
    public void Every_full_part_gets_a_line_in_the_order_of_its_first_item()
    {
        Store._DefaultMetaClass = new DataManager.DefaultMetaClass { equipmentTabMaxCount = 2 };
        Fill("ARMOR", 1);
        Fill("HELMET", 2);
        Fill("WEAPON", 1);
        Fill("SHIELD", 2);   // a part without a display name
        Fill("ARMOR", 2);

        Assert.False(Store.checkInventoryCount());

        // Armor keeps first place although its last two items came at the end, and its count
        // covers both batches: 1 + 2 = 3. Weapon, with 1 of 2, is left out, and the nameless part
        // still gets its count.
        Assert.Equal("Armor: 3\r\nHelmet: 2\r\n: 2\r\n", Assert.Single(_notices).Message);
    }

    /// <summary>
    /// Without constants the capacity is 0. An empty inventory still passes because there is no
    /// part to compare, but a single helmet already satisfies 1 &gt;= 0.
    /// </summary>
    [Fact]
    public void Before_any_constants_every_part_with_an_item_counts_as_full()
    {
        Assert.True(Store.checkInventoryCount());

        Fill("HELMET", 1);

        Assert.False(Store.checkInventoryCount());
    }

    /// <summary>
    /// With a capacity of 100 the margin check fails from 90 items on, so 89 passes. Full parts are
    /// joined by commas into one text, without counts.
    /// </summary>
    [Theory]
    [InlineData(89, 50, true, "")]
    [InlineData(90, 50, false, "Almost full: Helmet")]
    [InlineData(90, 95, false, "Almost full: Helmet,Weapon")]
    public void The_check_with_a_margin_fails_ten_items_earlier(int helmets, int weapons, bool passes, string message)
    {
        Store._DefaultMetaClass = new DataManager.DefaultMetaClass { equipmentTabMaxCount = 100 };
        Fill("HELMET", helmets);
        Fill("WEAPON", weapons);

        // The plain check runs first and must pass silently, so a recorded notice can only come
        // from the margin check.
        Assert.True(Store.checkInventoryCount());
        Assert.Equal(passes, Store.checkInventoryCountMinus10());
        // SingleOrDefault throws on a second notice, so this also limits the check to one; no
        // notice at all compares as an empty text.
        Assert.Equal(message, _notices.Select(n => n.Message).SingleOrDefault() ?? "");
    }

    /// <summary>
    /// Runs on across calls, so a part filled in two batches still gets distinct guids and no item
    /// replaces or collides with another.
    /// </summary>
    private int _guid;

    /// <summary>
    /// The part name doubles as the table id, because the constructor registered one row per part
    /// under its own name.
    /// </summary>
    private void Fill(string part, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var guid = $"g{_guid++}";
            Store._playerInventory.Add(guid, Rows.Owned(guid, part));
        }
    }
}
