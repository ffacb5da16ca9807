using System.Collections;
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;
using Game.Net;
using Protocol.Answers;

namespace Game.Guild;

/// <summary>
/// The guild raid tab: the guild's rank and this week's raid points of the guild and of the
/// player, the guild's mark, the plays left today, the price of the next extra play, and either
/// the entry button (which opens the party popup while a play is left) or the buy button. Every
/// showing reloads from the server; the tab keeps nothing between loads but what it last drew.
/// </summary>
public sealed class Guild_Main_Raid : Component
{
    public const string EntrySprite = "btn_positive";
    public const string DisabledSprite = "btn_disable";

    public Button? raidReadyBtn;

    /// <summary>Opens the root's purchase panel (bound by the view).</summary>
    public Button? buyBtn;

    public Text? guildRank;
    public Text? guildScore;
    public Text? myScore;
    public Text? leftCountText;
    public Image? guildMark;
    public Text? requireDia;
    public Text? requireDia2;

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
        if (GameSparksManager.instance is { } connection)
        {
            connection.StartCoroutine(Load());
        }
    }

    /// <summary>The load, to its end (a failed one ends too, leaving the tab as it was).</summary>
    public IEnumerator Load()
    {
        if (GameSparksManager.instance is not { } connection)
        {
            yield break;
        }

        yield return connection.GetMyGuildRaidInfo(Fill);
    }

    /// <summary>True shows the entry button and hides the buy button; false the reverse.</summary>
    public void BtnSet(bool isEntry)
    {
        raidReadyBtn?.GameObject.SetActive(isEntry);
        buyBtn?.GameObject.SetActive(!isEntry);
    }

    internal void Fill(GetMyGuildRaidInfoAnswer answer)
    {
        guildRank?.Value = GuildOrders.Format("GUILD_77", answer.guildRanking.toDefaultComma());
        guildScore?.Value = GuildOrders.Format("GUILD_78", answer.guildScore.toDefaultComma());
        myScore?.Value = GuildOrders.Format("GUILD_79", answer.myScore.toDefaultComma());
        if (!string.IsNullOrEmpty(answer.myGuildInfo?.guildMark))
        {
            guildMark?.loadBundleSprite(answer.myGuildInfo.guildMark);
        }

        var counts = GuildRaidRules.Counts(answer);
        if (counts.EntryShown is { } entry)
        {
            BtnSet(entry);
        }

        leftCountText?.Value = counts.Left.ToString(CultureInfo.InvariantCulture);
        if (counts.PriceShown)
        {
            var price = (int)counts.Price;
            requireDia?.Value = price.toDefaultComma();
            requireDia2?.Value = price.toDefaultComma();
            requireDia2?.Transform.Parent?.GameObject.SetActive(true);
            // The panel's dia check then agrees with what the server charges.
            Guild_Menu.instance?.buyPanel?.buyPrice = price;
        }

        BindEntry(counts.EntryEnabled);
    }

    private void BindEntry(bool enabled)
    {
        if (raidReadyBtn is null)
        {
            return;
        }

        raidReadyBtn.OnClick.RemoveAllListeners();
        if (raidReadyBtn.GetComponent<Image>() is { } image)
        {
            image.SpriteName = enabled ? EntrySprite : DisabledSprite;
        }

        if (enabled)
        {
            raidReadyBtn.OnClick.AddListener(OpenParty);
        }
    }

    private static void OpenParty()
    {
        SoundManager.instance?.PlayCommonBtnSound();
        if (Guild_Menu.instance?.guildWaitingRaidPopup is { } popup)
        {
            popup.isActive(true);
            popup.Setting();
        }
    }
}
