using Engine.Audio;
using Engine.Core;
using Engine.Platform;
using Engine.UI.DeveloperConsole;
using Game.Core;
using Game.Net;
using Game.Net.Calls;
using Game.Net.Requests;
using Game.Shell;

namespace Game.DevTools;

/// <summary>
/// The main scene's developer commands of the command console: grants of items, gold, dia and
/// VIP levels, a whole set or every piece of equipment, the day's content counts emptied, guild
/// shortcuts, graphics presets, table checks and a few platform checks. Each is listed under its
/// names with its description; the console parses the typed arguments and says what was done.
/// Only preview builds have the console, so only they have these commands.
/// </summary>
public sealed class DevMainCommandManager : Component
{
    public const string AllEquipmentSuccessText = "모든아이템 획득 성공. 반드시 재 실행 해주세요.";
    public const string AllEquipmentFailureText = "모든아이템 획득실패..";
    public const string NotOnDesktopText = "not available on the desktop";

    // One manager's commands at a time: a main scene loaded again takes over from the one leaving.
    private static DevMainCommandManager? s_registered;

    public void getItem(string itemId, int itemCount) => StartGrant(itemId, itemCount);

    public void createGuild(string guildName) => Run(c => c.CreateGuild(guildName, "FREE"));

    public void joinGuild(string guildName) => Run(c => c.JoinGuild(guildName));

    public void sendGuildChat(string msg) => Run(c => c.SendGuildChat(msg));

    /// <summary>The guild shop's purchase with any item and count, as typed: the server decides. False without a guild menu.</summary>
    public bool buyGuildShopItem(string itemId, int count)
    {
        if (GameManager.instance?.guildMenu?.guildMainShop is not { } shop || GameSparksManager.instance is not { } connection)
        {
            return false;
        }

        connection.StartCoroutine(shop.BuyGuildShopItem(itemId, count));
        return true;
    }

    /// <summary>Asks the games service to sign the local user in; the result is not used.</summary>
    public void gggg() => PlatformServices.GamesService.SignIn(static _ => { });

    public void GoogleInntegration() => Logger.LogInfo($"GoogleInntegration: {NotOnDesktopText}");

    public bool performanceTest(int level) => GraphicsPresets.Apply(level);

    /// <summary>
    /// One of every piece of equipment, sent straight (no panel, no network wait, not kept for a
    /// resend, not merged): the items reach the client at the next sign-in.
    /// </summary>
    public void getAllSetItem()
    {
        if (GameSparksManager.instance is not { } connection)
        {
            return;
        }

        ServerCall.Start(
            connection,
            () => new LogEventRequest_DEVELOP_GET_ALL_EQUIPMENT(),
            _ => GameSparksManager.instance?.ShowLoadingPanel(AllEquipmentSuccessText, 2f),
            ServerCallOptions.SilentWithoutMerge.FailingWith(_ => GameSparksManager.instance?.ShowLoadingPanel(AllEquipmentFailureText, 2f)));
    }

    public void loadFishing() => GameManager.instance?.LoadFishingForDeveloper();

    public void addressableSoundPlay(string soundName) => AudioManager.Current.PlaySound(soundName, 1f);

    public void devContentClear() => Run(c => c.DevRemoveAllContentCount());

    public void monsterCheck()
    {
        if (DataManager.instance is { } store)
        {
            Logger.ServerLogger(DevTableChecks.MissingMonstersMessage(store));
        }
    }

    public void devEquipCheckContentClear()
    {
        if (DataManager.instance is { } store)
        {
            foreach (var message in DevTableChecks.EquipmentCheckMessages(store, DateTime.Now))
            {
                Logger.ServerLogger(message);
            }
        }
    }

    public void changeNickName(string changeNickName) => Run(c => c.ChangeNickName(changeNickName));

    public void openLunarConsole() => ConsoleOverlay.Current?.OpenDebug();

    /// <summary>Grants every equipment row of the set the typed name means, each its own call; the number of grants started.</summary>
    public int getSetItem(string itemId)
    {
        if (DataManager.instance is not { } store)
        {
            return 0;
        }

        var setId = DevSetGrant.Choose(store._SetMetaLists.Values.Select(s => s.setId), itemId, out var ambiguity);
        if (ambiguity is not null)
        {
            GameSparksManager.instance?.ShowLoadingPanel(ambiguity, DevSetGrant.AmbiguousSeconds);
            return 0;
        }

        if (setId is null)
        {
            return 0;
        }

        var items = DevSetGrant.ItemsOf(store, setId);
        foreach (var id in items)
        {
            StartGrant(id, 1);
        }

        return items.Count;
    }

    public void openWriteReivew() => Run(c => c.ShowNativeReviewPopup());

    public void getGold(int itemCount) => StartGrant("GOLD", itemCount);

    public void getDia(int itemCount) => StartGrant("DIA", itemCount);

    public void setVip(int itemCount) => StartGrant("VIP", itemCount);

    protected override void Start()
    {
        if (ConsoleOverlay.Current is not { } console)
        {
            return;
        }

        if (s_registered is not null)
        {
            console.Registry.RemoveOwnedBy(s_registered);
        }

        s_registered = this;
        DevMainCommands.Register(console.Registry, this);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_registered, this))
        {
            ConsoleOverlay.Current?.Registry.RemoveOwnedBy(this);
            s_registered = null;
        }
    }

    private static void StartGrant(string itemId, int itemCount) => Run(c => c.getItemCoroutine(itemId, itemCount));

    private static void Run(Func<GameSparksManager, System.Collections.IEnumerator> call)
    {
        if (GameSparksManager.instance is { } connection)
        {
            connection.StartCoroutine(call(connection));
        }
    }
}
