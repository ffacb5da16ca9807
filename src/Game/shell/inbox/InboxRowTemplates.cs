/*
 * Builds the inbox's list rows in code and files each builder under a path in ObjectTemplates.
 * Register has to run before anything asks for those paths; Model then instantiates one and keeps
 * it hidden as the pattern for a menu's rows. A builder creates the visual tree, adds the row's
 * slot component to the root and hands it the parts that change, leaving their texts empty for the
 * slot to fill. ItemView is the shared item tile, used here by the received-item row and open to
 * other screens.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Templates;
using Engine.UI;
using Game.Art;
using Game.Core;

namespace Game.Shell;

/// <summary>The row templates of the inbox's lists: mail, received item, mission and attendance day.</summary>
public static class InboxRowTemplates
{
    /// <summary>
    /// Lookup keys: a caller of Model has to pass the same string that Register bound to the
    /// builder.
    /// </summary>
    public const string MailSlot = "Prefabs/Main/MailSlot";
    public const string MailReceivedSlot = "Prefabs/Main/MailReceivedSlot";
    public const string MissionSlot = "Prefabs/Main/MissionSlot";
    public const string AttendSlot = "Prefabs/Main/AttendSlot";

    /// <summary>
    /// The builders' vertical insets are measured against these heights, so change them together.
    /// In the mail row the title gets 118 - 16 - 58 = 44 units and the time 118 - 62 - 14 = 42.
    /// </summary>
    public const float MailRowHeight = 118f;
    public const float ReceivedRowHeight = 112f;
    public const float MissionRowHeight = 128f;
    /// <summary>
    /// BuildAttendSlot only fills its parent, so the cell's size has to come from the layout
    /// holding it. At 196 high, the day band (42 with its margin) and the name band (52) leave 102
    /// for the 84-unit icon.
    /// </summary>
    public static readonly Vector2 AttendCellSize = new(138f, 196f);

    public static void Register()
    {
        ArtInbox.Install();
        ObjectTemplates.Register(MailSlot, BuildMailSlot);
        ObjectTemplates.Register(MailReceivedSlot, BuildReceivedSlot);
        ObjectTemplates.Register(MissionSlot, BuildMissionSlot);
        ObjectTemplates.Register(AttendSlot, BuildAttendSlot);
    }

    /// <summary>A hidden instance of a template, kept by a menu as the model its rows are copied from.</summary>
    public static T Model<T>(string path, Transform parent) where T : Component
    {
        // The path must be registered and its builder must put a T on the root object; the
        // null-forgiving marks check nothing at run time.
        var model = ObjectTemplates.Instantiate(path, parent)!;
        model.Name = model.Name + "Template";
        // The model itself must not show up in the list, so code that takes rows from it should
        // activate them, as Attend_Menu.AttendSetting does.
        model.SetActive(false);
        return model.GetComponent<T>()!;
    }

    private static GameObject Row(Transform? parent, string name, float height)
    {
        // The height is given twice: as the band's own size, and below as the preferred height
        // that a layout group reads when it stacks the rows.
        var row = Ui.Panel(parent!, name, UiRect.TopBand(height), "panel_inner");
        // The background takes no pointer hits; the button inside a row still receives its own.
        row.RaycastTarget = false;
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = height;
        return row.GameObject;
    }

    private static GameObject BuildMailSlot(Transform? parent)
    {
        var row = Row(parent, "MailSlot", MailRowHeight);
        var slot = row.AddComponent<Mail_Slot>();
        // This picture is the same for every mail, so the slot gets no reference to it.
        var icon = Ui.Image(row.Transform, "Icon", UiRect.At(UiRect.Left, new Vector2(76f, 76f), new Vector2(20f, 0f)), "menu_mail");
        icon.Type = ImageType.Simple;
        icon.PreserveAspect = true;
        // Rich text is off, so markup characters in a title appear as plain text. The right inset
        // of 170 clears the button, which takes 140 + 18 = 158.
        slot.mailTitleText = Ui.Label(row.Transform, "Title", UiRect.Fill(112f, 170f, 16f, 58f), "", 26, MainLook.TextLight,
            TextAnchor.MiddleLeft, FontStyle.Bold, richText: false);
        slot.mailLimitTimeText = Ui.Label(row.Transform, "Time", UiRect.Fill(112f, 170f, 62f, 14f), "", 22, MainLook.TextMuted,
            TextAnchor.MiddleLeft);
        slot.mailBtn = Ui.Button(row.Transform, "ClaimButton", UiRect.At(UiRect.Right, new Vector2(140f, 68f), new Vector2(-18f, 0f)),
            ExtensionMethods.GetLocalizingText("MISSION_4"), "btn_yellow", fontSize: 26, textColor: Palette.Ink);
        return row;
    }

    private static GameObject BuildReceivedSlot(Transform? parent)
    {
        var row = Row(parent, "MailReceivedSlot", ReceivedRowHeight);
        var slot = row.AddComponent<Mail_Received_Slot>();
        // The item view sits on the tile's frame, a child of the row, not beside
        // Mail_Received_Slot on the root.
        slot.slotBase = ItemView(row.Transform, UiRect.At(UiRect.Left, new Vector2(96f, 96f), new Vector2(10f, 0f)));
        slot.itemNameText = Ui.Label(row.Transform, "Name", UiRect.Fill(124f, 150f, 0f, 0f), "", 26, MainLook.TextLight,
            TextAnchor.MiddleLeft, FontStyle.Bold, richText: false);
        slot.itemCountText = Ui.Label(row.Transform, "Count", UiRect.At(UiRect.Right, new Vector2(140f, 60f), new Vector2(-18f, 0f)), "",
            28, Palette.Gold, TextAnchor.MiddleRight, FontStyle.Bold);
        return row;
    }

    /// <summary>How far the marks keep in from the tile's edge: past the frame's border.</summary>
    private const float MarkInset = 9f;

    /// <summary>How far the star row and the "+L" keep in from the sides: past the frame's corner studs.</summary>
    private const float StudClearance = 19f;

    /// <summary>
    /// Upper limit of a star's height. Stars keep their aspect, so a small tile limits them by
    /// width: 96 - 2 * 19 = 58 units, under 10 per star.
    /// </summary>
    private const float StarRowHeight = 20f;

    /// <summary>The shared item view: frame (a button), icon, six grade stars, the seven-star mark, enhance text, lock, transcendence.</summary>
    public static EquipmentSlotBase ItemView(Transform parent, UiRect place) => ItemView<EquipmentSlotBase>(parent, place);

    /// <summary>
    /// One item tile (frame, icon, stars, grade-7 mark, "+L", lock mark, transcendence level) with its
    /// view component <typeparamref name="T"/> on the frame, or on <paramref name="host"/> when the
    /// component must stay active while the tile hides.
    /// </summary>
    public static T ItemView<T>(Transform parent, UiRect place, GameObject? host = null) where T : EquipmentSlotBase, new()
    {
        var frame = Ui.Image(parent, "ItemSlot", place, "equ_slot2_1_n");
        var view = (host ?? frame.GameObject).AddComponent<T>();
        view.bg = frame;
        // The button stays on the frame even when the view sits on a host, so it hides together
        // with the tile.
        view.bgBtn = frame.GameObject.AddComponent<Button>();
        view.bgBtn.TargetGraphic = frame;
        var icon = Ui.Image(frame.Transform, "ItemIcon", UiRect.Fill(12f), null);
        icon.Type = ImageType.Simple;
        icon.PreserveAspect = true;
        // Images over the frame ignore pointer hits, so a press on them reaches the frame's
        // button.
        icon.RaycastTarget = false;
        view.itemIcon = icon;
        // Marks sit inside the frame's well, clear of its border and corner studs, at any tile size:
        // the star row spans the bottom between the studs, one sixth of it per star.
        var stars = Ui.Rect(frame.Transform, "Stars", UiRect.BottomBand(StarRowHeight, MarkInset, StudClearance));
        for (var i = 0; i < 6; i++)
        {
            // Columns are anchored by fraction and so follow the tile's width: star 2 spans 2/6 to
            // 3/6 of the row.
            var column = new UiRect(new Vector2(i / 6f, 0f), new Vector2((i + 1) / 6f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            var star = Ui.Image(stars, "Star" + i, column, "star");
            star.Type = ImageType.Simple;
            star.PreserveAspect = true;
            star.RaycastTarget = false;
            star.GameObject.SetActive(false);
            // Added left to right, so the list index is the star's position.
            view._gradeStar.Add(star);
        }

        // Covers the middle of the star row (7 to 35 units from the bottom, against 9 to 29), so
        // it should be shown instead of the stars, not with them.
        var seven = Ui.Image(frame.Transform, "SevenStar", UiRect.At(UiRect.Bottom, new Vector2(28f, 28f), new Vector2(0f, MarkInset - 2f)), "star");
        seven.Type = ImageType.Simple;
        seven.Color = Palette.Grade(7);
        seven.RaycastTarget = false;
        seven.GameObject.SetActive(false);
        view.sevenStar = seven;
        view.upgradeText = Ui.Label(frame.Transform, "Upgrade", UiRect.At(UiRect.TopRight, new Vector2(60f, 24f), new Vector2(-StudClearance, -MarkInset)), "",
            20, Palette.GoldLight, TextAnchor.UpperRight, FontStyle.Bold);
        var lockMark = Ui.Image(frame.Transform, "Lock", UiRect.At(UiRect.TopLeft, new Vector2(22f, 22f), new Vector2(MarkInset, -MarkInset)), "lock");
        lockMark.Type = ImageType.Simple;
        lockMark.RaycastTarget = false;
        lockMark.GameObject.SetActive(false);
        view.lockImage = lockMark;
        // Starts at 9 + 22 = 31 units, right after the lock mark, and keeps that place when the
        // lock is hidden.
        view.transcendLevel = Ui.Label(frame.Transform, "Transcendence", UiRect.At(UiRect.TopLeft, new Vector2(30f, 22f), new Vector2(MarkInset + 22f, -MarkInset)), "",
            18, Palette.Diamond, style: FontStyle.Bold);
        view.transcendLevel.GameObject.SetActive(false);
        return view;
    }

    private static GameObject BuildMissionSlot(Transform? parent)
    {
        var row = Row(parent, "MissionSlot", MissionRowHeight);
        var slot = row.AddComponent<Mission_Slot>();
        var icon = Ui.Image(row.Transform, "Icon", UiRect.At(UiRect.Left, new Vector2(88f, 88f), new Vector2(18f, 0f)), "slot_grade_2");
        icon.Type = ImageType.Simple;
        icon.PreserveAspect = true;
        slot.missionIconImg = icon;
        // The three texts stack without overlap in the 128-unit row: 8 to 48, 48 to 84 and 84 to
        // 120.
        slot.missionTitle = Ui.Label(row.Transform, "Title", UiRect.Fill(124f, 176f, 8f, 80f), "", 26, MainLook.TextLight,
            TextAnchor.MiddleLeft, FontStyle.Bold);
        slot.missionContent = Ui.Label(row.Transform, "Content", UiRect.Fill(124f, 176f, 48f, 44f), "", 21, MainLook.TextMuted,
            TextAnchor.MiddleLeft);
        slot.missionRewardText = Ui.Label(row.Transform, "Reward", UiRect.Fill(124f, 176f, 84f, 8f), "", 21, Palette.Gold,
            TextAnchor.MiddleLeft);
        // A long reward text shrinks to fit its line; the maximum keeps a short one from growing
        // past 21.
        slot.missionRewardText.BestFit = true;
        slot.missionRewardText.MaxFontSize = 21;
        var button = Ui.Button(row.Transform, "MissionButton", UiRect.At(UiRect.Right, new Vector2(140f, 68f), new Vector2(-18f, 0f)),
            "", "btn_blue", fontSize: 26, textColor: Palette.Ink);
        slot.missionBtn = button;
        // The slot holds the button, its image and its label separately, so it can change look and
        // wording per mission. This lookup needs the image on the button's own object.
        slot.btnImg = button.GetComponent<Image>();
        slot.btnText = Ui.LabelOf(button);
        return row;
    }

    private static GameObject BuildAttendSlot(Transform? parent)
    {
        var cell = Ui.Panel(parent!, "AttendSlot", UiRect.Fill(), "panel_inner");
        cell.RaycastTarget = false;
        var slot = cell.GameObject.AddComponent<Attend_Slot>();
        // The negative inset lets the highlight stick out 5 units on each side of the cell. It is
        // created first, so the day, icon and name are drawn over it.
        var today = Ui.Image(cell.Transform, "Today", UiRect.Fill(-5f), "panel_framed");
        today.RaycastTarget = false;
        today.GameObject.SetActive(false);
        slot.dayCheckImg = today;
        slot.dayText = Ui.Label(cell.Transform, "Day", UiRect.TopBand(36f, 6f), "", 24, Palette.Gold, style: FontStyle.Bold);
        var icon = Ui.Image(cell.Transform, "Icon", UiRect.At(UiRect.Center, new Vector2(84f, 84f), new Vector2(0f, 6f)), null);
        icon.Type = ImageType.Simple;
        icon.PreserveAspect = true;
        slot.itemIcon = icon;
        // Every day's reward name at one size, a long one wrapped onto a second line inside the cell.
        var name = Ui.Label(cell.Transform, "Name", UiRect.BottomBand(46f, 6f, 6f), "", 16, MainLook.TextLight, richText: false);
        name.Wrap = true;
        slot.itemName = name;
        // Created last, so the dark veil covers the whole cell; its label is a child, and one
        // switch shows or hides both.
        var received = Ui.Image(cell.Transform, "Received", UiRect.Fill(), color: new Color(0f, 0f, 0f, 0.55f));
        received.RaycastTarget = false;
        Ui.Label(received.Transform, "Mark", UiRect.Fill(), ExtensionMethods.GetLocalizingText("Completion_receipt"), 24, Palette.Green,
            style: FontStyle.Bold);
        // Attend_Slot.Setting does not touch this mark, so a new cell has to start with it off;
        // AttendSetting turns it on for received days.
        received.GameObject.SetActive(false);
        slot.receivedImg = received.GameObject;
        return cell.GameObject;
    }
}
