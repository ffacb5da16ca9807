/*
 * Lays out a fixed title screen from literal positions, texts and sprite names, without reading
 * any player data. Register must run before the scene is opened by name, since it installs the
 * art, registers the templates and ties Name to Build. Build then works from the back to the
 * front: background, framed panel, and the panel's contents as its children. The nested UI helper
 * creates each element and sets its rectangle, while the callers set only its looks.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Scenes;
using Engine.UI;
using Game.Art;

namespace Game.Scenes;

/// <summary>
/// The first scene the window shows until the sign-in scenes take over: the title on a panel,
/// a line in English and in Korean, and a few of the painted sprites.
/// </summary>
public static class StartScene
{
    public const string Name = "Start";

    public static void Register()
    {
        GameArt.Install();
        Templates.ProtocolTemplates.Register();
        SceneManager.Register(Name, Build);
    }

    public static void Build(Scene scene)
    {
        var canvas = Canvas.Create("Canvas", 0, "Canvas");
        var root = canvas.Transform;

        var background = UI.Add<Image>("Background", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        background.Color = Palette.Hex(0x121826);

        var panel = UI.Add<Image>("Panel", root, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(620f, 900f));
        panel.SpriteName = "panel_framed";
        panel.Type = ImageType.Sliced;

        // The anchors span the panel's top edge, so the width is relative: -60 on a 620-unit panel
        // gives 560. The two taglines use the same scheme, at 200 and 250 units below the top
        // instead of 110.
        var title = UI.Add<Text>("Title", panel.Transform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -110f), new Vector2(-60f, 120f));
        title.Value = "Ashen Crown";
        title.FontSize = 64;
        title.FontStyle = FontStyle.Bold;
        title.Color = Palette.Gold;

        var english = UI.Add<Text>("Tagline", panel.Transform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -200f), new Vector2(-60f, 50f));
        english.Value = "Begin your adventure";
        english.FontSize = 30;
        english.Color = Palette.TextLight;

        var korean = UI.Add<Text>("TaglineKr", panel.Transform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -250f), new Vector2(-60f, 50f));
        korean.Value = "모험을 시작하세요";
        korean.FontSize = 30;
        korean.Color = Palette.TextMuted;

        // One slot frame per grade, each holding its part icon in the grade's colour.
        for (var grade = Palette.MinGrade; grade <= Palette.MaxGrade; grade++)
        {
            // Grade 4 lands in the middle and each grade is 80 units from the next, so grade 3 is
            // at -80 and grade 5 at 80. Slots are 72 wide, which leaves gaps of 8. A different
            // grade range would put the row off centre.
            var x = (grade - 4) * 80f;
            var slot = UI.Add<Image>($"Slot{grade}", panel.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(x, 110f), new Vector2(72f, 72f));
            slot.SpriteName = $"slot_grade_{grade}";
            slot.Type = ImageType.Sliced;
            var icon = UI.Add<Image>("Icon", slot.Transform, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(52f, 52f));
            // Grades count from 1 and the parts array from 0, hence the minus one. The remainder
            // starts the parts over when there are more grades than parts, while the suffix keeps
            // the real grade.
            icon.SpriteName = $"icon_{GameArt.Parts[(grade - 1) % GameArt.Parts.Length]}_{grade}";
        }

        // Bars are 170 wide and 190 apart, so there are 20 units between them and the row takes
        // 550 of the panel's 620.
        AddCurrency(panel.Transform, "icon_gold", "12,500", -190f);
        AddCurrency(panel.Transform, "icon_dia", "320", 0f);
        AddCurrency(panel.Transform, "icon_ticket", "5", 190f);

        for (var i = 0; i < 3; i++)
        {
            // Offsets come out as -56, 0 and 56, centring the three stars. The first two are
            // filled and the last is empty.
            var star = UI.Add<Image>($"Star{i}", panel.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2((i - 1) * 56f, -110f), new Vector2(48f, 48f));
            star.SpriteName = i < 2 ? "star" : "star_empty";
        }

        var button = UI.Add<Image>("StartButton", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(360f, 96f));
        button.SpriteName = "btn_blue";
        button.Type = ImageType.Sliced;
        var label = UI.Add<Text>("Label", button.Transform, Vector2.Zero, Vector2.One, new Vector2(0f, 3f), Vector2.Zero);
        label.Value = "Start";
        label.FontSize = 36;
        label.FontStyle = FontStyle.Bold;
        label.Color = Color.White;

        // Anchored to the button's top right corner and pulled 12 units inwards on both axes, so
        // it follows the corner if the button is resized.
        var dot = UI.Add<Image>("RedDot", button.Transform, Vector2.One, Vector2.One, new Vector2(-12f, -12f), new Vector2(30f, 30f));
        dot.SpriteName = "reddot";
    }

    private static void AddCurrency(Transform parent, string sprite, string amount, float x)
    {
        var bar = UI.Add<Image>(sprite + "Bar", parent, new Vector2(0.5f), new Vector2(0.5f), new Vector2(x, 0f), new Vector2(170f, 48f));
        bar.SpriteName = "bar_bg";
        bar.Type = ImageType.Sliced;
        var icon = UI.Add<Image>("Icon", bar.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(52f, 52f));
        icon.SpriteName = sprite;
        // The text stretches with the bar but is 56 units narrower, 114 of 170, and is shifted 18
        // to the right to leave the left end to the icon.
        var text = UI.Add<Text>("Amount", bar.Transform, Vector2.Zero, Vector2.One, new Vector2(18f, 0f), new Vector2(-56f, 0f));
        text.Value = amount;
        text.FontSize = 26;
        text.FontStyle = FontStyle.Bold;
        text.Color = Palette.TextLight;
    }

    /// <summary>Builds UI objects in one line each.</summary>
    private static class UI
    {
        /// <summary>
        /// With equal anchors, size is the element's own size. With anchors that span the parent,
        /// it is added to the parent's size, so zero fills the parent and a negative value insets
        /// it. The rectangle is set before the component is added.
        /// </summary>
        public static T Add<T>(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
            where T : Component, new()
        {
            var go = GameObject.CreateUI(name, parent);
            var rt = go.RectTransform;
            rt.AnchorMin = anchorMin;
            rt.AnchorMax = anchorMax;
            rt.AnchoredPosition = position;
            rt.SizeDelta = size;
            return go.AddComponent<T>();
        }
    }
}
