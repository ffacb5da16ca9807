/*
 * Tests purchases from request to receipt. A store looks up the product, asks through the dialog,
 * and on approval signs a receipt with the installation's key and keeps it until Finish is called.
 * Key and receipts live in a temporary folder, so building another store on that folder plays the
 * part of a restart. The scripted store follows the same contract but takes its answer from a
 * property, with no dialog or host step.
 */
using System.Security.Cryptography;
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.Platform.Panels;

namespace Engine.Tests.Platform;

/// <summary>The desktop's stand-in store with its dialog, its key and its kept receipts, and the scripted store.</summary>
public sealed class InAppStoreTests : IDisposable
{
    private const string Window = StorePurchaseDialog.RootName + "/Window";

    private readonly HeadlessHost _host = new();
    /// <summary>
    /// The random suffix keeps test instances out of each other's files, since a fresh one is made
    /// per case.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ashen-store-" + Guid.NewGuid().ToString("N"));
    private readonly StorePurchaseDialog _dialog = new();

    public InAppStoreTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Lists "gems" alone; null tells the store that a product is not for sale.
    /// </summary>
    private static StoreProduct? Listing(string id) => id == "gems" ? new StoreProduct("gems", "A pouch of gems", "$4.99") : null;

    /// <summary>
    /// Each call builds a separate store over the same receipts file and dialog, so what one store
    /// keeps can be read by the next.
    /// </summary>
    private StandInStore Store(byte[] key) => new(key, Listing, Path.Combine(_folder, StandInStore.ReceiptsFileName), _dialog);

