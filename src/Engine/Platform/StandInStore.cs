using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Platform;

/// <summary>Asks the player to confirm a purchase: the answer is true for buy, false for cancel.</summary>
public interface IStorePurchaseDialog
{
    void Ask(StoreProduct product, Action<bool> answered);
}

/// <summary>
/// The desktop's store: no money changes hands. A purchase asks the player through its dialog and,
/// when confirmed, makes a receipt signed with the installation's key. Receipts are kept (in a
/// file of the data folder when one is given) until the game finishes them, so a purchase whose
/// server answer was lost survives a restart. Without a dialog a purchase fails.
/// </summary>
public sealed class StandInStore : IInAppStore
{
    public const string ListingFileName = "store-listing.json";
    public const string ReceiptsFileName = "store-receipts.json";

    private readonly byte[] _key;
    private readonly Func<string, StoreProduct?> _listing;
    private readonly string? _receiptsPath;
    private readonly List<StoreReceipt> _unfinished;
    private bool _asking;

    public StandInStore(byte[] key, Func<string, StoreProduct?> listing, string? receiptsPath = null, IStorePurchaseDialog? dialog = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        _key = key;
        _listing = listing;
        _receiptsPath = receiptsPath;
        Dialog = dialog;
        _unfinished = receiptsPath is null ? new List<StoreReceipt>() : ReadReceipts(receiptsPath);
    }

    public IStorePurchaseDialog? Dialog { get; set; }

    public IReadOnlyList<StoreReceipt> UnfinishedPurchases => _unfinished;

    public StoreProduct? Product(string productId) => _listing(productId);

    public void Purchase(string productId, string accountTag, Action<StorePurchaseResult> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        if (Product(productId) is not { } product)
        {
            completed(StorePurchaseResult.Failed("The store does not sell " + productId + "."));
            return;
        }

        if (Dialog is null)
        {
            completed(StorePurchaseResult.Failed("The store has no purchase dialog."));
            return;
        }

        if (_asking)
        {
            completed(StorePurchaseResult.Failed("A purchase is already running."));
            return;
        }

        _asking = true;
        var answered = false;
        Dialog.Ask(product, buy =>
        {
            if (answered)
            {
                return;
            }

            answered = true;
            _asking = false;
            completed(buy ? new StorePurchaseResult(StorePurchaseOutcome.Purchased, Receipt(productId, accountTag)) : StorePurchaseResult.Cancelled);
        });
    }

    public void Finish(string transactionId)
    {
        if (_unfinished.RemoveAll(r => string.Equals(r.TransactionId, transactionId, StringComparison.Ordinal)) > 0)
        {
            Save();
        }
    }

    private StoreReceipt Receipt(string productId, string accountTag)
    {
        var transactionId = "standin-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
        var time = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture);
        var signature = StoreReceiptSignature.Sign(_key, transactionId, productId, time, accountTag);
        var receipt = new StoreReceipt(transactionId, productId, time, accountTag, signature);
        _unfinished.Add(receipt);
        Save();
        return receipt;
    }

    private void Save()
    {
        if (_receiptsPath is null)
        {
            return;
        }

        try
        {
            AtomicFile.WriteAllText(_receiptsPath, JsonSerializer.Serialize(_unfinished));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The store's receipts could not be kept in {_receiptsPath} ({ex.Message}).");
        }
    }

    private static List<StoreReceipt> ReadReceipts(string path)
    {
        if (!File.Exists(path))
        {
            return new List<StoreReceipt>();
        }

        try
        {
            var list = JsonSerializer.Deserialize<List<StoreReceipt>>(File.ReadAllText(path)) ?? new List<StoreReceipt>();
            list.RemoveAll(r => r is null || r.TransactionId is null || r.ProductId is null);
            return list;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"The store's receipts in {path} could not be read ({ex.Message}); none are kept.");
            return new List<StoreReceipt>();
        }
    }

    /// <summary>
    /// Reads the listing (product id to title and price text) from a JSON file; a product id the
    /// file lacks is not sold. A missing or unreadable file sells nothing, and says so in the log.
    /// </summary>
    public static Func<string, StoreProduct?> ListingFrom(string path)
    {
        var products = new Dictionary<string, StoreProduct>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                var title = entry.Value.TryGetProperty("title", out var t) ? t.GetString() : null;
                var price = entry.Value.TryGetProperty("price", out var p) ? p.GetString() : null;
                products[entry.Name] = new StoreProduct(entry.Name, title ?? entry.Name, price ?? string.Empty);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            Log.Warning($"The store listing {path} could not be read ({ex.Message}); the store sells nothing.");
        }

        return id => products.GetValueOrDefault(id);
    }
}

/// <summary>
/// The installation's stand-in store key: 32 random bytes made once and kept in the data folder
/// (never in the repository, never written to a log). The desktop signs its receipts with it and
/// hands it to the embedded server, which checks them.
/// </summary>
public static class StandInStoreKey
{
    public const string FileName = "store-stand-in.key";
    public const int Length = 32;

    public static byte[] LoadOrCreate(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        if (File.Exists(path))
        {
            try
            {
                if (FromText(File.ReadAllText(path)) is { } stored)
                {
                    return stored;
                }

                Log.Warning($"The stand-in store key in {path} was damaged; a new key is made.");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The stand-in store key in {path} could not be read ({ex.Message}); a new key is made.");
            }
        }

        var key = RandomNumberGenerator.GetBytes(Length);
        try
        {
            Directory.CreateDirectory(dataFolder);
            AtomicFile.WriteAllText(path, ToText(key) + "\n");
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The stand-in store key could not be kept in {path} ({ex.Message}); it holds for this run only.");
        }

        return key;
    }

    /// <summary>The key as the server settings take it ("storeStandInKey").</summary>
    public static string ToText(byte[] key) => Convert.ToBase64String(key);

    public static byte[]? FromText(string text)
    {
        try
        {
            var key = Convert.FromBase64String(text.Trim());
            return key.Length == Length ? key : null;
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
