using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Game.Core;
using Game.Net;
using Game.Net.Backend;

namespace Game.Shell;

/// <summary>What a main-scene controller does with the notices that need its screens.</summary>
public interface IPushedMessageScreens
{
    /// <summary>"ARENA_RESET": the notice text to show (only while the arena menu is shown).</summary>
    void OnArenaReset(string noticeText);

    /// <summary>"MAX_ITEM_DROP": another player's rare drop, the payload read.</summary>
    void OnRareDrop(GameManager.MessageClass payload);

    /// <summary>A guild chat line, read from the line's JSON.</summary>
    void OnGuildChat(DataManager.GuildMsesasgeClass line);
}

/// <summary>
/// The client's one listener of pushed script messages and team chat, installed for the whole run.
/// The quit notices ("ALL_EXIT", a newer "VERSION_EXIT") are acted on here, in every scene; the
/// others go to the main-scene controller that registered its screens, and are dropped while none
/// is registered (a controller unregisters when it is destroyed, so nothing reaches a dead scene).
/// A message delivered twice in a row (the same id) is handled once.
/// </summary>
public static class PushedMessages
{
    public const string NoticeType = "NOTICE_TYPE";
    public const string NoticeMessage = "NOTICE_MSG";
    public const string GuildTeam = "guild";

    private static IPushedMessageScreens? _screens;

    static PushedMessages()
    {
        FrameLoop.OnReset(() =>
        {
            _screens = null;
            lastScripteMessageId = string.Empty;
            lastTeamMessageId = string.Empty;
        });
    }

    /// <summary>Id of the last script message handled.</summary>
    public static string lastScripteMessageId { get; private set; } = string.Empty;

    /// <summary>Id of the last team chat message handled.</summary>
    public static string lastTeamMessageId { get; private set; } = string.Empty;

    /// <summary>The running version the "VERSION_EXIT" notice is compared with; the connection object's by default.</summary>
    public static Func<Version> RunningVersion { get; set; } = static () => GameSparksManager.instance?.gameVersion ?? new Version(0, 0, 0);

    public static IPushedMessageScreens? Screens => _screens;

    /// <summary>Installs the listeners on the backend connection (now and for any later connection).</summary>
    public static void Install()
    {
        GS.SetScriptMessageListener(OnScriptMessage);
        GS.SetTeamChatListener(OnTeamChat);
    }

    /// <summary>A new controller takes the screens; the last-seen ids start again with it.</summary>
    public static void Register(IPushedMessageScreens screens)
    {
        _screens = screens;
        lastScripteMessageId = string.Empty;
        lastTeamMessageId = string.Empty;
        Install();
    }

    /// <summary>Only the controller that registered can take its screens away (a newer one may have replaced it).</summary>
    public static void Unregister(IPushedMessageScreens screens)
    {
        if (ReferenceEquals(_screens, screens))
        {
            _screens = null;
        }
    }

    public static void OnScriptMessage(ScriptMessage message)
    {
        if (message.MessageId.Length > 0 && message.MessageId == lastScripteMessageId)
        {
            return;
        }

        lastScripteMessageId = message.MessageId;
        var type = message.Data.GetString(NoticeType);
        var text = message.Data.GetString(NoticeMessage);
        switch (type)
        {
            case "ALL_EXIT":
                Log.Info("The server asked every client to quit.");
                PlatformServices.Application.RequestQuit();
                break;
            case "VERSION_EXIT":
                if (NoticeVersion.IsNewer(text, RunningVersion()))
                {
                    Log.Info($"The server announced version {text}; this client quits.");
                    PlatformServices.Application.RequestQuit();
                }

                break;
            case "ARENA_RESET":
                _screens?.OnArenaReset(text ?? string.Empty);
                break;
            case "MAX_ITEM_DROP":
                if (_screens is not null && RareDropNotice.Read(text) is { } payload)
                {
                    _screens.OnRareDrop(payload);
                }

                break;
        }
    }

    public static void OnTeamChat(TeamChatMessage message)
    {
        if (message.MessageId.Length > 0 && message.MessageId == lastTeamMessageId)
        {
            return;
        }

        lastTeamMessageId = message.MessageId;
        if (message.Team != GuildTeam || _screens is null)
        {
            return;
        }

        DataManager.GuildMsesasgeClass? line;
        try
        {
            line = System.Text.Json.JsonSerializer.Deserialize<DataManager.GuildMsesasgeClass>(message.Text, ChatOptions);
        }
        catch (System.Text.Json.JsonException ex)
        {
            Log.Warning($"A guild chat line with malformed JSON is dropped: {ex.Message}");
            return;
        }

        if (line is not null)
        {
            _screens.OnGuildChat(line);
        }
    }

    private static readonly System.Text.Json.JsonSerializerOptions ChatOptions = new() { IncludeFields = true, PropertyNameCaseInsensitive = true };
}
