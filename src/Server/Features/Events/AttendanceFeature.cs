using Design;
using Protocol.Answers;
using Server.Features.Inbox;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Server.Storage;
using Server.Time;

namespace Server.Features.Events;

/// <summary>
/// The seven-day attendance of a new character ("NewUser"): one day's reward per game day, days in
/// order, until every day of the run has been received. The day's reward arrives as mail (the
/// claim's notice says so), so a full bag never loses it. The run's progress lives in the record's
/// "specialDailyReward" list.
/// </summary>
public sealed class AttendanceFeature : IServerFeature
{
    public const string Claim = "DAILY_SPECIAL_REWARD";
    public const string NewUser = "NewUser";
    public const string RunFinished = "attendance finished";

    /// <summary>The reward mail's title, a localization id shown in the player's language.</summary>
    public const string RewardMailTitle = "POST_ATTENDANCE_REWARD";
    public const string MailKind = "attendance";

    public void Register(HandlerTable handlers, FeatureSetup setup) => handlers.Add(Claim, ClaimHandler);

    /// <summary>The run's days in day order.</summary>
    public static List<AttendanceRow> Days(IDesignTables tables, string type = NewUser)
    {
        var days = new List<AttendanceRow>();
        foreach (var row in tables.Table<AttendanceRow>().Rows)
        {
            if (row.attendanceType == type)
            {
                days.Add(row);
            }
        }

        // A stable sort: days of the same number keep their file order.
        return days.OrderBy(d => d.attendanceNum).ToList();
    }

    private static RecordAnswer ClaimHandler(EventContext context)
    {
        var characterId = context.RequireCharacter();
        var document = context.PlayerDocument(characterId);
        var runs = document.specialDailyReward ??= new List<AttendRewardInfo>();
        var run = runs.Find(static r => r?.type == NewUser);
        var received = run?.rewardNumbering ?? 0;

        var days = Days(context.Tables);
        if (received >= days.Count)
        {
            throw new RuleException(RunFinished);
        }

        // The once-a-day guard: a second claim on the same game day is refused under any request id.
        context.Claims.ClaimOncePerDay(context.AccountId, characterId, "attendance:" + NewUser, context.Now);

        var day = days[received];
        var rewardId = day.rewardId ?? "";
        long count = day.rewardCount;
        MailBox.Send(context, characterId, MailKind, RewardMailTitle, [new MailAttachment(rewardId, count)]);

        if (run is null)
        {
            run = new AttendRewardInfo { type = NewUser };
            runs.Add(run);
        }

        run.rewardNumbering = received + 1;
        run.lastReceivedDate = ServerTime.Format(context.Now);
        context.KeepPlayerDocument(characterId, document);

        return context.AnswerWithRecord(characterId);
    }
}
