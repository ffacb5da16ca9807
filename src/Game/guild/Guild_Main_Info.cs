/*
 * Draws the guild's home from two server answers that load independently: the guild's info, which
 * Fill spreads over header, gauge, notice and member rows, and the chat history, which feeds the
 * two preview lines. OnEnable leads to Setting, which starts both loads and binds the buttons to
 * popups of Guild_Menu.instance. Fill also passes state to those popups, such as join type and
 * fullness, the current mark and, for the owner, the notice to edit, so they reflect the last
 * answer received. Member rows come from a pool and open the member detail by handing it the
 * member's and the owner's ids.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Graphics;
using Engine.UI;
using Game.Art;
using Game.Core;
using Game.Core.Utils;
using Game.Net;
using Protocol.Answers;
using Shared.Rules;

namespace Game.Guild;

/// <summary>
/// The guild's home tab: the header (name, mark, owner, level and experience gauge, position,
/// members against the limit), the notice with its age, the members with their online state or
/// last login, and a two-line preview of the chat. Loaded from the server each time it shows.
/// </summary>
public sealed class Guild_Main_Info : Component
{
    /// <summary>
    /// Guild_MemberInfo_Slot uses these two colours for both the dot and the login text, so a
    /// change here alters both.
    /// </summary>
    public static readonly Color Online = Color.FromBytes(113, 255, 83);
    public static readonly Color Offline = Color.FromBytes(255, 121, 18);

    public Text? guildName, guildOwnerName, guildMemberCount, guildRank, guildLevel, guildExp;
    public Image? guildMark, guildExpGauge;
    public Button? guildMarkChangeBtn, acceptWaitingBtn, donationBtn, leaveBtn;
    public Text? acceptWaitingCountText;
    public Image? acceptWaitingRedDotImg;
    public Text? noticeTitle, noticeContent, noticeDate;
    public Button? noticeBtn;
    public Guild_MemberInfo_Slot? guildMemberSlot;
    public Transform? guildMemberTrans;
    public List<Guild_MemberInfo_Slot> pooling = new();
    public Button? guildChatExtendBtn, guildChatImgBtn;
    public Text? guildChatSmall1, guildChatSmall2;

    /// <summary>The last "myGuildInfo" received.</summary>
    public MyGuildInfo? guildInfo;

    protected override void OnEnable()
    {
        if (Guild_Menu.LobbyInsteadOfTab())
        {
            return;
        }

        Setting();
    }

    public void Setting()
    {
        // Emptied at once so that earlier chat does not stay visible while the history loads. The
        // two loads write to different texts, so neither has to wait for the other.
        guildChatSmall1?.Value = "";
        guildChatSmall2?.Value = "";
        StartCoroutine(GetGuildInfo());
        StartCoroutine(GetGuildChatList());
        var menu = Guild_Menu.instance;
        BindOpen(leaveBtn, () => menu?.guildLeavePopup, soundFirst: false);
        BindOpen(noticeBtn, () => menu?.guildNoticeSendPopup, soundFirst: false);
        BindOpen(guildMarkChangeBtn, () => menu?.guildChangeMarkPopup, soundFirst: false);
        BindOpen(donationBtn, () => menu?.guildDonationPopup, soundFirst: true);
        BindOpen(acceptWaitingBtn, () => menu?.guildWaitingPopup, soundFirst: true);
        foreach (var chat in new[] { guildChatExtendBtn, guildChatImgBtn })
        {
            chat?.OnClick.RemoveAllListeners();
            chat?.OnClick.AddListener(() =>
            {
                SoundManager.instance?.PlayCommonBtnSound();
                if (menu?.guildChatMain is { } full)
                {
                    // Old lines are hidden before the window is opened, so it does not come up
                    // showing them; Setting follows once it is active.
                    full.HideLines();
                    full.isActive(true);
                    full.Setting();
                }
            });
        }
    }

    public System.Collections.IEnumerator GetGuildInfo()
    {
        if (GameSparksManager.instance is { } connection)
        {
            yield return StartCoroutine(connection.GetMyGuildMainInfo(Fill));
        }
    }

    public System.Collections.IEnumerator GetGuildChatList()
    {
        if (GameSparksManager.instance is not { } connection)
        {
            yield break;
        }

        yield return StartCoroutine(connection.GetGuildChatHistory(data =>
        {
            var lines = data.msgHistoryData
                .OrderBy(l => ServerDates.TryRead(l.msgTime, out var at) ? at : DateTime.MinValue).ToList();
            guildChatSmall1?.Value = lines.Count switch
            {
                0 => "",
                1 => LineOf(lines[0]),
                _ => LineOf(lines[^2]),
            };
            guildChatSmall2?.Value = lines.Count >= 2 ? LineOf(lines[^1]) : "";
        }));
    }

    /// <summary>A pushed chat line: the newer line moves up, the new one comes below it.</summary>
    public void AddSmallChat(string playerName, string msg)
    {
        // The lower text must be copied up before it is overwritten: A over B with a new C becomes
        // B over C. The copied text is already escaped and is not escaped again.
        guildChatSmall1?.Value = guildChatSmall2?.Value ?? "";
        guildChatSmall2?.Value = Line(playerName, msg);
    }

    /// <summary>Fills the tab from "myGuildInfo".</summary>
    public void Fill(MyGuildInfo info)
    {
        guildInfo = info;
        var menu = Guild_Menu.instance;
        var ownerId = info.guildOwner;
        var members = GuildOrders.MemberOrder(info.playerInfoList, ownerId);
        // Looking at the first member is enough because the owner is expected at the head of the
        // order. A mismatch is only logged; the tab is filled regardless.
        if (members.Count == 0 || members[0].playerId != ownerId)
        {
            Log.Warning("The guild's home answer lists no member as its owner.");
        }

        // The null test keeps a missing owner id from equalling a missing character id, which
        // would show the owner's buttons.
        var owner = ownerId is not null && ownerId == DataManager.instance?._nowConnectCharacterInfo.playerId;
        OwnerControls(owner, info);

        guildName?.Value = RichText.Escape(info.guildName ?? "");
        guildMark?.loadBundleSprite(info.guildMark ?? "");
        guildOwnerName?.Value = RichText.Escape(info.guildOwnerName ?? "");
        var level = info.guildLevel;
        guildLevel?.Value = string.Format(CultureInfo.CurrentCulture, "Lv.{0}", level);
        // A rank of 0 shows "-" and a positive one its number; a missing or negative rank leaves
        // the text as it was.
        if (info.currentRank is { } rank and >= 0)
        {
            guildRank?.Value = rank == 0 ? "-" : rank.toDefaultComma();
        }

        var rows = DataManager.instance?._GuildMetaLists ?? [];
        var limit = GuildRules.MemberLimit(level, rows);
        guildMemberCount?.Value = string.Format(CultureInfo.CurrentCulture, "<color=#5e9dd3>{0}</color>/{1}", members.Count, limit);
        if (menu?.guildWaitingPopup is { } waiting)
        {
            waiting.joinType = info.guildJoinType ?? "";
            // Reaching the limit already counts as full: with a limit of 30, the 30th member sets
            // this to true.
            waiting.isFull = members.Count >= limit;
        }

        menu?.guildChangeMarkPopup?.curGuildMarkResName = info.guildMark ?? "";
        menu?.guildDonationPopup?.guildInfoData = info;
        Experience(info, level, rows);
        Notice(info);
        Members(members, ownerId);
    }

    private void OwnerControls(bool owner, MyGuildInfo info)
    {
        noticeBtn?.GameObject.SetActive(owner);
        acceptWaitingBtn?.GameObject.SetActive(owner);
        guildMarkChangeBtn?.GameObject.SetActive(owner);
        // The return comes after the buttons are switched, so that they are also hidden for a
        // character who has stopped being the owner.
        if (!owner)
        {
            return;
        }

        var waiting = info.guildJoinWaitingList.Count;
        acceptWaitingCountText?.Value = ExtensionMethods.GetLocalizingText("GUILD_38") + " : " + waiting.toDefaultComma();
        acceptWaitingRedDotImg?.Enabled = waiting > 0;
        if (Guild_Menu.instance?.guildNoticeSendPopup is { } editor)
        {
            // The inputs are set without raising their change event, since this is a fill from the
            // server and not the player typing.
            editor.noticeTitleInput?.SetTextWithoutNotify(info.guildNotice_Title ?? "");
            editor.noticeContentInput?.SetTextWithoutNotify(info.guildNotice_Context ?? "");
        }
    }

    private void Experience(MyGuildInfo info, int level, IReadOnlyList<Design.GuildRow> rows)
    {
        if (GuildRules.RowOf(level, rows) is null)
        {
            Log.Warning($"The guild's level {level} has no GUILD row; its gauge stays empty.");
        }

        // The percentage can be null, which empties the text; GaugeFor takes that null too and
        // still yields a width.
        var percent = GuildRules.ExperiencePercent(info.guildAccumulatedEXP, level, rows);
        guildExp?.Value = percent is { } p ? string.Format(CultureInfo.CurrentCulture, "{0}%", p) : "";
        if (guildExpGauge?.RectTransform is { } gauge)
        {
            // Only the width follows the experience; the height is carried over from the current
            // size.
            gauge.SizeDelta = new System.Numerics.Vector2(GuildRules.GaugeFor(percent), gauge.SizeDelta.Y);
        }
    }

    private void Notice(MyGuildInfo info)
    {
        var title = info.guildNotice_Title;
        // A blank title, whitespace included, brings the default heading and drops the age, but
        // the content is still shown.
        var blank = string.IsNullOrWhiteSpace(title);
        noticeTitle?.Value = blank ? ExtensionMethods.GetLocalizingText("Notice_TAB") : RichText.Escape(title!);
        noticeContent?.Value = RichText.Escape(info.guildNotice_Context ?? "");
        noticeDate?.Value = blank ? "" : GuildOrders.AgeText("GUILD_122", info.guildNotice_Time, Game.Net.Backend.ServerTime.Now);
    }

    private void Members(List<GuildHomeMember> members, string? ownerId)
    {
        // Hiding all rows first clears those beyond the new count, for instance after a member has
        // left. The loop also stops if the pool yields no row.
        PooledRows.HideAll(pooling);
        for (var i = 0; i < members.Count && PooledRows.At(pooling, i, guildMemberSlot, guildMemberTrans) is { } row; i++)
        {
            row.Setting(members[i], ownerId);
            row.GameObject.SetActive(true);
        }
    }

    private static void BindOpen(Button? button, Func<ShellMenu?> popup, bool soundFirst)
    {
        button?.OnClick.RemoveAllListeners();
        button?.OnClick.AddListener(() =>
        {
            if (soundFirst)
            {
                SoundManager.instance?.PlayCommonBtnSound();
            }

            // The popup is passed as a function so that it is looked up at the tap, not when the
            // button is bound; if there is none, only the sound plays.
            popup()?.isActive(true);
            if (!soundFirst)
            {
                SoundManager.instance?.PlayCommonBtnSound();
            }
        });
    }

    private static string LineOf(GuildChatEntry line) => Line(line.playerName ?? "", line.msg ?? "");

    /// <summary>
    /// The preview is taken from the raw message and escaped afterwards, so shortening cannot cut
    /// through an escape.
    /// </summary>
    private static string Line(string playerName, string msg) =>
        RichText.Escape(playerName ?? "") + " : " + RichText.Escape(GuildOrders.Preview(msg));
}

/// <summary>One member row of the home: portrait, name, level, online state or last login, the owner's crown.</summary>
public sealed class Guild_MemberInfo_Slot : Component
{
    public Image? profileImg;
    public Text? nickname, level, lastLoginDate;
    public Button? infoPopupBtn;
    public Image? onOffCircle, crownImg;

    public void Setting(GuildHomeMember member, string? ownerId)
    {
        var id = member.playerId;
        level?.Value = string.Format(CultureInfo.CurrentCulture, "Lv.{0}", member.level ?? 0);
        nickname?.Value = RichText.Escape(member.playerName ?? "");
        profileImg?.loadBundleSprite(member.representativeIconResName ?? "");
        // Only an explicit false means offline; a missing state counts as online.
        var online = member.online != false;
        var colour = online ? Guild_Main_Info.Online : Guild_Main_Info.Offline;
        onOffCircle?.Color = colour;
        onOffCircle?.SpriteName = online ? ArtGuild.OnlineDot : ArtGuild.OfflineDot;
        if (lastLoginDate is not null)
        {
            lastLoginDate.Color = colour;
            lastLoginDate.Value = online
                ? ExtensionMethods.GetLocalizingText("GUILD_130")
                : GuildOrders.AgeText("GUILD_69", member.lastLoginDate, Game.Net.Backend.ServerTime.Now);
        }

        // Without the null test, a member lacking an id would get the crown whenever the owner's
        // id is missing too.
        crownImg?.Enabled = id is not null && id == ownerId;
        // Rows are reused for other members, so the old listener has to go, or a tap would also
        // open the previous member.
        infoPopupBtn?.OnClick.RemoveAllListeners();
        infoPopupBtn?.OnClick.AddListener(() =>
        {
            SoundManager.instance?.PlayCommonBtnSound();
            if (Guild_Menu.instance?.guildMemberInfo is { } detail)
            {
                detail.isActive(true);
                // Both ids are assigned before Setting runs, so that it works with this member and
                // not the one viewed before.
                detail.memberId = id ?? "";
                detail.guildOwnerId = ownerId ?? "";
                detail.Setting();
            }
        });
    }
}
