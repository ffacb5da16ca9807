using System.Numerics;
using Engine.Graphics;

namespace Game.Art;

/// <summary>
/// How the common popups, the blocking server panel and the transient text panels look: their
/// sprites, colours, sizes and type sizes, in one place so the templates only place things.
/// </summary>
public static class PopupLook
{
    public const string BodySprite = "panel_framed";
    public const string OkSprite = "btn_blue";
    public const string CancelSprite = "btn_grey";
    public const string ToastSprite = "panel";

    public static readonly Color Shade = new(0f, 0f, 0f, 0.6f);
    public static readonly Color TitleColor = Palette.Gold;
    public static readonly Color MessageColor = Palette.TextLight;
    public static readonly Color ButtonTextColor = Color.White;

    public const int TitleSize = 34;
    public const int MessageSize = 28;
    public const int ButtonTextSize = 30;

    /// <summary>The popup body by size: small, medium, large.</summary>
    public static readonly Vector2[] BodySizes = { new(520f, 380f), new(600f, 500f), new(660f, 780f) };

    public static readonly Vector2 ButtonSize = new(220f, 84f);

    /// <summary>How far the two buttons sit from the centre when both show.</summary>
    public const float ButtonSpread = 130f;

    public const float ButtonsFromBottom = 40f;

    /// <summary>The blocking server panel: a light shade that takes every tap, and a quiet mark.</summary>
    public static readonly Color ServerShade = new(0f, 0f, 0f, 0.35f);
    public static readonly Color ServerMarkColor = Palette.TextMuted;
    public const string ServerMark = "• • •";

    /// <summary>The transient text panels: a dark toast, text in light ink.</summary>
    public static readonly Color ToastColor = new(0.08f, 0.1f, 0.15f, 0.92f);
    public static readonly Color ToastTextColor = Palette.TextLight;
    public static readonly Color ToastTitleColor = Palette.Gold;
    public const int ToastTextSize = 28;
    public static readonly Vector2 ToastSize = new(640f, 110f);
    public static readonly Vector2 SkillToastSize = new(640f, 150f);

    /// <summary>Where each kind of toast sits (offset from the screen centre), so two kinds shown together do not cover each other.</summary>
    public static readonly Vector2 GeneralToastOffset = new(0f, 0f);
    public static readonly Vector2 DungeonToastOffset = new(0f, 160f);
    public static readonly Vector2 ItemToastOffset = new(0f, 320f);
    public static readonly Vector2 GuildToastOffset = new(0f, -160f);
    public static readonly Vector2 SkillToastOffset = new(0f, -340f);
}
