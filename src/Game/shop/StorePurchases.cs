using Engine.Core;
using Engine.Platform;
using Engine.Platform.Panels;
using Game.Core;
using Game.Net;
using Game.Net.Calls;

namespace Game.Shop;

/// <summary>
/// A product bought through the device's store: the store's purchase, then the receipt sent to the
/// server, then the transaction finished once the server has taken it (granted, or "receipt already
/// used" when an earlier send was granted). A cancel sends nothing. A receipt whose answer was lost
/// stays with the store and is sent again (under a new request id) after the next character login.
/// </summary>
public static class StorePurchases
{
    public const string AlreadyUsed = "receipt already used";
    public const string CancelledKey = "STORE_PURCHASE_CANCELLED";
    public const string PendingKey = "STORE_PURCHASE_PENDING";
    public const string DoneKey = "STORE_PURCHASE_DONE";

    /// <summary>Buys the store product <paramref name="inappId"/>; <paramref name="granted"/> runs after the server's record is merged.</summary>
    public static void Buy(Component host, string inappId, Action? granted = null)
    {
        var store = PlatformServices.Store;
        UseLocalTexts(store);
        if (GS.Instance?.UserId is not { Length: > 0 } account)
        {
            Notice(ExtensionMethods.GetLocalizingText("ERROR_UNKNOWN"));
            return;
        }

        store.Purchase(inappId, account, result =>
        {
            switch (result.Outcome)
            {
                case StorePurchaseOutcome.Purchased when result.Receipt is { } receipt:
                    Redeem(host, store, receipt, granted);
                    break;
                case StorePurchaseOutcome.Cancelled:
                    GameSparksManager.instance?.ShowLoadingPanel(CancelledKey, 2f);
                    break;
                default:
                    Notice(result.Error ?? ExtensionMethods.GetLocalizingText("ERROR_UNKNOWN"));
                    break;
            }
        });
    }

    /// <summary>Sends every receipt the store still holds, without a panel; what the server took is finished.</summary>
    public static void CompleteUnfinished(Component host)
    {
        var store = PlatformServices.Store;
        foreach (var receipt in store.UnfinishedPurchases.ToList())
        {
            GameSparksManager.instance?.RedeemStoreReceipt(host, receipt.ProductId, receipt.ToJson(), record => Settled(store, receipt, record), silent: true);
        }
    }

    private static void Redeem(Component host, IInAppStore store, StoreReceipt receipt, Action? granted)
    {
        if (GameSparksManager.instance is not { } connection)
        {
            return;
        }

        connection.RedeemStoreReceipt(host, receipt.ProductId, receipt.ToJson(), record =>
        {
            var taken = Settled(store, receipt, record);
            if (!record.isError)
            {
                connection.ShowLoadingPanel(DoneKey, 2f);
                granted?.Invoke();
            }
            else if (record.response.HasErrors)
            {
                // The answer was lost: the receipt stays and is sent again, so nothing bought is lost.
                Notice(ExtensionMethods.GetLocalizingText(PendingKey), () => CompleteUnfinished(host));
            }
            else if (!taken)
            {
                Notice(record.errMsg);
            }
        }, silent: false);
    }

    /// <summary>Finishes the transaction once the server has taken the receipt; true when it did.</summary>
    private static bool Settled(IInAppStore store, StoreReceipt receipt, ServerCallRecord record)
    {
        if (!record.isError)
        {
            store.Finish(receipt.TransactionId);
            return true;
        }

        if (!record.response.HasErrors && record.errMsg == AlreadyUsed)
        {
            // Granted before (its answer was lost): the record is read again to show it.
            store.Finish(receipt.TransactionId);
            if (GameSparksManager.instance is { } connection)
            {
                connection.StartCoroutine(connection.RefreshServerPlayerDataInfo());
            }

            return true;
        }

        return false;
    }

    private static void Notice(string message, Action? onOk = null) =>
        GameHooks.Popups.Notice(ExtensionMethods.GetLocalizingText("ERROR_TITLE"), "\r\n" + message, ExtensionMethods.GetLocalizingText("OK_BUTTON"), onOk);

    /// <summary>The stand-in store's dialog speaks the player's language.</summary>
    private static void UseLocalTexts(IInAppStore store)
    {
        if (store is StandInStore { Dialog: StorePurchaseDialog dialog })
        {
            dialog.Texts = static () => new StorePurchaseTexts(
                ExtensionMethods.GetLocalizingText("STORE_DIALOG_TITLE"),
                ExtensionMethods.GetLocalizingText("STORE_DIALOG_BUY"),
                ExtensionMethods.GetLocalizingText("Cancel_BUTTON"));
        }
    }
}
