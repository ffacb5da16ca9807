using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Timing;
using Game.Core;
using Game.Net.Calls;
using Game.Net.Requests;
using Protocol.Answers;

namespace Game.Net;

/// <summary>
/// The character creation and login of the title: the connected record, the constants and the
/// owned equipment go into the store, then the title shows the rankers. Its tasks run on the
/// connection object.
/// </summary>
public sealed class CharacterLoginFlow(GameSparksManager owner)
{
    private readonly GameSparksManager _owner = owner;

    /// <summary>Creates the account's character on <paramref name="serverId"/> with the placeholder name, then logs it in.</summary>
    public IEnumerator InitPlayerData(string serverId, bool isNight)
    {
        var added = false;
        yield return ServerCall.Start(
            _owner,
            () => new LogEventRequest_INIT_PLAYER_DATA()
                .Set_serverId(serverId)
                .Set_deviceType(OperatingSystem.IsIOS() ? "ios" : "aos")
                .Set_deviceId(PlatformServices.Device.DeviceId)
                .Set_nightPushAgree(isNight ? 1 : 0)
                .Set_playerName(GameSparksManager.NewCharacterName)
                .Set_nameRuleIgnore(1)
                .Set_languageCode(DataManager.DeviceLanguageCode),
            record =>
            {
                if (record.Answer<InitPlayerDataAnswer>().addNewData is { } character && DataManager.instance is { } store)
                {
                    store._ConnectGameCharacterInfoLists.Add(GameJson.As<DataManager.characterInfoClass>(character));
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

        yield return new WaitForSeconds(GameSparksManager.LoginAfterCreationSeconds);
        _owner.GameLogin(serverId);
    }

    /// <summary>Logs the character on <paramref name="serverId"/> in; the server may ask for it again a few times.</summary>
    public IEnumerator CharacterLogin(string serverId, int relogins)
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
            StartUpPopups.Notice(ServerTexts.Localize("DEFAULT_NOTICE_TITLE"), ServerTexts.Localize(GameSparksManager.NoCharacterKey), ServerTexts.Localize("DEFAULT_OK_BUTTON"), null);
            yield break;
        }

        // The inventory is refilled whole by this login; emptied only now that one is sent.
        store._playerInventory.Clear();
        int? errorCode = null;
        var usable = false;
        yield return ServerCall.InCallersTask(
            _owner,
            () => new LogEventRequest_GET_PLAYER_DATA().Set_serverId(serverId),
            record => usable = OnPlayerData(record),
            ServerCallOptions.Default.FailingWith(record =>
            {
                errorCode = record.Answer<RefusalAnswer>().error_code;
                if (errorCode != GameSparksManager.ReloginErrorCode || relogins >= GameSparksManager.MaxRelogins)
                {
                    DataManager.SetGlobalErrorHandler(record.response, record.errMsg, () => _owner.GameLogin(serverId));
                }
            }));

        if (errorCode == GameSparksManager.ReloginErrorCode && relogins < GameSparksManager.MaxRelogins)
        {
            Log.Info($"The server asked for the login on server {serverId} again.");
            yield return new WaitForSeconds(GameSparksManager.ReloginDelaySeconds);
            _owner.StartCoroutine(CharacterLogin(serverId, relogins + 1));
            yield break;
        }

        if (usable)
        {
            _owner.StartCoroutine(_owner.loadRankerDisplay());
        }
    }

    private static bool OnPlayerData(ServerCallRecord record)
    {
        var store = DataManager.instance;
        if (store is null)
        {
            return false;
        }

        if (!PlayerDataIntake.Apply(store, record.Answer<GetPlayerDataAnswer>()))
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
