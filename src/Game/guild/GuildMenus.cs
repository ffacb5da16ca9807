using Engine.Graphics;
using Engine.Core;
using Engine.UI;
using Game.Content;
using Game.Core;
using Game.Shell;
using Game.Core.Utils;
using Game.Net;

namespace Game.Guild;

/// <summary>
/// The guild menu, root of every guild view: it holds the lobby, the list, the tab host and each
/// guild popup, so the guild views reach one another through it. Each time it shows it first
/// refreshes the character's record silently, then shows the lobby (no guild) or the tab host.
/// </summary>
public sealed class Guild_Menu : ShellMenu
{
    public GameObject? joinAndMakePanel;
    public Guild_Join? guildJoinPanel;
    public Guild_Create? guildCreatePanel;
    public Guild_Main? guildMainPanel;
    public Guild_Main_Info? guildMainInfo;
    public Guild_Main_Raid? guildMainRaid;
    public Guild_WaitingRaid_Popup? guildWaitingRaidPopup;
    public Guild_Main_Ranking? guildMainRanking;
    public Guild_Main_Shop? guildMainShop;
    public Guild_Join_Popup? guildJoinPopup;
    public Guild_Leave_Popup? guildLeavePopup;
    public Guild_NoticeSend_Popup? guildNoticeSendPopup;
    public Guild_ChangeMark_Popup? guildChangeMarkPopup;
    public Guild_Donation_Popup? guildDonationPopup;
    public Guild_DonationBtn_Popup? guildDonationBtnPopup;
    public Guild_DonationChange_Popup? guildDonationChange_Popup;
    public Guild_Waiting_Popup? guildWaitingPopup;
    public Guild_Info_Popup? guildInfoPopup;
    public BuddyBuyDungeon? buyPanel;
    public Guild_ChatMain? guildChatMain;
    public Guild_MemberInfo? guildMemberInfo;
    public Guild_Delegation_Popup? guildDelegationPopup;
    public Guild_Dismiss_Popup? guildDismissPopup;
    public Button? joinBtn;
    public Button? makeBtn;

    /// <summary>The last text made by <see cref="IsAbleGuildContent"/>.</summary>
    public string availableTime = "";

    /// <summary>The last text made by <see cref="IsAbleGuildJoin"/>.</summary>
    public string joinAvailableTime = "";

    public static Guild_Menu? instance => SceneSingleton<Guild_Menu>.Find();

    /// <summary>Opens only past the guild's level unlock (its popup says when); closing needs no gate.</summary>
    public override void isActive(bool active)
    {
        if (active && UnlockManager.instance?.UnlockLevelSetting("UNLOCK_GUILD_OPEN", true) == false)
        {
            return;
        }

        base.isActive(active);
    }

    protected override void OnOpened()
    {
        joinAndMakePanel?.SetActive(false);
        guildMainPanel?.GameObject.SetActive(false);
        if (GameSparksManager.instance is { } connection)
        {
            StartCoroutine(RefreshThenShow(connection));
        }
        else
        {
            ShowPanel();
        }
    }

    private System.Collections.IEnumerator RefreshThenShow(GameSparksManager connection)
    {
        yield return StartCoroutine(connection.RefreshServerPlayerDataInfo());
        ShowPanel();
    }

    /// <summary>The lobby for a character in no guild (a blank name counts as none), else the tab host.</summary>
    public void ShowPanel()
    {
        if (HasGuild())
        {
            ShowMain();
        }
        else
        {
            ShowLobby();
        }

        joinBtn?.OnClick.RemoveAllListeners();
        joinBtn?.OnClick.AddListener(() => OpenIfAble(isJoin: true));
        makeBtn?.OnClick.RemoveAllListeners();
        makeBtn?.OnClick.AddListener(() => OpenIfAble(isJoin: false));
    }

    public void ShowLobby()
    {
        guildMainPanel?.GameObject.SetActive(false);
        joinAndMakePanel?.SetActive(true);
    }

    public void ShowMain()
    {
        joinAndMakePanel?.SetActive(false);
        guildMainPanel?.GameObject.SetActive(true);
    }

