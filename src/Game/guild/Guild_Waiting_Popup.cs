using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;
using Game.Equipment;
using Game.Net;
using Shared.Rules;
using Protocol.Answers;

namespace Game.Guild;

/// <summary>
/// The owner's applicants, in the server's order, each with its items and companions and an approve
/// and a refuse button (approve not usable while the guild is full), and the join-type switch above
/// them. Closing through <see cref="isActive"/> refreshes the home, which then counts the change.
/// </summary>
public sealed class Guild_Waiting_Popup : ShellMenu
{
    public const string SwitchOn = "btn_switch_on";
    public const string SwitchOff = "btn_switch_off";

    public Guild_Waiting_Slot? guildWaitingSlot;
    public Transform? guildWaitingTrans;
    public List<Guild_Waiting_Slot> pooling = new();
    public Button? joinKindChangeBtn;
    public GameObject? joinFreeTrueImg, joinFreeFalseImg;

    /// <summary>The guild's join type, written by the home each time it loads the guild and by a change here.</summary>
    public string joinType = "";

    /// <summary>Whether the guild has reached its level's member limit, written by the home.</summary>
    public bool isFull;

    public override void isActive(bool active)
    {
        if (!active)
        {
            Guild_Menu.instance?.guildMainInfo?.Setting();
        }

        base.isActive(active);
    }

    protected override void OnOpened()
    {
        closeBtn?.OnClick.RemoveAllListeners();
        closeBtn?.OnClick.AddListener(() => isActive(false));
        Setting();
    }

    public void Setting()
    {
        StartCoroutine(GetGuildWaitingList());
        JoinBtnSetting();
        joinKindChangeBtn?.OnClick.RemoveAllListeners();
        joinKindChangeBtn?.OnClick.AddListener(() =>
        {
            if (joinType == GuildRules.Free)
            {
                StartCoroutine(ChangeJoinType(GuildRules.Recognize));
            }
            else if (joinType == GuildRules.Recognize)
            {
                StartCoroutine(ChangeJoinType(GuildRules.Free));
            }
        });
    }

    /// <summary>The switch for "FREE" and "RECOGNIZE"; any other type leaves it as it is.</summary>
    public void JoinBtnSetting()
    {
        var free = joinType == GuildRules.Free;
        if (!free && joinType != GuildRules.Recognize)
        {
            return;
        }

        joinKindChangeBtn?.GetComponent<Image>()?.loadBundleSprite(free ? SwitchOn : SwitchOff);
        joinFreeTrueImg?.SetActive(free);
        joinFreeFalseImg?.SetActive(!free);
    }

    public System.Collections.IEnumerator GetGuildWaitingList()
    {
        if (GameSparksManager.instance is not { } connection)
        {
            yield break;
        }

        yield return StartCoroutine(connection.GetGuildWaitingList(data =>
        {
            var applicants = data.waittingUserList;
            PooledRows.HideAll(pooling);
            for (var i = 0; i < applicants.Count && PooledRows.At(pooling, i, guildWaitingSlot, guildWaitingTrans) is { } row; i++)
            {
                row.Setting(applicants[i]);
                row.joinAgreeBtn?.Interactable = !isFull;
                row.GameObject.SetActive(true);
            }
        }));
    }

    public System.Collections.IEnumerator ChangeJoinType(string changeJoinType)
    {
        if (GameSparksManager.instance is not { } connection)
        {
            yield break;
        }

        yield return StartCoroutine(connection.ChangeGuildJoinType(changeJoinType, () =>
        {
            joinType = changeJoinType;
            JoinBtnSetting();
        }));
    }
}

/// <summary>One applicant: portrait, level and name, the five worn items, the two companions with their stars, approve and refuse.</summary>
public sealed class Guild_Waiting_Slot : Component
{
    public sealed class buddySlot
    {
        public Button? selfBtn;
        public Image? buddy2dImage;
        public List<Image> grade = new();
    }

