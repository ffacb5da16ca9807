/*
 * Fills the collection book's item popup and the transcendence list inside it. InfoSetting is the
 * way in: it opens the popup, draws the tile and base stats, looks up the item's set and rebinds
 * the tab buttons to that set. The effect tabs go through ShowEffect, which writes the texts with
 * SetAbilityText, then switches the area and recolours the tabs. Above grade 6 a third tab shows
 * the list that Encyclopedia_Transcend_Info.Setting has filled beforehand. Most view references
 * are nullable and are skipped when unset, so a partly built popup still shows the rest.
 */
using System.Globalization;
using Engine.Diagnostics;
using Engine.Graphics;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;

namespace Game.Equipment;

/// <summary>
/// An item of the collection book: its base stats by part, its set effects level by level and, for
/// grade 7, the six transcendence abilities of its set (none counted as reached).
/// </summary>
public sealed class Encyclopedia_Info_Popup : ShellMenu
{
    /// <summary>An unselected effect tab's caption: the item popup's light grey, readable on the dark "btn_tab_off".</summary>
    public static readonly Color TabTextOff = Equipment_Info_Popup.TabTextOff;

    /// <summary>The chosen item's own tile.</summary>
    public Encyclopedia_Slot? slot;

    /// <summary>
    /// Title n and text n form one stat line; InfoSetting pairs them by position in two arrays, so
    /// a new line needs both fields and an entry in each array.
    /// </summary>
    public Text? abilityTitleText_1;
    public Text? abilityTitleText_2;
    public Text? abilityTitleText_3;
    public Text? abilityText_1;
    public Text? abilityText_2;
    public Text? abilityText_3;

    // Lines past the third: a helmet gives four stats and the list shows every one it gives.
    public Text? abilityTitleText_4;
    public Text? abilityText_4;
    public Text? abilityTitleText_5;
    public Text? abilityText_5;
    public Button? setAbilityBtn;
    public Button? setAbilityBtn2;
    public Button? setAbilityBtn3;
    public Text? setTitleText;
    public Text? setTitleText2;
    public Text? setContentTitleText;
    /// <summary>
    /// One text per set level, lowest first. The length of this list caps how many levels
    /// SetAbilityText can show.
    /// </summary>
    public List<Text> _skillSetInfoText = new();
    /// <summary>
    /// The position is the tab number given to SetBtnColor: 0 and 1 for the two set effects, 2 for
    /// the transcendence abilities. _abilityTabText follows the same order.
    /// </summary>
    public List<Image> _abilityTabImg = new();
    public List<Text> _abilityTabText = new();
    public Image? skillIcon;
    public Text? skillTitleText;
    public Text? skillContext;
    public Engine.Core.GameObject? normalAbilityArea;
    public Engine.Core.GameObject? specialAbilityArea;

    public Encyclopedia_Transcend_Info? transcendInfo;

    /// <summary>The base-stat lines: (caption key, value) pairs of what the row gives (see <see cref="ItemStatLines"/>).</summary>
    public static (string Key, string Value)[] StatLines(DataManager.equipmentMetaClass row) =>
        [.. ItemStatLines.Of(row).Select(line => (line.Key, line.Value))];

