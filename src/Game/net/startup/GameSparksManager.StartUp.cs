using System.Collections;
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Game.Core;
using Game.Net.Assets;
using Game.Net.Calls;
using Game.Net.Requests;
using Protocol.Answers;

namespace Game.Net;

/// <summary>
/// The server connection object. This part holds the start-up chain after a successful sign-in:
/// the server data request, the ban and version stops, the asset download, the design tables, and
/// the hand-over to the character login or the server choice.
/// </summary>
public partial class GameSparksManager
{
    /// <summary>Whether the last server data request brought usable data.</summary>
    private bool _serverDataReceived;

    /// <summary>The chain's last step so far, for the screens that follow and for tests.</summary>
    public StartUpHandover? LastHandover { get; private set; }

    /// <summary>
    /// The server data request: servers, the account's characters, the configuration and the
    /// top rankers go into the store. A ban stops with the ban notice; any other failure shows
    /// the error and, on OK, the login choice.
    /// </summary>
    public IEnumerator GetServerListData()
    {
        _serverDataReceived = false;
        var options = ServerCallOptions.Default.WithoutMerge().FailingWith(OnServerDataFailed);
        yield return ServerCall.InCallersTask(this, static () => new LogEventRequest_GET_SERVER_DATA(), OnServerData, options);
    }

    private IEnumerator StartUpChain()
    {
        ShowLoadingPanel("DEFAULT_LOGIN_COMPLETE", 0.3f);
        LoginBlockImg?.SetActive(true);
        GamesparksId = GS.Instance?.UserId;
        Log.Info("Signed in; asking for the server data.");

        var store = DataManager.instance;
        if (store is not null)
        {
            StartCoroutine(store.gameSparksRegisterNotification(store.firebaseToken));
        }

        // Each step runs inside this task, so the next one goes on in the frame the last one ended.
        yield return GetServerListData();
        store = DataManager.instance;
        if (_isPlayerBan || !_serverDataReceived || store is null)
        {
            yield break;
        }

        if (RequiredVersion.IsUpdateRequired(gameVersion, RequiredVersion.ForThisPlatform(store.gameConfigMeta)))
        {
            _isRequireUpdate = true;
            ShowUpdateRequired();
            yield break;
        }

        var assets = new AssetCheck.AssetStepResult();
        yield return Assets.AssetStep(assets);
        if (assets.WentToOpeningScene)
        {
            yield break;
        }

        if (BalanceAssets is null && GS.Assets is { } downloaded)
        {
            BalanceAssets = new AssetGroupBalanceSource(downloaded);
        }

        while (true)
        {
            // The kept tables are read at once, so the load has usually ended by the time it returns.
            var tables = GetBalanceData();
            if (tables.IsRunning)
            {
                yield return tables;
            }

            if (BalanceLoad is { Status: BalanceLoadStatus.Finished })
            {
                break;
            }

            bool? retry = null;
            StartUpPopups.TablesFailed(BalanceLoad?.ErrorText ?? string.Empty, () => retry = true, () => retry = false);
            while (retry is null)
            {
                yield return null;
            }

            if (retry == false)
            {
                PlatformServices.Application.RequestQuit();
                yield break;
            }
        }

        var latest = ServerDataIntake.LatestLogin(store._ConnectGameCharacterInfoLists);
        if (latest is not null)
        {
            GameLogin(latest.serverId ?? string.Empty);
            yield break;
        }

        var login = LoginManager.instance;
        login?.loginPanel?.SetActive(false);
        OpenServerChoice();
    }

    private void OnServerData(ServerCallRecord record)
    {
        var store = DataManager.instance;
        if (store is null)
        {
            Log.Error("The server data arrived but there is no data store to keep it.");
            return;
        }

        try
        {
            ServerDataIntake.Apply(store, record.data);
            _serverDataReceived = true;
        }
        catch (JsonException ex)
        {
            Log.Warning($"The server data could not be read: {ex.Message}");
            ShowServerDataError(ex.Message);
        }
    }

    private void OnServerDataFailed(ServerCallRecord record)
    {
        if (record.Answer<RefusalAnswer>().banResult == true)
        {
            ShowBanNotice();
            return;
        }

        ShowServerDataError(record.errMsg);
    }

    /// <summary>The account is banned: the notice, then the game quits.</summary>
    private void ShowBanNotice()
    {
        _isPlayerBan = true;
        StartUpPopups.Notice(
            ServerTexts.Localize("DEFAULT_NOTICE_TITLE"),
            ServerTexts.Localize("ERROR_COMMON_USER_BAN"),
            ServerTexts.Localize("DEFAULT_OK_BUTTON"),
            PlatformServices.Application.RequestQuit);
    }

    private static void ShowServerDataError(string errorText) => StartUpPopups.Notice(
        ServerTexts.Localize("ERROR_TITLE"),
        "\r\n" + errorText,
        ServerTexts.Localize("DEFAULT_OK_BUTTON"),
        static () => LoginManager.instance?.ShowLoginChoice(),
        plainMessage: true);

    private static void ShowUpdateRequired() => StartUpPopups.Notice(
        ServerTexts.Localize("DEFAULT_RequiredUPdate_POPUPTITLE"),
        ServerTexts.Localize("DEFAULT_RequiredUPdate_POPUPCONTENT"),
        ServerTexts.Localize("DEFAULT_OK_BUTTON"),
        static () =>
        {
            PlatformServices.Browser.OpenUrl(ClientBuildSettings.Current.StorePageUrl);
            PlatformServices.Application.RequestQuit();
        });
}
