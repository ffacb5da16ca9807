/*
 * Handles the requests reserved for a guild's owner. Each handler loads the caller's character,
 * builds a GuildStore and passes GuildChecks.OwnedGuild before it reads what was sent, so
 * ownership is settled first. It then checks the input, writes through the store and answers with
 * the caller's record; no state is kept between requests. Approving and refusing work on an
 * application, while handing over and deporting find their target through OtherMember. Deporting
 * shares its removal steps with a member's own exit.
 */
using Protocol.Answers;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Server.Storage;
using Shared.Rules;

namespace Server.Features.Guilds;

/// <summary>
/// What only a guild's owner may do: read and answer the applications, switch the join type,
/// write the notice, hand the guild to another member and deport one. Every refusal leaves the
/// guild, its members and its applications as they were.
/// </summary>
public sealed class GuildOwnerFeature : IServerFeature
{
    public const string WaitingList = "GET_GUILD_WAITTING_USER_LIST";
    public const string ChangeJoinType = "CHANGE_GUILD_JOIN_TYPE";
    public const string Approve = "APPROVAL_GUILD_JOIN";
    public const string Refuse = "REFUSE_GUILD_JOIN";
    public const string SetNotice = "SET_GUILD_NOTICE";
    public const string ChangeOwner = "CHANGE_GUILD_OWNER";
    public const string Deport = "DEPORT_GUILD";

    /// <summary>
    /// Both limits count UTF-16 units of the trimmed text before masking, so an emoji outside the
    /// basic plane takes two of the 30.
    /// </summary>
    public const int NoticeTitleMax = 30;
    public const int NoticeBodyMax = 300;

    /// <summary>
    /// These two texts are static readonly because a string that interpolates an int cannot be a C#
    /// constant.
    /// </summary>
    public static readonly string NoticeTitleLength = $"notice title must be 1 to {NoticeTitleMax} characters";
    public static readonly string NoticeBodyLength = $"notice body must be 1 to {NoticeBodyMax} characters";

    public static string NoApplicationFrom(string who) => $"no application from {who}";

    public static string JoinedElsewhere(string who) => $"{who} already joined another guild";

    public void Register(HandlerTable handlers, FeatureSetup setup)
    {
        // Registered as read-only because its handler only reads; the other requests write to the
        // store.
        handlers.AddReadOnly(WaitingList, WaitingListHandler);
        handlers.Add(ChangeJoinType, ChangeJoinTypeHandler);
        handlers.Add(Approve, ApproveHandler);
        handlers.Add(Refuse, RefuseHandler);
        handlers.Add(SetNotice, SetNoticeHandler);
        handlers.Add(ChangeOwner, ChangeOwnerHandler);
        handlers.Add(Deport, DeportHandler);
    }

    private static GetGuildWaitingUserListAnswer WaitingListHandler(EventContext context)
    {
        var character = context.Character();
        var store = new GuildStore(context.Db);
        var guild = GuildChecks.OwnedGuild(store, character);
        var answer = new GetGuildWaitingUserListAnswer();
        foreach (var applicantId in store.Applicants(guild.Id))
        {
            // An applicant whose character row cannot be found is skipped, so the answer may hold
            // fewer entries than the store. Each one found costs its own reads of the player
            // document and equipment.
            if (context.Characters.Get(applicantId) is { } row)
            {
                answer.waittingUserList.Add(GuildMemberRecord.Applicant(context.Db, row));
            }
        }

        return context.AnswerWithRecord(character, answer);
    }

    private static RecordAnswer ChangeJoinTypeHandler(EventContext context)
    {
        var character = context.Character();
        var store = new GuildStore(context.Db);
        var guild = GuildChecks.OwnedGuild(store, character);
        var joinType = context.Attributes.Text("joinType");
        // Accepts the same two types as founding and refuses with the same text, so a new type
        // must be added in both places.
        if (joinType is not (GuildRules.Free or GuildRules.Recognize))
        {
            throw new RuleException(GuildFoundingFeature.WrongJoinType);
        }

        // The applications stay: switching back to approval finds them waiting.
        store.SetJoinType(guild.Id, joinType);
        return context.AnswerWithRecord(character);
    }

