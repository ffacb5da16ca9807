/*
 * Connects the guild list, its rows and the join confirmation to the server calls behind them.
 * Setting hides the rows, starts the load and rebinds the buttons; each answer arrives in a
 * callback that fills pooled rows through FillListed or FillFound. Both end in Bind, which fixes
 * the name, fullness and join type that a tap hands back to SetGuildJoinPopup. That method checks
 * them and prepares the popup held by Guild_Menu.instance, whose button then runs JoinGuild. The
 * outcome either changes the row's caption or closes the list and shows the menu's main panel.
 */
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;
using Game.Net;
using Protocol.Answers;

namespace Game.Guild;

/// <summary>
/// The lobby's guild list: the guilds of the character's game server in ranking order, a search by
/// exact name, and each guild's join button, which checks what it can before the confirmation.
/// Rows are made on first need and kept; a shorter list hides the rest.
/// </summary>
public sealed class Guild_Join : ShellMenu
{
    public InputField? searchInputField;
    public Button? searchBtn;
    public Button? refreshBtn;
    public Guild_List_Slot? guildListSlot;
    public Transform? guildListTrans;
    /// <summary>
    /// Row i shows entry i of the ordered list; a search reuses row 0 for its single result.
    /// </summary>
    public List<Guild_List_Slot> pooling = new();

    /// <summary>
    /// Old listeners are removed before new ones are added, because otherwise a second call would
    /// make one tap start two loads.
    /// </summary>
    public void Setting()
    {
        HideRows();
        StartCoroutine(GetGuildList());
        searchBtn?.OnClick.RemoveAllListeners();
        // The input is read at the tap, not at the binding, so the search uses the text of that
        // moment.
        searchBtn?.OnClick.AddListener(() => StartCoroutine(SearchGuild(searchInputField?.Text ?? "")));
        if (refreshBtn is not null)
        {
            // A successful search hides this button, so Setting has to show it again.
            refreshBtn.GameObject.SetActive(true);
            refreshBtn.OnClick.RemoveAllListeners();
            refreshBtn.OnClick.AddListener(() =>
            {
                HideRows();
                StartCoroutine(GetGuildList());
            });
        }
    }

    public System.Collections.IEnumerator GetGuildList()
    {
        if (GameSparksManager.instance is not { } connection)
        {
            yield break;
        }

        yield return StartCoroutine(connection.GetGuildList(GameSparksManager.AllGuilds, data =>
        {
            var entries = GuildOrders.ListOrder(data.guildList);
            // The loop only switches rows on, so callers hide the old ones first: after a list of
            // 5, a list of 3 would otherwise leave rows 3 and 4 showing earlier guilds. A row that
            // cannot be had ends the fill.
            for (var i = 0; i < entries.Count; i++)
            {
                if (Row(i) is not { } row)
                {
                    break;
                }

                row.FillListed(entries[i], this);
                row.GameObject.SetActive(true);
            }
        }));
    }

    public System.Collections.IEnumerator SearchGuild(string searchText)
    {
        if (GameSparksManager.instance is not { } connection)
        {
            yield break;
        }

        yield return StartCoroutine(connection.GetGuildList(searchText, data =>
        {
            var found = data.guildList;
            // No match, several matches or a null list show the message and return before
            // HideRows, so the rows on screen stay as they were.
            if (found is not { Count: 1 })
            {
                GameSparksManager.instance?.ShowGuildPanel("GUILD_117", 2f);
                return;
            }

            HideRows();
            if (Row(0) is not { } row)
            {
                return;
            }

            refreshBtn?.GameObject.SetActive(false);
            row.FillFound(found[0], this);
            row.GameObject.SetActive(true);
        }));
    }

