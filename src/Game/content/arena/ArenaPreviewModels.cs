using System.Numerics;
using Engine.Core;
using Engine.Templates;
using Engine.UI;
using Game.Art.Battle;

namespace Game;

/// <summary>
/// The companions as the arena's preview shows them. The battle's companion models are side-view
/// figures drawn by the battle camera, which the main scene's menus do not have, so the preview has
/// figures of its own for the same models: the companion's painted body and front part as UI images
/// in a one-unit box (the preview's scale of 130 makes it screen-sized), carrying an
/// <see cref="S_BuddyController"/> for the hero to hold.
/// </summary>
public static class ArenaPreviewModels
{
    public const string Prefix = "ArenaPreview/";

    public static string PathOf(string modelName) => Prefix + modelName;

    /// <summary>Registers one template per companion model (repeat-safe).</summary>
    public static void Register()
    {
        foreach (var name in BattleLooks.Companions.Keys)
        {
            ObjectTemplates.Register(PathOf(name), parent => Build(name, parent));
        }
    }

    private static GameObject Build(string model, Transform? parent)
    {
        var root = GameObject.CreateUI(model, parent);
        var rect = root.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = Vector2.One;
        var kind = BattleLooks.KindOf(model);
        var body = Ui.Image(rect, "Body", new UiRect(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 8f / 160f), Vector2.One, Vector2.Zero),
            ArtBattle.BodyPrefix + model);
        body.RaycastTarget = false;
        var shoulder = BattleModels.Local(BattleModels.Shoulder(kind), 1f);
        var front = Ui.Image(rect, "Front", new UiRect(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(20f / 96f, 0.5f),
            new Vector2(0.6f, 0.6f), new Vector2(shoulder.X, shoulder.Y)), ArtBattle.FrontPrefix + model);
        front.RaycastTarget = false;
        root.AddComponent<S_BuddyController>();
        return root;
    }
}