    private static RecordAnswer ApproveHandler(EventContext context)
    {
        var character = context.Character();
        var store = new GuildStore(context.Db);
        var guild = GuildChecks.OwnedGuild(store, character);
        // The text as sent is kept because the refusal below must name someone even when no
        // character matches it.
        var sent = context.Attributes.Text("targetPlayerId");
        var target = GuildChecks.Target(context, character, sent);
        // The null test must come first, since HasApplied needs the target's id. An unknown player
        // and one who never applied to this guild get the same kind of refusal, so an owner cannot
        // pull in a player who did not ask.
        if (target is null || !store.HasApplied(guild.Id, target.Id))
        {
            throw new RuleException(NoApplicationFrom(GuildChecks.Named(target, sent)));
        }

        // This refusal leaves the application in place, so the owner can approve it later once a
        // member has gone.
        if (GuildRanks.IsFull(store, guild, context.Tables))
        {
            throw new RuleException(GuildFeature.GuildFull);
        }

        // Joining withdraws a player's applications, so this meets only a join that raced this approval.
        if (store.MembershipOf(target.Id) is not null)
        {
            throw new RuleException(JoinedElsewhere(target.Name));
        }

        store.AddMember(guild.Id, target.Id, context.Now);
        return context.AnswerWithRecord(character);
    }

    private static RecordAnswer RefuseHandler(EventContext context)
    {
        var character = context.Character();
        var store = new GuildStore(context.Db);
        var guild = GuildChecks.OwnedGuild(store, character);
        // Refusing an application that is gone already (withdrawn by a join elsewhere) has nothing left to do.
        if (GuildChecks.Target(context, character, context.Attributes.Text("targetPlayerId")) is { } target)
        {
            // Only the application to this guild is withdrawn. Unlike approval, nothing checks
            // that one exists, so refusing twice gives the same plain answer.
            store.Withdraw(guild.Id, target.Id);
        }

        return context.AnswerWithRecord(character);
    }

    private static RecordAnswer SetNoticeHandler(EventContext context)
    {
        var character = context.Character();
        var store = new GuildStore(context.Db);
        var guild = GuildChecks.OwnedGuild(store, character);
        // Trimming comes before the length checks: a title of only spaces becomes length 0 and is
        // refused, and "  Hi  " counts as 2.
        var title = context.Attributes.Text("noticeTitle").Trim();
        var body = context.Attributes.Text("noticeContext").Trim();
        if (title.Length is 0 or > NoticeTitleMax)
        {
            throw new RuleException(NoticeTitleLength);
        }

        // Title and body are both checked before the single write, so a body of 301 characters
        // leaves the old title in place too.
        if (body.Length is 0 or > NoticeBodyMax)
        {
            throw new RuleException(NoticeBodyLength);
        }

        var words = context.Tables.Table<Design.AbuseTextRow>().Rows;
        // Masking follows the length checks, so the limits apply to what the owner typed, and the
        // store receives only the masked texts.
        store.SetNotice(guild.Id, ForbiddenWordMask.Mask(title, words), ForbiddenWordMask.Mask(body, words), context.Now);
        return context.AnswerWithRecord(character);
    }

    private static RecordAnswer ChangeOwnerHandler(EventContext context)
    {
        var character = context.Character();
        var store = new GuildStore(context.Db);
        var guild = GuildChecks.OwnedGuild(store, character);
        var target = OtherMember(context, store, guild, character);
        // Only the owner changes here; the former owner is not removed and, no longer being the
        // owner, may now leave through EXIT_GUILD while others remain.
        store.SetOwner(guild.Id, target.Id);
        return context.AnswerWithRecord(character);
    }

    private static RecordAnswer DeportHandler(EventContext context)
    {
        var character = context.Character();
        var store = new GuildStore(context.Db);
        var guild = GuildChecks.OwnedGuild(store, character);
        var target = OtherMember(context, store, guild, character);
        // Remove does more than drop the membership: it starts the rejoin cool-down and closes a
        // raid the member has open. Calling store.RemoveMember alone would skip both. The target
        // is never the owner, so the guild keeps one.
        GuildMembershipFeature.Remove(context, store, target.Id);
        return context.AnswerWithRecord(character);
    }

    /// <summary>The member a sent id names, other than the owner; anyone else is refused.</summary>
    private static CharacterRow OtherMember(EventContext context, GuildStore store, StoredGuild guild, CharacterRow owner) =>
        GuildChecks.SentMember(context, store, guild, owner, callerAllowed: false).Target;
}
