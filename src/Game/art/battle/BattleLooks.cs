/*
 * Resolves a battle model's name into what is needed to draw it: body kind, size, colours, traits
 * and a companion's weapon. The tables are filled once by static initialisers and the methods here
 * only read them, matching names by exact case. PaletteOf layers its answer: a companion's own
 * colours win, otherwise the monster's Theme picks a palette and its entry in Hides replaces the
 * body colours. BattleModels.Creature asks KindOf for the pose, joints and back part and reads the
 * size from Monsters, while BattleEffects.HitOf turns a kind into a hit effect. A new monster
 * therefore needs entries that agree across Monsters, Hides and Traits.
 */
using Engine.Graphics;

namespace Game.Art.Battle;

/// <summary>The body shapes the monster painter knows.</summary>
public enum CreatureKind
{
    /// <summary>
    /// Also the answer of KindOf for a name that no table holds.
    /// </summary>
    Beast,
    /// <summary>
    /// Has no case of its own in BattleEffects.HitOf, so its blow shows the default
    /// "FX_Hit_Strike".
    /// </summary>
    Humanoid,
    /// <summary>
    /// Takes the default strike effect like Humanoid, but its front part joins at pixel (96, 78),
    /// the same point as a Wraith's.
    /// </summary>
    Undead,
    /// <summary>
    /// Used by monsters and companions alike; its blow shows the magic hit.
    /// </summary>
    Caster,
    /// <summary>
    /// Shares the magic hit with Caster and has no back part.
    /// </summary>
    Wraith,
    /// <summary>
    /// Strikes blunt, with the same "trunk_Hammer" effect as Plant.
    /// </summary>
    Golem,
    /// <summary>
    /// Its front part joins high on the picture, at row 56, where a Beast's joins at row 112.
    /// </summary>
    Serpent,
    /// <summary>
    /// Has a back part, set low at pixel (48, 110) by BattleModels.Creature.
    /// </summary>
    Insect,
    /// <summary>
    /// Has a back part at the shared default pixel (62, 72), and its blow bursts in embers.
    /// </summary>
    Demon,
    /// <summary>
    /// Has a back part at the same default pixel as Demon, but its blow pierces.
    /// </summary>
    Flyer,
    /// <summary>
    /// Strikes like a Golem, though its front part joins far to the side, at pixel (110, 62).
    /// </summary>
    Plant,
    /// <summary>
    /// Has a back part at pixel (70, 86); BattleModels.Shoulder has no case for it, so the default
    /// (106, 112) applies.
    /// </summary>
    Drake,
}

/// <summary>What sets one monster apart from another of its body kind, painted over the body.</summary>
public enum CreatureTrait { Horns, Spikes, Mane, Crown, Tusks, Plate, Skull, Runes }

/// <summary>A theme's colours: the body, its shade, an accent (horns, trims, glows) and the eyes.</summary>
public readonly record struct ThemePalette(Color Main, Color Dark, Color Accent, Color Eye);

/// <summary>How one battle model looks: its body kind, its theme's palette and its size (1 = a hero's height).</summary>
public readonly record struct CreatureLook(CreatureKind Kind, string Theme, float Size);

/// <summary>
/// The looks of every model the battles name: the 31 monsters by kind and stage theme, the two
/// bosses, and the six companions (painted as armed humanoids in their own colours).
/// </summary>
public static class BattleLooks
{
    /// <summary>
    /// Listed in Monsters and Traits but not in Hides, so it is built by BattleModels.Creature and
    /// keeps the plain "Hell" colours. Creature also compares against this name to add the cart for
    /// its entrance.
    /// </summary>
    public const string WorldBoss = "WB_ASHEN_DRAKE";
    /// <summary>
    /// In none of the tables: BattleModels.Hydra builds it with its own sizes and uses this as the
    /// root object's name.
    /// </summary>
    public const string RaidBoss = "GR_HYDRA";
    /// <summary>
    /// Names the root object only; the holder under it is "Crystal" with a capital, and the two are
    /// different names.
    /// </summary>
    public const string Crystal = "crystal";

