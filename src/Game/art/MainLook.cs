/*
 * Gathers the hub scene's sprite names, measurements, type sizes and colours, with no behaviour of
 * its own. Some names are aliased from ArtHub and some colours read from Palette, so edits there
 * carry through, while the remaining values are independent literals. Numbers and strings are
 * const; Vector2 and Color values cannot be, so they are static readonly and set once when the
 * type initialises.
 */
using System.Numerics;
using Engine.Graphics;

namespace Game.Art;

/// <summary>Sizes, colours and sprite names of the main scene (the hub).</summary>
public static class MainLook
{
    public const string Backdrop = ArtHub.Backdrop;
    public const string TopBar = ArtHub.TopBar;
    public const string BottomBar = ArtHub.BottomBar;
    public const string RoundButton = ArtHub.RoundButton;
    public const string ProfileFrame = ArtHub.ProfileFrame;
    public const string DefaultPortrait = ArtHub.HeroPortrait;
    public const string BackIcon = "menu_back";
    public const string CloseIcon = "menu_close";
    public const string GoodsPill = "panel_inner";
    public const string MenuPanel = "panel";
    /// <summary>
    /// PopupLook.BodySprite and StartUpLook.PanelSprite repeat this literal, so renaming the sprite
    /// means changing all three.
    /// </summary>
    public const string PopupPanel = "panel_framed";
    public const string NamePlateOpen = ArtHub.NamePlateOpen;
    public const string NamePlateLocked = ArtHub.NamePlateLocked;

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

    public static readonly Vector2 ContentButtonSize = new(164f, 186f);
    public static readonly Vector2 ContentIconSize = new(138f, 138f);
    public const float ContentGridTop = 350f;
    public const float ContentGridShift = -44f;
    /// <summary>
    /// Larger than the 164 width of ContentButtonSize, so as a column-to-column step it leaves 22
    /// between buttons; the row value likewise leaves 20 beyond the 186 height. Enlarging the
    /// button without raising these eats into that space.
    /// </summary>
    public const float ContentColumnGap = 186f;
    public const float ContentRowGap = 206f;
    public static readonly Vector2 AdventureButtonSize = new(420f, 104f);
    public const float AdventureButtonFromBottom = 160f;

    public static readonly Vector2 SideButtonSize = new(84f, 96f);
    public const float SideButtonGap = 100f;
    public const float SideColumnTop = 250f;
    public const float EventRowTop = 242f;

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
    /// <summary>
    /// Black at 0.6 alpha lets 40% of what lies beneath show under ordinary blending.
    /// PopupLook.Shade holds equal numbers separately, so the two must be changed together to keep
    /// matching.
    /// </summary>
    public static readonly Color Shade = new(0f, 0f, 0f, 0.6f);
    public static readonly Color MenuBackdrop = new(0.05f, 0.07f, 0.11f, 0.97f);
}
