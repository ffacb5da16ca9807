using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;
using Game.Shell;

namespace Game.Companions;

/// <summary>
/// One companion card: frame by rarity (or "card_non" while not owned), portrait, name, stars or the
/// seventh-grade mark, the placed mark, the soulshard counter with its ready glows, and a tap bound
/// by what the card was filled with (the placement mode is read when it is tapped).
/// </summary>
public sealed class Buddy_Slot : Component
{
    public Image? cardBackImage;
    public Button? cardButton;
    public Image? buddyImage;
    public Text? buddyNameText;
    public List<Image> grade = new();
    public Image? gradeBg;
    public Image? sevenGrade;
    public Image? ancientBeltImg;
    public Image? selectedImage;
    public Text? haveCountText;

    /// <summary>The obtain-ready, evolve-ready and ancient glows.</summary>
    public GameObject? getReadyAni;
    public GameObject? upgradeReadyAni;
    public GameObject? ancientAni;

    /// <summary>The row the card was last filled with (the grade-0 row of a companion not owned).</summary>
    public DataManager.BuddyMetaClass? buddyMetaData;

    /// <summary>The tap the card was last bound with, for tests and the tutorial.</summary>
    public CompanionCards.Tap tapNow;

    public void Setting(DataManager.BuddyMetaClass buddyData)
    {
        var store = DataManager.instance!;
        var character = store._nowConnectCharacterInfo;
        var menu = Buddy_Menu.instance;
        buddyMetaData = buddyData;
        var id = buddyData.buddyId ?? "";
        GameObject.Name = id;
        buddyImage?.SpriteName = null;
        foreach (var star in grade)
        {
            star.GameObject.SetActive(false);
        }

        Hide(sevenGrade?.GameObject, selectedImage?.GameObject, getReadyAni, upgradeReadyAni, ancientAni, ancientBeltImg?.GameObject);
        haveCountText?.Value = "";
        haveCountText?.GameObject.SetActive(true);
        cardButton?.OnClick.RemoveAllListeners();

        var owned = character.buddyList.ContainsKey(id);
        var row = buddyData;
        if (owned)
        {
            row = Shared.Rules.CompanionRules.Row(store._BuddyMetaLists, id, character.buddyList[id]) ?? buddyData;
            GameObject.Name = "MY_" + id;
        }

        var (stars, seventh) = CompanionCards.Stars(row.grade);
        sevenGrade?.GameObject.SetActive(seventh);
        // A companion not owned has no grade yet: its card shows the soulshards toward obtaining it, not an empty star row.
        gradeBg?.GameObject.SetActive(!seventh && owned);
        for (var i = 0; i < stars && i < grade.Count; i++)
        {
            grade[i].GameObject.SetActive(true);
        }

        var frame = CompanionCards.CardFrame(row.rare, owned);
        cardBackImage?.loadBundleSprite(frame);
        if (frame == "card_ancient")
        {
            ancientBeltImg?.GameObject.SetActive(true);
            ancientAni?.SetActive(true);
        }

        buddyNameText?.Value = ExtensionMethods.GetLocalizingText(row.buddyLocalName ?? "");
        buddyImage?.loadBundleSprite(CompanionCards.Portrait(row));
        selectedImage?.GameObject.SetActive(id.Length > 0 && (id == character.leftBuddyId || id == character.rightBuddyId));

        var pieces = store.inventoryItemCheck(row.itemId ?? "");
        var (counter, ready) = CompanionCards.Counter(row, owned, pieces);
        haveCountText?.Value = counter;
        (owned ? upgradeReadyAni : getReadyAni)?.SetActive(ready);

        var obtainable = !owned && pieces >= buddyData.getCount;
        var placed = id == character.leftBuddyId || id == character.rightBuddyId;
        var shown = row;
        cardButton?.OnClick.AddListener(() => Tapped(menu, shown, owned, obtainable, placed));
    }

    private void Tapped(Buddy_Menu? menu, DataManager.BuddyMetaClass row, bool owned, bool obtainable, bool placed)
    {
        if (menu is null)
        {
            return;
        }

        tapNow = CompanionCards.TapOf(owned, obtainable, menu.isCheck, placed);
        if (tapNow != CompanionCards.Tap.Nothing)
        {
            GameManager.instance?.PlayCommonBtnSound();
        }

        switch (tapNow)
        {
            case CompanionCards.Tap.OpenInfo:
                menu.OpenInfo(row);
                break;
            case CompanionCards.Tap.Obtain:
                menu.BuddyLevelUp(row, null, this);
                cardBackImage?.loadBundleSprite("card_non");
                break;
            case CompanionCards.Tap.Place:
                menu.BuddyChangeUp(row, menu.position);
                menu.EndPlacement();
                break;
            case CompanionCards.Tap.EndPlacement:
                menu.EndPlacement();
                break;
        }
    }

    private static void Hide(params GameObject?[] objects)
    {
        foreach (var o in objects)
        {
            o?.SetActive(false);
        }
    }
}
