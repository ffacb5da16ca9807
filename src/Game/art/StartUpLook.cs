/*
 * Supplies the sprite names, wording, colours and layout numbers for the permission, title and
 * opening scenes, grouped by scene after the shared entries. It holds only constants and read-only
 * fields, so nothing here runs beyond their initialisation. Four colours are taken from Palette
 * and follow edits there; the sprite names are plain literals that must match what the painters
 * answer to.
 */
using System.Numerics;
using Engine.Graphics;

namespace Game.Art;

/// <summary>
/// How the permission, title and opening scenes look: sprite names, colours, type sizes and where
/// things sit, so the scene builders only place what is named here.
/// </summary>
public static class StartUpLook
{
    public const string StudioLogoSprite = "logo_studio";
    public const string MarkLogoSprite = "logo_mark";
    public const string GameLogoKrSprite = "logo_game_kr";
    public const string GameLogoEnSprite = "logo_game_en";
    public const string TitleBackdropSprite = "title_backdrop";
    /// <summary>
    /// A stem rather than a whole sprite name: a suffix has to be appended before it can be looked
    /// up.
    /// </summary>
    public const string CutSpritePrefix = "opening_cut_";

    public const string GameTitleEn = "ASHEN CROWN";
    public const string GameTitleKr = "잿빛 왕관";
    public const string StudioName = "EMBERFORGE";
    /// <summary>
    /// Spells the title out again instead of building on GameTitleEn, so a change of title has to
    /// be made here as well.
    /// </summary>
    public const string MarkText = "Ashen Crown · 2025";

    /// <summary>
    /// This and the quiet variant repeat the literals of PopupLook.OkSprite and
    /// PopupLook.CancelSprite; nothing links them, so a rename must cover both classes.
    /// </summary>
    public const string ButtonSprite = "btn_blue";
    public const string QuietButtonSprite = "btn_grey";
    public const string PanelSprite = "panel_framed";
    public const string BarBackSprite = "bar_bg";
    public const string BarFillSprite = "bar_fill";

    public static readonly Color Background = Palette.Ink;
    public static readonly Color Shade = new(0f, 0f, 0f, 0.55f);
    /// <summary>
    /// Alpha is zero, so an image tinted with this draws nothing visible; raising it would make the
    /// block show.
    /// </summary>
    public static readonly Color LoginBlock = new(0f, 0f, 0f, 0f);
    public static readonly Color TextLight = Palette.TextLight;
    public static readonly Color TextMuted = Palette.TextMuted;
    public static readonly Color Accent = Palette.Gold;

    // Permission scene.
    public static readonly Vector2 StudioLogoSize = new(256f, 256f);
    public static readonly Vector2 StudioLogoOffset = new(0f, 120f);
    public static readonly Vector2 MarkLogoSize = new(320f, 120f);
    public static readonly Vector2 MarkLogoOffset = new(0f, -220f);
    public static readonly Vector2 PermissionPopupSize = new(600f, 460f);
    public const int LogoCaptionSize = 30;

    // Title scene.
    public static readonly Vector2 GameLogoOffset = new(0f, 330f);
    public static readonly Vector2 LoginPanelSize = new(560f, 340f);
    public static readonly Vector2 LoginPanelOffset = new(0f, -260f);
    public static readonly Vector2 LoginButtonSize = new(420f, 96f);
    public const float FirstLoginButtonY = 10f;
    /// <summary>
    /// As a step from one button to the next, 116 against the 96 height of LoginButtonSize leaves
    /// 20 clear; a step below 96 would make them overlap.
    /// </summary>
    public const float LoginButtonGap = 116f;
    public const int LoginButtonTextSize = 32;
    public const int HelpTextSize = 28;

    // Opening scene.
    public static readonly Vector2 ConversationSize = new(680f, 260f);
    public const float ConversationFromBottom = 60f;
    public const int SpeakerTextSize = 30;
    public const int LineTextSize = 28;
    public static readonly Vector2 SkipButtonSize = new(160f, 70f);
    public static readonly Vector2 SkipButtonOffset = new(-30f, -40f);
    public static readonly Vector2 ProgressSize = new(560f, 28f);
    public const float ProgressFromTop = 70f;
    public const int ProgressTextSize = 24;
    /// <summary>
    /// Palette.Hex splits the number into red, green and blue bytes, here 11, 18 and 34, a very
    /// dark blue.
    /// </summary>
    public static readonly Color WaitPanelColor = Palette.Hex(0x0B1222);
}
