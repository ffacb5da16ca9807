using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Engine.Platform;

/// <summary>One product as the store lists it: its title and its price, both as the store words them.</summary>
public sealed record StoreProduct(string ProductId, string Title, string PriceText);

/// <summary>
/// What the store hands over for a completed purchase. The game server checks the signature and
/// grants the product; the app finishes the transaction only after the server has answered, so a
/// purchase whose answer was lost is still there at the next start. <see cref="AccountTag"/> is the
/// game account the purchase was made for, signed with the rest, so a receipt cannot be redeemed
/// by another account.
/// </summary>
public sealed record StoreReceipt(string TransactionId, string ProductId, string PurchaseTime, string AccountTag, string Signature)
{
    /// <summary>The receipt as the purchase event carries it.</summary>
    public string ToJson() => System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["transactionId"] = TransactionId,
        ["productId"] = ProductId,
        ["purchaseTime"] = PurchaseTime,
        ["accountTag"] = AccountTag,
        ["signature"] = Signature,
    });
}

public enum StorePurchaseOutcome
{
    Purchased,
    Cancelled,
    Failed,
}

/// <summary>How a purchase ended: a receipt, a cancel by the player, or a failure of the store with its reason.</summary>
public sealed record StorePurchaseResult(StorePurchaseOutcome Outcome, StoreReceipt? Receipt = null, string? Error = null)
{
    public static readonly StorePurchaseResult Cancelled = new(StorePurchaseOutcome.Cancelled);

    public static StorePurchaseResult Failed(string error) => new(StorePurchaseOutcome.Failed, Error: error);
}

/// <summary>
/// The device's in-app store: the product listing, a purchase that ends in a receipt or a cancel,
/// the purchases not yet finished, and finishing one once the game server has taken it.
/// </summary>
public interface IInAppStore
{
    /// <summary>The listing of a product id, or null when the store does not sell it.</summary>
    StoreProduct? Product(string productId);

    /// <summary>Buys a product for the account <paramref name="accountTag"/>; <paramref name="completed"/> runs once, on the main thread.</summary>
    void Purchase(string productId, string accountTag, Action<StorePurchaseResult> completed);

    /// <summary>Receipts handed over but not finished yet, oldest first.</summary>
    IReadOnlyList<StoreReceipt> UnfinishedPurchases { get; }

    /// <summary>Forgets a receipt the game server has taken (granted, or already granted before).</summary>
    void Finish(string transactionId);
}

/// <summary>
/// The stand-in store's receipt signature: HMAC-SHA256 under the installation's key over the
/// receipt's fields, each written with its length first, so no two receipts share a payload.
/// </summary>
public static class StoreReceiptSignature
{
    public static string Sign(ReadOnlySpan<byte> key, string transactionId, string productId, string purchaseTime, string accountTag)
    {
        var payload = Payload(transactionId, productId, purchaseTime, accountTag);
        return Convert.ToBase64String(HMACSHA256.HashData(key, payload));
    }

    public static byte[] Payload(string transactionId, string productId, string purchaseTime, string accountTag)
    {
        var text = new StringBuilder();
        foreach (var field in new[] { transactionId, productId, purchaseTime, accountTag })
        {
            text.Append(field.Length.ToString(CultureInfo.InvariantCulture)).Append(':').Append(field);
        }

        return Encoding.UTF8.GetBytes(text.ToString());
    }
}
