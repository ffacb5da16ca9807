/*
 * Builds one ServerSettings object by laying JSON sources over it, then attaching the developer
 * account. Load runs Apply first with the embedded defaults and then with the operator's file, so
 * both pass the same checks and the later source wins. Apply treats each top-level section on its
 * own: some merge field by field with what the settings already hold, others replace the earlier
 * section whole. A value these checks refuse ends the load with an InvalidDataException that names
 * its source, so half-filled settings are not returned.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Protocol.Answers;

namespace Server.Settings;

/// <summary>
/// Reads the settings: the defaults shipped with the server, then DIR/server-settings.json where it
/// exists (keys present there replace the defaults). The developer account never comes from these
/// files: only from the environment (ASHEN_DEV_ACCOUNT_NAME, ASHEN_DEV_ACCOUNT_PASSWORD) or from a
/// file outside the repository (DIR/developer-account.json or the file named by ASHEN_DEV_ACCOUNT_FILE).
/// </summary>
public static class ServerSettingsLoader
{
    public const string SettingsFileName = "server-settings.json";
    public const string DeveloperFileName = "developer-account.json";
    public const string DeveloperNameVariable = "ASHEN_DEV_ACCOUNT_NAME";
    public const string DeveloperPasswordVariable = "ASHEN_DEV_ACCOUNT_PASSWORD";
    public const string DeveloperFileVariable = "ASHEN_DEV_ACCOUNT_FILE";

    /// <summary>
    /// Shared by every parse here through ParseObject, so the developer account file may hold
    /// comments and trailing commas just as the settings file may.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// The lookup for environment variables can be passed in, so a caller can load settings without
    /// touching the process environment; null means the real one. It is used only for the developer
    /// account.
    /// </summary>
    public static ServerSettings Load(string dataDirectory, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var settings = new ServerSettings();
        // The defaults must go in first: the merging sections of Apply read their missing fields
        // from the settings as they stand, so the second call builds on this one.
        Apply(settings, ReadDefaults(), "built-in settings");
        var overrides = Path.Combine(dataDirectory, SettingsFileName);
        // File.Exists answers false for a folder, so without this test a folder of that name would
        // be passed over and the server would start on the defaults alone.
        if (Directory.Exists(overrides))
        {
            throw new InvalidDataException($"{overrides}: a folder stands where the settings file belongs.");
        }

        if (File.Exists(overrides))
        {
            Apply(settings, ParseObject(File.ReadAllText(overrides), overrides), overrides);
        }

        settings.DeveloperAccount = ReadDeveloperAccount(dataDirectory, environment);
        return settings;
    }

    private static JsonObject ReadDefaults()
    {
        // The resource name must match the embedded file's name exactly, or the stream is null.
        // That is a fault of the build and not of the operator's input, hence the different
        // exception type.
        using var stream = typeof(ServerSettingsLoader).Assembly.GetManifestResourceStream("Server.Settings.server-settings.json")
            ?? throw new InvalidOperationException("The built-in server settings are missing from the build.");
        using var reader = new StreamReader(stream);
        return ParseObject(reader.ReadToEnd(), "built-in settings");
    }

    private static JsonObject ParseObject(string json, string source)
    {
        try
        {
            // Valid JSON that is not an object, such as a list or a bare null, turns into null
            // through the cast and is refused. That exception passes the catch below, which takes
            // only JsonException and rewraps it so that the message names the source.
            return JsonNode.Parse(json, documentOptions: ReadOptions) as JsonObject
                ?? throw new InvalidDataException($"{source}: the settings must be a JSON object.");
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"{source}: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// Reading a key with "is { }" treats an explicit JSON null like a missing key, so null leaves
    /// the earlier value standing. The keys tested with ContainsKey are the exceptions: there null
    /// counts as present.
    /// </summary>
    private static void Apply(ServerSettings settings, JsonObject json, string source)
    {
        if (json["preview"] is { } preview)
        {
            settings.Preview = SettingValue.Bool(preview, source, "preview");
        }

        if (json["gameServers"] is { } serverList)
        {
            var list = new List<JsonObject>();
            var servers = SettingValue.List(serverList, source, "gameServers");
            for (var i = 0; i < servers.Count; i++)
            {
                list.Add(ReadGameServer(servers[i], source, $"gameServers[{i}]"));
            }

            // The list replaces the earlier one whole, so an operator's file that names one server
            // leaves just that one.
            settings.GameServers = list;
        }

        if (json["clientConfig"] is { } config)
        {
            // The clone has no parent node, so the settings hold a tree of their own and not a
            // branch of the parsed document.
            settings.ClientConfig = (JsonObject)SettingValue.Object(config, source, "clientConfig").DeepClone();
        }

        if (json["rateLimit"] is { } rateNode)
        {
            var rate = SettingValue.Object(rateNode, source, "rateLimit");
            // Merges by field: over a rate of 100 and a burst of 300, a section holding only
            // "burst": 50 gives 100 and 50. Zero is accepted for the burst and turns the limit off
            // (RateLimitSettings.Enabled). The cast to int relies on the upper bound given to
            // Whole.
            settings.RateLimit = new RateLimitSettings(
                rate["perSecond"] is { } perSecond ? SettingValue.Amount(perSecond, source, "rateLimit.perSecond") : settings.RateLimit.PerSecond,
                rate["burst"] is { } burst ? (int)SettingValue.Whole(burst, source, "rateLimit.burst", 0, int.MaxValue) : settings.RateLimit.Burst);
        }

        if (json["peerLimits"] is { } peerNode)
        {
            var peer = SettingValue.Object(peerNode, source, "peerLimits");
            var current = settings.PeerLimits;
            // Merges by field like the rate limit, with the new-account bucket written flat in the
            // section. Connections start at 1, since there is no "off" value for them as there is
            // for a bucket.
            settings.PeerLimits = new PeerLimitSettings(
                peer["connections"] is { } connections ? (int)SettingValue.Whole(connections, source, "peerLimits.connections", 1, int.MaxValue) : current.Connections,
                new RateLimitSettings(
                    peer["newAccountsPerSecond"] is { } perSecond ? SettingValue.Amount(perSecond, source, "peerLimits.newAccountsPerSecond") : current.NewAccounts.PerSecond,
                    peer["newAccountsBurst"] is { } burst ? (int)SettingValue.Whole(burst, source, "peerLimits.newAccountsBurst", 0, int.MaxValue) : current.NewAccounts.Burst));
        }

        if (json["sessionIdleMinutes"] is { } idle)
        {
            // From one minute to 365 days (525,600 minutes); zero is refused, so a dropped
            // connection leaves at least a minute to resume.
            settings.SessionIdle = TimeSpan.FromMinutes(SettingValue.Whole(idle, source, "sessionIdleMinutes", 1, 365L * 24 * 60));
        }

        if (json["requestAnswerHours"] is { } answerHours)
        {
            settings.RequestAnswerAge = TimeSpan.FromHours(SettingValue.Whole(answerHours, source, "requestAnswerHours", 1, 24 * 30));
        }

        if (json["requestAnswersPerAccount"] is { } perAccount)
        {
            settings.RequestAnswersPerAccount = (int)SettingValue.Whole(perAccount, source, "requestAnswersPerAccount", 1, 100_000);
        }

        if (json["assetsFolder"] is { } assets)
        {
            settings.AssetsFolder = SettingValue.Text(assets, source, "assetsFolder");
        }

        // ContainsKey lets null mean something here: an operator's file with
        // "requiredClientVersion": null clears a version set by the defaults, where a missing key
        // keeps it.
        if (json.ContainsKey("requiredClientVersion"))
        {
            var version = json["requiredClientVersion"] is { } v ? SettingValue.Text(v, source, "requiredClientVersion") : null;
            if (version is not null && !ClientVersion.TryParse(version, out _))
            {
                throw new InvalidDataException($"{source}: \"requiredClientVersion\" must be a dotted version such as 1.2.3.");
            }

            settings.RequiredClientVersion = string.IsNullOrWhiteSpace(version) ? null : version;
        }

        if (json["bans"] is { } bansNode)
        {
            // Both sets are replaced whenever the section is present, so a section with only
            // "deviceIds" also empties the account bans of the earlier source.
            var bans = SettingValue.Object(bansNode, source, "bans");
            settings.BannedAccountIds = TextSet(bans, "accountIds", source);
            settings.BannedDeviceIds = TextSet(bans, "deviceIds", source);
        }

        if (json["newCharacter"] is { } fresh)
        {
            // Replaces the earlier section whole: a field left out returns to the initial value in
            // NewCharacterSettings, not to the one in the built-in settings.
            settings.NewCharacter = ReadNewCharacter(SettingValue.Object(fresh, source, "newCharacter"), source);
        }

        // Only the outer shape is checked here, for the boss and the raid alike; their fields are
        // kept as written.
        if (json["worldBoss"] is { } boss)
        {
            settings.WorldBoss = (JsonObject)SettingValue.Object(boss, source, "worldBoss").DeepClone();
        }

        if (json["guildRaid"] is { } raid)
        {
            settings.GuildRaid = (JsonObject)SettingValue.Object(raid, source, "guildRaid").DeepClone();
        }

        if (json["defaultData"] is { } constants)
        {
            // Replaces the constants whole. A file giving only "goldMineTime": 10 therefore leaves
            // equipmentMaxEnhanceLevel to the fallback of 20 in ServerGameConstants, whatever the
            // built-in settings said. ServerSettings.Constants caches its first reading, so
            // nothing may ask for it before the last Apply is done.
            settings.DefaultData = (JsonObject)SettingValue.Object(constants, source, "defaultData").DeepClone();
            try
            {
                // The rules read the constants typed: a constant of the wrong kind stops the start here.
                settings.DefaultData.Deserialize<GameConstants>(AnswerJson.Options);
            }
            catch (JsonException e)
            {
                throw new InvalidDataException($"{source}: \"defaultData\" does not read as the game constants: {e.Message}");
            }
        }

        if (json["levelUpReward"] is not null)
        {
            throw new InvalidDataException($"{source}: \"levelUpReward\" is now \"rules\".\"levelUp\" (every reward number lives under \"rules\").");
        }

        if (json["rules"] is { } rules)
        {
            // The present rules go in as the base, so the operator's file is read on top of the
            // rules from the defaults.
            settings.Rules = RewardRules.Read(SettingValue.Object(rules, source, "rules"), source, settings.Rules);
        }

        if (json["coupons"] is { } coupons)
        {
            settings.Coupons = CouponSettings.Read(SettingValue.List(coupons, source, "coupons"), source);
        }

        if (json["storeStandInKey"] is { } storeKey)
        {
            settings.StoreStandInKey = StoreKey(storeKey, source);
        }

        // Even a null value is refused, because the key's mere presence shows that someone means
        // to keep the account here.
        if (json.ContainsKey("developerAccount"))
        {
            throw new InvalidDataException(
                $"{source}: the developer account does not belong in the settings file; use {DeveloperNameVariable}/{DeveloperPasswordVariable} or {DeveloperFileName}.");
        }
    }

    /// <summary>A game server entry, kept as the client reads it; the fields the rules read must have their types.</summary>
    private static JsonObject ReadGameServer(JsonNode? node, string source, string key)
    {
        var server = SettingValue.Object(node, source, key);
        // The kind is tested strictly because ServerSettings.HasGameServer reads the id with
        // GetValue of string, which would throw on a number while a player is being served.
        if (server["serverId"] is not JsonValue id || id.GetValueKind() != JsonValueKind.String)
        {
            throw new InvalidDataException($"{source}: every game server needs a text \"serverId\" ({key}).");
        }

        // The optional fields are checked for type and range only, and the values read are thrown
        // away; the entry itself goes on as a copy with its unlisted fields intact.
        foreach (var text in (string[])["serverLocalizingId", "createDate"])
        {
            if (server[text] is { } value)
            {
                SettingValue.Text(value, source, $"{key}.{text}");
            }
        }

        if (server["maxPlayerCount"] is { } max)
        {
            SettingValue.Whole(max, source, $"{key}.maxPlayerCount");
        }

        if (server["seedRankers"] is { } rankers)
        {
            SettingValue.Whole(rankers, source, $"{key}.seedRankers", 0, 100);
        }

        if (server["seedRivals"] is { } rivals)
        {
            SettingValue.Whole(rivals, source, $"{key}.seedRivals", 0, 500);
        }

        if (server["seedGuilds"] is { } guilds)
        {
            SettingValue.Whole(guilds, source, $"{key}.seedGuilds", 0, 20);
        }

        if (server["possibleCreateAccount"] is { } open)
        {
            SettingValue.Bool(open, source, $"{key}.possibleCreateAccount");
        }

        return (JsonObject)server.DeepClone();
    }

    /// <summary>
    /// A missing or null list gives an empty set. Entries must be texts: "accountIds": [7] is
    /// refused and ["7"] accepted, since bans are matched as decimal text. Repeated entries
    /// collapse into one, and entries are stored untrimmed.
    /// </summary>
    private static HashSet<string> TextSet(JsonObject json, string name, string source)
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        if (json[name] is null)
        {
            return set;
        }

        if (json[name] is not JsonArray list)
        {
            throw new InvalidDataException($"{source}: \"{name}\" must be a list of texts.");
        }

        foreach (var node in list)
        {
            if (node is not JsonValue value || value.GetValueKind() != JsonValueKind.String || string.IsNullOrWhiteSpace(value.GetValue<string>()))
            {
                throw new InvalidDataException($"{source}: every entry of \"{name}\" must be a non-blank text.");
            }

            set.Add(value.GetValue<string>());
        }

        return set;
    }

    private static NewCharacterSettings ReadNewCharacter(JsonObject json, string source)
    {
        var result = new NewCharacterSettings();
        if (json["representativeIconResName"] is { } icon)
        {
            result.RepresentativeIconResName = SettingValue.Text(icon, source, "newCharacter.representativeIconResName");
        }

        if (json["dungeonMaxEntranceTicket"] is { } max)
        {
            result.DungeonMaxEntranceTicket = SettingValue.Whole(max, source, "newCharacter.dungeonMaxEntranceTicket");
        }

        if (json["goods"] is { } goodsNode)
        {
            foreach (var (id, count) in SettingValue.Object(goodsNode, source, "newCharacter.goods"))
            {
                result.Goods[id] = SettingValue.Whole(count, source, $"newCharacter.goods.{id}");
            }
        }

        if (json["wornEquipment"] is JsonArray worn)
        {
            for (var i = 0; i < worn.Count; i++)
            {
                result.WornEquipment.Add(SettingValue.Text(worn[i]!, source, $"newCharacter.wornEquipment[{i}]"));
            }
        }

        return result;
    }

    private static DeveloperAccount? ReadDeveloperAccount(string dataDirectory, Func<string, string?> environment)
    {
        var name = environment(DeveloperNameVariable);
        var password = environment(DeveloperPasswordVariable);
        // The environment counts only as a complete pair. With just one of the two set, both are
        // taken from the file below, so a name and a password from different places are never
        // mixed.
        if (!string.IsNullOrWhiteSpace(name) && !string.IsNullOrEmpty(password))
        {
            return new DeveloperAccount(name, password);
        }

        var file = environment(DeveloperFileVariable);
        if (string.IsNullOrWhiteSpace(file))
        {
            file = Path.Combine(dataDirectory, DeveloperFileName);
        }

        // No file means no developer account, even when the variable named the path. A file that
        // exists but lacks a usable name or password also gives null, while broken JSON stops the
        // load.
        if (!File.Exists(file))
        {
            return null;
        }

        var json = ParseObject(File.ReadAllText(file), file);
        name = json["name"] is { } nameNode ? SettingValue.Text(nameNode, file, "name") : null;
        password = json["password"] is { } passwordNode ? SettingValue.Text(passwordNode, file, "password") : null;
        return !string.IsNullOrWhiteSpace(name) && !string.IsNullOrEmpty(password) ? new DeveloperAccount(name, password) : null;
    }

    // The key's text is never repeated in a message: it is a secret of the operator.
    private static byte[] StoreKey(JsonNode node, string source)
    {
        var text = node is JsonValue value && value.TryGetValue<string>(out var given) ? given.Trim() : string.Empty;
        try
        {
            // Text that is not base64 and a key that is too short both fall through to the one
            // throw at the end. Sixteen bytes take 24 base64 characters with padding; a
            // 20-character text decodes to 15 bytes at most and is refused.
            var key = Convert.FromBase64String(text);
            if (key.Length >= MinStoreKeyBytes)
            {
                return key;
            }
        }
        catch (FormatException)
        {
        }

        throw new InvalidDataException($"{source}: \"storeStandInKey\" must be a key in base64 of at least {MinStoreKeyBytes} bytes (the desktop's store-stand-in.key).");
    }

    private const int MinStoreKeyBytes = 16;
}
