/*
 * Lets a member donate game points to a guild buff or exchange gold for guild points, starting
 * from an overview of the guild's level and buffs. The overview's buttons open an amount popup and
 * then call its Setting, which works out the day's allowance and binds the field and buttons.
 * GuildAmountPopup turns typing and the maximum button into donationValue, while its subclasses
 * supply the allowance, the holding and the message. The send button asks DonationAmounts for the
 * next step and may start a server call. After an answer the guild is reloaded first, then the
 * popup closes and the overview is redrawn from the new record.
 */
using System.Collections;
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;
using Game.Net;
using Game.Net.Backend;
using Game.Net.Calls;
using Game.Net.Requests;
using Protocol.Answers;
using Shared.Rules;

namespace Game.Guild;

/// <summary>
/// The guild's donation overview: its level with the way to the next, and the three buffs (attack,
/// defence, life) with the percent each tier gives and the points collected. It reads the guild
/// record the home loaded last and opens the donation and exchange popups.
/// </summary>
public sealed class Guild_Donation_Popup : ShellMenu
{
    public Text? guildLevelText;
    public Button? attackDonateBtn, defenseDonateBtn, lifeDonateBtn, gpChangeBtn;
    public Text? attackEffectText, defenseDEffectText, lifeEffectText;
    public Text? attackAccumulatedPoints, defenseDAccumulatedPoints, lifeAccumulatedPoints;

    /// <summary>The guild record ("myGuildInfo") the home handed over last.</summary>
    public MyGuildInfo? guildInfoData;

    protected override void OnOpened() => Setting();

    public void Setting()
    {
        CalcBuffStat(GuildEconomyRules.Atk);
        CalcBuffStat(GuildEconomyRules.Def);
        CalcBuffStat(GuildEconomyRules.Life);
        var level = guildInfoData?.guildLevel ?? 0;
        var line = GuildOrders.Format("GUILD_48", level.ToString(CultureInfo.CurrentCulture));
        var rows = DataManager.instance?._GuildMetaLists ?? [];
        // The last row is taken as the top level, so the table must run in rising order. With a
        // last row of 20, a level 20 guild gets no percent, and a level 19 guild gets one if
        // ExperiencePercent returns a value.
        if (rows.Count > 0 && level != rows[^1].guildLevel
            && GuildRules.ExperiencePercent(guildInfoData?.guildAccumulatedEXP ?? 0, level, rows) is { } percent)
        {
            line += " " + GuildOrders.Format("GUILD_49", percent.ToString(CultureInfo.CurrentCulture));
        }

        guildLevelText?.Value = line;
        var menu = Guild_Menu.instance;
        Bind(attackDonateBtn, () => OpenDonation(menu, GuildEconomyRules.Atk));
        Bind(defenseDonateBtn, () => OpenDonation(menu, GuildEconomyRules.Def));
        Bind(lifeDonateBtn, () => OpenDonation(menu, GuildEconomyRules.Life));
        Bind(gpChangeBtn, () =>
        {
            // The amount popups do not set themselves up in an OnOpened of their own, so whoever
            // opens one must also call Setting; otherwise it shows the last opening's allowance
            // and amount.
            menu?.guildDonationChange_Popup?.isActive(true);
            menu?.guildDonationChange_Popup?.Setting();
        });
    }

    /// <summary>Fills one buff's two lines from the record's points of that kind.</summary>
    public void CalcBuffStat(string buffKinds)
    {
        // A kind other than Atk or Def is read as Life, both here and in the choice of labels
        // below, so the two switches must stay in step.
        var points = guildInfoData is not { } info ? 0 : buffKinds switch
        {
            GuildEconomyRules.Atk => info.guildBuffPointSkill_Atk_Point,
            GuildEconomyRules.Def => info.guildBuffPointSkill_Def_Point,
            _ => info.guildBuffPointSkill_Life_Point,
        };
        var buffs = DataManager.instance?._GuildBuffMetaList;
        // The first row of the buff table serves all three kinds; with no row, Tier is given null.
        var tier = GuildEconomyRules.Tier(points, buffs is { Count: > 0 } ? buffs[0] : null);
        var (rate, total) = buffKinds switch
        {
            GuildEconomyRules.Atk => (attackEffectText, attackAccumulatedPoints),
            GuildEconomyRules.Def => (defenseDEffectText, defenseDAccumulatedPoints),
            _ => (lifeEffectText, lifeAccumulatedPoints),
        };
        rate?.Value = GuildOrders.Format("GUILD_52", tier.Rate.ToString(CultureInfo.CurrentCulture));
        total?.Value = points.toDefaultComma() + " / " + tier.TierEnd.toDefaultComma();
    }

