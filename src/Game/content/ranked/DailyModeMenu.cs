using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;
using Game.Net;
using Game.Shell;
using Shared.Rules;

namespace Game.Content;

/// <summary>
/// What the companion dungeon, doppelganger and world boss menus share: the hero's header, the
/// plays left today, the entry button that starts the battle while a play is left, the buy button
/// that opens the extra-entry panel when none is, and the price of the next extra entry. The counts
/// come from the server; these menus only show them and pick the button.
/// </summary>
public abstract class DailyModeMenu : ShellMenu
{
    public Text? userLevel;
    public Text? userName;
    public Text? leftCountText;
    public Text? leftCountText2;
    public Text? startCountText;
    public Text? requireDiaText;
    public Text? requireDiaText2;
    public Button? entryBtn;
    public Button? buyBtn;
    public BuddyBuyDungeon? buyPanel;

    /// <summary>The transient text of an entry button pressed with no play left.</summary>
    public const string NoEntryLeftKey = "NO_ENTRY_LEFT";

    /// <summary>The unlock that gates opening the menu.</summary>
    protected abstract string UnlockKey { get; }

    /// <summary>The hero's portrait image of this menu's layout.</summary>
    protected abstract Image? Portrait { get; }

    /// <summary>Opening asks the unlock (with its popup); a locked content leaves the menu closed.</summary>
    public override void isActive(bool active)
    {
        if (active && (UnlockManager.instance?.UnlockLevelSetting(UnlockKey, true) != true || !MayOpen()))
        {
            return;
        }

        base.isActive(active);
    }

    /// <summary>A further check before opening (the world boss's bag room).</summary>
    protected virtual bool MayOpen() => true;

    /// <summary>Shows the entry button (true) or the buy button (false), always exactly one.</summary>
    public void BtnSet(bool isEntry)
    {
        entryBtn?.GameObject.SetActive(isEntry);
        buyBtn?.GameObject.SetActive(!isEntry);
    }

    /// <summary>The header: "Lv." and the level, the name and the portrait.</summary>
    protected void FillHeader()
    {
        var character = DataManager.instance?._nowConnectCharacterInfo;
        if (character is null)
        {
            return;
        }

        SetText(userLevel, "Lv." + character.level.ToString(CultureInfo.InvariantCulture));
        SetText(userName, character.playerName ?? "");
        if (Portrait is { } portrait && !string.IsNullOrEmpty(character.representativeIconResName))
        {
            portrait.SpriteName = character.representativeIconResName;
        }
    }

    /// <summary>
    /// The counts, the buttons and the price. The start action is bound while a play is left; with
    /// none left the entry button says so rather than keep an action bound before.
    /// </summary>
    protected void FillCounts(long played, long total, long bought, long vipLimit, bool priceShown, Action start)
    {
        var left = DailyPlays.Left(total, played);
        if (DailyPlays.EntryShown(left, total, bought, vipLimit) is { } entry)
        {
            BtnSet(entry);
        }

        SetText(leftCountText, ExtensionMethods.GetLocalizingText("LEFT_COUNT"));
        SetText(leftCountText2, left.ToString(CultureInfo.InvariantCulture));
        SetText(startCountText, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", left, total));
        if (priceShown)
        {
            var price = (int)DailyPlays.EntryPrice(bought);
            SetText(requireDiaText, price.toDefaultComma());
            SetText(requireDiaText2, price.toDefaultComma());
            buyPanel?.buyPrice = price;
        }

        if (entryBtn is null)
        {
            return;
        }

        entryBtn.OnClick.RemoveAllListeners();
        entryBtn.OnClick.AddListener(left >= 1 ? start : static () => GameSparksManager.instance?.ShowLoadingPanel(NoEntryLeftKey, 2f));
    }

    /// <summary>A count of the record's daily maps (0 when absent).</summary>
    protected static long Count(Dictionary<string, int> counts, string key) => counts.TryGetValue(key, out var n) ? n : 0;

    /// <summary>The extra entries a day the character's VIP level allows for <paramref name="content"/>.</summary>
    protected static long VipLimit(DataManager store, string content) =>
        store._VipClassLists.TryGetValue(store._nowConnectCharacterInfo.vip, out var row) ? DailyPlays.Contents[content].VipLimit(row) : 0;

    /// <summary>
    /// The common fill of a menu whose counts all come from the record: played and bought from the
    /// daily maps, the total from the game constant plus the bought.
    /// </summary>
    protected void FillFromRecord(string content, int defaultCount, Action start)
    {
        if (DataManager.instance is not { } store)
        {
            return;
        }

        var character = store._nowConnectCharacterInfo;
        var rule = DailyPlays.Contents[content];
        var bought = Count(character.buyContentCount, rule.BoughtKey);
        var vip = VipLimit(store, content);
        FillHeader();
        FillCounts(Count(character.dailyContentPlay, rule.PlayedKey), DailyPlays.Total(defaultCount, bought), bought, vip,
            DailyPlays.CanBuyMore(vip, bought), start);
    }

    protected static void SetText(Text? text, string value)
    {
        text?.Value = value;
    }
}
