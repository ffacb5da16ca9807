using Game.Core.Utils;
using Engine.UI;
using Game.Shell;
using Shared.Rules;

namespace Game.Bag;

/// <summary>
/// The count picker the sale, merge and ticket popups share: plus and minus within 0 and the
/// maximum, a maximum button, and a number field whose typed value is clamped (a blank is left
/// alone; the thousands separators the popup writes read back). <see cref="Changed"/> runs after
/// every change so the popup redraws its totals.
/// </summary>
public sealed class BagCountPicker
{
    public long count;
    public long max;
    public InputField? field;
    public Action? Changed;

    /// <summary>The transient text of a use or sale pressed with no amount chosen.</summary>
    public const string ChooseAmountKey = "BAG_CHOOSE_AMOUNT";

    /// <summary>
    /// Back to the first count with the field showing it: 0, or 1 for the popups that act on one item
    /// at least (a use or a sale starting at 0 could only be refused); never above the maximum.
    /// </summary>
    public void Reset(long maximum, long first = 0)
    {
        max = Math.Max(0, maximum);
        count = Math.Min(first, max);
        field?.SetTextWithoutNotify(count.toDefaultComma());
    }

    /// <summary>One step; the field shows the count with separators, or as a plain integer when <paramref name="plain"/>.</summary>
    public void Step(bool plus, bool plain = false)
    {
        count = BagRules.Step(count, plus, max);
        field?.SetTextWithoutNotify(plain ? count.ToString(System.Globalization.CultureInfo.InvariantCulture) : count.toDefaultComma());
        Changed?.Invoke();
    }

    public void Max()
    {
        count = max;
        field?.SetTextWithoutNotify(count.toDefaultComma());
        Changed?.Invoke();
    }

    /// <summary>The field's edit handler.</summary>
    public void Typed(string text)
    {
        if (BagRules.Typed(text, max) is not { } value)
        {
            return;
        }

        count = value;
        var shown = value >= max || value <= 0 ? value.toDefaultComma() : null;
        if (shown is not null && shown != text)
        {
            field?.SetTextWithoutNotify(shown);
        }

        Changed?.Invoke();
    }

    /// <summary>Binds the controls (listeners replaced).</summary>
    public void Bind(Button? plus, Button? minus, Button? maxButton, bool plainSteps = false, bool stepSound = true)
    {
        void Stepped(bool up)
        {
            if (stepSound)
            {
                GameManager.instance?.PlayCommonBtnSound();
            }

            Step(up, plainSteps);
        }

        plus?.OnClick.RemoveAllListeners();
        plus?.OnClick.AddListener(() => Stepped(true));
        minus?.OnClick.RemoveAllListeners();
        minus?.OnClick.AddListener(() => Stepped(false));
        maxButton?.OnClick.RemoveAllListeners();
        maxButton?.OnClick.AddListener(Max);
        field?.OnEndEdit.RemoveAllListeners();
        field?.OnEndEdit.AddListener(Typed);
    }
}