    public Text? characterLevel, characterName;
    public Image? characterImg;
    public Button? joinAgreeBtn, joinDisagreeBtn;
    public List<Equipment_Already_Equip_Slot> _playerAlreadyEquipmentSlot = new();
    public List<buddySlot> _BuddySlots = new();
    public DataManager.BuddyMetaClass? lBuddyInfo, rBuddyInfo;

    public string playerId = "";

    public void Setting(GuildApplicant userData)
    {
        playerId = userData.playerId ?? "";
        characterName?.Value = RichText.Escape(userData.playerName ?? "");
        characterLevel?.Value = string.Format(CultureInfo.CurrentCulture, "Lv.{0}", userData.level);
        characterImg?.loadBundleSprite(userData.representativeIconResName ?? "");
        var equipment = userData.equipmentData;
        GuildWornSlots.Fill(_playerAlreadyEquipmentSlot, GuildMemberCardRules.Items(equipment.equipmentInfo), emptyFrame: false);
        if (DataManager.instance is { } store)
        {
            lBuddyInfo = GuildMemberCardRules.CompanionRow(store, equipment.lBuddyInfo);
            rBuddyInfo = GuildMemberCardRules.CompanionRow(store, equipment.rBuddyInfo);
        }

        for (var side = 0; side < _BuddySlots.Count && side < 2; side++)
        {
            Companion(_BuddySlots[side], side == 0 ? lBuddyInfo : rBuddyInfo);
        }

        var id = playerId;
        joinAgreeBtn?.OnClick.RemoveAllListeners();
        joinAgreeBtn?.OnClick.AddListener(() => StartCoroutine(ApprovalGuildJoin(id)));
        joinDisagreeBtn?.OnClick.RemoveAllListeners();
        joinDisagreeBtn?.OnClick.AddListener(() => StartCoroutine(RefuseGuildJoin(id)));
    }

    /// <summary>A side without a companion shows an empty slot: no portrait, no stars.</summary>
    private static void Companion(buddySlot slot, DataManager.BuddyMetaClass? row)
    {
        slot.selfBtn?.OnClick.RemoveAllListeners();
        slot.selfBtn?.OnClick.AddListener(static () => { });
        for (var i = 0; i < slot.grade.Count; i++)
        {
            slot.grade[i].GameObject.SetActive(row is not null && i < row.grade);
        }

        slot.buddy2dImage?.Enabled = row is not null;
        if (row is not null)
        {
            slot.buddy2dImage?.loadBundleSprite(row.buddyPortraitResName + "_2");
        }
    }

    public System.Collections.IEnumerator ApprovalGuildJoin(string id)
    {
        if (GameSparksManager.instance is { } connection)
        {
            yield return StartCoroutine(connection.ApproveGuildJoin(id, () => GameObject.SetActive(false)));
        }
    }

    public System.Collections.IEnumerator RefuseGuildJoin(string id)
    {
        if (GameSparksManager.instance is { } connection)
        {
            yield return StartCoroutine(connection.RefuseGuildJoin(id, () => GameObject.SetActive(false)));
        }
    }
}

/// <summary>
/// The guild's five worn-item slots of another player (helmet, armor, weapon, boot, gloves): each
/// worn item opens the read-only item popup on a tap; a part not worn stays empty, and where the
/// card asks for it, an empty helmet or gloves shows the empty frame.
/// </summary>
internal static class GuildWornSlots
{
    public static readonly string[] Parts = ["helmet", "armor", "weapon", "boot", "gloves"];

    public const string EmptyFrame = "equ_slot2_1";

    public static void Fill(IReadOnlyList<Equipment_Already_Equip_Slot> slots, IReadOnlyDictionary<string, DataManager.playerEquipmentClass> items, bool emptyFrame)
    {
        for (var i = 0; i < slots.Count && i < Parts.Length; i++)
        {
            var slot = slots[i];
            slot.isInven = false;
            slot.ResetSlot();
            slot.ResetEmpty();
            if (items.TryGetValue(Parts[i], out var item))
            {
                slot.Setting(item);
            }
            else if (emptyFrame && Parts[i] is "helmet" or "gloves")
            {
                slot.FrameImage?.loadBundleSprite(EmptyFrame);
            }
        }
    }
}
