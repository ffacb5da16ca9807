using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Game.Art;
using Game.Net;

namespace Game.DevTools;

/// <summary>
/// What preview builds add to the battle scene: the battle's developer commands of the console
/// and the damage meter's panel (remaining time, both sides' totals with their averages, the
/// seconds to measure, start and stop). Other builds get none of it.
/// </summary>
public static class BattleDeveloperViews
{
    public const string MeterName = "DevBattleDpsChecker";
    public static readonly Vector2 MeterSize = new(300f, 196f);

    public static void Build(Transform hud)
    {
        if (!ClientBuildSettings.Current.PreviewBuild)
        {
            return;
        }

        new GameObject(nameof(DevStageCommandManager)).AddComponent<DevStageCommandManager>();
        BuildMeter(hud);
    }

    private static Dev_BattleDpsChecker BuildMeter(Transform hud)
    {
        // On the left under the health bars and the effect icons; drawn first, so the battle's
        // popups and its result cover it.
        var panel = Ui.Panel(hud, MeterName, UiRect.At(UiRect.TopLeft, MeterSize, new Vector2(8f, -330f)),
            color: new Color(0f, 0f, 0f, 0.6f));
        panel.RaycastTarget = false;
        panel.Transform.SetSiblingIndex(0);
        var meter = panel.GameObject.AddComponent<Dev_BattleDpsChecker>();
        var p = panel.Transform;
        meter.limitTimeText = Row(p, "LimitTime", 0, "00:00:00:00", MainLook.TextLight);
        meter.playerDamageText = Row(p, "PlayerDamage", 1, "0", Color.FromBytes(120, 200, 255));
        meter.enemyDamageText = Row(p, "EnemyDamage", 2, "0", Color.FromBytes(255, 130, 120));
        meter.TMPInputField = Ui.InputField(p, "Seconds", Control(UiRect.TopLeft, 10f), "sec", 6, InputContentType.IntegerNumber, fontSize: 20);
        meter.btn_start = Ui.Button(p, "StartButton", Control(UiRect.TopRight, -100f), "START", "btn_blue", fontSize: 18);
        meter.btn_end = Ui.Button(p, "EndButton", Control(UiRect.TopRight, -10f), "STOP", "btn_grey", fontSize: 18);
        meter.btn_start.OnClick.AddListener(meter.Setting);
        meter.btn_end.OnClick.AddListener(meter.Stop_Watch);
        return meter;
    }

    private static Text Row(Transform panel, string name, int index, string value, Color color)
    {
        var label = Ui.Label(panel, name, UiRect.TopBand(36f, 6f + index * 38f, 10f), value, 22, color, TextAnchor.MiddleLeft, richText: false);
        label.RaycastTarget = false;
        return label;
    }

    // The controls' row under the three texts: the seconds at the left, the two buttons at the right.
    private static UiRect Control(Vector2 anchor, float x) => UiRect.At(anchor, new Vector2(84f, 44f), new Vector2(x, -(3 * 38f + 10f)));
}