    /// <summary>
    /// Colours go in the order main, dark, accent, eye. Keys must match the Theme strings in
    /// Monsters to the letter ("plateau" is lower case), because PaletteOf indexes this table
    /// directly and a missing key throws. "Dungeon" must stay, since it is also the palette for
    /// unknown models.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, ThemePalette> Themes = new Dictionary<string, ThemePalette>(StringComparer.Ordinal)
    {
        ["Forest"] = new(Palette.Hex(0x5E8C3A), Palette.Hex(0x2F4A22), Palette.Hex(0xC9A45C), Palette.Hex(0xF5E663)),
        ["plateau"] = new(Palette.Hex(0xB08A5A), Palette.Hex(0x5E4630), Palette.Hex(0xE8D9A8), Palette.Hex(0x8FE3FF)),
        ["SnowField"] = new(Palette.Hex(0xA9D4EE), Palette.Hex(0x4C7496), Palette.Hex(0xF2FBFF), Palette.Hex(0x5FF0FF)),
        ["Desert"] = new(Palette.Hex(0xD8B878), Palette.Hex(0x7A5B34), Palette.Hex(0xF0E6C8), Palette.Hex(0xFF8A3D)),
        ["Dungeon"] = new(Palette.Hex(0x7C7498), Palette.Hex(0x34304A), Palette.Hex(0xB9F27C), Palette.Hex(0xE9F56B)),
        ["Hell"] = new(Palette.Hex(0xB8402E), Palette.Hex(0x431414), Palette.Hex(0xFFB347), Palette.Hex(0xFFE45C)),
    };

    /// <summary>
    /// BattleModels.Creature multiplies the size by 1.9 to get the box in world units: 0.9 gives
    /// 1.71, and the world boss's 2.4 gives 4.56. Being listed here also decides facing, as only
    /// these models get their body turned left; a name that is absent is built at size 0.95 and
    /// faces +x.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, CreatureLook> Monsters = new Dictionary<string, CreatureLook>(StringComparer.Ordinal)
    {
        ["M_Ashwolf"] = new(CreatureKind.Beast, "Forest", 0.9f),
        ["M_ThornGoblin"] = new(CreatureKind.Humanoid, "Forest", 0.8f),
        ["M_HollowTreant"] = new(CreatureKind.Plant, "Forest", 1.3f),
        ["M_BriarBehemoth"] = new(CreatureKind.Beast, "Forest", 1.4f),
        ["M_NightMaw"] = new(CreatureKind.Beast, "Forest", 1.1f),
        ["M_EarthColossus"] = new(CreatureKind.Golem, "plateau", 1.4f),
        ["M_IronJuggernaut"] = new(CreatureKind.Golem, "plateau", 1.2f),
        ["M_GildedSeraph"] = new(CreatureKind.Flyer, "plateau", 1.1f),
        ["M_CrownlessKing"] = new(CreatureKind.Humanoid, "plateau", 1.15f),
        ["M_ChainDemon"] = new(CreatureKind.Demon, "plateau", 1.2f),
        ["M_SnowTroll"] = new(CreatureKind.Humanoid, "SnowField", 1.35f),
        ["M_FrostGhoul"] = new(CreatureKind.Undead, "SnowField", 0.95f),
        ["M_IceWraith"] = new(CreatureKind.Wraith, "SnowField", 1.05f),
        ["M_WinterLich"] = new(CreatureKind.Caster, "SnowField", 1.15f),
        ["M_BoneScorpion"] = new(CreatureKind.Insect, "Desert", 1.0f),
        ["M_DuneSerpent"] = new(CreatureKind.Serpent, "Desert", 1.2f),
        ["M_SandRevenant"] = new(CreatureKind.Undead, "Desert", 1.0f),
        ["M_BonePharaoh"] = new(CreatureKind.Caster, "Desert", 1.2f),
        ["M_CryptRat"] = new(CreatureKind.Beast, "Dungeon", 0.7f),
        ["M_CandleWight"] = new(CreatureKind.Wraith, "Dungeon", 0.95f),
        ["M_GraveKnight"] = new(CreatureKind.Humanoid, "Dungeon", 1.1f),
        ["M_DrownedAbbot"] = new(CreatureKind.Caster, "Dungeon", 1.05f),
        ["M_TideHorror"] = new(CreatureKind.Serpent, "Dungeon", 1.3f),
        ["M_CinderImp"] = new(CreatureKind.Demon, "Hell", 0.75f),
        ["M_EmberHound"] = new(CreatureKind.Beast, "Hell", 1.0f),
        ["M_FlameDrake"] = new(CreatureKind.Drake, "Hell", 1.3f),
        ["M_SlagGolem"] = new(CreatureKind.Golem, "Hell", 1.3f),
        ["M_CinderTyrant"] = new(CreatureKind.Demon, "Hell", 1.45f),
        ["M_AbyssFiend"] = new(CreatureKind.Demon, "Hell", 1.2f),
        ["M_HellWarden"] = new(CreatureKind.Humanoid, "Hell", 1.2f),
        ["M_WitchOfAsh"] = new(CreatureKind.Caster, "Hell", 1.0f),
        [WorldBoss] = new(CreatureKind.Drake, "Hell", 2.4f),
    };

