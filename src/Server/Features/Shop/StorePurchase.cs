/*
 * Handles a shop purchase from request to answer, throwing a RuleException at the first check that
 * fails. Handle verifies the receipt, hands products without a CashShopRow to OfferPurchase, and
 * for the others settles the character, applies the limit of the row's type, records the receipt
 * and gives the items from Rewards. The weekly limit and the first dia bonus are worked out from
 * earlier receipts, so both are read before TryRedeem adds this one.
 */
using Design;
using Protocol.Answers;
using ItemAmount = Server.Features.Economy.ItemAmount;
using Server.Features.Economy;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Server.Storage;

namespace Server.Features.Shop;

/// <summary>
/// CASHSHOP_PURCHASE {productId, receipt}: a store receipt redeemed for its product, checked in
/// order (a stand-in key, the signature, the account, the product, the transaction never redeemed,
/// a product of the shop, purchasable now) and granted once, in the transaction that records the
/// receipt. Nothing bought is refused for a full bag.
/// </summary>
public static class StorePurchase
{
    public static string UnknownProduct(string id) => $"unknown product {id}";

    public static string WeeklyLimitReached(string id) => $"weekly limit reached: {id}";

    public static string StillRunning(string id) => $"{id} is still running";

    public static CashShopPurchaseAnswer Handle(EventContext context)
    {
        var productId = context.Attributes.Text("productId");
        var text = context.Attributes.Text("receipt");
        var key = context.Settings.StoreStandInKey ?? throw new RuleException(ReceiptCheck.NotAvailable);
        var receipt = ReceiptCheck.Verified(text, key);
        // The tag is part of the signed payload, so it can be held against the session: account 42
        // accepts only the tag "42".
        if (!string.Equals(receipt.AccountTag, Account(context), StringComparison.Ordinal))
        {
            throw new RuleException(ReceiptCheck.OtherAccount);
        }

        // Past this check the requested id equals the signed one, so the code below can use
        // productId for either.
        if (!string.Equals(receipt.ProductId, productId, StringComparison.Ordinal))
        {
            throw new RuleException(ReceiptCheck.OtherProduct);
        }

        var receipts = new StoreReceipts(context.Db);
        if (receipts.IsRedeemed(receipt.TransactionId))
        {
            throw new RuleException(ReceiptCheck.AlreadyUsed);
        }

        var row = ShopProducts.ByInappId(context.Tables, productId);
        if (row is null)
        {
            return OfferPurchase.Handle(context, receipt, receipts);
        }

        var (character, player) = CharacterSettle.Run(context);
        // The type test matters because PurchasesLeft also returns 0 for dia products, where it
        // means no limit. A package with buyCount 3 and 3 purchases this game week has 0 left and
        // is refused.
        if (row.type == ShopProducts.Package && ShopProducts.PurchasesLeft(receipts, row, character.Id, player, context.Now) <= 0)
        {
            throw new RuleException(WeeklyLimitReached(productId));
        }

        if (row.type == ShopProducts.Monthly && MonthlyProducts.IsRunning(player, productId, context.Now))
        {
            throw new RuleException(StillRunning(productId));
        }

        // Has to be read before TryRedeem, which records this purchase under the same kind; read
        // afterwards, the first purchase would find itself and lose its double.
        var firstDia = row.type == ShopProducts.Dia && !receipts.HasBoughtKind(character.Id, ShopProducts.Dia);
        if (!receipts.TryRedeem(receipt.TransactionId, context.AccountId, character.Id, productId, row.type ?? "", ShopProducts.WeekKey(context.Now), context.Now))
        {
            throw new RuleException(ReceiptCheck.AlreadyUsed);
        }

        var made = ItemGrant.Give(context, Rewards(row, firstDia));
        if (row.type == ShopProducts.Monthly)
        {
            // The count paid at once came from Rewards; this entry is what later daily mails and
            // the still-running refusal are based on.
            MonthlyProducts.Start(player, row, context.Now);
            context.KeepPlayerDocument(character, player);
        }

        var answer = new CashShopPurchaseAnswer
        {
            productId = productId,
            transactionId = receipt.TransactionId,
            newEquipmentList = made.Count > 0 ? ItemGrant.Owned(made, character.ServerId) : null,
        };

        return context.AnswerWithRecord(character, answer);
    }

    /// <summary>The account tag a receipt of this session's account carries (the sign-in's "userId").</summary>
    public static string Account(EventContext context) => context.AccountId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Runs lazily, as ItemGrant.Give walks through it, after the receipt is recorded.
    /// </summary>
    private static IEnumerable<ItemAmount> Rewards(CashShopRow row, bool firstDia)
    {
        switch (row.type)
        {
            case ShopProducts.Dia:
                // With rewardItemCount 100 and bonusPercent 15, the first dia purchase gives 200
                // and later ones 115.
                yield return new ItemAmount(row.rewardItemId ?? "", ShopProducts.DiaGranted(row, firstDia));
                break;
            case ShopProducts.Monthly:
                yield return new ItemAmount(row.rewardItemId ?? "", row.rewardItemCount);
                break;
            // Packages land here, as does a row of any other type or none, and are paid from
            // goodsList rather than rewardItemId.
            default:
                foreach (var item in row.goodsList)
                {
                    yield return new ItemAmount(item.rewardItemsId ?? "", item.rewardItemsCount);
                }

                break;
        }
    }
}
