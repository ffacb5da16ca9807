using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core;
using Game.Net;
using Game.Net.Calls;
using Game.Net.Requests;
using Protocol;
using Protocol.Answers;

namespace Game.Shell;

/// <summary>
/// The coupon popup of the settings screen: sends the typed code to the server, which decides; an
/// accepted code's mail goes into the mail list at once, so the mailbox shows it without asking.
/// </summary>
public sealed class Setting_Coupon_Popup : ShellMenu
{
    public const string EnterCode = "CoUPonInput_CONTENT";
    public const string Refused = "OPTION_3";
    public const string Accepted = "OPTION_4";
    public const float MessageSeconds = 2f;

    public InputField? couponInputField;

    public override void isActive(bool active)
    {
        if (active && DataManager.instance is { } store && !store.checkInventoryCount())
        {
            // The check showed its own notice; the popup stays shut and nothing is pushed.
            GameObject.SetActive(false);
            return;
        }

        base.isActive(active);
    }

    /// <summary>The send button: a blank code is not sent; any other goes as typed, blanks and all.</summary>
    public void Submit()
    {
        var code = couponInputField?.Text ?? string.Empty;
        if (string.IsNullOrWhiteSpace(code))
        {
            GameSparksManager.instance?.ShowLoadingPanel(EnterCode, MessageSeconds);
            return;
        }

        StartCoroutine(UseCoupon(code));
    }

    public IEnumerator UseCoupon(string couponNumber)
    {
        yield return ServerCall.Start(
            this,
            () => new LogEventRequest_USE_COUPON().Set_couponNumber(couponNumber),
            record => OnAnswer(record.Answer<UseCouponAnswer>()),
            ServerCallOptions.Default.FailingWith(record => OnFailure(record, couponNumber)));
    }

    private void OnFailure(ServerCallRecord record, string couponNumber)
    {
        if (record.response.HasErrors && record.response.Errors?.GetString(Wire.Error) == Wire.Errors.Timeout)
        {
            // No answer is not a refusal: the code may still be good. The shared time-out popup
            // offers to send it again, and the popup stays open with the code as typed.
            DataManager.SetGlobalErrorHandler(record.response, record.errMsg, () =>
            {
                if (this.Exists() && GameObject.ActiveInHierarchy)
                {
                    StartCoroutine(UseCoupon(couponNumber));
                }
            });
            return;
        }

        GameSparksManager.instance?.ShowLoadingPanel(Refused, MessageSeconds);
        CloseFromCode();
    }

    private void OnAnswer(UseCouponAnswer answer)
    {
        if (answer.result == "success")
        {
            GameSparksManager.instance?.ShowLoadingPanel(Accepted, MessageSeconds);
            CloseFromCode();
        }

        if (answer.addNewMailData is { } mailJson && DataManager.instance is { } store)
        {
            AddMail(store, mailJson);
        }
    }

    /// <summary>Hands the mail to the store, which adds it unless its id is listed already; a mail that does not read is logged and dropped.</summary>
    public static bool AddMail(DataManager store, string mailJson)
    {
        MailClass? mail;
        try
        {
            mail = GameJson.ReadRecord<MailClass>(mailJson);
        }
        catch (System.Text.Json.JsonException ex)
        {
            Log.Warning($"The coupon's mail could not be read: {ex.Message}");
            return false;
        }

        return mail is not null && store.AddMail(mail);
    }

    /// <summary>Closed by its own answer: only its own entry leaves the back stack.</summary>
    private void CloseFromCode()
    {
        if (GameObject.ActiveSelf)
        {
            GameObject.hideBackGameObject(CloseAction);
        }
    }
}
