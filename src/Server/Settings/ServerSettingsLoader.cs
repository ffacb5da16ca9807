using System.Text.Json;
using System.Text.Json.Nodes;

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

    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static ServerSettings Load(string dataDirectory, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var settings = new ServerSettings();
        Apply(settings, ReadDefaults(), "built-in settings");
        var overrides = Path.Combine(dataDirectory, SettingsFileName);
        if (File.Exists(overrides))
        {
            Apply(settings, ParseObject(File.ReadAllText(overrides), overrides), overrides);
        }

        settings.DeveloperAccount = ReadDeveloperAccount(dataDirectory, environment);
        return settings;
    }

    private static JsonObject ReadDefaults()
    {
        using var stream = typeof(ServerSettingsLoader).Assembly.GetManifestResourceStream("Server.Settings.server-settings.json")
            ?? throw new InvalidOperationException("The built-in server settings are missing from the build.");
        using var reader = new StreamReader(stream);
        return ParseObject(reader.ReadToEnd(), "built-in settings");
    }

    private static JsonObject ParseObject(string json, string source)
    {
        try
        {
            return JsonNode.Parse(json, documentOptions: ReadOptions) as JsonObject
                ?? throw new InvalidDataException($"{source}: the settings must be a JSON object.");
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"{source}: {ex.Message}", ex);
        }
    }

    private static void Apply(ServerSettings settings, JsonObject json, string source)
    {
        if (json["preview"] is JsonValue preview)
        {
            settings.Preview = preview.GetValue<bool>();
        }

        if (json["gameServers"] is JsonArray servers)
        {
            var list = new List<JsonObject>();
            foreach (var node in servers)
            {
                if (node is not JsonObject server || server["serverId"] is not JsonValue id || id.GetValueKind() != JsonValueKind.String)
                {
                    throw new InvalidDataException($"{source}: every game server needs a text \"serverId\".");
                }

                list.Add((JsonObject)server.DeepClone());
            }

            settings.GameServers = list;
        }

        if (json["clientConfig"] is JsonObject config)
        {
            settings.ClientConfig = (JsonObject)config.DeepClone();
        }

        if (json["rateLimit"] is JsonObject rate)
        {
            settings.RateLimit = new RateLimitSettings(
                rate["perSecond"]?.GetValue<double>() ?? settings.RateLimit.PerSecond,
                rate["burst"]?.GetValue<int>() ?? settings.RateLimit.Burst);
        }

        if (json["assetsFolder"] is JsonValue assets)
        {
            settings.AssetsFolder = assets.GetValue<string>();
        }

        if (json.ContainsKey("requiredClientVersion"))
        {
            var version = json["requiredClientVersion"] is JsonValue v ? v.GetValue<string>() : null;
            if (version is not null && !ClientVersion.TryParse(version, out _))
            {
                throw new InvalidDataException($"{source}: \"requiredClientVersion\" must be a dotted version such as 1.2.3.");
            }

            settings.RequiredClientVersion = string.IsNullOrWhiteSpace(version) ? null : version;
        }

        if (json["bans"] is JsonObject bans)
        {
            settings.BannedAccountIds = TextSet(bans, "accountIds", source);
            settings.BannedDeviceIds = TextSet(bans, "deviceIds", source);
        }

        if (json["newCharacter"] is JsonObject fresh)
        {
            settings.NewCharacter = ReadNewCharacter(fresh, source);
        }

        if (json["defaultData"] is JsonObject constants)
        {
            settings.DefaultData = (JsonObject)constants.DeepClone();
        }

        if (json["levelUpReward"] is JsonObject levelUp)
        {
            settings.LevelUpReward = LevelUpRewardSettings.Read(levelUp, source);
        }

        if (json["coupons"] is JsonArray coupons)
        {
            settings.Coupons = CouponSettings.Read(coupons, source);
        }

        if (json.ContainsKey("developerAccount"))
        {
            throw new InvalidDataException(
                $"{source}: the developer account does not belong in the settings file; use {DeveloperNameVariable}/{DeveloperPasswordVariable} or {DeveloperFileName}.");
        }
    }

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
        if (json["representativeIconResName"] is JsonValue icon)
        {
            result.RepresentativeIconResName = icon.GetValue<string>();
        }

        if (json["dungeonMaxEntranceTicket"] is JsonValue max)
        {
            result.DungeonMaxEntranceTicket = max.GetValue<long>();
        }

        if (json["goods"] is JsonObject goods)
        {
            foreach (var (id, count) in goods)
            {
                if (count is not JsonValue amount || amount.GetValueKind() != JsonValueKind.Number || amount.GetValue<long>() < 0)
                {
                    throw new InvalidDataException($"{source}: the starting amount of {id} must be a whole number of zero or more.");
                }

                result.Goods[id] = amount.GetValue<long>();
            }
        }

        return result;
    }

    private static DeveloperAccount? ReadDeveloperAccount(string dataDirectory, Func<string, string?> environment)
    {
        var name = environment(DeveloperNameVariable);
        var password = environment(DeveloperPasswordVariable);
        if (!string.IsNullOrWhiteSpace(name) && !string.IsNullOrEmpty(password))
        {
            return new DeveloperAccount(name, password);
        }

        var file = environment(DeveloperFileVariable);
        if (string.IsNullOrWhiteSpace(file))
        {
            file = Path.Combine(dataDirectory, DeveloperFileName);
        }

        if (!File.Exists(file))
        {
            return null;
        }

        var json = ParseObject(File.ReadAllText(file), file);
        name = json["name"]?.GetValue<string>();
        password = json["password"]?.GetValue<string>();
        return !string.IsNullOrWhiteSpace(name) && !string.IsNullOrEmpty(password) ? new DeveloperAccount(name, password) : null;
    }
}
