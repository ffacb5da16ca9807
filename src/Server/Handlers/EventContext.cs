using System.Text.Json.Nodes;
using Server.Rules;
using Server.Sessions;
using Server.Settings;
using Server.Storage;
using Server.Time;

namespace Server.Handlers;

/// <summary>
/// Everything a handler gets for one event: who asks, what they sent, the time, the design tables
/// and the storage of this event's transaction. Pushes and session changes asked for here take
/// effect only once the transaction has been kept.
/// </summary>
public sealed class EventContext
{
    private readonly DbSession _db;
    private List<(long AccountId, PushMessage Message)>? _pushes;
    private Accounts? _accounts;
    private Characters? _characters;
    private PlayerDocuments? _documents;
    private Mail? _mail;
    private Currencies? _currencies;
    private Claims? _claims;
    private DailyCounters? _dailyCounters;
    private EquipmentItems? _equipment;
    private readonly Func<long, bool>? _isConnected;
    private JsonObject? _answerKeys;
    private List<Action<EventContext>>? _answerPartsLater;
    private List<object>? _shared;
    private readonly ServerWideState? _serverWide;

    internal EventContext(DbSession db, SessionState session, string eventKey, string requestId, bool durable,
        EventAttributes attributes, DateTimeOffset now, ServerSettings settings, IDesignTables tables, IServerRandom random,
        Func<long, bool>? isConnected = null, ServerWideState? serverWide = null)
    {
        _isConnected = isConnected;
        _serverWide = serverWide;
        _db = db;
        Session = session;
        EventKey = eventKey;
        RequestId = requestId;
        Durable = durable;
        Attributes = attributes;
        Now = now;
        Settings = settings;
        Tables = tables;
        Random = random;
        CharacterId = session.CharacterId;
    }

    public string EventKey { get; }

    public string RequestId { get; }

    public bool Durable { get; }

    public EventAttributes Attributes { get; }

    /// <summary>The server clock's time when the event began; one instant for the whole event.</summary>
    public DateTimeOffset Now { get; }

    public string GameDay => ServerTime.GameDayKey(Now);

    public SessionState Session { get; }

    public long AccountId => Session.AccountId;

    /// <summary>The session's character as this event sees it (a character login changes it).</summary>
    public long? CharacterId { get; private set; }

    internal bool CharacterChanged { get; private set; }

    public ServerSettings Settings { get; }

    public IDesignTables Tables { get; }

    /// <summary>The server's one source of chance (seeded in tests).</summary>
    public IServerRandom Random { get; }

    public Accounts Accounts => _accounts ??= new Accounts(_db);

    public Characters Characters => _characters ??= new Characters(_db);

    public PlayerDocuments Documents => _documents ??= new PlayerDocuments(_db);

    public Mail Mail => _mail ??= new Mail(_db);

    public Currencies Currencies => _currencies ??= new Currencies(_db);

    public Claims Claims => _claims ??= new Claims(_db);

    public DailyCounters DailyCounters => _dailyCounters ??= new DailyCounters(_db);

    /// <summary>Owned equipment; what this event makes or consumes is ledgered under its key and request id.</summary>
    public EquipmentItems Equipment => _equipment ??= new EquipmentItems(_db, EventKey, RequestId);

    /// <summary>
    /// State that the handler and the followers of this event share, one object of each type, made on
    /// first use: what one of them parsed (the character's record) the others take as it is.
    /// </summary>
    public T Shared<T>()
        where T : class, new()
    {
        _shared ??= new List<object>(1);
        foreach (var state in _shared)
        {
            if (state is T found)
            {
                return found;
            }
        }

        var made = new T();
        _shared.Add(made);
        return made;
    }

    /// <summary>
    /// State one server keeps across its events, one object of each type (what an event leaves for the
    /// next ones, such as the records it parsed); a context made outside the server's runner gets an
    /// object of its own.
    /// </summary>
    public T ServerWide<T>()
        where T : class, new() => _serverWide is null ? new T() : _serverWide.Get<T>();

    /// <summary>Tells the shared state that the event's work is done (its records may be left for the next events).</summary>
    internal void FinishShared()
    {
        if (_shared is null)
        {
            return;
        }

        foreach (var state in _shared)
        {
            (state as IFinishedWithEvent)?.Finished(this);
        }
    }

    /// <summary>The storage session itself, for a feature's own tables.</summary>
    public DbSession Db => _db;

    /// <summary>Whether the event runs on a reading connection (an event that only reads): it cannot write.</summary>
    public bool ReadOnly => _db.ReadsOnly;

    /// <summary>
    /// Whether the answer's record of the character ("playerData", which only shows what the event
    /// kept and which a resend builds again too) may be built after the commit, on a reading
    /// connection, instead of in the writer's transaction.
    /// </summary>
    public bool BuildsRecordLater { get; internal set; }

    /// <summary>
    /// Builds the answer's record once the event is kept, from what it kept, on a reading connection
    /// (only while <see cref="BuildsRecordLater"/>); the context given is that read's.
    /// </summary>
    public void BuildRecordLater(Action<EventContext> build)
    {
        if (!BuildsRecordLater)
        {
            throw new InvalidOperationException("This event builds its whole answer in its transaction.");
        }

        (_answerPartsLater ??= new()).Add(build);
    }

    internal IReadOnlyList<Action<EventContext>>? AnswerPartsLater => _answerPartsLater;

    internal IReadOnlyList<(long AccountId, PushMessage Message)> Pushes =>
        (IReadOnlyList<(long, PushMessage)>?)_pushes ?? Array.Empty<(long, PushMessage)>();

    /// <summary>Whether an account has a connection open now: what other players see as "online".</summary>
    public bool IsConnected(long accountId) => _isConnected?.Invoke(accountId) ?? false;

    /// <summary>The session's character, or the refusal "no character" before a character login.</summary>
    public long RequireCharacter() => CharacterId ?? throw new RuleException(RuleErrors.NoCharacter);

    /// <summary>Makes the session play <paramref name="characterId"/> from now on (after this event is kept).</summary>
    public void UseCharacter(long characterId)
    {
        new SessionStore(_db).UseCharacter(Session.SessionId, characterId);
        CharacterId = characterId;
        CharacterChanged = true;
    }

    /// <summary>Changes a currency of the session's character (0: of the account) and records it in the ledger.</summary>
    public long ChangeCurrency(string currency, long delta) =>
        Currencies.Change(AccountId, CharacterId ?? 0, currency, delta, EventKey, RequestId, Now);

    /// <summary>
    /// Keys a follower adds to whatever the event answers (the VIP level's notice), written after the
    /// answer's own keys; none on most events.
    /// </summary>
    public void AddAnswerKey(string key, JsonNode value) => (_answerKeys ??= new JsonObject())[key] = value;

    internal JsonObject? AnswerKeys => _answerKeys;

    /// <summary>Sends <paramref name="message"/> to the account's connection once this event is kept.</summary>
    public void Push(long accountId, PushMessage message) => (_pushes ??= new()).Add((accountId, message));

    public void PushScript(long accountId, string messageId, JsonObject data) => Push(accountId, PushMessage.Script(messageId, data));
}
