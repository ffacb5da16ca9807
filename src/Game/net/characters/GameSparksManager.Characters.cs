using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Timing;
using Game.Net.Calls;
using GameSparks.Api.Requests;

namespace Game;

/// <summary>
/// The server connection object. This part creates a character and logs a character in: the
/// connected record, the constants and the owned equipment go into the store, then the title
/// shows the rankers.
/// </summary>
public partial class GameSparksManager
{
    /// <summary>The code with which the server asks for the login to be sent again.</summary>
    public const int ReloginErrorCode = -9;

    /// <summary>How many times in a row the login is sent again for that code before the player is told.</summary>
    public const int MaxRelogins = 3;

    /// <summary>The pause before such a repeat, so a server that keeps asking is not hammered.</summary>
    public const float ReloginDelaySeconds = 0.5f;

    /// <summary>The pause between a creation and its login.</summary>
    public const float LoginAfterCreationSeconds = 2f;

    public const string NewCharacterName = "NO NAME";

    /// <summary>The text shown when a login is asked for on a server where the account has no character.</summary>
    public const string NoCharacterKey = "SERVER_NO_CHARACTER";

    /// <summary>Creates the account's character on <paramref name="serverId"/> with the placeholder name, then logs it in.</summary>
    public IEnumerator InitPlayerData(string serverId, bool isNight)
    {
        var added = false;
        yield return ServerCall.Start(
            this,
            () => new LogEventRequest_INIT_PLAYER_DATA()
                .Set_serverId(serverId)
                .Set_deviceType(OperatingSystem.IsIOS() ? "ios" : "aos")
                .Set_deviceId(PlatformServices.Device.DeviceId)
                .Set_nightPushAgree(isNight ? 1 : 0)
                .Set_playerName(NewCharacterName)
                .Set_nameRuleIgnore(1)
                .Set_languageCode(DataManager.DeviceLanguageCode),
            record =>
            {
                if (record.data.GetData("addNewData") is { } character && DataManager.instance is { } store)
                {
                    store._ConnectGameCharacterInfoLists.Add(GameJson.ReadRecord<DataManager.characterInfoClass>(character.Json));
                    added = true;
                }
                else
                {
                    Log.Warning("The creation answer brought no character record.");
                    ServerSelectManager.ShowUnknownError();
                }
            },
            ServerCallOptions.Default.WithoutMerge());

        if (!added)
        {
            yield break;
        }

        yield return new WaitForSeconds(LoginAfterCreationSeconds);
        GameLogin(serverId);
    }

    private IEnumerator CharacterLogin(string serverId, int relogins)
    {
        var store = DataManager.instance;
        if (store is null)
        {
            yield break;
        }

        if (!HasCharacterOn(store, serverId))
        {
            // Nothing to log in: say so rather than leave the screen waiting.
            Log.Warning($"No character of the account on server {serverId}; the login sends nothing.");
            StartUpPopups.Notice(ServerTexts.Localize("DEFAULT_NOTICE_TITLE"), ServerTexts.Localize(NoCharacterKey), ServerTexts.Localize("DEFAULT_OK_BUTTON"), null);
            yield break;
        }

        // The inventory is refilled whole by this login; emptied only now that one is sent.
        store._playerInventory.Clear();
        int? errorCode = null;
        var usable = false;
        var host = this;
        yield return ServerCall.Start(
            host,
            () => new LogEventRequest_GET_PLAYER_DATA().Set_serverId(serverId),
            record => usable = OnPlayerData(record),
            ServerCallOptions.Default.FailingWith(record =>
            {
                errorCode = record.data.GetInt("error_code");
                if (errorCode != ReloginErrorCode || relogins >= MaxRelogins)
                {
                    DataManager.SetGlobalErrorHandler(record.response, record.errMsg, () => GameLogin(serverId));
                }
            }));

        if (errorCode == ReloginErrorCode && relogins < MaxRelogins)
        {
            Log.Info($"The server asked for the login on server {serverId} again.");
            yield return new WaitForSeconds(ReloginDelaySeconds);
            StartCoroutine(CharacterLogin(serverId, relogins + 1));
            yield break;
        }

        if (usable)
        {
            StartCoroutine(loadRankerDisplay());
        }
    }

    private static bool OnPlayerData(ServerCallRecord record)
    {
        var store = DataManager.instance;
        if (store is null)
        {
            return false;
        }

        if (!PlayerDataIntake.Apply(store, record.data))
        {
            DataManager.SetGlobalErrorHandler(record.response, "unKnown Error", null);
            return false;
        }

        return true;
    }

    private static bool HasCharacterOn(DataManager store, string serverId)
    {
        var characters = store._ConnectGameCharacterInfoLists;
        for (var i = 0; i < characters.Count; i++)
        {
            if (characters[i].serverId == serverId)
            {
                return true;
            }
        }

        return false;
    }
}