    /// <summary>The checks a tap on a row makes, in order, before the confirmation opens.</summary>
    public void SetGuildJoinPopup(string guildName, bool isFull, string joinType, string uId)
    {
        // Bind sends "nothing" as the uId of a free guild, so this check is aimed at the other
        // join type. Without character data the list is empty and the tap passes on to the next
        // check.
        var applied = DataManager.instance?._nowConnectCharacterInfo.alreadyAppliedGuildList ?? [];
        if (applied.Contains(uId))
        {
            GameSparksManager.instance?.ShowGuildPanel("ERROR_GUILD_GUILD_JOIN_ALREADY_SUBMIT", 2f);
            return;
        }

        // Fullness stops only a free join; a full guild of the other type still opens the
        // confirmation.
        if (isFull && joinType == Shared.Rules.GuildRules.Free)
        {
            GameSparksManager.instance?.ShowGuildPanel("GUILD_25", 2f);
            return;
        }

        if (Guild_Menu.instance?.guildJoinPopup is not { } popup)
        {
            return;
        }

        popup.isActive(true);
        // SetPopup captures the join type in the button's listener, while guildName is a field
        // that JoinGuild reads when it runs. Both are renewed for each guild, or the button would
        // act on the one before.
        popup.SetPopup(joinType);
        popup.guildName = guildName;
        var free = joinType == Shared.Rules.GuildRules.Free;
        popup.contentText?.Value = GuildOrders.Format(free ? "GUILD_143" : "GUILD_16", RichText.Escape(guildName));
        if (popup.joinBtn is not null && Ui.LabelOf(popup.joinBtn) is { } caption)
        {
            caption.Value = ExtensionMethods.GetLocalizingText(free ? "OK_BUTTON" : "GUILD_13");
        }
    }

    private Guild_List_Slot? Row(int index) => PooledRows.At(pooling, index, guildListSlot, guildListTrans);

    private void HideRows() => PooledRows.HideAll(pooling);
}

/// <summary>One guild of the lobby's list.</summary>
public sealed class Guild_List_Slot : Component
{
    public Text? guildName, guildOwnerName, guildMemberCount, guildRank, guildRankScore, guildLevel;
    public Image? guildMark;
    public Button? guildJoinBtn;
    public Text? guildJoinText;

    /// <summary>A row of the whole list: "Lv." levels, "-" for no position, the score in its text, "GUILD_148" once applied.</summary>
    public void FillListed(GuildListEntry entry, Guild_Join list)
    {
        var level = entry.guildLevel ?? 0;
        guildLevel?.Value = "Lv." + level.ToString(CultureInfo.CurrentCulture);
        var rank = entry.currentRank ?? 0;
        guildRank?.Value = rank == 0 ? "-" : rank.toDefaultComma();
        guildRankScore?.Value = GuildOrders.Format("GUILD_78", entry.guildRankingScore.toDefaultComma());
        FillCommon(entry);
        Bind(entry, list, withRowCaption: true,
            applied: (DataManager.instance?._nowConnectCharacterInfo.alreadyAppliedGuildList ?? []).Contains(entry.guildUUID ?? ""));
    }

    /// <summary>A search's one result: the bare level, position and score; the caption ignores an earlier application.</summary>
    public void FillFound(GuildListEntry entry, Guild_Join list)
    {
        guildLevel?.Value = (entry.guildLevel ?? 0).ToString(CultureInfo.CurrentCulture);
        guildRank?.Value = (entry.currentRank ?? 0).toDefaultComma();
        guildRankScore?.Value = entry.guildRankingScore.toDefaultComma();
        FillCommon(entry);
        // Passing false affects the caption alone: Bind still hands over the guild's id, so the
        // tap is checked against earlier applications all the same.
        Bind(entry, list, withRowCaption: false, applied: false);
    }