    [Fact]
    public void A_confirmed_purchase_hands_over_a_signed_receipt_kept_across_a_restart_until_finished()
    {
        var key = StandInStoreKey.LoadOrCreate(_folder);
        var store = Store(key);
        StorePurchaseResult? result = null;

        store.Purchase("gems", "42", r => result = r);
        _host.Step();
        Assert.Equal("A pouch of gems", _host.ReadText(Window + "/Product"));
        Assert.Equal("$4.99", _host.ReadText(Window + "/Price"));
        Assert.Equal(StorePurchaseTexts.English.Buy, _host.ReadText(Window + "/BuyButton/Text"));
        _host.Tap(Window + "/BuyButton");

        Assert.Equal(StorePurchaseOutcome.Purchased, result!.Outcome);
        var receipt = result.Receipt!;
        Assert.Equal(("gems", "42"), (receipt.ProductId, receipt.AccountTag));
        Assert.Equal(StoreReceiptSignature.Sign(key, receipt.TransactionId, "gems", receipt.PurchaseTime, "42"), receipt.Signature);
        // Changing the account tag from 42 to 43 changes the signature, so a receipt cannot pass
        // for another account's purchase.
        Assert.NotEqual(StoreReceiptSignature.Sign(key, receipt.TransactionId, "gems", receipt.PurchaseTime, "43"), receipt.Signature);
        Assert.Null(_host.Find(StorePurchaseDialog.RootName));

        // Both the key and the store are loaded anew, so the unfinished receipt must come from the
        // file.
        var restarted = Store(StandInStoreKey.LoadOrCreate(_folder));
        Assert.Equal([receipt], restarted.UnfinishedPurchases);
        restarted.Finish(receipt.TransactionId);
        // A third store sees the receipt gone, which shows that Finish updated the file and not
        // just the list in memory.
        Assert.Empty(Store(key).UnfinishedPurchases);
        // The receipts file must not contain the signing key in its text form.
        Assert.DoesNotContain(StandInStoreKey.ToText(key), File.ReadAllText(Path.Combine(_folder, StandInStore.ReceiptsFileName)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("cancel")]
    [InlineData("destroyed")]
    public void A_cancelled_or_vanished_dialog_answers_cancelled_once_and_keeps_nothing(string how)
    {
        // Any 32 bytes will do as a key here, because no signature is checked.
        var store = Store(RandomNumberGenerator.GetBytes(32));
        var results = new List<StorePurchaseResult>();
        store.Purchase("gems", "42", results.Add);
        _host.Step();

        if (how == "cancel")
        {
            _host.Tap(Window + "/CancelButton");
        }
        else
        {
            EngineObject.Destroy(_host.Find(StorePurchaseDialog.RootName)!);
            // No button reports the loss of the dialog, so it takes a step for the purchase to be
            // answered.
            _host.Step();
        }

        Assert.Equal([StorePurchaseResult.Cancelled], results);
        Assert.Empty(store.UnfinishedPurchases);
        // Ending one purchase must free the store and dialog for the next; a request left pending
        // would block it.
        store.Purchase("gems", "42", results.Add);
        Assert.True(_dialog.IsShown);
    }

    [Fact]
    public void A_product_the_store_does_not_list_or_a_store_without_dialog_fails_without_asking()
    {
        var results = new List<StorePurchaseResult>();
        Store(RandomNumberGenerator.GetBytes(32)).Purchase("nope", "42", results.Add);
        // Built without a receipts file or dialog: the product is listed, but there is no way to
        // ask, so the purchase fails. Both answers arrive without a host step.
        new StandInStore(RandomNumberGenerator.GetBytes(32), Listing).Purchase("gems", "42", results.Add);

        Assert.All(results, r => Assert.Equal(StorePurchaseOutcome.Failed, r.Outcome));
        Assert.Equal(2, results.Count);
        Assert.False(_dialog.IsShown);
    }

    [Fact]
    public void The_key_is_made_once_per_installation_kept_private_and_a_damaged_one_is_replaced()
    {
        var first = StandInStoreKey.LoadOrCreate(_folder);
        var again = StandInStoreKey.LoadOrCreate(_folder);
        var path = Path.Combine(_folder, StandInStoreKey.FileName);
        File.WriteAllText(path, "not a key");
        var replaced = StandInStoreKey.LoadOrCreate(_folder);

        Assert.Equal(StandInStoreKey.Length, first.Length);
        Assert.Equal(first, again);
        Assert.NotEqual(first, replaced);
        // Compares with the file's content, so the replacement must have been written back and not
        // just returned.
        Assert.Equal(replaced, StandInStoreKey.FromText(File.ReadAllText(path)));
        // Unix permission bits do not exist on Windows, where GetUnixFileMode throws.
        if (!OperatingSystem.IsWindows())
        {
            // Deleting the file first makes the check apply to a newly created one, not to one
            // whose mode was set by an earlier write.
            File.Delete(path);
            StandInStoreKey.LoadOrCreate(_folder);
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }
    }

    [Fact]
    public void The_listing_file_gives_titles_and_prices_and_a_missing_file_sells_nothing()
    {
        var path = Path.Combine(_folder, StandInStore.ListingFileName);
        File.WriteAllText(path, """{ "a.b": { "title": "Alpha", "price": "$1" } }""");

        // The id is matched as a whole, dot included, and the product is compared by value.
        Assert.Equal(new StoreProduct("a.b", "Alpha", "$1"), StandInStore.ListingFrom(path)("a.b"));
        Assert.Null(StandInStore.ListingFrom(path)("c"));
        // A missing file gives a lookup that finds nothing instead of an exception.
        Assert.Null(StandInStore.ListingFrom(Path.Combine(_folder, "missing.json"))("a.b"));
    }

    [Theory]
    [InlineData(ScriptedPurchase.Approve, StorePurchaseOutcome.Purchased, 1)]
    [InlineData(ScriptedPurchase.Cancel, StorePurchaseOutcome.Cancelled, 0)]
    [InlineData(ScriptedPurchase.Fail, StorePurchaseOutcome.Failed, 0)]
    public void The_scripted_store_approves_cancels_or_fails_as_told(ScriptedPurchase next, StorePurchaseOutcome outcome, int kept)
    {
        var store = new ScriptedStore { Next = next };
        StorePurchaseResult? result = null;

        // No host is stepped, so the answer must arrive before Purchase returns; otherwise result
        // would still be null below.
        store.Purchase("anything", "7", r => result = r);

        Assert.Equal(outcome, result!.Outcome);
        Assert.Equal(kept, store.UnfinishedPurchases.Count);
        // Approve is the case that brings a receipt. It is signed with the scripted store's own
        // key, so code that verifies receipts can be given store.Key.
        if (result.Receipt is { } receipt)
        {
            Assert.Equal(StoreReceiptSignature.Sign(store.Key, receipt.TransactionId, "anything", receipt.PurchaseTime, "7"), receipt.Signature);
        }
    }
}
