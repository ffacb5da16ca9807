/*
 * Builds a server row for the template registry and hands its widgets to the ServerSelectSlot,
 * which sits on the same object as the background and the button. Register must run before
 * SlotPath is instantiated.
 */
using System.Numerics;
using Engine.Core;
using Engine.Templates;
using Engine.UI;
using Game.Art;
using Game.Net;

namespace Game.Scenes.Templates;

/// <summary>One server slot of the title's server list.</summary>
public static class ServerListTemplates
{
    public const string SlotPath = "Prefabs/ServerSelectSlot";

    public static void Register() => ObjectTemplates.Register(SlotPath, BuildSlot);

    private static GameObject BuildSlot(Transform? parent)
    {
        // Ui.Image gets a real parent even when the caller passes null: the slot then hangs under
        // a new holder, yet the slot itself is what the method returns.
        var background = Ui.Image(parent ?? new GameObject("slot-holder").Transform, "ServerSelectSlot", UiRect.Centered(520f, 96f), "panel_inner");
        background.GameObject.AddComponent<LayoutElement>().PreferredHeight = 96f;
        var button = background.GameObject.AddComponent<Button>();
        button.TargetGraphic = background;
        var on = Ui.Image(background.Transform, "SelectedOn", UiRect.Fill(), "slot_grade_5");
        on.RaycastTarget = false;
        var check = Ui.Image(background.Transform, "SelectedCheckBox", UiRect.At(UiRect.Left, new Vector2(40f, 40f), new Vector2(40f, 0f)), "star");
        check.RaycastTarget = false;
        // At a width of 520 the name spans 80 to 320 and the status 320 to 496, so they meet
        // without overlapping.
        var name = Ui.Label(background.Transform, "ServerName", UiRect.Fill(80f, 200f, 0f, 0f), "", 30, Palette.TextLight, TextAnchor.MiddleLeft);
        var status = Ui.Label(background.Transform, "ServerStatus", UiRect.Fill(320f, 24f, 0f, 0f), "", 26, Palette.Gold, TextAnchor.MiddleRight);

        var slot = background.GameObject.AddComponent<ServerSelectSlot>();
        slot.slotBtn = button;
        slot.serverNameText = name;
        slot.serverStatus = status;
        slot.serverSelectedOn = on;
        slot.serverSelectedCheckBox = check;
        return background.GameObject;
    }
}