    private void FillCommon(GuildListEntry entry)
    {
        guildMark?.loadBundleSprite(entry.guildMark ?? "");
        // Escaping is for display only. Bind keeps the raw name, since SetGuildJoinPopup escapes
        // it for its own text and JoinGuild sends it unescaped.
        guildName?.Value = RichText.Escape(entry.guildName ?? "");
        guildOwnerName?.Value = RichText.Escape(entry.ownerPlayerName ?? "");
        var members = entry.guildPlayerList.Count;
        guildMemberCount?.Value = string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("GUILD_33"),
            members.toDefaultComma(), Limit(entry).ToString(CultureInfo.CurrentCulture));
    }

    private void Bind(GuildListEntry entry, Guild_Join list, bool withRowCaption, bool applied)
    {
        var name = entry.guildName ?? "";
        var free = entry.guildJoinType == Shared.Rules.GuildRules.Free;
        // With a limit of 30, 29 members give false and 30 give true. A level without a table row
        // has the limit 0, so its guild counts as full even with no members (0 >= 0).
        var full = entry.guildPlayerList.Count >= Limit(entry);
        guildJoinText?.Value = ExtensionMethods.GetLocalizingText(free ? "GUILD_14" : applied ? "GUILD_148" : "GUILD_13");
        // Whatever is not Free is passed on as Recognize, so the later comparisons deal with just
        // these two values.
        var joinType = free ? Shared.Rules.GuildRules.Free : Shared.Rules.GuildRules.Recognize;
        var uId = free ? "nothing" : entry.guildUUID ?? "";
        guildJoinBtn?.OnClick.RemoveAllListeners();
        guildJoinBtn?.OnClick.AddListener(() =>
        {
            list.SetGuildJoinPopup(name, full, joinType, uId);
            if (withRowCaption && Guild_Menu.instance?.guildJoinPopup is { } popup)
            {
                popup.tarGetJoinBtnText = guildJoinText;
            }
        });
    }

    /// <summary>The member limit of the entry's level; 0 for a level the table lacks.</summary>
    private static int Limit(GuildListEntry entry) =>
        Shared.Rules.GuildRules.MemberLimit(entry.guildLevel ?? 0, DataManager.instance?._GuildMetaLists ?? []);
}

/// <summary>The join confirmation: its button sends the join, or says how long the cool-down still runs.</summary>
public sealed class Guild_Join_Popup : ShellMenu
{
    public Button? joinBtn;
    public string guildName = "";
    public Text? contentText;

    /// <summary>The caption of the list row the popup was opened from (a search result leaves it as it was).</summary>
    public Text? tarGetJoinBtnText;

    public void SetPopup(string joinType)
    {
        joinBtn?.OnClick.RemoveAllListeners();
        joinBtn?.OnClick.AddListener(() =>
        {
            // The cool-down is asked for at each tap rather than when the popup opens; a refusal
            // shows the menu's text and sends nothing.
            if (Guild_Menu.instance is { } menu && !menu.IsAbleGuildJoin(true))
            {
                GameSparksManager.instance?.ShowGuildPanel(menu.joinAvailableTime, 2f);
                return;
            }

            StartCoroutine(JoinGuild(joinType));
        });
    }

    public System.Collections.IEnumerator JoinGuild(string type)
    {
        if (GameSparksManager.instance is not { } connection)
        {
            yield break;
        }

        yield return StartCoroutine(connection.JoinGuildFromList(guildName, onLanded: ToMainPanel, onJoined: () =>
        {
            isActive(false);
            if (type == Shared.Rules.GuildRules.Recognize)
            {
                Applied();
            }
            else if (type == Shared.Rules.GuildRules.Free)
            {
                // A free join counts as done only if HasGuild now says so; otherwise it is
                // reported as an application, just like the Recognize case.
                if (Guild_Menu.HasGuild())
                {
                    ToMainPanel();
                    GameSparksManager.instance?.ShowGuildPanel("GUILD_132", 2f);
                }
                else
                {
                    Applied();
                }
            }
        }));
    }

    private void Applied()
    {
        GameSparksManager.instance?.ShowGuildPanel("GUILD_17", 2f);
        tarGetJoinBtnText?.Value = ExtensionMethods.GetLocalizingText("GUILD_148");
    }

    /// <summary>Joined (or found joined): the list closes and the menu shows the guild's tabs.</summary>
    private void ToMainPanel()
    {
        // The popup may still be open here, because onLanded calls this method directly, whereas
        // onJoined has closed it beforehand.
        if (IsOpen)
        {
            isActive(false);
        }

        if (Guild_Menu.instance is { } menu)
        {
            if (menu.guildJoinPanel is { IsOpen: true } list)
            {
                list.isActive(false);
            }

            menu.ShowMain();
        }
    }
}
