using Engine.Core;
using Engine.Timing;
using Engine.UI;
using Game.Core;
using Game.Net.Calls;
using Game.Net.Requests;
using Game.Shell;
using Shared.Rules;
using Game.Core.Utils;

namespace Game.Companions;

/// <summary>
/// The companion screen: every companion as a card (those that can be obtained, then the owned,
/// then the locked, each by combat power), the two placed companions in the side panels, and the
/// placement mode of the change buttons (it survives closing the screen). It owns the two
/// companion requests; both rebuild the screen from the merged record, so what it shows is what
/// the server granted.
/// </summary>
public sealed class Buddy_Menu : ShellMenu
{
    public static Buddy_Menu? instance => SceneSingleton<Buddy_Menu>.Find();

    /// <summary>Makes one more card under the card parent (set by the scene's view).</summary>
    public Func<Buddy_Slot>? _buddySlot;

    public Transform? _buddyTransform;

    /// <summary>The cards made so far, reused by index and never shrunk.</summary>
    public List<Buddy_Slot> _pooling = new();

    public Buddy_Info_Popup? _buddyInfoPopup;
    public Buddy_Upgrade_Popup? _buddyUpPopup;

    /// <summary>Shown behind the info popup while it is open.</summary>
    public GameObject? buddyBG;

    public DataManager.BuddyMetaClass? lBuddyInfo;
    public DataManager.BuddyMetaClass? rBuddyInfo;
    public Image? lBuddyImg;
    public Image? rBuddyImg;
    public List<Image> lBuddyGrade = new();
    public List<Image> rBuddyGrade = new();
    public Image? lBuddyRare;
    public Image? rBuddyRare;
    public Text? lBuddyName;
    public Text? rBuddyName;
    public Image? lGradeBg;
    public Image? rGradeBg;
    public Image? lSevenStar;
    public Image? rSevenStar;
    public Button? lBuddyInfoBtn;
    public Button? rBuddyInfoBtn;
    public Button? lBuddyChangeBtn;
    public Button? rBuddyChangeBtn;
    public Image? lBtnEffect;
    public Image? rBtnEffect;

    /// <summary>The side of the placement mode: "LEFT", "RIGHT" or empty.</summary>
    public string position = "";

    /// <summary>The placement mode is on.</summary>
    public bool isCheck;

    /// <summary>The red dot of the main view's companion button.</summary>
    public Image? redDot;

    protected override void OnOpened()
    {
        Buddy_Setting();
        lBuddyChangeBtn?.OnClick.RemoveAllListeners();
        lBuddyChangeBtn?.OnClick.AddListener(() => SwitchPlacement(CompanionRules.Left));
        rBuddyChangeBtn?.OnClick.RemoveAllListeners();
        rBuddyChangeBtn?.OnClick.AddListener(() => SwitchPlacement(CompanionRules.Right));
    }

    /// <summary>The red dot, the cards and both side panels, from the store.</summary>
    public void Buddy_Setting()
    {
        BuddyUpCheck();
        if (DataManager.instance is not { } store)
        {
            return;
        }

        var order = CompanionCards.CardOrder(store._BuddyMetaLists, store._nowConnectCharacterInfo, store.inventoryItemCheck);
        var k = 0;
        foreach (var row in order.Shown)
        {
            if (k >= _pooling.Count)
            {
                if (_buddySlot is null)
                {
                    break;
                }

                _pooling.Add(_buddySlot());
            }

            _pooling[k].GameObject.SetActive(true);
            _pooling[k].Setting(row);
            k++;
        }

        var character = store._nowConnectCharacterInfo;
        lBuddyInfo = SidePanel(store, character.leftBuddyId, lBuddyImg, lBuddyGrade, lBuddyRare, lBuddyName, lGradeBg, lSevenStar, lBuddyInfoBtn);
        rBuddyInfo = SidePanel(store, character.rightBuddyId, rBuddyImg, rBuddyGrade, rBuddyRare, rBuddyName, rGradeBg, rSevenStar, rBuddyInfoBtn);
        ShowHighlights();
    }

