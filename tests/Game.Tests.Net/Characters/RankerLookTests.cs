/*
 * Checks two lookups of RankerLook that need no host or server: the effects of a part's
 * transcendence level, and the piece worn where a part is empty.
 */
using Game.Net;

namespace Game.Tests.Characters;

public sealed class RankerLookTests
{
    /// <summary>
    /// Effects change at levels 3 and 6: level 5 still gives T3 and level 9 still T6. Gloves and
    /// boots give a left and a right anchor.
    /// </summary>
    [Theory]
    [InlineData("weapon", 2, "")]
    [InlineData("weapon", 3, "WEAPON=FX_T3_W1")]
    [InlineData("armor", 5, "ARMOR=FX_T3_W1")]
    [InlineData("helmet", 6, "HELMET=FX_T6_W1")]
    [InlineData("gloves", 3, "GLOVES_L=FX_T3_W1_L,GLOVES_R=FX_T3_W1_R")]
    [InlineData("boot", 9, "BOOT_L=FX_T6_W1_L,BOOT_R=FX_T6_W1_R")]
    [InlineData("cape", 6, "")]
    public void Transcendence_levels_map_to_their_effects(string part, int level, string expected)
        => Assert.Equal(expected, string.Join(",", RankerLook.TranscendEffects(part, "W1", level).Select(e => e.Anchor + "=" + e.Effect)));

    /// <summary>
    /// The key is "boot"; the plural "boots" has no default and gives null.
    /// </summary>
    [Theory]
    [InlineData("helmet", "Head_00_Default")]
    [InlineData("armor", "Armor_01_Beginner")]
    [InlineData("boot", "Boots_01_Beginner")]
    [InlineData("weapon", "Weapon_01_Beginner")]
    [InlineData("gloves", "Glove_00_Default")]
    [InlineData("boots", null)]
    public void Empty_parts_wear_their_default_piece(string part, string? piece) => Assert.Equal(piece, RankerLook.DefaultPiece(part));
}
