using System.Collections;
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;
using Game.Net;
using Protocol.Answers;
using Shared.Rules;

namespace Game.Guild;

/// <summary>
/// The raid's party popup: the guild's other members, strongest first, each with its power and a
/// join or out button; up to four are chosen, in the order chosen, and the start sends them to
/// the raid. The party lives on the popup: only its close control empties it (the back key only
/// hides the popup, and the next opening reloads the rows in place).
/// </summary>
public sealed class Guild_WaitingRaid_Popup : ShellMenu
{
    public Guild_WaitingRaid_Slot? guildWaitingRaidSlot;
    public Transform? guildWaitingRaidTrans;
    public List<Guild_WaitingRaid_Slot> pooling = new();
    public List<GuildUserInfo> guildMemberInfo = new();
    public List<string> joinMembersId = new();
    public Text? waitNum;
    public Button? raidStartBtn;

    public override void isActive(bool active)
    {
        if (!active)
        {
            joinMembersId.Clear();
            MemberNumUpdate();
            foreach (var row in pooling)
            {
                row.ShowChosen(false);
            }
        }

        base.isActive(active);
    }

    /// <summary>Loads the player's own guild's members and binds the start.</summary>
    public void Setting()
    {
        var guildName = DataManager.instance?._nowConnectCharacterInfo.guildData?.guildName ?? "";
        StartCoroutine(GetMembers(guildName));
        raidStartBtn?.OnClick.RemoveAllListeners();
        raidStartBtn?.OnClick.AddListener(() =>
        {
            SoundManager.instance?.PlayCommonBtnSound();
            RaidStart();
        });
    }

    public void MemberNumUpdate() => waitNum?.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", joinMembersId.Count, GuildRaidRules.PartyLimit);

    /// <summary>Starts the raid with whatever is chosen (none too); the popup stays open while the start asks the server.</summary>
    public void RaidStart()
    {
        if (GameSparksManager.instance is { } connection)
        {
            StartCoroutine(connection.GetGuildUserInfoAndBattleStart(GuildRaidRules.PartyText(joinMembersId), 0));
        }
    }

    public static int GetSlotPowerData(GuildUserInfo member) => DataManager.instance is { } store ? GuildRaidRules.Power(store, member) : 0;

    /// <summary>The member power from its parts: companions and items' power, the level's share, the learned skills' share.</summary>
    public static int GetPlayerPower(IEnumerable<DataManager.playerEquipmentClass> memberEquipment, int playerLevel, float sumSkillLevel, int buddyPower)
    {
        ArgumentNullException.ThrowIfNull(memberEquipment);
        return ArenaPower.Displayed(playerLevel, buddyPower + memberEquipment.Sum(i => i.EquipmentMetaClass.equipPower), sumSkillLevel, 0f, 0f);
    }

    private IEnumerator GetMembers(string guildName)
    {
        if (GameSparksManager.instance is not { } connection)
        {
            yield break;
        }

        yield return StartCoroutine(connection.GetGuildRaidMembers(guildName, answer => ShowMembers(answer.guildUserInfo)));
    }

    internal void ShowMembers(IEnumerable<GuildUserInfo> members)
    {
        guildMemberInfo = GuildRaidRules.Choices(members, DataManager.instance?._nowConnectCharacterInfo.playerId, GetSlotPowerData);
        PooledRows.HideAll(pooling);
        for (var i = 0; i < guildMemberInfo.Count && PooledRows.At(pooling, i, guildWaitingRaidSlot, guildWaitingRaidTrans) is { } row; i++)
        {
            var member = guildMemberInfo[i];
            row.owner = this;
            row.Setting(member, member.playerId ?? "");
            row.powerText?.Value = ExtensionMethods.GetLocalizingText("EQUIP_14") + " " + GetSlotPowerData(member).toDefaultComma();
            row.GameObject.SetActive(true);
        }
    }

    /// <summary>A row's join: a fifth member is refused with the guild toast, the party unchanged.</summary>
    internal void Join(Guild_WaitingRaid_Slot row, string memberId)
    {
        SoundManager.instance?.PlayCommonBtnSound();
        if (!GuildRaidRules.Join(joinMembersId, memberId))
        {
            GameSparksManager.instance?.ShowGuildPanel("GUILD_106", 2f);
            return;
        }

        MemberNumUpdate();
        row.ShowChosen(true);
    }

    internal void Out(Guild_WaitingRaid_Slot row, string memberId)
    {
        SoundManager.instance?.PlayCommonBtnSound();
        GuildRaidRules.Out(joinMembersId, memberId);
        MemberNumUpdate();
        row.ShowChosen(false);
    }
}

/// <summary>One member of the party popup: portrait, name, power, and exactly one of join and out.</summary>
public sealed class Guild_WaitingRaid_Slot : Component
{
    public Text? characterName;
    public Text? powerText;
    public Image? characterImg;
    public Button? joinBtn;
    public Button? outBtn;

    /// <summary>The popup whose party the row's buttons change.</summary>
    public Guild_WaitingRaid_Popup? owner;

    /// <summary>Fills the row and rebinds its buttons; which of them shows stays as it was.</summary>
    public void Setting(GuildUserInfo member, string memberId)
    {
        ArgumentNullException.ThrowIfNull(member);
        characterImg?.loadBundleSprite(member.representativeIconResName ?? "");
        characterName?.Value = RichText.Escape(member.playerName ?? "");
        joinBtn?.OnClick.RemoveAllListeners();
        joinBtn?.OnClick.AddListener(() => owner?.Join(this, memberId));
        outBtn?.OnClick.RemoveAllListeners();
        outBtn?.OnClick.AddListener(() => owner?.Out(this, memberId));
    }

    /// <summary>Out shows for a chosen member, join for the others.</summary>
    public void ShowChosen(bool chosen)
    {
        joinBtn?.GameObject.SetActive(!chosen);
        outBtn?.GameObject.SetActive(chosen);
    }
}
