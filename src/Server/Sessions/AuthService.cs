using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Protocol;
using Server.Protocol;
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
    ILogger logger)
{
    public const string DeviceKind = "device";
    public const string GamesServiceKind = "gamesService";
    public const string AccountKind = "account";
    private const int MaxSecretLength = 4096;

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

        var nameMatches = Secrets.EqualInConstantTime(userName, developer.Name);
        var passwordMatches = Secrets.EqualInConstantTime(password, developer.Password);
        if (!(nameMatches & passwordMatches))
        {
            logger.LogWarning("An account sign-in was refused: wrong account name or password.");
            return Answers.Error(requestId, Wire.Errors.WrongAccountOrPassword);
        }

        return Complete(connection, requestId, AccountKind, Secrets.Hash("account", developer.Name), developer.Name);
    }

    private byte[] Resume(ClientConnection connection, string requestId, JsonElement request)
    {
        var token = ReadText(request, Wire.Token);
        if (string.IsNullOrEmpty(token) || token.Length > MaxSecretLength)
        {
            return Answers.Error(requestId, Wire.Errors.Malformed);
        }

        var now = clock.UtcNow;
        var found = database.Transaction<(SessionRow Row, AccountRow Account)?>(db =>
        {
            var sessions = new SessionStore(db);
            var row = sessions.FindByTokenHash(Secrets.Hash("session", token));
            if (row is null || row.Ended)
            {
                return null;
            }

            sessions.Touch(row.Id, now);
            var account = new Accounts(db).Get(row.AccountId);
            return account is null ? null : (row, account);
        });
        if (found is not { } resumed)
        {
            return Answers.Error(requestId, Wire.Errors.SessionEnded);
        }

        if (!registry.TryBind(connection, new SessionState(resumed.Row.Id, resumed.Row.AccountId, resumed.Row.AuthKind, resumed.Row.CharacterId), out _))
        {
            logger.LogInformation("Account {Account} signed in elsewhere while session {Session} was being resumed; refused.", resumed.Account.Id, resumed.Row.Id);
            return Answers.Error(requestId, Wire.Errors.SessionEnded);
        }

        logger.LogInformation("Account {Account} resumed session {Session}.", resumed.Account.Id, resumed.Row.Id);
        return Answers.SignedIn(requestId, SignInData(resumed.Account, false), token);
    }

    private byte[] Complete(ClientConnection connection, string requestId, string authKind, string externalId, string displayName)
    {
        var token = Secrets.NewToken();
        var now = clock.UtcNow;
        var (account, created, session) = database.Transaction(db =>
        {
            var (row, isNew) = new Accounts(db).FindOrCreate(authKind, externalId, displayName, now);
            var sessions = new SessionStore(db);
            var started = sessions.Create(row.Id, authKind, Secrets.Hash("session", token), now);
            sessions.EndOthers(row.Id, started.Id, now);
            return (row, isNew, started);
        });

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

    private static JsonObject SignInData(AccountRow account, bool created) => new()
    {
        [Wire.UserId] = account.Id.ToString(System.Globalization.CultureInfo.InvariantCulture),
        [Wire.DisplayName] = account.DisplayName,
        [Wire.NewPlayer] = created,
    };

    private static string? ReadText(JsonElement request, string name) =>
        request.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
