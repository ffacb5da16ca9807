/*
 * Builds two widget trees in code and hands their parts to the component on each root. The slot
 * goes through the template registry: Register ties SlotTemplate to BuildSlot, so it must run
 * before a slot is instantiated by that path. The panel is not registered; its caller runs
 * BuildPanel directly and keeps the returned controller. Texts start empty and no tap handler is
 * bound here.
 */
using System.Numerics;
using Engine.Core;
using Engine.Templates;
using Engine.UI;
using Game.Battle;

namespace Game.Scenes.Templates;

/// <summary>The battle's effect icon and its description bubble.</summary>
public static class BuffIconTemplates
{
    public const string SlotTemplate = "Prefabs/Dev_Stage_Buff_Display_Slot";
    public const string RingSprite = "icon_buff_ring";
    public const string BubbleSprite = "buff_bubble";
    public const float SlotSize = 56f;

    public static void Register() => ObjectTemplates.Register(SlotTemplate, BuildSlot);

    /// <summary>Frame, effect icon, countdown ring and tap area; hidden until an effect starts it.</summary>
    private static GameObject BuildSlot(Transform? parent)
    {
        var root = GameObject.CreateUI("Dev_Stage_Buff_Display_Slot", parent);
        var rect = root.RectTransform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(SlotSize, SlotSize);
        var slot = root.AddComponent<Dev_Stage_Buff_Display_Slot>();
        slot.buffBg = Ui.Image(root.Transform, "buffBg", UiRect.Fill(), Dev_Stage_Buff_Display_Slot.BuffFrame);
        slot.buffIcon = Ui.Image(root.Transform, "buffIcon", UiRect.Fill(7f));
        // The icon and the ring lie over the frame, so both give up raycasts; otherwise they would
        // take the taps meant for the button on buffBg.
        slot.buffIcon.RaycastTarget = false;
        var ring = Ui.Image(root.Transform, "buffCountdownImage", UiRect.Fill(), RingSprite);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        // At zero fill nothing of the ring is drawn until the amount is raised.
        ring.FillAmount = 0f;
        ring.RaycastTarget = false;
        slot.buffCountdownImage = ring;
        slot.buffIconBtn = slot.buffBg.GameObject.AddComponent<Button>();
        slot.buffIconBtn.TargetGraphic = slot.buffBg;
        return root;
    }

    /// <summary>The description panel: a bubble with the effect's title and text, hidden until a tap.</summary>
    public static BuffStatusPanelController BuildPanel(Transform parent)
    {
        var root = GameObject.CreateUI("BuffStatusPanelController", parent);
        var rect = root.RectTransform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        var panel = root.AddComponent<BuffStatusPanelController>();
        var bubble = Ui.Image(root.Transform, "buffSlotGameObject", UiRect.At(UiRect.Center, new Vector2(320f, 150f)), BubbleSprite);
        bubble.RaycastTarget = false;
        panel.buffSlotGameObject = bubble.GameObject;
        // In the 150 high bubble the title gets 150 - 10 - 104 = 36 units and ends at 46, where
        // the description's top inset starts; change the two insets together.
        panel.buffSlotTitleText = Ui.Label(bubble.Transform, "buffSlotTitleText", UiRect.Fill(16f, 16f, 10f, 104f), string.Empty, 24, Engine.Graphics.Color.White, style: FontStyle.Bold);
        panel.buffContext = Ui.Label(bubble.Transform, "buffContext", UiRect.Fill(16f, 16f, 46f, 14f), string.Empty, 18, Engine.Graphics.Color.White);
        root.SetActive(false);
        return panel;
    }
}
