using Engine.Diagnostics;
using Engine.UI;
using Game.Core;
using Game.Net.Backend;
using Game.Shell;
using Protocol.Answers;

namespace Game.Summons;

/// <summary>
/// What the result screens share: reading a draw answer's owned items into the store, the
/// completion test of dealt cards and the open-all stagger.
/// </summary>
public static class DrawResults
{
    /// <summary>The result button's look while it opens cards, and once it closes the result.</summary>
    public const string OpenSprite = "btn_positive";
    public const string CloseSprite = "btn_negative";

    public const float FirstDelay = 0.1f;
    public const float DelayStep = 0.05f;

    /// <summary>The delay of the <paramref name="index"/>-th closed card of an open-all (0.1 s, 0.15 s, 0.2 s …).</summary>
    public static float Stagger(int index) => FirstDelay + (DelayStep * index);

    /// <summary>Whether the first <paramref name="dealt"/> cards are all open (the hidden cards behind them never count).</summary>
    public static bool DealtOpen<T>(IReadOnlyList<T> cards, int dealt) where T : DrawCard
    {
        for (var i = 0; i < dealt && i < cards.Count; i++)
        {
            if (!cards[i].isOpen)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The result's closing state, once its dealt cards are open: the back key works again and the
    /// one button reads "Close" and runs <paramref name="close"/>.
    /// </summary>
    public static void ShowCloseButton(Button? button, Text? label, Action close)
    {
        GameManager.instance?.isSummoning = false;
        label?.Value = global::ExtensionMethods.GetLocalizingText("Close_BUTTON");
        SetButtonSprite(button, CloseSprite);
        button?.OnClick.RemoveAllListeners();
        button?.OnClick.AddListener(close);
    }

    public static void SetButtonSprite(Button? button, string sprite)
    {
        if (button?.TargetGraphic is Image image)
        {
            image.SpriteName = sprite;
        }
    }

    /// <summary>Starts a delayed tap on each closed card of <paramref name="cards"/>, staggered, as tasks of <paramref name="host"/>.</summary>
    public static void OpenAll<T>(Engine.Core.Component host, IReadOnlyList<T> cards) where T : DrawCard
    {
        var closed = 0;
        for (var i = 0; i < cards.Count; i++)
        {
            if (!cards[i].isOpen)
            {
                host.StartCoroutine(cards[i].delayCardOpen(Stagger(closed++)));
            }
        }
    }

    /// <summary>
    /// Puts an answer's owned items into the owned equipment, in order, each with its table stats. A
    /// guid already owned is replaced (the server's item is the truth), with a log.
    /// </summary>
    public static List<DataManager.playerEquipmentClass> TakeInItems(IEnumerable<string> itemJson)
    {
        var store = DataManager.instance!;
        var kept = new List<DataManager.playerEquipmentClass>();
        foreach (var json in itemJson)
        {
            DataManager.playerEquipmentClass item;
            try
            {
                item = GameJson.ReadRecord<DataManager.playerEquipmentClass>(json);
            }
            catch (System.Text.Json.JsonException ex)
            {
                Log.Warning($"A drawn item could not be read and is skipped: {ex.Message}");
                continue;
            }

            if (!string.IsNullOrEmpty(item.guid) && store._playerInventory.ContainsKey(item.guid))
            {
                Log.Warning($"A drawn item's guid {item.guid} is owned already; the drawn item replaces it.");
            }

            if (store.AddOwnedEquipment(item))
            {
                kept.Add(item);
            }
        }

        return kept;
    }

    /// <summary>A draw's drawn items into the owned equipment (the cards of an equipment draw); returns the items kept.</summary>
    public static List<DataManager.playerEquipmentClass> TakeInItems(IEnumerable<GachaCard> cards)
    {
        var store = DataManager.instance;
        var kept = new List<DataManager.playerEquipmentClass>();
        if (store is null)
        {
            return kept;
        }

        foreach (var card in cards)
        {
            if (card.item is not { } sent)
            {
                Log.Warning("A card of an equipment draw holds no item and is skipped.");
                continue;
            }

            var item = DataManager.playerEquipmentClass.Of(sent);
            if (!string.IsNullOrEmpty(item.guid) && store._playerInventory.ContainsKey(item.guid))
            {
                Log.Warning($"A drawn item's guid {item.guid} is owned already; the drawn item replaces it.");
            }

            if (store.AddOwnedEquipment(item))
            {
                kept.Add(item);
            }
        }

        return kept;
    }
}