    /// <summary>The companions: a body kind, their own colours (as a palette) and their weapon.</summary>
    public static readonly IReadOnlyDictionary<string, (CreatureKind Kind, ThemePalette Colours, string Weapon)> Companions =
        new Dictionary<string, (CreatureKind, ThemePalette, string)>(StringComparer.Ordinal)
        {
            // The palette is written out in full because companions have no theme or hide. They
            // have no size either, so Creature builds them at 0.95, a box of about 1.8 units.
            ["B_Knight"] = (CreatureKind.Humanoid, new(Palette.Hex(0x9FB3CC), Palette.Hex(0x3E5572), Palette.Hex(0x3D8BFF), Palette.Hex(0xFFFFFF)), "sword"),
            ["B_Lizardman"] = (CreatureKind.Humanoid, new(Palette.Hex(0x57B36A), Palette.Hex(0x24583A), Palette.Hex(0xE8C75A), Palette.Hex(0xFFD23F)), "spear"),
            ["B_Mephisto"] = (CreatureKind.Caster, new(Palette.Hex(0x7B4FC9), Palette.Hex(0x2E1B52), Palette.Hex(0xFF5FA2), Palette.Hex(0xFF8CE0)), "orb"),
            ["B_Priest"] = (CreatureKind.Caster, new(Palette.Hex(0xF2EEE4), Palette.Hex(0x9C8F70), Palette.Hex(0xF2C14E), Palette.Hex(0x6FB6FF)), "staff"),
            ["B_Ranger"] = (CreatureKind.Humanoid, new(Palette.Hex(0x6E9C48), Palette.Hex(0x3A4F25), Palette.Hex(0xC9874A), Palette.Hex(0xFFFFFF)), "bow"),
            ["B_Revenant"] = (CreatureKind.Undead, new(Palette.Hex(0x5FD3C7), Palette.Hex(0x1E4B52), Palette.Hex(0xB8FFF4), Palette.Hex(0xB8FFF4)), "scythe"),
        };

    /// <summary>
    /// Each monster's own hide over its theme's palette: two monsters of one theme and body kind
    /// never share a colour (the theme keeps their accents and eyes).
    /// </summary>
    private static readonly IReadOnlyDictionary<string, uint> Hides = new Dictionary<string, uint>(StringComparer.Ordinal)
    {
        ["M_Ashwolf"] = 0xB4B8B0,
        ["M_ThornGoblin"] = 0x6FA040,
        ["M_HollowTreant"] = 0x7A5A36,
        ["M_BriarBehemoth"] = 0x4E6B2E,
        ["M_NightMaw"] = 0x3A3550,
        ["M_EarthColossus"] = 0x9A7A50,
        ["M_IronJuggernaut"] = 0x8890A0,
        ["M_GildedSeraph"] = 0xE8C870,
        ["M_CrownlessKing"] = 0x8A5A9A,
        ["M_ChainDemon"] = 0x9A4A3A,
        ["M_SnowTroll"] = 0xC8D8E8,
        ["M_FrostGhoul"] = 0x7AA0B0,
        ["M_IceWraith"] = 0xA8E8FF,
        ["M_WinterLich"] = 0x5A6AA8,
        ["M_BoneScorpion"] = 0xE8DCC0,
        ["M_DuneSerpent"] = 0xC89A50,
        ["M_SandRevenant"] = 0xA88A6A,
        ["M_BonePharaoh"] = 0x2A8A7A,
        ["M_CryptRat"] = 0x7A5240,
        ["M_CandleWight"] = 0xB8B090,
        ["M_GraveKnight"] = 0x505A6A,
        ["M_DrownedAbbot"] = 0x4A7A6A,
        ["M_TideHorror"] = 0x3A6A8A,
        ["M_CinderImp"] = 0xE0602A,
        ["M_EmberHound"] = 0x6A2A20,
        ["M_FlameDrake"] = 0xD8402A,
        ["M_SlagGolem"] = 0x4A403A,
        ["M_CinderTyrant"] = 0x8A1A1A,
        ["M_AbyssFiend"] = 0x5A2A6A,
        ["M_HellWarden"] = 0x7A2418,
        ["M_WitchOfAsh"] = 0x6A5A5A,
    };

