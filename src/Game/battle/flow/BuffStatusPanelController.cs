using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Battle;

/// <summary>The description bubble of a tapped effect icon; it hides itself 5 s after it opened.</summary>
public sealed class BuffStatusPanelController : Component
{
    public const string AutoHideCall = nameof(AutoHide);

    /// <summary>The speech bubble placed beside the tapped icon.</summary>
    public GameObject? buffSlotGameObject;
    public Text? buffSlotTitleText;
    public Text? buffContext;

    private Action? _autoHide;

    /// <summary>Fills and opens the panel for <paramref name="record"/> beside the icon at <paramref name="slotTransform"/>.</summary>
    public void Setting(ICharacter character, ICharacterBuffStatus.inGameBuffEffectClass record, Transform slotTransform)
    {
        isActive(true);
        var row = Dev_Stage_Buff_Display_Slot.EffectRow(record.effectId);
        var invest = record.originalInvestClass ?? new EffectInvestClass();
        buffSlotTitleText?.Value = ExtensionMethods.GetLocalizingText(record.effectId);

        buffContext?.Value = Describe(row, record.effectId, invest);

        PlaceBubble(character, slotTransform);

        // Not cancelled by later taps: the panel hides 5 s after the first of them.
        Invoke(AutoHideCall, _autoHide ??= AutoHide, 5f);
    }

    /// <summary>The localized description with its placeholders filled.</summary>
    internal static string Describe(ICharacterBuffStatus.effectClass? row, string? effectId, EffectInvestClass invest)
    {
        var value = MathF.Abs(invest.value) * (effectId == "resurrection" ? 1f : 100f);
        var nextValue = MathF.Abs(invest.nextValue) * (row?.nextEffectId == "resurrection" ? 1f : 100f);
        var defaults = ICharacter.Defaults;
        return ExtensionMethods.GetLocalizingText(row?.effectContextLocalizing)
            .Replace("[VALUE]", Plain(value), StringComparison.Ordinal)
            .Replace("[DURATION]", Plain(invest.duration), StringComparison.Ordinal)
            .Replace("[NEXTVALUE]", Plain(nextValue), StringComparison.Ordinal)
            .Replace("[MIN]", defaults.minDamage.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("[MAX]", defaults.maxDamage.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    /// <summary>A number in its shortest plain form; 0.15 × 100 reads "15", not "15.000001".</summary>
    private static string Plain(float number)
        => MathF.Round(number, 4).ToString("0.####", CultureInfo.InvariantCulture);

    private void PlaceBubble(ICharacter character, Transform slotTransform)
    {
        if (buffSlotGameObject is null)
        {
            return;
        }

        var bubble = buffSlotGameObject.Transform;
        bubble.SetParent(slotTransform, false);
        bubble.LocalPosition = new Vector3(character.teamType == ICharacter.TeamEnum.Team ? 100f : -100f, -50f, 0f);
        if (BattleManager.instance?.BuffOriginalObjectPosition is { } rest)
        {
            bubble.SetParent(rest, true);
        }
    }

    public void isActive(bool value) => GameObject.SetActive(value);

    public void AutoHide() => isActive(false);
}
