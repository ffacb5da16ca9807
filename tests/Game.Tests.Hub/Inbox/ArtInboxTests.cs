/*
 * Checks which sprite names two painters know: ArtInbox.Paint for the inbox's own pieces and
 * GameArt.Paint for reward icons. A known name must give a sprite that carries the same name, and
 * an unknown one must give null.
 */
using Game.Art;

namespace Game.Tests.Inbox;

public sealed class ArtInboxTests
{
    [Theory]
    [InlineData("equ_slot_1_n", true)]
    [InlineData("equ_slot2_7_n", true)]
    [InlineData("equ_slot_8_n", false)]
    [InlineData("equ_slot2_x_n", false)]
    [InlineData("btn_disable_2", true)]
    [InlineData("mission_guildraid", true)]
    [InlineData("mission_gold", true)]
    [InlineData("mission_weapon_summon", true)]
    [InlineData("menu_mail", false)]
    [InlineData("icon_weapon_g3", false)]
    public void The_inbox_paints_its_frames_icons_and_buttons_by_name(string name, bool painted)
    {
        // Slot frames are painted for grades 1 and 7 but not for 8 or a letter. The weapon icon is
        // null here although GameArt paints it below.
        var sprite = ArtInbox.Paint(name);

        Assert.Equal(painted, sprite is not null);
        if (sprite is not null)
        {
            Assert.Equal(name, sprite.Name);
        }
    }

    // The reward icons the inbox shows are the item table's own, painted by the game's art.
    [Theory]
    [InlineData("icon_weapon_g3", true)]
    [InlineData("icon_boot_g7", true)]
    [InlineData("icon_helmet_g9", false)]
    [InlineData("icon_sweep_ticket", true)]
    [InlineData("icon_stone_frost_2", true)]
    [InlineData("icon_piece_priest", true)]
    public void The_reward_icons_the_inbox_shows_are_painted(string name, bool painted)
    {
        // The grade at the end matters: boot g7 is painted, helmet g9 is not.
        var sprite = GameArt.Paint(name);

        Assert.Equal(painted, sprite is not null);
        if (sprite is not null)
        {
            Assert.Equal(name, sprite.Name);
        }
    }
}
