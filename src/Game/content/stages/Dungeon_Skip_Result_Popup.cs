using System.Globalization;
using System.Text.Json;
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Shell;

namespace Game.Content;

/// <summary>
/// What a sweep brought: one row per run with its reward cards and, for more than one run, a
/// total row. Rows and cards are made on demand and kept for the scene; each filling hides them
/// all and shows what the answer needs.
/// </summary>
public sealed class Dungeon_Skip_Result_Popup : ShellMenu
{
    public const float RowWidth = 540f;
    public const int TotalRowExtra = 60;

    public Dungeon_Result_Slot? resultSlot;
    public Dungeon_Result_Slot? totalresultSlot;
    public Transform? resultSlotTransform;
    public ScrollRect? scrollArea;
    public List<Dungeon_Result_Slot> _pooling = new();

    /// <summary>Makes a new run row under <see cref="resultSlotTransform"/> (the view's template).</summary>
    public Func<Transform, Dungeon_Result_Slot>? makeRow;

    /// <summary>The height of a row of <paramref name="count"/> rewards, four cards a line; the total row adds 60.</summary>
    public static int returnTypeCase(int count, bool total)
    {
        var height = count switch
        {
            >= 1 and <= 4 => 230,
            >= 5 and <= 8 => 395,
            >= 9 and <= 12 => 560,
            >= 13 and <= 16 => 720,
            _ => 0,
        };
        return total ? height + TotalRowExtra : height;
    }

    public static void setRectTransform(GameObject row, int height)
    {
        if (row.RectTransform is { } rect)
        {
            rect.SizeDelta = new System.Numerics.Vector2(RowWidth, height);
        }

        if (row.GetComponent<LayoutElement>() is { } layout)
        {
            layout.PreferredHeight = height;
        }
    }

    protected override void OnOpened() => skipResultRefresh();

    public void setResultPopup(JsonElement answer)
    {
        if (scrollArea?.Content is { } content)
        {
            content.AnchoredPosition = System.Numerics.Vector2.Zero;
        }

        var group = answer.TryGetProperty("groupRewardList", out var g) && g.ValueKind == JsonValueKind.Array ? g : default;
        var runs = answer.TryGetProperty("totalDrop", out var t) && t.ValueKind == JsonValueKind.Array ? t : default;
        foreach (var row in _pooling)
        {
            row.GameObject.SetActive(false);
        }

        var runCount = runs.ValueKind == JsonValueKind.Array ? runs.GetArrayLength() : 0;
        if (totalresultSlot is not null)
        {
            if (runCount == 1)
            {
                totalresultSlot.GameObject.SetActive(false);
            }
            else
            {
                totalresultSlot.GameObject.SetActive(true);
                totalresultSlot.setTotalResultPopup(group);
                setRectTransform(totalresultSlot.GameObject, returnTypeCase(Count(group), true));
            }
        }

        for (var i = 0; i < runCount; i++)
        {
            var entry = runs[i];
            if (_pooling.Count < i + 1)
            {
                if (makeRow is null || resultSlotTransform is null)
                {
                    return;
                }

                _pooling.Add(makeRow(resultSlotTransform));
            }

            var row = _pooling[i];
            row.GameObject.SetActive(true);
            var index = entry.TryGetProperty("sweepIndex", out var s) && s.TryGetInt32(out var n) ? n : i;
            row.sweepCount?.Value = Dungeon_Ready_Popup.Format(ExtensionMethods.GetLocalizingText("SKIP_REWARD"), (index + 1).ToString(CultureInfo.InvariantCulture));
            row.setResultPopup(entry);
            var data = entry.TryGetProperty("data", out var d) ? d : default;
            setRectTransform(row.GameObject, returnTypeCase(Count(data), false));
        }
    }

    /// <summary>Refreshes the screens that show owned counts: the skill menu and the bag's tab.</summary>
    public void skipResultRefresh()
    {
        var gm = GameManager.instance;
        gm?.skillMenu?.ReFresh();
        gm?.bagMenu?.RefreshCurTab();
        // Stones from the sweep may change what the open enhancement popup allows.
        gm?.equipMenu?.popupInfoPopup?.RefreshUpgradePopup();
    }

    private static int Count(JsonElement list) => list.ValueKind == JsonValueKind.Array ? list.GetArrayLength() : 0;
}

/// <summary>One row of the sweep result: a title and its reward cards.</summary>
public sealed class Dungeon_Result_Slot : Component
{
    public Transform? rewardSlotTransform;
    public List<BattleReward_Slot> _pooling = new();
    public Text? sweepCount;

    /// <summary>Makes a new card under <see cref="rewardSlotTransform"/> (the view's template).</summary>
    public Func<Transform, BattleReward_Slot>? makeCard;

    /// <summary>Fills the row from one run ("data": its rewards); counts in plain digits.</summary>
    public void setResultPopup(JsonElement entry) =>
        Fill(entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("data", out var data) ? data : default, total: false);

    /// <summary>Fills the total row from "groupRewardList".</summary>
    public void setTotalResultPopup(JsonElement rewards) => Fill(rewards, total: true);

    private void Fill(JsonElement rewards, bool total)
    {
        foreach (var card in _pooling)
        {
            card.GameObject.SetActive(false);
        }

        if (rewards.ValueKind != JsonValueKind.Array)
        {
            return;
        }

        var j = 0;
        foreach (var reward in rewards.EnumerateArray())
        {
            if (_pooling.Count < j + 1)
            {
                if (makeCard is null || rewardSlotTransform is null)
                {
                    return;
                }

                _pooling.Add(makeCard(rewardSlotTransform));
            }

            var card = _pooling[j++];
            card.GameObject.SetActive(true);
            var itemId = reward.TryGetProperty("itemId", out var id) ? id.GetString() ?? "" : "";
            var hasCount = reward.TryGetProperty("itemCount", out var c) && c.TryGetInt32(out _);
            var count = hasCount ? c.GetInt32() : 0;
            card.nameText?.Value = ExtensionMethods.GetLocalizingText(itemId);
            card.SetRewardImg(itemId, count, total);
            if (!total)
            {
                card.valueText?.Value = hasCount ? count.ToString(CultureInfo.InvariantCulture) : "";
            }
        }
    }
}