    /// <summary>
    /// TraitsOf hands out these arrays themselves, so callers share them and should only read. A
    /// model without an entry gets an empty list rather than an error.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, CreatureTrait[]> Traits = new Dictionary<string, CreatureTrait[]>(StringComparer.Ordinal)
    {
        ["M_Ashwolf"] = [CreatureTrait.Mane],
        ["M_ThornGoblin"] = [CreatureTrait.Spikes],
        ["M_HollowTreant"] = [CreatureTrait.Runes],
        ["M_BriarBehemoth"] = [CreatureTrait.Spikes, CreatureTrait.Horns],
        ["M_NightMaw"] = [CreatureTrait.Tusks, CreatureTrait.Runes],
        ["M_EarthColossus"] = [CreatureTrait.Runes],
        ["M_IronJuggernaut"] = [CreatureTrait.Plate],
        ["M_GildedSeraph"] = [CreatureTrait.Crown],
        ["M_CrownlessKing"] = [CreatureTrait.Plate, CreatureTrait.Skull],
        ["M_ChainDemon"] = [CreatureTrait.Plate, CreatureTrait.Horns],
        ["M_SnowTroll"] = [CreatureTrait.Tusks, CreatureTrait.Mane],
        ["M_FrostGhoul"] = [CreatureTrait.Skull],
        ["M_IceWraith"] = [CreatureTrait.Runes],
        ["M_WinterLich"] = [CreatureTrait.Crown, CreatureTrait.Skull],
        ["M_BoneScorpion"] = [CreatureTrait.Spikes],
        ["M_DuneSerpent"] = [CreatureTrait.Horns],
        ["M_SandRevenant"] = [CreatureTrait.Skull, CreatureTrait.Plate],
        ["M_BonePharaoh"] = [CreatureTrait.Crown, CreatureTrait.Runes],
        ["M_CryptRat"] = [CreatureTrait.Tusks],
        ["M_CandleWight"] = [CreatureTrait.Runes],
        ["M_GraveKnight"] = [CreatureTrait.Plate, CreatureTrait.Horns],
        ["M_DrownedAbbot"] = [CreatureTrait.Skull],
        ["M_TideHorror"] = [CreatureTrait.Spikes, CreatureTrait.Runes],
        ["M_CinderImp"] = [CreatureTrait.Horns],
        ["M_EmberHound"] = [CreatureTrait.Mane, CreatureTrait.Runes],
        ["M_FlameDrake"] = [CreatureTrait.Spikes],
        ["M_SlagGolem"] = [CreatureTrait.Runes],
        ["M_CinderTyrant"] = [CreatureTrait.Crown, CreatureTrait.Horns],
        ["M_AbyssFiend"] = [CreatureTrait.Runes, CreatureTrait.Tusks],
        ["M_HellWarden"] = [CreatureTrait.Plate, CreatureTrait.Skull],
        ["M_WitchOfAsh"] = [CreatureTrait.Skull, CreatureTrait.Runes],
        [WorldBoss] = [CreatureTrait.Crown, CreatureTrait.Spikes, CreatureTrait.Runes],
    };

    /// <summary>The traits a model wears over its body (none for the companions).</summary>
    public static IReadOnlyList<CreatureTrait> TraitsOf(string model) => Traits.TryGetValue(model, out var traits) ? traits : [];

    /// <summary>
    /// For "M_Ashwolf" the main colour is its hide 0xB4B8B0 and the dark one is derived from that,
    /// while the accent 0xC9A45C and eyes 0xF5E663 come from "Forest".
    /// </summary>
    public static ThemePalette PaletteOf(string model)
    {
        // Companion and monster names do not overlap, so this lookup never hides a monster's
        // entry.
        if (Companions.TryGetValue(model, out var companion))
        {
            return companion.Colours;
        }

        // The raid boss and the crystal end here too, having no entry in Monsters.
        if (!Monsters.TryGetValue(model, out var look))
        {
            return Themes["Dungeon"];
        }

        // Throws if a monster names a theme that is not in the table, so a misspelt theme shows up
        // at the first request for its palette.
        var theme = Themes[look.Theme];
        // Of the listed monsters, only the world boss has no hide.
        if (!Hides.TryGetValue(model, out var hide))
        {
            return theme;
        }

        var main = Palette.Hex(hide);
        // The shade is recomputed from the hide, because the theme's own Dark would not match the
        // new main colour. The palette is a value type and "with" makes a copy, so the shared
        // theme entry stays unchanged for the other monsters.
        return theme with { Main = main, Dark = Palette.Darken(main, 0.55f) };
    }

    /// <summary>
    /// Looks in the same order as PaletteOf: "B_Priest" gives Caster from the companions,
    /// "M_CryptRat" gives Beast from the monsters, and "GR_HYDRA" falls through to Beast.
    /// </summary>
    public static CreatureKind KindOf(string model)
        => Companions.TryGetValue(model, out var companion) ? companion.Kind : Monsters.TryGetValue(model, out var look) ? look.Kind : CreatureKind.Beast;

    /// <summary>Kinds whose second sprite is a weapon held in front (the others show a head, claw or tail there).</summary>
    public static bool HasBackPart(CreatureKind kind) => kind is CreatureKind.Demon or CreatureKind.Flyer or CreatureKind.Drake or CreatureKind.Insect;
}
