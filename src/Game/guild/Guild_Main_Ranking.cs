/*
 * Lists the server's guild ranking and, on a row tap, the members of the tapped guild. Enabling
 * the tab requests the ranking; when the answer arrives, its callback refills pooled rows and ties
 * each row's button to that row's entry. The tap hands the entry to the info popup held by
 * Guild_Menu, which requests the member list by guild name and fills its own pooled rows in the
 * same way. The popup's owner name has to be in place before its answer is handled, because both
 * the member order and the crown depend on it. Names stay raw for requests and comparisons and are
 * escaped only when written to a text.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Art;
using Game.Core;
using Game.Core.Utils;
using Game.Net;
using Protocol.Answers;

namespace Game.Guild;

/// <summary>The ranking tab: the game server's guilds in the server's order, medals for the first three; a row opens that guild's members.</summary>
public sealed class Guild_Main_Ranking : Component
{
    public Guild_Ranking_Slot? guildRankingSlot;
    public Transform? guildRankingTrans;
    public List<Guild_Ranking_Slot> pooling = new();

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
        if (GameSparksManager.instance is not { } connection)
        {
            return;
        }

        // The callback runs once the answer is there, so the old rows stay visible until then. All
        // of them are hidden first, so a shorter list leaves no row over from a longer one.
        StartCoroutine(connection.GetGuildRanking(data =>
        {
            PooledRows.HideAll(pooling);
            var entries = data.result_data;
            // The fill ends at the end of the list or at the first index for which the pool gives
            // no row.
            for (var i = 0; i < entries.Count && PooledRows.At(pooling, i, guildRankingSlot, guildRankingTrans) is { } row; i++)
            {
                var entry = entries[i];
                // The rank is the position in the answer, so entry 0 is rank 1. Both locals are
                // declared inside the loop, which gives each tap handler its own entry and rank.
                var rank = i + 1;
                row.guildMark?.loadBundleSprite(entry.guildMark ?? "");
                row.Setting(entry.guildName ?? "", entry.guildOwnerName ?? "", entry.guildRankingScore, rank);
                // Rows are reused between fills; without the removal a tap would also open the
                // guilds the row showed before.
                row.guildInfoBtn?.OnClick.RemoveAllListeners();
                row.guildInfoBtn?.OnClick.AddListener(() => OpenInfo(entry, rank));
                row.GameObject.SetActive(true);
            }
        }));
    }

    private static void OpenInfo(GuildRankingEntry entry, int rank)
    {
        SoundManager.instance?.PlayCommonBtnSound();
        if (Guild_Menu.instance?.guildInfoPopup is not { } popup)
        {
            return;
        }

        popup.isActive(true);
        var name = entry.guildName ?? "";
        // Set before Setting starts the request, since the popup orders its members and places the
        // crown by this name.
        popup.ownerName = entry.guildOwnerName ?? "";
        popup.Setting(name);
        popup.guildMasterName?.Value = RichText.Escape(popup.ownerName);
        popup.guildName?.Value = RichText.Escape(name);
        popup.guildRank?.Value = string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("GUILD_91"), rank);
        popup.guildMark?.loadBundleSprite(entry.guildMark ?? "");
    }
}

/// <summary>One guild of the ranking: name, owner, score and rank (a medal instead of the number for the first three).</summary>
public sealed class Guild_Ranking_Slot : Component
{
    public Text? guildNameText, guildOwnerNameText, guildScoreText, rankText;
    public Image? guildMark, rankImg;

    /// <summary>The medals of ranks 1, 2 and 3.</summary>
    public string[] rankImgs = ArtGuild.Medals;

    public Button? guildInfoBtn;

    /// <summary>
    /// Rows are reused, so both the medal's and the number's visibility are set on each call, not
    /// only switched on.
    /// </summary>
    public void Setting(string guildName, string guildOwner, int score, int rank)
    {
        guildNameText?.Value = RichText.Escape(guildName);
        guildOwnerNameText?.Value = RichText.Escape(guildOwner);
        guildScoreText?.Value = score.toDefaultComma();
        rankText?.Value = rank.toDefaultComma();
        // The range also keeps the array index valid: rank 1 reads rankImgs[0], rank 3 reads
        // rankImgs[2], and rank 4 shows its number. A replaced rankImgs needs at least three
        // names.
        var medal = rank is >= 1 and <= 3;
        if (rankImg is not null)
        {
            rankImg.Enabled = medal;
            if (medal)
            {
                rankImg.SpriteName = rankImgs[rank - 1];
                // The image takes the size of the sprite just chosen, so a medal is not stretched
                // to the size of the previous one.
                if (rankImg.Sprite is { } sprite && rankImg.RectTransform is { } rect)
                {
                    rect.SizeDelta = new Vector2(sprite.Width, sprite.Height);
                }
            }
        }

        rankText?.Enabled = !medal;
    }
}

/// <summary>Another guild's members: the owner first with the crown, then the others by level; a line on every second row from the first.</summary>
public sealed class Guild_Info_Popup : ShellMenu
{
    public Guild_InfoPopup_Slot? guildInfoSlot;
    public Transform? guildInfoTrans;
    public List<Guild_InfoPopup_Slot> pooling = new();
    public Text? guildMasterName, guildName, guildRank;
    public Image? guildMark;

    /// <summary>The tapped guild's owner, as the ranking named it (the name text shows it escaped).</summary>
    public string ownerName = "";

    public void Setting(string name) => StartCoroutine(GetGuildMemberInfo(name));

    public System.Collections.IEnumerator GetGuildMemberInfo(string name)
    {
        if (GameSparksManager.instance is not { } connection)
        {
            yield break;
        }

        yield return StartCoroutine(connection.GetGuildUserList(name, data =>
        {
            // ownerName is read here, when the answer is handled, not when the request starts.
            var members = GuildOrders.InfoPopupOrder(data.guildUserInfo, ownerName);
            PooledRows.HideAll(pooling);
            for (var i = 0; i < members.Count && PooledRows.At(pooling, i, guildInfoSlot, guildInfoTrans) is { } row; i++)
            {
                var member = members[i];
                row.userName?.Value = RichText.Escape(member.playerName ?? "");
                row.profileImg?.loadBundleSprite(member.representativeIconResName ?? "");
                row.userLevel?.Value = string.Format(CultureInfo.CurrentCulture, "Lv.{0}", member.level);
                // Compares the raw names, because the escaped text could differ from them. A
                // member without a name never matches, as ownerName is not null.
                row.crownImg?.Enabled = member.playerName == ownerName;
                row.line?.Enabled = i % 2 == 0;
                row.GameObject.SetActive(true);
            }
        }));
    }
}

/// <summary>One member row of another guild.</summary>
public sealed class Guild_InfoPopup_Slot : Component
{
    public Image? profileImg;
    public Text? userName, userLevel;
    public Image? crownImg, line;
}
