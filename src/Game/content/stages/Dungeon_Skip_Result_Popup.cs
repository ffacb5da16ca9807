using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Shell;
using Protocol.Answers;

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

    public void setResultPopup(SweepBattleAnswer answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        if (scrollArea?.Content is { } content)
        {
            content.AnchoredPosition = System.Numerics.Vector2.Zero;
        }

        var group = answer.groupRewardList ?? [];
        var runs = (answer.totalDrop ?? []).OfType<SweepRun>().ToList();
        foreach (var row in _pooling)
        {
            row.GameObject.SetActive(false);
        }

        var runCount = runs.Count;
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
                setRectTransform(totalresultSlot.GameObject, returnTypeCase(group.Count, true));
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
            var index = entry.sweepIndex ?? i;
            row.sweepCount?.Value = Dungeon_Ready_Popup.Format(ExtensionMethods.GetLocalizingText("SKIP_REWARD"), (index + 1).ToString(CultureInfo.InvariantCulture));
            row.setResultPopup(entry);
            setRectTransform(row.GameObject, returnTypeCase(entry.data?.Count ?? 0, false));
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
}

/// <summary>One row of the sweep result: a title and its reward cards.</summary>
public sealed class Dungeon_Result_Slot : Component
{
    public Transform? rewardSlotTransform;
    public List<BattleReward_Slot> _pooling = new();
    public Text? sweepCount;

    /// <summary>Makes a new card under <see cref="rewardSlotTransform"/> (the view's template).</summary>
    public Func<Transform, BattleReward_Slot>? makeCard;

    /// <summary>Fills the row from one run's rewards; counts in plain digits.</summary>
    public void setResultPopup(SweepRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        Fill(run.data, total: false);
    }

    /// <summary>Fills the total row from the sweep's summed rewards.</summary>
    public void setTotalResultPopup(List<ItemAmount>? rewards) => Fill(rewards, total: true);

    private void Fill(List<ItemAmount>? rewards, bool total)
    {
        foreach (var card in _pooling)
        {
            card.GameObject.SetActive(false);
        }

        var j = 0;
        foreach (var reward in (rewards ?? []).OfType<ItemAmount>())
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
            var itemId = reward.itemId ?? "";
            var count = reward.itemCount;
            card.nameText?.Value = ExtensionMethods.GetLocalizingText(itemId);
            card.SetRewardImg(itemId, count, total);
            if (!total)
            {
                // A card without a count (read as 0) shows no figure rather than a wrong one.
                card.valueText?.Value = count > 0 ? count.ToString(CultureInfo.InvariantCulture) : "";
            }
        }
    }
}
