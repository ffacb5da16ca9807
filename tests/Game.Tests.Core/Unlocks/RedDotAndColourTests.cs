/*
 * Checks how the unlock manager marks what is open to the player: red dots on menu entries, and
 * the look of the content buttons. The first class sets up a player who passes every gate and then
 * changes one condition per case before calling RedDotCheck. The second puts a button together by
 * hand and calls IconColorSet. Results are read from the objects themselves, as active state,
 * sprite, colour and time scale.
 */
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Game.Core;
using Game.Net.Backend;
using Game.Shell;

namespace Game.Tests.Unlocks;

public sealed class RedDotTests : IDisposable
{
    private readonly UnlockScope _s = new();

    /// <summary>
    /// Level 30 and stage 5 satisfy all four rows, so a dot that stays off in a test is off for the
    /// reason that test sets. The clock is fixed because the gold mine cases depend on single
    /// seconds; 03:00 UTC is 12:00 server time, nine hours ahead.
    /// </summary>
    public RedDotTests()
    {
        _s.Row("UNLOCK_ARENA_OPEN", level: 10)
            .Row("UNLOCK_UNLOCK_FREESHOP_OPEN", level: 3)
            .Row("UNLOCK_GUILD_OPEN", level: 15)
            .Row("UNLOCK_GOLDMINE_OPEN", theme: "Forest", degree: "GENERAL", stage: "5");
        _s.Manager.arenaRedDot = Dot("arena");
        _s.Manager.freeShopRedDot = Dot("freeShop");
        _s.Manager.goldMineRedDot = Dot("goldMine");
        _s.Manager.guildRedDot = Dot("guild");
        _s.Manager.guildRaidRedDot = Dot("guildRaid");
        _s.Character.level = 30;
        _s.Character.stageClearInfo["GENERAL_Forest"] = 5;
        // 2024-01-01 12:00 server time.
        ServerTime.UtcNow = () => new DateTime(2024, 1, 1, 3, 0, 0, DateTimeKind.Utc);
    }

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Entries left are allowance plus bought minus played: 5 + 1 - 4 = 2 shows the dot, 5 + 0 - 5
    /// = 0 hides it, 0 + 2 - 1 = 1 shows it. In the last case 5 are left, but level 9 is below the
    /// gate of 10.
    /// </summary>
    [Theory]
    [InlineData(30, 5, 1, 4, true)]
    [InlineData(30, 5, 0, 5, false)]
    [InlineData(30, 0, 2, 1, true)]
    [InlineData(9, 5, 0, 0, false)]
    public void Arena_dot_needs_entries_left_and_the_gate(int level, int allowance, int bought, int played, bool shown)
    {
        _s.Character.level = level;
        _s.Store._DefaultMetaClass.defaultBuyArenaTicket = allowance;
        _s.Character.buyContentCount["arenaCount"] = bought;
        _s.Character.dailyContentPlay["arena"] = played;

        _s.Manager.RedDotCheck();

        Assert.Equal(shown, _s.Manager.arenaRedDot!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Draws left are the default ones plus those of the VIP class, minus those played: 1, 0 and 0
    /// + 2 - 1 = 1. The third case passes only if the level 0 row set below is the one used.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, true)]
    [InlineData(1, 0, 1, false)]
    [InlineData(0, 2, 1, true)]
    public void Free_draw_dot_counts_default_and_vip_draws(int defaults, int vipDraws, int played, bool shown)
    {
        _s.Store._DefaultMetaClass.defaultFreeShop = defaults;
        _s.Store._VipClassLists[0] = new DataManager.vipMetaClass { vipLevel = 0, ableFreeShopCount = vipDraws };
        _s.Character.dailyContentPlay["freeShop"] = played;

        _s.Manager.RedDotCheck();

        Assert.Equal(shown, _s.Manager.freeShopRedDot!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The clock stands at 12:00:00. A run ending one second later hides the dot, and one ending at
    /// that very second already counts as over. No run at all shows the dot, and an end time that
    /// cannot be read hides it.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("2024-01-01T12:00:01", false)]
    [InlineData("2024-01-01T12:00:00", true)]
    [InlineData("2024-01-01T11:59:59", true)]
    [InlineData("not a date", false)]
    public void Gold_mine_dot_follows_the_run_end_by_server_time(string? expire, bool shown)
    {
        if (expire is not null)
        {
            _s.Character.miningInfo["startTime"] = "2024-01-01T08:00:00";
            _s.Character.miningInfo["expireTime"] = expire;
        }

        _s.Manager.RedDotCheck();

        Assert.Equal(shown, _s.Manager.goldMineRedDot!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Gold_mine_dot_stays_off_before_the_mine_opens()
    {
        // One stage short of the 5 the gate asks for. No run is set, so with the gate open the dot
        // would show.
        _s.Character.stageClearInfo["GENERAL_Forest"] = 4;

        _s.Manager.RedDotCheck();

        Assert.False(_s.Manager.goldMineRedDot!.GameObject.ActiveSelf);
    }

    // Without a main scene there is no guild menu to ask: only the owner counts as able.
    // guild name, owner, raid entries left, join requests → guild dot, raid dot
    [Theory]
    [InlineData("Ashen", false, 1, 0, false, false)]
    [InlineData("Ashen", true, 1, 0, true, true)]
    [InlineData("Ashen", true, 0, 1, true, false)]
    [InlineData("Ashen", false, 0, 1, false, false)]
    [InlineData(" ", true, 1, 0, false, false)]
    [InlineData(null, false, 3, 0, false, false)]
    public void Guild_dots(string? guildName, bool owner, int raidLeft, int requests, bool guildDot, bool raidDot)
    {
        // A name of blanks counts as no guild, just as null does, and then neither raid entries
        // nor ownership lights a dot.
        _s.Character.guildData.guildName = guildName;
        _s.Character.guildData.isGuildOwner = owner;
        for (var i = 0; i < requests; i++)
        {
            _s.Character.guildData.guildJoinWaitingList.Add("player" + i);
        }

        // An entry left lights both dots for the owner, while a join request lights only the guild
        // dot.
        _s.Store._DefaultMetaClass.defaultGuildRaidDungeon = raidLeft;

        _s.Manager.RedDotCheck();

        Assert.Equal(guildDot, _s.Manager.guildRedDot!.GameObject.ActiveSelf);
        Assert.Equal(raidDot, _s.Manager.guildRaidRedDot!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_the_guild_menu_only_the_owner_sees_raid_dots()
    {
        _s.Character.guildData.guildName = "Ashen";
        _s.Store._DefaultMetaClass.defaultGuildRaidDungeon = 1;

        _s.Manager.RedDotCheck();

        Assert.False(_s.Manager.guildRaidRedDot!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Missing_dots_are_skipped()
    {
        _s.Manager.arenaRedDot = null;
        // Gives the arena entries left, so its dot would be due if it were there. The gold mine
        // dot then shows that the other checks still run.
        _s.Store._DefaultMetaClass.defaultBuyArenaTicket = 5;

        _s.Manager.RedDotCheck();

        Assert.True(_s.Manager.goldMineRedDot!.GameObject.ActiveSelf);
    }

    private static Image Dot(string name) => GameObject.CreateUI(name + "RedDot", null).AddComponent<Image>();
}

public sealed class ButtonColourTests : IDisposable
{
    private readonly UnlockScope _s = new();

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void A_button_shows_its_gate(int level, bool open)
    {
        _s.Row("UNLOCK_ARENA_OPEN", level: 10);
        _s.Character.level = level;
        var button = GameObject.CreateUI("arenaBtn", null);
        // The image has to be on the button before the children are added, as the plate is found
        // by its place in the order.
        button.AddComponent<Image>();
        // The button's own image first, then its name plate: the second image in hierarchy order.
        var plate = GameObject.CreateUI("plate", button.Transform).AddComponent<Image>();
        var lockIcon = GameObject.CreateUI("lock", button.Transform).AddComponent<Image>();
        var animation = new FakeAnimation();
        _s.Manager.arenaBtn = button.AddComponent<Button>();
        _s.Manager.arenaImg = lockIcon;
        _s.Manager.arenaAni = animation;
        // The lock starts in the opposite state to the one expected, so the assertion passes only
        // if the call really switches it.
        lockIcon.GameObject.SetActive(open);

        _s.Manager.IconColorSet();

        Assert.Equal(!open, lockIcon.GameObject.ActiveSelf);
        Assert.Equal(open ? "structure_name_bg" : "structure_name_bg2", plate.Sprite?.Name);
        Assert.Equal(open ? Color.White : new Color(0.5f, 0.5f, 0.5f, 1f), animation.Color);
        Assert.Equal(open ? 1f : 0f, animation.TimeScale);
        // The test never adds this flag itself; it must be on the button after the call and hold
        // the state of the gate.
        Assert.Equal(open, button.GetComponent<ContentOpenFlag>()!.isOnOff);
    }

    [Fact]
    public void Buttons_not_set_are_skipped()
    {
        // There is nothing to assert: the test passes if the call does not throw with no button
        // set.
        _s.Manager.IconColorSet();
    }

    private sealed class FakeAnimation : IContentAnimation
    {
        public Color Color { get; set; }

        /// <summary>
        /// Starts at -1, which is neither the running 1 nor the stopped 0, so a value left unset
        /// would fail both cases.
        /// </summary>
        public float TimeScale { get; set; } = -1f;
    }
}
