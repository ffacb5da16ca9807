using System.Text.Json;
using System.Text.Json.Nodes;
using Protocol.Answers;

namespace Server.Settings;

/// <summary>
/// A token bucket per account (per peer before sign-in), kept across connections:
/// <see cref="PerSecond"/> sustained, <see cref="Burst"/> at once; 0 turns it off.
/// </summary>
public sealed record RateLimitSettings(double PerSecond, int Burst)
{
    public static readonly RateLimitSettings Off = new(0, 0);

    public bool Enabled => PerSecond > 0 && Burst > 0;
}

/// <summary>
/// What one peer (an address) may hold at once: open connections, and new accounts made by
/// sign-ins (a token bucket: <see cref="RateLimitSettings.PerSecond"/> sustained, its burst at once).
/// </summary>
public sealed record PeerLimitSettings(int Connections, RateLimitSettings NewAccounts);

/// <summary>The developer account's sign-in; it comes from the environment or a file outside the repository.</summary>
public sealed class DeveloperAccount(string name, string password)
{
    public string Name { get; } = name;

    public string Password { get; } = password;

    // Never print the password, not even by accident through a record's ToString.
    public override string ToString() => $"developer account {Name}";
}

/// <summary>A new character's portrait, its starting goods and tickets by ALL_ITEM id, and the equipment it starts wearing.</summary>
public sealed class NewCharacterSettings
{
    /// <summary>EQUIPMENT ids a new character is created wearing (one per part).</summary>
    public List<string> WornEquipment { get; set; } = new();

    public string RepresentativeIconResName { get; set; } = "portrait_player";

    public long DungeonMaxEntranceTicket { get; set; }

    public Dictionary<string, long> Goods { get; set; } = new(StringComparer.Ordinal);
}

/// <summary>What the server is told by its operator: mode, game servers, client configuration, limits.</summary>
public sealed class ServerSettings
{
    /// <summary>Preview mode turns on the developer account and the developer and diagnostic events.</summary>
    public bool Preview { get; set; }

    /// <summary>The game servers a player can choose, as sent to the client (each has a "serverId").</summary>
    public List<JsonObject> GameServers { get; set; } = new();

    /// <summary>The client configuration: required versions and asset-group labels.</summary>
    public JsonObject ClientConfig { get; set; } = new();

    public RateLimitSettings RateLimit { get; set; } = new(100, 300);

    /// <summary>Connections and new accounts per peer; well above what one machine of players (or the tests) makes.</summary>
    public PeerLimitSettings PeerLimits { get; set; } = new(256, new RateLimitSettings(20, 1000));

    /// <summary>A session whose connection closed ends after this long without a resume.</summary>
    public TimeSpan SessionIdle { get; set; } = TimeSpan.FromMinutes(60);

    /// <summary>How long the answer of a request that changed state is kept for a resend of the same id.</summary>
    public TimeSpan RequestAnswerAge { get; set; } = TimeSpan.FromHours(24);

    /// <summary>How many of its newest answers each account keeps for a resend; older ones are forgotten at once.</summary>
    public int RequestAnswersPerAccount { get; set; } = 64;

    /// <summary>Where the asset groups lie, one folder per label; by default DIR/assets.</summary>
    public string? AssetsFolder { get; set; }

    public DeveloperAccount? DeveloperAccount { get; set; }

    /// <summary>
    /// The lowest client version allowed on every platform; when set it replaces both required
    /// versions of <see cref="ClientConfig"/>, so an operator can try the update path with one line.
    /// </summary>
    public string? RequiredClientVersion { get; set; }

    /// <summary>Accounts the operator has banned, by account id (decimal text).</summary>
    public HashSet<string> BannedAccountIds { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Accounts the operator has banned, by the device id they sign in with.</summary>
    public HashSet<string> BannedDeviceIds { get; set; } = new(StringComparer.Ordinal);

    /// <summary>What a new character starts with.</summary>
    public NewCharacterSettings NewCharacter { get; set; } = new();

    /// <summary>The game constants sent to the client as "defaultData" (and read by the rules), as the settings file gives them.</summary>
    public JsonObject DefaultData { get; set; } = new();

    private GameConstants? _constants;

    /// <summary>
    /// The game constants, typed: read from <see cref="DefaultData"/> once, when first asked for
    /// (the settings are complete by then and do not change while the server runs). A constant left out
    /// reads as the rules' fallback (<see cref="ServerGameConstants"/>).
    /// </summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public GameConstants Constants => _constants ??= DefaultData.Deserialize<ServerGameConstants>(AnswerJson.Options) ?? new ServerGameConstants();

    /// <summary>
    /// The world boss every character of a game server fights (section "worldBoss"): its MONSTER
    /// row, map, health, attack by time, defence and criticals, as the battle reads them.
    /// </summary>
    public JsonObject WorldBoss { get; set; } = new();

    /// <summary>
    /// The guild raid (section "guildRaid"): its boss's MONSTER row, map and battle numbers, the
    /// reward id of its score steps, the boss's health for a week and the margin that widens the
    /// party's score ceiling.
    /// </summary>
    public JsonObject GuildRaid { get; set; } = new();

    /// <summary>The server's own reward numbers (section "rules"), checked against the design tables at start.</summary>
    public RewardRules Rules { get; set; } = RewardRules.Defaults;

    /// <summary>What each level reached gives (the level-up rule's rewards, "rules.levelUp").</summary>
    public LevelUpRewardSettings LevelUpReward
    {
        get => Rules.LevelUp;
        set => Rules = Rules with { LevelUp = value };
    }

    /// <summary>The coupons players can redeem, by code (upper case, without outer blanks).</summary>
    public Dictionary<string, CouponSetting> Coupons { get; set; } = new(StringComparer.Ordinal);

    /// <summary>
    /// The key the stand-in store signs its receipts with; null refuses every purchase. The desktop
    /// hands its embedded server the installation's key; a standalone server has one only when its
    /// operator sets "storeStandInKey". Never logged.
    /// </summary>
    public byte[]? StoreStandInKey { get; set; }

    public bool HasGameServer(string? serverId)
    {
        foreach (var server in GameServers)
        {
            if (server["serverId"]?.GetValue<string>() == serverId)
            {
                return true;
            }
        }

        return false;
    }
}
