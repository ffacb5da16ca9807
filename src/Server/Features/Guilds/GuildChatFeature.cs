using System.Text;
using System.Text.Json;
using Design;
using Protocol.Answers;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Server.Time;
using Shared.Rules;

namespace Server.Features.Guilds;

/// <summary>
/// A member's line in the guild chat: kept as plain text (control and invisible characters taken
/// out, trimmed, 1 to 100 characters, forbidden words masked whatever their letter case), stored,
/// and pushed once the event is kept to every member's account, the sender's own included, as a
/// "guild" team-chat line under one message id. A member not connected reads it from the history.
/// Lines of one member are paced: a line sooner than <see cref="PaceMs"/> after the last is refused.
/// </summary>
public sealed class GuildChatFeature : IServerFeature
{
    public const string Send = "SEND_GUILD_CHAT";

    public const string Team = "guild";

    /// <summary>The shortest time between two lines of one member, in milliseconds (guess).</summary>
    public const long PaceMs = 500;

    public const string Blank = "message is blank";

    public static readonly string WrongLength = $"message must be 1 to {GuildEconomyRules.ChatMaxLength} characters";

    public static string TooFast(long waitMs) => $"chat too fast: the next line in {waitMs} ms";

    public void Register(HandlerTable handlers, FeatureSetup setup) => handlers.Add(Send, SendHandler);

    private static RecordAnswer SendHandler(EventContext context)
    {
        var typed = context.Attributes.Text("msg");
        if (typed.Length > 4 * GuildEconomyRules.ChatMaxLength)
        {
            throw new RuleException(WrongLength);
        }

        var text = Plain(typed);
        if (text.Length == 0)
        {
            throw new RuleException(Blank);
        }

        if (text.Length > GuildEconomyRules.ChatMaxLength)
        {
            throw new RuleException(WrongLength);
        }

        var character = context.Character();
        var guild = GuildEconomyFeature.Member(context, character);
        var store = new GuildEconomyStore(context.Db);
        var now = context.Now.ToUnixTimeMilliseconds();
        if (store.LastChatAt(character.Id) is { } last && now - last >= 0 && now - last < PaceMs)
        {
            throw new RuleException(TooFast(PaceMs - (now - last)));
        }

        var masked = ForbiddenWordMask.Mask(text, context.Tables.Table<AbuseTextRow>().Rows);
        var document = context.PlayerDocument(character);
        var portrait = document.representativeIconResName ?? "";
        store.AddChat(guild.Id, character.Id, character.Name, portrait, masked, context.Now);

        var line = JsonSerializer.Serialize(new GuildChatPush
        {
            profileImage = portrait,
            playerName = character.Name,
            msgTime = ServerTime.Format(context.Now),
            isGuildOwner = guild.OwnerId == character.Id,
            msg = masked,
        }, AnswerJson.Options);
        var push = PushMessage.TeamChat(Guid.NewGuid().ToString("N"), Team, line);
        foreach (var member in new GuildStore(context.Db).Members(guild.Id))
        {
            if (context.Characters.Get(member.CharacterId) is { } row)
            {
                context.Push(row.AccountId, push);
            }
        }

        return context.AnswerWithRecord(character);
    }

    /// <summary>The line without control or invisible characters, trimmed: what every member's screen shows as typed.</summary>
    public static string Plain(string text)
    {
        var builder = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            if (!Rune.IsControl(rune) && !CharacterNameRules.IsInvisible(rune))
            {
                builder.Append(rune.ToString());
            }
        }

        return builder.ToString().Trim();
    }
}
