using System.Numerics;
using Engine.Graphics;

namespace Game.Art;

/// <summary>
/// The game's sprites, painted from their names (no art files exist). Names:
/// <list type="bullet">
/// <item>"slot_grade_1" … "slot_grade_7": item slot frames, one colour per grade (nine-sliced).</item>
/// <item>"icon_weapon", "icon_armor", "icon_helmet", "icon_gloves", "icon_boots": part icons in
/// neutral metal; add "_1" … "_7" (e.g. "icon_weapon_5") for the grade's colour.</item>
/// <item>"btn_blue", "btn_yellow", "btn_grey": buttons (nine-sliced).</item>
/// <item>"tab_on", "tab_off": tab headers (nine-sliced).</item>
/// <item>"panel", "panel_inner", "panel_framed": window panels (nine-sliced; the framed one has a gold trim).</item>
/// <item>"bar_bg", "bar_fill", "bar_fill_green", "bar_fill_red", "bar_fill_blue": gauges (nine-sliced capsules).</item>
/// <item>"star", "star_empty", "reddot", "lock".</item>
/// <item>"icon_ticket": the ticket currency (64x64).</item>
/// <item>The item icons the item table names (128x128, names in <see cref="ArtItemIcons"/>):
/// "icon_weapon_g1" … "icon_weapon_g7", and the same "_g1" … "_g7" for "icon_armor", "icon_helmet",
/// "icon_gloves", "icon_boot" (the boots), with "_g7_ember" for the second grade-7 line; the goods "icon_gold", "icon_dia", "icon_exp",
/// "icon_dungeon_ticket", "icon_sweep_ticket", "icon_gacha_ticket_equip", "icon_gacha_ticket_buddy",
/// "icon_entire_gacha", "icon_gacha_ticket_supply", "icon_etc_ash_relic", "icon_game_point", "icon_guild_point"; the materials "icon_mat_ash_resin", "icon_mat_bone_dust",
/// "icon_mat_cinder_shard", "icon_mat_frost_tear", "icon_mat_grave_candle", "icon_mat_hell_ember",
/// "icon_mat_nightmare_shard"; the companion pieces "icon_piece_knight", "icon_piece_lizardman",
/// "icon_piece_mephisto", "icon_piece_priest", "icon_piece_ranger", "icon_piece_revenant"; the
/// enhance stones "icon_stone_flame_1" … "_4", "icon_stone_frost_1" … "_4", "icon_stone_shadow_1" … "_4".</item>
/// <item>The start-up's logos, title backdrop and opening cuts (names in <see cref="StartUpLook"/>).</item>
/// <item>The hub (names in <see cref="ArtHub"/>): "main_backdrop" (720x1280), "topbar_bg" and
/// "bottombar_bg" (64x96, nine-sliced, gold trim on the inner edge), "round_button" (96x96), "profile_frame"
/// and "hero_portrait" (128x128), the content emblems "content_adventure", "content_goldmine",
/// "content_buddydungeon", "content_freeshop", "content_arena", "content_dailydungeon",
/// "content_guild", "content_doppelganger", "content_worldboss", "content_fishing",
/// "content_nightmare" (160x160), and the menu glyphs "menu_equip", "menu_buddy", "menu_skill",
/// "menu_summon", "menu_bag", "menu_shop", "menu_mail", "menu_mission", "menu_attend",
/// "menu_setting", "menu_ads", "menu_vip", "menu_event", "menu_timepackage", "menu_collection",
/// "menu_back", "menu_close" (96x96, clear background, drawn on "round_button").</item>
/// <item>The layered hero (names in <see cref="ArtFigure"/>): "figure_head", "figure_torso",
/// "figure_legs", and "figure_&lt;part&gt;_default" / "figure_&lt;part&gt;_1" … "_7" per wearable part.</item>
/// </list>
/// Any other name falls back to the engine's lettered tile.
/// </summary>
public static class GameArt
{
    private static bool _installed;

