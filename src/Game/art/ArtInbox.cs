using Engine.Graphics;

namespace Game.Art;

/// <summary>
/// The sprites the inbox and the shared item view name: "equ_slot_{grade}_n" (enhanced) and
/// "equ_slot2_{grade}_n" (plain) item frames, the table's item icons "icon_{part}_g{grade}" and the other reward icons (tickets, stones, shards, materials), and
/// the claimed button "btn_disable_2", and the daily missions' "mission_*" icons. Other names are left to the other rules.
/// </summary>
public static class ArtInbox
{
    private static bool _installed;

    public static void Install()
    {
        if (_installed)
        {
            return;
        }

        SpriteLibrary.AddRule(Paint);
        _installed = true;
    }

    public static Sprite? Paint(string name)
    {
        if (name == "btn_disable_2")
        {
            return ArtButtons.Button(name, Palette.Hex(0x4A5265));
        }

        if (TryFrame(name, "equ_slot_", out var grade) || TryFrame(name, "equ_slot2_", out grade))
        {
            return ArtSlots.Frame(name, grade);
        }

        if (name.StartsWith("mission_", StringComparison.Ordinal))
        {
            return Mission(name);
        }

        // "icon_weapon_g3", "icon_boot_g1": a part icon in its grade's colour.
        if (name.StartsWith("icon_", StringComparison.Ordinal))
        {
            var at = name.LastIndexOf("_g", StringComparison.Ordinal);
            if (at > 5 && int.TryParse(name.AsSpan(at + 2), out var g) && g is >= Palette.MinGrade and <= Palette.MaxGrade)
            {
                var part = name.AsSpan(5, at - 5);
                return ArtIcons.Part(name, part is "boot" ? "boots" : part, Palette.Grade(g));
            }

            // The other ALL_ITEM icons the rewards show: tickets, stones, shards and materials.
            if (name.Contains("ticket", StringComparison.Ordinal))
            {
                return ArtCurrency.Ticket(name);
            }

            if (name.StartsWith("icon_stone_", StringComparison.Ordinal))
            {
                return ArtCurrency.Diamond(name);
            }

            if (name.StartsWith("icon_piece_", StringComparison.Ordinal) || name.StartsWith("icon_mat_", StringComparison.Ordinal)
                || name is "icon_exp" or "icon_game_point" or "icon_guild_point")
            {
                return ArtMarks.Star(name, filled: true);
            }
        }

        return null;
    }

    /// <summary>The daily missions' icons, drawn with the pictures of what each mission is about.</summary>
    private static Sprite? Mission(string name) => name switch
    {
        "mission_gold" or "mission_goldmine" => ArtCurrency.Gold(name),
        "mission_ticket" or "mission_sweep" => ArtCurrency.Ticket(name),
        "mission_freeshop" or "mission_buddy_summon" => ArtCurrency.Diamond(name),
        "mission_helmet_summon" => ArtIcons.Part(name, "helmet", Palette.Grade(3)),
        "mission_armor_summon" => ArtIcons.Part(name, "armor", Palette.Grade(3)),
        "mission_boots_summon" => ArtIcons.Part(name, "boots", Palette.Grade(3)),
        "mission_glove_summon" => ArtIcons.Part(name, "gloves", Palette.Grade(3)),
        "mission_weapon_summon" or "mission_merge" => ArtIcons.Part(name, "weapon", Palette.Grade(3)),
        "mission_stage" or "mission_arena" => ArtIcons.Part(name, "weapon", null),
        _ => ArtMarks.Star(name, filled: true),
    };

    private static bool TryFrame(string name, string prefix, out int grade)
    {
        grade = 0;
        if (!name.StartsWith(prefix, StringComparison.Ordinal) || !name.EndsWith("_n", StringComparison.Ordinal))
        {
            return false;
        }

        var digits = name.AsSpan(prefix.Length, name.Length - prefix.Length - 2);
        return int.TryParse(digits, out grade) && grade is >= Palette.MinGrade and <= Palette.MaxGrade;
    }
}
