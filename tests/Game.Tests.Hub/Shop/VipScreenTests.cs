/*
 * Checks how VIP levels are shown in the shop's block and on the paged benefits screen. Hub starts
 * a scripted main scene for a character with a given level and amount of dia spent. Expected texts
 * come from the same VIP table and ShopRules methods that the game uses, while the top level, 5,
 * is written out as a number.
 */
using Game.Core;
using Game.Shop;
using Game.Tests.World;

namespace Game.Tests.Shop;

/// <summary>The VIP block of the shop and the VIP benefits screen, on the record and the VIP table.</summary>
public sealed class VipScreenTests
{
    private static TestWorld Hub(int vip, int spent) =>
        TestWorld.Build().WithTables().Character(c =>
        {
            c.vip = vip;
            c.totalUseDia = spent;
        }).Scripted().MainScene().Start();

    private static string Plain(int level) => ShopRules.LevelText(level, coloured: false);

    /// <summary>
    /// Level 5 is the top: its bar is still drawn from its own table row, but the dia image and the
    /// next need are hidden.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1, 580, true)]
    [InlineData(5, 90_000, false)]
    public void The_shop_block_shows_the_level_the_bar_and_the_next_need_but_not_past_the_top(int vip, int spent, bool nextShown)
    {
        using var world = Hub(vip, spent);
        var menu = world.Gm.cashShopMenu!;
        menu.isActive(true);
        world.Step();
        var block = menu.vipBlock!;
        // The need is read from the row of the current level, not of the level above, so a
        // character at level 1 with 580 spent shows 580 over row 1's figure.
        var next = world.Store._VipClassLists[vip].nextAccumulatedDiaCount;

        Assert.Equal(ShopRules.LevelText(vip, coloured: true), block.curVipText!.Value);
        Assert.Equal($"{spent}/{next}", block.curVipBarText!.Value);
        Assert.Equal(nextShown, block.diaImg!.GameObject.ActiveSelf);
        Assert.Equal(nextShown, block.nextNeedDia2!.Value.Length > 0);
    }

    [Fact]
    public void The_benefits_page_from_zero_to_the_top_and_stop_at_both_ends()
    {
        using var world = Hub(0, 0);
        var vip = world.Gm.vipMenu!;
        vip.isActive(true);
        world.Step();
        Assert.False(vip.preButton!.GameObject.ActiveSelf);

        // Called directly because the button is hidden at level 0; the page must stay where it is.
        vip.ContextBtn(pre: true);
        Assert.Equal(0, vip.tempLevel);
        Assert.Equal(Plain(0), vip.curVipText2!.Value);
        for (var level = 1; level <= vip.maxGrade; level++)
        {
            vip.ContextBtn(pre: false);
            Assert.Equal(level, vip.tempLevel);
            var row = world.Store._VipClassLists[level];
            Assert.Equal(ShopRules.Benefits(ExtensionMethods.GetLocalizingText(row.contentLocalName), row), vip.context!.Value);
            // A brace left in the text would mean that a placeholder was not filled from the row.
            Assert.DoesNotContain("{", vip.context.Value, StringComparison.Ordinal);
        }

        Assert.Equal(5, vip.maxGrade);
        Assert.False(vip.nextButton!.GameObject.ActiveSelf);
        Assert.True(vip.preButton.GameObject.ActiveSelf);
        vip.ContextBtn(pre: false);
        Assert.Equal(5, vip.tempLevel);
        Assert.Equal(Plain(5), vip.curVipText2.Value);
        Assert.Equal(Plain(4), vip.preBtnText!.Value);
        // Paging moves tempLevel only: this text keeps the character's own level, 0, while page 5
        // is open.
        Assert.Equal(ShopRules.LevelText(0, coloured: true), vip.curVipText1!.Value);
    }
}
