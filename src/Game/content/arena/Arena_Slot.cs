using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;
using Game.Equipment;
using Game.Net;
using Game.Shell;
using Protocol.Answers;
using Shared.Combat;
using Shared.Rules;

namespace Game.Content;

/// <summary>
/// One arena opponent card: level, name, portrait, rank, displayed power, the five worn items, the
/// two companions with their grades, and the battle button. A menu card starts an arena battle; a
/// card of the defence history (<see cref="Arena_BeAttacked_Slot"/>) carries its record and starts
/// the revenge. The card fetches the other player itself.
/// </summary>
public class Arena_Slot : Component
{
    /// <summary>One companion of the card.</summary>
    public sealed class buddySlot
    {
        public Button? selfBtn;
        public Image? buddy2dImage;
        public List<Image> grade = new();
        public Image? sevenGrade;
    }

    public Text? characterLevel, characterName, rankingText, equipmentPowerText;
    public Image? characterImg;
    public Button? battleBtn;

    public List<Equipment_Already_Equip_Slot> _EquipmentSlots = new();

    /// <summary>Left (0) and right (1).</summary>
    public List<buddySlot> _BuddySlots = new();

    /// <summary>The defence record the card was filled from; none for a menu card.</summary>
    public ArenaDefence? battleRecordData;

    /// <summary>The player the card shows, once its answer came.</summary>
    public string? shownPlayerId;

    /// <summary>The power the card shows, once its answer came.</summary>
    public int shownPower;

    public void Setting(Arena_Menu.rankingClass rankingData)
    {
        battleRecordData = null;
        CommonFilling(rankingData.rank, rankingData.userId ?? string.Empty);
    }

    public void Setting(ArenaDefence battleRecord)
    {
        battleRecordData = battleRecord;
        CommonFilling(battleRecord.attackPlayerRank, battleRecord.attackPlayerId ?? string.Empty);
    }

    private void CommonFilling(int rank, string userId)
    {
        shownPlayerId = null;
        battleBtn?.OnClick.RemoveAllListeners();
        foreach (var companion in _BuddySlots)
        {
            foreach (var star in companion.grade)
            {
                star.GameObject.SetActive(false);
            }
        }

        rankingText?.Value = rank.toDefaultComma();
        if (Arena_Menu.instance is { } menu)
        {
            menu.StartCoroutine(menu.GetOtherUserInfoForArena(this, userId));
        }
    }

    public void PlayerDataSetting(DataManager.characterInfoClass targetUserBaseInfo,
        Dictionary<string, DataManager.playerEquipmentClass> playerEquipmentClasses,
        Arena_Menu.targetBuddyInfoClass lbuddyInfo, Arena_Menu.targetBuddyInfoClass rbuddyInfo)
    {
        var canPlay = Arena_Menu.instance?.possiblePlayAction == true;
        SetBattleButton(canPlay);
        characterLevel?.Value = targetUserBaseInfo.level.toDefaultComma();
        characterName?.Value = targetUserBaseInfo.playerName ?? string.Empty;
        if (!string.IsNullOrEmpty(targetUserBaseInfo.representativeIconResName))
        {
            characterImg?.loadBundleSprite(targetUserBaseInfo.representativeIconResName);
        }

        shownPlayerId = targetUserBaseInfo.playerId;
        var playerId = targetUserBaseInfo.playerId ?? string.Empty;
        battleBtn?.OnClick.RemoveAllListeners();
        if (battleRecordData is null)
        {
            battleBtn?.OnClick.AddListener(() =>
            {
                battleBtn.Interactable = false;
                StartBattle(playerId, null);
            });
        }
        else if (battleRecordData.isRevenge)
        {
            SetBattleButton(false);
        }
        else
        {
            var record = battleRecordData;
            battleBtn?.OnClick.AddListener(() =>
            {
                // A second tap must not load a second battle (as the menu card).
                battleBtn.Interactable = false;
                StartBattle(playerId, record);
            });
        }

        shownPower = DisplayedPower(DataManager.instance, targetUserBaseInfo, playerEquipmentClasses.Values, lbuddyInfo, rbuddyInfo);
        equipmentPowerText?.Value = shownPower.toDefaultComma();
        ArenaItems.Fill(_EquipmentSlots, playerEquipmentClasses);
        if (_BuddySlots.Count > 0)
        {
            FillCompanion(_BuddySlots[0], lbuddyInfo);
        }

        if (_BuddySlots.Count > 1)
        {
            FillCompanion(_BuddySlots[1], rbuddyInfo);
        }
    }

    private void SetBattleButton(bool interactable)
    {
        if (battleBtn is null)
        {
            return;
        }

        battleBtn.Interactable = interactable;
        battleBtn.GetComponent<Image>()?.loadBundleSprite(interactable ? "btn_battle" : "btn_battle_disable");
    }

    private static void StartBattle(string playerId, ArenaDefence? record)
    {
        GameManager.instance?.PlayCommonBtnSound();
        if (GameSparksManager.instance is { } connection)
        {
            connection.StartCoroutine(connection.GetOtherUserInfoAndBattleStart(playerId, record));
        }
    }

    private static void FillCompanion(buddySlot slot, Arena_Menu.targetBuddyInfoClass companion)
    {
        slot.selfBtn?.OnClick.RemoveAllListeners();
        slot.selfBtn?.OnClick.AddListener(static () => { });
        var seven = companion.buddyLevel == 7;
        for (var i = 0; i < slot.grade.Count; i++)
        {
            slot.grade[i].GameObject.SetActive(!seven && i < companion.buddyLevel);
        }

        slot.sevenGrade?.GameObject.SetActive(seven);
        var row = DataManager.instance?._BuddyMetaLists.Find(r => r.buddyId == companion.buddyId && r.grade == companion.buddyLevel);
        if (slot.buddy2dImage is { } image)
        {
            image.GameObject.SetActive(row?.buddyPortraitResName is not null);
            if (row?.buddyPortraitResName is { } portrait)
            {
                image.loadBundleSprite(portrait + "_2");
            }
        }
    }

    /// <summary>
    /// The power shown on the card: the items' scaled power and the companions' power, the level's
    /// share, and the power skills' share, where an unlearned light skill counts 0.05.
    /// </summary>
    public static int DisplayedPower(DataManager? store, DataManager.characterInfoClass character,
        IEnumerable<DataManager.playerEquipmentClass> items, Arena_Menu.targetBuddyInfoClass left, Arena_Menu.targetBuddyInfoClass right)
    {
        var a = 0;
        foreach (var item in items)
        {
            a += item.EquipmentMetaClass.equipPower;
        }

        a += CompanionPower(store, left) + CompanionPower(store, right);
        var skills = DataManager.PowerSkillLevelsOf(character);
        return store is null
            ? ArenaPower.Displayed(character.level, a, skills.Light == 0 ? ArenaPower.UnlearnedLightRate : 0f, 0f, 0f)
            : CombatPower.WithSkills(character.level, a, skills, store.CombatRows, ArenaPower.UnlearnedLightRate);
    }

    private static int CompanionPower(DataManager? store, Arena_Menu.targetBuddyInfoClass companion) =>
        store?._BuddyMetaLists.Find(r => r.buddyId == companion.buddyId && r.grade == companion.buddyLevel)?.fightingPower ?? 0;
}
