/*
 * Shows one guild member's card from a single server answer. Setting starts the request for
 * memberId and, without waiting for it, decides whether the owner's buttons appear. The answer
 * goes to Fill, which turns the sent equipment into items, looks up the two companion rows, starts
 * the preview and then writes the texts, stats and power. The companion rows are shared state: the
 * badges, the preview, the stat block and the power all read them, so they must be set first.
 * Closing the card stops a preview that is still being built.
 */
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Game.Battle;
using Game.Core;
using Game.Core.Utils;
using Game.Equipment;
using Game.Net;
using Protocol.Answers;

namespace Game.Guild;

/// <summary>
/// A member's card, as the server stores that member's character: level and name, the last raid's
/// score and date, online or the time since the last login, the guild points gathered, the five worn
/// items, the two companions with their grade and rarity, a dressed preview with the companions
/// beside it, the stat block and the power. The owner looking at another member also gets the
/// delegate and deport buttons. Filling the card changes nothing on the server.
/// </summary>
public sealed partial class Guild_MemberInfo : ShellMenu
{
    public static readonly Color OnlineColour = Color.FromBytes(113, 255, 83);

    public List<Equipment_Already_Equip_Slot> _playerAlreadyEquipmentSlot = new();
    /// <summary>
    /// Read when the request starts and again when an owner button is tapped, so it has to be set
    /// before Setting is called.
    /// </summary>
    public string memberId = "";
    /// <summary>
    /// Set by Fill from the answer. CalcAbilityText and GetPlayerPower take the companions from
    /// here, not as parameters.
    /// </summary>
    public DataManager.BuddyMetaClass? lBuddyInfo, rBuddyInfo;
    public List<Image> lBuddyGrade = new(), rBuddyGrade = new();
    public Image? lBuddyRare, rBuddyRare, lGradeBg, rGradeBg, lSevenGrade, rSevenGrade;
    public Text? levelText, nameText;
    public Text? hpText, manaText, atkText, defText, criRateText, criDamageText, atkSpeedText;
    public Text? totalPowerText;
    public Text? lastRaidScore, lastRaidDate, lastLoginDate, userGuildAccumulatedPoint;
    public Button? deportBtn, delegationBtn;
    public string guildOwnerId = "";

    /// <summary>Fetches the member and sets the owner buttons; the opener has set <see cref="memberId"/> and <see cref="guildOwnerId"/>.</summary>
    public void Setting()
    {
        StartCoroutine(GetGuildMemberInfo());
        var me = DataManager.instance?._nowConnectCharacterInfo.playerId;
        // All three must hold: the player's own id is known, it is the guild owner's, and the card
        // shows someone else. An owner looking at their own card therefore gets no buttons.
        var owner = !string.IsNullOrEmpty(me) && guildOwnerId == me && memberId != me;
        if (!owner)
        {
            HideOwnerButtons();
            return;
        }

        var menu = Guild_Menu.instance;
        OwnerButton(deportBtn, () =>
        {
            menu?.guildDismissPopup?.isActive(true);
            // memberId is a field, so the popup receives the member the card holds at the moment
            // of the tap.
            menu?.guildDismissPopup?.playerId = memberId;
        });
        OwnerButton(delegationBtn, () =>
        {
            menu?.guildDelegationPopup?.isActive(true);
            menu?.guildDelegationPopup?.playerId = memberId;
        });
    }

