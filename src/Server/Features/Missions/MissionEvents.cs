using Design;
using Server.Features.Inbox;
using Server.Handlers;

namespace Server.Features.Missions;

/// <summary>
/// Which game events move which daily mission, and by how much. The count is made after the
/// event's own handler succeeded, in its transaction; a refused event counts nothing. The answer's
/// record shows the new progress through <see cref="InboxRecord"/>.
/// </summary>
public static class MissionEvents
{
    private static readonly Dictionary<string, string> SummonTypeMissions = new(StringComparer.Ordinal)
    {
        ["HELMET"] = "HALMET_GACHA",
        ["ARMOR"] = "AMMOR_GACHA",
        ["BOOT"] = "BOOTS_GACHA",
        ["GLOVES"] = "GLOVE_GACHA",
        ["WEAPON"] = "WEAPON_GACHA",
    };

    /// <summary>Event key to the mission it moves (null: none this time) and the amount.</summary>
    public static readonly IReadOnlyDictionary<string, Func<EventContext, (string? Mission, long Amount)>> Table =
        new Dictionary<string, Func<EventContext, (string?, long)>>(StringComparer.Ordinal)
        {
            ["BATTLE_CLEAR"] = _ => ("STAGE_CLEAR", 1),
            ["SWEEP_BATTLE"] = c => ("USE_CLEARTICKET", c.Attributes.Number("sweepCount", 0, int.MaxValue, absent: 1)),
            ["VIP_BUY_CONTENT_COUNT"] = c => (c.Attributes.TextOrNull("contentName") switch
            {
                "gold" => "BUY_GOLD",
                "ticket" => "BUY_TICKET",
                _ => null,
            }, 1),
            ["EQUIPMENT_SYNTHESIS_AUTO"] = _ => ("EQUIP_SYNTHESIS", 1),
            ["FREE_SHOP"] = _ => ("FREESHOP_GACHA", 1),
            ["SUMMON_GACHA"] = c => (SummonMission(c), 1),
            // A challenge counts however the battle ended: the clear reports as well as the give-ups.
            ["RUN_BUDDY_DUNGEON"] = _ => ("BUDDYDUNGEON_CHALLENGE", 1),
            ["CLEAR_BUDDY_DUNGEON"] = _ => ("BUDDYDUNGEON_CHALLENGE", 1),
            ["RUN_ARENA_BATTLE"] = _ => ("ARENA_CHALLENGE", 1),
            ["SET_ARENA_BATTLE_RESULT"] = _ => ("ARENA_CHALLENGE", 1),
            ["SET_ARENA_REVENGE_RESULT"] = _ => ("ARENA_CHALLENGE", 1),
            ["RUN_DAILY_DUNGEON"] = _ => ("DAYDUNGEON_CHALLENGE", 1),
            ["CLEAR_DAILY_DUNGEON"] = _ => ("DAYDUNGEON_CHALLENGE", 1),
            ["RUN_DOPPELGANGER_DUNGEON"] = _ => ("DOPPLEGANGER_CHALLENGE", 1),
            ["CLEAR_DOPPELGANGER_DUNGEON"] = _ => ("DOPPLEGANGER_CHALLENGE", 1),
            ["START_MINING"] = _ => ("GOLDMINE_CHALLENGE", 1),
            ["RUN_WORLDBOSS"] = _ => ("WORLDBOSS_CHALLENGE", 1),
            ["CLEAR_WORLDBOSS"] = _ => ("WORLDBOSS_CHALLENGE", 1),
            ["RUN_GUILD_RAID"] = GuildRaidMission,
            ["CLEAR_GUILD_RAID"] = GuildRaidMission,
        };

    public static void Register(HandlerTable handlers)
    {
        foreach (var (eventKey, rule) in Table)
        {
            Follow(handlers, eventKey, rule);
        }
    }

    /// <summary>Counts a mission after each successful <paramref name="eventKey"/> of a character, as <paramref name="rule"/> says.</summary>
    public static void Follow(HandlerTable handlers, string eventKey, Func<EventContext, (string? Mission, long Amount)> rule) =>
        handlers.Follow(eventKey, (context, _) =>
        {
            var (mission, amount) = rule(context);
            if (mission is not null && context.CharacterId is not null)
            {
                MissionProgress.Count(context, mission, amount);
            }
        });

    // A practice raid, and a report sent again for a raid already closed, count no challenge.
    private static (string? Mission, long Amount) GuildRaidMission(EventContext context) =>
        Guilds.GuildRaidFeature.Counted(context) ? ("GUILDRAID_CHALLENGE", 1) : (null, 0);

    private static string? SummonMission(EventContext context)
    {
        var summonId = context.Attributes.TextOrNull("summonId");
        if (summonId is null || !context.Tables.Table<SummonRow>().TryGet(summonId, out var row))
        {
            return null;
        }

        if (row.summonGroupId == "BUDDY")
        {
            return "BUDDY_GACHA";
        }

        return row.type is { } part && SummonTypeMissions.TryGetValue(part, out var mission) ? mission : null;
    }
}
