using System.Numerics;
using Engine.Graphics;

namespace Game.Art;

/// <summary>
/// The game's sprites, painted from their names (no art files exist). Names:
/// <list type="bullet">
/// <item>"slot_grade_1" … "slot_grade_7": item slot frames, one colour per grade (nine-sliced).</item>
/// <item>"icon_weapon", "icon_armor", "icon_helmet", "icon_gloves", "icon_boots": part icons in
/// neutral metal; add "_1" … "_7" (e.g. "icon_weapon_5") for the grade's colour.</item>
/// <item>This rule's own fixed sprites, each name beside its painter in <see cref="Painters"/>:
/// buttons, tab headers, window panels and gauges (nine-sliced), the stars, the red dot, the padlock
/// and the ticket currency (64x64).</item>
/// <item>The item icons the item table names (128x128, names in <see cref="ArtItemIcons"/>):
/// "icon_weapon_g1" … "icon_weapon_g7", and the same "_g1" … "_g7" for "icon_armor", "icon_helmet",
/// "icon_gloves", "icon_boot" (the boots), with "_g7_ember" for the second grade-7 line; the goods
/// (names in the table of <see cref="ArtGoodsIcons"/>), the materials, the companion pieces and the
/// enhance stones.</item>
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
    /// <summary>
    /// The version of this art's painting: raise it with any change to how a sprite here looks
    /// (painters, palette, shapes), so sprites kept on disk are painted anew. The art fingerprint
    /// test fails when a sprite's pixels change under the same version.
    /// </summary>
    public const string Version = "5";

    /// <summary>The version this art's rule is added under.</summary>
    private const string RuleVersion = "game-" + Version;

    public static readonly string[] Parts = { "weapon", "armor", "helmet", "gloves", "boots" };

    /// <summary>The fixed names this rule paints, each beside its painter.</summary>
    private static readonly SpriteTable Painters = new()
    {
        { "btn_blue", static n => ArtButtons.Button(n, Palette.Blue) },
        { "btn_yellow", static n => ArtButtons.Button(n, Palette.Gold) },
        { "btn_grey", static n => ArtButtons.Button(n, Palette.Hex(0x6B7589)) },
        { "tab_on", static n => ArtButtons.Tab(n, true) },
        { "tab_off", static n => ArtButtons.Tab(n, false) },
        { "panel", static n => ArtPanels.Panel(n, framed: false) },
        { "panel_framed", static n => ArtPanels.Panel(n, framed: true) },
        { "panel_inner", ArtPanels.Inner },
        { "bar_bg", ArtPanels.BarBackground },
        { "bar_fill", static n => ArtPanels.BarFill(n, Palette.Gold) },
        { "bar_fill_green", static n => ArtPanels.BarFill(n, Palette.Green) },
        { "bar_fill_red", static n => ArtPanels.BarFill(n, Palette.Red) },
        { "bar_fill_blue", static n => ArtPanels.BarFill(n, Palette.Blue) },
        { "star", static n => ArtMarks.Star(n, filled: true) },
        { "star_empty", static n => ArtMarks.Star(n, filled: false) },
        { "reddot", ArtMarks.RedDot },
        { "lock", static n => ArtMarks.Lock(n) },
        { "icon_ticket", ArtCurrency.Ticket },
    };

    /// <summary>Registers the art rule with the sprite library (once).</summary>
    public static void Install()
    {
        // Once per set of rules: a library whose rules were cleared (a test's fresh start) takes them again.
        if (SpriteLibrary.Version.Split(';')[0].Split(',').Contains(RuleVersion, StringComparer.Ordinal))
        {
            return;
        }

        SpriteLibrary.AddRule(Paint, RuleVersion);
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
        ArtShop.Install();
        ArtSkillTree.Install();
        ArtRankedModes.Install();
        ArtDailyModes.Install();
        ArtGuild.Install();
        ArtGuildEconomy.Install();
        ArtGuildRaid.Install();
        ArtBattleHud.Install();
        ArtTutorial.Install();
    }

    /// <summary>The rule: the sprite for a name this art knows, else null.</summary>
    public static Sprite? Paint(string name)
    {
        if (Painters.TryPaint(name, out var sprite))
        {
            return sprite;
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
