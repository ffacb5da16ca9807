using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Templates;
using Engine.UI;
using Game.Art;

namespace Game.Scenes.Templates;

/// <summary>
/// The floating-text canvases over the fighters, "PlayerDamageCanvas" and "EnemyDamageCanvas":
/// one hidden text widget per kind, named as the fighters look them up, each in its own style.
/// Each is a world canvas of its own, so its texts keep one size over a hero drawn in figure units
/// and over a monster drawn in world units alike (the battle sets its scale when it places it).
/// </summary>
public static class DamageCanvasTemplates
{
    public const string PlayerCanvas = "PlayerDamageCanvas";
    public const string EnemyCanvas = "EnemyDamageCanvas";

    /// <summary>The style of each widget: colour, size and weight.</summary>
    public static readonly IReadOnlyList<(string Widget, Color Color, int Size, bool Bold)> Styles =
    [
        ("NORMAL", Color.White, 34, true),
        ("E_DAMAGE", Palette.Hex(0xFF9F43), 30, true),
        ("E_RECOVERYHP", Palette.Hex(0x5BE37D), 30, true),
        ("E_RECOVERYMP", Palette.Hex(0x5AA9FF), 28, true),
        ("E_STUN", Palette.Hex(0xFFD23F), 30, true),
        ("E_POISON", Palette.Hex(0x9BE15D), 26, false),
        ("E_BLEEDING", Palette.Hex(0xFF4D5E), 26, false),
        ("E_BURN", Palette.Hex(0xFF7A2F), 26, false),
        ("E_REFLECTION", Palette.Hex(0x7FE7F2), 28, true),
    ];

    /// <summary>Every text has a dark rim, so it reads over the sky, the ground and the fighters alike.</summary>
    private static readonly Color Rim = Palette.Hex(0x1A0E08);

    public static void Register()
    {
        ObjectTemplates.Register(PlayerCanvas, parent => Build(parent, PlayerCanvas, 1f));
        ObjectTemplates.Register(EnemyCanvas, parent => Build(parent, EnemyCanvas, -1f));
    }

    /// <summary>The widgets stand a little apart, so two texts of one blow do not cover each other.</summary>
    private static GameObject Build(Transform? parent, string name, float side)
    {
        var root = GameObject.CreateUI(name, parent);
        var rect = root.RectTransform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(240f, 200f);
        root.AddComponent<Canvas>().WorldSpace = true;
        for (var i = 0; i < Styles.Count; i++)
        {
            var (widget, color, size, bold) = Styles[i];
            var offset = i == 0 ? Vector2.Zero : new Vector2(side * (i % 2 == 0 ? 20f : -20f), 24f + (i % 3 * 14f));
            var text = Ui.Label(root.Transform, widget, UiRect.At(UiRect.Center, new Vector2(240f, 120f), offset), string.Empty, size, color,
                style: bold ? FontStyle.Bold : FontStyle.Normal, richText: false);
            text.RaycastTarget = false;
            text.OutlineWidth = 2f;
            text.OutlineColor = Rim;
            text.GameObject.SetActive(false);
        }

        return root;
    }
}
