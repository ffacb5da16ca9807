using System.Globalization;
using System.Text.Json.Nodes;
using Protocol.Answers;
using Server.Handlers;
using Server.Storage;

namespace Server.Features.Players;

/// <summary>
/// The parts of the character record that start again each game day (at 04:00 server time): they
/// are not kept in the player document, where they would outlive their day, but read from the
/// once-a-day claims and the daily counters whenever the record is built.
/// </summary>
public static class DailyRecord
{
    /// <summary>The claim of the VIP daily reward; its receipt keeps the VIP level it was paid at.</summary>
    public const string DailyRewardClaim = "DAILY_REWARD";

    public const string DailyRewardReceiptKey = "dailyRewardReceipt";

    /// <summary>The counter of the ad rewards menu's ads watched today.</summary>
    public const string AdsCounter = "GET_ADS_REWARD";

    /// <summary>The claim of the shop's free diamonds of the day.</summary>
    public const string FreeDiaClaim = "GET_DAILY_FREE_DIA";

    public static void Fill(DbSession db, CharacterRow character, PlayerRecord record, DateTimeOffset now)
    {
        var dailyReward = new Dictionary<string, string>(StringComparer.Ordinal);
        var receipt = new PlayerDocuments(db).Get(character.Id, DailyRewardReceiptKey);
        if (receipt is not null && (string?)receipt["gameDay"] == Time.ServerTime.GameDayKey(now) && JsonRead.TryLong(receipt["vip"], out var vip))
        {
            dailyReward["vip"] = vip.ToString(CultureInfo.InvariantCulture);
        }

        record.dailyReward = dailyReward;
        record.dailyShowAdsCount = (int)Math.Min(new DailyCounters(db).Get(character.AccountId, character.Id, AdsCounter, now), int.MaxValue);
        record.alreadyGetDailyFreeDia = new Claims(db).IsClaimed(character.AccountId, character.Id, Claims.DailyKey(FreeDiaClaim, now));
    }

    /// <summary>Keeps the VIP level the daily reward of <paramref name="now"/>'s game day was paid at.</summary>
    public static void KeepDailyRewardReceipt(PlayerDocuments documents, long characterId, long vip, DateTimeOffset now) =>
        documents.Put(characterId, DailyRewardReceiptKey, new JsonObject { ["gameDay"] = Time.ServerTime.GameDayKey(now), ["vip"] = vip }, now);
}
