/*
 * Submits codes through a coupon popup built by hand on the canvas and checks the request, the
 * popup, the notice and the mail list afterwards. Each test scripts the USE_COUPON answer first,
 * then calls Submit, which types the code, sends it and steps enough frames for the answer to be
 * handled. The outcomes differ in what they leave behind: a success or a refusal closes the popup,
 * while a blank code, an unfinished result or a time-out keeps it open.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Game.Core;
using Game.Net.Backend;
using Game.Shell;
using Game.Tests.Requests;
using Protocol.Answers;

namespace Game.Tests.Settings;

/// <summary>The coupon popup: what it sends, and what each kind of answer does to the popup and the mail list.</summary>
public sealed class CouponPopupTests : IDisposable
{
    /// <summary>
    /// The answer carries the mail as a JSON text, not as a nested object, so the client has to
    /// parse it: one mail with id 41 holding 100 DIA.
    /// </summary>
    private const string Mail = "{\"title\":\"Gift\",\"mailId\":\"41\",\"startTime\":\"2025-05-01T12:00:00\",\"endTime\":\"2025-05-31T12:00:00\",\"items\":[{\"id\":\"DIA\",\"count\":100}]}";

    private readonly ProtocolScope _scope = new();
    private readonly Setting_Coupon_Popup _popup;

    public CouponPopupTests()
    {
        var canvas = GameObject.FindWithTag("Canvas")!.Transform;
        var root = GameObject.CreateUI("CouponPopup", canvas);
        _popup = root.AddComponent<Setting_Coupon_Popup>();
        _popup.couponInputField = Ui.InputField(root.Transform, "Input", UiRect.Centered(400f, 80f), "code");
        // Hidden first and then opened by isActive, so the popup goes through its own opening with
        // the input field already in place.
        root.SetActive(false);
        _popup.isActive(true);
        _scope.Host.Step();
    }

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Gives null when the request has no code at all, which keeps that case apart from an empty
    /// code.
    /// </summary>
    private static string? Code(Game.Net.Backend.FakeRequest request) =>
        request.Event.TryGet("couponNumber", out var attribute) ? attribute.Text : null;

    private void Submit(string code)
    {
        _popup.couponInputField!.Text = code;
        _popup.Submit();
        _scope.Host.Step(4);
    }

    /// <summary>
    /// The last case mixes a tab, a space and a no-break space, so a check for plain spaces alone
    /// would not pass.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\t \u00A0")]
    public void A_code_of_blanks_sends_nothing_and_asks_for_a_code(string code)
    {
        Submit(code);

        Assert.Empty(_scope.Backend.Received);
        Assert.Equal(ExtensionMethods.GetLocalizingText(Setting_Coupon_Popup.EnterCode), _scope.Connection.LoadingPanelText?.Value);
        Assert.True(_popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_code_is_sent_as_typed_and_an_accepted_one_closes_the_popup_and_lists_its_mail_once()
    {
        _scope.Backend.On("USE_COUPON", _ => BackendData.From(new Dictionary<string, object> { ["result"] = "success", ["addNewMailData"] = Mail }));
        // A mail that is already there shows that the new one is added behind it and does not
        // replace the list.
        _scope.Store._nowConnectCharacterInfo.mailList.Add(new MailClass { mailId = "7" });

        Submit(" GIFT ");
        // Must come before the second submit, after which the backend holds two requests and
        // Single would throw.
        var sent = Assert.Single(_scope.Backend.Received);
        // The accepted code closed the popup, so it is opened again. The second answer carries
        // mail 41 once more, and the list must still hold it only once.
        _popup.isActive(true);
        Submit("GIFT");

        // The blanks around the code are sent along: blanks decide only whether there is a code,
        // they are not trimmed off.
        Assert.Equal(" GIFT ", Code(sent));
        Assert.Equal(["7", "41"], _scope.Store._nowConnectCharacterInfo.mailList.Select(m => m.mailId));
        Assert.Equal(100, _scope.Store._nowConnectCharacterInfo.mailList[1].items[0].count);
        Assert.False(_popup.GameObject.ActiveSelf);
        Assert.Equal(ExtensionMethods.GetLocalizingText(Setting_Coupon_Popup.Accepted), _scope.Connection.LoadingPanelText?.Value);
    }

    [Fact]
    public void An_answer_that_is_not_a_success_leaves_the_popup_open_but_still_lists_a_mail_it_carries()
    {
        // The mail and the result are handled apart: "pending" is no success, so the popup stays,
        // but the mail in the same answer is still listed.
        _scope.Backend.On("USE_COUPON", _ => BackendData.From(new Dictionary<string, object> { ["result"] = "pending", ["addNewMailData"] = Mail }));

        Submit("GIFT");

        Assert.True(_popup.GameObject.ActiveSelf);
        Assert.Equal(["41"], _scope.Store._nowConnectCharacterInfo.mailList.Select(m => m.mailId));
    }

    [Fact]
    public void A_refused_code_says_so_and_closes_the_popup_without_an_error_popup()
    {
        _scope.Backend.On("USE_COUPON", _ => BackendData.From(new Dictionary<string, object> { ["error"] = "unknown coupon" }));

        Submit("NOPE");

        Assert.False(_popup.GameObject.ActiveSelf);
        // A refusal is an expected answer here and is told by the notice alone.
        Assert.Empty(_scope.Popups());
        Assert.Equal(ExtensionMethods.GetLocalizingText(Setting_Coupon_Popup.Refused), _scope.Connection.LoadingPanelText?.Value);
        Assert.Empty(_scope.Store._nowConnectCharacterInfo.mailList);
    }

    [Fact]
    public void A_request_that_times_out_shows_the_time_out_popup_keeps_the_popup_open_and_can_send_the_code_again()
    {
        _scope.Backend.Behave("USE_COUPON", FakeBehaviour.NeverAnswer);

        Submit("GIFT");
        // Moves the clock far enough for the request to be given up.
        _scope.Advance(TimeSpan.FromSeconds(31));

        var popup = _scope.SinglePopup();
        Assert.Equal("ERROR_TITLE", popup.title!.Value);
        Assert.True(_popup.GameObject.ActiveSelf);
        // A time-out says nothing about the code, so the player must not read that it was refused.
        Assert.NotEqual(ExtensionMethods.GetLocalizingText(Setting_Coupon_Popup.Refused), _scope.Connection.LoadingPanelText?.Value);

        // Continue sends the request again with the same code, without the player typing it a
        // second time.
        _scope.Host.TapButton("Continue");
        _scope.Host.Step(3);
        Assert.Equal(2, _scope.Backend.Received.Count);
        Assert.Equal("GIFT", Code(_scope.Backend.Received[1]));
    }
}
