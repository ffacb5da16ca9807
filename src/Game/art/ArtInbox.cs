using Engine.Graphics;

namespace Game.Art;

/// <summary>
/// The sprites the inbox and the shared item view name: "equ_slot_{grade}_n" (enhanced) and
/// "equ_slot2_{grade}_n" (plain) item frames, the claimed button "btn_disable_2", and the daily
/// missions' "mission_*" icons. Other names (the item icons among them) are left to the other rules.
/// </summary>
public static class ArtInbox
{
    private static bool _installed;

    /// <summary>Raise with any change to how these sprites look (see <see cref="GameArt.Version"/>).</summary>
    public const string Version = "1";

    public static void Install()
    {
        if (_installed)
        {
            return;
        }

        SpriteLibrary.AddRule(Paint, "inbox-" + Version);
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

        return null;
    }

    /// <summary>The daily missions' icons: the picture of what each mission is about, under the mission's own name.</summary>
    private static Sprite? Mission(string name) => As(name, name switch
    {
        "mission_gold" => "icon_gold",
        "mission_goldmine" => "content_goldmine",
        "mission_ticket" => "icon_dungeon_ticket",
        "mission_sweep" => "icon_sweep_ticket",
        "mission_freeshop" => "content_freeshop",
        "mission_buddy_summon" => "icon_gacha_ticket_buddy",
        "mission_helmet_summon" => "icon_helmet_g3",
        "mission_armor_summon" => "icon_armor_g3",
        "mission_boots_summon" => "icon_boot_g3",
        "mission_glove_summon" => "icon_gloves_g3",
        "mission_weapon_summon" or "mission_merge" => "icon_weapon_g3",
        "mission_stage" => "content_adventure",
        "mission_arena" => "content_arena",
        _ => "icon_game_point",
    });

    private static Sprite? As(string name, string picture) =>
        GameArt.Paint(picture) is { } sprite ? new Sprite(name, sprite.Width, sprite.Height, sprite.Border) { Pixels = sprite.Pixels } : null;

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
