/*
 * Startup checks the items of the configured coupons, so a bad reward stops registration instead
 * of failing a player later. A request then normalizes the typed code, looks it up, checks its end
 * time and the character's earlier claim, and only after that records the claim and sends the
 * mail. Each refusal is thrown before this handler writes anything, so a refused code is not used
 * up.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Design;
using Protocol.Answers;
using Server.Features.Inbox;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Server.Settings;
using Server.Storage;

namespace Server.Features.Economy;

/// <summary>
/// USE_COUPON: a coupon code of the operator's list, once per character. Its reward is sent as one
/// mail; the answer carries that mail so the mailbox shows it without asking again.
/// </summary>
public sealed class CouponFeature : IServerFeature
{
    public const string UseCoupon = "USE_COUPON";

    public const string MailKind = "coupon";

    public const string UnknownCoupon = "unknown coupon";
    public const string CouponEnded = "coupon no longer valid";
    public const string CouponUsed = "coupon already used";

    public void Register(HandlerTable handlers, FeatureSetup setup)
    {
        // With an empty ALL_ITEM table there is nothing to check against, so the check is skipped
        // and the feature still registers.
        if (setup.Tables.Table<AllItemRow>().Count > 0)
        {
            foreach (var coupon in setup.Settings.Coupons.Values)
            {
                foreach (var item in coupon.Items.Keys)
                {
                    if (!setup.Tables.HasRow("ALL_ITEM", item))
                    {
                        throw new InvalidDataException($"The coupon {coupon.Code} gives {item}, which ALL_ITEM does not hold.");
                    }
                }
            }
        }

        handlers.Add(UseCoupon, Handle);
    }

    private static UseCouponAnswer Handle(EventContext context)
    {
        var typed = context.Attributes.Text("couponNumber");
        var code = CouponSettings.Normalize(typed);
        // An empty or overlong code gets the same answer as one not in the list.
        if (code.Length is 0 or > CouponSettings.MaxCodeLength || !context.Settings.Coupons.TryGetValue(code, out var coupon))
        {
            throw new RuleException(UnknownCoupon);
        }

        // The end is exclusive: a coupon valid until 12:00 is already refused at 12:00 exactly.
        // Without an end time it does not expire.
        if (coupon.Until is { } until && context.Now >= until)
        {
            throw new RuleException(CouponEnded);
        }

        var character = context.Character();
        if (context.Claims.IsClaimed(context.AccountId, character.Id, ClaimKey(code)))
        {
            throw new RuleException(CouponUsed);
        }

        context.Claims.ClaimOnce(context.AccountId, character.Id, ClaimKey(code), context.Now);
        var items = coupon.Items.Select(item => new MailAttachment(item.Key, item.Value)).ToList();
        var mailId = MailBox.Send(context, character.Id, MailKind, coupon.Title, items, lifetime: TimeSpan.FromDays(coupon.MailDays), body: coupon.Body);
        return new UseCouponAnswer
        {
            result = "success",
            // The client reads this entry as the JSON text of one mail, as the mailbox lists it.
            addNewMailData = JsonSerializer.Serialize(MailBox.Entry(context.Mail.Get(mailId)!), AnswerJson.Options),
        };
    }

    /// <summary>
    /// Built from the normalized code, so spellings that normalize alike share one claim. Changing
    /// the prefix would orphan the stored claims and let used coupons be claimed again.
    /// </summary>
    private static string ClaimKey(string code) => "coupon:" + code;
}
