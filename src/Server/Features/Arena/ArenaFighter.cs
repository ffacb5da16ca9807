using System.Text.Json.Nodes;
using Design;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Server.Settings;
using Server.Storage;
using Shared.Rules;

namespace Server.Features.Arena;

/// <summary>
/// What the arena knows of a character as an opponent: its worn items, its two companions at their
/// owned grades, and the power its card shows (<see cref="ArenaPower"/>).
/// </summary>
public static class ArenaFighter
{
    private static readonly (string Key, string Group)[] PowerSkills =
        [("light_of_power", "LIGHT_OF_POWER"), ("dark_of_power", "DARK_OF_POWER"), ("blood_of_power", "BLOOD_OF_POWER")];

    public static int Power(DbSession db, IDesignTables tables, ServerSettings settings, long characterId)
    {
        var player = new PlayerDocuments(db).Get(characterId, PlayerData.DocumentKey) ?? new JsonObject();
        var maxLevel = (int)Math.Clamp(JsonRead.Long(settings.DefaultData["equipmentMaxEnhanceLevel"], 20), 0, int.MaxValue);
        var a = 0;
        foreach (var item in new EquipmentItems(db).OfCharacter(characterId))
        {
            if (item.Worn && tables.Table<EquipmentRow>().TryGet(item.ItemId, out var row))
            {
                a += ArenaPower.ScaledPower(row.equipPower, item.EnchanceLevel, maxLevel);
            }
        }

        var (left, right) = Companions(player);
        a += CompanionPower(tables, left) + CompanionPower(tables, right);
        var rates = new float[PowerSkills.Length];
        var skills = player["characterSkill"] as JsonObject;
        for (var i = 0; i < PowerSkills.Length; i++)
        {
            var level = skills is not null ? JsonRead.Long(skills[PowerSkills[i].Key], 0) : 0;
            rates[i] = level == 0 ? (i == 0 ? ArenaPower.UnlearnedLightRate : 0f) : SkillRate(tables, PowerSkills[i].Group, level);
        }

        return ArenaPower.Displayed((int)JsonRead.Long(player["level"], 1), a, rates[0], rates[1], rates[2]);
    }

    /// <summary>The left and right companion as the cards read them ({"buddyId", "buddyLevel"}); an empty id where none is set.</summary>
    public static (JsonObject Left, JsonObject Right) Companions(JsonObject player)
    {
        var owned = player["buddyList"] as JsonObject;
        JsonObject One(string field)
        {
            var id = JsonRead.Text(player[field]) ?? "";
            var grade = id.Length > 0 && owned is not null ? JsonRead.Long(owned[id], 0) : 0;
            return new JsonObject { ["buddyId"] = id, ["buddyLevel"] = grade };
        }

        return (One("leftBuddyId"), One("rightBuddyId"));
    }

    private static int CompanionPower(IDesignTables tables, JsonObject companion)
    {
        var id = (string?)companion["buddyId"];
        var grade = (long?)companion["buddyLevel"] ?? 0;
        foreach (var row in tables.Table<BuddyRow>().Rows)
        {
            if (row.buddyId == id && row.grade == grade)
            {
                return row.fightingPower;
            }
        }

        return 0;
    }

    private static float SkillRate(IDesignTables tables, string group, long level)
    {
        if (tables.Table<SkillRow>().TryGet(group, out var row))
        {
            foreach (var skill in row.skillList)
            {
                if (skill.level == level)
                {
                    return skill.fightingPower;
                }
            }
        }

        return 0f;
    }
}
