using Engine.Core;
using Engine.UI;

namespace Game;

/// <summary>The top bar of the main scene: the goods, the ticket countdown, the time packages and the event buttons.</summary>
public sealed partial class GameManager
{
    public Text? dungeonEntranceTicketText;
    public Text? goldText;
    public Text? diamondText;
    public Text? ticketTime;
    public Image? timeBoxImg;
    public GameObject? TimePackageArea;
    public Button? eventBtn;
    public Button? timePackageBtn;
    public TimePackage_Menu? TimePackageMenu;
    public Button? adventureEventBtn;
    public Button? vontaEventBtn;

    /// <summary>Writes the connected character's goods into the bar.</summary>
    public void SetPlayerGoods()
    {
        var character = DataManager.instance?._nowConnectCharacterInfo;
        if (character is null)
        {
            return;
        }

        if (dungeonEntranceTicketText is not null)
        {
            dungeonEntranceTicketText.Value = $"{character.dungeonEntranceTicket}/{character.dungeonMaxEntranceTicket}";
        }

        if (goldText is not null)
        {
            goldText.Value = Utils.ExtensionMethods.toDefaultComma(character.gold);
        }

        if (diamondText is not null)
        {
            diamondText.Value = Utils.ExtensionMethods.toDefaultComma(character.dia);
        }
    }

    public void TimePackageCheck()
    {
    }

    public void EventNoticeCheck()
    {
    }

    public void AdventureEventCheck()
    {
    }

    public void VontaEventCheck()
    {
    }

    /// <summary>The first main scene of a run opens the language's event page, when one is configured.</summary>
    public void OpenFirstEventPage()
    {
    }

    private void HideEventButtons()
    {
        if (adventureEventBtn.Exists())
        {
            adventureEventBtn!.GameObject.SetActive(false);
        }

        if (vontaEventBtn.Exists())
        {
            vontaEventBtn!.GameObject.SetActive(false);
        }
    }
}