    /// <summary>
    /// Draws everything for one item and can be called again for another while the popup exists.
    /// The base stats come before the set lookup, so an item without a set row still gets its tile
    /// and stats.
    /// </summary>
    public void InfoSetting(DataManager.equipmentMetaClass row)
    {
        isActive(true);
        Text?[] titles = [abilityTitleText_1, abilityTitleText_2, abilityTitleText_3, abilityTitleText_4, abilityTitleText_5];
        Text?[] values = [abilityText_1, abilityText_2, abilityText_3, abilityText_4, abilityText_5];
        // All five lines are emptied first, because an item with two stats would otherwise keep
        // lines three to five of the item shown before.
        foreach (var text in titles.Concat(values))
        {
            text?.Value = "";
        }

        slot?.PediaSlotSetting(row);
        // The tile inside the popup only displays the item, so its button loses its listeners.
        slot?.bgBtn?.OnClick.RemoveAllListeners();
        var lines = StatLines(row);
        // Bounded by both lengths: fewer stats leave the remaining lines empty, and a sixth stat
        // would not be drawn.
        for (var i = 0; i < lines.Length && i < titles.Length; i++)
        {
            titles[i]?.Value = ExtensionMethods.GetLocalizingText(lines[i].Key);
            values[i]?.Value = lines[i].Value;
        }

        // Comparing with true also covers a missing DataManager, where the call yields null. A
        // null setId is looked up as an empty key, since a dictionary rejects null.
        if (DataManager.instance?._SetMetaLists.TryGetValue(row.setId ?? "", out var set) != true || set is null)
        {
            Log.Info($"The collection book has no set {row.setId} for {row.id}.");
            return;
        }

        var seven = row.grade > 6;
        setTitleText2?.Value = ExtensionMethods.GetLocalizingText(set.setLocalValue2.setEffectTitleLocalName);
        setAbilityBtn2?.GameObject.SetActive(seven);
        setAbilityBtn3?.GameObject.SetActive(seven);
        if (seven)
        {
            // Filled now, so the third tab's handler only has to switch areas and colours.
            transcendInfo?.Setting(row);
            // Bind drops the old listener before adding the new one, so each button holds one
            // handler, tied to the set of the latest item.
            EnhanceLook.Bind(setAbilityBtn, () => ShowEffect(set.setAttributeList, set.setLocalValue, 0));
            EnhanceLook.Bind(setAbilityBtn2, () => ShowEffect(set.setAttributeList2, set.setLocalValue2, 1));
            EnhanceLook.Bind(setAbilityBtn3, () =>
            {
                ChangeAbilityArea(true);
                SetBtnColor(2);
            });
        }
        else
        {
            // A null action makes Bind only clear the button; with a single effect to show there
            // is nothing to switch between.
            EnhanceLook.Bind(setAbilityBtn, null);
            EnhanceLook.Bind(setAbilityBtn2, null);
            EnhanceLook.Bind(setAbilityBtn3, null);
        }

        setTitleText?.Value = ExtensionMethods.GetLocalizingText(set.setLocalValue.setEffectTitleLocalName);
        // Starting on the first effect also resets the area and tab colours, so a transcendence
        // tab left open for the previous item does not carry over.
        ShowEffect(set.setAttributeList, set.setLocalValue, 0);
    }

    private void ShowEffect(List<Design.SetAttributeClass> attributes, Design.SetLocalClass local, int button)
    {
        SetAbilityText(attributes, local);
        setContentTitleText?.Value = ExtensionMethods.GetLocalizingText("EQUIP_UNIQUE_ABILITY") + " " + ExtensionMethods.GetLocalizingText(local.setEffectTitleLocalName);
        ChangeAbilityArea(false);
        SetBtnColor(button);
    }

    /// <summary>The set effect's line per set level, its summary from the first level, its icon and title.</summary>
    public void SetAbilityText(List<Design.SetAttributeClass> attributes, Design.SetLocalClass local)
    {
        foreach (var line in _skillSetInfoText)
        {
            line.Value = "";
        }

        // Attribute i belongs to set level i + 1. With three texts and five attributes, levels 1
        // to 3 are shown and one log line reports the rest.
        for (var i = 0; i < attributes.Count; i++)
        {
            if (i >= _skillSetInfoText.Count)
            {
                Log.Info($"The set effect {local.effectId} has {attributes.Count} levels; the book shows {_skillSetInfoText.Count}.");
                break;
            }

            // The level number goes in through string.Format before LevelLine replaces the
            // square-bracket tokens. Format leaves square brackets alone, but a stray curly brace
            // in the localized text would make it throw.
            var state = string.Format(CultureInfo.InvariantCulture, ExtensionMethods.GetLocalizingText(local.setEffectStateLocalName), i + 1);
            _skillSetInfoText[i].Value = LevelLine(state, attributes[i], local.effectId, NextEffectOf(local.effectId));
        }

        if (attributes.Count > 0)
        {
            skillContext?.Value = Summary(ExtensionMethods.GetLocalizingText(local.setEffectLocalName), attributes[0], local.effectId, NextEffectOf(local.effectId));
        }

        skillIcon?.loadBundleSprite(local.setEffectIconResName ?? "");
        skillTitleText?.Value = SetEffectText.Title(local.setEffectTitleLocalName, local.typeLocalName);
    }

    private const string Resurrection = "resurrection";

