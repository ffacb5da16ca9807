using System.Text.Json.Nodes;
using Design;
using Protocol.Answers;
using Server.Handlers;
using Server.Rules;

namespace Server.Features.Players;

/// <summary>
/// Server choice, character creation and character login: whether the account has a character on
/// a game server, creating its one character there, and logging it in (the session plays it from
/// then on).
/// </summary>
public sealed class CharacterFeature : IServerFeature
{
    public const string CheckExist = "CHECK_EXIST_PLAYER_DATA";
    public const string Create = "INIT_PLAYER_DATA";
    public const string Login = "GET_PLAYER_DATA";

    public const string AlreadyHasCharacter = "already has a character on this server";
    public const string ServerClosed = "server closed to new characters";
    public const string ServerFull = "server full";
    public const string BadLanguageCode = "attribute languageCode must be a language code";
    public const string BadDeviceType = "attribute deviceType must be aos or ios";

    private const int MaxDeviceIdLength = 256;

    public void Register(HandlerTable handlers, FeatureSetup setup)
    {
        // A starting good the item table does not know would be granted to every new character; stop at start instead.
        if (setup.Tables.Table<AllItemRow>().Count > 0)
        {
            foreach (var goods in setup.Settings.NewCharacter.Goods.Keys)
            {
                if (!setup.Tables.HasRow("ALL_ITEM", goods))
                {
                    throw new InvalidDataException($"The starting goods of new characters name {goods}, which ALL_ITEM does not hold.");
                }
            }
        }

        if (setup.Tables.Table<EquipmentRow>().Count > 0)
        {
            foreach (var item in setup.Settings.NewCharacter.WornEquipment)
            {
                if (!setup.Tables.Table<EquipmentRow>().TryGet(item, out _))
                {
                    throw new InvalidDataException($"New characters start wearing {item}, which EQUIPMENT does not hold.");
                }
            }
        }

        handlers.AddReadOnly(CheckExist, CheckExistHandler);
        // A kept answer leaves the record out; a resend carries the record as it is then.
        handlers.RebuildOnResend("playerData", static (context, characterId) =>
            context.Characters.Get(characterId) is { } character ? PlayerContext.AsJson(context.Record(character)) : null);
        handlers.Add(Create, CreateHandler);
        handlers.Add(Login, LoginHandler);
    }

    private static CheckExistPlayerDataAnswer CheckExistHandler(EventContext context)
    {
        var serverId = Validate.GameServer(context.Settings, context.Attributes.Text("serverId"));
        return new CheckExistPlayerDataAnswer { serverAlreadyRegisterCheckResult = context.Characters.Find(context.AccountId, serverId) is not null };
    }

    private static InitPlayerDataAnswer CreateHandler(EventContext context)
    {
        var attributes = context.Attributes;
        var serverId = Validate.GameServer(context.Settings, attributes.Text("serverId"));
        var ignoreRules = attributes.Number("nameRuleIgnore", 0, 1, absent: 0) == 1;
        var name = NameRules.ForCreation(context.Tables, attributes.Text("playerName"), ignoreRules);
        var languageCode = LanguageCode(attributes.Text("languageCode"));
        var nightPush = attributes.Number("nightPushAgree", 0, 1) == 1;
        if (attributes.Text("deviceType") is not ("aos" or "ios"))
        {
            throw new RuleException(BadDeviceType);
        }

        // Sent by the client beside the sign-in identity; checked for shape, not kept.
        var deviceId = attributes.Text("deviceId");
        if (string.IsNullOrWhiteSpace(deviceId) || deviceId.Length > MaxDeviceIdLength)
        {
            throw new RuleException(RuleErrors.MissingAttribute("deviceId"));
        }

        var character = CreateChecked(context, serverId, name);
        var fresh = context.Settings.NewCharacter;
        PlayerData.Keep(context.Documents, character.Id, PlayerData.NewDocument(fresh, languageCode, nightPush), context.Now);
        foreach (var (goods, amount) in fresh.Goods)
        {
            // Through the ledger like every other change of goods, under this event and request.
            context.Currencies.Change(context.AccountId, character.Id, goods, amount, context.EventKey, context.RequestId, context.Now);
        }

        var items = new Storage.EquipmentItems(context.Db);
        foreach (var itemId in fresh.WornEquipment)
        {
            if (context.Tables.Table<EquipmentRow>().TryGet(itemId, out var row) && row.parts is { } parts)
            {
                items.Add(character.Id, itemId, parts, context.Now, worn: true);
            }
        }

        return new InitPlayerDataAnswer { addNewData = PlayerData.Build(context.Db, character, context.Now) };
    }

    /// <summary>
    /// Makes the account's character on a game server after the checks every creation passes: one
    /// per server, the server open to new characters and not full, the name held by no other character
    /// there. The name rules are checked by the caller.
    /// </summary>
    public static Storage.CharacterRow CreateChecked(EventContext context, string serverId, string name)
    {
        if (context.Characters.Find(context.AccountId, serverId) is not null)
        {
            throw new RuleException(AlreadyHasCharacter);
        }

        var server = GameServerEntry.Find(context.Settings, serverId)!;
        if (!server.PossibleCreateAccount)
        {
            throw new RuleException(ServerClosed);
        }

        if (context.Characters.CountOnServer(serverId) >= server.MaxPlayerCount)
        {
            throw new RuleException(ServerFull);
        }

        NameRules.RequireFree(context.Characters, serverId, name);
        return context.Characters.TryCreate(context.AccountId, serverId, name, context.Now)
            ?? throw new RuleException(AlreadyHasCharacter);
    }

    private static GetPlayerDataAnswer LoginHandler(EventContext context)
    {
        var serverId = Validate.GameServer(context.Settings, context.Attributes.Text("serverId"));
        var found = context.Characters.Find(context.AccountId, serverId) ?? throw new RuleException(RuleErrors.NoCharacter);
        context.Characters.MarkLogin(found.Id, context.Now);
        context.UseCharacter(found.Id);
        var (character, _) = CharacterSettle.Run(context);
        return context.AnswerWithRecord(character, new GetPlayerDataAnswer
        {
            defaultData = context.Settings.Constants,
            equipment = PlayerData.Items(context.Db, character),
        });
    }

    /// <summary>A language code as the client sends it ("kr", "en", ...): two to eight lower-case letters.</summary>
    private static string LanguageCode(string code)
    {
        if (code.Length is < 2 or > 8)
        {
            throw new RuleException(BadLanguageCode);
        }

        foreach (var c in code)
        {
            if (c is < 'a' or > 'z')
            {
                throw new RuleException(BadLanguageCode);
            }
        }

        return code;
    }
}
