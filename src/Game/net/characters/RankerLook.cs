using System.Numerics;

namespace Game.Net;

/// <summary>Where the three rankers stand, and the effect each transcendence level of a part brings.</summary>
public static class RankerLook
{
    /// <summary>One stand: the model's scale, its world placement, and the localization key of the rank label.</summary>
    public readonly record struct Stand(float Scale, Vector3 Position, Vector3 Rotation, string RankLabelKey);

    public static readonly Stand[] Stands =
    {
        new(9f, new Vector3(-13.35f, 1.1f, -5.27f), new Vector3(-13f, -120f, 0f), "FIRST_WARRIOR"),
        new(8f, new Vector3(-6.26f, 2.83f, 10.35f), new Vector3(0f, -93f, 0f), "SECOND_WARRIOR"),
        new(8f, new Vector3(6f, 2.7f, -2.5f), new Vector3(0f, -165f, 0f), "THIRD_WARRIOR"),
    };

    /// <summary>
    /// The title is drawn flat: a stand's world position is seen from a fixed camera, x across the
    /// backdrop, height and depth both raising the figure on the screen.
    /// </summary>
    public static Vector2 ToScreen(Vector3 world) => new(360f + (world.X + 4.5f) * 20f, 330f + world.Y * 40f + world.Z * 12f);

    /// <summary>The default piece of a part that has nothing worn; null for a part name outside the five.</summary>
    public static string? DefaultPiece(string part) => part switch
    {
        "helmet" => "Head_00_Default",
        "armor" => "Armor_01_Beginner",
        "boot" => "Boots_01_Beginner",
        "weapon" => "Weapon_01_Beginner",
        "gloves" => "Glove_00_Default",
        _ => null,
    };

    /// <summary>The effects of <paramref name="part"/> at <paramref name="level"/>: anchor and asset name; none below level 3.</summary>
    public static IReadOnlyList<(string Anchor, string Effect)> TranscendEffects(string part, string equipmentId, int level)
    {
        if (level < 3)
        {
            return [];
        }

        var prefix = level >= 6 ? "FX_T6_" : "FX_T3_";
        return part switch
        {
            "armor" => [("ARMOR", prefix + equipmentId)],
            "helmet" => [("HELMET", prefix + equipmentId)],
            "weapon" => [("WEAPON", prefix + equipmentId)],
            "gloves" => [("GLOVES_L", prefix + equipmentId + "_L"), ("GLOVES_R", prefix + equipmentId + "_R")],
            "boot" => [("BOOT_L", prefix + equipmentId + "_L"), ("BOOT_R", prefix + equipmentId + "_R")],
            _ => [],
        };
    }
}