    private static void OpenDonation(Guild_Menu? menu, string kind)
    {
        if (menu?.guildDonationBtnPopup is { } popup)
        {
            // The kind is written before Setting runs, because Setting picks the popup's title
            // from it.
            popup.donationKinds = kind;
            popup.isActive(true);
            popup.Setting();
        }
    }

    /// <summary>
    /// Replaces the button's handlers, so binding again at every Setting leaves one action per tap.
    /// The sound comes first and plays even when the action then refuses.
    /// </summary>
    internal static void Bind(Button? button, Action action)
    {
        button?.OnClick.RemoveAllListeners();
        button?.OnClick.AddListener(() =>
        {
            SoundManager.instance?.PlayCommonBtnSound();
            action();
        });
    }

    /// <summary>After a donation or an exchange: the home's guild reload to its end, then the overview again.</summary>
    internal static IEnumerator ReloadGuild(Component host)
    {
        // Waits until the home has loaded the guild, and ends at once when there is no home. The
        // wait runs on the host popup, so callers hide that popup only afterwards: a hidden menu's
        // task pauses, and the steps after the reload would not run.
        if (Guild_Menu.instance?.guildMainInfo is { } home)
        {
            yield return host.StartCoroutine(home.GetGuildInfo());
        }
    }

    /// <summary>The time left to 04:00 server time, as both input popups show it.</summary>
    internal static string TimeToTurnover()
    {
        var (hours, minutes) = GuildEconomyRules.TimeToTurnover(ServerTime.Now);
        return GuildOrders.Format("GUILD_59", hours, minutes);
    }

    internal static string Comma(long value) => value.toDefaultComma();
}

/// <summary>
/// What the donation and exchange popups share: the typed amount (<see cref="donationValue"/>)
/// capped at the day's allowance, the maximum button, and the field set anew on each opening.
/// </summary>
public abstract class GuildAmountPopup : ShellMenu
{
    public InputField? gamePointInputField;
    public Button? maxBtn, donationBtn;
    /// <summary>
    /// The amount that is sent; the field only displays it. ChangeInput and the maximum button keep
    /// the two in step, and ResetAmount puts it back to 0.
    /// </summary>
    public int donationValue;

    /// <summary>The amount still allowed today.</summary>
    protected abstract int Allowance { get; }

    /// <summary>What the player holds of what is given: game points or gold.</summary>
    protected abstract long Held { get; }

    /// <summary>The toast of the maximum button when nothing is allowed any more today.</summary>
    protected abstract string UsedUp { get; }

    /// <summary>Whether the maximum button first writes the present amount into the field.</summary>
    protected virtual bool ShowsAmountFirst => false;

    /// <summary>The amount back to 0, the field emptied, the buttons bound.</summary>
    protected void ResetAmount(Action onSend)
    {
        donationValue = 0;
        // Set without notifying, so emptying the field does not count as typing and run
        // ChangeInput.
        gamePointInputField?.SetTextWithoutNotify("");
        gamePointInputField?.OnValueChanged.RemoveAllListeners();
        gamePointInputField?.OnValueChanged.AddListener(ChangeInput);
        Guild_Donation_Popup.Bind(maxBtn, MaxBtnClick);
        Guild_Donation_Popup.Bind(donationBtn, onSend);
    }

    public void ChangeInput(string text)
    {
        // On null neither the amount nor the field is touched. Otherwise the accepted value is
        // written back over the typed text: if the allowance of 300 caps a typed 500, the field
        // shows 300.
        if (DonationAmounts.Typed(text, Allowance) is not { } value)
        {
            return;
        }

        donationValue = value;
        ShowAmount(value);
    }

