using Engine.UI;

namespace Game;

// The bag screens of the main scene.

/// <summary>The inventory bag.</summary>
public sealed class Bag_Menu : ShellMenu
{
    public Bag_Gacha_Popup? gachaPopup;
    public Bag_Gacha_Result_Popup? gachaResultPopup;

    public static Bag_Menu? instance => SceneSingleton<Bag_Menu>.Find();

    /// <summary>Redraws the shown tab's owned counts (after a sweep); the bag's screen fills it.</summary>
    public void RefreshCurTab()
    {
    }
}

/// <summary>The use-summon-tickets popup of the bag.</summary>
public sealed class Bag_Gacha_Popup : ShellMenu
{
    public int chosenCount;

    protected override void OnClosed() => chosenCount = 0;
}

/// <summary>The ticket draw result popup.</summary>
public sealed class Bag_Gacha_Result_Popup : ShellMenu
{
    /// <summary>The equipment cards (a pool that only grows).</summary>
    public List<FreeShop_Slot> pooling = new();
    public List<Summon_Buddy_Slot> buddyPooling = new();
    public List<Summon_Reward_Slot> rewardPooling = new();
    public int summonCount;
    public Button? gachaBtn;
    public Text? gachaOpenTextBtnText;

    public void SummonSetting(Game.Net.Backend.BackendData answer, string title)
    {
    }

    /// <summary>A card was revealed: the draw completes when the first summonCount cards of its pool are open.</summary>
    public void CardRevealed()
    {
        if (DrawResults.DealtOpen(pooling, summonCount) && DrawResults.DealtOpen(buddyPooling, summonCount) && DrawResults.DealtOpen(rewardPooling, summonCount))
        {
            EnterClosing();
        }
    }

    private void EnterClosing()
    {
        gachaOpenTextBtnText?.Value = ExtensionMethods.GetLocalizingText("Close_BUTTON");
        if (gachaBtn?.TargetGraphic is Image image)
        {
            image.SpriteName = "btn_negative";
        }

        GameManager.instance?.isSummoning = false;
        gachaBtn?.OnClick.RemoveAllListeners();
        gachaBtn?.OnClick.AddListener(() =>
        {
            GameManager.instance?.PlayCommonBtnSound();
            foreach (var card in pooling)
            {
                card.setCardInit();
            }

            isActive(false);
            if (gachaBtn?.TargetGraphic is Image positive)
            {
                positive.SpriteName = "btn_positive";
            }
        });
    }
}
