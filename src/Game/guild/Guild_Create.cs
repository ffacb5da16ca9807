/*
 * Runs two forms over one shared grid of marks: founding a guild and changing a guild's mark.
 * Setting rebuilds a form, taps then store the choice in fields, and the confirm button reads
 * those fields when it is tapped. Founding takes two trips to the server: the name check records
 * the confirmed name, and the create button goes on only if the field still holds exactly that
 * name. GuildMarks draws the slots and reports a tap as an index through a callback, so each form
 * keeps its own selection. When a server call reports back, the form closes and Guild_Menu shows
 * or reloads the guild.
 */
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;
using Game.Net;
using Shared.Rules;

namespace Game.Guild;

/// <summary>
/// Founding a guild: a name checked here by the name rules and then by the server for a guild that
/// holds it, one of the 24 marks (any but the first costs the mark change's price more), a join type,
/// and the create button, which founds only for the exact name the server confirmed. Reset at each
/// opening: empty name, mark 1, the first join type.
/// </summary>
public sealed class Guild_Create : ShellMenu
{
    public sealed class joinTypeClass
    {
        public Button? buttonArea;
        public Image? check;
        /// <summary>
        /// The value sent to the server for this choice; GuildTypeSelect copies it into
        /// guildJoinType.
        /// </summary>
        public string joinType = "";
    }

    public List<Guild_Mark_Slot> pooling = new();
    public Guild_Mark_Slot? guildMarkSlot;
    public Transform? guildMarkSlotTransform;
    public string curSelectedImgResName = "";
    /// <summary>
    /// The price of the present selection, which OnCreate compares with the character's dia;
    /// SelectMark keeps it in step with the mark.
    /// </summary>
    public int createPrice;
    public Text? markHelpText;
    public Button? guildCreateBtn;
    public Text? costText;
    public InputField? guildNameInputField;
    public Button? nameCheckBtn;
    /// <summary>
    /// Holds for checkedName alone. Editing the field does not clear it, so it must be read
    /// together with a comparison of the two names.
    /// </summary>
    public bool isNameCheck;
    public string checkedName = "";
    public string guildJoinType = "";
    public List<joinTypeClass> _JoinTypeClasses = new();

    public static Guild_Create? instance => SceneSingleton<Guild_Create>.Find();

    /// <summary>
    /// Turns a slot index from 0 into a resource name from 1: index 0 gives "guild_mark_1" and
    /// index 23 gives "guild_mark_24".
    /// </summary>
    public static string MarkName(int index) => "guild_mark_" + (index + 1).ToString(CultureInfo.InvariantCulture);

    public void Setting()
    {
        var constants = DataManager.instance?._DefaultMetaClass;
        var baseCost = constants?.makeGuildCost ?? 0;
        // Set here as well as in SelectMark, which returns early when no slot could be made and
        // would leave the last opening's price.
        createPrice = baseCost;
        markHelpText?.Value = GuildOrders.Format("GUILD_115", (baseCost + (constants?.guildMarkModifyCost ?? 0)).ToString(CultureInfo.InvariantCulture));
        costText?.Value = createPrice.toDefaultComma();
        guildNameInputField?.SetTextWithoutNotify("");
        isNameCheck = false;
        checkedName = "";
        // The grid comes before SelectMark(0): on the first opening pooling is empty, and
        // SelectMark ignores an index that has no slot.
        GuildMarks.Fill(pooling, guildMarkSlot, guildMarkSlotTransform, hidden: null, SelectMark);
        SelectMark(0);
        foreach (var choice in _JoinTypeClasses)
        {
            choice.buttonArea?.OnClick.RemoveAllListeners();
            choice.check?.GameObject.SetActive(false);
        }

        GuildTypeSelect(0);
        for (var k = 0; k < _JoinTypeClasses.Count; k++)
        {
            // A copy for the handler: the lambda would otherwise share k, which equals the list's
            // count once the loop ends, and every button would pass that.
            var index = k;
            _JoinTypeClasses[k].buttonArea?.OnClick.AddListener(() =>
            {
                GuildTypeSelect(index);
                SoundManager.instance?.PlayCommonBtnSound();
            });
        }

        nameCheckBtn?.OnClick.RemoveAllListeners();
        nameCheckBtn?.OnClick.AddListener(CheckGuildName);
        guildCreateBtn?.OnClick.RemoveAllListeners();
        guildCreateBtn?.OnClick.AddListener(OnCreate);
    }