    /// <summary>
    /// One side panel. An empty side (a new character's) or a placed companion the table lacks shows
    /// an empty panel whose info button does nothing.
    /// </summary>
    private static DataManager.BuddyMetaClass? SidePanel(DataManager store, string? buddyId, Image? portrait, List<Image> stars, Image? rare,
        Text? name, Image? gradeBg, Image? seven, Button? infoBtn)
    {
        infoBtn?.OnClick.RemoveAllListeners();
        foreach (var star in stars)
        {
            star.GameObject.SetActive(false);
        }

        seven?.GameObject.SetActive(false);
        var row = string.IsNullOrEmpty(buddyId) || !store._nowConnectCharacterInfo.buddyList.TryGetValue(buddyId, out var grade)
            ? null
            : CompanionRules.Row(store._BuddyMetaLists, buddyId, grade);
        if (row is null)
        {
            if (!string.IsNullOrEmpty(buddyId))
            {
                Logger.LogWarning($"The placed companion {buddyId} has no BUDDY row at its owned grade; its panel stays empty.");
            }

            portrait?.SpriteName = null;
            portrait?.Enabled = false;
            rare?.Enabled = false;
            name?.Value = "";
            gradeBg?.GameObject.SetActive(false);
            return null;
        }

        rare?.Enabled = true;
        if (rare is not null)
        {
            SetRareImg(rare, row);
        }

        name?.Value = ExtensionMethods.GetLocalizingText(row.buddyId ?? "");
        portrait?.Enabled = true;
        portrait?.loadBundleSprite(row.buddyPortraitResName + "_2");
        infoBtn?.OnClick.AddListener(() => instance?.OpenInfo(row));
        var (count, seventh) = CompanionCards.Stars(row.grade);
        gradeBg?.GameObject.SetActive(!seventh);
        seven?.GameObject.SetActive(seventh);
        for (var i = 0; i < count && i < stars.Count; i++)
        {
            stars[i].GameObject.SetActive(true);
        }

        return row;
    }

    /// <summary>The red dot: a companion can be obtained or evolved.</summary>
    public void BuddyUpCheck()
    {
        if (redDot is null)
        {
            return;
        }

        redDot.GameObject.SetActive(false);
        if (DataManager.instance is { } store)
        {
            redDot.GameObject.SetActive(CompanionCards.RedDot(store._BuddyMetaLists, store._nowConnectCharacterInfo, store.inventoryItemCheck));
        }
    }

    public static void SetRareImg(Image rareImg, DataManager.BuddyMetaClass buddyData) =>
        rareImg.loadBundleSprite(CompanionCards.RareBadge(buddyData.rare));

    /// <summary>Opens the info popup, then fills it with <paramref name="row"/>.</summary>
    public void OpenInfo(DataManager.BuddyMetaClass row)
    {
        if (_buddyInfoPopup is null)
        {
            return;
        }

        _buddyInfoPopup.isActive(true);
        _buddyInfoPopup.Setting(row);
    }

    /// <summary>A change button: turns the mode on for its side, or off while it is on.</summary>
    public void SwitchPlacement(string side)
    {
        GameManager.instance?.PlayCommonBtnSound();
        if (isCheck)
        {
            EndPlacement();
            return;
        }

        isCheck = true;
        position = side;
        ShowHighlights();
    }

    public void EndPlacement()
    {
        isCheck = false;
        position = "";
        ShowHighlights();
    }

    private void ShowHighlights()
    {
        lBtnEffect?.Enabled = isCheck && position == CompanionRules.Left;
        rBtnEffect?.Enabled = isCheck && position == CompanionRules.Right;
    }

    /// <summary>Places a companion on a side; the screen shows the sides of the merged record.</summary>
    public Coroutine BuddyChangeUp(DataManager.BuddyMetaClass buddyData, string buddyPosition)
    {
        var id = buddyData.buddyId ?? "";
        return ServerCall.Start(this,
            () => new LogEventRequest_BUDDY_EQUIP_CHANGE().Set_buddyId(id).Set_position(buddyPosition),
            _ => Buddy_Setting());
    }

    /// <summary>
    /// Obtains a companion or raises it by one grade, as a task of <paramref name="owner"/> (the
    /// tapped card, or the info popup when evolving). On success the screen is rebuilt and the popup,
    /// when given, is filled with the new grade's row; when it fails the popup is filled again with
    /// the row it showed, so its model comes back.
    /// </summary>
    public Coroutine BuddyLevelUp(DataManager.BuddyMetaClass buddyData, Buddy_Info_Popup? buddyInfoPopup, Component? owner = null)
    {
        var id = buddyData.buddyId ?? "";
        var options = ServerCallOptions.Default;
        if (buddyInfoPopup is not null)
        {
            options = options with { AfterRefusalOk = () => buddyInfoPopup.Setting(buddyData) };
        }

        return ServerCall.Start(owner ?? (Component?)buddyInfoPopup ?? this,
            () => new LogEventRequest_BUDDY_GET_AND_UPGRADE().Set_buddyId(id),
            _ =>
            {
                var store = DataManager.instance!;
                var newRow = store._nowConnectCharacterInfo.buddyList.TryGetValue(id, out var grade)
                    ? CompanionRules.Row(store._BuddyMetaLists, id, grade)
                    : null;
                Buddy_Setting();
                if (buddyInfoPopup is not null && newRow is not null)
                {
                    buddyInfoPopup.Setting(newRow);
                }
            },
            options);
    }
}