    private void MaxBtnClick()
    {
        // Done before the allowance is checked, so right after opening the empty field shows 0
        // even when the tap ends in the toast.
        if (ShowsAmountFirst)
        {
            ShowAmount(donationValue);
        }

        if (DonationAmounts.Max(Held, Allowance) is not { } amount)
        {
            GameSparksManager.instance?.ShowGuildPanel(UsedUp, 2f);
            return;
        }

        // Both must change together: the server gets donationValue, while the player sees the
        // field.
        donationValue = amount;
        ShowAmount(amount);
    }

    /// <summary>
    /// Plain digits without separators, so the text can be read as a number again. Not notifying
    /// keeps ChangeInput from being called by its own write.
    /// </summary>
    protected void ShowAmount(int value) => gamePointInputField?.SetTextWithoutNotify(value.ToString(CultureInfo.InvariantCulture));
}

/// <summary>Game points donated to one buff, within the day's allowance.</summary>
public sealed class Guild_DonationBtn_Popup : GuildAmountPopup
{
    public Text? donationKindText, userGamePoint, gamePointLimitText, timeLimitText;

    /// <summary>The buff chosen: "Atk", "Def" or "Life"; set by the overview before <see cref="Setting"/>.</summary>
    public string donationKinds = GuildEconomyRules.Atk;
    public int dailyMaxExchangeValue;

    protected override int Allowance => dailyMaxExchangeValue;

    /// <summary>
    /// Read from the character at each use, so a balance that changes while the popup is open
    /// counts at the next tap.
    /// </summary>
    protected override long Held => DataManager.instance?._nowConnectCharacterInfo.gamePoint ?? 0;

    protected override string UsedUp => DonationAmounts.DonationUsedUp;

    protected override bool ShowsAmountFirst => true;

    public void Setting()
    {
        var character = DataManager.instance?._nowConnectCharacterInfo;
        var constants = DataManager.instance?._DefaultMetaClass;
        userGamePoint?.Value = GuildOrders.Format("GUILD_97", "<size=40>" + Guild_Donation_Popup.Comma(character?.gamePoint ?? 0) + "</size>");
        // What is left today: a daily maximum of 1000 with 400 already given leaves 600. Missing
        // data counts as 0.
        dailyMaxExchangeValue = (constants?.dailyGuildMaxDonationPoint ?? 0) - (character?.dailyContributeGamePoint ?? 0);
        gamePointLimitText?.Value = GuildOrders.Format("GUILD_56", Guild_Donation_Popup.Comma(dailyMaxExchangeValue));
        // Worked out once per Setting; it does not count down while the popup stays open.
        timeLimitText?.Value = Guild_Donation_Popup.TimeToTurnover();
        ResetAmount(DonationClick);
        var kind = donationKinds switch
        {
            GuildEconomyRules.Atk => "GUILD_53",
            GuildEconomyRules.Def => "GUILD_54",
            GuildEconomyRules.Life => "GUILD_55",
            _ => null,
        };
        // An unknown kind leaves the label with its earlier text.
        if (kind is not null)
        {
            donationKindText?.Value = ExtensionMethods.GetLocalizingText(kind);
        }
    }

    private void DonationClick()
    {
        // The typed text is passed beside the amount, since an empty field and a typed 0 both go
        // with a donationValue of 0.
        var (step, toast) = DonationAmounts.Donate(gamePointInputField?.Text, donationValue, Held, dailyMaxExchangeValue);
        if (step == DonationStep.Toast)
        {
            GameSparksManager.instance?.ShowGuildPanel(toast!, 2f);
        }
        else if (step == DonationStep.Send)
        {
            StartCoroutine(GuildDonation());
        }
    }

