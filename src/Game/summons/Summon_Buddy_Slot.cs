using System.Globalization;
using Engine.Diagnostics;
using Engine.UI;
using Game.Bag;
using Game.Core;
using Shared.Rules;

namespace Game.Summons;

/// <summary>
/// The card of one soulshard reward: face down it shows the companions' emblem; turned it shows the
/// soulshard's icon, name and count. A card of exactly 60 soulshards glows by its companion's rarity;
/// a LEGEND companion's card of exactly 40 asks once for a review. Dealt by the companion summon
/// ("BuddySummon") and the bag's ticket draw ("BagSummon").
/// </summary>
public sealed class Summon_Buddy_Slot : DrawCard
{
    public const string BuddySummonKind = "BuddySummon";
    public const string BagSummonKind = "BagSummon";
    public const string Emblem = "equ_summon_fellows";
    public const int GlowCount = 60;
    public const int ReviewCount = 40;

    public Text? peiceNum;

    private string _pieceId = "";
    private int _pieceNum;
    private string _summonType = "";
    private string _pieceIcon = "";
    private DataManager.BuddyMetaClass? _buddy;

    /// <summary>The glow of a soulshard card: (idle, open) for exactly 60 soulshards of a UNIQUE, LEGEND or ANCIENT companion, else empty.</summary>
    public static (string Idle, string Open) Glow(string? rare, int count) => count != GlowCount ? ("", "") : rare switch
    {
        "UNIQUE" => ("violet_idle", "violet_open"),
        "LEGEND" => ("red_idle", "red_open"),
        "ANCIENT" => ("yellow_idle", "yellow_open"),
        _ => ("", ""),
    };

    /// <summary>Whether a revealed card asks for a review: a LEGEND companion's card of exactly 40.</summary>
    public static bool AsksReview(string? rare, int count) => rare == "LEGEND" && count == ReviewCount;

    public override void setCardInit()
    {
        base.setCardInit();
        peiceNum?.Value = "";
        _buddy = null;
    }

    public void setCardImage(string buddyPieceId, int buddyPieceNum, string summonType)
    {
        var store = DataManager.instance!;
        if (cardIcon is not null)
        {
            cardIcon.GameObject.SetActive(false);
            cardIcon.SpriteName = Emblem;
        }

        _pieceId = buddyPieceId;
        _pieceNum = buddyPieceNum;
        _summonType = summonType;
        _pieceIcon = store._ALlItemMetaLists.TryGetValue(buddyPieceId, out var item) ? item.iconResName ?? "" : "";
        _buddy = CompanionRarity.OwnerOfSoulshard(store._BuddyMetaLists, buddyPieceId);
        if (_buddy is null)
        {
            Log.Warning($"The soulshard '{buddyPieceId}' belongs to no companion of the BUDDY table; its card has no glow.");
        }

        var (idle, open) = Glow(_buddy?.rare, buddyPieceNum);
        Arm(idle, open);
    }

    protected override void Reveal(bool first)
    {
        if (first && AsksReview(_buddy?.rare, _pieceNum))
        {
            ReviewQuestion.AskOnce();
        }

        ShowFace(_pieceIcon, ExtensionMethods.GetLocalizingText(_pieceId));
        peiceNum?.Value = _pieceNum.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Completed()
    {
        switch (_summonType)
        {
            case BuddySummonKind:
                Summon_Menu.instance?.summonResultPopup?.CardRevealed(Summon_Result_Popup.BuddyKind);
                break;
            case BagSummonKind:
                Bag_Menu.instance?.gachaResultPopup?.CardRevealed();
                break;
        }
    }
}
