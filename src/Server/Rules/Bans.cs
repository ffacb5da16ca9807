using System.Globalization;
using System.Text.Json.Nodes;
using Protocol;
using Server.Handlers;
using Server.Sessions;
using Server.Settings;
using Server.Storage;

namespace Server.Rules;

/// <summary>
/// Whether the signed-in account is banned: by the operator's settings (its account id, or a
/// device id it signs in with) or by the account's own ban mark. A banned account's events are
/// answered with the ban refusal, the script data "error" together with "banResult" true, from
/// which the client shows its ban notice and quits.
/// </summary>
public static class Bans
{
    public const string BanResult = "banResult";

    public static bool IsBanned(EventContext context) => IsBanned(context.Db, context.Settings, context.AccountId);

    /// <summary>Whether <paramref name="accountId"/> is banned, for a sign-in, a resume or an event.</summary>
    public static bool IsBanned(DbSession db, ServerSettings settings, long accountId)
    {
        if (settings.BannedAccountIds.Count > 0 && settings.BannedAccountIds.Contains(accountId.ToString(CultureInfo.InvariantCulture)))
        {
            return true;
        }

        foreach (var deviceId in settings.BannedDeviceIds)
        {
            // Device ids are kept only as hashes, so the banned one is hashed the same way to be found.
            if (db.ScalarLong(
                    "SELECT 1 FROM account_logins WHERE account_id = @p0 AND auth_kind = @p1 AND external_id = @p2",
                    accountId, AuthService.DeviceKind, Secrets.Hash("device", deviceId)) is not null)
            {
                return true;
            }
        }

        return db.ScalarLong("SELECT banned FROM accounts WHERE id = @p0", accountId) is 1;
    }

    /// <summary>The answer to a banned account: a refusal the client recognises as a ban.</summary>
    public static JsonObject Refusal() => new() { [Wire.Error] = Wire.Errors.Banned, [BanResult] = true };
}
