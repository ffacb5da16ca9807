using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Utils;

namespace Game.Core;

/// <summary>One reward line of the level-up popup: its icon and its amount.</summary>
public sealed class LevelUpPopupSlot
{
    public Image? IconImagee;

    public Text? CountText;
}

/// <summary>
/// The level-up popup of the main scene and of the battle scene (one each): the sums of gold, dia
/// and tickets over the levels gained, in slots 0 to 2; slot 3 stays empty.
/// </summary>
public sealed class LevelUpPopUpManager : Singleton<LevelUpPopUpManager>
{
    public const string LevelUpSound = "(SFX)LevelUpPopUp";

    /// <summary>The effect the template plays on show; code never drives it.</summary>
    public GameObject? levelupAnim;

    /// <summary>Gold, dia, tickets, and one spare slot; filled by the scene.</summary>
    public List<LevelUpPopupSlot> _LevelUpPopupSlots = new();

    private Action? _close;

    public void isActive(bool active)
    {
        _close ??= PopupBackStack.HideAction(GameObject);
        PopupBackStack.Route(GameObject, active, _close, global::ExtensionMethods.GetNowScene() == global::ExtensionMethods.SceneType.BATTLE);
    }

    /// <summary>Shows the popup and fills it from an answer's level-up entries (one per level gained).</summary>
    public void Show(IReadOnlyList<Protocol.Answers.LevelUpReward> rewardData)
    {
        isActive(true);
        Setting(rewardData);
    }

    public void Setting(IReadOnlyList<Protocol.Answers.LevelUpReward> rewardData)
    {
        ArgumentNullException.ThrowIfNull(rewardData);
        int gold = 0, dia = 0, ticket = 0;
        foreach (var reward in rewardData)
        {
            gold += reward.gold;
            dia += reward.dia;
            ticket += reward.ticket;
        }

        SetCount(0, gold.toDefaultComma());
        SetCount(1, dia.toDefaultComma());
        SetCount(2, ticket.toDefaultComma());
        SetCount(3, string.Empty);
        GameHooks.Sound.EffectPlay(LevelUpSound);
    }

    private void SetCount(int slot, string text)
    {
        if (slot < _LevelUpPopupSlots.Count && _LevelUpPopupSlots[slot].CountText is { } count)
        {
            count.Value = text;
            return;
        }

        Log.Warning($"The level-up popup has no count text in slot {slot}.");
    }
}
