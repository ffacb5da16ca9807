using Engine.Core;
using Engine.Platform;
using Engine.UI;

namespace Game.Shell;

/// <summary>The partner promotion popup: its button opens the partner's page in the browser. It does not use the back stack.</summary>
public sealed class Event_Vonta_Popup : Component
{
    public Button? goUrlBtn;

    /// <summary>The partner's promotion page (a build setting).</summary>
    public static string PromotionUrl { get; set; } = EventPopupSettings.DefaultPartnerPromotionUrl;

    private bool _bound;

    public static Event_Vonta_Popup? instance => EngineObject.FindObjectOfType<Event_Vonta_Popup>(true);

    protected override void OnEnable()
    {
        if (_bound || goUrlBtn is null)
        {
            return;
        }

        goUrlBtn.OnClick.RemoveAllListeners();
        goUrlBtn.OnClick.AddListener(GoUrl);
        _bound = true;
    }

    public void isActive(bool active) => GameObject.SetActive(active);

    public void GoUrl() => _ = PlatformServices.Browser.OpenUrl(PromotionUrl);
}

/// <summary>Build settings of the event popups.</summary>
public static class EventPopupSettings
{
    public const string DefaultPartnerPromotionUrl = "https://bit.ly/ashencrown-partner";
}
