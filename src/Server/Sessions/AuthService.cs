/*
 * Signs clients in and answers each request with bytes ready to send. The device, games-service
 * and account paths reduce their credentials to an auth kind and an external id, and Complete
 * turns that pair into an account, a new session and a token; Resume starts from a token and finds
 * the stored session instead. Both do their database work in one transaction and bind the
 * connection in the registry only afterwards, and that bind can still refuse. The client holds the
 * token itself, while the session store is given only its hash. SignOut and Disconnected work from
 * the session already bound to the connection.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Protocol;
using Server.Protocol;
using Server.Rules;
using Server.Settings;
using Server.Storage;
using Server.Time;

namespace Server.Sessions;

/// <summary>
/// The sign-ins: device, games service, account name and password (the developer account, in
/// preview mode only), and the resume of a session after a reconnect. Each new sign-in starts a
/// session and ends the account's older ones. Logs name the kind and the account, never a secret.
/// </summary>
internal sealed class AuthService(
    GameDatabase database,
    ServerSettings settings,
    IServerClock clock,
    IGamesServiceVerifier gamesService,
    SessionRegistry registry,
    PeerGuard guard,
    ILogger logger)
{
    public const string TooManyNewAccounts = "too many new accounts from this address";
    /// <summary>
    /// Keyed by peer and shared by all connections this service handles, so reconnecting from the
    /// same address does not start the count afresh. Only the account sign-in uses it.
    /// </summary>
    private readonly SignInLockout _lockout = new();

    /// <summary>
    /// Rounds up, so a client that waits the stated time is not early: 12.3 s left reads as 13, and
    /// 0.2 s as 1.
    /// </summary>
    public static string TooManyFailures(TimeSpan wait) =>
        $"too many failed sign-ins; try again in {Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds))} s";

    /// <summary>
    /// These kinds are half of the key an account is looked up by, the external id being the other
    /// half. Changing a value would leave existing accounts of that kind unfound.
    /// </summary>
    public const string DeviceKind = "device";
    public const string GamesServiceKind = "gamesService";
    public const string AccountKind = "account";
    /// <summary>
    /// Inclusive, in UTF-16 characters: 4096 passes, 4097 is malformed. It bounds device ids,
    /// codes, passwords and tokens before they are hashed, verified or compared.
    /// </summary>
    private const int MaxSecretLength = 4096;

    /// <summary>
    /// Any kind not listed is treated as a resume, so a request of another kind without a token
    /// text is answered as malformed.
    /// </summary>
    public byte[] Handle(ClientConnection connection, string requestId, string kind, JsonElement request) => kind switch
    {
        Wire.KindDeviceAuth => Device(connection, requestId, request),
        Wire.KindGamesServiceAuth => GamesService(connection, requestId, request),
        Wire.KindAccountAuth => Account(connection, requestId, request),
        _ => Resume(connection, requestId, request),
    };

    private byte[] Device(ClientConnection connection, string requestId, JsonElement request)
    {
        var deviceId = ReadText(request, Wire.DeviceId);
        if (string.IsNullOrWhiteSpace(deviceId) || deviceId.Length > MaxSecretLength)
        {
            return Answers.Error(requestId, Wire.Errors.Malformed);
        }

        // The account is keyed by the labelled hash, not the raw device id. Changing the label
        // would give every known device a different external id, and so a new account.
        return Complete(connection, requestId, DeviceKind, Secrets.Hash("device", deviceId), "");
    }

    private byte[] GamesService(ClientConnection connection, string requestId, JsonElement request)
    {
        var code = ReadText(request, Wire.Code);
        var displayName = ReadText(request, Wire.DisplayName);
        if (string.IsNullOrWhiteSpace(code) || string.IsNullOrWhiteSpace(displayName) || code.Length > MaxSecretLength || displayName.Length > 256)
        {
            return Answers.Error(requestId, Wire.Errors.Malformed);
        }

        // A null ends the sign-in before Complete, so a code that is not vouched for neither
        // creates an account nor uses up the peer's new-account allowance.
        var playerId = gamesService.Verify(code, displayName);
        if (playerId is null)
        {
            logger.LogInformation("A games-service sign-in was not vouched for.");
            return Answers.Error(requestId, Wire.Errors.SignInFailed);
        }

        return Complete(connection, requestId, GamesServiceKind, playerId, displayName);
    }

    private byte[] Account(ClientConnection connection, string requestId, JsonElement request)
    {
        var userName = ReadText(request, Wire.UserName);
        var password = ReadText(request, Wire.Password);
        if (string.IsNullOrEmpty(userName) || string.IsNullOrEmpty(password) || userName.Length > 256 || password.Length > MaxSecretLength)
        {
            return Answers.Error(requestId, Wire.Errors.Malformed);
        }

        // Only one account signs in by name and password: the developer's, and only in preview mode.
        if (!settings.Preview || settings.DeveloperAccount is not { } developer)
        {
            logger.LogWarning("An account sign-in was refused: account sign-in is off outside preview mode or without a developer account.");
            return Answers.Error(requestId, Wire.Errors.AccountSignInUnavailable);
        }

        var now = clock.UtcNow;
        // Checked before the credentials are compared: while a wait is left, even the right
        // password is refused.
        var wait = _lockout.WaitLeft(connection.Peer, now);
        if (wait > TimeSpan.Zero)
        {
            return Answers.Error(requestId, TooManyFailures(wait));
        }

        // Both comparisons always run and are joined with & rather than &&, so neither the timing
        // nor the shared error text tells which of the two was wrong.
        var nameMatches = Secrets.EqualInConstantTime(userName, developer.Name);
        var passwordMatches = Secrets.EqualInConstantTime(password, developer.Password);
        if (!(nameMatches & passwordMatches))
        {
            _lockout.Failed(connection.Peer, now);
            logger.LogWarning("An account sign-in from {Peer} was refused: wrong account name or password.", connection.Peer);
            return Answers.Error(requestId, Wire.Errors.WrongAccountOrPassword);
        }

        _lockout.Succeeded(connection.Peer);

        // The external id comes from the configured name, so renaming the developer account in the
        // settings leads to a different stored account.
        return Complete(connection, requestId, AccountKind, Secrets.Hash("account", developer.Name), developer.Name);
    }

    /// <summary>
    /// An unknown token, an ended or idle session and a missing account all come out of the
    /// transaction as null and get the same SessionEnded answer. A successful resume hands back the
    /// same token.
    /// </summary>
    private byte[] Resume(ClientConnection connection, string requestId, JsonElement request)
    {
        var token = ReadText(request, Wire.Token);
        if (string.IsNullOrEmpty(token) || token.Length > MaxSecretLength)
        {
            return Answers.Error(requestId, Wire.Errors.Malformed);
        }

        var now = clock.UtcNow;
        var found = database.Transaction<(SessionRow Row, AccountRow Account, bool Banned)?>(db =>
        {
            var sessions = new SessionStore(db);
            var row = sessions.FindByTokenHash(Secrets.Hash("session", token));
            if (row is null || row.Ended)
            {
                return null;
            }

            // The last-seen time is written on resume and on disconnect, not during play, so a
            // long-open connection can look idle; the registry check spares it. With a bound of 30
            // minutes, a session last seen 31 minutes ago ends unless a connection still holds it;
            // at exactly 30 it resumes.
            if (ServerTime.TryParse(row.LastSeenAt, out var lastSeen) && now - lastSeen > settings.SessionIdle
                && !registry.HoldsSession(row.AccountId, row.Id))
            {
                // Idle past the bound since its connection closed: over, even if the sweep has not come by yet.
                sessions.End(row.Id, now);
                return null;
            }

            var account = new Accounts(db).Get(row.AccountId);
            if (account is null)
            {
                return null;
            }

            var banned = Bans.IsBanned(db, settings, account.Id);
            if (banned)
            {
                sessions.End(row.Id, now);
            }
            else
            {
                sessions.Touch(row.Id, now);
            }

            return (row, account, banned);
        });
        if (found is not { } resumed)
        {
            return Answers.Error(requestId, Wire.Errors.SessionEnded);
        }

        if (resumed.Banned)
        {
            logger.LogInformation("Account {Account} is banned; its session {Session} was ended instead of resumed.", resumed.Account.Id, resumed.Row.Id);
            return Answers.Error(requestId, Wire.Errors.Banned);
        }

        // Bound after the transaction, so a newer sign-in may have taken the account in between.
        // The stored character id is restored here, whereas a new session starts with none.
        if (!registry.TryBind(connection, new SessionState(resumed.Row.Id, resumed.Row.AccountId, resumed.Row.AuthKind, resumed.Row.CharacterId), out _))
        {
            logger.LogInformation("Account {Account} signed in elsewhere while session {Session} was being resumed; refused.", resumed.Account.Id, resumed.Row.Id);
            return Answers.Error(requestId, Wire.Errors.SessionEnded);
        }

        logger.LogInformation("Account {Account} resumed session {Session}.", resumed.Account.Id, resumed.Row.Id);
        return Answers.SignedIn(requestId, SignInData(resumed.Account, false), token);
    }

    /// <summary>The player quits: the session ends at once (its token resumes nothing); the connection stays, signed out.</summary>
    public byte[] SignOut(ClientConnection connection, string requestId)
    {
        if (connection.Session is not { } session)
        {
            return Answers.Error(requestId, Wire.Errors.NotSignedIn);
        }

        var now = clock.UtcNow;
        database.Transaction(db => new SessionStore(db).End(session.SessionId, now));
        registry.Drop(connection);
        logger.LogInformation("Account {Account} signed out; session {Session} ended.", session.AccountId, session.SessionId);
        return Answers.Data(requestId, null);
    }

    /// <summary>
    /// The connection of a session closed: the session stays resumable for the idle bound from now
    /// (the housekeeping ends it after that). Not waited for: nobody is left to answer.
    /// </summary>
    public void Disconnected(ClientConnection connection)
    {
        if (connection.Session is not { } session)
        {
            return;
        }

        var now = clock.UtcNow;
        // Reading the exception marks it observed, so a failed write does not surface later as an
        // unobserved task exception. The row then keeps its older last-seen time, and the idle
        // bound counts from that.
        _ = database.TransactionAsync(db =>
        {
            new SessionStore(db).Touch(session.SessionId, now);
            return 0;
        }).ContinueWith(static t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
    }

    /// <summary>
    /// Expects an external id that is already verified and stable for the player, since the same
    /// pair must find the same account next time.
    /// </summary>
    private byte[] Complete(ClientConnection connection, string requestId, string authKind, string externalId, string displayName)
    {
        var token = Secrets.NewToken();
        var now = clock.UtcNow;
        var outcome = database.Transaction<SignInOutcome>(db =>
        {
            var accounts = new Accounts(db);
            var known = accounts.Find(authKind, externalId);
            // The lookup comes first so that only an unknown identity takes a new-account token;
            // returning players sign in even when their peer's bucket is empty.
            if (known is null && !guard.TryTakeNewAccount(connection.Peer))
            {
                return new SignInOutcome(null, false, null, TooManyNewAccounts);
            }

            var (row, isNew) = accounts.FindOrCreate(authKind, externalId, displayName, now);
            // Decided before a session is created, so a banned sign-in gets no session and leaves
            // the account's others untouched.
            if (Bans.IsBanned(db, settings, row.Id))
            {
                return new SignInOutcome(row, isNew, null, Wire.Errors.Banned);
            }

            var sessions = new SessionStore(db);
            // The "session" label must match the one Resume hashes with, or no token would ever be
            // found again.
            var started = sessions.Create(row.Id, authKind, Secrets.Hash("session", token), now);
            sessions.EndOthers(row.Id, started.Id, now);
            return new SignInOutcome(row, isNew, started, null);
        });

        if (outcome.Refusal is { } refusal)
        {
            logger.LogInformation("A sign-in by {Kind} from {Peer} was refused: {Reason}.", authKind, connection.Peer, refusal);
            return Answers.Error(requestId, refusal);
        }

        var (account, created, session) = (outcome.Account!, outcome.Created, outcome.Session!);
        if (!registry.TryBind(connection, new SessionState(session.Id, account.Id, authKind, null), out _))
        {
            // A later sign-in of the same account ended this one before it could take the account.
            logger.LogInformation("Account {Account} signed in again elsewhere before session {Session} started; refused.", account.Id, session.Id);
            return Answers.Error(requestId, Wire.Errors.SessionEnded);
        }

        logger.LogInformation("Account {Account} signed in by {Kind}{New}; session {Session}.",
            account.Id, authKind, created ? " (new account)" : "", session.Id);
        return Answers.SignedIn(requestId, SignInData(account, created), token);
    }

    /// <summary>
    /// A null Refusal means Account and Session are both set, which Complete relies on. A ban
    /// carries the account without a session; the new-account limit carries neither.
    /// </summary>
    private sealed record SignInOutcome(AccountRow? Account, bool Created, SessionRow? Session, string? Refusal);

    private static JsonObject SignInData(AccountRow account, bool created) => new()
    {
        [Wire.UserId] = account.Id.ToString(System.Globalization.CultureInfo.InvariantCulture),
        [Wire.DisplayName] = account.DisplayName,
        [Wire.NewPlayer] = created,
    };

    /// <summary>
    /// A missing property, a JSON null and a number all give null, which callers answer as
    /// malformed. The request itself must be a JSON object, as TryGetProperty throws on other
    /// kinds.
    /// </summary>
    private static string? ReadText(JsonElement request, string name) =>
        request.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
