/*
 * Serves three guild requests: a read-only name check, founding a guild, and changing its mark.
 * Register ties each event name to a static handler, and the handlers share no state; each builds
 * a GuildStore on the request's database session. The two paid handlers go in a fixed order:
 * checks that can refuse, then the dia charge, then the store writes, then the answer with the
 * character's record. The name check reserves nothing, so founding repeats it.
 */
using Protocol.Answers;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Shared.Rules;

namespace Server.Features.Guilds;

/// <summary>
/// Founding a guild and changing its mark: the name checked by the character name rules and for
/// its uniqueness on the game server (letter case ignored), a join type, one of the marks, and the
/// price in dia through the ledger. A refusal spends nothing.
/// </summary>
public sealed class GuildFoundingFeature : IServerFeature
{
    public const string Validation = "CREATE_GUILD_VALIDATION";
    public const string Create = "CREATE_GUILD";
    public const string ChangeMark = "CHANGE_GUILD_MARK";

    public const string Diamonds = "DIA";
    public const string MarkPrefix = "guild_mark_";
    /// <summary>
    /// The highest number CheckMark accepts: guild_mark_24 passes, guild_mark_0 and guild_mark_25
    /// do not. It also rebuilds the text from the parsed number, so guild_mark_07 is refused
    /// because it comes back as guild_mark_7.
    /// </summary>
    public const int MarkCount = 24;
    public const string FirstMark = MarkPrefix + "1";

    public const string NameTaken = "guild name already taken";
    public const string WrongJoinType = "join type must be FREE or RECOGNIZE";
    public const string SameMark = "the guild already has this mark";

    public static string UnknownMark(string mark) => $"unknown guild mark {GuildChecks.Shown(mark)}";

    public void Register(HandlerTable handlers, FeatureSetup setup)
    {
        handlers.AddReadOnly(Validation, ValidationHandler);
        handlers.Add(Create, CreateHandler);
        handlers.Add(ChangeMark, ChangeMarkHandler);
    }

    /// <summary>The founding price: the base, and the mark change's price for any mark but the first.</summary>
    public static long Price(GameConstants constants, string mark) =>
        constants.makeGuildCost + (mark == FirstMark ? 0 : constants.guildMarkModifyCost);

    /// <summary>A mark the guilds may carry, "guild_mark_1" to "guild_mark_24", or the refusal.</summary>
    public static string CheckMark(string mark) =>
        mark.StartsWith(MarkPrefix, StringComparison.Ordinal) && int.TryParse(mark.AsSpan(MarkPrefix.Length), System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out var number) && number is >= 1 and <= MarkCount
            && mark == MarkPrefix + number.ToString(System.Globalization.CultureInfo.InvariantCulture)
            ? mark
            : throw new RuleException(UnknownMark(mark));

    private static CreateGuildValidationAnswer ValidationHandler(EventContext context)
    {
        var character = context.Character();
        var name = NameRules.Check(context.Tables, context.Attributes.Text("guildName"));
        // Empty text means the name is free on the character's server; otherwise the answer
        // carries the name as the store holds it.
        return new CreateGuildValidationAnswer { duplicatedGuildName = new GuildStore(context.Db).ByName(character.ServerId, name)?.Name ?? "" };
    }

    private static RecordAnswer CreateHandler(EventContext context)
    {
        var character = context.Character();
        var store = new GuildStore(context.Db);
        if (store.MembershipOf(character.Id) is not null)
        {
            throw new RuleException(GuildFeature.AlreadyInGuild);
        }

        // GuildMembershipFeature.Remove starts this cool-down when a member leaves or is deported,
        // so founding cannot be used to get round it.
        GuildChecks.RequireNoCoolDown(store, context, character);
        var name = NameRules.Check(context.Tables, context.Attributes.Text("guildName"));
        if (store.ByName(character.ServerId, name) is not null)
        {
            throw new RuleException(NameTaken);
        }

        var joinType = context.Attributes.Text("guildJoinType");
        if (joinType is not (GuildRules.Free or GuildRules.Recognize))
        {
            throw new RuleException(WrongJoinType);
        }

        // The console founds without a mark: the first, which the base price includes.
        var sentMark = context.Attributes.TextOrNull("guildMark");
        var mark = string.IsNullOrEmpty(sentMark) ? FirstMark : CheckMark(sentMark);
        // Charged after the checks above and before the first write, so a refusal here leaves no
        // guild behind. If the base were 500 and a mark change 200, guild_mark_1 would cost 500
        // and guild_mark_3 would cost 700.
        context.ChangeCurrency(Diamonds, -Price(context.Settings.Constants, mark));

        var rows = context.Tables.Table<Design.GuildRow>().Rows;
        // The starting experience comes from the table's first row, whichever that is; an empty
        // table or a negative value gives 0.
        var experience = rows.Count > 0 ? Math.Max(0, rows[0].guildAccumulatedPoint) : 0;
        var guildId = store.Create(character.ServerId, Guid.NewGuid().ToString(), name, mark, joinType, experience, character.Id,
            "", "", null, 0, Time.ServerTime.Format(context.Now), null);
        // Ownership and membership are stored by separate steps, so the founder must be added here
        // with the id Create returned.
        store.AddMember(guildId, character.Id, context.Now);
        if (joinType == GuildRules.Recognize)
        {
            GuildBotApplicants.ApplyToday(context, store, guildId);
        }

        return context.AnswerWithRecord(character);
    }

    private static RecordAnswer ChangeMarkHandler(EventContext context)
    {
        var character = context.Character();
        var store = new GuildStore(context.Db);
        var guild = GuildChecks.OwnedGuild(store, character);
        var mark = CheckMark(context.Attributes.Text("guildMark"));
        // Comparing the text is enough, because CheckMark lets only one spelling of each mark
        // through. Refusing here keeps the owner from paying for no change.
        if (mark == guild.Mark)
        {
            throw new RuleException(SameMark);
        }

        // The full change price applies to any new mark, even a return to the first one, which
        // Price leaves out of the founding cost.
        context.ChangeCurrency(Diamonds, -context.Settings.Constants.guildMarkModifyCost);
        store.SetMark(guild.Id, mark);
        return context.AnswerWithRecord(character);
    }
}
