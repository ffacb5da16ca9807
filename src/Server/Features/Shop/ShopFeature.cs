using Server.Handlers;

namespace Server.Features.Shop;

/// <summary>The shop: its product list, purchases redeemed from store receipts, the pass tracks and offers, and the VIP level that follows every event.</summary>
public sealed class ShopFeature : IServerFeature
{
    public const string GetCashShopData = "GET_CASHSHOP_DATA";
    public const string CashShopPurchase = "CASHSHOP_PURCHASE";

    public void Register(HandlerTable handlers, FeatureSetup setup)
    {
        handlers.AddReadOnly(GetCashShopData, ShopProducts.List);
        handlers.Add(CashShopPurchase, StorePurchase.Handle);
        handlers.Add(PassClaim.Event, PassClaim.Handle);
        PassCounts.Register(handlers);
        handlers.FollowEvery(VipLevel.Follow);
    }
}
