using System.Security.Cryptography;

namespace Engine.Platform;

/// <summary>What the scripted store does with the next purchases.</summary>
public enum ScriptedPurchase
{
    Approve,
    Cancel,
    Fail,
}

/// <summary>
/// The headless store: the same receipts as the desktop's stand-in (signed with <see cref="Key"/>,
/// kept until finished) without a dialog; <see cref="Next"/> says whether a purchase is approved,
/// cancelled or failed. Every product id is listed unless a listing is given.
/// </summary>
public sealed class ScriptedStore : IInAppStore, IStorePurchaseDialog
{
    public const string FailureText = "The scripted store failed the purchase.";

    private readonly StandInStore _store;

    public ScriptedStore(byte[]? key = null, Func<string, StoreProduct?>? listing = null)
    {
        Key = key ?? RandomNumberGenerator.GetBytes(StandInStoreKey.Length);
        _store = new StandInStore(Key, listing ?? (id => new StoreProduct(id, id, "0")), dialog: this);
    }

    /// <summary>The key the receipts are signed with (the server under test is given the same).</summary>
    public byte[] Key { get; }

    public ScriptedPurchase Next { get; set; } = ScriptedPurchase.Approve;

    public int PurchaseCount { get; private set; }

    public IReadOnlyList<StoreReceipt> UnfinishedPurchases => _store.UnfinishedPurchases;

    public StoreProduct? Product(string productId) => _store.Product(productId);

    public void Purchase(string productId, string accountTag, Action<StorePurchaseResult> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        PurchaseCount++;
        if (Next == ScriptedPurchase.Fail)
        {
            completed(StorePurchaseResult.Failed(FailureText));
            return;
        }

        _store.Purchase(productId, accountTag, completed);
    }

    public void Finish(string transactionId) => _store.Finish(transactionId);

    void IStorePurchaseDialog.Ask(StoreProduct product, Action<bool> answered) => answered(Next == ScriptedPurchase.Approve);
}
