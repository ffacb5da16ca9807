using System.Globalization;
using System.Text.Json.Nodes;
using Design;
using Protocol.Answers;
using Server.Features.Players;
using Server.Handlers;
using Server.Storage;

namespace Server.Features.Shop;

/// <summary>
/// The VIP level grows with the dia spent: after every kept event the character's level becomes the
/// highest VIP row whose accumulatedDiaCount the spent dia reaches, never lower than it was (a level
/// set by a developer stays). The answer of the event that raised it carries "vipLevelUp", the
/// notice in the character's language.
/// </summary>
public static class VipLevel
{
    public const string LevelUpKey = "vipLevelUp";
    public const string LevelTextKey = "VIPLEVEL";

    /// <summary>The level that <paramref name="spent"/> dia reach (0 below every threshold).</summary>
    public static long Reached(IReadOnlyList<VipRow> rows, long spent)
    {
        long level = 0;
        foreach (var row in rows)
        {
            if (row.accumulatedDiaCount <= spent && row.vipLevel > level)
            {
                level = row.vipLevel;
            }
        }

        return level;
    }

    public static void Follow(EventContext context, object? answer)
    {
        // An event that only reads spent nothing: the level rises with the event that spends.
        if (context.ReadOnly || context.CharacterId is not { } characterId)
        {
            return;
        }

        // After every event, so the level is read from the record this event has read already, or else
        // from the stored one without parsing all of it; the record is read whole only when the level rises.
        var spent = context.Currencies.Spent(context.AccountId, characterId, PlayerData.SpentCurrency);
        var reached = Reached(context.Tables.Table<VipRow>().Rows, spent);
        var known = context.PlayerDocumentIfRead(characterId);
        if (reached <= 0 || reached <= (known is null ? context.Documents.NumberAt(characterId, PlayerData.DocumentKey, "$.vip") ?? 0 : known.vip))
        {
            return;
        }

        var player = known ?? context.PlayerDocument(characterId);
        if (reached <= player.vip)
        {
            return;
        }

        player.vip = (int)reached;
        context.KeepPlayerDocument(characterId, player);
        context.AddAnswerKey(LevelUpKey, JsonValue.Create(LevelText(context, player, reached)));
        if (PlayerContext.RecordOf(answer) is { } record && record.playerId == PlayerData.PlayerId(characterId))
        {
            record.vip = (int)reached;
        }
    }

    private static string LevelText(EventContext context, PlayerRecord player, long level)
    {
        var format = "VIP {0}";
        if (context.Tables.Table<LocalizingRow>().TryGet(LevelTextKey, out var row))
        {
            var korean = string.Equals(player.languageCode, "kr", StringComparison.Ordinal);
            format = (korean ? row.localizingLanguages.kr : row.localizingLanguages.en) ?? format;
        }

        return format.Replace("{0}", level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }
}