    public IEnumerator GuildDonation()
    {
        // Kind and amount are copied before the first wait, so the request and the closing toast
        // agree even if the player types while the server answers.
        var kind = donationKinds;
        var value = donationValue;
        GuildContributeAnswer? answer = null;
        yield return ServerCall.Start(this, () => new LogEventRequest_GUILD_CONTRIBUTE().Set_buffType(kind).Set_point(value), call => answer = call.Answer<GuildContributeAnswer>());
        // No answer was handed over: the popup stays open with its amount, and nothing is
        // reloaded.
        if (answer is null)
        {
            yield break;
        }

        yield return StartCoroutine(Guild_Donation_Popup.ReloadGuild(this));
        // No wait follows, so the toast and the redraw below still run in this same step although
        // the popup is now hidden.
        isActive(false);
        // The first figure is the amount sent; the second is the guild points the server says were
        // given.
        GameSparksManager.instance?.ShowGuildPanel(string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("GUILD_99"),
            Guild_Donation_Popup.Comma(value), Guild_Donation_Popup.Comma(answer.getGuildPointValue)), 2f);
        Guild_Menu.instance?.guildDonationPopup?.Setting();
    }
}

/// <summary>Gold exchanged for guild points, within the day's allowance of gold.</summary>
public sealed class Guild_DonationChange_Popup : GuildAmountPopup
{
    public Text? maxDonationText, helpText, timeLimitText;
    public int dailyMaxExchangeGold;

    protected override int Allowance => dailyMaxExchangeGold;

    protected override long Held => DataManager.instance?._nowConnectCharacterInfo.gold ?? 0;

    protected override string UsedUp => DonationAmounts.ExchangeUsedUp;

    public void Setting()
    {
        var character = DataManager.instance?._nowConnectCharacterInfo;
        var constants = DataManager.instance?._DefaultMetaClass;
        helpText?.Value = GuildOrders.Format("GUILD_63", (constants?.goldToGuildPoint ?? 0).ToString(CultureInfo.CurrentCulture));
        // Counted in gold, not in guild points: a maximum of 50000 with 20000 already exchanged
        // leaves 30000.
        dailyMaxExchangeGold = (constants?.dailyGuildMaxExchangeGold ?? 0) - (character?.dailyTransformGold ?? 0);
        maxDonationText?.Value = GuildOrders.Format("GUILD_61", "<size=40>" + Guild_Donation_Popup.Comma(dailyMaxExchangeGold) + "</size>");
        timeLimitText?.Value = Guild_Donation_Popup.TimeToTurnover();
        ResetAmount(ExchangeClick);
    }

    private void ExchangeClick()
    {
        var (step, toast) = DonationAmounts.Exchange(gamePointInputField?.Text, donationValue, Held, dailyMaxExchangeGold);
        switch (step)
        {
            case DonationStep.Toast:
                GameSparksManager.instance?.ShowGuildPanel(toast!, 2f);
                break;
            case DonationStep.ShowAllowance:
                // Puts the allowance in the field for the player to see; this tap sends nothing.
                ShowAmount(dailyMaxExchangeGold);
                break;
            case DonationStep.Send:
                StartCoroutine(GuildChangeGold());
                break;
        }
    }

    public IEnumerator GuildChangeGold()
    {
        var value = donationValue;
        // The answer's content is not used, so a flag is enough to tell that the success callback
        // ran.
        var done = false;
        yield return ServerCall.Start(this, () => new LogEventRequest_GUILD_CHANGE_GOLD().Set_changeGold(value), _ => done = true);
        if (!done)
        {
            yield break;
        }

        yield return StartCoroutine(Guild_Donation_Popup.ReloadGuild(this));
        gamePointInputField?.SetTextWithoutNotify("0");
        isActive(false);
        // The points in the toast are worked out here from the rate, not taken from the answer.
        // The product is widened to long first, since 50000 gold at a rate of 100000 gives
        // 5000000000, more than an int holds.
        var rate = DataManager.instance?._DefaultMetaClass?.goldToGuildPoint ?? 0;
        GameSparksManager.instance?.ShowGuildPanel(string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("GUILD_65"),
            Guild_Donation_Popup.Comma(value), Guild_Donation_Popup.Comma((long)value * rate)), 2f);
        // Comes after the reload, because the overview draws from the record the home handed over
        // last.
        Guild_Menu.instance?.guildDonationPopup?.Setting();
    }
}