    public void SelectMark(int markNum)
    {
        if (markNum < 0 || markNum >= pooling.Count)
        {
            return;
        }

        GuildMarks.Select(pooling, markNum);
        curSelectedImgResName = pooling[markNum].iconResName;
        var constants = DataManager.instance?._DefaultMetaClass;
        // With a base of 100 and a mark change price of 50, index 0 costs 100 and index 7 costs
        // 150. Missing constants count as 0.
        createPrice = (constants?.makeGuildCost ?? 0) + (markNum > 0 ? constants?.guildMarkModifyCost ?? 0 : 0);
        costText?.Value = createPrice.toDefaultComma();
    }

    /// <summary>
    /// An index outside the list clears every tick but leaves guildJoinType as it was.
    /// </summary>
    public void GuildTypeSelect(int num)
    {
        for (var i = 0; i < _JoinTypeClasses.Count; i++)
        {
            _JoinTypeClasses[i].check?.GameObject.SetActive(i == num);
        }

        if (num >= 0 && num < _JoinTypeClasses.Count)
        {
            guildJoinType = _JoinTypeClasses[num].joinType;
        }
    }

    /// <summary>The name rules in their order, each with its own message; a name that keeps them goes to the server.</summary>
    public void CheckGuildName()
    {
        var name = guildNameInputField?.Text ?? "";
        var words = DataManager.instance?.AbuseMetaLists.Select(r => r.id) ?? [];
        switch (CharacterNameRules.FirstFault(name, words))
        {
            case NameFault.Blank:
                GameSparksManager.instance?.ShowGuildPanel("GUILD_112", 2f);
                return;
            case NameFault.HoldsSpace:
                GameSparksManager.instance?.ShowLoadingPanel("GUILD_26", 2f);
                return;
            case NameFault.HoldsForbiddenWord:
                GameSparksManager.instance?.ShowGuildPanel("GUILD_26", 2f);
                return;
            case NameFault.WrongLength:
                GameSparksManager.instance?.ShowGuildPanel("GUILD_21", 2f);
                return;
        }

        StartCoroutine(CheckGuildValidation());
    }

    public System.Collections.IEnumerator CheckGuildValidation()
    {
        if (GameSparksManager.instance is not { } connection)
        {
            yield break;
        }

        // Taken before the wait, so the answer is tied to the name that was asked about. If the
        // player edits the field meanwhile, checkedName differs from it and OnCreate refuses.
        var name = guildNameInputField?.Text ?? "";
        yield return StartCoroutine(connection.CheckGuildNameValidation(name, data =>
        {
            // A blank duplicatedGuildName means that no guild holds the name.
            if (string.IsNullOrWhiteSpace(data.duplicatedGuildName))
            {
                connection.ShowGuildPanel("GUILD_103", 2f);
                isNameCheck = true;
                checkedName = name;
            }
            else
            {
                connection.ShowGuildPanel("ERROR_GUILD_ALREADY_EXIST_GUILD_NAME", 2f);
                isNameCheck = false;
            }
        }, onFailed: () => isNameCheck = false));
    }

    private void OnCreate()
    {
        SoundManager.instance?.PlayCommonBtnSound();
        // The price is checked before the name, so a player short of dia sees that message first.
        // A balance equal to the price passes; missing character data counts as 0.
        if ((DataManager.instance?._nowConnectCharacterInfo.dia ?? 0) < createPrice)
        {
            GameSparksManager.instance?.ShowLoadingPanel("ERROR_COMMON_REQUIRE_DIA", 2f);
            return;
        }

        var name = guildNameInputField?.Text ?? "";
        if (!isNameCheck || checkedName != name)
        {
            GameSparksManager.instance?.ShowGuildPanel("GUILD_116", 2f);
            return;
        }

        // The three values are fixed as arguments here, so taps made while the server answers do
        // not alter the request.
        StartCoroutine(CreateGuild(name, guildJoinType, curSelectedImgResName));
    }

    public System.Collections.IEnumerator CreateGuild(string guildName, string joinType, string guildMark)
    {
        if (GameSparksManager.instance is not { } connection)
        {
            yield break;
        }

        // The form closes inside the callback, so it stays open with its entries until the
        // callback runs.
        yield return StartCoroutine(connection.CreateGuildWithMark(guildName, joinType, guildMark, () =>
        {
            isActive(false);
            connection.ShowGuildPanel("GUILD_123", 2f);
            Guild_Menu.instance?.ShowMain();
        }));
    }
}

