using System.Numerics;
using Engine.Graphics;

namespace Game.Art;

/// <summary>Sizes, colours and sprite names of the main scene (the hub).</summary>
public static class MainLook
{
    public const string Backdrop = "main_backdrop";
    public const string TopBar = "topbar_bg";
    public const string BottomBar = "bottombar_bg";
    public const string RoundButton = "round_button";
    public const string ProfileFrame = "profile_frame";
    public const string DefaultPortrait = "hero_portrait";
    public const string BackIcon = "menu_back";
    public const string CloseIcon = "menu_close";
    public const string GoodsPill = "panel_inner";
    public const string MenuPanel = "panel";
    public const string PopupPanel = "panel_framed";
    public const string NamePlateOpen = "structure_name_bg";
    public const string NamePlateLocked = "structure_name_bg2";

    public const float TopBarHeight = 91f;
    public const float GoodsRowHeight = 72f;
    public const float BottomBarHeight = 136f;
    public const float MenuTitleHeight = 76f;

    public static readonly Vector2 GoodsPillSize = new(186f, 50f);
    public const float GoodsPillGap = 12f;
    public const float GoodsStartX = 96f;
    public static readonly Vector2 BackButtonSize = new(64f, 64f);

    public static readonly Vector2 PortraitSize = new(112f, 112f);
    public static readonly Vector2 ProfilePlace = new(16f, -104f);
    public static readonly Vector2 ExpBarSize = new(250f, 26f);

    public static readonly Vector2 ContentButtonSize = new(176f, 196f);
    public static readonly Vector2 ContentIconSize = new(148f, 148f);
    public const float ContentGridTop = 360f;
    public const float ContentColumnGap = 210f;
    public const float ContentRowGap = 214f;
    public static readonly Vector2 AdventureButtonSize = new(420f, 104f);
    public const float AdventureButtonFromBottom = 160f;

    public static readonly Vector2 SideButtonSize = new(84f, 96f);
    public const float SideButtonGap = 100f;
    public const float SideColumnTop = 250f;

    public static readonly Vector2 MenuButtonSize = new(112f, 124f);

    public static readonly Vector2 PopupSize = new(600f, 520f);

    public const int GoodsTextSize = 24;
    public const int LevelTextSize = 30;
    public const int ExpTextSize = 20;
    public const int ContentLabelSize = 22;
    public const int MenuLabelSize = 20;
    public const int TitleTextSize = 34;
    public const int EmptyTextSize = 24;

    public static readonly Color TextLight = Palette.TextLight;
    public static readonly Color TextMuted = Palette.TextMuted;
    public static readonly Color Title = Palette.Gold;
    public static readonly Color Shade = new(0f, 0f, 0f, 0.6f);
    public static readonly Color MenuBackdrop = new(0.05f, 0.07f, 0.11f, 0.97f);
}