    private void OpenIfAble(bool isJoin)
    {
        if (!IsAbleGuildJoin(isJoin))
        {
            GameSparksManager.instance?.ShowGuildPanel(joinAvailableTime, 2f);
            return;
        }

        if (isJoin)
        {
            guildJoinPanel?.isActive(true);
            guildJoinPanel?.Setting();
        }
        else
        {
            guildCreatePanel?.isActive(true);
            guildCreatePanel?.Setting();
        }

        SoundManager.instance?.PlayCommonBtnSound();
    }

    /// <summary>A tab shown to a character that has no guild (any more) sends the menu back to the lobby.</summary>
    public static bool LobbyInsteadOfTab()
    {
        if (HasGuild())
        {
            return false;
        }

        instance?.ShowLobby();
        return true;
    }

    /// <summary>Whether the character's record names a guild (a name of spaces only does not).</summary>
    public static bool HasGuild() => !string.IsNullOrWhiteSpace(DataManager.instance?._nowConnectCharacterInfo.guildData?.guildName);

    /// <summary>
    /// Whether the character may join (<paramref name="isJoin"/>) or found a guild now: the rejoin
    /// cool-down. Rewrites <see cref="joinAvailableTime"/> whenever a cool-down date exists.
    /// </summary>
    public bool IsAbleGuildJoin(bool isJoin)
    {
        var availableAt = DataManager.instance?._nowConnectCharacterInfo.guildJoinAvailableTime;
        if (string.IsNullOrEmpty(availableAt))
        {
            return true;
        }

        var allowed = GuildOrders.CoolDown(availableAt, Game.Net.Backend.ServerTime.Now, out var hours, out var minutes);
        joinAvailableTime = GuildOrders.Format(isJoin ? "GUILD_19" : "GUILD_18", hours, minutes);
        return allowed;
    }

    /// <summary>Guild content is open to a member at once: always true; the availability text is made for members.</summary>
    public bool IsAbleGuildContent(bool isRaidTime)
    {
        var guild = DataManager.instance?._nowConnectCharacterInfo.guildData;
        if (guild is null || !ServerDates.TryRead(guild.guildJoinDate, out var joined))
        {
            return true;
        }

        var left = joined.AddHours(24) - Game.Net.Backend.ServerTime.Now;
        availableTime = GuildOrders.Format(isRaidTime ? "GUILD_82" : "GUILD_98", left.Hours, left.Minutes);
        return true;
    }
}

/// <summary>
/// The tab host of a member's guild: home, ranking, shop and raid (index 3, which the raid's return
/// and the missions' shortcut ask for). The tab last chosen stays chosen while the scene lives.
/// </summary>
public sealed class Guild_Main : Component
{
    public const string TabOn = "btn_tab_blue_on";
    public const string TabOff = "btn_tab_blue_off";
    public const int RaidTab = 3;

    public static readonly Color CaptionOn = Color.FromBytes(255, 255, 255);
    public static readonly Color CaptionOff = Color.FromBytes(134, 145, 158);

    public List<Button> tabBtn = new();
    public List<GameObject> guildTab = new();
    public List<Text> tabText = new();
    public Text? guildHelpText;
    public int curTabNum;

    protected override void OnEnable()
    {
        for (var i = 0; i < tabBtn.Count; i++)
        {
            var index = i;
            tabBtn[i].OnClick.RemoveAllListeners();
            tabBtn[i].OnClick.AddListener(() => ChangeTab(index));
        }

        if (guildHelpText is not null && DataManager.instance?._DefaultMetaClass is { } constants)
        {
            guildHelpText.Value = string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("GUILD_37"),
                constants.guildMinusPoint.toDefaultComma(), constants.changeGuildRankingScore.toDefaultComma());
        }
    }

    public void ChangeTab(int tabNum)
    {
        for (var i = 0; i < guildTab.Count; i++)
        {
            var selected = i == tabNum;
            guildTab[i].SetActive(selected);
            if (i < tabBtn.Count && tabBtn[i].GetComponent<Image>() is { } image)
            {
                image.SpriteName = selected ? TabOn : TabOff;
            }

            if (i < tabText.Count)
            {
                tabText[i].Color = selected ? CaptionOn : CaptionOff;
            }
        }

        curTabNum = tabNum;
    }

    /// <summary>Shows again the tab last chosen, while the panel is up.</summary>
    public void RefreshCurTab()
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        for (var i = 0; i < guildTab.Count; i++)
        {
            guildTab[i].SetActive(i == curTabNum);
        }
    }
}
