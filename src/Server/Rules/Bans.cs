using System.Globalization;
using System.Text.Json.Nodes;
using Protocol;
using Server.Handlers;
using Server.Sessions;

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

    public static bool IsBanned(EventContext context)
    {
        var settings = context.Settings;
        if (settings.BannedAccountIds.Contains(context.AccountId.ToString(CultureInfo.InvariantCulture)))
        {
            return true;
        }

        foreach (var deviceId in settings.BannedDeviceIds)
        {
            // Device ids are kept only as hashes, so the banned one is hashed the same way to be found.
            if (context.Db.ScalarLong(
                    "SELECT 1 FROM account_logins WHERE account_id = @p0 AND auth_kind = @p1 AND external_id = @p2",
                    context.AccountId, AuthService.DeviceKind, Secrets.Hash("device", deviceId)) is not null)
            {
                return true;
            }
        }

        return context.Accounts.Get(context.AccountId)?.Banned == true;
    }

    /// <summary>The answer to a banned account: a refusal the client recognises as a ban.</summary>
    public static JsonObject Refusal() => new() { [Wire.Error] = Wire.Errors.Banned, [BanResult] = true };
}
