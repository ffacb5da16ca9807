/*
 * Redeems receipts whose product has no CashShopRow, reached from StorePurchase.Handle once
 * signature, account and product have been checked. Handle looks the product id up among the PRIZE
 * rows first, then among the time-limited offers, and refuses an id found in neither. Both paths
 * settle the character, test that the purchase is possible, record the receipt through Redeem and
 * then change the player document.
 */
using Design;
using Protocol.Answers;
using Server.Features.Economy;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Server.Storage;
using ItemAmount = Server.Features.Economy.ItemAmount;

namespace Server.Features.Shop;

/// <summary>
/// The store products that are not shop rows, redeemed after the receipt's own checks: a premium
/// pass (owned until the season's end; refused while already owned this season) and a running
/// time-limited offer (its items given, the offer gone; refused once it is not running).
/// </summary>
public static class OfferPurchase
{
    /// <summary>
    /// The kind a receipt is recorded under here, where StorePurchase passes the shop row's type
    /// instead.
    /// </summary>
    public const string PassKind = "pass";
    public const string OfferKind = "timePackage";

    public static CashShopPurchaseAnswer Handle(EventContext context, StoreReceiptText receipt, StoreReceipts receipts)
    {
        var productId = receipt.ProductId;
        if (PassTracks.RowByInappId(context.Tables, productId) is { } pass)
        {
            return BuyPass(context, receipt, receipts, pass);
        }

        if (TimePackages.RowByInappId(context.Tables, productId) is { } offer)
        {
            return BuyOffer(context, receipt, receipts, offer);
        }

        throw new RuleException(StorePurchase.UnknownProduct(productId));
    }

    private static CashShopPurchaseAnswer BuyPass(EventContext context, StoreReceiptText receipt, StoreReceipts receipts, PrizeRow row)
    {
        // Null both for a row id outside Tracks and for a track without a premium pass:
        // prize_2_battle_1 yields battleBuyPrizeInfo, while prize_2_battle_2 yields null and is
        // refused as an unknown product.
        var field = PassTracks.Tracks.TryGetValue(row.id ?? "", out var track) ? track.PremiumField : null;
        if (field is null)
        {
            throw new RuleException(StorePurchase.UnknownProduct(receipt.ProductId));
        }

        var (character, player) = CharacterSettle.Run(context);
        if (PassTracks.IsOwned(context, player, field))
        {
            throw new RuleException(PassTracks.AlreadyOwned(receipt.ProductId));
        }

        Redeem(context, receipt, receipts, character.Id, PassKind);
        // MarkOwned only edits the record in hand, so KeepPlayerDocument has to follow it.
        PassTracks.MarkOwned(context, player, field);
        context.KeepPlayerDocument(character, player);
        return context.AnswerWithRecord(character, new CashShopPurchaseAnswer { productId = receipt.ProductId, transactionId = receipt.TransactionId });
    }

    private static CashShopPurchaseAnswer BuyOffer(EventContext context, StoreReceiptText receipt, StoreReceipts receipts, TimePackageShopRow row)
    {
        var (character, player) = CharacterSettle.Run(context);
        // The running entry itself is needed, not just a yes or no, because Remove takes it out of
        // the record below.
        var running = TimePackages.Running(player, row.id ?? "", context.Now) ?? throw new RuleException(TimePackages.NotRunning(receipt.ProductId));
        Redeem(context, receipt, receipts, character.Id, OfferKind);
        TimePackages.Remove(player, running);
        context.KeepPlayerDocument(character, player);
        var made = ItemGrant.Give(context, row.items.Select(static i => new ItemAmount(i.itemId ?? "", i.itemCount)));
        return context.AnswerWithRecord(character, new CashShopPurchaseAnswer
        {
            productId = receipt.ProductId,
            transactionId = receipt.TransactionId,
            newEquipmentList = made.Count > 0 ? ItemGrant.Owned(made, character.ServerId) : null,
        });
    }

    private static void Redeem(EventContext context, StoreReceiptText receipt, StoreReceipts receipts, long characterId, string kind)
    {
        // StorePurchase has already asked IsRedeemed, but the result of TryRedeem decides: false
        // refuses the purchase before a pass is marked or an item given.
        if (!receipts.TryRedeem(receipt.TransactionId, context.AccountId, characterId, receipt.ProductId, kind, ShopProducts.WeekKey(context.Now), context.Now))
        {
            throw new RuleException(ReceiptCheck.AlreadyUsed);
        }
    }
}
