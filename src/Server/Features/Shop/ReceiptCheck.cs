using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Server.Rules;

namespace Server.Features.Shop;

/// <summary>A store receipt as the purchase event carries it (JSON text).</summary>
public sealed record StoreReceiptText(string TransactionId, string ProductId, string PurchaseTime, string AccountTag, string Signature);

/// <summary>
/// Reads a stand-in store receipt and checks its signature: HMAC-SHA256 under the server's stand-in
/// key over the receipt's fields, each written with its length first (the desktop store signs the
/// same way). Anything unreadable counts as a receipt that is not valid.
/// </summary>
public static class ReceiptCheck
{
    public const string NotAvailable = "purchases are not available on this server";
    public const string NotValid = "receipt is not valid";
    public const string OtherAccount = "receipt is for another account";
    public const string OtherProduct = "receipt is for another product";
    public const string AlreadyUsed = "receipt already used";

    /// <summary>A receipt is a few hundred characters; anything far longer is not one.</summary>
    public const int MaxLength = 4096;

    /// <summary>The receipt when its signature holds under <paramref name="key"/>; refused otherwise.</summary>
    public static StoreReceiptText Verified(string text, byte[] key)
    {
        var receipt = Read(text) ?? throw new RuleException(NotValid);
        var expected = HMACSHA256.HashData(key, Payload(receipt));
        Span<byte> given = stackalloc byte[64];
        if (!Convert.TryFromBase64String(receipt.Signature, given, out var length)
            || !CryptographicOperations.FixedTimeEquals(expected, given[..length]))
        {
            throw new RuleException(NotValid);
        }

        return receipt;
    }

    public static byte[] Payload(StoreReceiptText receipt)
    {
        var text = new StringBuilder();
        foreach (var field in new[] { receipt.TransactionId, receipt.ProductId, receipt.PurchaseTime, receipt.AccountTag })
        {
            text.Append(field.Length.ToString(CultureInfo.InvariantCulture)).Append(':').Append(field);
        }

        return Encoding.UTF8.GetBytes(text.ToString());
    }

    private static StoreReceiptText? Read(string text)
    {
        if (text.Length > MaxLength)
        {
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            var transaction = Field(root, "transactionId");
            var product = Field(root, "productId");
            var time = Field(root, "purchaseTime");
            var account = Field(root, "accountTag");
            var signature = Field(root, "signature");
            return transaction is null || product is null || time is null || account is null || signature is null
                ? null
                : new StoreReceiptText(transaction, product, time, account, signature);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string? Field(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } text ? text : null;
}
