using System.Text.Json.Nodes;
using Protocol.Answers;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Server.Settings;
using Server.Storage;
using Shared.Combat;
using Shared.Rules;

namespace Server.Features.Arena;

/// <summary>
/// What the arena knows of a character as an opponent: its worn items, its two companions at their
/// owned grades, and the power its card shows (<see cref="ArenaPower"/>).
/// </summary>
public static class ArenaFighter
{
    public static int Power(DbSession db, IDesignTables tables, ServerSettings settings, long characterId)
        => CombatPower.Of(CharacterFighter.Input(db, tables, settings, characterId), CharacterFighter.Rows(tables), ArenaPower.UnlearnedLightRate);

    /// <summary>The left and right companion as the cards read them ({"buddyId", "buddyLevel"}); an empty id where none is set.</summary>
    public static (JsonObject Left, JsonObject Right) Companions(PlayerRecord player)
    {
        var owned = player.buddyList;
        JsonObject One(string? id)
        {
            id ??= "";
            long grade = id.Length > 0 && owned is not null ? owned.GetValueOrDefault(id) : 0;
            return new JsonObject { ["buddyId"] = id, ["buddyLevel"] = grade };
        }

        return (One(player.leftBuddyId), One(player.rightBuddyId));
    }
}