    // The general form with at most seven significant digits, so 0.3 × 100 reads 30, not 30.000002.
    private static string Number(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>One level's line: absolute numbers × 100, raw for a resurrection (the next value by its following effect).</summary>
    public static string LevelLine(string text, Design.SetAttributeClass a, string? effectId, string? nextEffectId)
    {
        // The two scales are independent. An ordinary effect followed by a resurrection shows a
        // value of -0.25 as 25 and a nextValue of 2 as 2; the duration is never scaled.
        var scale = effectId == Resurrection ? 1f : 100f;
        var nextScale = nextEffectId == Resurrection ? 1f : 100f;
        return text.Replace("[ACTION_RATE]", Number(Math.Abs(a.actionRate) * scale), StringComparison.Ordinal)
            .Replace("[VALUE]", Number(Math.Abs(a.value) * scale), StringComparison.Ordinal)
            .Replace("[DURATION]", Number(a.duration), StringComparison.Ordinal)
            .Replace("[NEXTVALUE]", Number(Math.Abs(a.nextValue) * nextScale), StringComparison.Ordinal);
    }

    /// <summary>The summary: the same as a level line, but the action rate is always × 100.</summary>
    public static string Summary(string text, Design.SetAttributeClass a, string? effectId, string? nextEffectId) =>
        LevelLine(text.Replace("[ACTION_RATE]", Number(a.actionRate * 100f), StringComparison.Ordinal), a, effectId, nextEffectId);

    /// <summary>
    /// Looks up the effect that follows this one. Null means no following effect or no row, and
    /// LevelLine then scales the next value by 100 as for any id other than the resurrection.
    /// </summary>
    private static string? NextEffectOf(string? effectId)
    {
        if (effectId is not null && DataManager.instance?._EffectMetaList.TryGetValue(effectId, out var effect) == true)
        {
            return effect!.nextEffectId;
        }

        if (!string.IsNullOrEmpty(effectId))
        {
            Log.Info($"The set effect {effectId} has no EFFECT row; its next value is shown × 100.");
        }

        return null;
    }

    /// <summary>
    /// Lights tab n and dims the others; a number outside the list dims them all.
    /// </summary>
    public void SetBtnColor(int n)
    {
        for (var i = 0; i < _abilityTabImg.Count; i++)
        {
            _abilityTabImg[i].loadBundleSprite(i == n ? "btn_tab_on" : "btn_tab_off");
            if (i < _abilityTabText.Count)
            {
                _abilityTabText[i].Color = i == n ? Color.White : TabTextOff;
            }
        }
    }

    public void ChangeAbilityArea(bool special)
    {
        normalAbilityArea?.SetActive(!special);
        specialAbilityArea?.SetActive(special);
    }
}

/// <summary>The collection book's six transcendence abilities of a grade-7 set, all dimmed, with "(0/5)".</summary>
public sealed class Encyclopedia_Transcend_Info : Engine.Core.Component
{
    public Func<Engine.Core.Transform, Equipment_AbilityBox_Slot>? abilityBoxSlot;
    public Engine.Core.Transform? abilityBoxTrans;
    /// <summary>
    /// Boxes are kept and reused between items; the list only grows, up to TranscendRules.MaxLevel.
    /// </summary>
    public List<Equipment_AbilityBox_Slot> pooling = new();

    public void Setting(DataManager.equipmentMetaClass row)
    {
        // Sorted by level because the box position stands for the level. Without a DataManager the
        // list is empty and no box is shown.
        var rows = DataManager.instance?._SpecialSetLists.Where(r => r.setId == row.setId).OrderBy(r => r.transcendenceLevel).ToList() ?? new();
        // Hidden first, so a set with fewer rows than the previous one leaves no old boxes
        // visible.
        foreach (var box in pooling)
        {
            box.GameObject.SetActive(false);
        }

        for (var i = 0; i < Shared.Rules.TranscendRules.MaxLevel && i < rows.Count; i++)
        {
            if (i >= pooling.Count)
            {
                if (abilityBoxSlot is null || abilityBoxTrans is null)
                {
                    return;
                }

                pooling.Add(abilityBoxSlot(abilityBoxTrans));
            }

            // The level passed is the row's place in the sorted list, counted from 1, not its
            // transcendenceLevel field.
            pooling[i].Fill(rows[i], i + 1, 1, reached: false, wornCount: 0);
            pooling[i].GameObject.SetActive(true);
        }

        if (rows.Count < Shared.Rules.TranscendRules.MaxLevel)
        {
            Log.Info($"The set {row.setId} has {rows.Count} transcendence rows; the book shows those.");
        }
    }
}