    /// <summary>
    /// The version of this art's painting: raise it with any change to how a sprite here looks
    /// (painters, palette, shapes), so sprites kept on disk are painted anew. The art fingerprint
    /// test fails when a sprite's pixels change under the same version.
    /// </summary>
    public const string Version = "2";

    public static readonly string[] Parts = { "weapon", "armor", "helmet", "gloves", "boots" };

    /// <summary>Registers the art rule with the sprite library (once).</summary>
    public static void Install()
    {
        if (_installed)
        {
            return;
        }

        SpriteLibrary.AddRule(Paint, "game-" + Version);
        // Every rule is in before the first sprite is painted: the rules' versions name the disk cache's folder.
        ArtInbox.Install();
        ArtEquipment.Install();
        Battle.ArtBattle.Install();
        Battle.ArtSkills.Install();
        ArtGoldMine.Install();
        ArtFishing.Install();
        ArtBattleEnd.Install();
        ArtStages.Install();
        ArtArena.Install();
        ArtCompanions.Install();
        ArtSummons.Install();
        ArtSkillTree.Install();
        ArtRankedModes.Install();
        ArtDailyModes.Install();
        _installed = true;
    }

    /// <summary>The rule: the sprite for a name this art knows, else null.</summary>
    public static Sprite? Paint(string name)
    {
        switch (name)
        {
            case "btn_blue": return ArtButtons.Button(name, Palette.Blue);
            case "btn_yellow": return ArtButtons.Button(name, Palette.Gold);
            case "btn_grey": return ArtButtons.Button(name, Palette.Hex(0x6B7589));
            case "tab_on": return ArtButtons.Tab(name, true);
            case "tab_off": return ArtButtons.Tab(name, false);
            case "panel": return ArtPanels.Panel(name, framed: false);
            case "panel_framed": return ArtPanels.Panel(name, framed: true);
            case "panel_inner": return ArtPanels.Inner(name);
            case "bar_bg": return ArtPanels.BarBackground(name);
            case "bar_fill": return ArtPanels.BarFill(name, Palette.Gold);
            case "bar_fill_green": return ArtPanels.BarFill(name, Palette.Green);
            case "bar_fill_red": return ArtPanels.BarFill(name, Palette.Red);
            case "bar_fill_blue": return ArtPanels.BarFill(name, Palette.Blue);
            case "star": return ArtMarks.Star(name, filled: true);
            case "star_empty": return ArtMarks.Star(name, filled: false);
            case "reddot": return ArtMarks.RedDot(name);
            case "lock": return ArtMarks.Lock(name);
            case "icon_ticket": return ArtCurrency.Ticket(name);
        }

        if (TryGrade(name, "slot_grade_", out var grade) && grade is >= Palette.MinGrade and <= Palette.MaxGrade)
        {
            return ArtSlots.Frame(name, grade);
        }

        if (ArtItemIcons.Paint(name) is { } item)
        {
            return item;
        }

        if (ArtEffectIcons.Paint(name) is { } effect)
        {
            return effect;
        }

        if (name.StartsWith("icon_", StringComparison.Ordinal))
        {
            var rest = name.AsSpan(5);
            var underscore = rest.IndexOf('_');
            var part = underscore < 0 ? rest : rest[..underscore];
            Color? tint = null;
            if (underscore >= 0)
            {
                if (!int.TryParse(rest[(underscore + 1)..], out var g) || g < Palette.MinGrade || g > Palette.MaxGrade)
                {
                    return null;
                }

                tint = Palette.Grade(g);
            }

            return ArtIcons.Part(name, part, tint);
        }

        if (name.StartsWith(ArtFigure.Prefix, StringComparison.Ordinal))
        {
            return ArtFigure.Paint(name);
        }

        return ArtStartUp.Paint(name) ?? ArtHub.Paint(name) ?? ArtSettings.Paint(name);
    }

    private static bool TryGrade(string name, string prefix, out int grade)
    {
        grade = 0;
        return name.StartsWith(prefix, StringComparison.Ordinal) && int.TryParse(name.AsSpan(prefix.Length), out grade);
    }

    internal static Vector4 Border(float all) => new(all);
}