/// <summary>One mark of the founding grid and the mark change.</summary>
public sealed class Guild_Mark_Slot : Component
{
    public Button? selectBtn;
    public Image? guildIcon;
    public Image? selectedImg;
    /// <summary>
    /// Written by GuildMarks.Fill; SelectMark reads it back as the mark to send.
    /// </summary>
    public string iconResName = "";
}

/// <summary>The owner's mark change: the 23 marks other than the guild's own; the server settles the price.</summary>
public sealed class Guild_ChangeMark_Popup : ShellMenu
{
    public List<Guild_Mark_Slot> pooling = new();
    public Guild_Mark_Slot? guildMarkSlot;
    public Transform? guildMarkSlotTransform;
    /// <summary>
    /// Empty means that nothing is chosen yet, and the change button then does nothing.
    /// </summary>
    public string curSelectedImgResName = "";

    /// <summary>The guild's present mark, written by the home each time it loads the guild.</summary>
    public string curGuildMarkResName = "";
    public Button? changeBtn;

    /// <summary>The home's mark button opens the popup; each opening shows the grid anew.</summary>
    protected override void OnOpened() => Setting();

    public void Setting()
    {
        curSelectedImgResName = "";
        // The guild's own mark keeps its slot, hidden, so index and name stay aligned: with
        // "guild_mark_5" hidden at index 4, index 5 is still "guild_mark_6".
        GuildMarks.Fill(pooling, guildMarkSlot, guildMarkSlotTransform, hidden: curGuildMarkResName, SelectMark);
        changeBtn?.OnClick.RemoveAllListeners();
        changeBtn?.OnClick.AddListener(() =>
        {
            if (!string.IsNullOrWhiteSpace(curSelectedImgResName))
            {
                StartCoroutine(ChangeGuildMark());
            }
        });
    }

    public void SelectMark(int markNum)
    {
        if (markNum < 0 || markNum >= pooling.Count)
        {
            return;
        }

        GuildMarks.Select(pooling, markNum);
        curSelectedImgResName = pooling[markNum].iconResName;
    }

    public System.Collections.IEnumerator ChangeGuildMark()
    {
        if (GameSparksManager.instance is not { } connection)
        {
            yield break;
        }

        yield return StartCoroutine(connection.ChangeGuildMark(curSelectedImgResName, () =>
        {
            connection.ShowGuildPanel("GUILD_126", 2f);
            isActive(false);
            // Cleared so that another tap sends nothing until a mark is picked again. The home's
            // Setting then loads the guild, which also renews curGuildMarkResName.
            curSelectedImgResName = "";
            Guild_Menu.instance?.guildMainInfo?.Setting();
        }));
    }
}

/// <summary>The mark grid both the founding and the mark change draw: 24 slots by index, each made once and reused.</summary>
internal static class GuildMarks
{
    public const int Count = 24;

    public static void Fill(List<Guild_Mark_Slot> slots, Guild_Mark_Slot? template, Transform? parent, string? hidden, Action<int> select)
    {
        PooledRows.HideAll(slots);
        // The loop ends early when a slot cannot be had, so the list may hold fewer than Count
        // slots; callers check an index against the list, not against Count.
        for (var i = 0; i < Count && PooledRows.At(slots, i, template, parent) is { } slot; i++)
        {
            var name = Guild_Create.MarkName(i);
            // A null hidden matches no name, so the founding grid shows all the marks.
            slot.GameObject.SetActive(name != hidden);
            slot.iconResName = name;
            slot.guildIcon?.loadBundleSprite(name);
            slot.selectedImg?.Enabled = false;
            slot.selectBtn?.Interactable = name != hidden;
            var index = i;
            // Slots are reused between openings, so old handlers are dropped first; otherwise one
            // tap would select several times.
            slot.selectBtn?.OnClick.RemoveAllListeners();
            slot.selectBtn?.OnClick.AddListener(() =>
            {
                select(index);
                SoundManager.instance?.PlayCommonBtnSound();
            });
        }
    }

    /// <summary>
    /// Walks all the slots, so lighting one also puts out the one lit before.
    /// </summary>
    public static void Select(List<Guild_Mark_Slot> slots, int index)
    {
        for (var i = 0; i < slots.Count; i++)
        {
            slots[i].selectedImg?.Enabled = i == index;
        }
    }
}