    /// <summary>
    /// Drops the listeners as well as hiding the buttons, so no handler from an earlier member
    /// stays attached.
    /// </summary>
    public void HideOwnerButtons()
    {
        foreach (var button in new[] { deportBtn, delegationBtn })
        {
            button?.OnClick.RemoveAllListeners();
            button?.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Replaces the listeners instead of adding to them: Setting runs again for each member shown,
    /// and stacked handlers would open the popup several times on one tap.
    /// </summary>
    private static void OwnerButton(Button? button, Action open)
    {
        if (button is null)
        {
            return;
        }

        button.GameObject.SetActive(true);
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() =>
        {
            SoundManager.instance?.PlayCommonBtnSound();
            open();
        });
    }

    /// <summary>
    /// Without a connection the coroutine ends at once and the card keeps what it showed before.
    /// </summary>
    public System.Collections.IEnumerator GetGuildMemberInfo()
    {
        if (GameSparksManager.instance is not { } connection)
        {
            yield break;
        }

        yield return StartCoroutine(connection.GetGuildUserInfo(memberId, Fill));
    }

    /// <summary>Fills the card from one "guildUserInfo".</summary>
    public void Fill(GuildMemberCard info)
    {
        if (DataManager.instance is not { } store)
        {
            return;
        }

        // Parts missing from the answer are skipped, not held as gaps: with only a weapon and a
        // helmet sent, the list has two entries, so a position in it does not tell the part.
        var sent = new List<OwnedItem?>();
        foreach (var part in new[] { "weapon", "armor", "boot", "gloves", "helmet" })
        {
            if (info.equipmentData.TryGetValue(part, out var item))
            {
                sent.Add(item);
            }
        }

        var items = GuildMemberCardRules.Items(sent);
        GuildWornSlots.Fill(_playerAlreadyEquipmentSlot, items, emptyFrame: true);
        // Both rows must be set before SetPlayerEquip, which draws their badges at once and loads
        // the companion models from them.
        lBuddyInfo = GuildMemberCardRules.CompanionRow(store, info.lBuddyInfo);
        rBuddyInfo = GuildMemberCardRules.CompanionRow(store, info.rBuddyInfo);
        SetPlayerEquip(items);

        var level = info.level;
        levelText?.Value = string.Format(CultureInfo.CurrentCulture, "Lv.{0}", level);
        nameText?.Value = RichText.Escape(info.playerName ?? "");
        lastRaidScore?.Value = GuildOrders.Format("GUILD_67", info.lastRaidScore.toDefaultComma());
        lastRaidDate?.Value = GuildMemberCardRules.RaidDate(info.lastRaidDate);
        if (lastLoginDate is not null)
        {
            // The time since the last login is measured against the server's clock, not the
            // device's.
            lastLoginDate.Value = GuildMemberCardRules.LastLogin(info.online, info.lastLoginDate, Game.Net.Backend.ServerTime.Now);
            lastLoginDate.Color = info.online ? OnlineColour : Guild_Main_Info.Offline;
        }

        userGuildAccumulatedPoint?.Value = GuildOrders.Format("GUILD_70", info.userGuildAccumulatedPoint.toDefaultComma());
        CalcAbilityText(items.Values, level);
        // A missing skill table counts as an empty one. The copy compares its keys ordinally,
        // whatever the answer's dictionary does.
        GetPlayerPower(items.Values, level, new Dictionary<string, int>(info.characterSkill ?? [], StringComparer.Ordinal));
    }

    /// <summary>
    /// Call it only after the companion rows are set, because they enter the stats along with the
    /// items, the level and the store's default and set tables.
    /// </summary>
    public void CalcAbilityText(IEnumerable<DataManager.playerEquipmentClass> items, int playerLevel)
    {
        if (DataManager.instance is not { } store)
        {
            return;
        }

        var stats = GuildMemberCardRules.Ability(lBuddyInfo, rBuddyInfo, items, playerLevel, store._DefaultMetaClass, store._SetMetaLists);
        hpText?.Value = stats.Health.toDefaultComma();
        manaText?.Value = stats.Mana.toDefaultComma();
        atkText?.Value = stats.Attack.toDefaultComma();
        defText?.Value = stats.Defence.toDefaultComma();
        atkSpeedText?.Value = stats.AttackSpeed.ToString(CultureInfo.CurrentCulture);
        // The percent sign is only appended and nothing is scaled here, so a rate of 25 reads 25%.
        criRateText?.Value = stats.CritRate.toDefaultComma() + "%";
        criDamageText?.Value = stats.CritDamage.toDefaultComma() + "%";
    }

    public void GetPlayerPower(IEnumerable<DataManager.playerEquipmentClass> items, int playerLevel, IReadOnlyDictionary<string, int> skillLevels)
    {
        if (DataManager.instance is not { } store)
        {
            return;
        }

        totalPowerText?.Value = GuildMemberCardRules.Power(lBuddyInfo, rBuddyInfo, items, playerLevel, skillLevels, store._SkillMetaLists).toDefaultComma();
    }

    /// <summary>A companion's rarity frame by its row's rarity.</summary>
    public static void SetRareImg(Image rareImg, DataManager.BuddyMetaClass buddyData) => rareImg.loadBundleSprite(RareSprite(buddyData.rare));

    /// <summary>
    /// The match is exact and case-sensitive: "RARE" gives the rare frame, while "rare", null or an
    /// unknown rarity falls to the normal one.
    /// </summary>
    public static string RareSprite(string? rare) => rare switch
    {
        "MAGIC" => "fellow_g_magic",
        "RARE" => "fellow_g_rare",
        "UNIQUE" => "fellow_g_unique",
        "LEGEND" => "fellow_g_legend",
        "ANCIENT" => "fellow_g_ancient",
        _ => "fellow_g_normal",
    };

    /// <summary>
    /// Stops only the build in progress and clears its handle. Figures already placed stay until
    /// the next SetPlayerEquip destroys them.
    /// </summary>
    protected override void OnClosed()
    {
        if (_preview is not null)
        {
            StopCoroutine(_preview);
            _preview = null;
        }
    }
}
