namespace Game.Guild;

/// <summary>What a tap on a donation or exchange button leads to: a send, nothing, a toast, or the field set to the allowance.</summary>
public enum DonationStep
{
    Send,
    Silent,
    Toast,
    ShowAllowance,
}

/// <summary>
/// The typed amounts of the donation and exchange popups, apart from the popups so each reads as
/// one rule: the typed text taken over, the maximum button, and what the donate and exchange
/// buttons do with the field. The server decides the same limits again; these only choose what to
/// show and whether to ask.
/// </summary>
public static class DonationAmounts
{
    public const string DonationUsedUp = "GUILD_146";
    public const string DonationEmpty = "GUILD_104";
    public const string NotEnoughGamePoints = "GUILD_127";
    public const string ExchangeUsedUp = "GUILD_147";
    public const string ExchangeEmpty = "GUILD_129";
    public const string NotEnoughGold = "ERROR_COMMON_REQUIRE_GOLD";

    /// <summary>
    /// A typed text taken over: null for a blank text (nothing changes); else the amount, capped at
    /// <paramref name="cap"/> (a number beyond 32 bits counts as the cap, or as its negative end).
    /// </summary>
    public static int? Typed(string? text, int cap)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            // Only digits and a leading minus reach here: a number too long for 64 bits.
            return text.TrimStart().StartsWith('-') ? int.MinValue : cap;
        }

        return value >= cap ? cap : (int)Math.Max(value, int.MinValue);
    }

    /// <summary>The maximum button: the amount it sets (what is held, up to the cap), or null with a used-up allowance.</summary>
    public static int? Max(long have, int cap) => have >= cap ? (cap == 0 ? null : cap) : (int)Math.Max(0, have);

    /// <summary>The donate button, for the field's text and amount, the game points held and the day's allowance.</summary>
    public static (DonationStep Step, string? Toast) Donate(string? text, int value, long gamePoint, int allowance)
    {
        if (!string.IsNullOrWhiteSpace(text) && value != 0)
        {
            if (value < 0)
            {
                return (DonationStep.Silent, null);
            }

            return gamePoint < value ? (DonationStep.Toast, NotEnoughGamePoints) : (DonationStep.Send, null);
        }

        return (DonationStep.Toast, allowance != 0 ? DonationEmpty : DonationUsedUp);
    }

    /// <summary>The exchange button: the amount is gold, so the gold held must cover the amount itself.</summary>
    public static (DonationStep Step, string? Toast) Exchange(string? text, int value, long gold, int allowance)
    {
        if (string.IsNullOrWhiteSpace(text) || value == 0)
        {
            return (DonationStep.Toast, allowance != 0 ? ExchangeEmpty : ExchangeUsedUp);
        }

        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var typed) && typed > allowance)
        {
            return (DonationStep.ShowAllowance, null);
        }

        if (value < 0)
        {
            return (DonationStep.Silent, null);
        }

        return gold < value ? (DonationStep.Toast, NotEnoughGold) : (DonationStep.Send, null);
    }
}
